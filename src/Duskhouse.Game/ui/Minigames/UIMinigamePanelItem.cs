namespace Duskhouse.UI;

/// <summary>Which panel element a minigame shows, by the minigame's name.</summary>
public sealed class UIMinigamePanelItem
{
    public string MinigameName = "";
    /// <summary>Id of the panel element in the minigame canvas.</summary>
    public string Panel = "";

    public UIMinigamePanelItem() { }

    public UIMinigamePanelItem(string minigameName, string panel)
    {
        MinigameName = minigameName;
        Panel = panel;
    }
}
