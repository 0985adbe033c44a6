using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Plays the first lock of a generated house by itself: takes the first door of the key chain the preset checker
/// walked whose key lies in a hiding place open from the start, tries that door, walks the navigation mesh to the
/// hiding place, searches it, takes the key, walks back and opens the door, then steps through. It steers the player
/// as the sticks do (<see cref="PlayerController.Move"/>, <see cref="PlayerController.Turn"/>) and interacts with
/// whatever the view's ray finds, so every step goes through the real interaction. The key-run scene holds it.
/// </summary>
public sealed class KeyRunAutopilot : Component
{
    public enum Step
    {
        WaitForLevel,
        ToDoor,
        TryDoor,
        ToHidingPlace,
        OpenHidingPlace,
        TakeKey,
        BackToDoor,
        OpenDoor,
        Through,
        Done,
        Failed,
    }

    /// <summary>Seconds a step may take before the run gives up (stuck against a wall, nothing to aim at).</summary>
    public float StepTimeout = 40f;
    /// <summary>Seconds to look at a result (the shake, the open drawer) before the next step.</summary>
    public float Pause = 0.8f;

    /// <summary>How many times the locked door is tried before going for its key.</summary>
    public int DoorTries = 1;

    /// <summary>Presses the interact button; without one the player interacts straight away (the window's host owns the keys).</summary>
    public Action? PressInteract;

    private float _stepTime;
    private PlayerController? _player;
    private PlayerInput? _input;
    private Graph? _graph;
    private HouseWalker? _walker;
    private int _tries;

    public Step Current { get; private set; } = Step.WaitForLevel;
    public string? FailReason { get; private set; }
    public ObjectInfo? Key { get; private set; }
    public HideZone? HidingPlace { get; private set; }
    public AnimatedDoor? Door { get; private set; }
    /// <summary>The key's object in the house, found once its hiding place was searched.</summary>
    public InteractableObject? KeyObject { get; private set; }
    /// <summary>A point on the door's far side, where the run ends.</summary>
    public Vector3 BeyondDoor { get; private set; }
    /// <summary>Where the run stands to use the door, on the side of the rooms open from the start.</summary>
    public Vector3 BeforeDoor { get; private set; }
    /// <summary>Raised on entering each step.</summary>
    public event Action<Step>? OnStep;

    public PlayerController? Player => _player;

