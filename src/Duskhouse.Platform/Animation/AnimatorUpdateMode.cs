namespace Duskhouse.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops when the game is paused.</summary>
    Normal,
    /// <summary>Real time: menus and pop-ups that animate while the game is paused.</summary>
    UnscaledTime,
}
