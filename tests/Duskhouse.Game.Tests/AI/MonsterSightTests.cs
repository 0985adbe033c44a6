using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Game.Tests.Level;
using Duskhouse.Level;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Player;
using Duskhouse.Doors;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.AI;

/// <summary>What the shipped monster sees at the easiest level: a view cone of 45 degrees, anyone within 4 units, never through walls.</summary>
public class MonsterSightTests : MonsterFixture
{
    public MonsterSightTests() => Floor();

    public enum Cover { None, Wall, Cloak, CloakMoving }

    [Theory]
    // where the player stands from the monster (which faces +Z) and what hides them -> seen?
    [InlineData(0f, 10f, Cover.None, true)]
    [InlineData(0f, -10f, Cover.None, false)]
    [InlineData(0f, -3f, Cover.None, true)] // close by, the angle does not matter
    [InlineData(7f, 4f, Cover.None, false)] // 60 degrees off to the side
    [InlineData(4f, 9f, Cover.None, true)] // 24 degrees off
    [InlineData(0f, 10f, Cover.Wall, false)]
    [InlineData(0f, 10f, Cover.Cloak, false)] // a cloaked player standing still is noticed only close by
    [InlineData(0f, 10f, Cover.CloakMoving, true)]
    [InlineData(0f, -3f, Cover.Cloak, true)]
    public void The_monster_sees_the_player_in_its_view_cone_or_close_by_with_a_clear_line_and_a_chase_starts_once(
        float x, float z, Cover cover, bool seen)
    {
        if (cover == Cover.Wall) Wall("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 0.3f));
        Bake();
        var player = Player(new Vector3(x, 0, z), yaw: 0f);
        if (cover is Cover.Cloak or Cover.CloakMoving) player.SceneObject.AddComponent<InvisibilityComponent>();
        var monster = ShippedMonster(Vector3.Zero, 0f);
        var angry = 0;
        monster.AttackLogic!.OnAngry += _ => angry++;
        if (cover == Cover.CloakMoving) player.Move(new Vector2(0, 0.6f));

        var everSeen = false;
        for (var t = 0f; t < 1f; t += Frame)
        {
            World.Step(Frame);
            everSeen |= monster.AttackLogic.IsSeePlayer;
        }

        Assert.Equal(seen, everSeen);
        // The first sighting starts the chase; further ones only keep it going (up close an attack would end it).
        if (!seen || MathF.Abs(z) > 5) Assert.Equal(seen ? 1 : 0, angry);
        if (seen)
        {
            Assert.True(monster.AttackLogic.IsAngry);
            Assert.Same(monster.AttackLogic.GetPlayerWaypoint(), monster.TargetWaypoint);
        }
    }

    [Theory]
    // the door between the rooms, the lamps of both rooms -> seen?
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Sight_goes_through_an_open_door_not_a_shut_one_and_is_the_same_in_dark_and_lit_rooms(bool doorOpen, bool lightsOn, bool seen)
    {
        var house = HouseFixture.FromYaml(HouseFixture.TwoRooms("  - { kind: door, rooms: [a, b], at: [5, 2] }"));
        var opening = Assert.Single(house.Scene.FindComponents<HouseOpening>());
        using var scope = new FixtureScope(house.Scene, new RandomService(3));
        DoorPlacer.PlaceAt(opening, Library, opened: doorOpen);
        foreach (var room in house.Build.Rooms.Values) room.LightGroup?.SetActive(lightsOn);
        var player = TestPlayer.Create(house.Scene, new Vector3(8.5f, 0, 2f), 270f);
        var monster = ShippedMonster(house.Scene, new Vector3(1.5f, 0, 2f), 90f);

        var everSeen = false;
        for (var t = 0f; t < 1f; t += Frame)
        {
            house.World.Step(Frame);
            everSeen |= monster.AttackLogic!.IsSeePlayer;
        }

        Assert.Equal(seen, everSeen);
    }
}
