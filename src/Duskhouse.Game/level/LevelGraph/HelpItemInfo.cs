namespace LevelGraph;

/// <summary>One step of the in-game help order: a generated item id, or a simple lock whose key is shown.</summary>
[Serializable]
public sealed class HelpItemInfo
{
    public string Key = "";
    public SimpleLocker? Locker;
}
