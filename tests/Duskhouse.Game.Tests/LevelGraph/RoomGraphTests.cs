/*
 * Covers the room graph without generating a level: neighbours across links, entry and outside
 * points, the current room of a pawn, and room lighting. Each test builds the rooms it needs
 * through GraphFixture and calls AddLink itself, because making a link does not register it with
 * its rooms. Results are mostly read straight after the call; the lighting test steps the world
 * once, so that the room starts. No navigation mesh is built here, so positions can be compared
 * exactly, heights included.
 */
using System.Numerics;
using Core;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class RoomGraphTests
{
    /// <summary>
    /// None builds no door object at all. NeedsItem leaves the door unlocked but gives its
    /// interactable a required kind, which blocks the monster just as a lock does.
    /// </summary>
    public enum Door { None, Open, Locked, NeedsItem }

    /// <summary>
    /// The first two rows pass; each later row changes a single condition, so a locked door, a
    /// required item, a one-sided link, an impassable link and an unreachable room are each shown
    /// to be enough to lose the neighbour.
    /// </summary>
    [Theory]
    [InlineData(Door.None, false, false, true, true)]
    [InlineData(Door.Open, false, false, true, true)]
    [InlineData(Door.Locked, false, false, true, false)]
    [InlineData(Door.NeedsItem, false, false, true, false)]
    [InlineData(Door.None, true, false, true, false)]
    [InlineData(Door.None, false, true, true, false)]
    [InlineData(Door.None, false, false, false, false)]
    public void A_neighbour_is_across_a_link_the_monster_may_cross_into_a_reachable_room(
        Door door, bool singleSide, bool notPassable, bool reachable, bool isNeighbour)
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var kitchen = f.Room("Kitchen", 5);
        kitchen.IsReachable = reachable;
        var link = f.Link(hall, kitchen);
        link.SingleSide = singleSide;
        link.MonsterNotPassable = notPassable;
        if (door != Door.None)
        {
            var o = f.Scene.CreateObject("Door", link.Transform);
            var animated = o.AddComponent<AnimatedDoor>();
            var interactable = o.AddComponent<InteractableObject>();
            animated.IsLocked = door == Door.Locked;
            if (door == Door.NeedsItem) interactable.RequiredItem = f.Kind("key");
        }
        hall.AddLink(link);
        kitchen.AddLink(link);

        Assert.Equal(isNeighbour ? new[] { kitchen } : Array.Empty<Room>(), hall.NeighborRooms);
        // From the other side the link rules are the same and the hall is reachable.
        var crossable = door is Door.None or Door.Open && !singleSide && !notPassable;
        // In crossable, the pattern "None or Open" is one test, evaluated before the && parts, so
        // a doorless one-sided link is still not crossable. In the last row the kitchen is
        // unreachable yet keeps the hall as its neighbour, because reachability is asked of the
        // room being entered.
        Assert.Equal(crossable ? new[] { hall } : Array.Empty<Room>(), kitchen.NeighborRooms);
    }

    /// <summary>
    /// The hall is the target of the first link and the source of the second, so the room must pick
    /// whichever end is not itself. The distance of 30 plays no part.
    /// </summary>
    [Fact]
    public void Links_to_rooms_that_are_not_next_to_each_other_still_make_neighbours_in_link_order()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var attic = f.Room("Attic", 0, 30);
        var cellar = f.Room("Cellar", 0, -30);
        hall.AddLink(f.Link(attic, hall));
        hall.AddLink(f.Link(hall, cellar));
        Assert.Equal(new[] { attic, cellar }, hall.NeighborRooms);
    }

    /// <summary>
    /// Three cases in order of fallback: a linked room gives its neighbour's position, a room
    /// without links gives its own, and a set point wins even though the hall has a neighbour. One
    /// neighbour keeps the random choice out of the result.
    /// </summary>
    [Fact]
    public void The_outside_position_is_the_set_point_or_a_neighbour_or_the_room_itself()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var alone = f.Room("Alone", 50);
        var kitchen = f.Room("Kitchen", 5);
        hall.AddLink(f.Link(hall, kitchen));
        Assert.Equal(kitchen.Transform.Position, hall.GetOutsidePosition());
        Assert.Equal(alone.Transform.Position, alone.GetOutsidePosition());
        var outside = f.Scene.CreateObject("Outside");
        outside.Transform.Position = new Vector3(1, 2, 3);
        hall.OutsidePosition = outside.Transform;
        Assert.Equal(new Vector3(1, 2, 3), hall.GetOutsidePosition());
    }

    /// <summary>
    /// The entry is at z 1, so a target at z 5 is forward and gets the entry mirrored through the
    /// link's centre, z -1, with its height of 0.5 kept. A target at x 5, z 0 lies on the dividing
    /// line and counts as not forward.
    /// </summary>
    [Theory]
    // Link at the origin, entry point one unit north. Targets on the entry's side get the mirrored entry.
    [InlineData(0f, 5f, true, 0f, -1f)]
    [InlineData(0f, -5f, false, 0f, 1f)]
    [InlineData(5f, 0f, false, 0f, 1f)]
    // Exactly at the centre the direction is zero: the entry point itself.
    [InlineData(0f, 0f, false, 0f, 1f)]
    public void The_nearest_entry_is_on_the_side_away_from_the_target(float tx, float tz, bool forward, float ex, float ez)
    {
        using var f = new GraphFixture();
        var link = f.Link(f.Room("A", 0, -2), f.Room("B", 0, 2));
        link.Transform.Position = Vector3.Zero;
        var entry = f.Scene.CreateObject("Entry", link.Transform);
        entry.Transform.Position = new Vector3(0, 0.5f, 1);
        link.EntryPoint = entry.Transform;

        // The target's height never matters.
        var target = new Vector3(tx, 7, tz);
        Assert.Equal(forward, link.IsForwardOpen(target));
        Assert.Equal(new Vector3(ex, 0.5f, ez), link.GetNearestEntry(target));
    }

    [Fact]
    public void A_link_locks_once_and_stays_locked()
    {
        using var f = new GraphFixture();
        var link = f.Link(f.Room("A"), f.Room("B"));
        Assert.False(link.IsLocked);
        link.OnLock(f.Graph);
        // The second call must leave the lock on; a toggle would open it again.
        link.OnLock(f.Graph);
        Assert.True(link.IsLocked);
    }

    [Fact]
    public void Entering_a_room_sets_the_room_of_a_pawn_and_not_of_a_plain_body()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var pawnObject = f.Scene.CreateObject("Pawn");
        var pawn = pawnObject.AddComponent<Pawn>();
        var body = pawnObject.AddComponent<SphereCollider>();
        var crate = f.Scene.CreateObject("Crate").AddComponent<SphereCollider>();

        // The receiver is called directly, so neither overlap nor a physics step is needed.
        ITriggerReceiver trigger = hall;
        trigger.OnTriggerEnter(body);
        // The crate has no pawn: the call must pass without failing and leave the pawn's room as
        // it was.
        trigger.OnTriggerEnter(crate);
        Assert.Same(hall, pawn.Room.CurrentValue);
    }

    [Fact]
    public void The_room_is_lit_exactly_while_its_light_group_is()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var group = hall.SceneObject.AddComponent<LightmapGroup>();
        var lighting = hall.SceneObject.AddComponent<RoomLighting>();
        hall.OwnerLightmapGroup = group;
        // Switched off by a set-up that ran before the room started.
        group.DisableLight();
        // The first step starts the room after the group has gone dark, so the room must read the
        // group's present state and not wait for a toggle event.
        f.World.Step(0.02f);
        Assert.False(lighting.Enabled);
        // From here the room follows the group at once, with no further step.
        group.EnableLight();
        Assert.True(lighting.Enabled);
    }

    [Fact]
    public void Switching_a_light_group_darkens_the_zone_its_lights_and_its_lamps_and_gives_them_back()
    {
        using var f = new GraphFixture();
        var room = f.Scene.CreateObject("Hall");
        var zone = room.AddComponent<LightZone>();
        var lights = f.Scene.CreateObject("Lights", room.Transform);
        var bulb = f.Scene.CreateObject("Bulb", lights.Transform);
        var light = bulb.AddComponent<Light>();
        var shade = bulb.AddComponent<MeshRenderer>();
        // A colour other than black or white, so the check after EnableLight proves that this very
        // glow came back.
        var glow = new Duskhouse.Platform.Color(1f, 0.8f, 0.5f);
        shade.Material.Emission = glow;
        var group = room.AddComponent<LightmapGroup>();
        group.LightsRoot = lights;
        var toggles = 0;
        group.OnToggleLight += _ => toggles++;

        group.DisableLight();
        Assert.False(zone.IsLit);
        Assert.False(light.Enabled);
        Assert.Equal(Duskhouse.Platform.Color.Black, shade.Material.Emission);
        group.EnableLight();
        Assert.True(zone.IsLit && light.Enabled && group.IsLightEnabled);
        Assert.Equal(glow, shade.Material.Emission);
        // One event for each switch, off and on.
        Assert.Equal(2, toggles);
    }

    [Fact]
    public void A_direction_group_is_a_plain_mask()
    {
        var g = LockDirectionTypeGroup.CreateFromValue(LockDirectionType.FromSource);
        g.SetValue(LockDirectionType.Pathless);
        // ContainsValue asks for all the given flags, while Intersect below is content with one in
        // common.
        Assert.True(g.ContainsValue(LockDirectionType.Pathless | LockDirectionType.None));
        Assert.True(g.Intersect(LockDirectionType.FromSource));
        g.ClearValue(LockDirectionType.FromSource);
        // With FromSource cleared the mask holds Pathless alone, which shares nothing with the two
        // asked for.
        Assert.False(g.Intersect(LockDirectionType.FromSource | LockDirectionType.FromTarget));
        Assert.Equal(LockDirectionType.Pathless, g.MaskValue);
    }
}
