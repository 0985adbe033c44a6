using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;
using R3;

namespace Core.Inventory;

/// <summary>
/// The player's global inventory: an unbounded tally by item kind for what does not go into the pawn's grid. It
/// never runs out of room and has no cells, so its entries are snapshots in the tally's order.
/// </summary>
public sealed class PlayerInventory : Component, IInventoryBase
{
    // Insertion-ordered so Items and GetItem(index) agree with each other between changes.
    private Dictionary<ObjectInfo, int> _items = new();
    private readonly List<ObjectInfo> _order = new();
    private readonly Subject<IInventoryItem> _onAddItem = new();
    private readonly Subject<IInventoryItem> _onUpdateItem = new();
    private readonly Subject<InventoryRemoveItem> _onRemoveItem = new();

    public void Construct()
    {
        _items = new Dictionary<ObjectInfo, int>();
        _order.Clear();
    }

    /// <summary>Always 0: the tally has no cells. Setting it does nothing.</summary>
    public int Size
    {
        get => 0;
        set { }
    }

    /// <summary>A fresh list of snapshots, one per kind held.</summary>
    public IReadOnlyList<IInventoryItem> Items
    {
        get
        {
            var list = new List<IInventoryItem>(_order.Count);
            foreach (var info in _order) list.Add(new PlayerInventoryItem(info, _items[info]));
            return list;
        }
    }

    protected override void OnDestroy()
    {
        _onAddItem.Dispose();
        _onUpdateItem.Dispose();
        _onRemoveItem.Dispose();
    }

    /// <summary>Adds to the tally; always stores everything.</summary>
    public int PutItem(ObjectInfo info, int count)
    {
        if (info is null || count <= 0) return 0;
        if (_items.TryGetValue(info, out var held))
        {
            var total = (int)Math.Min(int.MaxValue, (long)held + count);
            _items[info] = total;
            _onUpdateItem.OnNext(new PlayerInventoryItem(info, total));
        }
        else
        {
            _items[info] = count;
            _order.Add(info);
            _onAddItem.OnNext(new PlayerInventoryItem(info, count));
        }
        return 0;
    }

    public int TakeItem(ObjectInfo info, int count)
    {
        if (info is null || count <= 0 || !_items.TryGetValue(info, out var held)) return 0;
        var taken = Math.Min(count, held);
        var left = held - taken;
        if (left <= 0)
        {
            _items.Remove(info);
            _order.Remove(info);
            _onRemoveItem.OnNext(new InventoryRemoveItem(info, 0));
        }
        else
        {
            _items[info] = left;
            _onUpdateItem.OnNext(new PlayerInventoryItem(info, left));
        }
        return taken;
    }

    public int ItemNum(ObjectInfo info) => info is not null && _items.TryGetValue(info, out var n) ? n : 0;

    /// <summary>Only the tally counts; the hands are not this inventory's.</summary>
    public bool HasItems(ObjectInfo info, int count) =>
        info is not null && _items.TryGetValue(info, out var n) && n >= count;

    public bool CanPut(ObjectInfo info, int count) => true;

    /// <summary>Adds like <see cref="PutItem"/>; the tally has no cells, so the index means nothing.</summary>
    public void SetItem(int index, ObjectInfo? info, int count)
    {
        if (info is not null) PutItem(info, count);
    }

    /// <summary>The index-th kind in the tally's order, as a snapshot; an empty entry past the end.</summary>
    public IInventoryItem GetItem(int index)
    {
        if (index < 0 || index >= _order.Count) return new PlayerInventoryItem(null, 0);
        var info = _order[index];
        return new PlayerInventoryItem(info, _items[info]);
    }

    /// <summary>No cells, nothing to move.</summary>
    public void SwapItems(int indexA, int indexB)
    {
    }

    /// <summary>What the global inventory holds is not a thing in the world; there is nothing to drop.</summary>
    public void DropItem(int index, int count, List<InteractableObject>? outObjects = null) =>
        throw new NotImplementedException("The global inventory holds no world objects to drop.");

    public Observable<IInventoryItem> AddItemAsObservable() => _onAddItem;

    public Observable<IInventoryItem> UpdateItemAsObservable() => _onUpdateItem;

    public Observable<InventoryRemoveItem> RemoveItemAsObservable() => _onRemoveItem;
}
