using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A solid or trigger volume on a scene object. It takes part in physics while it is enabled and its object is
/// active; its layer is its object's layer. A collider below a <see cref="Rigidbody"/> moves with that body,
/// any other collider is static and follows its transform when moved.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>A trigger reports what enters and leaves it and blocks nothing.</summary>
    public bool IsTrigger;

    internal PhysicsScene? Physics;
    internal int Id;
    internal int Slot = -1;
    internal RigidBodyShape? Shape;
    internal JBody? OwnBody;
    internal Rigidbody? Attached;
    internal ShapeGeometry Geometry;
    internal Bounds CachedBounds;

    // Pose of the shape in its rigid body's frame (the body sits at the centre of mass).
    internal Vector3 BodyLocalPosition;
    internal Quaternion BodyLocalRotation = Quaternion.Identity;

    internal bool TriggerQueued;
    internal int EvaluatedPass;
    internal int QueryStamp;

    // Where the query grid lists this collider.
    internal int GridSlot = -1;
    internal bool GridAside;
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal bool DirtyQueued;
    internal bool BodyStale;
    internal bool Pending;
    internal Action? TransformHook;

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Physics == null) return ComputeGeometry().WorldBounds();
            Physics.EnsureSynced();
            return Shape != null ? CachedBounds : ComputeGeometry().WorldBounds();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Physics != null ? Attached : FindRigidbody();

    public int Layer => SceneObject.Layer;

    /// <summary>The object a hit on this collider stands for: its rigid body's object, or its own.</summary>
    public SceneObject HitObject => (AttachedRigidbody?.SceneObject) ?? SceneObject;

    internal bool IsController;
    internal bool IsTriggerVolume => IsTrigger && !IsController;
    internal bool IsMover => Attached != null || IsController;
    internal bool DetectsCollisions => Attached == null || Attached.DetectCollisions;

    protected internal override void OnEnable()
    {
        Validate();
        Scene.GetModule<PhysicsScene>().Register(this);
    }

    internal void OnTransformChanged() => Physics?.ColliderMoved(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);

    /// <summary>The shape in world space from the component's fields and its transform.</summary>
    internal abstract ShapeGeometry ComputeGeometry();

    /// <summary>True when a field that shapes the collider, or its trigger flag, changed since <see cref="SnapshotFields"/>.</summary>
    internal bool FieldsChanged() => IsTrigger != _appliedTrigger || ShapeFieldsChanged();

    internal void SnapshotFields()
    {
        _appliedTrigger = IsTrigger;
        SnapshotShapeFields();
    }

    private protected abstract bool ShapeFieldsChanged();

    private protected abstract void SnapshotShapeFields();

    private bool _appliedTrigger;

    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Shape sizes must be finite; zero or negative sizes are taken as their smallest usable magnitude. A size
    /// that is not a number at all is a content error: the collider refuses to enable, and one broken later in
    /// play is logged and kept at the smallest size rather than stopping the simulation.
    /// </summary>
    internal float Positive(float value, string field)
    {
        if (!float.IsFinite(value))
        {
            _badField ??= $"{field} is {value}";
            return MinimumSize;
        }
        return MathF.Max(MathF.Abs(value), MinimumSize);
    }

    private string? _badField;
    private bool _reported;

    internal void Invalid(string what) => _badField ??= what;

    /// <summary>Throws on a shape that cannot be built; called as the collider enables.</summary>
    internal void Validate()
    {
        _badField = null;
        ComputeGeometry();
        if (_badField != null)
            throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}': {_badField}; it must be a finite number.");
    }

    /// <summary>Logs, once, a shape broken while in play.</summary>
    internal void ReportIfInvalid()
    {
        if (_badField == null || _reported) return;
        _reported = true;
        Diagnostics.Log.Error($"{GetType().Name} on '{SceneObject.Name}': {_badField}; using the smallest size instead.");
    }

    internal Vector3 Positive(Vector3 value, string field) =>
        new(Positive(value.X, field + ".x"), Positive(value.Y, field + ".y"), Positive(value.Z, field + ".z"));

    internal const float MinimumSize = 1e-3f;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
