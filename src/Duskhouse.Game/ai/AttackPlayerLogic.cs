/*
 * Turns at most one sight ray per UpdateAI message into a chase and an attack. UpdateAI runs down
 * the attack and chase timers, sets the agent's speed and calls SightTest; a ray that meets the
 * player refills the chase timer, targets the private player waypoint and hands over to
 * AttackPlayer, which halts the agent and begins an attack within reach. Messages then come back:
 * ProcessAttack deals the damage, EndAttack restarts the interval, and the waypoint messages keep
 * _keepPrey in step with the target. MoveToTarget uses the same waypoint to send the monster
 * somewhere without starting a chase. Awake must have found the monster and agent first, as
 * UpdateAI returns at once without them.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>
/// The monster's eyes and claws: sees the player, keeps the chase going for a few seconds after the last sighting,
/// runs after the player's last known position through its own waypoint and attacks at close range.
/// </summary>
public sealed class AttackPlayerLogic : Component
{
    public const string AnimParamAttack = "Attack";
    public const string AnimStateAttackPrefix = "attack";
    public const string AnimParamAngry = "Angry";
    public const string PlayerPointName = "Player point";

    private static readonly int AttackId = Animator.StringToHash(AnimParamAttack);
    private static readonly int AngryId = Animator.StringToHash(AnimParamAngry);

    /// <summary>Played where the player was last seen when the monster gets there and sees nobody.</summary>
    public string LookaroundAction = "Lookaround";
    /// <summary>Half-angle of the view cone, degrees.</summary>
    public float ViewAngle = 60f;
    /// <summary>Within this distance the player is in view whatever the angle.</summary>
    public float VisibleRadius = 20f;
    public float VisibilityTimeout = 3f;
    public float AttackDistance = 3f;
    /// <summary>Seconds between attacks over the complexity level.</summary>
    [Serialized] private AnimationCurve _attackIntervalCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 2f);
    /// <summary>Kept for configuration.</summary>
    public int AttackAnimCount = 2;
    /// <summary>Run-speed factor while the monster is far away and on screen: it closes in while the player watches.</summary>
    public float VisibleRunSpeedMultiplier = 1f;
    public float SpeedBoostDistance = 8f;
    public List<string> AttackStates = new();
    public string FatalityAction = "Fatality";
    // Per-difficulty overrides of the plain values above, evaluated at the game's complexity level when the scene starts.
    [Serialized] private AnimationCurve? _viewAngleCurve = null;
    [Serialized] private AnimationCurve? _visibleRadiusCurve = null;
    [Serialized] private AnimationCurve? _visibilityTimeoutCurve = null;

    private float _attackIntervalTimer;
    private float _visibilityTimer;
    private bool _hasProcessAttack;
    private PlayerController? _player;
    /// <summary>
    /// While set, a sighting still refills the chase timer but neither retargets the monster nor
    /// attacks. Copied from each new target waypoint; cleared when the target is reset and by
    /// UpdateAI when no chase runs.
    /// </summary>
    private bool _keepPrey;
    private bool _isSeePlayer;
    private AIWaypoint? _playerWaypoint;
    private MonsterAI? _monsterAI;
    private NavMeshAgent? _agent;
    private Animator? _modelAnimator;
    private Duskhouse.Game.Game? _game;
    private RandomService? _random;
    private PhysicsScene? _physics;
    private NavigationScene? _navigation;

    public event MonsterHandler? OnAngry;
    /// <summary>
    /// Raised when the attack interval runs out, not when the player drops out of sight.
    /// </summary>
    public event MonsterHandler? OnLoss;

    public void Construct(Duskhouse.Game.Game game, PlayerController playerController, RandomService random)
    {
        _game = game;
        _player = playerController;
        _random = random;
    }

    /// <summary>
    /// Stays true between sightings until the chase timer runs out, while IsSeePlayer holds the
    /// result of the latest sight test.
    /// </summary>
    public bool IsAngry => _visibilityTimer > 0;
    public bool IsSeePlayer => _isSeePlayer;
    public float AttackIntervalTimer => _attackIntervalTimer;
    /// <summary>
    /// Evaluated on every read, so a changed complexity level counts from the next attack; the
    /// sight values are copied once by ApplyComplexity.
    /// </summary>
    public float AttackInterval => _attackIntervalCurve.Evaluate(_game?.ComplexityLevel ?? 0);
    public AnimationCurve AttackIntervalCurve { get => _attackIntervalCurve; set => _attackIntervalCurve = value; }

    public bool IsAttack
    {
        get => _modelAnimator != null && _modelAnimator.HasParameter(AnimParamAttack) && _modelAnimator.GetBool(AttackId);
        set
        {
            if (_modelAnimator != null && _modelAnimator.HasParameter(AnimParamAttack)) _modelAnimator.SetBool(AttackId, value);
            _attackFlag = value;
        }
    }

    // The flag itself, for a monster without an animator parameter to hold it.
    private bool _attackFlag;
    /// <summary>
    /// The attack code asks here rather than IsAttack, whose getter answers false when the animator
    /// lacks the parameter.
    /// </summary>
    private bool AttackSet => _modelAnimator != null && _modelAnimator.HasParameter(AnimParamAttack) ? _modelAnimator.GetBool(AttackId) : _attackFlag;

    public PlayerController? TargetPlayer
    {
        get => _player;
        set => _player = value;
    }

    /// <summary>The player's feet.</summary>
    public Vector3 PlayerPosition => _player == null ? Vector3.Zero : _player.Transform.Position - new Vector3(0, _player.Height * 0.5f, 0);

    public float VisibilityTimer
    {
        get => _visibilityTimer;
        set
        {
            // Marks the start of a chase: with a timeout of 3, going from 0 to 3 raises the event,
            // while a refill from 2.4 to 3 does not. Handlers run before the field is written, so
            // IsAngry is still false inside them.
            if (_visibilityTimer <= 0 && value >= VisibilityTimeout && _monsterAI != null) OnAngry?.Invoke(_monsterAI);
            _visibilityTimer = value;
            if (_modelAnimator != null && _modelAnimator.HasParameter(AnimParamAngry)) _modelAnimator.SetFloat(AngryId, value > 0 ? 1f : 0f);
        }
    }

    protected override void Awake()
    {
        _monsterAI = GetComponent<MonsterAI>();
        _agent = GetComponent<NavMeshAgent>();
        _modelAnimator = _monsterAI?.ModelAnimator ?? GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        // Either module may be missing: without physics SightTest sees nobody, without navigation
        // MoveToTarget does nothing.
        _physics = Scene.FindModule<PhysicsScene>();
        _navigation = Scene.FindModule<NavigationScene>();
    }

    protected override void Start() => ApplyComplexity();

    /// <summary>Takes the sight values from their curves at the game's complexity level.</summary>
    public void ApplyComplexity()
    {
        var level = _game?.ComplexityLevel ?? 0;
        // A missing or keyless curve leaves the configured plain value in place.
        if (_viewAngleCurve is { Keys.Length: > 0 }) ViewAngle = _viewAngleCurve.Evaluate(level);
        if (_visibleRadiusCurve is { Keys.Length: > 0 }) VisibleRadius = _visibleRadiusCurve.Evaluate(level);
        if (_visibilityTimeoutCurve is { Keys.Length: > 0 }) VisibilityTimeout = _visibilityTimeoutCurve.Evaluate(level);
    }

    /// <summary>The waypoint that stands for where the player is, made on first use and kept for the scene.</summary>
    public AIWaypoint GetPlayerWaypoint()
    {
        if (_playerWaypoint != null) return _playerWaypoint;
        var o = Scene.CreateObject(PlayerPointName);
        o.Transform.Position = PlayerPosition;
        var w = o.AddComponent<AIWaypoint>();
        // The waypoint's own action stays off; OnWaypointReached starts the look-around itself,
        // after checking that the player is not in view.
        w.EnableAction = false;
        w.ActionName = LookaroundAction;
        w.EnableCustomReachDistance = true;
        // Copied once, so a later change to AttackDistance does not reach a waypoint already made.
        w.CustomReachDistance = AttackDistance;
        _playerWaypoint = w;
        return w;
    }

    /// <summary>Sends the monster to a point (a noise, a scripted call); a point off the navigation surface changes nothing.</summary>
    public void MoveToTarget(Vector3 position)
    {
        if (_monsterAI == null || _navigation == null) return;
        if (!_navigation.SamplePosition(position, 100f, NavMeshAreas.AllAreas, out var hit)) return;
        var w = GetPlayerWaypoint();
        w.Transform.Position = hit.Position;
        // A point that is already the target is just moved. During a chase the next UpdateAI puts
        // it back on the player unless the player is stopped.
        if (!ReferenceEquals(_monsterAI.TargetWaypoint, w)) _monsterAI.SetTargetWaypoint(w);
    }

    // Message "UpdateAI".
    public void UpdateAI()
    {
        var monster = _monsterAI;
        var agent = _agent;
        if (monster == null || agent == null) return;
        var dt = Scene.Time.DeltaTime;

        // Runs before the player checks, so the interval also elapses with no player or a dead
        // one.
        if (_attackIntervalTimer > 0)
        {
            _attackIntervalTimer -= dt;
            if (_attackIntervalTimer <= 0) OnLoss?.Invoke(monster);
        }

        var player = _player;
        if (player == null) return;
        if (player.IsDied)
        {
            if (monster.TargetWaypoint != null) monster.SetTargetWaypoint(null);
            return;
        }

        if (_visibilityTimer > 0)
        {
            // Goes through the property so that the animator's Angry parameter drops to 0 when the
            // time is up.
            VisibilityTimer = _visibilityTimer - dt;
            var far = Vector3.Distance(player.Transform.Position, Transform.Position) > SpeedBoostDistance;
            agent.Speed = far && monster.IsVisibleByPlayer ? monster.RunSpeed * VisibleRunSpeedMultiplier : monster.RunSpeed;
            // The point follows the player for the whole chase time, seen or not: with a timeout
            // of 3 the monster still knows the way for 3 seconds after the last sighting, then
            // heads for where the player was at that moment.
            if (!player.IsStopped) GetPlayerWaypoint().Transform.Position = PlayerPosition;
        }
        else
        {
            _keepPrey = false;
            agent.Speed = monster.WalkSpeed;
        }

        SightTest(monster, player);
    }

    private void SightTest(MonsterAI monster, PlayerController player)
    {
        var head = monster.HeadTransform ?? Transform;
        var origin = head.Position;
        var toPlayer = player.Transform.Position - origin;
        var d = toPlayer.Length();
        var forward = head.Forward;
        var angle = d < 1e-4f || forward.LengthSquared() < 1e-8f ? 0f : MathUtil.Angle(forward, toPlayer);

        var move = player.MovementVector;
        var moving = new Vector2(move.X, move.Z).Length() > 0.1f;
        // InvisibilityComponent hides a player who is nearly still, farther off than VisibleRadius
        // and not being chased; failing one of these, the player can be noticed.
        var noticeable = _visibilityTimer > 0 || moving || player.GetComponent<InvisibilityComponent>() == null || d <= VisibleRadius;
        // With an angle of 60 and a radius of 20, a player 25 away at 70 degrees is missed by a
        // calm monster, but in view once a chase runs.
        var inView = _visibilityTimer > 0 || angle <= ViewAngle || d <= VisibleRadius;

        _isSeePlayer = false;
        // The distance check also protects the division by d in the ray's direction.
        if (!noticeable || !inView || _physics == null || d < 1e-4f) return;
        if (!_physics.Raycast(origin, toPlayer / d, out var hit, 100f, LayersHelper.MonsterViewLayer, QueryTriggerInteraction.Ignore)) return;

        if (hit.Collider.GetComponentInParent<PlayerController>() == player)
        {
            _isSeePlayer = true;
            VisibilityTimer = VisibilityTimeout;
            if (!_keepPrey)
            {
                var w = GetPlayerWaypoint();
                monster.SetTargetWaypoint(w);
                w.Transform.Position = PlayerPosition;
                AttackPlayer();
            }
            if (d <= AttackDistance) return;
        }
        // Reports what the ray met: an obstacle at any distance, or the player when beyond
        // AttackDistance.
        monster.SendMessage("OnHitResiult", hit.Transform);
    }

    public void AttackPlayer()
    {
        var monster = _monsterAI;
        var agent = _agent;
        var player = _player;
        if (monster == null || agent == null || player == null) return;
        if (Vector3.Distance(player.Transform.Position, monster.CenterPosition) <= AttackDistance && !player.IsDied)
        {
            if (agent.Enabled) agent.IsStopped = true;
            if (!AttackSet && _attackIntervalTimer <= 0) BeginAttack();
        }
        else
        {
            // A new attack sets the timer, so a player stepping back does not cut the action short
            // until the interval has passed. With the timer at zero, any running action ends here,
            // a look-around included, and the chase resumes.
            if (_attackIntervalTimer <= 0 && monster.HasAction) monster.EndAction();
            if (agent.Enabled) agent.IsStopped = false;
            IsAttack = false;
        }
        if (AttackSet) monster.TurnTowards(player.Transform.Position, agent.AngularSpeed * Scene.Time.DeltaTime);
    }

    public void BeginAttack()
    {
        var monster = _monsterAI;
        if (monster == null || _player == null) return;
        // Rearms ProcessAttack, which deals damage once until the next attack begins.
        _hasProcessAttack = false;
        IsAttack = true;
        _attackIntervalTimer = AttackInterval;
        if (_player.Health == 1) monster.StartAction(FatalityAction);
        else if (AttackStates.Count > 0)
        {
            var i = _random?.Range(0, AttackStates.Count) ?? 0;
            monster.StartAction(AttackStates[i]);
        }
    }

    // Message from the attack animation: the blow lands once per attack.
    public void ProcessAttack()
    {
        if (_hasProcessAttack || _player == null) return;
        _hasProcessAttack = true;
        _player.Damage();
    }

    // Message from the attack animation or the attack action's end.
    public void EndAttack()
    {
        IsAttack = false;
        // The wait starts over at the attack's end: with an interval of 2, an attack ending after
        // 1.2 seconds allows the next one 3.2 seconds after its start.
        _attackIntervalTimer = AttackInterval;
    }

    // Messages from MonsterAI.
    public void OnSetTargetWaypoint(AIWaypoint waypoint) => _keepPrey = waypoint.KeepPrey;

    public void OnResetTargetWaypoint() => _keepPrey = false;

    public void OnWaypointReached(AIWaypoint waypoint)
    {
        if (_monsterAI == null) return;
        // The null check matters because with no target and no player waypoint made yet, two nulls
        // would compare as equal.
        if (ReferenceEquals(_monsterAI.TargetWaypoint, _playerWaypoint) && _playerWaypoint != null && !_isSeePlayer)
            _monsterAI.StartAction(LookaroundAction);
    }

    /// <summary>
    /// Ends the chase at once, so the next sighting counts as a new one and raises OnAngry again.
    /// </summary>
    public void OnDisableAI() => _visibilityTimer = 0;
}
