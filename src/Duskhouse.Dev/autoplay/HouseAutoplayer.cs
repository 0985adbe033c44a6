using System.Globalization;
using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Puzzles;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Plays a generated house to an escape by itself (`--dev --autoplay`): follows the key chain the preset checker
/// walked, step by step, through the player's own buttons. It walks the navigation mesh and opens the doors in its
/// way, searches hiding places and takes what they show, opens locked doors and locked hiding places with the keys
/// it carries, solves a safe by reading the code its panel shows and turning the dial with the keys the panel takes,
/// lines a casket's rings up by their look, and leaves by the ending the chain opens. Beyond the chain's route it knows only what a player sees: what the view's ray finds, what lies
/// in the open, the panel in front of it.
/// </summary>
public sealed class HouseAutoplayer : Component
{
    public enum Phase
    {
        WaitForLevel,
        Walk,
        Act,
        Leaving,
        Failed,
    }

    private enum GoalKind
    {
        Take,
        OpenDoor,
        /// <summary>A locked hiding place (its search or its padlock) opened with the key carried.</summary>
        Unlock,
        Solve,
        Exit,
    }

    private sealed class Goal
    {
        public GoalKind Kind;
        public required string Label;
        public ObjectInfo? Item;
        public HideZone? Zone;
        public AnimatedDoor? Door;
        public float Side;
        public HousePuzzleLock? Puzzle;
        public HouseEnding? Ending;
        public InteractableObject? Lock;
        public Room? Room;
        public override string ToString() => Label;
    }

    /// <summary>How close to a waypoint counts as there, in metres.</summary>
    public float ReachDistance = 0.25f;
    /// <summary>Where the player stands to use a door: this far in front of it.</summary>
    public float DoorStandOff = 1.3f;
    /// <summary>Seconds a step may take before the run gives up (stuck against a wall, nothing to aim at).</summary>
    public float StepTimeout = 60f;
    /// <summary>Seconds to look at a result (the open drawer, the door swinging) before the next step.</summary>
    public float Pause = 0.4f;

    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[256];
    private readonly List<Goal> _goals = new();
    private int _goalIndex;
    private int _stage;
    private int _cornerCount;
    private int _corner;
    private Vector3 _goal;
    private float _repathTimer;
    private float _stepTime;
    private float _wait;
    private bool _pressed;
    private bool _handled;
    private PlayerController? _player;
    private PlayerInput? _input;
    private InputSystem? _keys;
    private Graph? _graph;
    private HouseLevel? _level;
    private InteractableObject? _itemObject;
    private readonly List<Key> _held = new();
    /// <summary>The first step of the chain the autoplayer does not play, met once the steps before it are done.</summary>
    private (string Stuck, string Reason)? _unplayable;
    private string _pilotDoor = "";

    public Phase Current { get; private set; } = Phase.WaitForLevel;
    public string? FailReason { get; private set; }
    /// <summary>The kind of step it stopped at and why, without names: "take: taking gave nothing".</summary>
    public string? Stuck { get; private set; }
    /// <summary>The step of the chain being played, as the checker words it.</summary>
    public string CurrentStep => _goalIndex < _goals.Count ? _goals[_goalIndex].Label : "";
    public IReadOnlyList<string> Plan => _goals.Select(g => g.Label).ToList();
    public PlayerController? Player => _player;

