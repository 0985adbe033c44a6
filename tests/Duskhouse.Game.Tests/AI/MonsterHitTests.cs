/*
 * Checks how the shipped monster takes blows, sent as "Damage" to whatever a ray strikes or given
 * straight to its damage logic. The constructor lays and bakes the floor, spawns the monster at z
 * = 4 facing the origin, and runs 0.3 s before taking the damage component both tests use. Strike
 * depends on that placing: its ray starts at z = 1.5 and reaches 5 units.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The shipped monster hit as a weapon hits: a cast finds a collider and "Damage" is sent to its object.</summary>
public sealed class MonsterHitTests : MonsterFixture
{
    private readonly MonsterAI _monster;
    private readonly DamageLogic _damage;

    public MonsterHitTests()
    {
        Floor();
        Bake();
        _monster = ShippedMonster(new Vector3(0, 0, 4), 180f);
        Run(0.3f);
        _damage = _monster.GetComponent<DamageLogic>()!;
    }

    // A blow from 2 units in front, at a height: what it strikes is told "Damage", as a weapon tells it.
    private string Strike(float height)
    {
        var physics = Scene.GetModule<PhysicsScene>();
        // Collide lets the ray stop at trigger colliders as well as solid ones, and the nearest
        // hit decides whether body or head is told.
        Assert.True(physics.Raycast(new Vector3(0, height, 1.5f), Vector3.UnitZ, out var hit, 5f, LayersHelper.ViewLayer | (1 << LayersHelper.MonsterIndex), QueryTriggerInteraction.Collide));
        hit.Collider.SceneObject.SendMessage("Damage");
        return hit.Collider.SceneObject.Name;
    }

    private float HeadHeight => _monster.GetComponentInChildren<HeadshotTrigger>()!.Transform.Position.Y;

    [Fact]
    public void A_blow_to_the_body_staggers_and_a_blow_to_the_head_knocks_down_at_once_and_is_told_once()
    {
        var headshots = 0;
        _monster.GetComponentInChildren<HeadshotTrigger>()!.OnHeadshot += _ => headshots++;

        Assert.Equal(_monster.Name, Strike(1.1f));
        Assert.Equal(_damage.TakeDamageStateName, _monster.CurrentAction);
        Run(1f);
        Assert.False(_monster.HasAction);
        _damage.GetUp();
        Run(2.5f);

        Assert.Equal(MonsterLook.HeadHitboxName, Strike(HeadHeight));
        Assert.Equal(_damage.FallStateName, _monster.CurrentAction);
        Assert.Equal(MonsterAIState.Physics, _monster.CurrentAIState);
        Assert.Equal(1, headshots);
    }

    [Fact]
    public void Knocked_down_it_gets_up_where_its_hips_came_to_rest_on_the_floor_and_walks_on_from_there()
    {
        // Two damages in a row bring it down, where the single body blow in the other test only
        // staggers it.
        _damage.Damage();
        _damage.Damage();
        Run(0.5f);
        // The body slid away as it fell.
        var pelvis = _monster.GetComponent<Ragdoll>()!.Bodies.First(b => b.Name == DamageLogic.RootJoint);
        pelvis.Transform.Position += new Vector3(2f, 0, 1f);
        var hips = pelvis.Transform.Position;
        Steps.Until("the monster getting up", () =>
        {
            // The hips are sampled only in the Physics state, so the value kept is where they lay
            // just before it began getting up.
            if (_monster.CurrentAIState == MonsterAIState.Physics) hips = pelvis.Transform.Position;
            return _monster.CurrentAction == _damage.WakeupStateName;
        }, 5f);
        Assert.True(Vector2.Distance(new Vector2(hips.X, hips.Z), new Vector2(_monster.Transform.Position.X, _monster.Transform.Position.Z)) < 0.2f,
            $"stood up at {_monster.Transform.Position}, the hips lay at {hips}");
        // The monster spawned at x = 0, so this rules out a pass in which nothing had moved.
        Assert.True(hips.X > 1f, "the body was moved");
        Assert.Equal(0f, _monster.Transform.Position.Y, 0.15f);
        Steps.Until("the monster back on its feet", () => !_monster.HasAction, 4f);
        var stood = _monster.Transform.Position;
        // These 0.2 s give the agent time to take over again; a jump back to the place of the fall
        // would exceed 0.3 units.
        Run(0.2f);
        Assert.True(Vector3.Distance(stood, _monster.Transform.Position) < 0.3f, $"the agent snapped it from {stood} to {_monster.Transform.Position}");
    }
}
