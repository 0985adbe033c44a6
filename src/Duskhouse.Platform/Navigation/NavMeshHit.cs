using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>The answer of a point sample or a mesh raycast.</summary>
public struct NavMeshHit
{
    public Vector3 Position;

    /// <summary>For a raycast that was stopped: the horizontal normal of the edge it ran into; up otherwise.</summary>
    public Vector3 Normal;

    /// <summary>Sampling: from the query point to <see cref="Position"/>. Raycast: how far the walk got.</summary>
    public float Distance;

    /// <summary>The area bit (1 &lt;&lt; area) of the mesh at <see cref="Position"/>; 0 when nothing was found.</summary>
    public int Mask;

    /// <summary>Sampling: a point was found. Raycast: the walk was stopped before its target.</summary>
    public bool Hit;
}
