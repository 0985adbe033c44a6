/*
 * Builds a world-space capsule from the local fields and the object's transform. The chosen axis
 * decides which scale component stretches the height and which two compete for the radius, and it
 * adds a turn ahead of the object's own rotation. A snapshot of the fields lets later edits be
 * detected.
 */
using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (both rounded ends included) along the local <see cref="Direction"/> axis.
/// A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleDirection Direction = CapsuleDirection.Y;

    private Vector3 _appliedCenter;
    private float _appliedRadius;
    private float _appliedHeight;
    private CapsuleDirection _appliedDirection;

    // Turns the library's Y-aligned capsule onto the chosen local axis.
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    /// <summary>
    /// A quarter turn about X takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    internal override ShapeGeometry ComputeGeometry()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        float along, across;
        Quaternion axis;
        switch (Direction)
        {
            case CapsuleDirection.X:
                // The caps stay round under uneven scale by using the larger cross scale: scale
                // (3, 1, 2) multiplies height by 3 and radius by 2.
                along = scale.X; across = MathF.Max(scale.Y, scale.Z); axis = AlongX;
                break;
            case CapsuleDirection.Z:
                along = scale.Z; across = MathF.Max(scale.X, scale.Y); axis = AlongZ;
                break;
            default:
                // Undefined enum values also land here and are reported through Invalid.
                if (Direction != CapsuleDirection.Y) Invalid($"Direction {(int)Direction} is not X, Y or Z");
                along = scale.Y; across = MathF.Max(scale.X, scale.Z); axis = Quaternion.Identity;
                break;
        }
        var radius = Positive(Radius * across, nameof(Radius));
        var height = Positive(Height * along, nameof(Height));
        // Concatenate applies its first argument first, so the capsule is laid onto its local axis
        // before the object's rotation turns it.
        var rotation = Quaternion.Normalize(Quaternion.Concatenate(axis, t.Rotation));
        // HalfLength runs from the centre to a cap's centre: height 2 with radius 0.5 gives 0.5,
        // while height 0.8 would give -0.1 and is held at 0.
        return new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Center = Vector3.Transform(Center, t.LocalToWorld),
            Rotation = rotation,
            Radius = radius,
            HalfLength = MathF.Max(0, height * 0.5f - radius),
            Upright = ShapeGeometry.IsUpright(rotation),
        };
    }

    private protected override bool ShapeFieldsChanged() =>
        _appliedCenter != Center || _appliedRadius != Radius || _appliedHeight != Height || _appliedDirection != Direction;

    /// <summary>
    /// Must copy every field ShapeFieldsChanged compares; one left out would keep reporting a
    /// change once edited.
    /// </summary>
    private protected override void SnapshotShapeFields()
    {
        _appliedCenter = Center;
        _appliedRadius = Radius;
        _appliedHeight = Height;
        _appliedDirection = Direction;
    }
}
