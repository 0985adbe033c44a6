using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A kinematic upright capsule moved with collision: <see cref="Move"/> slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, treats slopes steeper than <see cref="SlopeLimit"/> as walls and keeps to the ground
/// when walking down small steps. It is also a collider: rays and triggers see it, rigid bodies bump into it.
/// The capsule stays upright whatever the object's rotation; its sizes are in world units.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Total height, both rounded ends included.</summary>
    public float Height = 2f;

    public float Radius = 0.5f;

    /// <summary>The tallest step the controller walks up.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float SlopeLimit = 45f;

    /// <summary>
    /// The gap a move leaves between the capsule and what stops it, so it never starts a move inside something.
    /// Put down or pushed out nearer than this, the capsule keeps the smaller gap; touching is fine too.
    /// </summary>
    public float SkinWidth = 0.08f;

    private const int MaxSlides = 4;
    private const int MaxSubsteps = 64;

    // Sized for a crowded corner up front, so a walk into one allocates nothing mid-game.
    private const int ExpectedHits = 8;
    private readonly List<Collider> _candidates = new(32);
    private readonly List<ControllerHit> _hits = NewHits();
    private int _hitCount;
    private bool _isGrounded;
    private Vector3 _velocity;
    private CollisionFlags _flags;

    // Per move, taken from the fields once.
    private float _r;
    private float _h;
    private float _skin;
    private float _step;
    private float _cosSlope;
    private float _blockTop;

    private Vector3 _appliedCenter;
    private float _appliedHeight;
    private float _appliedRadius;

    public CharacterController() => IsController = true;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded => _isGrounded;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags => _flags;

    /// <summary>The distance the last move actually covered, per second of that frame.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> (world units) with collision and reports what it touched.
    /// A disabled controller does not move; move its transform instead.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"CharacterController on '{SceneObject.Name}': motion {motion} is not finite.", nameof(motion));
        var physics = Physics;
        if (physics == null || !IsActiveAndEnabled) return CollisionFlags.None;
        physics.EnsureSynced();
        if (FieldsChanged()) physics.RefreshController(this);

        _r = Geometry.Radius;
        _h = Geometry.HalfLength;
        _skin = MathF.Max(SkinWidth, 0.001f);
        _step = Math.Clamp(StepOffset, 0, _h * 2 + _r);
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0, 90) * MathUtil.Deg2Rad);
        _flags = CollisionFlags.None;
        _hitCount = 0;

        var start = Geometry.Center;
        var end = start + motion;
        // Sideways the capsule reaches its radius past the move; upwards and downwards a step further.
        var side = _r + _skin + 0.05f;
        var up = _h + side + _step;
        var lo = Vector3.Min(start, end) - new Vector3(side, up, side);
        var hi = Vector3.Max(start, end) + new Vector3(side, up, side);
        physics.GatherSolids(this, lo, hi, _candidates);

        var pos = Depenetrate(start);
        // Sweeps never pass through anything however long the move; the pieces only keep steps and slopes judged
        // over short distances, so a fall needs none.
        var across = MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z);
        var steps = Math.Clamp((int)MathF.Ceiling(across / MathF.Max(_r, 0.05f)), 1, MaxSubsteps);
        var piece = motion / steps;
        var grounded = _isGrounded;
        for (var i = 0; i < steps; i++) pos = MoveOnce(pos, piece, ref grounded);

        _isGrounded = grounded;
        var dt = Scene.Time.DeltaTime;
        _velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        if (pos != start) physics.MoveController(this, pos - start);
        for (var i = 0; i < _hitCount; i++)
        {
            if (!IsAlive) break;
            PhysicsMessages.ControllerHit(this, _hits[i]);
        }
        return _flags;
    }

    private Vector3 MoveOnce(Vector3 pos, Vector3 d, ref bool grounded)
    {
        var up = MathF.Max(d.Y, 0);
        var down = MathF.Max(-d.Y, 0);
        var across = new Vector3(d.X, 0, d.Z);
        if (up > 0)
        {
            pos = Vertical(pos, up, out var hitCeiling);
            if (hitCeiling) _flags |= CollisionFlags.Above;
            grounded = false;
        }

        var stepped = false;
        if (across.LengthSquared() > 1e-12f)
        {
            var p1 = Slide(pos, across, true, out var blocked, out var flags1);
            var keep = _hitCount;
            // Nothing to climb when what stopped it rises above a step anyway, as walls do.
            if (blocked && grounded && up == 0 && _step > 0 && _blockTop <= pos.Y - _h - _r + _step + 1e-3f)
            {
                var lift = Vertical(pos, _step, out _) - pos;
                if (lift.Y > 1e-3f)
                {
                    var p2 = Slide(pos + lift, across, true, out _, out var flags2);
                    if (HorizontalDistance(p2, pos) > HorizontalDistance(p1, pos) + 1e-4f)
                    {
                        var landed = Down(p2, lift.Y + down, out var ground, out var groundHit);
                        var touchedAt = p2 - new Vector3(0, (lift.Y + down) * groundHit.T, 0);
                        if (ground == null || (Walkable(groundHit, false) && Rise(touchedAt, groundHit, pos) <= _step + 1e-3f))
                        {
                            pos = landed;
                            _flags |= flags2 & ~CollisionFlags.Sides;
                            if (ground != null)
                            {
                                _flags |= CollisionFlags.Below;
                                grounded = true;
                            }
                            else
                            {
                                grounded = false;
                            }
                            stepped = true;
                        }
                    }
                }
                if (!stepped) _hitCount = keep;
            }
            if (!stepped)
            {
                pos = p1;
                _flags |= flags1;
            }
        }
        if (stepped) return pos;

        var snap = grounded && up == 0 ? _step : 0;
        var reach = down + snap;
        if (reach <= 0)
        {
            grounded = false;
            return pos;
        }
        var to = Down(pos, reach, out var hitCollider, out var hit);
        if (hitCollider == null)
        {
            grounded = false;
            return pos - new Vector3(0, down, 0);
        }
        var travelled = pos.Y - to.Y;
        if (Walkable(hit, false))
        {
            _flags |= CollisionFlags.Below;
            grounded = true;
            return to;
        }
        // Too steep to stand on: slide down along it for the rest of the fall.
        grounded = false;
        if (travelled >= down) return pos - new Vector3(0, down, 0);
        _flags |= CollisionFlags.Sides;
        return Slide(to, new Vector3(0, -(down - travelled), 0), false, out _, out _);
    }

    /// <summary>Collide and slide along <paramref name="motion"/>; in the sideways pass slopes too steep to walk act as walls.</summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, bool sideways, out bool blocked, out CollisionFlags flags)
    {
        blocked = false;
        flags = CollisionFlags.None;
        _blockTop = float.NegativeInfinity;
        var remaining = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!SweepNearest(pos, remaining, out var hit, out var collider))
            {
                pos += remaining;
                break;
            }
            var travel = Travel(hit, dir, len);
            pos += dir * travel;
            RecordHit(collider!, pos, hit.Normal, dir, len);
            var n = hit.Normal;
            if (Walkable(hit, sideways))
            {
                flags |= CollisionFlags.Below;
            }
            else if (n.Y < -_cosSlope)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
                if (sideways)
                {
                    blocked = true;
                    _blockTop = MathF.Max(_blockTop, hit.Top);
                    var flat = new Vector3(n.X, 0, n.Z);
                    n = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -dir;
                }
            }
            var rest = remaining - dir * travel;
            remaining = rest - n * Vector3.Dot(rest, n);
            if (Vector3.Dot(remaining, motion) <= 0) break;
        }
        return pos;
    }

    private Vector3 Vertical(Vector3 pos, float up, out bool hitSomething)
    {
        var motion = new Vector3(0, up, 0);
        hitSomething = SweepNearest(pos, motion, out var hit, out var collider);
        if (!hitSomething) return pos + motion;
        var travel = Travel(hit, Vector3.UnitY, up);
        var to = pos + new Vector3(0, travel, 0);
        RecordHit(collider!, to, hit.Normal, Vector3.UnitY, up);
        return to;
    }

    private Vector3 Down(Vector3 pos, float distance, out Collider? collider, out SweepContact hit)
    {
        var motion = new Vector3(0, -distance, 0);
        if (!SweepNearest(pos, motion, out hit, out collider)) return pos + motion;
        var travel = Travel(hit, -Vector3.UnitY, distance);
        var to = pos - new Vector3(0, travel, 0);
        RecordHit(collider!, to, hit.Normal, -Vector3.UnitY, distance);
        return to;
    }

    // How far above the capsule's lowest point at the start of the move the new support touches it. Landing on
    // the edge of something taller than a step would otherwise let the capsule creep up it move by move.
    private float Rise(Vector3 touching, in SweepContact ground, Vector3 start)
    {
        var touch = touching.Y - _h - _r * ground.Normal.Y;
        return touch - (start.Y - _h - _r);
    }

    // Stops short of the contact so the gap to the surface, measured along its normal, is the skin width.
    private float Travel(in SweepContact hit, Vector3 dir, float length)
    {
        var toContact = hit.T * length;
        var cos = -Vector3.Dot(dir, hit.Normal);
        if (cos <= 1e-3f) return toContact;
        return Math.Clamp(toContact - _skin / cos, 0, toContact);
    }

    // The sideways pass judges a box's top edge as the wall it is; standing on that edge is fine.
    private bool Walkable(in SweepContact hit, bool sideways) =>
        sideways ? !hit.TopFace && hit.Normal.Y >= _cosSlope : hit.Normal.Y >= _cosSlope || hit.TopFace;

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var d = a - b;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    private bool SweepNearest(Vector3 pos, Vector3 motion, out SweepContact best, out Collider? bestCollider)
    {
        best = default;
        bestCollider = null;
        var bestT = float.PositiveInfinity;
        var list = _candidates;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!SweepOne(c, pos, motion, out var hit)) continue;
            // Only a move into the surface is stopped. A move away or along it is free, also when the capsule
            // already rests exactly on it: that grazing contact comes back at the very start of the sweep.
            if (Vector3.Dot(motion, hit.Normal) >= 0) continue;
            if (hit.StartedInside) hit.T = 0;
            if (hit.T < bestT)
            {
                bestT = hit.T;
                best = hit;
                bestCollider = c;
            }
        }
        return bestCollider != null;
    }

    private bool SweepOne(Collider c, Vector3 pos, Vector3 motion, out SweepContact hit)
    {
        ref readonly var g = ref c.Geometry;
        if (g.Upright || g.Kind == ShapeKind.Sphere) return SweepMath.SweepUprightCapsule(pos, _h, _r, motion, g, out hit);

        // Tilted boxes and lying capsules: the general sweep, several times slower.
        hit = default;
        if (!GeometryTests.SweepCapsule(pos, _h, _r, motion, g, out var t, out var normal)) return false;
        if (t <= 0 && normal == Vector3.Zero)
        {
            if (!GeometryTests.CapsulePenetration(pos, _h, _r, g, out normal, out _)) return false;
            hit.StartedInside = true;
            hit.Normal = normal;
            hit.Top = float.PositiveInfinity;
            return true;
        }
        hit.T = t;
        hit.Normal = normal;
        hit.Top = float.PositiveInfinity;
        return true;
    }

    /// <summary>Pushes the capsule out of whatever moved into it (a door, a body, a teleport into a wall).</summary>
    private Vector3 Depenetrate(Vector3 pos)
    {
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var moved = false;
            var list = _candidates;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                ref readonly var g = ref c.Geometry;
                Vector3 normal;
                float depth;
                var found = g.Upright || g.Kind == ShapeKind.Sphere
                    ? SweepMath.UprightCapsulePenetration(pos, _h, _r, g, out normal, out depth)
                    : GeometryTests.CapsulePenetration(pos, _h, _r, g, out normal, out depth);
                if (!found || depth <= 1e-5f) continue;
                pos += normal * (depth + _skin * 0.25f);
                moved = true;
            }
            if (!moved) break;
        }
        return pos;
    }

    private static List<ControllerHit> NewHits()
    {
        var hits = new List<ControllerHit>(ExpectedHits);
        for (var i = 0; i < ExpectedHits; i++) hits.Add(new ControllerHit());
        return hits;
    }

    private void RecordHit(Collider collider, Vector3 center, Vector3 normal, Vector3 dir, float length)
    {
        for (var i = 0; i < _hitCount; i++)
            if (_hits[i].Collider == collider) return;
        if (_hitCount == _hits.Count) _hits.Add(new ControllerHit());
        var hit = _hits[_hitCount++];
        var touching = normal.Y > 0.01f ? center - new Vector3(0, _h, 0) : normal.Y < -0.01f ? center + new Vector3(0, _h, 0) : center;
        hit.Controller = this;
        hit.Collider = collider;
        hit.Normal = normal;
        hit.Point = touching - normal * _r;
        hit.MoveDirection = dir;
        hit.MoveLength = length;
    }

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var radius = Positive(Radius, nameof(Radius));
        var height = Positive(Height, nameof(Height));
        return new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Center = t.Position + Vector3.Transform(Center, t.Rotation),
            Rotation = Quaternion.Identity,
            Radius = radius,
            HalfLength = MathF.Max(0, height * 0.5f - radius),
            Upright = true,
        };
    }

    private protected override bool ShapeFieldsChanged() => _appliedCenter != Center || _appliedHeight != Height || _appliedRadius != Radius;

    private protected override void SnapshotShapeFields()
    {
        _appliedCenter = Center;
        _appliedHeight = Height;
        _appliedRadius = Radius;
    }
}
