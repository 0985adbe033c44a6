using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Puts its object under simulation: gravity, velocity, impulses, contacts with the house and with other bodies.
/// The colliders on the object and its children (up to the next rigid body) move with it. A kinematic body
/// follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed.
/// Field changes take effect at the next physics step or at the next call on the body.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;

    /// <summary>Linear drag: the share of velocity lost per second, roughly.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;

    /// <summary>False keeps the body out of contacts and triggers; queries still see its colliders.</summary>
    public bool DetectCollisions = true;

    public float Friction = 0.6f;

    /// <summary>0 for no bounce, 1 for a perfectly elastic one.</summary>
    public float Bounciness;

    /// <summary>Sweeps fast motion against thin walls so thrown objects do not pass through them.</summary>
    public bool ContinuousCollision = true;

    internal PhysicsScene? Physics;
    internal JBody? Body;
    internal int Slot = -1;
    internal int Depth;
    internal bool Pending;
    internal bool DirtyQueued;
    internal bool BodyStale;
    internal bool NeedsRebuild;
    internal Action? TransformHook;
    internal readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the body's local frame (the transform's, without scale).</summary>
    internal Vector3 CenterOfMass;

    // The settings last handed to the simulation.
    private float _appliedMass = float.NaN;
    private float _appliedDrag = float.NaN;
    private float _appliedAngularDrag = float.NaN;
    private bool _appliedGravity;
    private bool _appliedKinematic;
    private bool _appliedDetect = true;
    private float _appliedFriction = float.NaN;
    private float _appliedBounciness = float.NaN;
    private bool _appliedContinuous;

    // Motion set while the body is not simulated yet; handed over when it is.
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // The velocity going into the current step; a contact that begins during the step is judged by it, since the
    // solver has already taken most of the impact out of the velocity by the time the contact is reported.
    internal Vector3 VelocityBeforeStep;

    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Units per second. A kinematic body moves only as its transform or <see cref="MovePosition"/> moves it; setting this on one does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (Body == null) { _velocity = value; return; }
            if (Dynamic()) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (Body == null) { _angularVelocity = value; return; }
            if (Dynamic()) Body.AngularVelocity = value.ToJ();
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics?.EnsureSynced();
            return Body != null && !BodyStale ? Body.Position.ToV() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>Asleep: at rest and skipped by the simulation until something touches or wakes it.</summary>
    public bool IsSleeping => Body != null && !IsKinematic && !Body.IsActive;

    /// <summary>A force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        CheckFinite(force, nameof(force));
        if (!Dynamic()) return;
        var f = force.ToJ();
        Body!.AddForce(f, true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        CheckFinite(force, nameof(force));
        if (!Dynamic()) return;
        var f = force.ToJ();
        var p = position.ToJ();
        Body!.AddForce(f, p, true);
    }

    /// <summary>An instant change of momentum (newton seconds); wakes the body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        CheckFinite(impulse, nameof(impulse));
        if (Body == null)
        {
            if (!IsKinematic && Mass > 0) _velocity += impulse / Mass;
            return;
        }
        if (!Dynamic()) return;
        var i = impulse.ToJ();
        Body.ApplyImpulse(i, true);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        CheckFinite(impulse, nameof(impulse));
        if (!Dynamic()) return;
        var i = impulse.ToJ();
        var p = position.ToJ();
        Body!.ApplyImpulse(i, p, true);
    }

    /// <summary>A torque in newton metres about world axes, applied over the next physics step.</summary>
    public void AddTorque(Vector3 torque)
    {
        CheckFinite(torque, nameof(torque));
        if (!Dynamic()) return;
        Body!.Torque += torque.ToJ();
        Body.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Body == null || IsKinematic) return;
        Physics!.EnsureSynced();
        if (Body.Island != null) Body.World.ForceSleepIsland(Body.Island);
    }

    public void WakeUp()
    {
        if (Body == null) return;
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step: a kinematic body sweeps there and
    /// pushes what is in the way, a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        if (!HasMoveTarget) MoveTargetRotation = Transform.Rotation;
        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget) MoveTargetPosition = Transform.Position;
        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    protected internal override void OnEnable() => Scene.GetModule<PhysicsScene>().Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);

    internal void OnTransformChanged() => Physics?.BodyMoved(this);

    private bool Dynamic()
    {
        if (Body == null) return false;
        Sync();
        return Body.MotionType == MotionType.Dynamic;
    }

    private void Sync()
    {
        Physics!.EnsureSynced();
        ApplySettings();
    }

    internal void TakePendingMotion(out Vector3 velocity, out Vector3 angular)
    {
        velocity = _velocity;
        angular = _angularVelocity;
        _velocity = _angularVelocity = Vector3.Zero;
    }

    /// <summary>Hands changed fields to the simulation; returns true when contacts and triggers must be looked at again.</summary>
    internal bool ApplySettings()
    {
        var body = Body;
        if (body == null) return false;
        var requery = false;
        if (_appliedKinematic != IsKinematic)
        {
            _appliedKinematic = IsKinematic;
            body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (IsKinematic)
            {
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            body.SetActivationState(true);
            requery = true;
        }
        if (_appliedMass != Mass)
        {
            _appliedMass = Mass;
            Physics!.ApplyMass(this);
        }
        if (_appliedGravity != UseGravity)
        {
            _appliedGravity = UseGravity;
            body.AffectedByGravity = UseGravity;
            body.SetActivationState(true);
        }
        if (_appliedDrag != Drag || _appliedAngularDrag != AngularDrag)
        {
            _appliedDrag = Drag;
            _appliedAngularDrag = AngularDrag;
            body.Damping = (StepDamping(Drag), StepDamping(AngularDrag));
        }
        if (_appliedFriction != Friction)
        {
            _appliedFriction = Friction;
            body.Friction = MathF.Max(0, Friction);
        }
        if (_appliedBounciness != Bounciness)
        {
            _appliedBounciness = Bounciness;
            body.Restitution = Math.Clamp(Bounciness, 0, 1);
        }
        if (_appliedContinuous != ContinuousCollision)
        {
            _appliedContinuous = ContinuousCollision;
            body.EnableCcd = ContinuousCollision;
        }
        if (_appliedDetect != DetectCollisions)
        {
            _appliedDetect = DetectCollisions;
            body.SetActivationState(true);
            requery = true;
        }
        return requery;
    }

    internal void ResetApplied()
    {
        _appliedMass = _appliedDrag = _appliedAngularDrag = _appliedFriction = _appliedBounciness = float.NaN;
        _appliedKinematic = !IsKinematic;
        _appliedGravity = !UseGravity;
        _appliedDetect = !DetectCollisions;
        _appliedContinuous = !ContinuousCollision;
    }

    // Drag per second turned into the share of velocity the simulation removes per step.
    private float StepDamping(float drag)
    {
        if (!(drag > 0)) return 0;
        var dt = Scene.Time.FixedDeltaTime;
        return Math.Clamp(drag * dt / (1 + drag * dt), 0, 1);
    }

    private void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Rigidbody on '{SceneObject.Name}': {what} {v} is not finite.", what);
    }
}
