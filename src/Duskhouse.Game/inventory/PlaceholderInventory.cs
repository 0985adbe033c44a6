using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;
using R3;

namespace Core.Inventory;

/// <summary>
/// A container that only carries a size and an entry list set by its scene. Every item operation fails loudly so
/// nothing mistakes it for a working inventory.
/// </summary>
public abstract class PlaceholderInventory : Component, IInventoryBase
{
    public int Size { get; set; }

    public IReadOnlyList<IInventoryItem> Items { get; set; } = Array.Empty<IInventoryItem>();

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
