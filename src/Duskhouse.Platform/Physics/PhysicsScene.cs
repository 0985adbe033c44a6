/*
 * Drives a Jitter world from scene components by way of work lists. Registering, moving or editing
 * a component puts it on a list, and EnsureSynced drains the lists: ProcessPending creates bodies,
 * binds colliders, lays out bodies and builds joints, and ProcessDirty handles moves. FixedStep
 * syncs, flushes stale poses, steps the world, writes poses back and then delivers contacts and
 * triggers. A collider under a rigid body becomes a shape of that body, placed about its centre of
 * mass; others get a body of their own. Flags such as Pending, DirtyQueued, BodyStale and
 * NeedsRebuild keep a component from being queued twice.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// The physics of one scene: owns the simulation, keeps it in step with the scene's colliders, rigid bodies,
/// character controllers and joints, and answers queries. Components register themselves when enabled. Every
/// fixed step it simulates, writes the bodies' poses back to their transforms, and delivers collision and
/// trigger callbacks. Moved colliders are brought up to date before each step and each query, so a query
/// always sees the transforms as they are.
/// </summary>
public sealed partial class PhysicsScene : SceneModule
{
    /// <summary>
    /// Jitter splits each step into this many smaller ones, so a step of 0.02 s is solved as two of
    /// 0.01 s.
    /// </summary>
    private const int Substeps = 2;

    /// <summary>
    /// Stays null until World is first read, so a scene without physics components creates no
    /// simulation. Code that may run earlier, such as the Gravity setter, must test for null.
    /// </summary>
    private JWorld? _world;

    /// <summary>
    /// Colliders and bodies keep their index in these lists in Slot, so removal needs no search.
    /// Whatever reorders a list must renew the slots.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Unregistering a component clears its Pending flag but leaves its entry in the pending list,
    /// so ProcessPending checks owner and flag before using an entry.
    /// </summary>
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Joint> _pendingJoints = new();
    private readonly List<Rigidbody> _rebuild = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    /// <summary>
    /// Components whose geometry is already current but whose simulation body still has the old
    /// pose; FlushStaleBodies settles them before a step.
    /// </summary>
    private readonly List<Collider> _staleBodies = new();
    private readonly List<Rigidbody> _staleRigidbodies = new();
    private readonly List<Collider> _scratchColliders = new();
    /// <summary>
    /// Colliders touched since the last trigger pass, handed to the trigger tracker at the end of a
    /// step.
    /// </summary>
    private readonly List<Collider> _triggerChecks = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    /// <summary>
    /// Pairs of bodies joined with EnableCollision off. PairFilter refuses contacts between them,
    /// and PairKey makes the order of the two ids irrelevant.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> _unjoinedPairs = new();
    private readonly QueryGrid _grid = new();
    private readonly TriggerTracker _triggers = new();
    private readonly ContactTracker _contacts = new();
    private readonly PairFilter _filter;
    private Vector3 _gravity = new(0, -9.81f, 0);
    /// <summary>
    /// Grows with each registration, so a collider that is disabled and enabled again comes back
    /// with a new id.
    /// </summary>
    private int _nextId = 1;
    private int _staticsSinceOptimize;
    private bool _bodiesUnsorted;
    /// <summary>
    /// True while simulated poses are written to transforms, so the change events this raises are
    /// not taken for moves by the game.
    /// </summary>
    private bool _writingBack;
    private bool _jointsToTry;

    /// <summary>
    /// The body or controller whose transform is being set by this class right now. The move
    /// handlers ignore it, because its geometry is updated directly after the write.
    /// </summary>
    internal Rigidbody? WritingBody;
    internal CharacterController? WritingController;

    public PhysicsScene()
    {
        _filter = new PairFilter(this);
    }

    public override int Order => -100;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"Gravity {value} is not finite.", nameof(value));
            _gravity = value;
            // Without a world there is nothing to update yet; CreateWorld takes the stored value
            // later.
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Trigger overlaps currently in progress.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    private JWorld World => _world ??= CreateWorld();

    private JWorld CreateWorld()
    {
        var w = new JWorld
        {
            Gravity = _gravity.ToJ(),
            SubstepCount = Substeps,
            BroadPhaseFilter = _filter,
        };
        return w;
    }

    // ---- registration ---------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Physics != null) return;
        c.Physics = this;
        c.Id = _nextId++;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.TransformHook ??= c.OnTransformChanged;
        c.Transform.Changed += c.TransformHook;
        // No simulation object is made here. The collider waits for the next sync, so fields set
        // after enabling are still picked up.
        QueuePending(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        // Exits are collected before Unbind clears the collider's shape and attachment.
        var contactExits = _contacts.Detach(c);
        var triggerExits = _triggers.Detach(c);
        // A pending collider has neither its own body nor an attachment, so there is nothing to
        // undo.
        if (!c.Pending) Unbind(c);
        c.Pending = false;
        _grid.Remove(c);
        c.Transform.Changed -= c.TransformHook;
        RemoveAt(_colliders, c.Slot, static (x, slot) => x.Slot = slot);
        c.Slot = -1;
        c.Physics = null;
        // Told after the collider is gone, so a receiver that reacts by changing physics sees it settled.
        if (contactExits != null) ContactTracker.Deliver(contactExits);
        if (triggerExits != null) TriggerTracker.Deliver(triggerExits);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Physics != null) return;
        rb.Physics = this;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        // Appended without regard to its depth in the hierarchy; the next ProcessPending sorts the
        // list.
        _bodiesUnsorted = true;
        rb.TransformHook ??= rb.OnTransformChanged;
        rb.Transform.Changed += rb.TransformHook;
        rb.Pending = true;
        _pendingBodies.Add(rb);
        // Colliders already in physics below it now move with it.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders, true);
        // A collider may so far have had its own static body or belonged to a body further up.
        // Those whose FindRigidbody now gives this one are rebound, and the others stay where they
        // are.
        foreach (var c in _scratchColliders)
            if (c.Physics == this && !c.IsController && c.FindRigidbody() == rb) Rebind(c);
        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Physics != this) return;
        List<ContactTracker.Exit>? exits = null;
        // The colliders outlive the body: they lose their shape and attachment here and are
        // queued, so the next sync binds them to another body or gives them one of their own.
        foreach (var c in rb.Colliders)
        {
            var e = _contacts.Detach(c);
            if (e != null) (exits ??= new()).AddRange(e);
            c.Shape = null;
            c.Attached = null;
            Touch(c);
            QueuePending(c);
        }
        rb.Colliders.Clear();
        // Joints go before the body does, because DropJoint needs both bodies to form the key of
        // the pair it releases.
        foreach (var j in _joints)
            if (j.Owner == rb || j.Other == rb) DropJoint(j);
        if (rb.Body != null)
        {
            _contacts.Unwatch(rb.Body);
            World.Remove(rb.Body);
            rb.Body = null;
        }
        rb.NeedsRebuild = false;
        rb.Pending = false;
        rb.Transform.Changed -= rb.TransformHook;
        RemoveAt(_bodies, rb.Slot, static (x, slot) => x.Slot = slot);
        rb.Slot = -1;
        rb.Physics = null;
        if (exits != null) ContactTracker.Deliver(exits);
    }

    internal void Register(Joint j)
    {
        if (j.Physics != null) return;
        j.Physics = this;
        _joints.Add(j);
        j.Pending = true;
        _pendingJoints.Add(j);
        _jointsToTry = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.Physics != this) return;
        DropJoint(j);
        // DropJoint has just queued the joint again because Physics still points here. Clearing
        // the flag makes ProcessPending discard that entry.
        j.Pending = false;
        _joints.Remove(j);
        j.Physics = null;
    }

    private void QueuePending(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    /// <summary>
    /// Takes a collider off its present body and queues it; Bind then decides afresh where it
    /// belongs. A pending collider is left alone, since that decision is still to come.
    /// </summary>
    private void Rebind(Collider c)
    {
        if (c.Pending) return;
        var exits = _contacts.Detach(c);
        Unbind(c);
        Touch(c);
        QueuePending(c);
        if (exits != null) ContactTracker.Deliver(exits);
    }

    /// <summary>
    /// A collider with its own body takes the whole body with it. An attached one takes just its
    /// shape out and marks the shared body for rebuild, because the centre of mass and the inertia
    /// change with it.
    /// </summary>
    private void Unbind(Collider c)
    {
        if (c.OwnBody != null)
        {
            World.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Attached != null)
        {
            var rb = c.Attached;
            // The shape may be missing when the collider was bound but its body has not been laid
            // out yet. Preserve leaves the mass alone, as the rebuild sets it.
            if (rb.Body != null && c.Shape != null && c.Shape.RigidBody == rb.Body) rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            MarkRebuild(rb);
        }
        c.Shape = null;
        c.Attached = null;
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap, so order is not kept.
    /// Removing slot 1 of five entries puts entry 4 in slot 1, and the callback tells it its new
    /// index.
    /// </summary>
    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> moved)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            moved(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    // ---- keeping the simulation in step with the scene ------------------------------------------------------

    internal void ColliderMoved(Collider c)
    {
        // A pending collider can be skipped, because Bind reads the transform when its turn comes.
        if (c.DirtyQueued || c.Pending) return;
        if (c == WritingController) return;
        var rb = c.Attached;
        // Colliders of a body being written back get their geometry from UpdateAttachedGeometry.
        // Queuing them here would repeat that work at the next sync.
        if (rb != null && (rb == WritingBody || (_writingBack && rb.Body?.MotionType == MotionType.Dynamic))) return;
        c.DirtyQueued = true;
        _dirtyColliders.Add(c);
    }

    internal void BodyMoved(Rigidbody rb)
    {
        if (rb.DirtyQueued || rb == WritingBody) return;
        // Writing a parent's pose also moves the transforms of bodies below it. A dynamic one
        // keeps its simulated pose, while a kinematic one follows its parent and is queued.
        if (_writingBack && rb.Body?.MotionType == MotionType.Dynamic) return;
        rb.DirtyQueued = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Brings new, changed and moved components into the simulation; cheap when nothing changed.</summary>
    internal void EnsureSynced()
    {
        // ProcessDirty can rebind colliders and mark bodies, which makes new pending work, so the
        // two passes repeat. The limit of four rounds stops callbacks that keep adding work from
        // holding the loop forever; what is left stays queued for the next call.
        for (var round = 0; round < 4; round++)
        {
            if (_pendingBodies.Count > 0 || _pendingColliders.Count > 0 || _rebuild.Count > 0 || _jointsToTry) ProcessPending();
            if (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0) ProcessDirty();
            if (_pendingColliders.Count == 0 && _rebuild.Count == 0) break;
        }
    }

    private void ProcessPending()
    {
        var world = World;
        // The order of the passes matters: Bind attaches a collider only to a rigid body that has
        // its simulation body, Rebuild needs the attached colliders, and joints need bodies that
        // are laid out.
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.Physics != this || !rb.Pending) continue;
            rb.Pending = false;
            CreateBody(world, rb);
        }
        _pendingBodies.Clear();

        for (var i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.Physics != this || !c.Pending) continue;
            c.Pending = false;
            Bind(world, c);
        }
        _pendingColliders.Clear();

        // Read by index because Rebuild can deliver exits to components, which may mark further
        // bodies and lengthen this list.
        for (var i = 0; i < _rebuild.Count; i++)
        {
            var rb = _rebuild[i];
            if (rb.NeedsRebuild && rb.Body != null) Rebuild(rb);
            rb.NeedsRebuild = false;
        }
        _rebuild.Clear();

        if (_jointsToTry)
        {
            // Joints wait for both their bodies; they are tried again whenever a body comes in or is laid out anew.
            _jointsToTry = false;
            // Packs the joints that must wait to the front of the same list. Since keep does not
            // pass i, no unread entry is overwritten; with five joints and three built, keep ends
            // at 2 and the last three entries are dropped.
            var keep = 0;
            for (var i = 0; i < _pendingJoints.Count; i++)
            {
                var j = _pendingJoints[i];
                if (j.Physics != this || !j.Pending) continue;
                if (!TryBuildJoint(world, j)) _pendingJoints[keep++] = j;
            }
            _pendingJoints.RemoveRange(keep, _pendingJoints.Count - keep);
        }

        if (_bodiesUnsorted)
        {
            // Parents are written back before their children, so a child's pose is not moved after it is set.
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            // Sorting moved the bodies, so their slots are numbered again; RemoveAt would
            // otherwise remove the wrong one.
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Slot = i;
            _bodiesUnsorted = false;
        }

        // Many statics inserted one by one leave the tree lopsided; rebuild it once the level is in.
        if (_staticsSinceOptimize >= 256)
        {
            world.DynamicTree.Optimize(1, 1f, false);
            _staticsSinceOptimize = 0;
        }
    }

    private void ProcessDirty()
    {
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.DirtyQueued = false;
            // A body waiting for a rebuild is skipped, because Rebuild reads the transform and
            // sets the pose itself.
            if (rb.Physics == this && rb.Body != null && !rb.NeedsRebuild) Teleport(rb);
        }
        _dirtyBodies.Clear();
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.DirtyQueued = false;
            // A pending collider will be bound from its current transform, and one without a shape
            // has nothing to compare yet.
            if (c.Physics == this && !c.Pending && c.Shape != null) SyncCollider(c);
        }
        _dirtyColliders.Clear();
    }

    private void CreateBody(JWorld world, Rigidbody rb)
    {
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.Depth = Depth(rb.Transform);
        rb.ResetApplied();
        // Zero until Rebuild works it out from the colliders, so for now the body's position
        // equals that of the transform.
        rb.CenterOfMass = Vector3.Zero;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.ApplySettings();
        // Takes over motion that was set before the body existed. It is taken in the kinematic
        // case as well, but not applied there.
        rb.TakePendingMotion(out var v, out var w);
        if (!rb.IsKinematic)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
        _contacts.Watch(body);
        // Marked even if no collider follows, since the rebuild is also what gives the body its
        // mass.
        MarkRebuild(rb);
        _jointsToTry = true;
    }

    private void Bind(JWorld world, Collider c)
    {
        // The snapshot comes first, as FieldsChanged later compares the fields with the values
        // used here.
        c.SnapshotFields();
        c.Geometry = c.ComputeGeometry();
        c.ReportIfInvalid();
        c.CachedBounds = c.Geometry.WorldBounds();
        // A negative slot means the grid does not hold the collider yet. It is added with its
        // bounds already computed and before GeometryChanged, which reports a move to the grid.
        if (c.GridSlot < 0) _grid.Add(c);
        GeometryChanged(c);
        var rb = c.IsController ? null : c.FindRigidbody();
        // A collider under a live rigid body gets no shape here; Rebuild makes it once the centre
        // of mass is known. Controllers skip this branch, because they have a body of their own.
        if (rb != null && rb.Physics == this && rb.Body != null)
        {
            c.Attached = rb;
            rb.Colliders.Add(c);
            MarkRebuild(rb);
            return;
        }
        var body = world.CreateRigidBody();
        body.Tag = c;
        var shape = CreateShape(c, c.Geometry, true);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // The body sits at the collider's own centre and rotation, so the shape needs no offset
        // wrapper.
        body.Position = c.Geometry.Center.ToJ();
        body.Orientation = c.Geometry.Rotation.ToJ();
        body.Friction = 0.6f;
        body.MotionType = c.IsController ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        c.OwnBody = body;
        c.Shape = shape;
        if (!c.IsController) _staticsSinceOptimize++;
    }

    /// <summary>Lays out a rigid body's shapes about its centre of mass and gives it its mass.</summary>
    private void Rebuild(Rigidbody rb)
    {
        var body = rb.Body!;
        List<ContactTracker.Exit>? exits = null;
        // The old shapes are about to go, so their contacts are ended first. The exits are
        // delivered at the very end, when the new layout is complete.
        foreach (var c in rb.Colliders)
        {
            var e = _contacts.Detach(c);
            if (e != null) (exits ??= new()).AddRange(e);
        }
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        // Joint anchors are kept in the body's frame, which moves with the centre of mass: make them again.
        foreach (var j in _joints)
            if (j.Owner == rb || j.Other == rb) DropJoint(j);
        _jointsToTry = true;

        var t = rb.Transform;
        var framePos = t.Position;
        var frameRot = t.Rotation;
        var inv = Quaternion.Conjugate(frameRot);
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.Colliders)
        {
            c.SnapshotFields();
            c.Geometry = c.ComputeGeometry();
            c.ReportIfInvalid();
            if (c.IsTriggerVolume) continue;
            // The centre of mass is the average of the collider centres weighted by volume, in the
            // transform's frame. Volume 1 at the origin and volume 3 at (4, 0, 0) give 12 / 4 = 3
            // along X. The lower limit keeps a collider without volume from causing a division by
            // zero.
            var v = MathF.Max(c.Geometry.Volume(), 1e-9f);
            weighted += Vector3.Transform(c.Geometry.Center - framePos, inv) * v;
            volume += v;
        }
        var com = volume > 0 ? weighted / volume : Vector3.Zero;
        rb.CenterOfMass = com;

        _scratchShapes.Clear();
        foreach (var c in rb.Colliders)
        {
            var local = Vector3.Transform(c.Geometry.Center - framePos, inv) - com;
            // Concatenate applies the first rotation and then the second, so this is the
            // collider's rotation seen from the body. UpdateAttachedGeometry does the reverse with
            // the stored pair.
            var localRot = Quaternion.Normalize(Quaternion.Concatenate(c.Geometry.Rotation, inv));
            c.BodyLocalPosition = local;
            c.BodyLocalRotation = localRot;
            // A shape at the centre of mass and unturned is used directly; others need the offset
            // wrapper. W is the cosine of half the angle, so 0.999999 allows a turn of about 0.16
            // degrees, and the absolute value is taken because q and -q are the same rotation.
            var offset = local.LengthSquared() > 1e-12f || MathF.Abs(localRot.W) < 0.999999f;
            RigidBodyShape shape = offset
                ? new ColliderOffsetShape(c, CreateShape(c, c.Geometry, false), local.ToJ(), JMatrix.CreateFromQuaternion(localRot.ToJ()))
                : CreateShape(c, c.Geometry, true);
            c.Shape = shape;
            GeometryChanged(c);
            _scratchShapes.Add(shape);
        }
        if (_scratchShapes.Count > 0) body.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        _scratchShapes.Clear();
        // Jitter's position is the centre of mass, not the transform's origin, so the turned
        // offset is added here and taken off again in WriteBack.
        body.Position = (framePos + Vector3.Transform(com, frameRot)).ToJ();
        body.Orientation = frameRot.ToJ();
        // Comes after the shapes are assigned, because the inertia is summed from them.
        ApplyMass(rb);
        rb.NeedsRebuild = false;
        if (exits != null) ContactTracker.Deliver(exits);
    }

    /// <summary>Mass from the body's field, inertia from its solid shapes (triggers weigh nothing).</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // A NaN, infinite, negative or tiny mass becomes 0.0001, so the simulation does not divide
        // by zero.
        var mass = float.IsFinite(rb.Mass) && rb.Mass > 1e-4f ? rb.Mass : 1e-4f;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        var shapeMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTriggerVolume || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var ci, out _, out var cm);
            inertia = JSymmetricMatrix.Add(in inertia, in ci);
            shapeMass += cm;
        }
        // Without a solid shape there is no inertia to scale, so just the mass is handed over.
        if (shapeMass <= 0)
        {
            body.SetMassInertia(mass);
            return;
        }
        // The shapes' inertia belongs to their own summed mass, so it is scaled to the wanted one.
        // Shapes weighing 8 in a body with Mass 2 have their inertia multiplied by 0.25.
        var scaled = JSymmetricMatrix.Multiply(in inertia, mass / shapeMass);
        body.SetMassInertia(in scaled, mass, false);
    }

    /// <summary>
    /// An owned shape carries its collider, which PairFilter reads. An unowned one is the inner
    /// part of a ColliderOffsetShape that carries the collider itself. Half sizes are doubled for
    /// Jitter: half extents (1, 2, 3) become size (2, 4, 6).
    /// </summary>
    private static RigidBodyShape CreateShape(Collider c, in ShapeGeometry g, bool owned)
    {
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var size = (g.HalfExtents * 2).ToJ();
                return owned ? new ColliderBoxShape(c, size) : new BoxShape(size);
            }
            case ShapeKind.Sphere:
                return owned ? new ColliderSphereShape(c, g.Radius) : new SphereShape(g.Radius);
            default:
                return owned ? new ColliderCapsuleShape(c, g.Radius, g.HalfLength * 2) : new CapsuleShape(g.Radius, g.HalfLength * 2);
        }
    }

    // A body moved through its transform: queries see it there now, the simulation at its next step.
    private void Teleport(Rigidbody rb)
    {
        var t = rb.Transform;
        var depth = Depth(t);
        // The depth changes when the object gets another parent, and the write-back order depends
        // on it.
        if (depth != rb.Depth)
        {
            rb.Depth = depth;
            _bodiesUnsorted = true;
        }
        var rot = t.Rotation;
        UpdateAttachedGeometry(rb, t.Position + Vector3.Transform(rb.CenterOfMass, rot), rot);
        if (rb.BodyStale) return;
        rb.BodyStale = true;
        _staleRigidbodies.Add(rb);
    }

    /// <summary>
    /// Places the attached colliders from the body's pose and their stored local poses; pos must be
    /// the centre of mass, not the transform's origin. A local position of (1, 0, 0) on a body at
    /// (5, 0, 0) turned 90 degrees about Y ends at (5, 0, -1).
    /// </summary>
    private void UpdateAttachedGeometry(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        foreach (var c in rb.Colliders)
        {
            var r = Quaternion.Normalize(Quaternion.Concatenate(c.BodyLocalRotation, rot));
            c.Geometry.Center = pos + Vector3.Transform(c.BodyLocalPosition, rot);
            c.Geometry.Rotation = r;
            // Upright is stored with the geometry, so it must be worked out again with the new
            // rotation; a sphere counts as upright whichever way it is turned.
            c.Geometry.Upright = c.Geometry.Kind == ShapeKind.Sphere || ShapeGeometry.IsUpright(r);
            GeometryChanged(c);
        }
    }

    private void SyncCollider(Collider c)
    {
        var rb = c.IsController ? null : c.FindRigidbody();
        // A rigid body that is not in this scene's physics, or has no simulation body yet, counts
        // as none, just as in Bind.
        if (rb != null && (rb.Physics != this || rb.Body == null)) rb = null;
        // The collider was moved in the hierarchy to or from a rigid body, so it has to change
        // owner.
        if (rb != c.Attached)
        {
            Rebind(c);
            return;
        }
        if (rb != null)
        {
            // Attached: only a change of its place on the body, or of its size, needs the body laid out again.
            var t = rb.Transform;
            var g = c.ComputeGeometry();
            var inv = Quaternion.Conjugate(t.Rotation);
            var local = Vector3.Transform(g.Center - t.Position, inv) - rb.CenterOfMass;
            var localRot = Quaternion.Concatenate(g.Rotation, inv);
            // When the whole body moves, the local pose stays the same and nothing is rebuilt. The
            // limit of 1e-10 is a squared distance, so a shift of more than 0.00001 counts as a
            // real change.
            if (c.FieldsChanged() || SizeDiffers(g, c.Geometry) || Vector3.DistanceSquared(local, c.BodyLocalPosition) > 1e-10f ||
                MathF.Abs(Quaternion.Dot(localRot, c.BodyLocalRotation)) < 0.999999f)
                MarkRebuild(rb);
            return;
        }
        RefreshOwnBody(c);
    }

    /// <summary>Moves and resizes a collider that has its own body (a static one or a controller) to match its fields and transform.</summary>
    private void RefreshOwnBody(Collider c)
    {
        if (c.FieldsChanged()) c.SnapshotFields();
        c.Geometry = c.ComputeGeometry();
        c.ReportIfInvalid();
        GeometryChanged(c);
        MarkBodyStale(c);
    }

    // Queries read the colliders' own geometry; the simulation only needs a moved static or controller body at its
    // next step, and moving one there costs far more than the move itself, so it waits until then.
    private void MarkBodyStale(Collider c)
    {
        if (c.BodyStale) return;
        c.BodyStale = true;
        _staleBodies.Add(c);
    }

    private void FlushStaleBodies()
    {
        for (var i = 0; i < _staleBodies.Count; i++)
        {
            var c = _staleBodies[i];
            c.BodyStale = false;
            var body = c.OwnBody;
            if (c.Physics != this || body == null || c.Shape == null) continue;
            ref readonly var g = ref c.Geometry;
            var resized = false;
            // A shape is resized only when its size differs, so a plain move leaves it untouched.
            switch (c.Shape)
            {
                case BoxShape box when box.Size.ToV() != g.HalfExtents * 2:
                    box.Size = (g.HalfExtents * 2).ToJ();
                    resized = true;
                    break;
                case SphereShape sphere when sphere.Radius != g.Radius:
                    sphere.Radius = g.Radius;
                    resized = true;
                    break;
                case CapsuleShape capsule when capsule.Radius != g.Radius || capsule.Length != g.HalfLength * 2:
                    capsule.Radius = g.Radius;
                    capsule.Length = g.HalfLength * 2;
                    resized = true;
                    break;
            }
            body.Position = g.Center.ToJ();
            body.Orientation = g.Rotation.ToJ();
            // A resized shape has new bounds, so its entry in Jitter's tree is updated once the
            // new pose is in place.
            if (resized) World.DynamicTree.Update(c.Shape);
        }
        _staleBodies.Clear();

        for (var i = 0; i < _staleRigidbodies.Count; i++)
        {
            var rb = _staleRigidbodies[i];
            rb.BodyStale = false;
            if (rb.Physics != this || rb.Body == null) continue;
            // The pose is read now and not when the move was noticed, so several moves between two
            // steps cost one update.
            var t = rb.Transform;
            var rot = t.Rotation;
            rb.Body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
            rb.Body.Orientation = rot.ToJ();
        }
        _staleRigidbodies.Clear();
    }

    /// <summary>A collider's world shape changed: triggers look at it again, the query grid lists it where it is now.</summary>
    private void GeometryChanged(Collider c)
    {
        c.CachedBounds = c.Geometry.WorldBounds();
        Touch(c);
        _grid.Moved(c);
    }

    /// <summary>Something about a collider that triggers care for changed; the next trigger pass looks at it again.</summary>
    private void Touch(Collider c)
    {
        if (c.TriggerQueued) return;
        c.TriggerQueued = true;
        _triggerChecks.Add(c);
    }

    private static bool SizeDiffers(in ShapeGeometry a, in ShapeGeometry b) =>
        a.Kind != b.Kind || a.HalfExtents != b.HalfExtents || a.Radius != b.Radius || a.HalfLength != b.HalfLength;

    private void MarkRebuild(Rigidbody rb)
    {
        if (rb.NeedsRebuild) return;
        rb.NeedsRebuild = true;
        _rebuild.Add(rb);
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---- joints ---------------------------------------------------------------------------------------------

    private bool TryBuildJoint(JWorld world, Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        // False keeps the joint waiting. A body marked for rebuild does not count as ready,
        // because Rebuild would drop the joint again at once.
        if (own?.Body == null || own.Physics != this || own.NeedsRebuild) return false;
        var other = j.ConnectedBody;
        if (other != null && (other.Body == null || other.Physics != this || other.NeedsRebuild)) return false;
        if (other == own) throw new InvalidOperationException($"{j.GetType().Name} on '{j.Name}' is connected to its own body.");
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = Joint.Direction(j.Axis, t, j.GetType().Name);
        // Jitter's NullBody stands for the fixed world when no other body is connected.
        j.Build(world, own.Body, other?.Body ?? world.NullBody, anchor, axis);
        j.Owner = own;
        j.Other = other;
        j.Pending = false;
        if (!j.EnableCollision && other != null) _unjoinedPairs.Add(PairKey(own.Body, other.Body!));
        return true;
    }

    /// <summary>
    /// Takes the joint out of the simulation but not out of the scene: a built joint that is still
    /// registered goes back to the waiting list.
    /// </summary>
    private void DropJoint(Joint j)
    {
        if (j.Parts.Count > 0)
        {
            foreach (var part in j.Parts)
                if (part.IsValid) World.Remove(part);
            j.Parts.Clear();
        }
        // Has to run before Owner and Other are cleared, since the key is made from their bodies.
        if (j.Owner?.Body != null && j.Other?.Body != null) _unjoinedPairs.Remove(PairKey(j.Owner.Body, j.Other.Body));
        j.Owner = j.Other = null;
        if (j.Physics == this && !j.Pending)
        {
            j.Pending = true;
            _pendingJoints.Add(j);
            _jointsToTry = true;
        }
    }

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 give (3, 7) whichever is named first.
    /// </summary>
    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // ---- the fixed step -------------------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        if (_colliders.Count == 0 && _bodies.Count == 0) return;

        // Shape fields are plain data; a change without a move is found here, once per step.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.DirtyQueued && !c.Pending && c.FieldsChanged())
            {
                // An attached collider's size affects the whole body, so the body is laid out
                // again; one with its own body is refreshed alone.
                if (c.Attached != null) MarkRebuild(c.Attached);
                else ColliderMovedForced(c);
            }
        }
        EnsureSynced();
        // Must follow the sync, because handling moved components is what fills the stale lists.
        FlushStaleBodies();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body == null) continue;
            // A changed body setting may matter to triggers, so its colliders are looked at again
            // in this step's trigger pass.
            if (rb.ApplySettings())
                foreach (var c in rb.Colliders) Touch(c);
            if (rb.HasMoveTarget) StartMove(rb, dt);
            // Kept because the step changes the velocity when it resolves collisions.
            rb.VelocityBeforeStep = rb.Body.Velocity.ToV();
        }

        var world = World;
        // False turns Jitter's multithreading off, so PairFilter reads the colliders and the
        // joined pairs on this thread.
        world.Step(dt, false);

        _writingBack = true;
        try
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                var body = rb.Body;
                if (body == null) continue;
                if (rb.HasMoveTarget)
                {
                    FinishMove(rb);
                    continue;
                }
                // A sleeping body has not moved. A kinematic body without a move target is led by
                // its transform, so there is nothing to write back either.
                if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
                WriteBack(rb, body.Position.ToV(), body.Orientation.ToQ());
            }
        }
        finally
        {
            _writingBack = false;
        }

        // Callbacks run after the last pose is written, so receivers see the finished state of the
        // step: contacts first, then triggers.
        _contacts.Flush();
        _triggers.Run(_triggerChecks, _grid);
    }

    private void ColliderMovedForced(Collider c)
    {
        c.DirtyQueued = true;
        _dirtyColliders.Add(c);
    }

    private static void StartMove(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var targetRot = rb.MoveTargetRotation;
        // Move targets are given for the transform's origin, while Jitter moves the centre of
        // mass, so the turned offset is added.
        var target = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass, targetRot);
        if (body.MotionType != MotionType.Kinematic)
        {
            // A body that is not kinematic is placed at the target at once and simulated from
            // there.
            body.Position = target.ToJ();
            body.Orientation = targetRot.ToJ();
            return;
        }
        // A kinematic body travels there during the step, so what it meets is pushed rather than overlapped.
        body.Velocity = ((target - body.Position.ToV()) / dt).ToJ();
        // This is the turn that takes the present orientation to the target.
        var delta = Quaternion.Concatenate(Quaternion.Conjugate(body.Orientation.ToQ()), targetRot);
        // A negative W would mean going the long way round; the negated quaternion is the same
        // rotation by less than 180 degrees.
        if (delta.W < 0) delta = -delta;
        // W is the cosine of half the angle: a quarter turn has W of about 0.707 and gives 1.571
        // radians, or about 78.5 per second with a step of 0.02 s. The clamp keeps a rounding
        // error above 1 from making Acos return NaN.
        var angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1, 1));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        body.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
    }

    private void FinishMove(Rigidbody rb)
    {
        var body = rb.Body!;
        rb.HasMoveTarget = false;
        var rot = rb.MoveTargetRotation;
        var pos = rb.MoveTargetPosition + Vector3.Transform(rb.CenterOfMass, rot);
        // A kinematic body is set exactly on its target to remove rounding, and its velocities are
        // cleared so it does not travel on in the next step. Other bodies may have been deflected,
        // so their simulated pose is used instead.
        if (body.MotionType == MotionType.Kinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
        }
        else
        {
            pos = body.Position.ToV();
            rot = body.Orientation.ToQ();
        }
        WriteBack(rb, pos, rot);
    }

    private void WriteBack(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        WritingBody = rb;
        try
        {
            // The reverse of the offset in Rebuild: the turned centre of mass is taken off to get
            // back to the transform's origin.
            rb.Transform.SetPositionAndRotation(pos - Vector3.Transform(rb.CenterOfMass, rot), rot);
        }
        finally
        {
            WritingBody = null;
        }
        // The move handlers ignored the write above, so the colliders' query geometry is brought
        // along here.
        UpdateAttachedGeometry(rb, pos, rot);
    }

    // ---- character controllers ------------------------------------------------------------------------------

    /// <summary>Takes a controller's new height, radius or centre into its capsule.</summary>
    internal void RefreshController(CharacterController cc)
    {
        // A pending controller needs nothing, because Bind will read the new values.
        if (cc.Pending || cc.OwnBody == null) return;
        RefreshOwnBody(cc);
    }

    /// <summary>Moves a controller's object and capsule by the distance its move covered.</summary>
    internal void MoveController(CharacterController cc, Vector3 delta)
    {
        WritingController = cc;
        try
        {
            cc.Transform.Position += delta;
        }
        finally
        {
            WritingController = null;
        }
        // ColliderMoved skipped this controller during the write, so its geometry is shifted here
        // by the same distance. Queries see it there at once, and its simulation body follows at
        // the next step.
        cc.Geometry.Center += delta;
        GeometryChanged(cc);
        MarkBodyStale(cc);
    }

    /// <summary>The solid colliders a controller may touch within a box, itself and its own children left out.</summary>
    internal void GatherSolids(CharacterController cc, Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        _grid.Gather(min, max, into);
        // Keeps the wanted colliders in place at the front of the list and then cuts off the rest,
        // so nothing is allocated.
        var keep = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (c == cc || c.IsTriggerVolume || !c.DetectsCollisions || c.Pending) continue;
            if (c.Transform.IsChildOf(cc.Transform)) continue;
            into[keep++] = c;
        }
        into.RemoveRange(keep, into.Count - keep);
    }

    // ---- lifetime -------------------------------------------------------------------------------------------

    protected internal override void Unloaded()
    {
        // The grid and the trackers let go of their entries before the world they refer to is
        // disposed.
        _grid.Clear();
        _triggers.Clear();
        _contacts.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>Leaves out contacts the game never wants: with triggers, between bodies that ignore collisions, between non-moving bodies and between joined limbs.</summary>
    private sealed class PairFilter(PhysicsScene scene) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // A proxy that does not come from a collider of this scene layer has no owner to ask,
            // so the pair is let through.
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Owner;
            var b = sb.Owner;
            if (a.IsTriggerVolume || b.IsTriggerVolume) return false;
            if (!a.DetectsCollisions || !b.DetectsCollisions) return false;
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            // Two bodies that are both static or kinematic do not push each other, so at least one
            // must be dynamic. This leaves out a controller's body against the level.
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            // The count is tested first, which saves the lookup when no joined pair is listed.
            return scene._unjoinedPairs.Count == 0 || !scene._unjoinedPairs.Contains(PairKey(ba, bb));
        }
    }
}
