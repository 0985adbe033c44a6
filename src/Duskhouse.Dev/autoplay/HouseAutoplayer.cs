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
/// walked, step by step, through the player's own buttons (<see cref="HouseWalker"/> steers). It searches hiding
/// places and takes what they show, opens locked doors, hiding places and drawn bolts, solves the safe, the casket,
/// the child's blocks and a keypad through what their panels and the house show, fills sockets, switches the cellar's
/// light, and leaves by the way out the chain opens. When something stands before what it aims at it tries other
/// stands (and crouches); when a trap goes off it steps off the board or leaves the gassed room. It walks round the
/// snares it has seen, and taps free of one it stepped in (Space, as the clicker's panel asks). Beyond the chain's
/// route it knows only what a player sees: what the view's ray finds, what lies in the open, the notes it has seen,
/// the panel in front of it, the screen's red border.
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
        /// <summary>An item carried put into a socket of a way out.</summary>
        Fill,
        /// <summary>A room's light switched on or off by its switch.</summary>
        Switch,
        /// <summary>A doorway's bolt drawn back from its side.</summary>
        Bolt,
        /// <summary>A look round a room for the notes pinned in it.</summary>
        Look,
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
        public Duskhouse.Sockets.ItemSocket? Socket;
        public HouseLightToggle? Toggle;
        public bool LightOn;
        public HouseBolt? Bolt;
        /// <summary>An item seen dropped from the hands, to be picked up again where it lies.</summary>
        public InteractableObject? Pickup;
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
    /// <summary>Hides from the monster when it comes (`--autoplay hide`); set before the first frame.</summary>
    public bool HideFromMonster;
    public AutoplayHider? Hider { get; private set; }
    public HouseWalker? Walker => _walker;

    protected override void Start()
    {
        _player = Scene.FindComponent<PlayerController>();
        _input = _player?.GetComponent<PlayerInput>();
        _graph = Scene.FindComponent<Graph>();
        _keys = Scene.FindModule<InputSystem>();
        if (_player != null)
            _walker = new HouseWalker(Scene, _player, _graph, () => Press(Key.E), m => Log.Info("Autoplay: " + m)) { Pause = Pause, DoorPassed = () => _stepTime = 0 };
        if (_player != null && HideFromMonster)
            Hider = new AutoplayHider(Scene, _player, _walker!, () => { if (Current is Phase.Walk or Phase.Act && _goalIndex < _goals.Count) Begin(_goalIndex); });
        if (_player != null)
        {
            _player.OnDamage += _ => LostBy = Harm();
            _player.OnDie += _ =>
            {
                LostBy ??= Harm();
                Log.Info($"Autoplay: died at {_player.PivotPoint} in {_player.CurrentRoom?.SceneObject.Name}: {LostBy}");
            };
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
        WatchHands();
        LookForNotes(dt);
        if (TapFree(dt)) return;
        if (Current is Phase.Walk or Phase.Act && Hider?.Update(dt) == true) return;
        if (Current != Phase.WaitForLevel && Dodge(dt)) return;
        if (TryAnotherStand()) return;
        if (Current != Phase.WaitForLevel && _stepTime > StepTimeout)
        {
            Fail(Current == Phase.Walk ? "the walk there took too long" : "the step took too long", $"'{CurrentStep}' ({Current} stage {_stage}) took over {StepTimeout} s (player at {_player.PivotPoint}{(_player.IsStopped ? ", held still" : "")}, " +
                 $"{(_walker.Detour != null ? $"opening {_walker.Detour.SceneObject.Name} on the way, " : "")}{_walker.Corners} corners to {_walker.Goal}, yaw {_walker.Yaw():0}, minigame {_player.Minigame?.SceneObject.Name ?? "none"}, blocked {_walker.BlockedFor:0.0} s by {_walker.BlockedBy?.SceneObject.Name ?? "nothing"}, stand {_standIndex} of {_stands.Count}, pressing {_walker.Pressing}, wait {_walker.Wait:0.0})");
            return;
        }
        if (_walker.Wait > 0)
        {
            _walker.Wait -= dt;
            return;
        }
        // A goal with no other stand to try (a door) gives up once blocked this long.
        if (_stands.Count <= 1 && _walker.BlockedFor > 10f)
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

    // ---- the hands: what they held and let fall ----

    /// <summary>Items the hands let fall when they took another (a gas can for a battery), where the player saw them drop.</summary>
    private readonly Dictionary<ObjectInfo, (InteractableObject Item, Room? Room)> _dropped = new();
    private InteractableObject? _lastHeld;

    private void WatchHands()
    {
        var held = _player!.ActiveInteractable;
        if (_lastHeld != null && !ReferenceEquals(held, _lastHeld) && _lastHeld is { IsAlive: true, SceneObject.ActiveInHierarchy: true } &&
            _lastHeld.Info is { } info && _lastHeld.GetComponentInParent<Duskhouse.Sockets.ItemSocket>() == null && !(_player.Inventory?.HasItems(info, 1) ?? false))
        {
            Log.Info($"Autoplay: the hands let {info.Identifier} fall in {_player.CurrentRoom?.SceneObject.Name} at {_lastHeld.Transform.Position} (player at {_player.PivotPoint}{(_player.IsSitdown ? ", crouched" : "")})");
            _dropped[info] = (_lastHeld, _player.CurrentRoom as Room);
        }
        _lastHeld = held;
    }

    /// <summary>
    /// Before the hands take a second thing that needs them (a car battery while they hold the gas can), the one held
    /// goes where a later step puts it, when that can be done now: the car's sockets any time, the cellar's sources
    /// while its room is dark. Letting it fall would mean coming back for it.
    /// </summary>
    private bool FillFirst(Goal take)
    {
        if (take.Item is not { IsInventory: false } || _player!.ActiveInteractable?.Info is not { IsInventory: false } held || ReferenceEquals(held, take.Item)) return false;
        var at = _goals.FindIndex(_goalIndex + 1, g => g.Kind == GoalKind.Fill && ReferenceEquals(g.Item, held));
        if (at < 0) return false;
        var fill = _goals[at];
        if (fill.Ending?.Scenario?.OwnerLightmapGroup is { IsLightEnabled: true }) return false;
        Log.Info($"Autoplay: {held.Identifier} goes in first: '{fill}' before '{take}'");
        _goals.RemoveAt(at);
        _goals.Insert(_goalIndex, fill);
        Begin(_goalIndex);
        return true;
    }

    /// <summary>Goes back for <paramref name="item"/> where the hands let it fall, before the step that needs it; false when it was never seen drop.</summary>
    private bool FetchDropped(ObjectInfo item)
    {
        if (!_dropped.TryGetValue(item, out var d) || d.Item is not { IsAlive: true, SceneObject.ActiveInHierarchy: true }) return false;
        _dropped.Remove(item);
        _goals.Insert(_goalIndex, new Goal { Kind = GoalKind.Take, Label = $"pick {item.Identifier} up where it fell", Item = item, Pickup = d.Item, Room = d.Room });
        Begin(_goalIndex);
        return true;
    }

    // ---- other stands: round the furniture in the way ----

    /// <summary>Where a piece may be used from, the stand before its face first; the step moves on to the next while the one tried fails.</summary>
    private List<Vector3> _stands = new();
    private int _standIndex;
    /// <summary>Seconds a stand is given: the view blocked this long, or the walk to it this long, and the next is tried.</summary>
    private const float BlockedGiveUp = 3f, StandWalkGiveUp = 20f;

    private List<Vector3> Stands(Goal goal)
    {
        if (goal is { Kind: GoalKind.Take, Pickup: not null }) return _walker!.RingStands(goal.Pickup.Transform.Position);
        if (goal.Zone != null) return _walker!.PieceStands(goal.Zone);
        if (goal.Kind is GoalKind.OpenDoor || goal is { Kind: GoalKind.Bolt, Door: not null } || goal.Kind == GoalKind.Exit && TargetPoint(goal) == null)
            return new List<Vector3> { Stand(goal) };
        return TargetPoint(goal) is { } point ? _walker!.RingStands(point) : new List<Vector3>();
    }

    private string Diag()
    {
        if (_itemObject == null) return "";
        var c = _itemObject.GetComponent<Duskhouse.Platform.Physics.Collider>() ?? _itemObject.SceneObject.GetComponentInChildren<Duskhouse.Platform.Physics.Collider>(includeInactive: true);
        return $"; item {_itemObject.SceneObject.Name} at {_itemObject.Transform.Position} enabled {_itemObject.Enabled} collider {c?.GetType().Name} {c?.Enabled} {c?.Bounds.Min}-{c?.Bounds.Max} layer {_itemObject.SceneObject.Layer}";
    }

    private bool _crouched;

    /// <summary>Up again from a crouch taken to look under something.</summary>
    private void StandUp()
    {
        if (_crouched && _player!.IsSitdown) Press(Key.C);
        _crouched = false;
    }

    private bool TryAnotherStand()
    {
        if (_goalIndex >= _goals.Count || _walker!.Pressing) return false;
        var goal = _goals[_goalIndex];
        if (goal.Zone == null && TargetPoint(goal) == null) return false;
        // Half-way through a stand's time, down on the knees: under a bed, past a shelf's edge.
        if (Current == Phase.Act && _walker.BlockedFor > BlockedGiveUp / 2 && !_player!.IsSitdown && !_crouched)
        {
            Press(Key.C);
            _crouched = true;
            return false;
        }
        var blocked = Current == Phase.Act && _walker.BlockedFor > BlockedGiveUp;
        var lost = Current == Phase.Walk && _walker.Detour == null && _stepTime > StandWalkGiveUp;
        if (!blocked && !lost) return false;
        if (_stands.Count == 0) _stands = Stands(goal);
        var what = goal.Zone?.Name ?? goal.Label;
        if (_standIndex + 1 >= _stands.Count)
        {
            if (blocked) Fail("no stand in the room reaches what it aims at", $"from none of {_stands.Count} stands round {what} does the ray reach it (it finds {_walker.BlockedBy?.SceneObject.Name ?? "nothing"})");
            return blocked;
        }
        _standIndex++;
        StandUp();
        Log.Info($"Autoplay: {(blocked ? $"{_walker.BlockedBy?.SceneObject.Name ?? "nothing"} in the view" : "no way there")}; trying stand {_standIndex} of {_stands.Count} round {what} (at {_player!.PivotPoint}{(_player.IsStopped ? " held still" : "")} health {_player.Health} wait {_walker.Wait:0.0}, {_walker.Corners} corners to {_walker.Goal}{(_walker.Detour != null ? ", opening " + _walker.Detour.SceneObject.Name : "")}{Diag()})");
        _walker.Reset();
        _walker.WalkTo(_stands[_standIndex], _goals[_goalIndex].Room);
        Enter(Phase.Walk);
        return true;
    }

    // ---- a snare: held until the clicker is tapped full ----

    /// <summary>Seconds between taps: a quick hand, not a machine's.</summary>
    private const float TapEvery = 0.1f;
    private float _tapIn;
    private Duskhouse.Hazards.TrapZone? _caughtBy;

    /// <summary>
    /// While a snare holds the player, taps the clicker's key until the jaws let go; then the step is taken up again
    /// from where it stands, round the snare now known. True while it holds the sticks.
    /// </summary>
    private bool TapFree(float dt)
    {
        var clicker = _player!.Minigame?.GetComponent<Duskhouse.Puzzles.ClickerInteractable>();
        if (clicker == null)
        {
            if (_caughtBy == null) return false;
            Log.Info($"Autoplay: free of {_caughtBy.SceneObject.Name} at {_player.PivotPoint}");
            _caughtBy = null;
            if (Current is Phase.Walk or Phase.Act && _goalIndex < _goals.Count) Begin(_goalIndex);
            return false;
        }
        if (_caughtBy == null)
        {
            _caughtBy = clicker.GetComponent<Duskhouse.Hazards.TrapZone>();
            Log.Info($"Autoplay: caught by {clicker.SceneObject.Name} at {_player.PivotPoint}; tapping free");
            if (_caughtBy != null) _walker!.Caught(_caughtBy);
            _tapIn = 0;
        }
        // Held fast: the step's time does not run while the hands pull.
        _stepTime = 0;
        if ((_tapIn -= dt) <= 0)
        {
            Press(Key.Space);
            _tapIn = TapEvery;
        }
        return true;
    }

    // ---- traps: the screen's red border creeping in says one runs ----

    /// <summary>Where the player walked lately, a crumb each half metre, with the room it was in.</summary>
    private readonly List<(Vector3 At, Component? Room)> _crumbs = new();
    private Duskhouse.Platform.UI.UIImage? _border;
    private float _borderAlpha;
    /// <summary>0: no trap runs; 1: stepping back off what set it off; 2: leaving the room.</summary>
    private int _dodge;
    private float _dodgeTime;
    private int _calm;
    private Vector3 _dodgeTo;
    private int _crumb;
    private float _sinceTrap = float.MaxValue;

    /// <summary>
    /// While a trap runs, gets out of it as a player would: a few steps back the way it came (off a loose board),
    /// then, if the border still creeps in, out of the room by the way it came in (out of the gas). True while it
    /// holds the sticks.
    /// </summary>
    private bool Dodge(float dt)
    {
        var here = _player!.PivotPoint;
        var alpha = BorderAlpha();
        // The border creeping in, or the trap's own show close by: the gas, the red lamp over a board.
        var rising = alpha > _borderAlpha + 1e-5f || TrapShows(here);
        _borderAlpha = alpha;
        _sinceTrap = rising ? 0 : _sinceTrap + dt;
        if (_dodge == 0)
        {
            if (_crumbs.Count == 0 || HouseWalker.Flat(here - _crumbs[^1].At).Length() > 0.5f)
            {
                _crumbs.Add((here, _player.CurrentRoom));
                if (_crumbs.Count > 60) _crumbs.RemoveAt(0);
            }
            if (!rising || _player.Minigame != null) return false;
            Log.Info($"Autoplay: a trap runs at {here} in {_player.CurrentRoom?.SceneObject.Name}; stepping back");
            _dodge = 1;
            _dodgeTime = 0;
            _dodgeTo = _crumbs.Count > 0 ? _crumbs[0].At : here;
            for (var i = _crumbs.Count - 1; i >= 0; i--)
                if (HouseWalker.Flat(_crumbs[i].At - here).Length() >= 1.8f)
                {
                    _dodgeTo = _crumbs[i].At;
                    break;
                }
        }
        _dodgeTime += dt;
        // A trap runs its course within its time and the fall after it: past that, whatever shows is no longer it.
        if (_dodgeTime > 20f) rising = false;
        if (!rising)
        {
            // Disarmed once the border fades: a few calm frames, then the step is taken up again from where it stands.
            if (++_calm < 10) return true;
            _walker!.Running = false;
            Log.Info($"Autoplay: out of the trap in {_player.CurrentRoom?.SceneObject.Name} at {here}");
            _dodge = 0;
            _calm = 0;
            _crumbs.Clear();
            if (Current is Phase.Walk or Phase.Act && _goalIndex < _goals.Count) Begin(_goalIndex);
            return false;
        }
        _calm = 0;
        if (_dodge == 1)
        {
            var to = HouseWalker.Flat(_dodgeTo - here);
            if (to.Length() > 0.2f && _dodgeTime < 1.6f)
            {
                // Backwards or sideways as needed, without turning: the quickest way off.
                var yaw = _walker!.Yaw() * MathUtil.Deg2Rad;
                var d = Vector3.Normalize(to);
                _walker!.Move(new Vector2(d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw)));
                return true;
            }
            // Still running: the room itself is the trap. Out the way it came, a couple of metres into the room before.
            _dodge = 2;
            _crumb = _crumbs.FindLastIndex(c => c.Room != null && !ReferenceEquals(c.Room, _player.CurrentRoom));
            while (_crumb > 0 && ReferenceEquals(_crumbs[_crumb - 1].Room, _crumbs[_crumb].Room) &&
                   HouseWalker.Flat(_crumbs[_crumb - 1].At - _crumbs[_crumbs.FindLastIndex(c => ReferenceEquals(c.Room, _crumbs[_crumb].Room))].At).Length() < 2f)
                _crumb--;
            Log.Info($"Autoplay: the trap still runs; leaving {_player.CurrentRoom?.SceneObject.Name} for {(_crumb >= 0 ? _crumbs[_crumb].Room?.SceneObject.Name : "nowhere known")}");
            _walker!.WalkTo(_crumb >= 0 ? _crumbs[_crumb].At : _dodgeTo, null);
            _walker.Running = true;
        }
        // There and the border still creeps in: further back along the way.
        if (_walker!.WalkPath(dt) && _crumb > 0) _walker.WalkTo(_crumbs[--_crumb].At, null);
        return true;
    }

    private List<RoomTrapEffects>? _trapEffects;

    private bool TrapShows(Vector3 here)
    {
        _trapEffects ??= Scene.FindComponents<RoomTrapEffects>(includeInactive: true);
        foreach (var e in _trapEffects)
        foreach (var o in e.ShowWhileRunning)
            if (o is { ActiveInHierarchy: true } && HouseWalker.Flat(o.Transform.Position - here).Length() < 6f && MathF.Abs(o.Transform.Position.Y - here.Y) < 3f)
                return true;
        return false;
    }

    private float BorderAlpha()
    {
        if (_border == null && Scene.FindWithTag(UIManager.GameUITag)?.GetComponent<Duskhouse.Platform.UI.UICanvas>() is { } canvas
            && canvas.TryFind<Duskhouse.Platform.UI.UIImage>(RoomTrapTrigger.BorderImageId, out var border))
            _border = border;
        return _border?.Color.A ?? 0f;
    }

    private string Harm()
    {
        // A trap's border crept in within its longest run and the fall after it.
        if (_sinceTrap < 12f) return $"a trap in {_player!.CurrentRoom?.SceneObject.Name} ({(_dodge == 2 ? "leaving the room" : _dodge == 1 ? "stepping off" : "after it")})";
        return $"a blow in {_player!.CurrentRoom?.SceneObject.Name}";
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
            // A keypad's digits hang on notes about the house: look round the rooms they may be in first.
            if (goal is { Kind: GoalKind.Solve, Puzzle.PuzzleObject: { } keypad } && keypad.GetComponent<CodeLocker>() != null)
                foreach (var clueRoom in goal.Puzzle.ClueRooms)
                    if (level.Rooms.TryGetValue(clueRoom, out var r) && r.IsReachable)
                        _goals.Add(new Goal { Kind = GoalKind.Look, Label = $"look round {clueRoom} for notes", Room = r });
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
            case PresetCheckerStepKind.Open when step.What.EndsWith(BoltLock, StringComparison.Ordinal) &&
                                                 level.LinkBolts.TryGetValue(step.What[..^BoltLock.Length], out var bolts) &&
                                                 bolts.FirstOrDefault(b => b.IsBolted) is { } bolt:
                var boltDoor = level.Links[step.What[..^BoltLock.Length]].SceneObject.GetComponentInChildren<AnimatedDoor>();
                var boltLink = level.Links[step.What[..^BoltLock.Length]];
                return new Goal
                {
                    Kind = GoalKind.Bolt, Label = label, Bolt = bolt, Door = boltDoor, Room = bolt.OpenFrom ?? room,
                    Side = ReferenceEquals(boltLink.SourceRoom, bolt.OpenFrom ?? room) ? -1f : 1f,
                };
            case PresetCheckerStepKind.Open or PresetCheckerStepKind.Escape:
                foreach (var (id, ending) in level.Endings)
                    if (step.Kind == PresetCheckerStepKind.Escape ? step.What == id : step.What.StartsWith(id + "/", StringComparison.Ordinal))
                        return ending.Exit != null && (ending.GetComponent<HouseOpening>() != null || ExitPart(ending) != null || ending.Scenario != null)
                            ? new Goal { Kind = GoalKind.Exit, Label = label, Ending = ending, Room = ending.Room ?? room }
                            : null;
                return null;
            case PresetCheckerStepKind.Fill:
                foreach (var (id, ending) in level.Endings)
                    if (step.What.StartsWith(id + "/", StringComparison.Ordinal) && ending.Sockets.TryGetValue(step.What[(id.Length + 1)..], out var socket) &&
                        FindInfo(step.Item!) is { } part)
                        return new Goal { Kind = GoalKind.Fill, Label = label, Socket = socket, Item = part, Ending = ending, Room = ending.Room ?? room };
                // A socket of no way out (a projector): the one in the step's room that takes the step's item.
                foreach (var other in Scene.FindComponents<Duskhouse.Sockets.ItemSocket>())
                    if (other.UseableItem?.Identifier == step.Item && other.GetComponentInParent<Room>() is { } socketRoom &&
                        (room == null || ReferenceEquals(socketRoom, room)) && FindInfo(step.Item!) is { } slide)
                        return new Goal { Kind = GoalKind.Fill, Label = label, Socket = other, Item = slide, Room = socketRoom };
                return null;
            case PresetCheckerStepKind.Switch:
                foreach (var (_, ending) in level.Endings)
                    if (ending.Scenario?.OwnerLightmapGroup is { } group && level.RoomName(ending.Room) == step.Room &&
                        Scene.FindComponents<HouseLightToggle>(includeInactive: true).FirstOrDefault(t => t.Group == group) is { } toggle)
                        return new Goal { Kind = GoalKind.Switch, Label = label, Toggle = toggle, LightOn = step.What == "on", Ending = ending, Room = ending.Room ?? room };
                return null;
            case PresetCheckerStepKind.Solve:
                foreach (var (id, place) in ZonesOf(level))
                foreach (var p in place.SceneObject.GetComponentsInChildren<HousePuzzleLock>(includeInactive: true))
                    if ($"{id} {p.Puzzle}" == step.What && p.PuzzleObject is { } puzzle)
                    {
                        // The safe and the casket are used from before the piece they stand on; blocks and keypads from wherever they are.
                        if (puzzle.GetComponent<SafeLocker>() != null || puzzle.GetComponent<CasketLocker>() != null)
                            return new Goal { Kind = GoalKind.Solve, Label = label, Puzzle = p, Zone = place, Room = room };
                        if (puzzle.GetComponent<ButtonsGuess>() != null || puzzle.GetComponent<CodeLocker>() != null)
                            return new Goal { Kind = GoalKind.Solve, Label = label, Puzzle = p, Room = puzzle.GetComponentInParent<Room>() ?? room };
                    }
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
    /// <summary>How the checker names a link's bolt: the link's name and this.</summary>
    private const string BoltLock = " bolt";

    /// <summary>The part of a way out the player leaves by (the front door, the car's door, the cellar's wall).</summary>
    private HouseEndingExit? ExitPart(HouseEnding ending) =>
        Scene.FindComponents<HouseEndingExit>(includeInactive: true).FirstOrDefault(e => ReferenceEquals(e.Ending, ending));

    /// <summary>Where the goal is used from when it is no piece of furniture: the thing it aims at.</summary>
    private Vector3? TargetPoint(Goal goal) => goal.Kind switch
    {
        GoalKind.Fill => goal.Socket!.Transform.Position,
        GoalKind.Switch => goal.Toggle!.Transform.Position,
        GoalKind.Bolt => goal.Bolt!.Transform.Position,
        GoalKind.Take when goal.Pickup != null => goal.Pickup.Transform.Position,
        GoalKind.Solve when goal.Zone == null => goal.Puzzle!.PuzzleObject!.Transform.Position,
        GoalKind.Look => LookPoint(goal.Room),
        GoalKind.Exit when goal.Ending!.GetComponent<HouseOpening>() == null => (ExitPart(goal.Ending)?.Transform ?? goal.Ending.Exit!.Transform).Position,
        _ => null,
    };

    /// <summary>
    /// Where to look round a room from: its spawn point, unless that lies under a table; then a couple of steps in
    /// from the way the chain came in.
    /// </summary>
    private Vector3? LookPoint(Room? room)
    {
        if (room == null) return null;
        var spawn = room.SpawnPoint?.Position ?? room.Transform.Position;
        if (!_walker!.Covered(_walker.Snap(spawn)) || !_walker.Entered.TryGetValue(room, out var by) || by == null) return spawn;
        var frame = by.Transform;
        return _walker.Snap(frame.Position + frame.Forward * (ReferenceEquals(by.TargetRoom, room) ? 1.5f : -1.5f));
    }

    private void Begin(int index)
    {
        _goalIndex = index;
        _stage = 0;
        _stands = new();
        _standIndex = 0;
        _blockOrder = null;
        _blockTries = 0;
        _lookTime = 0;
        _takeTries = 0;
        _codes = null;
        StandUp();
        _itemObject = null;
        var goal = _goals[index];
        // A find the eyes saw come out beside its place (a strongbox's, in front of it) is taken from where it lies.
        if (goal is { Kind: GoalKind.Take, Pickup: null, Zone: { } place } && SeenInTheOpen(goal.Item!, place) is { } lying)
        {
            Log.Info($"Autoplay: {goal.Item!.Identifier} lies in the open at {lying.Transform.Position}");
            goal.Pickup = lying;
        }
        Log.Info($"Autoplay: '{goal}' at frame {Scene.Time.FrameCount}");
        _stands = Stands(goal);
        _walker!.WalkTo(_stands.Count > 0 ? _stands[0] : Stand(goal), goal.Room, except: goal.Door);
        Log.Info($"Autoplay: walking from {_player!.PivotPoint} to {_walker.Goal} in {goal.Room?.SceneObject.Name}");
        Enter(Phase.Walk);
    }

    /// <summary>The item's object when it lies out of its hiding place, near the eyes and in plain sight of them.</summary>
    private InteractableObject? SeenInTheOpen(ObjectInfo item, HideZone place)
    {
        var known = _graph!.CurrentPreset!.GetObjectInfoInteractable(item);
        if (known is not { IsAlive: true, SceneObject.ActiveInHierarchy: true } || known.Transform.IsChildOf(place.Transform) || Has(item)) return null;
        var eye = _player!.ViewCamera!.Transform.Position;
        var to = known.Transform.Position - eye;
        var far = to.Length();
        if (far > 4f || far < 1e-3f) return null;
        var physics = Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>();
        if (physics.Raycast(eye, to / far, out var hit, far - 0.05f, LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore) &&
            !hit.Collider!.Transform.IsChildOf(known.Transform))
            return null;
        return known;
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
        GoalKind.Bolt when goal.Door != null => _walker!.DoorStand(goal.Door, goal.Side),
        _ when TargetPoint(goal) is { } point => _walker!.Snap(point),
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
                else if (_walker!.AimAndInteract(ReferenceEquals(goal.Lock, goal.Zone!.GetComponent<InteractableObject>()) ? HouseWalker.PieceAimPoint(goal.Zone) : goal.Lock.Transform.Position, goal.Lock, dt) && goal.Lock.RequiredItem != null && ++_stage > 2)
                    Fail("the hiding place stayed locked with its key", $"{goal.Zone!.Name} stayed locked with {(Has(goal.Lock.RequiredItem) ? "" : "no ")}{goal.Lock.RequiredItem.Identifier} carried (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
            case GoalKind.Solve:
                if (goal.Puzzle!.PuzzleObject!.GetComponent<CasketLocker>() != null) ActCasket(goal, dt);
                else if (goal.Puzzle.PuzzleObject.GetComponent<ButtonsGuess>() != null) ActButtons(goal, dt);
                else if (goal.Puzzle.PuzzleObject.GetComponent<CodeLocker>() != null) ActCode(goal, dt);
                else ActSolve(goal, dt);
                break;
            case GoalKind.Look:
                // Round once on the spot, the view level: what hangs on the walls comes into view.
                _player!.Turn(new Vector2(0, 0.5f));
                if ((_lookTime += dt) > 6f) Next();
                break;
            case GoalKind.Exit:
                var exit = goal.Ending!.Exit!;
                if (exit.IsStarted)
                {
                    Log.Info($"Autoplay: leaving by {goal.Ending.Ending} at frame {Scene.Time.FrameCount}");
                    Enter(Phase.Leaving);
                    break;
                }
                // The blast leaves by itself once the switch sparks it: wait for it.
                if (goal.Ending.Scenario != null)
                {
                    if (_stepTime > 15f) Fail("the blast did not come", $"the cellar's blast did not come (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                    break;
                }
                // The first uses unlock it with the keys carried, the next opens the way out.
                var part = ExitPart(goal.Ending);
                var usedAt = part?.Transform ?? exit.Transform;
                if (_walker!.AimAndInteract(usedAt.Position, usedAt.SceneObject.GetComponent<InteractableObject>(), dt) && ++_stage > 4)
                    Fail("the way out did not open", $"the way out {goal.Ending.Ending} did not open (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
            case GoalKind.Fill:
                if (goal.Socket!.HasItem && !_walker!.Pressing)
                {
                    Next();
                    break;
                }
                if (!_walker!.Pressing && !Has(goal.Item!))
                {
                    if (FetchDropped(goal.Item!)) break;
                    Fail("the part is not carried", $"{goal.Item!.Identifier} is not carried to fill {goal.Label}");
                    break;
                }
                if (_walker.AimAndInteract(goal.Socket.Transform.Position, goal.Socket.GetComponent<InteractableObject>(), dt) && !goal.Socket.HasItem && ++_stage > 2)
                    Fail("the socket stayed empty", $"{goal.Label} stayed empty (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
            case GoalKind.Switch:
                var group = goal.Toggle!.Group!;
                if (group.IsLightEnabled == goal.LightOn && !_walker!.Pressing)
                {
                    Next();
                    break;
                }
                if (_walker!.AimAndInteract(goal.Toggle.Transform.Position, goal.Toggle.GetComponent<InteractableObject>(), dt) && group.IsLightEnabled != goal.LightOn && ++_stage > 2)
                    Fail("the light did not switch", $"the {goal.Label} did not switch (it says \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
                break;
            case GoalKind.Bolt:
                if (!goal.Bolt!.IsBolted && !_walker!.Pressing)
                {
                    Next();
                    break;
                }
                if (_walker!.AimAndInteract(goal.Bolt.Transform.Position, goal.Bolt.GetComponent<InteractableObject>(), dt) && goal.Bolt.IsBolted && ++_stage > 2)
                    Fail("the bolt stayed drawn", $"{goal.Label}: the bolt stayed drawn");
                break;
        }
    }

    private void ActTake(Goal goal, float dt)
    {
        var p = _player!;
        if (_stage == 0 && !_walker!.Pressing && FillFirst(goal)) return;
        if (goal.Pickup != null && _stage == 0)
        {
            _itemObject = goal.Pickup;
            _stage = 2;
        }
        var zone = goal.Zone!;
        if (_stage == 0 && !_walker!.Pressing && Has(goal.Item!))
        {
            Next();
            return;
        }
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
        // A hiding place that hands its item straight over (a toolbox) leaves it in the hands.
        if (!_walker!.Pressing && Has(goal.Item!))
        {
            Next();
            return;
        }
        var inWorld = _itemObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
        if (!inWorld && !_walker!.Pressing)
        {
            if (Has(goal.Item!)) Next();
            else if (!FetchDropped(goal.Item!)) Fail("the item was gone", $"{goal.Item!.Identifier} is gone from the house and not carried");
            return;
        }
        if (_walker!.AimAndInteract(inWorld ? _itemObject!.Transform.Position : p.ViewCamera!.Transform.Position, _itemObject, dt))
        {
            // The press may have met something else that slid in the way: once more, a few times.
            if (!Has(goal.Item!) && ++_takeTries < 4) return;
            if (!Has(goal.Item!)) Fail("taking gave nothing", $"taking did not give {goal.Item!.Identifier} to the player (it {(_itemObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true } ? "still lies at " + _itemObject.Transform.Position : "is gone")}, hands hold {p.ActiveInteractable?.Info?.Identifier ?? "nothing"}, message \"{Scene.FindComponent<UIManager>()?.Message.Text}\")");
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

    // ---- the child's blocks and the keypad ----

    private float _lookTime;
    private int _takeTries;
    private List<ButtonsGuessItem>? _blockOrder;
    private int _blockStep;
    private int _blockTries;

    /// <summary>
    /// Presses the blocks in the order the drawing's squares read, each block found by the colour of its square;
    /// a wrong order springs every block back, and the squares are read the other way.
    /// </summary>
    private void ActButtons(Goal goal, float dt)
    {
        var guess = goal.Puzzle!.PuzzleObject!.GetComponent<ButtonsGuess>()!;
        if (goal.Puzzle.IsSolved && !_walker!.Pressing)
        {
            Next();
            return;
        }
        if (_blockOrder == null)
        {
            var frame = guess.Transform;
            _blockOrder = guess.Hints.Where(h => h != null)
                .OrderBy(h => frame.InverseTransformPoint(h.Transform.Position).X)
                .Select(h => NearestInColour(guess.Buttons, ColourOf(h)))
                .ToList();
            _blockStep = 0;
        }
        if (_blockStep >= _blockOrder.Count)
        {
            // The last press is read: solved, or every block springs back.
            if (_walker!.Pressing || _blockOrder.Any(b => b.IsPressed) && _stepTime < 60f) return;
            if (++_blockTries > 2)
            {
                Fail("the blocks did not open", $"neither reading of the drawing opened {goal.Label}");
                return;
            }
            _blockOrder.Reverse();
            _blockStep = 0;
            return;
        }
        var block = _blockOrder[_blockStep];
        if (block.IsPressed && !_walker!.Pressing)
        {
            _blockStep++;
            return;
        }
        _walker!.AimAndInteract(block.Transform.Position, block.GetComponent<InteractableObject>(), dt, pause: 0.3f);
    }

    private static Duskhouse.Platform.Color ColourOf(SceneObject obj) =>
        (obj.GetComponent<Duskhouse.Platform.Rendering.MeshRenderer>() ?? obj.GetComponentInChildren<Duskhouse.Platform.Rendering.MeshRenderer>())?.Material.Color ?? default;

    private static ButtonsGuessItem NearestInColour(ButtonsGuessItem[] buttons, Duskhouse.Platform.Color colour)
    {
        static float Far(Duskhouse.Platform.Color a, Duskhouse.Platform.Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        return buttons.OrderBy(b => Far(ColourOf(b.SceneObject), colour)).First();
    }

    /// <summary>Notes whose digit the view has fallen on, in the order seen.</summary>
    private readonly List<NoteItemTarget> _seenNotes = new();
    private List<NoteItemTarget>? _notes;
    private float _noteLook;

    /// <summary>Reads the notes in sight: near, and nothing solid between the eyes and the paper.</summary>
    private void LookForNotes(float dt)
    {
        if ((_noteLook -= dt) > 0 || _player?.ViewCamera == null) return;
        _noteLook = 0.25f;
        _notes ??= Scene.FindComponents<NoteItemTarget>(includeInactive: true);
        var eye = _player.ViewCamera.Transform.Position;
        var physics = Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>();
        foreach (var note in _notes)
        {
            if (!note.SceneObject.ActiveInHierarchy || note.Text.Length == 0 || _seenNotes.Contains(note)) continue;
            var to = note.Transform.Position - eye;
            var far = to.Length();
            if (far > 6f || far < 1e-3f) continue;
            // In front of the eyes, within the view's width.
            if (Vector3.Dot(to / far, _player.ViewCamera.Transform.Forward) < 0.6f) continue;
            if (physics.Raycast(eye, to / far, out var hit, far - 0.1f, LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore) &&
                !hit.Collider!.Transform.IsChildOf(note.Transform))
                continue;
            Log.Info($"Autoplay: read a note: {note.Text}");
            _seenNotes.Add(note);
        }
    }

    private List<string>? _codes;
    private int _codeIndex;
    private int _codeChar;

    /// <summary>
    /// Opens the keypad's panel and types the digits read on its notes in each order in turn (the notes do not say
    /// which digit comes where), each with Enter, until the lock opens.
    /// </summary>
    private void ActCode(Goal goal, float dt)
    {
        var p = _player!;
        var locker = goal.Puzzle!.PuzzleObject!.GetComponent<CodeLocker>()!;
        if (goal.Puzzle.IsSolved && p.Minigame == null)
        {
            Next();
            return;
        }
        if (p.Minigame == null)
        {
            if (_stage > 0 && _codes != null && _codeIndex >= _codes.Count)
            {
                Fail("the keypad did not open", $"none of {_codes.Count} orders of the digits read ({string.Join(" ", _seenNotes.Select(n => n.Text))}) opened {goal.Label}");
                return;
            }
            var target = locker.Minigame?.GetComponent<InteractableObject>() ?? locker.GetComponent<InteractableObject>();
            if (_walker!.AimAndInteract(target?.Transform.Position ?? locker.Transform.Position, target, dt)) _stage = 1;
            return;
        }
        _stage = 1;
        if (_codes == null)
        {
            var digits = _seenNotes.Where(n => locker.TargetNotes.Contains(n)).Select(n => n.Text).ToList();
            if (digits.Count == 0)
            {
                Fail("no note of the keypad's code was read", $"{goal.Label}: no note of its code was seen");
                return;
            }
            _codes = Orders(digits).Distinct().ToList();
            _codeIndex = 0;
            _codeChar = 0;
        }
        if (_codeIndex >= _codes.Count) return;
        var code = _codes[_codeIndex];
        if (_codeChar < code.Length)
        {
            Press(Key.Alpha0 + (code[_codeChar++] - '0'));
        }
        else
        {
            Press(Key.Enter);
            _codeIndex++;
            _codeChar = 0;
        }
        // A key held one frame, let go the next: the same digit twice is two presses.
        _walker!.Wait = 0.05f;
    }

    private static IEnumerable<string> Orders(List<string> digits)
    {
        if (digits.Count <= 1)
        {
            yield return string.Concat(digits);
            yield break;
        }
        for (var i = 0; i < digits.Count; i++)
        {
            var rest = new List<string>(digits);
            rest.RemoveAt(i);
            foreach (var tail in Orders(rest)) yield return digits[i] + tail;
        }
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
        // Over the device, so a window's host that writes every key from the keyboard does not undo it.
        _keys.HoldKey(key, true);
        _held.Add(key);
    }

    private void ReleaseKeys()
    {
        if (_keys == null) return;
        foreach (var k in _held) _keys.HoldKey(k, false);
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