    protected override void Start()
    {
        _player = Scene.FindComponent<PlayerController>();
        _input = _player?.GetComponent<PlayerInput>();
        _graph = Scene.FindComponent<Graph>();
        if (_player != null)
            _walker = new HouseWalker(Scene, _player, _graph, () =>
            {
                if (PressInteract != null) PressInteract();
                else _player.Interact();
            }, m => Log.Info("Key run: " + m)) { Pause = Pause, DoorPassed = () => _stepTime = 0 };
        // The autopilot holds the sticks; the buttons stay live.
        if (_input != null) _input.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_input is { IsAlive: true }) _input.Enabled = true;
    }

    protected override void Update()
    {
        if (_player == null || _walker == null || Current is Step.Done or Step.Failed) return;
        var dt = Scene.Time.DeltaTime;
        _stepTime += dt;
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (Current != Step.WaitForLevel && _stepTime > StepTimeout)
        {
            Fail($"step {Current} took over {StepTimeout} s (player at {_player.PivotPoint})");
            return;
        }
        if (_walker.Wait > 0)
        {
            _walker.Wait -= dt;
            return;
        }
        if (_walker.BlockedFor > 0 && _stepTime > StepTimeout * 0.5f)
        {
            Fail($"aiming finds {_walker.BlockedBy?.SceneObject.Name ?? "nothing"} in the way");
            return;
        }
        switch (Current)
        {
            case Step.WaitForLevel:
                if (_graph is { IsGenerated: true, CurrentPreset: not null } && _player.ViewCamera != null) Plan();
                break;
            case Step.ToDoor:
                if (_walker.Walk(dt)) Enter(Step.TryDoor);
                break;
            case Step.TryDoor:
                if (_walker.AimAndInteract(DoorAimPoint(), Door!.Interactable, dt, _tries + 1 < DoorTries ? MathF.Min(Pause, 0.7f) : Pause) && ++_tries >= DoorTries)
                    Then(Step.ToHidingPlace, HidingPlaceStand(), HidingPlace!.OwnerRoom);
                break;
            case Step.ToHidingPlace:
                if (_walker.Walk(dt)) Enter(Step.OpenHidingPlace);
                break;
            case Step.OpenHidingPlace:
                // A low piece shows what lies on it: the key may come into view before any search.
                if (!_walker.Pressing && _player.FindForwardInteractable() is { } seen && ReferenceEquals(seen.Info, Key))
                {
                    KeyObject = seen;
                    Enter(Step.TakeKey);
                }
                else if (_walker.AimAndInteract(HidingPlaceAimPoint(), HidingPlace!.GetComponent<InteractableObject>(), dt))
                {
                    KeyObject = _graph!.CurrentPreset!.GetObjectInfoInteractable(Key!);
                    if (KeyObject == null) Fail($"no object of '{Key!.Identifier}' after searching {HidingPlace.Name}");
                    else Enter(Step.TakeKey);
                }
                break;
            case Step.TakeKey:
                // A key taken into the grid leaves the world in the frame of the press.
                var inWorld = KeyObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
                if (!inWorld && !_walker.Pressing)
                {
                    if (HasKey()) Then(Step.BackToDoor, DoorStand(), DoorRoom(_doorSide));
                    else Fail($"the key '{Key!.Identifier}' is not in the house to take");
                    break;
                }
                if (_walker.AimAndInteract(inWorld ? KeyObject!.Transform.Position : _player!.ViewCamera!.Transform.Position, KeyObject, dt))
                {
                    if (!HasKey()) Fail($"the interaction did not give '{Key!.Identifier}' to the player");
                    else Then(Step.BackToDoor, DoorStand(), DoorRoom(_doorSide));
                }
                break;
            case Step.BackToDoor:
                if (_walker.Walk(dt)) Enter(Step.OpenDoor);
                break;
            case Step.OpenDoor:
                if (_walker.AimAndInteract(DoorAimPoint(), Door!.Interactable, dt))
                {
                    if (!Door.IsOpened) Fail($"the door {Door.SceneObject.Name} stayed shut with the key");
                    else Then(Step.Through, BeyondDoor, DoorRoom(-_doorSide));
                }
                break;
            case Step.Through:
                if (_walker.Walk(dt)) Enter(Step.Done);
                break;
        }
    }

    // ---- the plan: the first door of the key chain the preset checker walked that is open from the start ----

    private void Plan()
    {
        var level = Scene.FindComponent<HouseLevel>();
        if (level == null)
        {
            Fail("the scene has no house level to check");
            return;
        }
        var house = PresetCheckerScene.Read(level);
        var result = PresetChecker.Walk(house);
        var links = new Dictionary<string, PresetCheckerHouse.Link>(StringComparer.Ordinal);
        foreach (var l in house.Links) links.TryAdd(l.Id, l);
        var zones = new Dictionary<string, PresetCheckerHouse.Zone>(StringComparer.Ordinal);
        foreach (var z in house.Zones) zones.TryAdd(z.Id, z);
        if ((_graph!.ActiveStartRoom ?? _graph.StartRoom) is { } start) _walker!.Entered[start] = null;
        var takenFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var step in result.Chain)
        {
            switch (step.Kind)
            {
                case PresetCheckerStepKind.Enter:
                    // Only rooms the chain enters through links without a lock are open from the start; the walks go along these links.
                    if (links.TryGetValue(step.What, out var checkedLink) && checkedLink.Locks.Count == 0 &&
                        level.Rooms.TryGetValue(step.Room, out var room) && level.Links.TryGetValue(step.What, out var by) &&
                        _walker!.Entered.ContainsKey(HouseWalker.Other(by, room)))
                        _walker!.Entered[room] = by;
                    break;
                case PresetCheckerStepKind.Take:
                    takenFrom.TryAdd(step.Item!, step.What);
                    break;
                case PresetCheckerStepKind.Open:
                    if (TryPlan(level, step, takenFrom, zones)) return;
                    break;
            }
        }
        Fail($"preset '{result.Preset}': no door of the key chain opens with a key from a hiding place open from the start ({string.Join("; ", result.Chain)})");
    }

    /// <summary>
    /// Plans to play <paramref name="step"/> when it opens a door with a key, the door stands in a room open from the
    /// start, and the chain took the key from a hiding place there without a lock of its own.
    /// </summary>
    private bool TryPlan(HouseLevel level, PresetCheckerStep step, Dictionary<string, string> takenFrom, Dictionary<string, PresetCheckerHouse.Zone> zones)
    {
        if (step.Item == null || !step.What.EndsWith(DoorLock, StringComparison.Ordinal) ||
            !level.Links.TryGetValue(step.What[..^DoorLock.Length], out var link) ||
            !level.Rooms.TryGetValue(step.Room, out var near) || !_walker!.Entered.ContainsKey(near))
            return false;
        var door = link.SceneObject.GetComponentInChildren<AnimatedDoor>();
        if (door?.Interactable?.RequiredItem is not { } key || key.Identifier != step.Item) return false;
        if (!takenFrom.TryGetValue(step.Item, out var zoneId) || !zones.TryGetValue(zoneId, out var checkedZone) || checkedZone.Locks.Count > 0 ||
            FindZone(level, zoneId) is not { OwnerRoom: { } zoneRoom } zone || !_walker!.Entered.ContainsKey(zoneRoom))
            return false;
        (Key, Door, HidingPlace) = (key, door, zone);
        // The chain opens the door from the room it stands in; behind it lies what the key opens.
        _doorSide = ReferenceEquals(link.SourceRoom, near) ? -1f : 1f;
        BeyondDoor = DoorStand(farSide: true);
        BeforeDoor = DoorStand();
        Log.Info($"Key run: '{Key.Identifier}' in {HidingPlace.Name} opens {HouseWalker.OpeningOf(Door).SceneObject.Name}");
        Then(Step.ToDoor, DoorStand(), DoorRoom(_doorSide));
        return true;
    }

    private static HideZone? FindZone(HouseLevel level, string id)
    {
        if (level.Zones.TryGetValue(id, out var named)) return named;
        // A hiding place a spawner made this game goes by its room and name.
        foreach (var (_, data) in level.Graph!.CurrentPreset!.GeneratedItems)
            if (data.HideZoneTarget is { } zone && level.ZoneName(zone) == id) return zone;
        return null;
    }

    /// <summary>How the checker names a link's key lock: the link's name and this.</summary>
    private const string DoorLock = " door";

    /// <summary>The opening's frame: its origin on the floor, its forward from its first room into its second.</summary>
    private Transform Opening => HouseWalker.OpeningOf(Door!);

    /// <summary>In front of the door on the side the run reached it from (or on its far side).</summary>
    private Vector3 DoorStand(bool farSide = false) => _walker!.DoorStand(Door!, farSide ? -_doorSide : _doorSide);

    private float _doorSide = 1f;
    private Vector3 DoorAimPoint() => HouseWalker.DoorAimPoint(Door!);

    private Vector3 HidingPlaceStand() => _walker!.PieceStand(HidingPlace!);

    private Vector3 HidingPlaceAimPoint() => HouseWalker.PieceAimPoint(HidingPlace!);

    private bool HasKey() =>
        ReferenceEquals(_player!.ActiveInteractable?.Info, Key) || (_player.Inventory?.HasItems(Key!, 1) ?? false);

    // ---- steering ----

    private void Then(Step next, Vector3 goal, Room? goalRoom)
    {
        _walker!.WalkTo(goal, goalRoom, except: Door);
        Enter(next);
    }

    private void Enter(Step next)
    {
        Current = next;
        _stepTime = 0;
        _walker!.Reset();
        if (next is not (Step.ToDoor or Step.WaitForLevel)) _walker.Wait = Pause;
        // The frame of each step, to pick screenshot frames from.
        Log.Info($"Key run: {next} at frame {Scene.Time.FrameCount}");
        OnStep?.Invoke(next);
    }

    private void Fail(string reason)
    {
        FailReason = reason;
        Log.Warning("Key run stopped: " + reason);
        Current = Step.Failed;
        OnStep?.Invoke(Step.Failed);
    }

    /// <summary>The room a door's stand on <paramref name="side"/> is in (its first room behind it, its second in front).</summary>
    private Room? DoorRoom(float side) =>
        HouseWalker.OpeningOf(Door!).SceneObject.GetComponent<RoomsLink>() is { } link ? (side < 0 ? link.SourceRoom : link.TargetRoom) : null;

}
