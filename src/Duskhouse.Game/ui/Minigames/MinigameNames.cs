namespace Duskhouse.UI;

/// <summary>The minigame names the panels are shown by; a minigame in the scene names one of them.</summary>
public static class MinigameNames
{
    public const string Code = "code";
    public const string Safe = "safe";
    public const string Casket = "casket";
    public const string Clicker = "clicker";
}
