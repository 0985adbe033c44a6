namespace LevelGraph;

/// <summary>What a preset key item locks.</summary>
[Serializable]
public sealed class LockingTargetLink
{
    public string ItemId = "";
    public LockingTargetContainer? Target;
}
