using System.Numerics;
using Duskhouse.Online;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// Takes the player's weapon hits on the monster: a hit staggers it, enough hits knock it down into its ragdoll
/// until its fall action ends and it gets up again.
/// </summary>
public sealed class DamageLogic : Component
{
    public const string MonsterDamageEvent = "monster_damage";
    public const string MonsterFallEvent = "monster_fall";
    public const string PositionParam = "position";

    public string FallStateName = "Fall";
    public string TakeDamageStateName = "TakeDamage";
    public string WakeupStateName = "Wakeup";
    /// <summary>Hits that knock the monster down.</summary>
    public int FallDamageCount = 2;

    /// <summary>The rig joint the body rises from.</summary>
    public const string RootJoint = "Pelvis";

    private int _damages;
    private NavigationScene? _navigation;
    private MonsterAI? _monster;
    private Animator? _animator;
    private Collider? _mainCollider;
    private readonly List<Rigidbody> _bodies = new();
    private IEventLogger _eventLogger = null!;

    /// <summary>Raised when the ragdoll takes over.</summary>
    public event Action? OnFall;

    /// <summary>Hits taken since the monster last stood up.</summary>
    public int Damages => _damages;

    public bool IsFalled => _damages >= FallDamageCount;

    public void Construct(IEventLogger eventLogger) => _eventLogger = eventLogger;

    protected override void Start()
    {
        _monster = GetComponent<MonsterAI>();
        _navigation = Scene.FindModule<NavigationScene>();
        _animator = _monster?.ModelAnimator ?? GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _mainCollider = GetComponent<Collider>();
        _bodies.Clear();
        foreach (var body in SceneObject.GetComponentsInChildren<Rigidbody>(true))
            if (body.SceneObject != SceneObject) _bodies.Add(body);
        SetRagdoll(false);
    }

    /// <summary>One hit; ignored while the monster lies in its ragdoll.</summary>
    public void Damage()
    {
        if (_monster != null && _monster.CurrentAIState == MonsterAIState.Physics) return;
        LogPosition(MonsterDamageEvent);
        _damages += 1;
        // The fall action puts the monster in the physics state, which comes back here as OnPhysicsState.
        _monster?.StartAction(_damages < FallDamageCount ? TakeDamageStateName : FallStateName);
    }

    /// <summary>Message from the monster when an action puts it into the physics state.</summary>
    public void OnPhysicsState() => Fall();

    /// <summary>The ragdoll takes over.</summary>
    public void Fall()
    {
        if (_mainCollider != null) _mainCollider.Enabled = false;
        if (_animator != null) _animator.Enabled = false;
        SetRagdoll(true);
        LogPosition(MonsterFallEvent);
        OnFall?.Invoke();
    }

    /// <summary>Reached as a configured message (the fall action's end): up from where the body lies.</summary>
    public void GetUp()
    {
        if (_mainCollider != null) _mainCollider.Enabled = true;
        // The monster stands up where its hips came to rest, on the floor under them, not where it fell from; the
        // agent takes that spot up when the wake-up ends.
        if (RootBody() is { } root)
        {
            var hips = root.Transform.Position;
            var feet = new Vector3(hips.X, Transform.Position.Y, hips.Z);
            if (_navigation != null && _navigation.SamplePosition(new Vector3(hips.X, hips.Y - 0.5f, hips.Z), 1.5f, NavMeshAreas.AllAreas, out var floor))
                feet = floor.Position;
            Transform.Position = feet;
        }
        SetRagdoll(false);
        // The wake-up has to play: an animator left off by the fall would freeze the monster in its last pose.
        if (_animator != null) _animator.Enabled = true;
        // Reached from the fall's own end, an action started here would be wiped by the end that follows;
        // queued, it starts as soon as the running action is over.
        if (_monster != null)
        {
            if (_monster.HasAction) _monster.NextAction = WakeupStateName;
            else _monster.StartAction(WakeupStateName);
        }
        _damages = 0;
    }

    // The body of the rig's root joint, the pelvis; the first body when the rig names none.
    private Rigidbody? RootBody()
    {
        foreach (var body in _bodies)
            if (body.IsAlive && body.SceneObject.Name == RootJoint) return body;
        return _bodies.Count > 0 && _bodies[0].IsAlive ? _bodies[0] : null;
    }

    private void SetRagdoll(bool limp)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsAlive) continue;
            body.IsKinematic = !limp;
            body.DetectCollisions = limp;
        }
    }

    private void LogPosition(string eventName) =>
        _eventLogger.LogEvent(eventName, new Dictionary<string, object?> { [PositionParam] = Transform.Position });
}