    protected override void Start()
    {
        _player = Scene.FindComponent<PlayerController>();
        _input = _player?.GetComponent<PlayerInput>();
        _graph = Scene.FindComponent<Graph>();
        _keys = Scene.FindModule<InputSystem>();
        // The autoplayer holds the sticks; the buttons stay live and it presses them.
        if (_input != null) _input.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_input is { IsAlive: true }) _input.Enabled = true;
        ReleaseKeys();
    }

    protected override void Update()
    {
        // A key pressed last frame was read at this frame's start: let it go.
        ReleaseKeys();
        if (_player == null || Current is Phase.Leaving or Phase.Failed) return;
        // A closing panel gives the sticks back to the player's input: take them again.
        if (_input is { Enabled: true }) _input.Enabled = false;
        var dt = Scene.Time.DeltaTime;
        _stepTime += dt;
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (Current != Phase.WaitForLevel && _stepTime > StepTimeout)
        {
            Fail(Current == Phase.Walk ? "the walk there took too long" : "the step took too long", $"'{CurrentStep}' ({Current} stage {_stage}) took over {StepTimeout} s (player at {_player.PivotPoint}{(_player.IsStopped ? ", held still" : "")}, " +
                 $"{(_detour != null ? $"opening {_detour.SceneObject.Name} on the way, " : "")}{_cornerCount} corners to {_goal}, yaw {Yaw():0}, minigame {_player.Minigame?.SceneObject.Name ?? "none"})");
            return;
        }
        if (_wait > 0)
        {
            _wait -= dt;
            return;
        }
        switch (Current)
        {
            case Phase.WaitForLevel:
                if (_graph is { IsGenerated: true, CurrentPreset: not null } && _player.ViewCamera != null) MakePlan();
                break;
            case Phase.Walk:
                if (Walk(dt)) Enter(Phase.Act);
                break;
            case Phase.Act:
                Act(_goals[_goalIndex], dt);
                break;
        }
    }

    // ---- the plan: the checker's chain as goals in the house ----

    private void MakePlan()
    {
        _level = Scene.FindComponent<HouseLevel>();
        if (_level == null)
        {
            Fail("no house", "the scene has no house level to play");
            return;
        }
        var level = _level;
        var result = PresetCheckerScene.Check(level);
        if ((_graph!.ActiveStartRoom ?? _graph.StartRoom) is { } start) _entered[start] = null;
        // The route: each room as the checker first entered it, through links opened by then.
        foreach (var step in result.Steps)
            if (step.Kind == PresetCheckerStepKind.Enter && level.Rooms.TryGetValue(step.Room, out var room) &&
                level.Links.TryGetValue(step.What, out var by) && !_entered.ContainsKey(room))
                _entered[room] = by;
        foreach (var step in result.Chain)
        {
            if (step.Kind == PresetCheckerStepKind.Enter) continue;
            if (ToGoal(level, step) is not { } goal)
            {
                // The chain is played up to the step it cannot play, so the steps before it are tried all the same.
                _unplayable = ($"the chain asks to {Unplayable(level, step)}, which the autoplayer does not play", $"preset '{result.Preset}': the autoplayer cannot play '{step}' ({string.Join("; ", result.Chain)})");
                if (_goals.Count > 0) break;
                Fail(_unplayable.Value.Stuck, _unplayable.Value.Reason);
                return;
            }
            // Opening an ending's lock and leaving by it are one use of its way out.
            if (goal.Kind == GoalKind.Exit && _goals.Count > 0 && _goals[^1].Kind == GoalKind.Exit && _goals[^1].Ending == goal.Ending) continue;
            _goals.Add(goal);
            if (goal.Kind == GoalKind.Exit && step.Kind == PresetCheckerStepKind.Escape) break;
        }
        if (_unplayable == null && (_goals.Count == 0 || _goals[^1].Kind != GoalKind.Exit))
        {
            Fail("the chain reaches no way out", $"preset '{result.Preset}': the chain reaches no way out ({result})");
            return;
        }
        Log.Info($"Autoplay: preset '{result.Preset}': {string.Join("; ", _goals)}");
        Begin(0);
    }

    private Goal? ToGoal(HouseLevel level, PresetCheckerStep step)
    {
        var label = step.ToString();
        level.Rooms.TryGetValue(step.Room, out var room);
        switch (step.Kind)
        {
            case PresetCheckerStepKind.Take:
                if (FindZone(level, step.What) is not { } zone || FindInfo(step.Item!) is not { } info) return null;
                return new Goal { Kind = GoalKind.Take, Label = label, Zone = zone, Item = info, Room = zone.OwnerRoom as Room ?? room };
            case PresetCheckerStepKind.Open when step.What.EndsWith(DoorLock, StringComparison.Ordinal) &&
                                                 level.Links.TryGetValue(step.What[..^DoorLock.Length], out var link) && room != null:
                if (link.SceneObject.GetComponentInChildren<AnimatedDoor>() is not { } door) return null;
                return new Goal { Kind = GoalKind.OpenDoor, Label = label, Door = door, Side = ReferenceEquals(link.SourceRoom, room) ? -1f : 1f, Room = room };
            case PresetCheckerStepKind.Open when ZoneLock(level, step.What) is { } locked:
                return new Goal { Kind = GoalKind.Unlock, Label = label, Zone = locked.Zone, Lock = locked.Lock, Room = locked.Zone.OwnerRoom as Room ?? room };
            case PresetCheckerStepKind.Open or PresetCheckerStepKind.Escape:
                foreach (var (id, ending) in level.Endings)
                    if (step.Kind == PresetCheckerStepKind.Escape ? step.What == id : step.What.StartsWith(id + "/", StringComparison.Ordinal))
                        return ending.GetComponent<HouseOpening>() != null && ending.Exit != null
                            ? new Goal { Kind = GoalKind.Exit, Label = label, Ending = ending, Room = ending.Room ?? room }
                            : null;
                return null;
            case PresetCheckerStepKind.Solve:
                foreach (var (id, place) in ZonesOf(level))
                foreach (var p in place.SceneObject.GetComponentsInChildren<HousePuzzleLock>(includeInactive: true))
                    if ($"{id} {p.Puzzle}" == step.What && (p.PuzzleObject?.GetComponent<SafeLocker>() != null || p.PuzzleObject?.GetComponent<CasketLocker>() != null))
                        return new Goal { Kind = GoalKind.Solve, Label = label, Puzzle = p, Zone = place, Room = room };
                return null;
        }
        return null;
    }

    /// <summary>A step the autoplayer does not play, by its kind: the lock or puzzle and what it stands on.</summary>
    private static string Unplayable(HouseLevel level, PresetCheckerStep step) => step.Kind switch
    {
        PresetCheckerStepKind.Solve => $"solve a {step.What[(step.What.LastIndexOf(' ') + 1)..]}",
        // An ending's parts are named "ending/part" as hiding places are "room/place".
        PresetCheckerStepKind.Open when step.What.Contains('/', StringComparison.Ordinal) &&
                                        !level.Endings.ContainsKey(step.What[..step.What.IndexOf('/')]) => "open a locked hiding place",
        PresetCheckerStepKind.Open or PresetCheckerStepKind.Escape => "use a way out other than a door (its sockets and locks)",
        _ => step.Kind.ToString().ToLowerInvariant(),
    };

    private IEnumerable<(string Id, HideZone Zone)> ZonesOf(HouseLevel level)
    {
        foreach (var (id, zone) in level.Zones) yield return (id, zone);
        foreach (var (_, data) in level.Graph!.CurrentPreset!.GeneratedItems)
            if (data.HideZoneTarget is { } zone && !level.Zones.ContainsValue(zone)) yield return (level.ZoneName(zone), zone);
    }

    /// <summary>A hiding place's key lock as the checker names it: the place's own search ("room/place") or its padlock ("room/place lock").</summary>
    private (HideZone Zone, InteractableObject Lock)? ZoneLock(HouseLevel level, string what)
    {
        foreach (var (id, zone) in ZonesOf(level))
        {
            if (what == id && zone.GetComponent<InteractableObject>() is { RequiredItem: not null } search) return (zone, search);
            if (what == id + " lock")
                foreach (var s in zone.SceneObject.GetComponentsInChildren<SimpleLocker>(includeInactive: true))
                    if (s.LockerInteractable is { RequiredItem: not null } li) return (zone, li);
        }
        return null;
    }

    private HideZone? FindZone(HouseLevel level, string id) => ZonesOf(level).FirstOrDefault(z => z.Id == id).Zone;

    private ObjectInfo? FindInfo(string identifier)
    {
        foreach (var (_, data) in _graph!.CurrentPreset!.GeneratedItems)
            if (data.Info.Identifier == identifier) return data.Info;
        return null;
    }

    /// <summary>How the checker names a link's key lock: the link's name and this.</summary>
    private const string DoorLock = " door";

    private void Begin(int index)
    {
        _goalIndex = index;
        _stage = 0;
        _itemObject = null;
        var goal = _goals[index];
        Log.Info($"Autoplay: '{goal}' at frame {Scene.Time.FrameCount}");
        _goal = Stand(goal);
        PlanRoute(goal.Room);
        _cornerCount = 0;
        _repathTimer = 0;
        _pilotDoor = goal.Door?.SceneObject.Name ?? "";
        Log.Info($"Autoplay: walking from {_player!.PivotPoint} to {_goal} in {goal.Room?.SceneObject.Name}, {_route.Count} doors on the way");
        Enter(Phase.Walk);
    }

    private void Next()
    {
        if (_goalIndex + 1 < _goals.Count) Begin(_goalIndex + 1);
        else if (_unplayable is { } left)
        {
            _goalIndex = _goals.Count;
            Fail(left.Stuck, left.Reason);
        }
        else Enter(Phase.Leaving);
    }

    private Vector3 Stand(Goal goal) => goal.Kind switch
    {
        GoalKind.OpenDoor => Snap(OpeningOf(goal.Door!).Position + OpeningOf(goal.Door!).Forward * (DoorStandOff * goal.Side)),
        GoalKind.Exit => Snap(goal.Ending!.GetComponent<HouseOpening>()!.Transform.TransformPoint(new Vector3(0, 0, -DoorStandOff))),
        _ => PieceStand(goal.Zone!),
    };

    // ---- acting at the goal ----

    private void Act(Goal goal, float dt)
    {
        switch (goal.Kind)
        {
            case GoalKind.Take:
                ActTake(goal, dt);
                break;
            case GoalKind.OpenDoor:
                if (_stage == 0)
                {
                    if (goal.Door!.IsOpened || AimAndInteract(DoorAimPoint(goal.Door), goal.Door.Interactable, dt)) _stage = 1;
                }
                else if (!goal.Door!.IsMoving)
                {
                    if (!goal.Door.IsOpened) Fail("the door stayed shut with its key", $"the door {goal.Door.SceneObject.Name} stayed shut with {goal.Item?.Identifier ?? "its key"}");
                    else Next();
                }
                break;
            case GoalKind.Unlock:
                // The key leaves the lock once it turned: the lock then asks for nothing.
                if (goal.Lock!.RequiredItem == null && !_pressed && !_handled) Next();
                else if (AimAndInteract(ReferenceEquals(goal.Lock, goal.Zone!.GetComponent<InteractableObject>()) ? PieceAimPoint(goal.Zone) : goal.Lock.Transform.Position, goal.Lock, dt) && goal.Lock.RequiredItem != null)
                    Fail("the hiding place stayed locked with its key", $"{goal.Zone!.Name} stayed locked (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
            case GoalKind.Solve:
                if (goal.Puzzle!.PuzzleObject!.GetComponent<CasketLocker>() != null) ActCasket(goal, dt);
                else ActSolve(goal, dt);
                break;
            case GoalKind.Exit:
                var exit = goal.Ending!.Exit!;
                if (exit.IsStarted)
                {
                    Log.Info($"Autoplay: leaving by {goal.Ending.Ending} at frame {Scene.Time.FrameCount}");
                    Enter(Phase.Leaving);
                    break;
                }
                // The first use unlocks it with the key, the next opens the way out.
                if (AimAndInteract(exit.Transform.Position, exit.GetComponent<InteractableObject>(), dt) && ++_stage > 3)
                    Fail("the way out did not open", $"the way out {goal.Ending.Ending} did not open (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
        }
    }

    private void ActTake(Goal goal, float dt)
    {
        var p = _player!;
        var zone = goal.Zone!;
        if (_stage == 0)
        {
            // Already out in the open (a solved safe's find, an item lying on a low piece): take it as it is.
            // A press still in flight (the search) is seen through first.
            var known = _graph!.CurrentPreset!.GetObjectInfoInteractable(goal.Item!);
            if (!_pressed && !_handled && known is { IsAlive: true, SceneObject.ActiveInHierarchy: true } && !known.Transform.IsChildOf(zone.Transform))
            {
                _itemObject = known;
                _stage = 2;
                return;
            }
            if (!_pressed && !_handled && p.FindForwardInteractable() is { } seen && ReferenceEquals(seen.Info, goal.Item))
            {
                _itemObject = seen;
                _stage = 2;
                return;
            }
            if (AimAndInteract(PieceAimPoint(zone), zone.GetComponent<InteractableObject>(), dt))
            {
                _itemObject = _graph.CurrentPreset.GetObjectInfoInteractable(goal.Item!);
                if (_itemObject == null) Fail("the item was not in its hiding place", $"no {goal.Item!.Identifier} after searching {zone.Name}");
                else _stage = 2;
            }
            return;
        }
        var inWorld = _itemObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
        if (!inWorld && !_pressed && !_handled)
        {
            if (Has(goal.Item!)) Next();
            else Fail("the item was gone", $"{goal.Item!.Identifier} is gone from the house and not carried");
            return;
        }
        if (AimAndInteract(inWorld ? _itemObject!.Transform.Position : p.ViewCamera!.Transform.Position, _itemObject, dt))
        {
            if (!Has(goal.Item!)) Fail("taking gave nothing", $"taking did not give {goal.Item!.Identifier} to the player");
            else Next();
        }
    }

    /// <summary>
    /// Opens the safe's panel, reads the code the panel shows from the carried note and turns the dial a click at
    /// a time with the panel's keys: right to the first digit, then alternately the other way.
    /// </summary>
    private void ActSolve(Goal goal, float dt)
    {
        var p = _player!;
        var safe = goal.Puzzle!.PuzzleObject!.GetComponent<SafeLocker>()!;
        if (goal.Puzzle.IsSolved && p.Minigame == null)
        {
            Next();
            return;
        }
        if (p.Minigame == null)
        {
            if (_stage > 0)
            {
                Fail("the safe's panel closed unsolved", $"the safe's panel closed with {goal.Puzzle.Zone.Name} still locked");
                return;
            }
            var target = safe.Minigame?.GetComponent<InteractableObject>();
            if (AimAndInteract(target?.Transform.Position ?? safe.Transform.Position, target, dt)) _stage = 1;
            return;
        }
        _stage = 1;
        if (safe.IsRotating) return;
        var panel = Scene.FindComponent<UISafeMinigame>();
        if (panel is not { IsCodeShown: true })
        {
            Fail("the safe's panel shows no code", "the safe's panel shows no code: the note is not carried");
            return;
        }
        var code = new List<int>();
        foreach (var text in panel.CodeTextItems)
            if (text is { ActiveSelf: true } && int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var digit))
                code.Add(digit);
        if (code.Count == 0)
        {
            Fail("the safe's panel shows no code", "the safe's panel shows an empty code");
            return;
        }
        // The dial's clicks are heard: a match rings, so the digits matched so far are known.
        var right = safe.CurrentIndex % 2 == 0;
        Press(right ? Key.D : Key.A);
        _wait = 0.05f;
    }

    /// <summary>
    /// Opens the casket's panel and lines every ring up with the first by eye: the rings' turn as they show, the
    /// chosen ring as the panel names it; down picks the next ring, right and left turn it.
    /// </summary>
    private void ActCasket(Goal goal, float dt)
    {
        var p = _player!;
        var casket = goal.Puzzle!.PuzzleObject!.GetComponent<CasketLocker>()!;
        if (goal.Puzzle.IsSolved && p.Minigame == null)
        {
            Next();
            return;
        }
        if (p.Minigame == null)
        {
            if (_stage > 0)
            {
                Fail("the casket's panel closed unsolved", $"the casket's panel closed with {goal.Puzzle.Zone.Name} still locked");
                return;
            }
            var target = casket.Minigame?.GetComponent<InteractableObject>();
            if (AimAndInteract(target?.Transform.Position ?? casket.Transform.Position, target, dt)) _stage = 1;
            return;
        }
        _stage = 1;
        var panel = Scene.FindComponent<UICasketMinigame>();
        if (panel == null || !ReferenceEquals(panel.Casket, casket) || casket.Rings.Count < 2) return;
        if (_ringWatched >= 0 && _ringWatched < casket.Rings.Count)
        {
            var moved = casket.Rings[_ringWatched].LocalYRotation - _ringBefore;
            if (MathF.Abs(moved) is > 0.05f and < 30f) _ringTurn = MathF.Sign(moved) * _ringPressed;
            _ringWatched = -1;
        }
        // The first unaligned ring after the first; the angles are compared as they read, 359 and 0 apart.
        var first = casket.Rings[0].LocalYRotation;
        var ring = 1;
        while (ring < casket.Rings.Count && MathF.Abs(casket.Rings[ring].LocalYRotation - first) <= RingTolerance) ring++;
        if (ring >= casket.Rings.Count) return;
        if (panel.Selected != ring)
        {
            Press(panel.Selected < ring ? Key.S : Key.W);
            _wait = 0.1f;
            return;
        }
        var error = first - casket.Rings[ring].LocalYRotation;
        _ringPressed = error * _ringTurn > 0 ? 1f : -1f;
        Press(_ringPressed > 0 ? Key.D : Key.A);
        _ringBefore = casket.Rings[ring].LocalYRotation;
        _ringWatched = ring;
        // Close to the mark, a tap at a time, so the ring settles before the next look.
        if (MathF.Abs(error) < 6f) _wait = 0.1f;
    }

    /// <summary>How near the first ring's reading a ring counts as in line, in degrees.</summary>
    private const float RingTolerance = 0.5f;

    /// <summary>Which way right turns a ring's reading, learnt from the first turn seen.</summary>
    private float _ringTurn = 1f;
    private float _ringPressed;
    private float _ringBefore;
    private int _ringWatched = -1;

    private bool Has(ObjectInfo item) =>
        ReferenceEquals(_player!.ActiveInteractable?.Info, item) || (_player.Inventory?.HasItems(item, 1) ?? false);

    private void Press(Key key)
    {
        if (_keys == null) return;
        _keys.Device.SetKey(key, true);
        _held.Add(key);
    }

    private void ReleaseKeys()
    {
        if (_keys == null) return;
        foreach (var k in _held) _keys.Device.SetKey(k, false);
        _held.Clear();
    }

    private void Enter(Phase next)
    {
        Current = next;
        _stepTime = next == Phase.Act ? _stepTime : 0;
        _pressed = false;
        _handled = false;
        if (next == Phase.Act) _wait = Pause;
    }

    /// <param name="stuck">What went wrong in words without names, to count runs by.</param>
    private void Fail(string stuck, string reason)
    {
        Stuck = $"{(_goals.Count > 0 && _goalIndex < _goals.Count ? _goals[_goalIndex].Kind.ToString().ToLowerInvariant() : "plan")}: {stuck}";
        FailReason = reason;
        Log.Warning("Autoplay stopped: " + reason);
        Current = Phase.Failed;
        ReleaseKeys();
    }

    // ---- where to stand and aim ----

    /// <summary>The rooms of the chain, each with the link it was first entered by (none for the start room).</summary>
    private readonly Dictionary<Room, RoomsLink?> _entered = new();

    private Vector3 DoorAimPoint(AnimatedDoor door) => OpeningOf(door).Position + Vector3.UnitY * 1.0f + OpeningOf(door).Right * 0.25f;

    /// <summary>In front of the piece, an arm's length from its face.</summary>
    private Vector3 PieceStand(HideZone zone)
    {
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front(zone);
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        return Snap(centre + front * (depth / 2 + 0.9f));
    }

    /// <summary>The face of the piece: furniture is set down facing into its room.</summary>
    private static Vector3 Front(HideZone zone)
    {
        var forward = zone.Transform.Forward;
        forward.Y = 0;
        return forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>High on the piece's face, where the ray from the eyes meets it first.</summary>
    private static Vector3 PieceAimPoint(HideZone zone)
    {
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front(zone);
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        // A low piece shows its items on top: aim at the top's front edge, so what lies there is in view too.
        if (!zone.DisableItem && zone.Points.Length > 0)
            return zone.Points[0].Position + front * MathF.Min(depth * 0.4f, 0.2f) - Vector3.UnitY * 0.03f;
        return centre + front * (depth * 0.45f) + Vector3.UnitY * (size.Y * 0.2f);
    }

    private static (Vector3 Centre, Vector3 Size) Bounds(SceneObject obj)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in obj.GetComponentsInChildren<Duskhouse.Platform.Rendering.MeshRenderer>())
        {
            var t = r.Transform;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = t.TransformPoint(corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return (obj.Transform.Position, Vector3.Zero);
        return ((min + max) / 2, max - min);
    }

    private Vector3 Snap(Vector3 point) =>
        Scene.GetModule<NavigationScene>().SamplePosition(point, 2f, NavMeshAreas.AllAreas, out var hit) ? hit.Position : point;


    /// <summary>One frame along the path to the goal, opening shut doors in the way; true once there.</summary>
    private bool Walk(float dt)
    {
        if (_detour == null && _route.Count > 0)
        {
            (_detour, _detourSide) = _route.Dequeue();
            _detourStage = 0;
        }
        if (_detour != null) return WalkDetour(dt);
        return WalkPath(dt);
    }

    private bool WalkPath(float dt)
    {
        var p = _player!;
        var here = p.PivotPoint;
        if (_unstick > 0)
        {
            // Pinned against an edge the mesh calls walkable (a ramp's side): back off sideways, then find the way again.
            _unstick -= dt;
            p.Move(new Vector2(_unstickSide, -0.7f));
            if (_unstick <= 0) _cornerCount = 0;
            return false;
        }
        _stuckTimer += dt;
        if (_stuckTimer >= 0.75f)
        {
            var moved = Flat(here - _stuckFrom).Length();
            _stuckFrom = here;
            _stuckTimer = 0;
            if (moved < 0.05f && _cornerCount > 0)
            {
                _unstick = 0.6f;
                _unstickSide = -_unstickSide;
                return false;
            }
        }
        _repathTimer -= dt;
        if (_cornerCount == 0 || _repathTimer <= 0)
        {
            _repathTimer = 1f;
            var nav = Scene.GetModule<NavigationScene>();
            if (!nav.CalculatePath(here, _goal, NavMeshAreas.AllAreas, _path) || _path.Status == NavMeshPathStatus.PathInvalid)
            {
                _cornerCount = 0;
                return Flat(_goal - here).Length() < ReachDistance;
            }
            _cornerCount = _path.GetCornersNonAlloc(_corners);
            _corner = 0;
        }
        while (_corner < _cornerCount && Flat(_corners[_corner] - here).Length() < ReachDistance)
            _corner++;
        if (_corner >= _cornerCount) return Flat(_goal - here).Length() < ReachDistance * 2;
        var to = Flat(_corners[_corner] - here);
        var wantedYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(Yaw(), wantedYaw);
        p.Turn(new Vector2(Pitch(0f), Math.Clamp(delta / 30f, -1f, 1f)));
        p.Move(new Vector2(0, MathF.Abs(delta) < 30 ? (to.Length() < 0.6f ? 0.5f : 1f) : 0.15f));
        return false;
    }

    private float _unstick;
    private float _unstickSide = 1f;
    private float _stuckTimer;
    private Vector3 _stuckFrom;
    private AnimatedDoor? _detour;
    private int _detourStage;
    private float _detourSide;
    private Vector3 _savedGoal;

    private readonly Queue<(AnimatedDoor Door, float Side)> _route = new();

    /// <summary>
    /// The shut doors on the way from the player's room to <paramref name="goalRoom"/> along the chain's links, in
    /// order, each with the side it is reached from: a shut door cuts the mesh, so the walk opens them one by one as
    /// a player would.
    /// </summary>
    private void PlanRoute(Room? goalRoom)
    {
        _route.Clear();
        _detour = null;
        var start = _player!.CurrentRoom as Room;
        if (start == null || !_entered.ContainsKey(start)) start = _lastRoom ?? _graph?.ActiveStartRoom;
        _lastRoom = goalRoom ?? _lastRoom;
        if (start == null || goalRoom == null || ReferenceEquals(start, goalRoom) || !_entered.ContainsKey(start) || !_entered.ContainsKey(goalRoom)) return;
        // Up from the start to the first room both ways share, then down to the goal.
        var up = Ancestors(start);
        var down = Ancestors(goalRoom);
        if (up.FirstOrDefault(down.Contains) is not { } shared) return;
        foreach (var room in up.TakeWhile(r => !ReferenceEquals(r, shared))) AddDoor(_entered[room]!, from: room);
        foreach (var room in down.TakeWhile(r => !ReferenceEquals(r, shared)).Reverse())
        {
            var link = _entered[room]!;
            AddDoor(link, from: Other(link, room));
        }
    }

    private void AddDoor(RoomsLink link, Room from)
    {
        var door = link.SceneObject.GetComponentInChildren<AnimatedDoor>();
        if (door != null && door.SceneObject.Name != _pilotDoor) _route.Enqueue((door, ReferenceEquals(from, link.SourceRoom) ? -1f : 1f));
    }

    /// <summary><paramref name="room"/> and the rooms the chain came through to it, back to the start.</summary>
    private List<Room> Ancestors(Room room)
    {
        var list = new List<Room> { room };
        while (_entered.TryGetValue(room, out var link) && link != null && list.Count <= _entered.Count)
        {
            room = Other(link, room);
            list.Add(room);
        }
        return list;
    }

    private static Room Other(RoomsLink link, Room room) => ReferenceEquals(link.SourceRoom, room) ? link.TargetRoom! : link.SourceRoom!;

    private Room? _lastRoom;

    private static Transform OpeningOf(AnimatedDoor door) => door.Transform.Parent?.Parent ?? door.Transform;

    /// <summary>Walks up to a shut door in the way, opens it, waits for it to swing, then takes the walk up again.</summary>
    private bool WalkDetour(float dt)
    {
        var door = _detour!;
        var o = OpeningOf(door);
        switch (_detourStage)
        {
            case 0:
                if (door.IsOpened)
                {
                    _detour = null;
                    return false;
                }
                _savedGoal = _goal;
                _goal = Snap(o.Position + o.Forward * (DoorStandOff * _detourSide));
                _cornerCount = 0;
                _repathTimer = 0;
                _detourStage = 1;
                return false;
            case 1:
                if (WalkPath(dt)) _detourStage = 2;
                return false;
            case 2:
                if (door.IsOpened || AimAndInteract(o.Position + Vector3.UnitY + o.Right * 0.25f, door.Interactable, dt))
                {
                    if (!door.IsOpened && !door.IsMoving) return false;
                    _detourStage = 3;
                }
                return false;
            default:
                if (door.IsMoving) return false;
                _goal = _savedGoal;
                _cornerCount = 0;
                _repathTimer = 0;
                _detour = null;
                _stepTime = 0;
                return false;
        }
    }

    /// <summary>Turns the view onto <paramref name="point"/>, then presses interact once the ray finds <paramref name="target"/>; true once the press was handled.</summary>
    private bool AimAndInteract(Vector3 point, InteractableObject? target, float dt)
    {
        var p = _player!;
        if (_pressed)
        {
            // The button was pressed last frame; the press is read in this one.
            _pressed = false;
            _wait = Pause;
            _handled = true;
            return false;
        }
        if (_handled)
        {
            _handled = false;
            return true;
        }
        var cam = p.ViewCamera!.Transform;
        var to = point - cam.Position;
        var flat = Flat(to);
        var wantedYaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        var wantedPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
        var yawDelta = MathUtil.DeltaAngle(Yaw(), wantedYaw);
        p.Turn(new Vector2(Pitch(wantedPitch), Math.Clamp(yawDelta / 20f, -1f, 1f)));
        var aimed = MathF.Abs(yawDelta) < 4f && MathF.Abs(CurrentPitch() - wantedPitch) < 4f;
        if (!aimed) return false;
        var found = p.FindForwardInteractable();
        if (target != null && !ReferenceEquals(found, target))
        {
            // Something else in the way (a door leaf, a shelf): a step closer usually clears it.
            if (_stepTime > StepTimeout * 0.5f) Fail("something else stands before what it aims at", $"aiming at {target.SceneObject.Name} finds {found?.SceneObject.Name ?? "nothing"}");
            else p.Move(new Vector2(0, 0.3f));
            return false;
        }
        Log.Info($"Autoplay: interact with {found?.SceneObject.Name} at frame {Scene.Time.FrameCount}");
        Press(Key.E);
        _pressed = true;
        return false;
    }


    private float Yaw() => MathUtil.ToEulerDegrees(_player!.Transform.Rotation).Y;

    /// <summary>Degrees above the horizon the view looks.</summary>
    private float CurrentPitch()
    {
        var f = _player!.ViewCamera!.Transform.Forward;
        return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>The vertical turn input that tips the view towards <paramref name="wanted"/> degrees above the horizon.</summary>
    private float Pitch(float wanted) => Math.Clamp((CurrentPitch() - wanted) / 20f, -1f, 1f);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
