namespace Duskhouse.Platform.Navigation;

/// <summary>A search region of the mesh for debug drawing: its world rectangle, heights, area and neighbour count.</summary>
public readonly record struct NavMeshRegionView(int Id, float MinX, float MinZ, float MaxX, float MaxZ, float MinY, float MaxY, int Area, int PortalCount);
