using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// The monster's hub: follows waypoints on its navigation agent, runs named actions, keeps its room and switches its
/// body between the agent, standing still and the ragdoll. What it does next is decided by the behaviour components
/// on the same object, which it drives with messages ("UpdateAI", "OnWaypointReached", "OnEndAction", ...).
/// </summary>
public sealed class MonsterAI : Component
{
    public const string MonsterTag = "Monster";
    public const string AnimParamSpeed = "Speed";
    public const string AnimStateMovement = "Movement";
    public const int BaseLayer = 0;
    public const int UpperLayer = 1;

    private static readonly int SpeedId = Animator.StringToHash(AnimParamSpeed);

    [Serialized] private Animator? _modelAnimator;
    public AudioSource? AudioSource;
    /// <summary>The body's main renderer: where the torso is, for the on-screen test.</summary>
    public MeshRenderer? OwnerRenderer;
    /// <summary>The eyes: where sight starts.</summary>
    public Transform? HeadTransform;
    public RigAimConstraint? HeadRig;
    /// <summary>Kept for configuration: hearing has no range, every noise reaches the monster.</summary>
    public float HearDistance = 30f;
    public float WaypointDistance = 1f;
    /// <summary>How near an action's own motion may carry the monster to the player.</summary>
    public float MinPlayerDistance = 1.1f;
    public float WalkSpeed = 1.4f;
    public float RunSpeedMultiplier = 1f;
    /// <summary>Running speed over the game's complexity level.</summary>
    [Serialized] private AnimationCurve _runSpeedCurve = AnimationCurve.Constant(0, Duskhouse.Game.Game.MaxComplexityLevel, 3.5f);
    public List<MonsterAction> Actions = new();

    private readonly Dictionary<string, MonsterAction> _actionMap = new(StringComparer.Ordinal);
    private readonly NavMeshPath _path = new();
    private Room? _currentRoom;
    private NavMeshAgent? _agent;
    private NavigationScene? _navigation;
    private float _actionTimer;
    private AttackPlayerLogic? _attackPlayerLogic;
    private DoorsLogic? _doors;
    private AIWaypoint? _targetWaypoint;
    private string _currentAction = "";
    private string _nextAction = "";
    private MonsterAIState _currentAIState;
    private Transform? _targetTransform;
    private Duskhouse.Game.Game? _game;
    private MonsterOnScreen? _onScreen;

    // The last reachability answer, kept while neither end moved and the mesh stayed the same: a full path search
    // every frame would cost more than the rest of the monster together.
    private Vector3 _pathFrom = new(float.NaN);
    private Vector3 _pathTo = new(float.NaN);
    private int _pathMeshVersion = -1;
    private bool _pathComputed;
    private NavMeshPathStatus _pathStatus;
    private bool _routeStale = true;
    private bool _hasRoute;
    private Vector3 _routeEntry;

    public event MonsterChangeRoomHandler? OnRoomChanged;

    public void Construct(Duskhouse.Game.Game game)
    {
        _game = game;
        _attackPlayerLogic = GetComponent<AttackPlayerLogic>();
        _doors = GetComponent<DoorsLogic>();
        _modelAnimator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _actionMap.Clear();
        foreach (var action in Actions)
        {
            if (!_actionMap.TryAdd(action.ActionName, action))
                throw new InvalidOperationException($"{this}: two actions are named '{action.ActionName}'.");
        }
        RunSpeedMultiplier = 1f;
    }

    public Room? CurrentRoom
    {
        get => _currentRoom;
        set
        {
            if (ReferenceEquals(_currentRoom, value)) return;
            var old = _currentRoom;
            _currentRoom = value;
            // The doors worth walking to are the new room's.
            _routeStale = true;
            OnRoomChanged?.Invoke(this, old, value);
        }
    }

    public Animator? ModelAnimator => _modelAnimator;
    public NavMeshAgent Agent => _agent ??= GetComponent<NavMeshAgent>()
        ?? throw new InvalidOperationException($"{this} needs a NavMeshAgent on '{Name}'.");
    public AttackPlayerLogic? AttackLogic => _attackPlayerLogic;
    public PlayerController? Player => _attackPlayerLogic?.TargetPlayer;

