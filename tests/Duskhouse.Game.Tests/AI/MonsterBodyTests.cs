/*
 * Tests the monster's physical body: which room it counts itself in, and how its limbs change
 * between animation and ragdoll. The first test walks it through two adjoining trigger volumes and
 * records the room changes; the second knocks it down with two blows and follows it until it
 * stands again. Rig, limb bodies and limb colliders have to switch together, so they are checked
 * side by side at each stage.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Physics;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI;

public class MonsterBodyTests : MonsterFixture
{
    [Fact]
    public void The_monster_body_keeps_its_room_as_it_walks_through_room_volumes_and_carries_a_ragdoll_of_its_limbs()
    {
        Floor();
        Bake();
        // Each volume is 6 wide, so they meet at X = 3. The monster passes straight from one to
        // the other, and no change to null is expected in between.
        var first = RoomVolume("First", new Vector3(0, 1.5f, 0));
        var second = RoomVolume("Second", new Vector3(6, 1.5f, 0));
        var monster = ShippedMonster(new Vector3(0, 0, 0), 90f);
        var changes = new List<(Room? From, Room? To)>();
        // Subscribed before the first frame is run, so that the entry into the first room, from
        // null, is recorded as well.
        monster.OnRoomChanged += (m, from, to) => changes.Add((from, to));
        Run(0.5f);
        monster.SetTargetWaypoint(Waypoint("There", new Vector3(6, 0, 0)));

        Steps.Until("the monster in the second room", () => monster.TargetWaypoint == null, 10f);
        Run(0.2f);

        Assert.Same(second, monster.CurrentRoom);
        Assert.Equal(new (Room?, Room?)[] { (null, first), (first, second) }, changes);
        // Every limb of the rig is a body of the ragdoll, resting while the monster is animated.
        var ragdoll = monster.GetComponent<Ragdoll>()!;
        Assert.Equal(HumanoidRig.JointNames.Length, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Knocked_down_the_monster_lies_in_its_ragdoll_and_then_gets_up_with_its_rig_animated_again()
    {
        Floor();
        Bake();
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.5f);
        var damage = monster.GetComponent<DamageLogic>()!;
        var rig = monster.GetComponent<HumanoidRig>()!;
        var bodies = monster.GetComponent<Ragdoll>()!.Bodies;
        // Limbs collide only while they lie in the ragdoll.
        var limbs = bodies.Select(b => b.GetComponent<BoxCollider>()!).ToList();
        Assert.All(limbs, c => Assert.False(c.Enabled));

        // The first blow only staggers; the second, which comes before the stagger is over, makes
        // it fall. The count is back at 0 once it stands again.
        damage.Damage();
        Assert.Equal(damage.TakeDamageStateName, monster.CurrentAction);
        damage.Damage();
        Assert.Equal(damage.FallStateName, monster.CurrentAction);
        Assert.Equal(MonsterAIState.Physics, monster.CurrentAIState);
        Run(1f);
        Assert.False(rig.Enabled);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(limbs, c => Assert.True(c.Enabled));

        Steps.Until("the monster getting up", () => monster.CurrentAction == damage.WakeupStateName, 5f);
        // Getting up is an action of the animated body, so the rig must be on and the limbs
        // kinematic as soon as it starts, not only when it ends.
        Assert.True(rig.Enabled);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(limbs, c => Assert.False(c.Enabled));
        Steps.Until("the monster back on its feet", () => !monster.HasAction, 5f);
        Assert.Equal(MonsterAIState.Enabled, monster.CurrentAIState);
        Assert.True(monster.Agent.Enabled);
        Assert.Equal(0, damage.Damages);
    }

    /// <summary>
    /// Makes a room out of a box on the triggers layer; being a trigger, it reports the monster
    /// without blocking its way.
    /// </summary>
    private Room RoomVolume(string name, Vector3 center)
    {
        var o = Scene.CreateObject(name);
        o.Layer = LayersHelper.TriggersIndex;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 3, 6);
        var room = o.AddComponent<Room>();
        room.Construct(Random);
        return room;
    }
}
