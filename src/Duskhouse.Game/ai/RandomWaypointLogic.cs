using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// The monster's idle search: with nothing to do it heads for the player's room or one next to it, walking the
/// room's patrol points it has not yet visited since it last changed room, or the room itself when it has none.
/// </summary>
public sealed class RandomWaypointLogic : Component
{
    private readonly HashSet<AIWaypoint> _visitedRoomWaypoints = new();
    private readonly List<AIWaypoint> _candidates = new();
    private MonsterAI _monsterAI = null!;
    private Room? _previousRoom;
    private RandomService? _random;

    public Room? PreviousRoom => _previousRoom;

    public void Construct(RandomService random) => _random = random;

    protected override void Awake()
    {
        _monsterAI = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
    }

    protected override void Start() => _monsterAI.OnRoomChanged += OnRoomChanged;

    protected override void OnDestroy() => _monsterAI.OnRoomChanged -= OnRoomChanged;

    private void OnRoomChanged(MonsterAI monster, Room? oldRoom, Room? newRoom) => _visitedRoomWaypoints.Clear();

    public void UpdateAI()
    {
        var player = _monsterAI.Player;
        if (player is { IsDied: true }) return;
        if (_monsterAI.TargetWaypoint != null || _monsterAI.HasAction) return;
        SearchNextWaypoint();
    }

    public void OnReturn() => SearchNextWaypoint();

    public void SearchNextWaypoint()
    {
        var logic = _monsterAI.AttackLogic;
        var monsterRoom = _monsterAI.CurrentRoom;
        if (logic == null || monsterRoom == null) return;
        if (_monsterAI.Player?.CurrentRoom is not Room playerRoom) return;

        var neighbours = playerRoom.NeighborRooms;
        var a = Range(-1, neighbours.Length);
        var picked = a < 0 ? playerRoom : neighbours[a];
        if (ReferenceEquals(picked, _previousRoom))
        {
            var others = monsterRoom.NeighborRooms;
            var count = 0;
            foreach (var r in others) if (!ReferenceEquals(r, _previousRoom)) count++;
            if (count > 0)
            {
                var n = Range(0, count);
                foreach (var r in others)
                {
                    if (ReferenceEquals(r, _previousRoom)) continue;
                    if (n-- == 0) { picked = r; break; }
                }
            }
        }
        _previousRoom = picked;

        _candidates.Clear();
        foreach (var w in picked.Waypoints)
            if (w != null && !_visitedRoomWaypoints.Contains(w)) _candidates.Add(w);
        if (_candidates.Count > 0)
        {
            var w = _candidates[Range(0, _candidates.Count)];
            _visitedRoomWaypoints.Add(w);
            _monsterAI.SetTargetWaypoint(w);
        }
        else logic.MoveToTarget(picked.Transform.Position);
    }

    // A monster set up without a game scope (galleries, tests) still draws the same every run.
    private int Range(int min, int max) => (_random ??= new RandomService(0)).Range(min, max);
}
