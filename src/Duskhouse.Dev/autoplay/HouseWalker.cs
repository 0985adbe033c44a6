using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Hazards;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// Steers the player as the sticks do (<see cref="PlayerController.Move"/>, <see cref="PlayerController.Turn"/>)
/// for the autopilots: walks the navigation mesh to a goal, opening the shut doors on the way along the rooms the
/// chain entered, and aims the view at a point, pressing interact once the view's ray finds what it aims at. It keeps
/// clear of the open snares it has seen on the floor. Its owner calls one of its steps each frame and waits out
/// <see cref="Wait"/> first.
/// </summary>
public sealed class HouseWalker
{
    /// <summary>How close to a waypoint counts as there, in metres.</summary>
    public float ReachDistance = 0.25f;
    /// <summary>Where the player stands to use a door: this far in front of it.</summary>
    public float DoorStandOff = 1.3f;
    /// <summary>Seconds to look at a result after a press, unless the press says otherwise.</summary>
    public float Pause = 0.4f;
    /// <summary>Runs on the straight stretches (out of a trap's room).</summary>
    public bool Running;
    /// <summary>Seconds the owner is to wait before the next step.</summary>
    public float Wait;

    /// <summary>How far from a seen snare's middle every walk keeps: its jaws' reach and the body's width, and a little more.</summary>
    public const float SnareBerth = 0.8f;

    /// <summary>The snares the eyes have fallen on, open on the floor.</summary>
    public readonly List<TrapZone> Snares = new();

    /// <summary>The rooms the walks may go through, each with the link it was first entered by (none for the start room).</summary>
    public readonly Dictionary<Room, RoomsLink?> Entered = new();

    /// <summary>Where the walk goes.</summary>
    public Vector3 Goal;

    /// <summary>Seconds the view has been on its point while the ray finds something else; 0 once it finds the target.</summary>
    public float BlockedFor { get; private set; }
    /// <summary>What the ray found instead of the target, while blocked.</summary>
    public InteractableObject? BlockedBy { get; private set; }
    /// <summary>The corners of the path being walked.</summary>
    public int Corners => _cornerCount;
    /// <summary>The shut door on the way being opened, if any.</summary>
    public AnimatedDoor? Detour => _detour;

    private readonly Scene _scene;
    private readonly PlayerController _player;
    private readonly Graph? _graph;
    private readonly Action _pressInteract;
    private readonly Action<string> _log;
    /// <summary>Called once a shut door on the way is open and the walk goes on.</summary>
    public Action? DoorPassed;

    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[256];
    private int _cornerCount;
    private int _corner;
    private float _repathTimer;
    private bool _pressed;
    private bool _handled;
    private float _pressPause;

    private float _unstick;
    private float _unstickSide = 1f;
    private float _stuckTimer;
    private Vector3 _stuckFrom;
    private AnimatedDoor? _detour;
    private int _detourStage;
    private float _detourSide;
    private Vector3 _savedGoal;
    private readonly Queue<(AnimatedDoor Door, float Side)> _route = new();
    private Room? _lastRoom;

    public HouseWalker(Scene scene, PlayerController player, Graph? graph, Action pressInteract, Action<string> log)
    {
        _scene = scene;
        _player = player;
        _graph = graph;
        _pressInteract = pressInteract;
        _log = log;
    }

    /// <summary>True while a press is on its way (pressed, not yet seen through).</summary>
    public bool Pressing => _pressed || _handled;

    /// <summary>A new walk to <paramref name="goal"/> in <paramref name="goalRoom"/>, through the shut doors on the chain's way there, except <paramref name="except"/>.</summary>
    public void WalkTo(Vector3 goal, Room? goalRoom, AnimatedDoor? except = null)
    {
        Goal = goal;
        PlanRoute(goalRoom, except);
        Repath();
    }

    /// <summary>Finds the way to <see cref="Goal"/> again at the next frame.</summary>
    public void Repath()
    {
        _cornerCount = 0;
        _repathTimer = 0;
    }

    /// <summary>Forgets a press in flight and any blocking, for a new step.</summary>
    public void Reset()
    {
        _unaimed = 0;
        _steady = 0;
        _pressed = false;
        _handled = false;
        BlockedFor = 0;
        BlockedBy = null;
    }

