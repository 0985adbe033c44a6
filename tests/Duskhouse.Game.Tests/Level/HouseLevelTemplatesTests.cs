using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.Level;

/// <summary>
/// What the level builder hangs on the real house from its templates, as a room needs it: the piece's components,
/// its collider on a layer the player and the monster meet, and its fit to its own doorway (the house has doors
/// 1 wide and passages 1.4 wide and 2.3 high, the templates are drawn for the door).
/// </summary>
public class HouseLevelTemplatesTests
{
    private const float Tolerance = 1e-4f;

    private static HouseOpening OpeningOf(SceneObject piece) => piece.Transform.Parent!.SceneObject.GetComponent<HouseOpening>()!;

    /// <summary>The collider fills its doorway: as wide and high as the hole, standing on its sill.</summary>
    private static void FillsTheDoorway(SceneObject barrier, float depth)
    {
        var o = OpeningOf(barrier);
        var box = barrier.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Assert.True((LayersHelper.EnvironmentLayer & (1 << barrier.Layer)) != 0, $"{barrier.Name} is on a layer the player's and the monster's casts pass through");
        var size = box.Size * barrier.Transform.LossyScale;
        Assert.Equal(new Vector3(o.Width, o.Height, depth), size, (a, b) => Vector3.Distance(a, b) < Tolerance);
        Assert.Equal(o.Height / 2, barrier.Transform.LocalPosition.Y, 4);
        var carve = barrier.GetComponent<NavMeshObstacle>()!;
        Assert.True(carve.Carve && !carve.CarveOnlyStationary);
        Assert.Equal(box.Size, carve.Size);
    }

