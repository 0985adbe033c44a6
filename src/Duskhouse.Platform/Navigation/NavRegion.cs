using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// A rectangle of linked walkable cells of one area on one surface: the node of the path search. Rectangles are
/// convex, so a path crosses one in a straight line and the funnel can pull the path tight across their portals.
/// </summary>
internal sealed class NavRegion
{
    public int X0, Z0, X1, Z1;
    public int Area;
    public bool Alive;
    public float MinY, MaxY;
    public int CreatedPass;
    public bool PortalsPending;
    public readonly List<NavPortal> Portals = new();
}

/// <summary>A shared edge from one region into a neighbour; Left and Right as seen walking through it.</summary>
internal struct NavPortal
{
    public int Neighbor;
    public Vector3 Left;
    public Vector3 Right;
}