    /// <summary>One frame along the path to the goal, opening shut doors in the way; true once there.</summary>
    public bool Walk(float dt)
    {
        if (_detour == null && _route.Count > 0)
        {
            (_detour, _detourSide) = _route.Dequeue();
            _detourStage = 0;
        }
        if (_detour != null) return WalkDetour(dt);
        return WalkPath(dt);
    }

    public bool WalkPath(float dt)
    {
        var p = _player;
        var here = p.PivotPoint;
        if (_unstick > 0)
        {
            // Pinned against an edge the mesh calls walkable (a ramp's side): back off sideways, then find the way again.
            _unstick -= dt;
            Move(new Vector2(_unstickSide, -0.7f));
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
            var nav = _scene.GetModule<NavigationScene>();
            if (!nav.CalculatePath(here, Goal, NavMeshAreas.AllAreas, _path) || _path.Status == NavMeshPathStatus.PathInvalid)
            {
                // Off the mesh (up on a car's bonnet, pushed into a corner): straight for the goal until the mesh takes over.
                _cornerCount = 1;
                _corners[0] = Goal;
                _corner = 0;
                _repathTimer = 0.5f;
            }
            else
            {
                _cornerCount = _path.GetCornersNonAlloc(_corners);
                _corner = 0;
            }
        }
        LookForSnares();
        while (_corner < _cornerCount && (Flat(_corners[_corner] - here).Length() < ReachDistance || BerthReached(_corners[_corner], here)))
            _corner++;
        if (_corner >= _cornerCount) return Flat(Goal - here).Length() < ReachDistance * 2 || BerthReached(Goal, here);
        var to = Flat(_corners[_corner] - here);
        var wantedYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(Yaw(), wantedYaw);
        p.Turn(new Vector2(Pitch(0f), Math.Clamp(delta / 30f, -1f, 1f)));
        Move(new Vector2(0, MathF.Abs(delta) < 30 ? (to.Length() < 0.6f ? 0.5f : Running ? 2f : 1f) : 0.15f));
        return false;
    }

    /// <summary>Whether a path along the mesh leads from the player to <paramref name="point"/> now.</summary>
    public bool CanReach(Vector3 point)
    {
        var nav = _scene.GetModule<NavigationScene>();
        return nav.CalculatePath(_player.PivotPoint, point, NavMeshAreas.AllAreas, _path) && _path.Status == NavMeshPathStatus.PathComplete;
    }

    /// <summary>
    /// The shut doors on the way from the player's room to <paramref name="goalRoom"/> along the chain's links, in
    /// order, each with the side it is reached from: a shut door cuts the mesh, so the walk opens them one by one as
    /// a player would.
    /// </summary>
    private void PlanRoute(Room? goalRoom, AnimatedDoor? except)
    {
        _route.Clear();
        _detour = null;
        var start = _player.CurrentRoom as Room;
        if (start == null || !Entered.ContainsKey(start)) start = _lastRoom ?? _graph?.ActiveStartRoom;
        _lastRoom = goalRoom ?? _lastRoom;
        if (start == null || goalRoom == null || ReferenceEquals(start, goalRoom) || !Entered.ContainsKey(start) || !Entered.ContainsKey(goalRoom)) return;
        // Up from the start to the first room both ways share, then down to the goal.
        var up = Ancestors(start);
        var down = Ancestors(goalRoom);
        if (up.FirstOrDefault(down.Contains) is not { } shared) return;
        foreach (var room in up.TakeWhile(r => !ReferenceEquals(r, shared))) AddDoor(Entered[room]!, room, except);
        foreach (var room in down.TakeWhile(r => !ReferenceEquals(r, shared)).Reverse())
        {
            var link = Entered[room]!;
            AddDoor(link, Other(link, room), except);
        }
    }

    private void AddDoor(RoomsLink link, Room from, AnimatedDoor? except)
    {
        var door = link.SceneObject.GetComponentInChildren<AnimatedDoor>();
        if (door != null && !ReferenceEquals(door, except)) _route.Enqueue((door, ReferenceEquals(from, link.SourceRoom) ? -1f : 1f));
    }

