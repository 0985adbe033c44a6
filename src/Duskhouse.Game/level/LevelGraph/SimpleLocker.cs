using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>A lock whose key is always generated: the preset queues the chosen key for a hiding place.</summary>
public sealed class SimpleLocker : Component
{
    /// <summary>Receives the required item; may be none.</summary>
    public InteractableObject? LockerInteractable;
    public RequiredObject RequiredObject = new();
    /// <summary>When set, the key is placed only with <see cref="AddItemChance"/>.</summary>
    public bool UseAddItemChance;
    public float AddItemChance = 1f;
    [Serialized] private ObjectInfo? _requiredInfo;

    /// <summary>Raised when locked.</summary>
    public event Action? LockAction;

    /// <summary>The key chosen for this game.</summary>
    public ObjectInfo? RequiredInfo => _requiredInfo;

    public void OnLock(GraphPreset preset)
    {
        LockAction?.Invoke();
        var random = preset.Random;
        _requiredInfo = RequiredObject.GetRequiredInfo(random);
        var key = _requiredInfo;
        if (key != null && !(key.IsUnique && preset.HasUniqueItem(key)))
        {
            if (!UseAddItemChance || random.Value < AddItemChance) preset.AddAdditionalItem(key);
        }
        if (LockerInteractable != null) LockerInteractable.RequiredItem = key;
    }

    public void SetCustomRequiredItem(ObjectInfo info) =>
        RequiredObject = new RequiredObject { Target = RequiredObject.Target, ObjectType = RequiredObjectType.ObjectInfo, Info = info };
}
