using System.Numerics;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Platform.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space, kept by physics so queries and the character controller read it without
/// asking the transform again. Capsules lie along the local Y axis of <see cref="Rotation"/>.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;

    /// <summary>True when the shape's local Y is world up (or down), so an upright capsule sweeps against it analytically.</summary>
    public bool Upright;

    public readonly Bounds WorldBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return new Bounds(Center, new Vector3(Radius * 2));
            case ShapeKind.Capsule:
            {
                var axis = Vector3.Transform(Vector3.UnitY, Rotation) * HalfLength;
                var ext = Vector3.Abs(axis) + new Vector3(Radius);
                return new Bounds(Center, ext * 2);
            }
            default:
            {
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = HalfExtents;
                var ext = new Vector3(
                    MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                    MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                    MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
                return new Bounds(Center, ext * 2);
            }
        }
    }

    public readonly float Volume() => Kind switch
    {
        ShapeKind.Box => 8 * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        _ => MathF.PI * Radius * Radius * (2 * HalfLength + 4f / 3f * Radius),
    };

    public static bool IsUpright(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return MathF.Abs(up.Y) > 0.99999f;
    }
}