    /// <summary>Set with <see cref="SetTargetWaypoint"/> to tell the behaviours; this setter tells nobody.</summary>
    public AIWaypoint? TargetWaypoint
    {
        get => _targetWaypoint;
        set => _targetWaypoint = value;
    }

    public string CurrentAction
    {
        get => _currentAction;
        set => _currentAction = value ?? "";
    }

    public string NextAction
    {
        get => _nextAction;
        set => _nextAction = value ?? "";
    }

    public bool HasAction => _currentAction.Length > 0;
    public MonsterAIState CurrentAIState => _currentAIState;
    public float ActionTimer => _actionTimer;

    public Transform? TargetObjectTransform
    {
        get => _targetTransform;
        set => _targetTransform = value;
    }

    public int ComplexityLevel => _game?.ComplexityLevel ?? 0;
    public float RunSpeed => _runSpeedCurve.Evaluate(ComplexityLevel) * RunSpeedMultiplier;
    public AnimationCurve RunSpeedCurve { get => _runSpeedCurve; set => _runSpeedCurve = value; }

    public bool IsAIEnabled => Agent.Enabled;
    public Vector3 CenterPosition => Transform.Position + new Vector3(0, Agent.Height * 0.5f, 0);
    /// <summary>Whether the monster is on the player's screen, decided by the game rather than by what a window drew.</summary>
    public bool IsVisibleByPlayer => OnScreen.IsOnScreen;
    public MonsterOnScreen OnScreen => _onScreen ??= new MonsterOnScreen(this);

    public bool TryGetAction(string name, out MonsterAction action) => _actionMap.TryGetValue(name, out action!);

    protected override void Awake()
    {
        _navigation = Scene.FindModule<NavigationScene>();
    }

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        var agent = Agent;

        UpdateAnimator(agent, dt);

        if (_actionTimer > 0)
        {
            _actionTimer -= dt;
            if (_actionTimer <= 0) EndAction();
        }

        if (_targetTransform != null) TurnTowards(_targetTransform.Position, agent.AngularSpeed * dt);

        if (!agent.Enabled) return;
        SendMessage("UpdateAI");
        if (_currentAIState != MonsterAIState.Enabled || HasAction) return;

