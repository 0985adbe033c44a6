namespace Duskhouse.UI;

/// <summary>How a mode shows in the chooser.</summary>
public enum UIModsChooseItemState
{
    NotChoosed = 0,
    Choosed = 1,
    Locked = 2,
}
