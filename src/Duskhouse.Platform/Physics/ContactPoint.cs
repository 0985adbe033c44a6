using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal)
    {
        Point = point;
        Normal = normal;
    }

    public Vector3 Point { get; }

    /// <summary>Points away from the other collider, the way this one is pushed.</summary>
    public Vector3 Normal { get; }
}
