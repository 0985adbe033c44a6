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

    /// <summary>Seconds a step may take before the run gives up (stuck against a wall, nothing to aim at).</summary>
    public float StepTimeout = 60f;
    /// <summary>Seconds to look at a result (the open drawer, the door swinging) before the next step.</summary>
    public float Pause = 0.4f;

    private readonly List<Goal> _goals = new();
    private int _goalIndex;
    private int _stage;
    private float _stepTime;
    private PlayerController? _player;
    private PlayerInput? _input;
    private InputSystem? _keys;
    private Graph? _graph;
    private HouseLevel? _level;
    private HouseWalker? _walker;
    private InteractableObject? _itemObject;
    private readonly List<Key> _held = new();
    /// <summary>The first step of the chain the autoplayer does not play, met once the steps before it are done.</summary>
    private (string Stuck, string Reason)? _unplayable;

    public Phase Current { get; private set; } = Phase.WaitForLevel;
    public string? FailReason { get; private set; }
    /// <summary>What took the player's health, for the bench's figures: a trap by its name, or the monster.</summary>
    public string? LostBy { get; private set; }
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
        if (_player != null)
            _walker = new HouseWalker(Scene, _player, _graph, () => Press(Key.E), m => Log.Info("Autoplay: " + m)) { Pause = Pause, DoorPassed = () => _stepTime = 0 };
        if (_player != null)
        {
            _player.OnDamage += _ => LostBy = Harm();
            _player.OnDie += _ => LostBy ??= Harm();
        }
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
        if (_player == null || _walker == null || Current is Phase.Leaving or Phase.Failed) return;
        // A closing panel gives the sticks back to the player's input: take them again.
        if (_input is { Enabled: true }) _input.Enabled = false;
        var dt = Scene.Time.DeltaTime;
        _stepTime += dt;
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (Current != Phase.WaitForLevel && _stepTime > StepTimeout)
        {
            Fail(Current == Phase.Walk ? "the walk there took too long" : "the step took too long", $"'{CurrentStep}' ({Current} stage {_stage}) took over {StepTimeout} s (player at {_player.PivotPoint}{(_player.IsStopped ? ", held still" : "")}, " +
                 $"{(_walker.Detour != null ? $"opening {_walker.Detour.SceneObject.Name} on the way, " : "")}{_walker.Corners} corners to {_walker.Goal}, yaw {_walker.Yaw():0}, minigame {_player.Minigame?.SceneObject.Name ?? "none"})");
            return;
        }
        if (_walker.Wait > 0)
        {
            _walker.Wait -= dt;
            return;
        }
        if (_walker.BlockedFor > 0 && _stepTime > StepTimeout * 0.5f)
        {
            Fail("something else stands before what it aims at", $"aiming finds {_walker.BlockedBy?.SceneObject.Name ?? "nothing"} in the way");
            return;
        }
        switch (Current)
        {
            case Phase.WaitForLevel:
                if (_graph is { IsGenerated: true, CurrentPreset: not null } && _player.ViewCamera != null) MakePlan();
                break;
            case Phase.Walk:
                if (_walker.Walk(dt)) Enter(Phase.Act);
                break;
            case Phase.Act:
                Act(_goals[_goalIndex], dt);
                break;
        }
    }

    private string Harm()
    {
        foreach (var trap in Scene.FindComponents<RoomTrapTrigger>())
            if (ReferenceEquals(trap.CaughtPlayer, _player)) return $"a trap ({trap.Transform.Parent?.SceneObject.Name ?? trap.SceneObject.Name} in {_player!.CurrentRoom?.SceneObject.Name}) at '{CurrentStep}'";
        return $"a blow in {_player!.CurrentRoom?.SceneObject.Name} at '{CurrentStep}'";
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
        var entered = _walker!.Entered;
        if ((_graph!.ActiveStartRoom ?? _graph.StartRoom) is { } start) entered[start] = null;
        // The route: each room as the checker first entered it, through links opened by then.
        foreach (var step in result.Steps)
            if (step.Kind == PresetCheckerStepKind.Enter && level.Rooms.TryGetValue(step.Room, out var room) &&
                level.Links.TryGetValue(step.What, out var by) && !entered.ContainsKey(room))
                entered[room] = by;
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
        _walker!.WalkTo(Stand(goal), goal.Room, except: goal.Door);
        Log.Info($"Autoplay: walking from {_player!.PivotPoint} to {_walker.Goal} in {goal.Room?.SceneObject.Name}");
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
        GoalKind.OpenDoor => _walker!.DoorStand(goal.Door!, goal.Side),
        GoalKind.Exit => _walker!.Snap(goal.Ending!.GetComponent<HouseOpening>()!.Transform.TransformPoint(new Vector3(0, 0, -_walker.DoorStandOff))),
        _ => _walker!.PieceStand(goal.Zone!),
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
                    if (goal.Door!.IsOpened || _walker!.AimAndInteract(HouseWalker.DoorAimPoint(goal.Door), goal.Door.Interactable, dt)) _stage = 1;
                }
                else if (!goal.Door!.IsMoving)
                {
                    if (!goal.Door.IsOpened) Fail("the door stayed shut with its key", $"the door {goal.Door.SceneObject.Name} stayed shut with {goal.Item?.Identifier ?? "its key"}");
                    else Next();
                }
                break;
            case GoalKind.Unlock:
                // The key leaves the lock once it turned: the lock then asks for nothing.
                if (goal.Lock!.RequiredItem == null && !_walker!.Pressing) Next();
                else if (_walker!.AimAndInteract(ReferenceEquals(goal.Lock, goal.Zone!.GetComponent<InteractableObject>()) ? HouseWalker.PieceAimPoint(goal.Zone) : goal.Lock.Transform.Position, goal.Lock, dt) && goal.Lock.RequiredItem != null)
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
                if (_walker!.AimAndInteract(exit.Transform.Position, exit.GetComponent<InteractableObject>(), dt) && ++_stage > 3)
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
            if (!_walker!.Pressing && known is { IsAlive: true, SceneObject.ActiveInHierarchy: true } && !known.Transform.IsChildOf(zone.Transform))
            {
                _itemObject = known;
                _stage = 2;
                return;
            }
            if (!_walker!.Pressing && p.FindForwardInteractable() is { } seen && ReferenceEquals(seen.Info, goal.Item))
            {
                _itemObject = seen;
                _stage = 2;
                return;
            }
            if (_walker!.AimAndInteract(HouseWalker.PieceAimPoint(zone), zone.GetComponent<InteractableObject>(), dt))
            {
                _itemObject = _graph.CurrentPreset.GetObjectInfoInteractable(goal.Item!);
                if (_itemObject == null) Fail("the item was not in its hiding place", $"no {goal.Item!.Identifier} after searching {zone.Name}");
                else _stage = 2;
            }
            return;
        }
        var inWorld = _itemObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
        if (!inWorld && !_walker!.Pressing)
        {
            if (Has(goal.Item!)) Next();
            else Fail("the item was gone", $"{goal.Item!.Identifier} is gone from the house and not carried");
            return;
        }
        if (_walker!.AimAndInteract(inWorld ? _itemObject!.Transform.Position : p.ViewCamera!.Transform.Position, _itemObject, dt))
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
            if (_walker!.AimAndInteract(target?.Transform.Position ?? safe.Transform.Position, target, dt)) _stage = 1;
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
        _walker!.Wait = 0.05f;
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
            if (_walker!.AimAndInteract(target?.Transform.Position ?? casket.Transform.Position, target, dt)) _stage = 1;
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
            _walker!.Wait = 0.1f;
            return;
        }
        var error = first - casket.Rings[ring].LocalYRotation;
        _ringPressed = error * _ringTurn > 0 ? 1f : -1f;
        Press(_ringPressed > 0 ? Key.D : Key.A);
        _ringBefore = casket.Rings[ring].LocalYRotation;
        _ringWatched = ring;
        // Close to the mark, a tap at a time, so the ring settles before the next look.
        if (MathF.Abs(error) < 6f) _walker!.Wait = 0.1f;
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
        _walker!.Reset();
        if (next == Phase.Act) _walker.Wait = Pause;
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
}
