/*
 * Checks how hits turn into a stagger, a fall into the ragdoll and a rise afterwards. The
 * constructor builds a small world with one monster, its actions, two limbs and a head; each test
 * then calls Damage on the body or the head and lets time run. DamageLogic counts hits and starts
 * actions by name, and the durations and end messages of those actions drive the recovery. A
 * recording logger and a StateRecorder on the monster keep what was reported.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>A monster with two limbs on a floor, hit as the weapons hit it.</summary>
public sealed class DamageLogicTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();
    private readonly Scene _scene;
    private readonly MonsterAI _monster;
    private readonly DamageLogic _damage;
    private readonly HeadshotTrigger _head;
    private readonly CapsuleCollider _body;
    private readonly List<Rigidbody> _limbs = new();
    private readonly RecordingEventLogger _events = new();
    private readonly StateRecorder _states;

    public DamageLogicTests()
    {
        LayersHelper.Define();
        _scene = _world.CreateScene("house");
        var floor = _scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and centred at -0.5, so its top is at height 0, level with the top of
        // the walkable surface below.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var walkable = _scene.CreateObject("Walkable");
        walkable.Transform.Position = new Vector3(0, -0.1f, 0);
        walkable.AddComponent<NavMeshSurface>().Size = new Vector3(20, 0.2f, 20);
        // Baking comes after the surface is in place and before the monster with its agent is
        // created.
        _scene.GetModule<NavigationScene>().Bake();

        var o = _scene.CreateObject("Monster");
        o.AddComponent<NavMeshAgent>();
        _body = o.AddComponent<CapsuleCollider>();
        _monster = o.AddComponent<MonsterAI>();
        _monster.Actions.Add(new MonsterAction { ActionName = "TakeDamage", Duration = 0.7f, AiState = MonsterAIState.Disabled });
        // Physics is the ragdoll state. When the 4 seconds are over, the end message "GetUp" is
        // what leads on to "Wakeup".
        _monster.Actions.Add(new MonsterAction { ActionName = "Fall", Duration = 4f, AiState = MonsterAIState.Physics, EndActionMessage = "GetUp" });
        _monster.Actions.Add(new MonsterAction { ActionName = "Wakeup", Duration = 2f, AiState = MonsterAIState.Disabled });
        _monster.Construct(null!);
        _damage = o.AddComponent<DamageLogic>();
        _damage.Construct(_events);
        _states = o.AddComponent<StateRecorder>();
        foreach (var (name, y) in new[] { ("Torso", 1.4f), ("Legs", 0.6f) })
        {
            // Limbs are children of the monster with their own bodies. Their kinematic state is
            // not set here, so the tests see what the damage code makes of them.
            var limb = _scene.CreateObject(name, o.Transform);
            limb.Transform.LocalPosition = new Vector3(0, y, 0);
            limb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.7f, 0.3f);
            _limbs.Add(limb.AddComponent<Rigidbody>());
        }
        var head = _scene.CreateObject("Head", o.Transform);
        _head = head.AddComponent<HeadshotTrigger>();
        _head.OwnMonster = o;
        // One head hit counts as two, which is just enough for a fall at the default limit.
        _head.DamageMultiplier = 2;
        // Lets the components start before a test touches them.
        _world.RunFor(0.2f, Frame);
    }

    private int Logged(string name) => _events.Events.Count(e => e.Name == name);

    [Fact]
    public void Limbs_stay_kinematic_and_untouchable_until_the_monster_falls()
    {
        Assert.All(_limbs, l => Assert.True(l.IsKinematic && !l.DetectCollisions));
    }

    [Fact]
    public void One_hit_staggers_and_the_second_knocks_down_into_the_ragdoll()
    {
        var falls = 0;
        _damage.OnFall += () => falls++;
        // The default limit is two hits, so the first one only staggers and the monster's own
        // capsule stays on.
        _damage.Damage();
        Assert.Equal("TakeDamage", _monster.CurrentAction);
        Assert.False(_damage.IsFalled);
        Assert.True(_body.Enabled);

        _damage.Damage();
        Assert.Equal("Fall", _monster.CurrentAction);
        Assert.Equal(MonsterAIState.Physics, _monster.CurrentAIState);
        Assert.True(_damage.IsFalled);
        Assert.Equal(1, falls);
        // The capsule goes off as the limbs go live, so the upright shape does not remain around
        // the ragdoll.
        Assert.False(_body.Enabled);
        Assert.All(_limbs, l => Assert.True(!l.IsKinematic && l.DetectCollisions));
        Assert.Equal(2, Logged(DamageLogic.MonsterDamageEvent));
        Assert.Equal(1, Logged(DamageLogic.MonsterFallEvent));
        Assert.IsType<Vector3>(_events.Events[0].Parameters[DamageLogic.PositionParam]);

        // On the floor it takes no more hits.
        _damage.Damage();
        Assert.Equal(2, _damage.Damages);
        Assert.Equal(2, Logged(DamageLogic.MonsterDamageEvent));
    }

    [Fact]
    public void A_headshot_counts_double_plays_the_stagger_then_the_fall_and_is_told_once()
    {
        var headshots = 0;
        _head.OnHeadshot += t => { Assert.Same(_head, t); headshots++; };
        _head.Damage();
        // The double hit is worked off one by one within a single call: hit 1 starts "TakeDamage",
        // which disables the AI, and hit 2 starts "Fall", which switches to physics.
        Assert.Equal(new[] { "OnDisableAI", "OnPhysicsState" }, _states.States);
        Assert.Equal(1, headshots);
        Assert.Equal(2, _damage.Damages);

        // A second headshot while it is down adds no hits.
        _head.Damage();
        Assert.Equal(2, _damage.Damages);
    }

    [Fact]
    public void A_headshot_on_a_monster_that_stays_up_is_not_told()
    {
        // The head gives 2 hits and the limit is 3, so the monster staggers but stays up, and the
        // event is tied to the fall.
        _damage.FallDamageCount = 3;
        var headshots = 0;
        _head.OnHeadshot += _ => headshots++;
        _head.Damage();
        Assert.Equal(0, headshots);
        Assert.Equal("TakeDamage", _monster.CurrentAction);
    }

    [Fact]
    public void After_the_fall_the_monster_gets_up_where_it_lies_and_counts_hits_from_zero()
    {
        _damage.Damage();
        _damage.Damage();
        // Just past the 4 s of "Fall". "Wakeup" must already be running, with the count cleared
        // and the limbs kinematic again.
        _world.RunFor(4.1f, Frame);
        Assert.Equal("Wakeup", _monster.CurrentAction);
        Assert.Equal(0, _damage.Damages);
        Assert.True(_body.Enabled);
        Assert.All(_limbs, l => Assert.True(l.IsKinematic && !l.DetectCollisions));
        // Just past the 2 s of "Wakeup", after which no action is left and the AI is enabled
        // again.
        _world.RunFor(2.1f, Frame);
        Assert.False(_monster.HasAction);
        Assert.Equal(MonsterAIState.Enabled, _monster.CurrentAIState);

        // Had the old two hits been kept, this one would not be a first hit and would not simply
        // stagger.
        _damage.Damage();
        Assert.Equal("TakeDamage", _monster.CurrentAction);
    }

    public void Dispose() => _world.UnloadScene(_scene);
}

/// <summary>Writes down the state messages the monster sends to its own object.</summary>
public sealed class StateRecorder : Component
{
    public List<string> States { get; } = new();

    /// <summary>
    /// The method name is the message it listens for, so renaming it would stop the recording.
    /// </summary>
    public void OnDisableAI() => States.Add("OnDisableAI");

    public void OnPhysicsState() => States.Add("OnPhysicsState");
}