    /// <summary><paramref name="room"/> and the rooms the chain came through to it, back to the start.</summary>
    private List<Room> Ancestors(Room room)
    {
        var list = new List<Room> { room };
        while (Entered.TryGetValue(room, out var link) && link != null && list.Count <= Entered.Count)
        {
            room = Other(link, room);
            list.Add(room);
        }
        return list;
    }

    public static Room Other(RoomsLink link, Room room) => ReferenceEquals(link.SourceRoom, room) ? link.TargetRoom! : link.SourceRoom!;

    /// <summary>The opening's frame: its origin on the floor, its forward from its first room into its second.</summary>
    public static Transform OpeningOf(AnimatedDoor door) => door.Transform.Parent?.Parent ?? door.Transform;

    /// <summary>Where to aim to use a door: at handle height, off its middle.</summary>
    public static Vector3 DoorAimPoint(AnimatedDoor door) => OpeningOf(door).Position + Vector3.UnitY * 1.0f + OpeningOf(door).Right * 0.25f;

    /// <summary>In front of the door, on the side <paramref name="side"/> (-1 its first room, 1 its second).</summary>
    public Vector3 DoorStand(AnimatedDoor door, float side) => Snap(OpeningOf(door).Position + OpeningOf(door).Forward * (DoorStandOff * side));

    /// <summary>Walks up to a shut door in the way, opens it, waits for it to swing, then takes the walk up again.</summary>
    private bool WalkDetour(float dt)
    {
        var door = _detour!;
        switch (_detourStage)
        {
            case 0:
                if (door.IsOpened)
                {
                    _detour = null;
                    return false;
                }
                _savedGoal = Goal;
                Goal = DoorStand(door, _detourSide);
                Repath();
                _detourStage = 1;
                return false;
            case 1:
                if (WalkPath(dt)) _detourStage = 2;
                return false;
            case 2:
                if (door.IsOpened || AimAndInteract(DoorAimPoint(door), door.Interactable, dt))
                {
                    if (!door.IsOpened && !door.IsMoving) return false;
                    _detourStage = 3;
                }
                return false;
            case 3:
                if (door.IsMoving) return false;
                // The mesh lets the way through once the leaf has rested a moment.
                Wait = 0.6f;
                _detourStage = 4;
                return false;
            default:
                Goal = _savedGoal;
                Repath();
                _detour = null;
                DoorPassed?.Invoke();
                return false;
        }
    }

    /// <summary>
    /// Turns the view onto <paramref name="point"/>, then presses interact once the ray finds <paramref name="target"/>
    /// (anything, when null); true once the press was handled. While something else is in the way it steps closer
    /// and counts <see cref="BlockedFor"/>.
    /// </summary>
    public bool AimAndInteract(Vector3 point, InteractableObject? target, float dt, float? pause = null)
    {
        var p = _player;
        if (_pressed)
        {
            // The button was pressed last frame; the press is read in this one.
            _pressed = false;
            Wait = _pressPause;
            _handled = true;
            return false;
        }
        if (_handled)
        {
            _handled = false;
            return true;
        }
        if (!Aim(AimPoint(point, target)))
        {
            // Out of the view's reach (too steep below the eyes): counts as blocked once it has turned long enough.
            _unaimed += dt;
            if (_unaimed > 2f) BlockedFor += dt;
            return false;
        }
        _unaimed = 0;
        var found = p.FindForwardInteractable();
        if (target != null && !ReferenceEquals(found, target))
        {
            // Something else in the way (a door leaf, a shelf): a step closer often clears it.
            BlockedFor += dt;
            BlockedBy = found;
            _steady = 0;
            // A step closer after a while, not at once: stepping while the ray flickers on and off the target keeps it flickering.
            if (BlockedFor > 0.5f && (int)(BlockedFor / 0.5f) % 2 == 1) Move(new Vector2(0, 0.3f));
            return false;
        }
        _unaimed = 0;
        // Held in the view a few frames first: a drawer still sliding out can take it away again.
        if (++_steady < 4) return false;
        _steady = 0;
        BlockedFor = 0;
        BlockedBy = null;
        // Still for the press: the view must not drift off the target before the button is read.
        p.Turn(Vector2.Zero);
        p.Move(Vector2.Zero);
        _log($"interact with {found?.SceneObject.Name} at frame {_scene.Time.FrameCount}");
        _pressInteract();
        _pressed = true;
        _pressPause = pause ?? Pause;
        return false;
    }

