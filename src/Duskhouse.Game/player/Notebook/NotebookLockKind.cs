namespace Duskhouse.Player;

/// <summary>What sort of locked thing a notebook entry is, which says how it is named.</summary>
public enum NotebookLockKind
{
    /// <summary>A door or hatch between two rooms.</summary>
    Door,
    /// <summary>A way out of the house.</summary>
    Exit,
    /// <summary>A code lock, safe, casket or other puzzle.</summary>
    Puzzle,
    /// <summary>Locked furniture: a drawer, a cabinet, a box.</summary>
    Place,
    Thing,
}
