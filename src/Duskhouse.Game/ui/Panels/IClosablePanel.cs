namespace Duskhouse.UI;

/// <summary>A panel over the game that the back key (Esc, the pad's Start) closes before it pauses the game.</summary>
public interface IClosablePanel
{
    bool IsOpen { get; }

    void Close();
}
