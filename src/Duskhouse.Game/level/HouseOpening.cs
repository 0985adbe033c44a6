using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// Sits in the middle of a doorway, passage, outside door or window at floor level, facing from
/// <see cref="RoomA"/> into <see cref="RoomB"/>: where a door or a rooms link is placed.
/// </summary>
public sealed class HouseOpening : Component
{
    public HouseOpeningKind Kind;
    public HouseRoom? RoomA;
    /// <summary>None for an exit or a window.</summary>
    public HouseRoom? RoomB;
    public float Width;
    public float Height;
}
