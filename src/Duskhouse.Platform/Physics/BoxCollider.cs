/*
 * Combines the box fields with the object's transform into world-space geometry, and remembers the
 * Center and Size last applied so that later edits can be detected.
 */
using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private Vector3 _appliedCenter;
    private Vector3 _appliedSize;

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        // Mirrored objects have negative scale; only its magnitude matters for the half extents.
        var scale = Vector3.Abs(t.LossyScale);
        var rotation = t.Rotation;
        return new ShapeGeometry
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(Center, t.LocalToWorld),
            Rotation = rotation,
            HalfExtents = Positive(Size * scale, nameof(Size)) * 0.5f,
            Upright = ShapeGeometry.IsUpright(rotation),
        };
    }

    /// <summary>
    /// Plain public fields announce no change, so edits show only by comparison with the snapshot.
    /// </summary>
    private protected override bool ShapeFieldsChanged() => _appliedCenter != Center || _appliedSize != Size;

    private protected override void SnapshotShapeFields()
    {
        _appliedCenter = Center;
        _appliedSize = Size;
    }
}
