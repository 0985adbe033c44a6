/*
 * Checks the choice of lights in its two stages. Select drops lights that reach nothing in view,
 * orders the rest and keeps as many as the capacity allows; ChooseFor then picks from those for a
 * single draw. Select has to run first, because ChooseFor answers with indices into Selected. The
 * lights are real components in a scene, and results are matched back to names by position, so no
 * two lights of a test may share one.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Desktop.Tests.Rendering;

public class LightSelectionTests
{
    /// <summary>
    /// Belongs to the test instance, which xUnit creates anew for each test, so lights do not leak
    /// from one test into another.
    /// </summary>
    private readonly Duskhouse.Platform.SceneGraph.Scene _scene = new World().CreateScene("lights");

    // Camera at the origin looking along +Z.
    private static readonly Frustum View = new(CameraMatrices.For(Vector3.Zero, Quaternion.Identity, 90, 0.1f, 50, 1).ViewProjection);

    private Light Add(string name, Vector3 position, LightType type = LightType.Point, float range = 5, float intensity = 1)
    {
        var o = _scene.CreateObject(name);
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    private IReadOnlyList<Light> Lights => _scene.GetModule<RenderScene>().Lights;

    [Fact]
    public void Drops_lights_that_light_nothing_in_view_and_puts_directional_light_first_then_the_nearest()
    {
        Add("far", new Vector3(0, 0, 30));
        // Its reach ends at z = -5, still behind the camera. The next light, at -3 with the same
        // range, reaches z = 2 and stays.
        Add("behind, out of reach", new Vector3(0, 0, -10), range: 5);
        Add("behind, reaching into view", new Vector3(0, 0, -3), range: 5);
        Add("off", new Vector3(0, 0, 4), intensity: 0);
        Add("near", new Vector3(0, 0, 2));
        // Its height of 50 is far beyond the default range of 5, yet it is kept and comes first:
        // distance does not count for a directional light.
        Add("moon", new Vector3(0, 50, 0), LightType.Directional);

        var selection = new LightSelection(8);
        selection.Select(Lights, Vector3.Zero, View);

        Assert.Equal(new[] { "moon", "near", "behind, reaching into view", "far" },
            Selected(selection).Select(p => Lights.Single(l => l.Transform.Position == p).Name));
    }

    [Fact]
    public void Keeps_only_as_many_as_the_shader_takes_choosing_the_nearest()
    {
        // Added farthest first, so keeping the first three in scene order would give 10, 9 and 8
        // instead of the nearest.
        for (var i = 10; i >= 1; i--) Add($"lamp {i}", new Vector3(0, 0, i));
        var selection = new LightSelection(3);
        Assert.Equal(3, selection.Select(Lights, Vector3.Zero, View));
        Assert.Equal(new[] { 1f, 2f, 3f }, Selected(selection).Select(p => p.Z));
    }

    [Fact]
    public void Spot_cones_become_cosines_with_the_inner_edge_inside_the_outer()
    {
        var spot = Add("torch", new Vector3(0, 0, 1), LightType.Spot);
        // The angle is the full width of the cone, so the outer cosine is that of 30 degrees.
        spot.SpotAngle = 60;
        spot.InnerSpotAngle = 80; // wider than the cone: clamped to it
        spot.Color = new Color(1, 0.5f, 0.25f);
        spot.Intensity = 2;
        var selection = new LightSelection(4);
        selection.Select(Lights, Vector3.Zero, View);
        var l = selection.Selected[0];
        Assert.Equal(MathF.Cos(30 * MathF.PI / 180), l.CosOuter, 4);
        // A larger cosine is a narrower angle. The comparison is strict, so after clamping the
        // inner edge must still lie inside the outer one and not on it.
        Assert.True(l.CosInner > l.CosOuter);
        // Intensity is already multiplied in: (1, 0.5, 0.25) times 2.
        Assert.Equal(new Vector3(2, 1, 0.5f), l.Color);
        Assert.Equal(Vector3.UnitZ, l.Direction);
    }

    private LightZone Zone(string room, Vector3 center)
    {
        var o = _scene.CreateObject(room);
        o.Transform.Position = center;
        var z = o.AddComponent<LightZone>();
        z.Size = new Vector3(4, 3, 4);
        return z;
    }

    private List<string> ChosenFor(LightSelection selection, Aabb bounds, LightZone? zone, int max)
    {
        // The length of the buffer is the limit on lights for the draw. Only the first n entries
        // are filled, so the loop must not read beyond them.
        Span<int> chosen = stackalloc int[max];
        var n = selection.ChooseFor(bounds, zone, chosen);
        var names = new List<string>();
        for (var i = 0; i < n; i++)
        {
            var position = selection.Selected[chosen[i]].Position;
            names.Add(Lights.Single(l => l.Transform.Position == position).Name);
        }
        return names;
    }

    [Fact]
    public void A_draw_gets_its_own_rooms_lamps_and_the_lights_of_no_room_but_not_the_lamps_next_door()
    {
        var kitchen = Zone("kitchen", new Vector3(0, 0, 6));
        var pantry = Zone("pantry", new Vector3(4, 0, 6));
        var lamp = Add("kitchen lamp", new Vector3(0, 2, 6));
        lamp.Transform.SetParent(kitchen.Transform);
        var other = Add("pantry lamp", new Vector3(4, 2, 6));
        // The parent zone is what ties a lamp to a room; the glow below has no parent and so
        // belongs to none.
        other.Transform.SetParent(pantry.Transform);
        Add("glow", new Vector3(0, 1, 1), range: 8);
        var selection = new LightSelection(8);
        selection.Select(Lights, Vector3.Zero, View);

        // The box covers the kitchen from x = -2 to 2. The pantry lamp at x = 4 has range 5 and
        // would reach it, so only its room keeps it out.
        var wall = new Aabb(new Vector3(0, 0, 6), new Vector3(2, 1.5f, 2));
        Assert.Equal(new[] { "kitchen lamp", "glow" }, ChosenFor(selection, wall, kitchen, 8));
        // A draw without a zone gets no room's lamps, not even those right beside it.
        Assert.Equal(new[] { "glow" }, ChosenFor(selection, wall, null, 8));
        // The nearest to the draw win when there is room for fewer.
        Assert.Equal(new[] { "kitchen lamp" }, ChosenFor(selection, wall, kitchen, 1));
    }

    [Fact]
    public void A_torch_lights_only_what_its_cone_and_range_reach()
    {
        var torch = Add("torch", Vector3.Zero, LightType.Spot, range: 10);
        // The cone opens 25 degrees to each side, about 2.3 units at depth 5.
        torch.SpotAngle = 50;
        var selection = new LightSelection(4);
        selection.Select(Lights, new Vector3(0, 0, -0.1f), View);

        var small = new Vector3(0.5f);
        Assert.Equal(new[] { "torch" }, ChosenFor(selection, new Aabb(new Vector3(0, 0, 5), small), null, 4));
        // The box starts at z = 11.5, while the light ends at 10.
        Assert.Empty(ChosenFor(selection, new Aabb(new Vector3(0, 0, 12), small), null, 4));      // beyond its range
        // The box starts at x = 4.5, but at its far side, depth 3.5, the cone is only about 1.6
        // wide.
        Assert.Empty(ChosenFor(selection, new Aabb(new Vector3(5, 0, 3), small), null, 4));       // off to the side
        Assert.Empty(ChosenFor(selection, new Aabb(new Vector3(0, 0, -3), small), null, 4));      // behind it
        // A wall beside the beam that the cone grazes is lit.
        Assert.Equal(new[] { "torch" }, ChosenFor(selection, new Aabb(new Vector3(3, 0, 5), new Vector3(0.5f, 2, 3)), null, 4));
    }

    /// <summary>
    /// Keeps the order of the selection, which the order assertions rely on.
    /// </summary>
    private static List<Vector3> Selected(LightSelection s)
    {
        var list = new List<Vector3>();
        foreach (var l in s.Selected) list.Add(l.Position);
        return list;
    }
}
