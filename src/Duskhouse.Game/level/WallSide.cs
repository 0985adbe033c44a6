namespace Duskhouse.Level;

/// <summary>Which edge of a room's rectangle a wall stands on.</summary>
internal enum WallSide
{
    North,
    South,
    East,
    West,
}