    private float _unaimed;
    private int _steady;

    /// <summary>
    /// Where to aim while the view is blocked: the point asked for, then the middle of the target's collider and
    /// points about it, a quarter second each, for the one edge that shows past what stands in front.
    /// </summary>
    private Vector3 AimPoint(Vector3 point, InteractableObject? target)
    {
        if (target == null || BlockedFor <= 0) return point;
        var collider = target.GetComponent<Duskhouse.Platform.Physics.Collider>() ?? target.SceneObject.GetComponentInChildren<Duskhouse.Platform.Physics.Collider>();
        if (collider == null) return point;
        var b = collider.Bounds;
        var e = (b.Max - b.Min) * 0.3f;
        var c = (b.Max + b.Min) / 2;
        return ((int)(BlockedFor / 0.25f) % 6) switch
        {
            0 => point,
            1 => c,
            2 => c + new Vector3(0, e.Y, 0),
            3 => c - new Vector3(0, e.Y, 0),
            4 => c + new Vector3(e.X, 0, e.Z),
            _ => c - new Vector3(e.X, 0, e.Z),
        };
    }

    /// <summary>Turns the view toward <paramref name="point"/>; true once it looks there.</summary>
    public bool Aim(Vector3 point)
    {
        var cam = _player.ViewCamera!.Transform;
        var to = point - cam.Position;
        var flat = Flat(to);
        var wantedYaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        var wantedPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
        var yawDelta = MathUtil.DeltaAngle(Yaw(), wantedYaw);
        _player.Turn(new Vector2(Pitch(wantedPitch), Math.Clamp(yawDelta / 20f, -1f, 1f)));
        // Finer while blocked: a small thing (a battery on a car's roof) is missed by a few degrees.
        var within = BlockedFor > 0 ? 0.7f : 4f;
        return MathF.Abs(yawDelta) < within && MathF.Abs(CurrentPitch() - wantedPitch) < within;
    }

    /// <summary>
    /// The sticks' move (sideways, forwards), bent round the seen snares: what would step closer to one within its
    /// berth slides along it instead, and inside the berth it steps out.
    /// </summary>
    public void Move(Vector2 local)
    {
        var size = local.Length();
        if (size < 1e-4f || Snares.Count == 0)
        {
            _player.Move(local);
            return;
        }
        var yaw = Yaw() * MathUtil.Deg2Rad;
        var (sin, cos) = MathF.SinCos(yaw);
        var d = new Vector3(local.X * cos + local.Y * sin, 0, -local.X * sin + local.Y * cos) / size;
        var here = _player.PivotPoint;
        var bent = false;
        foreach (var snare in Snares)
        {
            if (!IsOpen(snare)) continue;
            var off = Flat(here - snare.Transform.Position);
            var far = off.Length();
            if (far > SnareBerth + 0.4f || far < 1e-3f || MathF.Abs(here.Y - snare.Transform.Position.Y) > 1.5f) continue;
            var n = off / far;
            var inward = Vector3.Dot(d, n);
            if (inward < 0)
            {
                d -= inward * n;
                // Straight at it: round it on the side the move leant to, else the right.
                if (d.LengthSquared() < 0.01f) d = new Vector3(n.Z, 0, -n.X);
            }
            if (far < SnareBerth) d += n * ((SnareBerth - far) * 3f);
            bent = true;
        }
        if (!bent || d.LengthSquared() < 1e-6f)
        {
            _player.Move(local);
            return;
        }
        d = Vector3.Normalize(d) * size;
        _player.Move(new Vector2(d.X * cos - d.Z * sin, d.X * sin + d.Z * cos));
    }

    /// <summary>Open and waiting, or holding this player: either way, not to be stepped into.</summary>
    private bool IsOpen(TrapZone snare) => snare.IsAlive && (!snare.IsLocked || ReferenceEquals(snare.CatchedPlayer, _player));

