namespace Duskhouse.Level;

/// <summary>A hole in one wall: along the wall from <see cref="U0"/> to <see cref="U1"/>, world heights <see cref="Bottom"/> to <see cref="Top"/>.</summary>
internal readonly record struct WallCut(float U0, float U1, float Bottom, float Top, string What);
