using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Desktop.Tests.Rendering;

public class LightSelectionTests
{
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
        Add("behind, out of reach", new Vector3(0, 0, -10), range: 5);
        Add("behind, reaching into view", new Vector3(0, 0, -3), range: 5);
        Add("off", new Vector3(0, 0, 4), intensity: 0);
        Add("near", new Vector3(0, 0, 2));
        Add("moon", new Vector3(0, 50, 0), LightType.Directional);

        var selection = new LightSelection(8);
        selection.Select(Lights, Vector3.Zero, View);

        Assert.Equal(new[] { "moon", "near", "behind, reaching into view", "far" },
            Selected(selection).Select(p => Lights.Single(l => l.Transform.Position == p).Name));
    }

    [Fact]
    public void Keeps_only_as_many_as_the_shader_takes_choosing_the_nearest()
    {
        for (var i = 10; i >= 1; i--) Add($"lamp {i}", new Vector3(0, 0, i));
        var selection = new LightSelection(3);
        Assert.Equal(3, selection.Select(Lights, Vector3.Zero, View));
        Assert.Equal(new[] { 1f, 2f, 3f }, Selected(selection).Select(p => p.Z));
    }

    [Fact]
    public void Spot_cones_become_cosines_with_the_inner_edge_inside_the_outer()
    {
        var spot = Add("torch", new Vector3(0, 0, 1), LightType.Spot);
        spot.SpotAngle = 60;
        spot.InnerSpotAngle = 80; // wider than the cone: clamped to it
        spot.Color = new Color(1, 0.5f, 0.25f);
        spot.Intensity = 2;
        var selection = new LightSelection(4);
        selection.Select(Lights, Vector3.Zero, View);
        var l = selection.Selected[0];
        Assert.Equal(MathF.Cos(30 * MathF.PI / 180), l.CosOuter, 4);
        Assert.True(l.CosInner > l.CosOuter);
        Assert.Equal(new Vector3(2, 1, 0.5f), l.Color);
        Assert.Equal(Vector3.UnitZ, l.Direction);
    }

    private static List<Vector3> Selected(LightSelection s)
    {
        var list = new List<Vector3>();
        foreach (var l in s.Selected) list.Add(l.Position);
        return list;
    }
}
