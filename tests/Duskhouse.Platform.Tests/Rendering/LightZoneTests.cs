/*
 * Checks the boxes of LightZone, the lookup of a zone by point in RenderScene, and the walk up the
 * parents that finds an object's zone or render group. World is not stepped here, so results must
 * be right directly after a transform, flag or component changes. xUnit builds a new instance for
 * each test, which gives it its own world and keeps zones of one test out of another's lookups.
 */
using System.Numerics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Rendering;

public class LightZoneTests
{
    private readonly World _world = new();
    private readonly Scene _scene;

    public LightZoneTests() => _scene = _world.CreateScene("zones");

    private RenderScene Render => _scene.GetModule<RenderScene>();

    private LightZone Zone(string room, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var o = _scene.CreateObject(room, parent);
        // Position is set after parenting and is in world space, so center means the same place
        // whatever the parent.
        o.Transform.Position = center;
        var z = o.AddComponent<LightZone>();
        z.RoomId = room;
        z.Size = size;
        return z;
    }

    [Fact]
    public void The_box_follows_its_object_turned_and_moved_with_its_parent()
    {
        var house = _scene.CreateObject("house");
        var z = Zone("hall", new Vector3(2, 0, 0), new Vector3(4, 2, 6), house.Transform);
        z.Center = new Vector3(0, 1, 0);
        // Center is an offset from the object, so the box is centred on (2, 1, 0). Half of (4, 2,
        // 6) to each side gives these corners.
        Assert.Equal((new Vector3(0, 0, -3), new Vector3(4, 2, 3)), z.Bounds);

        // A quarter turn swaps the box's sides along x and z; moving the parent carries it along.
        z.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The middle is now (2, 1, 10), with 6 along x and 4 along z: x from -1 to 5, z from 8 to
        // 12. The offset lies on the turning axis, so the turn leaves it alone.
        house.Transform.Position = new Vector3(0, 0, 10);
        var (min, max) = z.Bounds;
        Assert.True(Vector3.Distance(min, new Vector3(-1, 0, 8)) < 1e-4f && Vector3.Distance(max, new Vector3(5, 2, 12)) < 1e-4f, $"{min} {max}");
        Assert.True(z.Contains(new Vector3(4.9f, 1, 11.9f)));
        Assert.False(z.Contains(new Vector3(0, 1, 7.9f)));
    }

    [Fact]
    public void A_point_finds_the_smallest_enabled_zone_around_it()
    {
        var room = Zone("bedroom", new Vector3(0, 1.4f, 0), new Vector3(6, 2.8f, 6));
        var closet = Zone("closet", new Vector3(2, 1.4f, 2), new Vector3(1, 2.8f, 1));
        // The same size as the bedroom and touching it at x = 3. Size cannot settle a point on
        // that wall, which is why the check there asks only for some zone.
        Zone("kitchen", new Vector3(6, 1.4f, 0), new Vector3(6, 2.8f, 6));

        Assert.Same(room, Render.ZoneAt(new Vector3(0, 1, 0)));
        // The point is in both boxes; the closet's volume of 2.8 beats the bedroom's 100.8.
        Assert.Same(closet, Render.ZoneAt(new Vector3(2, 1, 2)));
        Assert.Null(Render.ZoneAt(new Vector3(0, 5, 0)));
        Assert.Null(Render.ZoneAt(new Vector3(20, 1, 0)));

        // On the shared wall both rooms hold the point; a disabled zone holds nothing.
        Assert.NotNull(Render.ZoneAt(new Vector3(3, 1, 0)));
        closet.Enabled = false;
        Assert.Same(room, Render.ZoneAt(new Vector3(2, 1, 2)));
        // Deactivating the object must remove its zone just as disabling the component does,
        // leaving only the kitchen listed.
        room.SceneObject.SetActive(false);
        Assert.Null(Render.ZoneAt(new Vector3(0, 1, 0)));
        Assert.Single(Render.Zones);
    }

    [Fact]
    public void Switching_the_light_switches_the_ambient_at_once()
    {
        var z = Zone("study", Vector3.Zero, Vector3.One);
        z.LitAmbient = new Color(0.2f, 0.15f, 0.1f);
        z.DarkAmbient = new Color(0.01f, 0.01f, 0.01f);
        // Holds before IsLit is touched, so a new zone starts lit.
        Assert.Equal(z.LitAmbient, z.Ambient);
        z.IsLit = false;
        Assert.Equal(z.DarkAmbient, z.Ambient);
    }

    [Fact]
    public void Objects_belong_to_the_nearest_zone_or_render_group_above_them()
    {
        var room = Zone("living room", Vector3.Zero, new Vector3(5, 3, 5));
        // The book sits below the shelf, which has a group, and the shelf below the room, which
        // has a zone. OwnerOf stops at the shelf, while the search for a zone has to pass it.
        var shelf = _scene.CreateObject("bookcase", room.Transform);
        shelf.AddComponent<RenderGroup>();
        var book = _scene.CreateObject("book", shelf.Transform);
        var lamp = _scene.CreateObject("lamp", room.Transform);
        var outside = _scene.CreateObject("garden");

        Assert.Same(shelf, RenderGroup.OwnerOf(book));
        Assert.Same(room.SceneObject, RenderGroup.OwnerOf(lamp));
        // With neither component on the object or above it, both lookups answer null instead of
        // throwing.
        Assert.Null(RenderGroup.OwnerOf(outside));
        // A render group only merges; the light of the book is still the room's.
        Assert.Same(room, LightZone.Of(book));
        Assert.Null(LightZone.Of(outside));
    }
}
