using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// One piece of geometry for the bake, in world space: an oriented box with its full size. Every source is solid
/// (it blocks agents that would stand inside it); walkable boxes also offer their top face as floor.
/// </summary>
/// <param name="Owner">Names the thing the source came from in error messages (an object's name, a content path).</param>
public readonly record struct NavMeshBuildSource(
    NavMeshSourceKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Size,
    int Area = NavMeshAreas.Walkable,
    string? Owner = null)
{
    internal void Validate()
    {
        var where = Owner == null ? "A navigation source" : $"Navigation source '{Owner}'";
        if (!Finite(Center) || !Finite(Size) || !float.IsFinite(Rotation.X) || !float.IsFinite(Rotation.Y) || !float.IsFinite(Rotation.Z) || !float.IsFinite(Rotation.W))
            throw new ArgumentException($"{where} has a position, rotation or size that is not a finite number.");
        if (Size.X <= 0 || Size.Y <= 0 || Size.Z <= 0)
            throw new ArgumentException($"{where} has size {Size}; every side must be above zero.");
        if (Rotation.LengthSquared() < 1e-6f)
            throw new ArgumentException($"{where} has a zero rotation quaternion.");
        if (Area is < 0 or > 31)
            throw new ArgumentException($"{where} has area {Area}; areas are numbered 0 to 31.");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