    /// <summary>A point within a seen snare's berth counts as reached from its edge: the walk goes no nearer.</summary>
    private bool BerthReached(Vector3 point, Vector3 here)
    {
        foreach (var snare in Snares)
        {
            if (!IsOpen(snare)) continue;
            var at = snare.Transform.Position;
            if (Flat(point - at).Length() < SnareBerth && Flat(here - at).Length() < SnareBerth + 0.3f) return true;
        }
        return false;
    }

    private List<TrapZone>? _allSnares;
    private float _snareLook;

    /// <summary>Notes the snares in sight: near, in front of the eyes, nothing solid between them and the floor they lie on.</summary>
    public void LookForSnares()
    {
        if (_player.ViewCamera == null || _scene.Time.Time < _snareLook) return;
        _snareLook = _scene.Time.Time + 0.1f;
        _allSnares ??= _scene.FindComponents<TrapZone>(includeInactive: true);
        var eye = _player.ViewCamera.Transform.Position;
        var physics = _scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>();
        foreach (var snare in _allSnares)
        {
            if (Snares.Contains(snare) || !snare.SceneObject.ActiveInHierarchy) continue;
            var to = snare.Transform.Position + Vector3.UnitY * 0.05f - eye;
            var far = to.Length();
            if (far > 10f || far < 1e-3f || Vector3.Dot(to / far, _player.ViewCamera.Transform.Forward) < 0.5f) continue;
            if (physics.Raycast(eye, to / far, out _, far - 0.1f, LayersHelper.EnvironmentLayer, Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore)) continue;
            _log($"saw {snare.SceneObject.Name} on the floor at {snare.Transform.Position}");
            Snares.Add(snare);
        }
    }

    /// <summary>Caught all the same (stepped in unseen): it is known from now on.</summary>
    public void Caught(TrapZone snare)
    {
        if (!Snares.Contains(snare)) Snares.Add(snare);
    }

    public float Yaw() => MathUtil.ToEulerDegrees(_player.Transform.Rotation).Y;

