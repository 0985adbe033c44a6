/*
 * Supplies a sphere's world-space geometry and detects edits to its centre or radius by comparing
 * them with the last snapshot.
 */
using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private Vector3 _appliedCenter;
    private float _appliedRadius;

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        // Upright holds at any rotation, since a sphere has no axis; radius 0.5 at scale (1, 3, 2)
        // becomes 1.5.
        return new ShapeGeometry
        {
            Kind = ShapeKind.Sphere,
            Center = Vector3.Transform(Center, t.LocalToWorld),
            Rotation = t.Rotation,
            Radius = Positive(Radius * MaxAbs(t.LossyScale), nameof(Radius)),
            Upright = true,
        };
    }

    private protected override bool ShapeFieldsChanged() => _appliedCenter != Center || _appliedRadius != Radius;

    /// <summary>
    /// Must copy every field ShapeFieldsChanged compares, or that check would keep returning true.
    /// </summary>
    private protected override void SnapshotShapeFields()
    {
        _appliedCenter = Center;
        _appliedRadius = Radius;
    }
}
