using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>Alternative ways to lock one thing (a hiding place, a link); the generator picks one.</summary>
public sealed class LockingTargetContainer : Component
{
    public List<LockingTarget> Targets = new();

    public void RemoveAt(int index) => Targets.RemoveAt(index);
}
