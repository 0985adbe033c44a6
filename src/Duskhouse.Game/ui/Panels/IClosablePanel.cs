namespace Duskhouse.UI;

/// <summary>A panel over the game that the back key (Esc, the pad's Start) closes before it pauses the game.</summary>
public interface IClosablePanel
{
    bool IsOpen { get; }

    /// <summary>
    /// The panel answers the back key in its own update (a step back inside it first, such as dropping what is
    /// picked up), so the pause menu only leaves that key to it.
    /// </summary>
    bool HandlesBack { get; }

    void Close();
}
