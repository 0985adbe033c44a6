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

    /// <summary>How close to a waypoint counts as there, in metres.</summary>
    public float ReachDistance = 0.25f;
    /// <summary>Where the player stands to use a door: this far in front of it.</summary>
    public float DoorStandOff = 1.3f;
    /// <summary>Seconds a step may take before the run gives up (stuck against a wall, nothing to aim at).</summary>
    public float StepTimeout = 40f;
    /// <summary>Seconds to look at a result (the shake, the open drawer) before the next step.</summary>
    public float Pause = 0.8f;

    /// <summary>How many times the locked door is tried before going for its key.</summary>
    public int DoorTries = 1;

    /// <summary>Presses the interact button; without one the player interacts straight away (the window's host owns the keys).</summary>
    public Action? PressInteract;

    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[256];
    private int _cornerCount;
    private int _corner;
    private Vector3 _goal;
    private float _repathTimer;
    private float _stepTime;
    private float _wait;
    private bool _pressed;
    private PlayerController? _player;
    private PlayerInput? _input;
    private Graph? _graph;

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
        // The autopilot holds the sticks; the buttons stay live.
        if (_input != null) _input.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_input is { IsAlive: true }) _input.Enabled = true;
    }

    protected override void Update()
    {
        if (_player == null || Current is Step.Done or Step.Failed) return;
        var dt = Scene.Time.DeltaTime;
        _stepTime += dt;
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (Current != Step.WaitForLevel && _stepTime > StepTimeout)
        {
            Fail($"step {Current} took over {StepTimeout} s (player at {_player.PivotPoint})");
            return;
        }
        if (_wait > 0)
        {
            _wait -= dt;
            return;
        }
        switch (Current)
        {
            case Step.WaitForLevel:
                if (_graph is { IsGenerated: true, CurrentPreset: not null } && _player.ViewCamera != null) Plan();
                break;
            case Step.ToDoor:
                if (Walk(dt)) Enter(Step.TryDoor);
                break;
            case Step.TryDoor:
                if (AimAndInteract(DoorAimPoint(), Door!.Interactable, dt) && ++_tries >= DoorTries)
                    Then(Step.ToHidingPlace, HidingPlaceStand(), HidingPlace!.OwnerRoom);
                break;
            case Step.ToHidingPlace:
                if (Walk(dt)) Enter(Step.OpenHidingPlace);
                break;
            case Step.OpenHidingPlace:
                // A low piece shows what lies on it: the key may come into view before any search.
                if (!_pressed && !_handled && _player.FindForwardInteractable() is { } seen && ReferenceEquals(seen.Info, Key))
                {
                    KeyObject = seen;
                    Enter(Step.TakeKey);
                }
                else if (AimAndInteract(HidingPlaceAimPoint(), HidingPlace!.GetComponent<InteractableObject>(), dt))
                {
                    KeyObject = _graph!.CurrentPreset!.GetObjectInfoInteractable(Key!);
                    if (KeyObject == null) Fail($"no object of '{Key!.Identifier}' after searching {HidingPlace.Name}");
                    else Enter(Step.TakeKey);
                }
                break;
            case Step.TakeKey:
                // A key taken into the grid leaves the world in the frame of the press.
                var inWorld = KeyObject is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
                if (!inWorld && !_pressed && !_handled)
                {
                    if (HasKey()) Then(Step.BackToDoor, DoorStand(), DoorRoom(_doorSide));
                    else Fail($"the key '{Key!.Identifier}' is not in the house to take");
                    break;
                }
                if (AimAndInteract(inWorld ? KeyObject!.Transform.Position : _player!.ViewCamera!.Transform.Position, KeyObject, dt))
                {
                    if (!HasKey()) Fail($"the interaction did not give '{Key!.Identifier}' to the player");
                    else Then(Step.BackToDoor, DoorStand(), DoorRoom(_doorSide));
                }
                break;
            case Step.BackToDoor:
                if (Walk(dt)) Enter(Step.OpenDoor);
                break;
            case Step.OpenDoor:
                if (AimAndInteract(DoorAimPoint(), Door!.Interactable, dt))
                {
                    if (!Door.IsOpened) Fail($"the door {Door.SceneObject.Name} stayed shut with the key");
                    else Then(Step.Through, BeyondDoor, DoorRoom(-_doorSide));
                }
                break;
            case Step.Through:
                if (Walk(dt)) Enter(Step.Done);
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
        if ((_graph!.ActiveStartRoom ?? _graph.StartRoom) is { } start) _entered[start] = null;
        var takenFrom = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var step in result.Chain)
        {
            switch (step.Kind)
            {
                case PresetCheckerStepKind.Enter:
                    // Only rooms the chain enters through links without a lock are open from the start; the walks go along these links.
                    if (links.TryGetValue(step.What, out var checkedLink) && checkedLink.Locks.Count == 0 &&
                        level.Rooms.TryGetValue(step.Room, out var room) && level.Links.TryGetValue(step.What, out var by) &&
                        _entered.ContainsKey(Other(by, room)))
                        _entered[room] = by;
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
            !level.Rooms.TryGetValue(step.Room, out var near) || !_entered.ContainsKey(near))
            return false;
        var door = link.SceneObject.GetComponentInChildren<AnimatedDoor>();
        if (door?.Interactable?.RequiredItem is not { } key || key.Identifier != step.Item) return false;
        if (!takenFrom.TryGetValue(step.Item, out var zoneId) || !zones.TryGetValue(zoneId, out var checkedZone) || checkedZone.Locks.Count > 0 ||
            FindZone(level, zoneId) is not { OwnerRoom: { } zoneRoom } zone || !_entered.ContainsKey(zoneRoom))
            return false;
        (Key, Door, HidingPlace) = (key, door, zone);
        // The chain opens the door from the room it stands in; behind it lies what the key opens.
        _doorSide = ReferenceEquals(link.SourceRoom, near) ? -1f : 1f;
        BeyondDoor = DoorStand(farSide: true);
        BeforeDoor = DoorStand();
        Log.Info($"Key run: '{Key.Identifier}' in {HidingPlace.Name} opens {OpeningOf(Door).SceneObject.Name}");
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

    /// <summary>The rooms of the chain open from the start, each with the link it was entered by (none for the start room).</summary>
    private readonly Dictionary<Room, RoomsLink?> _entered = new();

    /// <summary>The opening's frame: its origin on the floor, its forward from its first room into its second.</summary>
    private Transform Opening => Door!.Transform.Parent?.Parent ?? Door!.Transform;

    /// <summary>In front of the door on the side the run reached it from (or on its far side).</summary>
    private Vector3 DoorStand(bool farSide = false) => DoorSide(farSide ? -_doorSide : _doorSide);

    private Vector3 DoorSide(float side) => Snap(Opening.Position + Opening.Forward * (DoorStandOff * side));

    private float _doorSide = 1f;
    private Vector3 DoorAimPoint() => Opening.Position + Vector3.UnitY * 1.0f + Opening.Right * 0.25f;

    /// <summary>In front of the piece, an arm's length from its face.</summary>
    private Vector3 HidingPlaceStand()
    {
        var (centre, size) = Bounds(HidingPlace!.SceneObject);
        var front = Front();
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        return Snap(centre + front * (depth / 2 + 0.9f));
    }

    /// <summary>The face of the piece: furniture is set down facing into its room.</summary>
    private Vector3 Front()
    {
        var zone = HidingPlace!;
        var forward = zone.Transform.Forward;
        forward.Y = 0;
        return forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>High on the piece's face, where the ray from the eyes meets it first.</summary>
    private Vector3 HidingPlaceAimPoint()
    {
        var zone = HidingPlace!;
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front();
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

    private bool HasKey() =>
        ReferenceEquals(_player!.ActiveInteractable?.Info, Key) || (_player.Inventory?.HasItems(Key!, 1) ?? false);

    // ---- steering ----

    private void Then(Step next, Vector3 goal, Room? goalRoom)
    {
        _goal = goal;
        PlanRoute(goalRoom);
        _cornerCount = 0;
        _repathTimer = 0;
        Enter(next);
    }

    private void Enter(Step next)
    {
        Current = next;
        _stepTime = 0;
        _pressed = false;
        if (next is not (Step.ToDoor or Step.WaitForLevel)) _wait = Pause;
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

    /// <summary>The room a door's stand on <paramref name="side"/> is in (its first room behind it, its second in front).</summary>
    private Room? DoorRoom(float side) =>
        OpeningOf(Door!).SceneObject.GetComponent<RoomsLink>() is { } link ? (side < 0 ? link.SourceRoom : link.TargetRoom) : null;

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
        if (door != null && !ReferenceEquals(door, Door)) _route.Enqueue((door, ReferenceEquals(from, link.SourceRoom) ? -1f : 1f));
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
            // Tries at a locked door follow each other closely; everything else is given a look.
            _wait = Current == Step.TryDoor && _tries + 1 < DoorTries ? MathF.Min(Pause, 0.7f) : Pause;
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
            if (_stepTime > StepTimeout * 0.5f) Fail($"aiming at {target.SceneObject.Name} finds {found?.SceneObject.Name ?? "nothing"}");
            else p.Move(new Vector2(0, 0.3f));
            return false;
        }
        Log.Info($"Key run: interact with {found?.SceneObject.Name} at frame {Scene.Time.FrameCount}");
        if (PressInteract != null) PressInteract();
        else p.Interact();
        _pressed = true;
        return false;
    }

    private bool _handled;
    private int _tries;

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
