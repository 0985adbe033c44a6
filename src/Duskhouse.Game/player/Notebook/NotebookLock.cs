using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Puzzles;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>A locked thing the player has tried, with what it wants; opened once it gives way.</summary>
public sealed class NotebookLock
{
    public NotebookLock(InteractableObject target, NotebookLockKind kind, string nameKey, HouseRoom? room, HouseRoom? otherRoom, PuzzleReward? reward)
    {
        Target = target;
        Kind = kind;
        NameKey = nameKey;
        Room = room;
        OtherRoom = otherRoom;
        Reward = reward;
    }

    public InteractableObject Target { get; }
    public NotebookLockKind Kind { get; }
    /// <summary>The localization key of what it is (a puzzle's, a piece of furniture's, a way out's).</summary>
    public string NameKey { get; }
    /// <summary>Where the player met it; for a door, one of its two rooms.</summary>
    public HouseRoom? Room { get; }
    /// <summary>A door's other room.</summary>
    public HouseRoom? OtherRoom { get; }
    /// <summary>What a puzzle opens, which says whether it is solved.</summary>
    public PuzzleReward? Reward { get; }

    public NotebookNeed Need { get; internal set; }
    /// <summary>The item of <see cref="NotebookNeed.Item"/>.</summary>
    public ObjectInfo? Item { get; internal set; }
    public bool IsOpened { get; internal set; }
}