    private static readonly Dictionary<string, (Func<HouseLevel, IEnumerable<SceneObject>> Made, Action<HouseLevel, SceneObject> Holds)> Pieces = new()
    {
        // The key is used on the handle itself: an ending's lock, or a passage's or door-less doorway's.
        [HouseLevelTemplates.LockHandleId] = (
            l => l.Endings.Values.SelectMany(e => e.Locks!.Targets).Select(t => t.SceneObject)
                .Concat(l.LinkLocks.Values.SelectMany(k => k).Where(i => i.GetComponent<LockingTarget>() != null).Select(i => i.SceneObject)),
            (_, o) =>
            {
                Assert.NotNull(o.GetComponent<InteractableObject>());
                Assert.Same(o, o.GetComponent<LockingTarget>()!.RequiredItem.Target);
            }),
        [HouseLevelTemplates.BoltId] = (
            l => l.LinkBolts.Values.SelectMany(b => b).Select(b => b.SceneObject),
            (l, o) =>
            {
                var bolt = o.GetComponent<HouseBolt>()!;
                var link = o.Transform.Parent!.SceneObject.GetComponent<RoomsLink>()!;
                Assert.Contains(o.GetComponent<LockingTargetDirection>()!.DirectionTypes, new[] { LockDirectionType.FromSource, LockDirectionType.FromTarget });
                Assert.Same(o.GetComponent<LockingTarget>(), bolt.Target);
                Assert.Contains(bolt.OpenFrom, new[] { link.SourceRoom, link.TargetRoom });
                // The handle answers only while the bolt is drawn.
                Assert.Equal(bolt.IsBolted, o.GetComponent<InteractableObject>()!.Enabled);
                Assert.NotNull(bolt.Marker);
                Assert.NotNull(bolt.Barrier);
            }),
        [HouseLevelTemplates.MarkerId] = (
            l => l.Index!.Build.Root.GetComponentsInChildren<HouseLockMarker>(includeInactive: true).Select(m => m.SceneObject),
            (_, o) =>
            {
                var marker = o.GetComponent<HouseLockMarker>()!;
                Assert.Same(o.Transform, marker.Padlock!.Parent);
                Assert.Same(o.Transform, marker.Bolt!.Parent);
                // One look at a time, each a thing of several parts that only light shows: nothing glows in the dark.
                Assert.False(marker.Padlock.SceneObject.ActiveSelf && marker.Bolt.SceneObject.ActiveSelf);
                foreach (var look in new[] { marker.Padlock, marker.Bolt })
                {
                    var parts = look.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                    Assert.True(parts.Count >= 3, $"{look.SceneObject.Name} is a block, not a lock");
                    foreach (var part in parts)
                    {
                        var e = part.Material.Emission;
                        Assert.True(MathF.Max(e.R, MathF.Max(e.G, e.B)) <= 0.05f, $"{part.SceneObject.Name} glows {e}");
                    }
                }
            }),
        [HouseLevelTemplates.BoltBarrierId] = (
            l => l.LinkBolts.Values.SelectMany(b => b).Select(b => b.Barrier!),
            (l, o) =>
            {
                FillsTheDoorway(o, depth: 0.04f);
                Assert.Equal(Array.Find(l.LinkBolts.Values.SelectMany(b => b).ToArray(), b => b.Barrier == o)!.IsBolted, o.ActiveSelf);
                // A door hung there shows it shut; only a bare doorway draws it.
                var hasDoor = o.Transform.Parent!.SceneObject.GetComponentInChildren<Duskhouse.Doors.AnimatedDoor>(includeInactive: true) != null;
                Assert.Equal(!hasDoor, o.GetComponent<MeshRenderer>() != null);
            }),
        [HouseLevelTemplates.BoardsId] = (
            l => l.Links.Values.Select(k => k.GetComponent<PassageLocker>()!.LockObjects!),
            (l, o) =>
            {
                FillsTheDoorway(o, depth: 0.1f);
                var link = o.Transform.Parent!.SceneObject.GetComponent<RoomsLink>()!;
                Assert.Equal(link.LockDirection == LockDirectionType.Pathless, o.ActiveSelf);
                // Planks across the whole hole on both faces, each row inside it from a little above the sill to under the top.
                var hole = OpeningOf(o);
                var planks = o.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Transform).ToList();
                Assert.Equal(8, planks.Count);
                Assert.All(planks, p => Assert.True(p.LocalScale.X > hole.Width, $"a plank {p.LocalScale.X} long across a hole {hole.Width} wide"));
                Assert.Equal(4, planks.Count(p => p.LocalPosition.Z < 0));
                Assert.Equal(-hole.Height / 2 + 0.35f, planks.Min(p => p.LocalPosition.Y), 4);
                Assert.Equal(hole.Height / 2 - 0.15f, planks.Max(p => p.LocalPosition.Y), 4);
            }),
        [HouseLevelTemplates.WaypointId] = (
            // The search points of the hiding places are patrol points too, made with their places.
            l => l.Rooms.Values.SelectMany(r => r.Waypoints).Select(w => w.SceneObject)
                .Where(o => o.GetComponentInParent<Duskhouse.Hiding.HideArea>() == null),
            (_, o) =>
            {
                var room = o.Transform.Parent!.SceneObject.GetComponent<HouseRoom>()!;
                Assert.NotNull(o.GetComponent<AIWaypoint>());
                Assert.True(room.Contains(o.Transform.Position), $"waypoint at {o.Transform.Position} outside room '{room.Id}'");
                Assert.Equal(room.FloorHeight, o.Transform.Position.Y, 4);
            }),
        [HouseLevelTemplates.LightSwitchId] = (
            l => l.Index!.Build.Root.GetComponentsInChildren<LightSwitcher>(includeInactive: true).Select(s => s.SceneObject),
            (l, o) =>
            {
                var room = o.Transform.Parent!.Parent!.SceneObject.GetComponent<Room>()!;
                var switcher = o.GetComponent<LightSwitcher>()!;
                Assert.Same(room.GetComponent<HouseRoom>()!.LightGroup!.Transform, o.Transform.Parent);
                Assert.Equal(new[] { room.OwnerLightmapGroup }, switcher.LightListeners);
                Assert.Same(l.Data!.CrushChance, switcher.CrushChance);
            }),
    };

    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var piece in Pieces.Keys)
            foreach (var doors in new[] { true, false })
                cases.Add(piece, doors);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_piece_the_builder_hangs_comes_from_its_template_with_what_its_room_or_doorway_needs(string piece, bool doors)
    {
        using var fixture = new HouseLevelFixture { Doors = doors };
        // A preset that bolts, locks and seals doorways, so both states of each piece are there.
        var preset = HouseLevelFixture.Data("house").Presets.First(p => p.Id == "preset.house.hard.car");
        using var run = fixture.Generate("house", preset, seed: 3);
        var (made, holds) = Pieces[piece];
        var template = HouseLevelFixture.Library.GetTemplate(piece);

        var objects = made(run.Level).ToList();

        Assert.NotEmpty(objects);
        foreach (var o in objects)
        {
            // Its template's components, in its order; the builder adds only what a lock's directions ask.
            var own = o.Components.Select(c => c.GetType()).ToList();
            Assert.Equal(template.Components.Select(c => c.GetType()).Where(t => own.Contains(t)), own.Where(t => template.GetComponent(t) != null));
            Assert.All(template.Components, c => Assert.True(own.Contains(c.GetType()) || c is MeshRenderer, $"{o.Name} lacks the template's {c.GetType().Name}"));
            holds(run.Level, o);
        }
    }

    [Fact]
    public void Templates_that_lack_what_the_builder_sets_are_refused_together_naming_each()
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(HouseLevel).Assembly));
        library.LoadLibrary(new ContentSource("level.templates.yaml", """
            templates:
              lock.handle: { components: [ InteractableObject, LockingTarget ] }
              lock.bolt: { components: [ LockingTarget, LockingTargetDirection, InteractableObject ] }
              lock.marker: { components: [ { HouseLockMarker: { Padlock: p, Bolt: b } } ], children: [ { id: p }, { id: b } ] }
              lock.bolt_barrier: { components: [ BoxCollider, NavMeshObstacle ] }
              lock.boards: { components: [ BoxCollider, NavMeshObstacle ] }
              room.waypoint: { components: [ AIWaypoint ] }
            """));

        var e = Assert.Throws<ContentException>(() => HouseLevelTemplates.From(library, doors: false));

        Assert.Contains("template 'lock.bolt' has no HouseBolt", e.Message);
        Assert.Contains("no template 'room.light_switch'", e.Message);
    }
}
