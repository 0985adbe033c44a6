namespace Duskhouse.Platform.Navigation;

/// <summary>One baked surface cell, for debug drawing: its grid column, height, area and why it is not walkable.</summary>
public readonly record struct NavMeshCell(int X, int Z, float Height, int Area, bool Walkable, bool Blocked, bool Eroded, bool Carved, int Region);
