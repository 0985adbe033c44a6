using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// The physics library's shapes, each knowing the collider it stands for, so a query maps a hit back to our
/// component without a lookup table. Plain shapes serve colliders whose body sits at their centre; the
/// transformed one serves colliders offset inside a rigid body.
/// </summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
