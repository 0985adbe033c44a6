using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Physics;

/// <summary>Where a ray or a swept shape first touched a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the cast until the hit.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's object when the collider has one, else the collider's own object.</summary>
    public SceneObject SceneObject => Collider.HitObject;

    public Transform Transform => SceneObject.Transform;

    public override string ToString() => $"hit {Collider} at {Point} (distance {Distance})";
}
