/*
 * Checks that points taken from links and rooms are moved onto the navigation mesh of a house
 * built from a short description. TwoRooms adds the graph's rooms and a link on top of the built
 * house, and OnFloorNear compares the results. Marker points are set above the floor on purpose,
 * so an answer returned without snapping fails on height.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Level;
using Duskhouse.Platform.Mathematics;
using LevelGraph;

namespace Duskhouse.Game.Tests.LevelGeneration;

/// <summary>Points the monster is sent to land on the navigation mesh of a built house.</summary>
public class NavigationSnapTests
{
    private static (HouseFixture House, Room A, Room B, RoomsLink Link) TwoRooms()
    {
        var house = HouseFixture.FromYaml(HouseFixture.TwoRooms("  - { kind: passage, rooms: [a, b], at: [5, 2], width: 1.4 }"));
        var random = new RandomService(1);
        Room Make(string id)
        {
            var room = house.Build.Rooms[id].SceneObject.AddComponent<Room>();
            // Hands over the seeded random service directly, before the room is asked for any
            // position.
            room.Construct(random);
            return room;
        }
        var (a, b) = (Make("a"), Make("b"));
        var o = house.Scene.CreateObject("a-b");
        o.Transform.Position = new Vector3(5, 0, 2);
        var link = o.AddComponent<RoomsLink>();
        link.SourceRoom = a;
        link.TargetRoom = b;
        var entry = house.Scene.CreateObject("Entry", o.Transform);
        // One unit from the link's centre on b's side and one above the floor; its mirror image
        // lies at x 4.
        entry.Transform.Position = new Vector3(6, 1, 2);
        link.EntryPoint = entry.Transform;
        a.AddLink(link);
        b.AddLink(link);
        return (house, a, b, link);
    }

    /// <summary>
    /// Height and flat distance are checked apart, since a snapped point may shift a little
    /// sideways; the height of the expected point is ignored.
    /// </summary>
    private static void OnFloorNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(actual.Y) < 0.3f, $"{actual} is not on the floor");
        Assert.True(Vector2.Distance(new(expected.X, expected.Z), new(actual.X, actual.Z)) < 0.3f, $"{actual} is not near {expected}");
    }

    [Fact]
    public void The_entry_away_from_the_target_is_put_on_the_floor()
    {
        var (_, _, _, link) = TwoRooms();
        // The target at x 2 is on a's side of the link at x 5, so the entry at 6 is already the
        // far one. For the target at x 8 the entry is mirrored to 4.
        OnFloorNear(new Vector3(6, 0, 2), link.GetNearestEntry(new Vector3(2, 0, 2)));
        OnFloorNear(new Vector3(4, 0, 2), link.GetNearestEntry(new Vector3(8, 0, 2)));
    }

    [Fact]
    public void The_outside_point_is_put_on_the_floor_of_the_neighbour()
    {
        var (house, a, b, _) = TwoRooms();
        // No outside point is set yet, and b is the one neighbour, so the random service cannot
        // change the answer.
        OnFloorNear(b.Transform.Position, a.GetOutsidePosition());
        var outside = house.Scene.CreateObject("Outside");
        outside.Transform.Position = new Vector3(7.5f, 1.5f, 3);
        a.OutsidePosition = outside.Transform;
        OnFloorNear(new Vector3(7.5f, 0, 3), a.GetOutsidePosition());
    }
}
