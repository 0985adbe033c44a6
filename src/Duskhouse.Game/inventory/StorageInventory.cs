using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using LevelGraph;
using R3;

namespace Core.Inventory;

/// <summary>
/// A placeholder container beside the save store: it carries a size and an entry list set by its scene, and every
/// item operation fails loudly so nothing mistakes it for working storage.
/// </summary>
public sealed class StorageInventory : Component, IInventoryBase
{
    public int Size { get; set; }

    public IReadOnlyList<IInventoryItem> Items { get; set; } = Array.Empty<IInventoryItem>();

    /// <summary>Receives the save store; the placeholder neither reads nor writes it.</summary>
    public void Construct(SaveGameService? saveGameService = null)
    {
    }

    public int PutItem(ObjectInfo info, int count) => throw Unsupported();

    public int TakeItem(ObjectInfo info, int count) => throw Unsupported();

    public void DropItem(int index, int count, List<InteractableObject>? outObjects = null) => throw Unsupported();

    public IInventoryItem GetItem(int index) => throw Unsupported();

    public int ItemNum(ObjectInfo info) => throw Unsupported();

    public void SetItem(int index, ObjectInfo? info, int count) => throw Unsupported();

    public void SwapItems(int indexA, int indexB) => throw Unsupported();

    public bool HasItems(ObjectInfo info, int count) => throw Unsupported();

    public bool CanPut(ObjectInfo info, int count) => throw Unsupported();

    public Observable<IInventoryItem> AddItemAsObservable() => throw Unsupported();

    public Observable<IInventoryItem> UpdateItemAsObservable() => throw Unsupported();

    public Observable<InventoryRemoveItem> RemoveItemAsObservable() => throw Unsupported();

    private NotImplementedException Unsupported() => new($"{GetType().Name} on '{SceneObject?.Name}' stores no items.");
}
