using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Walks its object along paths on the scene's mesh: give it a destination and it plans (the next navigation step),
/// speeds up by <see cref="Acceleration"/> to <see cref="Speed"/>, follows the path's corners on the floor, turns
/// towards where it goes by <see cref="AngularSpeed"/> and brakes to stop <see cref="StoppingDistance"/> short of
/// the end. It re-plans when the mesh changes (a door opens or closes). Agents do not avoid each other.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Turn rate towards the direction of motion, degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Units per second squared, for speeding up and for braking.</summary>
    public float Acceleration = 8f;

    /// <summary>Stops this far before the end of its path.</summary>
    public float StoppingDistance;

    /// <summary>Slows down on the way in so that it stops at the end instead of overshooting it.</summary>
    public bool AutoBraking = true;

    /// <summary>The agent's size for game logic (its centre is half the height up). The mesh is baked for the scene's one agent size, <see cref="NavMeshBuildSettings.AgentRadius"/>.</summary>
    public float Radius = 0.5f;

    /// <inheritdoc cref="Radius"/>
    public float Height = 2f;

    /// <summary>Height of the object's pivot above the floor it stands on.</summary>
    public float BaseOffset;

    /// <summary>Areas the agent may walk on (bits of <see cref="NavMeshAreas"/>).</summary>
    public int AreaMask = NavMeshAreas.AllAreas;

    /// <summary>When off, the agent simulates <see cref="NextPosition"/> but leaves the transform's position alone.</summary>
    public bool UpdatePosition = true;

    /// <summary>When off, the agent never turns the transform.</summary>
    public bool UpdateRotation = true;

    private readonly NavMeshPath _path = new();
    private NavigationScene? _nav;
    private bool _onMesh;
    private int _span = -1;
    private Vector3 _position;
    private Vector3 _lastWritten;
    private Vector3 _destination;
    private bool _hasPath;
    private bool _pending;
    private int _corner;
    private float _speedNow;
    private Vector3 _velocity;
    private int _meshVersion = -1;
    private bool _isStopped;
    private Vector3 _plannedFor;
    private bool _mustReplan;

    /// <summary>
    /// The requested destination while a path is pending, the end of the path once there is one (the nearest
    /// reachable point for a partial path), the agent's own position without a path, infinity off the mesh.
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get
        {
            if (!_onMesh) return new Vector3(float.PositiveInfinity);
            if (_pending) return _destination;
            if (_hasPath && _path.CornerList.Count > 0) return _path.CornerList[^1];
            return _position;
        }
        set => SetDestination(value);
    }

    /// <summary>Asks for a path to <paramref name="target"/>, computed on the next navigation step. False when the agent is disabled or not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !_onMesh || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        _destination = target;
        _pending = true;
        return true;
    }

    /// <summary>Holds the agent on its path: it brakes to a stop and keeps the path; clearing the flag walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    public bool PathPending => _pending;
    public bool HasPath => _hasPath;
    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.PathInvalid;
    public bool IsOnNavMesh => _onMesh;
    public Vector3 Velocity => _velocity;

    /// <summary>The simulated position (with <see cref="BaseOffset"/>); the transform follows it when <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition => _position + new Vector3(0, BaseOffset, 0);

    /// <summary>The corner the agent is heading for; its own position without a path.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : _position;

    /// <summary>The current path's corners, first the point it was planned from; for debug drawing.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    /// <summary>Index in <see cref="PathCorners"/> of the corner ahead.</summary>
    public int NextCornerIndex => _corner;

    /// <summary>Distance left along the path; infinity while a path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_pending) return float.PositiveInfinity;
            if (!_hasPath) return 0;
            var corners = _path.CornerList;
            if (_corner >= corners.Count) return 0;
            var sum = Vector3.Distance(_position, corners[_corner]);
            for (var i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Drops the path and any pending request; the agent stands.</summary>
    public void ResetPath()
    {
        _pending = false;
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent to the mesh point nearest <paramref name="position"/> (within the scene's query distance)
    /// and drops its path. Off the mesh the transform still goes there, the agent is no longer on the mesh, and the
    /// answer is false; warping back onto the mesh puts it on again.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        var nav = _nav ?? (SceneObject != null ? Scene.FindModule<NavigationScene>() : null);
        var query = nav?.Query;
        var at = position;
        var span = query == null ? -1 : query.FindNearestSpan(position, query.Data.Settings.QueryDistance, AreaMask, out at, out _);
        if (span >= 0)
        {
            _span = span;
            _position = at;
            _onMesh = true;
            _meshVersion = query!.Data.Version;
            WriteTransform();
            return true;
        }
        _onMesh = false;
        _span = -1;
        _position = position;
        if (UpdatePosition) Transform.Position = position + new Vector3(0, BaseOffset, 0);
        _lastWritten = Transform.Position;
        return false;
    }

    /// <summary>Moves the agent by a world offset over the mesh, sliding along edges; the path, if any, is re-planned from there.</summary>
    public void Move(Vector3 offset)
    {
        var query = _nav?.Query;
        if (query == null || !_onMesh || !IsActiveAndEnabled) return;
        var target = _position + offset;
        if (!query.Walk(_span, _position, target.X, target.Z, true, AreaMask, out var span, out var at, out var normal))
        {
            // Slide: keep the part of the rest of the move that runs along the edge.
            var rest = new Vector2(target.X - at.X, target.Z - at.Z);
            rest -= normal * Vector2.Dot(rest, normal);
            if (rest.LengthSquared() > 1e-10f)
                query.Walk(span, at, at.X + rest.X, at.Z + rest.Y, true, AreaMask, out span, out at, out _);
        }
        _span = span;
        _position = at;
        WriteTransform();
        if (_hasPath)
        {
            _pending = true;
            _mustReplan = true;
        }
    }

    /// <summary>A path from the agent's position, without following it. False when the agent is not on the mesh.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var query = _nav?.Query;
        if (query == null || !_onMesh)
        {
            path.ClearCorners();
            return false;
        }
        return query.CalculatePath(_span, _position, targetPosition, AreaMask, path);
    }

    protected internal override void OnEnable()
    {
        _nav = Scene.GetModule<NavigationScene>();
        _nav.AddAgent(this);
        Place();
    }

    protected internal override void OnDisable()
    {
        _nav?.RemoveAgent(this);
        ResetPath();
    }

    /// <summary>A new bake: the old spans are gone, so stand again where the transform is and plan again if the agent was going somewhere.</summary>
    internal void MeshReplaced()
    {
        var wasGoing = _hasPath || _pending;
        Place();
        Replan(wasGoing);
    }

    /// <summary>Plans again for the destination last asked for, which a partial path did not reach.</summary>
    private void Replan(bool wasGoing)
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
        _pending = wasGoing && _onMesh;
        _mustReplan = true;
    }

    private void Place()
    {
        var query = _nav?.Query;
        _onMesh = false;
        _span = -1;
        var from = Transform.Position - new Vector3(0, BaseOffset, 0);
        _position = from;
        _lastWritten = Transform.Position;
        if (query == null) return;
        _meshVersion = query.Data.Version;
        var span = query.FindNearestSpan(from, query.Data.Settings.QueryDistance, AreaMask, out var at, out _);
        if (span < 0) return;
        _span = span;
        _position = at;
        _onMesh = true;
        WriteTransform();
    }

    private void WriteTransform()
    {
        if (UpdatePosition) Transform.Position = _position + new Vector3(0, BaseOffset, 0);
        _lastWritten = Transform.Position;
    }

    internal void Step(NavigationScene nav, float dt)
    {
        var query = nav.Query!;
        var data = query.Data;

        if (Vector3.DistanceSquared(Transform.Position, _lastWritten) > 1e-8f)
        {
            // Moved from outside (a script set the position): stand where it was put and plan again from there.
            var wasGoing = _hasPath || _pending;
            Place();
            Replan(wasGoing);
        }
        if (!_onMesh)
        {
            _velocity = Vector3.Zero;
            if (_meshVersion != data.Version) Place();
            if (!_onMesh) return;
        }

        if (_meshVersion != data.Version)
        {
            _meshVersion = data.Version;
            if (!data.Passable(_span, AreaMask))
            {
                // A carver closed over the agent: step to the nearest cell still open.
                var span = query.FindNearestSpan(_position, data.Settings.QueryDistance, AreaMask, out var at, out _);
                if (span >= 0)
                {
                    _span = span;
                    _position = at;
                    WriteTransform();
                }
            }
            if (_hasPath)
            {
                _pending = true;
                _mustReplan = true;
            }
        }

        if (_pending)
        {
            _pending = false;
            // Game logic asks for the same point every frame; the path it has already leads there.
            if (_mustReplan || !_hasPath || Vector3.DistanceSquared(_destination, _plannedFor) > 1e-6f)
            {
                _mustReplan = false;
                _plannedFor = _destination;
                _hasPath = query.CalculatePath(_span, _position, _destination, AreaMask, _path);
                _corner = 1;
            }
        }

        Advance(query, dt);
    }

    private void Advance(NavMeshQuery query, float dt)
    {
        var corners = _path.CornerList;
        var following = _hasPath && _corner < corners.Count;
        var targetSpeed = 0f;
        if (following && !_isStopped)
        {
            var remaining = RemainingDistance - MathF.Max(0, StoppingDistance);
            if (remaining > 0)
            {
                targetSpeed = MathF.Max(0, Speed);
                if (AutoBraking) targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * MathF.Max(0, Acceleration) * remaining));
            }
        }
        if (!following)
        {
            _speedNow = 0;
            _velocity = Vector3.Zero;
            return;
        }
        _speedNow = MathUtil.MoveTowards(_speedNow, targetSpeed, MathF.Max(0, Acceleration) * dt);
        if (dt <= 0)
        {
            _velocity = Vector3.Zero;
            return;
        }

        var pos = _position;
        var step = _speedNow * dt;
        if (!_isStopped && StoppingDistance > 0)
        {
            // Never walk into the stopping distance, whatever the braking left over.
            step = MathF.Min(step, MathF.Max(0, RemainingDistance - StoppingDistance));
        }
        while (step > 0 && _corner < corners.Count)
        {
            var c = corners[_corner];
            var d = Vector3.Distance(pos, c);
            if (d <= step)
            {
                pos = c;
                step -= d;
                _corner++;
            }
            else
            {
                pos += (c - pos) * (step / d);
                step = 0;
            }
        }
        query.Walk(_span, _position, pos.X, pos.Z, false, AreaMask, out var span, out var at, out _);
        _span = span;
        _position = at;
        if (_corner >= corners.Count)
        {
            _speedNow = 0;
            _velocity = Vector3.Zero;
        }
        else
        {
            // Heading times speed, not this frame's displacement: that is shorter at every corner it cuts.
            var ahead = corners[_corner] - at;
            var len = ahead.Length();
            _velocity = len > 1e-6f ? ahead / len * _speedNow : Vector3.Zero;
        }
        WriteTransform();
        Turn(dt);
    }

    private void Turn(float dt)
    {
        if (!UpdateRotation) return;
        var v = new Vector2(_velocity.X, _velocity.Z);
        if (v.LengthSquared() < 1e-8f) return;
        var fwd = Transform.Forward;
        var yaw = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        var want = MathF.Atan2(v.X, v.Y) * MathUtil.Rad2Deg;
        var delta = MathUtil.DeltaAngle(yaw, want);
        var maxTurn = MathF.Max(0, AngularSpeed) * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        if (MathF.Abs(delta) < 1e-5f) return;
        Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathUtil.Deg2Rad));
    }
}
