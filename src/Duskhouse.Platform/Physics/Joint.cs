using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none) at
/// <see cref="Anchor"/>. Limits count from the pose both bodies have when the joint is made.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The body this one hangs from; none fixes the joint to the world.</summary>
    public Rigidbody? ConnectedBody;

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The main axis of the joint, in this object's local space.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Whether the two joined bodies still collide with each other; limbs usually must not.</summary>
    public bool EnableCollision;

    internal PhysicsScene? Physics;
    internal bool Pending;
    internal Rigidbody? Owner;
    internal Rigidbody? Other;
    internal readonly List<Constraint> Parts = new();

    /// <summary>True while the joint holds its bodies together in the simulation.</summary>
    public bool IsActive => Parts.Count > 0;

    protected internal override void OnEnable() => Scene.GetModule<PhysicsScene>().Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);

    internal abstract void Build(JWorld world, JBody own, JBody other, Vector3 anchor, Vector3 axis);

    internal static Vector3 Direction(Vector3 axis, Transform t, string owner)
    {
        var world = t.TransformDirection(axis);
        if (!(world.LengthSquared() > 1e-12f) || !float.IsFinite(world.X + world.Y + world.Z))
            throw new InvalidOperationException($"{owner} on '{t.SceneObject.Name}': Axis {axis} is not a direction.");
        return Vector3.Normalize(world);
    }
}
