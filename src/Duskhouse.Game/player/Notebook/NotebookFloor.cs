namespace Duskhouse.Player;

/// <summary>The storey a room of the notebook's plan is drawn on.</summary>
public enum NotebookFloor
{
    Ground,
    Upper,
    Cellar,
}