        if (_targetWaypoint != null) FollowWaypoint(agent, _targetWaypoint);
        if (_targetWaypoint == null && agent.Velocity.LengthSquared() > 1e-6f) agent.IsStopped = true;
    }

    private void UpdateAnimator(NavMeshAgent agent, float dt)
    {
        _modelAnimator?.SetFloat(SpeedId, SpeedParameter(agent.Velocity.Length(), WalkSpeed, RunSpeed));

        if (HasAction && _actionMap.TryGetValue(_currentAction, out var action) && action.EnableRootMotion && agent.Enabled)
        {
            var t = action.Duration > 0 ? 1f - _actionTimer / action.Duration : 0f;
            var local = new Vector3(action.MotionVelocityX.Evaluate(t), 0, action.MotionVelocityZ.Evaluate(t));
            var yaw = MathUtil.ToEulerDegrees(Transform.Rotation).Y * MathUtil.Deg2Rad;
            var world = Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
            var step = new Vector3(world.X, 0, world.Z) * dt;
            // A lunge stops at arm's length: carried on, the body would pass into the player's view.
            if (Player is { } player)
            {
                var to = player.Transform.Position - Transform.Position;
                to.Y = 0;
                if (to.Length() < MinPlayerDistance && Vector3.Dot(step, to) > 0) step = Vector3.Zero;
            }
            agent.Move(step);
        }
    }

    /// <summary>The animator's "Speed": 0 at rest, 1 at walking pace, 2 at running pace, straight between.</summary>
    internal static float SpeedParameter(float velocity, float walkSpeed, float runSpeed)
    {
        if (velocity <= walkSpeed) return walkSpeed > 0 ? velocity / walkSpeed : 0f;
        return runSpeed > walkSpeed ? 1f + (velocity - walkSpeed) / (runSpeed - walkSpeed) : 1f;
    }

    private void FollowWaypoint(NavMeshAgent agent, AIWaypoint waypoint)
    {
        var raw = waypoint.Transform.Position;
        var point = raw;
        var reachable = false;
        var dropped = false;
        var blockedWhileAngry = false;
        var searchRadius = _attackPlayerLogic?.AttackDistance ?? 3f;
        if (_navigation != null && _navigation.SamplePosition(raw, searchRadius, NavMeshAreas.AllAreas, out var hit))
        {
            point = hit.Position;
            if (TryPathStatus(agent, point, out var status))
            {
                if (status == NavMeshPathStatus.PathComplete) reachable = true;
                else
                {
                    dropped = true;
                    blockedWhileAngry = _attackPlayerLogic?.IsAngry ?? false;
                }
            }
        }

        // A shut door between: walk to it instead (the doors logic opens it), keeping the waypoint even when calm.
        // Chosen again only with a new path answer: the search samples the mesh at every door of the room.
        var viaDoor = false;
        if (!reachable && dropped && _doors != null && _currentRoom == null)
        {
            // Just come in, its room not yet known: the doors can only be judged from a room, so it waits a frame.
            dropped = false;
        }
        else if (!reachable && dropped && _doors != null)
        {
            if (_routeStale)
            {
                _routeStale = false;
                _hasRoute = _doors.TryRouteThroughDoor(point, out _routeEntry);
            }
            if (_hasRoute && _doors.RouteLink != null)
            {
                dropped = false;
                viaDoor = true;
                point = _routeEntry;
            }
        }
        else if (_hasRoute)
        {
            _hasRoute = false;
            _doors?.ClearRoute();
        }

        var reach = waypoint.ReachDistance(WaypointDistance);
        if (viaDoor)
        {
            if (Vector3.DistanceSquared(agent.Destination, point) > 0.01f || !agent.HasPath && !agent.PathPending)
                agent.SetDestination(point);
            agent.IsStopped = false;
        }
        else if (Vector3.Distance(Transform.Position, point) < reach && !BehindWall(reach))
        {
            WaypointReached(waypoint);
            if (ReferenceEquals(_targetWaypoint, waypoint))
            {
                _targetWaypoint = waypoint.RandomTarget;
                if (_targetWaypoint == null) SendMessage("OnWaypointStopped");
            }
        }
        else if (reachable)
        {
            if (!agent.HasPath && !agent.PathPending || Vector3.DistanceSquared(agent.Destination, point) > 0.01f)
                agent.SetDestination(point);
            agent.IsStopped = false;
        }
        else
            agent.IsStopped = true;

        if (dropped && !blockedWhileAngry)
        {
            _targetWaypoint = null;
            SendMessage("OnWaypointStopped");
        }
    }

    // Near in a straight line yet far to walk, or not to be walked to at all: the point is through a wall or a
    // floor, not reached. A path that only needs a corner or two to get round furniture still counts.
    private bool BehindWall(float reach) =>
        _pathComputed && (_pathStatus != NavMeshPathStatus.PathComplete || _path.Length > reach * 2f + 1f);

    /// <summary>Forgets the last reachability answer: the next frame asks the mesh again.</summary>
    internal void InvalidatePath() => _pathMeshVersion = int.MinValue;

    private bool TryPathStatus(NavMeshAgent agent, Vector3 point, out NavMeshPathStatus status)
    {
        var version = _navigation?.Mesh?.Version ?? -1;
        var from = Transform.Position;
        if (_pathMeshVersion == version && Vector3.DistanceSquared(_pathTo, point) < 0.04f &&
            Vector3.DistanceSquared(_pathFrom, from) < 1f)
        {
            status = _pathStatus;
            return _pathComputed;
        }
        _pathComputed = agent.CalculatePath(point, _path);
        _routeStale = true;
        _pathStatus = _path.Status;
        _pathFrom = from;
        _pathTo = point;
        _pathMeshVersion = version;
        status = _pathStatus;
        return _pathComputed;
    }

    /// <summary>Turns the yaw towards a point by at most <paramref name="maxDegrees"/>, the shorter way round; pitch and roll stay.</summary>
    public void TurnTowards(Vector3 target, float maxDegrees)
    {
        var d = target - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        var euler = MathUtil.ToEulerDegrees(Transform.Rotation);
        var wanted = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(euler.Y, wanted);
        var step = Math.Clamp(delta, -maxDegrees, maxDegrees);
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(euler.X, euler.Y + step, euler.Z));
    }

    public void SetTargetWaypoint(AIWaypoint? target)
    {
        _targetTransform = null;
        _targetWaypoint = target;
        if (target != null) SendMessage("OnSetTargetWaypoint", target);
        else SendMessage("OnResetTargetWaypoint");
    }

    public void StartAction(string name)
    {
        if (name == null || !_actionMap.TryGetValue(name, out var action)) return;
        if (!Enabled) Enabled = true;
        _currentAction = name;
        _actionTimer = action.Duration;
        if (action.AnimName.Length > 0 && _modelAnimator != null)
        {
            CrossFade(action.AnimName, 0.1f, BaseLayer);
            CrossFade(action.AnimName, 0.1f, UpperLayer);
        }
        if (action.EnablePlayerBinding)
        {
            ProcessBinding(action.BindingType);
            if (action.PlayerAnimName.Length > 0) Player?.PlayAnimation(action.PlayerAnimName, 0.1f);
        }
        SetupAIState(action.AiState);
        if (Agent.Enabled) Agent.IsStopped = true;
        if (HeadRig != null) HeadRig.Weight = action.EnableRig ? 1f : 0f;
    }

    public void EndAction()
    {
        if (HeadRig != null) HeadRig.Weight = 1f;
        SetupAIState(MonsterAIState.Enabled);
        CrossFade(AnimStateMovement, 0.2f, BaseLayer);
        CrossFade(AnimStateMovement, 0.2f, UpperLayer);
        if (!HasAction) return;
        if (_actionMap.TryGetValue(_currentAction, out var action) && action.EndActionMessage.Length > 0)
            SendMessage(action.EndActionMessage);
        SendMessage("OnEndAction");
        var next = _nextAction;
        _nextAction = "";
        if (next.Length == 0)
        {
            _currentAction = "";
            _actionTimer = 0;
        }
        else StartAction(next);
    }

    // A state missing on a layer (the upper layer has no fall) is skipped rather than thrown on.
    private void CrossFade(string state, float transition, int layer)
    {
        var animator = _modelAnimator;
        if (animator == null || !animator.HasController || layer >= animator.LayerCount) return;
        if (!animator.HasState(layer, Animator.StringToHash(state))) return;
        animator.CrossFade(state, transition, layer, 0f);
    }

    public void SetupAIState(MonsterAIState state)
    {
        _currentAIState = state;
        switch (state)
        {
            case MonsterAIState.Physics:
                DisableAI();
                SendMessage("OnPhysicsState");
                break;
            case MonsterAIState.Disabled:
                DisableAI();
                SendMessage("OnDisableAI");
                break;
            default:
                EnableAI();
                SendMessage("OnEnableAI");
                break;
        }
    }

    public void DisableAI()
    {
        var agent = Agent;
        if (!agent.Enabled) return;
        if (!HasAction)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
            return;
        }
        var rootMotion = _actionMap.TryGetValue(_currentAction, out var action) && action.EnableRootMotion;
        agent.IsStopped = !rootMotion;
        agent.Enabled = rootMotion;
    }

    public void EnableAI()
    {
        var agent = Agent;
        if (agent.Enabled) return;
        agent.Enabled = true;
        agent.IsStopped = false;
        if (_modelAnimator != null && !_modelAnimator.Enabled) _modelAnimator.Enabled = true;
    }

    public void WaypointReached(AIWaypoint target)
    {
        _targetTransform = target.Target;
        if (target.EnableAction)
        {
            if (!target.EnableActionDistance || PlayerDistanceToCenter() <= target.ActionDistance)
                StartAction(target.ActionName);
            else if (target.DistanceActionName.Length > 0)
                StartAction(target.DistanceActionName);
        }
        SendMessage("OnWaypointReached", target);
    }

    private float PlayerDistanceToCenter() =>
        Player is { } player ? Vector3.Distance(player.Transform.Position, CenterPosition) : float.PositiveInfinity;

    public void ProcessBinding(PlayerBindingType type)
    {
        var player = Player;
        if (player == null) return;
        player.DisableFull();
        if (type != PlayerBindingType.PlayerToMonster) return;
        var to = Transform.Position + new Vector3(0, player.Height * 0.5f, 0);
        player.Transform.MoveTo(to, 0.2f);
        player.Transform.RotateTo(Transform.Rotation, 0.2f);
    }

    public void WrapToTransform(Transform target)
    {
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
    }
}
