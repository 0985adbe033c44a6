namespace LevelGraph;

/// <summary>A container the preset locks from a chosen side.</summary>
[Serializable]
public sealed class LockingTargetDirectionItem
{
    public LockingTargetContainer? TargetContainer;
    public LockDirectionType DirectionTypes = LockDirectionType.None;
}
