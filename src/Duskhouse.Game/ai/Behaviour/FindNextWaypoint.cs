using Core;
using Duskhouse.Platform.BehaviourTrees;
using LevelGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// Picks where the agent walks next, near its target: the target's room or one next to it (a repeat of the last pick
/// is turned to the agent's own neighbourhood), then a waypoint of that room not visited since the agent last
/// changed room. Fails with the agent in no room, or with every waypoint of the pick visited.
/// </summary>
public sealed class FindNextWaypoint : BehaviourAction
{
    public const string KindName = "FindNextWaypoint";

    private readonly BlackboardVariable<AIWaypoint?> _waypoint;
    private readonly BlackboardVariable<Pawn?> _targetPawn;
    private readonly HashSet<AIWaypoint> _visited = new();
    private readonly List<Room> _rooms = new();
    private readonly List<AIWaypoint> _candidates = new();
    private Pawn? _owner;
    private Room? _previous;
    private IDisposable? _roomChanges;

    public FindNextWaypoint(BlackboardVariable<AIWaypoint?> waypoint, BlackboardVariable<Pawn?> targetPawn)
    {
        _waypoint = waypoint;
        _targetPawn = targetPawn;
    }

    public static FindNextWaypoint Read(TaskFields f) => new(f.OutVariable<AIWaypoint?>("Waypoint"), f.Variable<Pawn?>("TargetPawn"));

    /// <summary>The room picked last; a repeat of it is turned elsewhere.</summary>
    public Room? PreviousRoom => _previous;

    protected override string? Initialise(BehaviourTree tree)
    {
        _owner = tree.Agent?.GetComponent<Pawn>();
        if (_owner == null) return "No Pawn component!";
        _roomChanges?.Dispose();
        _roomChanges = _owner.Room.Subscribe(this, static (_, self) => self._visited.Clear()).AddTo(_owner);
        return null;
    }

    protected override NodeStatus Update(BehaviourTree tree)
    {
        if (_owner == null || PawnState.RoomOf(_owner) is not { } ownRoom) return NodeStatus.Failure;
        var targetRoom = _targetPawn.Value is { } target ? PawnState.RoomOf(target) : null;
        var around = targetRoom ?? ownRoom;
        PawnState.Neighbours(around, _rooms);
        var a = tree.Random.Range(-1, _rooms.Count);
        var picked = a < 0 ? around : _rooms[a];
        if (ReferenceEquals(picked, _previous))
        {
            PawnState.Neighbours(ownRoom, _rooms);
            var others = 0;
            foreach (var r in _rooms) if (!ReferenceEquals(r, _previous)) others++;
            if (others > 0)
            {
                var n = tree.Random.Range(0, others);
                foreach (var r in _rooms)
                {
                    if (ReferenceEquals(r, _previous)) continue;
                    if (n-- == 0) { picked = r; break; }
                }
            }
        }
        _previous = picked;

        _candidates.Clear();
        foreach (var w in picked.Waypoints)
            if (w != null && !_visited.Contains(w)) _candidates.Add(w);
        if (_candidates.Count == 0) return NodeStatus.Failure;
        var chosen = _candidates[tree.Random.Range(0, _candidates.Count)];
        _visited.Add(chosen);
        _waypoint.Value = chosen;
        return NodeStatus.Success;
    }
}