    /// <summary>Degrees above the horizon the view looks.</summary>
    public float CurrentPitch()
    {
        var f = _player.ViewCamera!.Transform.Forward;
        return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>The vertical turn input that tips the view towards <paramref name="wanted"/> degrees above the horizon.</summary>
    private float Pitch(float wanted) => Math.Clamp((CurrentPitch() - wanted) / 20f, -1f, 1f);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The nearest point of the mesh, within 2 m.</summary>
    public Vector3 Snap(Vector3 point) =>
        _scene.GetModule<NavigationScene>().SamplePosition(point, 2f, NavMeshAreas.AllAreas, out var hit) ? hit.Position : point;

    // ---- pieces of furniture: where to stand and aim ----

    /// <summary>In front of the piece, an arm's length from its face.</summary>
    public Vector3 PieceStand(HideZone zone)
    {
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front(zone);
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        return Snap(centre + front * (depth / 2 + 0.9f));
    }

    /// <summary>
    /// Stands round the piece, on the mesh and on its floor: the one before its face first, a step closer, then round
    /// its sides and corners nearest the face first.
    /// </summary>
    public List<Vector3> PieceStands(HideZone zone)
    {
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front(zone);
        var side = new Vector3(front.Z, 0, -front.X);
        var first = PieceStand(zone);
        var stands = new List<Vector3>();
        var floor = centre.Y - size.Y / 2;
        // On the piece's floor (or below it, for a piece set up on another): not up a stair beside it.
        bool OnFloor(Vector3 p) => p.Y <= floor + 0.3f && p.Y >= floor - 2.2f;
        if (OnFloor(first) && !Covered(first)) stands.Add(first);
        var half = new Vector2(MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(side.X), 0, MathF.Abs(side.Z)))) / 2,
            MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z)))) / 2);
        foreach (var reach in new[] { 0.5f, 0.9f, 1.4f })
        foreach (var degrees in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f })
        {
            var a = degrees * MathUtil.Deg2Rad;
            var dir = front * MathF.Cos(a) + side * MathF.Sin(a);
            // Out from the box's edge in that direction, then this far on.
            var edge = MathF.Min(MathF.Abs(MathF.Cos(a)) > 1e-3f ? half.Y / MathF.Abs(MathF.Cos(a)) : float.MaxValue,
                MathF.Abs(MathF.Sin(a)) > 1e-3f ? half.X / MathF.Abs(MathF.Sin(a)) : float.MaxValue);
            var wanted = new Vector3(centre.X, floor, centre.Z) + dir * (edge + reach);
            // A piece up on a wall stands over the floor: look for the mesh below it too.
            if (!_scene.GetModule<NavigationScene>().SamplePosition(wanted, 0.6f, NavMeshAreas.AllAreas, out var hit) &&
                !_scene.GetModule<NavigationScene>().SamplePosition(wanted - Vector3.UnitY * 1.4f, 1f, NavMeshAreas.AllAreas, out hit)) continue;
            var p = hit.Position;
            if (!OnFloor(p) || stands.Any(s => Vector3.Distance(s, p) < 0.3f) || Covered(p)) continue;
            stands.Add(p);
        }
        if (!OnFloor(first) || stands.Count == 0) stands.Add(first);
        return stands;
    }

    /// <summary>Stands round a small thing (a socket, a switch) within arm's reach, on the mesh, nearest the player first.</summary>
    public List<Vector3> RingStands(Vector3 point)
    {
        var stands = new List<Vector3>();
        var nav = _scene.GetModule<NavigationScene>();
        foreach (var reach in new[] { 0.8f, 1.2f, 1.6f })
            for (var i = 0; i < 12; i++)
            {
                var a = i * MathF.PI / 6;
                var wanted = point + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * reach;
                if (!nav.SamplePosition(wanted with { Y = point.Y - 1f }, 1.6f, NavMeshAreas.AllAreas, out var hit)) continue;
                var p = hit.Position;
                if (p.Y > point.Y + 0.3f || p.Y < point.Y - 2.2f || Flat(p - point).Length() > reach + 0.3f || stands.Any(s => Vector3.Distance(s, p) < 0.3f) || Covered(p)) continue;
                stands.Add(p);
            }
        var from = _player.PivotPoint;
        // Nearest the thing first, and of those the side the player comes from.
        return stands.OrderBy(s => MathF.Round(Flat(s - point).Length() / 0.4f)).ThenBy(s => Vector3.Distance(s, from)).ToList();
    }

    private List<Duskhouse.Platform.Rendering.MeshRenderer>? _renderers;

    /// <summary>
    /// Under something drawn at the body's height that the mesh lets one walk into (a tablecloth hangs without a
    /// collider): no place to stand up in.
    /// </summary>
    public bool Covered(Vector3 feet)
    {
        _renderers ??= _scene.FindComponents<Duskhouse.Platform.Rendering.MeshRenderer>();
        foreach (var r in _renderers)
        {
            if (!r.IsAlive || !r.SceneObject.ActiveInHierarchy || r.Transform.IsChildOf(_player.Transform)) continue;
            var t = r.Transform;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var p = t.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            if (feet.X > min.X + 0.05f && feet.X < max.X - 0.05f && feet.Z > min.Z + 0.05f && feet.Z < max.Z - 0.05f &&
                max.Y > feet.Y + 0.3f && min.Y < feet.Y + 1.5f && max.Y - min.Y < 1.5f)
                return true;
        }
        return false;
    }

    /// <summary>The face of the piece: furniture is set down facing into its room.</summary>
    public static Vector3 Front(HideZone zone)
    {
        var forward = zone.Transform.Forward;
        forward.Y = 0;
        return forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
    }

    /// <summary>High on the piece's face, where the ray from the eyes meets it first.</summary>
    public static Vector3 PieceAimPoint(HideZone zone)
    {
        var (centre, size) = Bounds(zone.SceneObject);
        var front = Front(zone);
        var depth = MathF.Abs(Vector3.Dot(size, new Vector3(MathF.Abs(front.X), 0, MathF.Abs(front.Z))));
        // A low piece shows its items on top: aim at the top's front edge, so what lies there is in view too.
        if (!zone.DisableItem && zone.Points.Length > 0)
            return zone.Points[0].Position + front * MathF.Min(depth * 0.4f, 0.2f) - Vector3.UnitY * 0.03f;
        return centre + front * (depth * 0.45f) + Vector3.UnitY * (size.Y * 0.2f);
    }

    /// <summary>The box round everything drawn of <paramref name="obj"/>.</summary>
    public static (Vector3 Centre, Vector3 Size) Bounds(SceneObject obj)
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
}
