using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Marks a box of this object (floor, stair ramp, landing) as walkable: its top face becomes floor when the mesh is
/// baked, and the box itself is solid. The box is <see cref="Size"/> around <see cref="Center"/> in local space, so
/// the object's rotation and scale apply; tilt it for stairs.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Full size of the box in local units.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center;

    /// <summary>Navigation area of the top face (see <see cref="NavMeshAreas"/>).</summary>
    public int Area = NavMeshAreas.Walkable;

    internal NavMeshBuildSource ToSource() =>
        NavMeshBoxes.Source(this, NavMeshSourceKind.WalkableBox, Size, Center, Area);
}
