using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>One way to lock something with a required item; the generator locks it and its unlock opens it.</summary>
public sealed class LockingTarget : Component
{
    public RequiredObject RequiredItem = new();
    /// <summary>No two locked targets marked unique may need the same item.</summary>
    public bool IsUnique;

    /// <summary>Raised when the generator locks this target (the scene wires what locking means).</summary>
    public event Action? LockEvent;
    /// <summary>Raised when the target is opened.</summary>
    public event Action? UnLockEvent;

    public void InvokeLockEvent() => LockEvent?.Invoke();

    public void InvokeUnLockEvent() => UnLockEvent?.Invoke();

    /// <summary>The direction marker beside this target, if any.</summary>
    public LockingTargetDirection? Direction => GetComponent<LockingTargetDirection>();
}
