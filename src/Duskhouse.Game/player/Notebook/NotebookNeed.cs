namespace Duskhouse.Player;

/// <summary>What a lock in the notebook wants.</summary>
public enum NotebookNeed
{
    /// <summary>An item: a key, a tool, a part (named by the lock's item).</summary>
    Item,
    Code,
    /// <summary>Rings or a dial turned to the right places.</summary>
    Combination,
    /// <summary>Some other puzzle solved.</summary>
    Puzzle,
    /// <summary>A bolt drawn on the far side.</summary>
    OtherSide,
    /// <summary>Nothing the player can find opens it this game.</summary>
    Nothing,
}
