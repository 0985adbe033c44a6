using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A collider a character controller touched while moving. The controller reuses these objects between moves:
/// read them inside the callback and keep the values, not the object.
/// </summary>
public sealed class ControllerHit
{
    public CharacterController Controller { get; internal set; } = null!;
    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.HitObject;
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the touch, facing the controller.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction of the move that made the touch.</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>How far the controller meant to travel in that direction.</summary>
    public float MoveLength { get; internal set; }
}
