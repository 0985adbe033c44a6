using System.Numerics;
using Core.Inventory;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;
using R3;

namespace Duskhouse.Inventory;

/// <summary>
/// The slot row next to the hands: a fixed number of slots, each one kind and a count, with the hands reached
/// through <see cref="HandIndex"/>. It raises its own events (the tutorial waits on them) rather than the grid's
/// notification streams, which it does not support.
/// </summary>
public sealed class PlayerInventory : Component, IInventoryBase
{
    public const int HandIndex = -2147483648;
    public const string InventorySkillName = "skill.inventory";
    /// <summary>Height between objects dropped together, so their bodies do not start inside each other.</summary>
    private const float DropSpacing = 0.25f;

    public delegate void UpdateHandler(PlayerInventory inventory);
    public delegate void AddHandler(PlayerInventory inventory, ObjectInfo info);
    public delegate void DropHandler(PlayerInventory inventory, InteractableObject dropped);
    public delegate void TakeHandsHandler(PlayerInventory inventory, InteractableObject taked);

    /// <summary>Any change of the slots or the hands made through this component.</summary>
    public event UpdateHandler? OnUpdated;
    /// <summary>An item was put into a slot.</summary>
    public event AddHandler? OnAdded;
    /// <summary>An object left a slot or the hands into the world.</summary>
    public event DropHandler? OnDropped;
    /// <summary>An object from a slot is now in the hands.</summary>
    public event TakeHandsHandler? OnHandsTaked;

    /// <summary>Number of slots; fixed once the component is constructed.</summary>
    [Serialized] private int _size = 4;

    private InventoryItem[] _items = Array.Empty<InventoryItem>();
    private PlayerController? _playerController;
    private ObjectInfoProvider? _objectInfoProvider;

    /// <summary>One slot: a kind and a count; a slot with no kind is free.</summary>
    public sealed class InventoryItem : IInventoryItem
    {
        public ObjectInfo? Info { get; set; }

        public int Count { get; set; }

        public override string ToString() => Info is null ? "Empty" : $"{Info.Identifier} x{Count}";
    }

    public void Construct(ObjectInfoProvider objectInfoProvider)
    {
        _items = new InventoryItem[Math.Max(0, _size)];
        for (var i = 0; i < _items.Length; i++) _items[i] = new InventoryItem();
        _playerController = GetComponent<PlayerController>();
        _objectInfoProvider = objectInfoProvider;
        OnUpdated?.Invoke(this);
    }

    /// <summary>Setting only stores the number: the slots were made at construction.</summary>
    public int Size
    {
        get => _size;
        set => _size = value;
    }

    public IReadOnlyList<IInventoryItem> Items => _items;

    /// <summary>Returns 0 when stored, the whole count when no slot can take the kind.</summary>
    public int PutItem(ObjectInfo info, int count)
    {
        if (info is null || count <= 0 || !CanPut(info, count)) return count;
        var slot = info.IsStackable ? FirstSlotOf(info) : -1;
        if (slot >= 0)
        {
            _items[slot].Count += count;
        }
        else
        {
            slot = FirstEmptySlot();
            _items[slot].Info = info;
            _items[slot].Count = count;
        }
        OnUpdated?.Invoke(this);
        OnAdded?.Invoke(this, info);
        return 0;
    }

    /// <summary>A free slot, or a slot of the kind when it stacks; the count does not matter.</summary>
    public bool CanPut(ObjectInfo info, int count)
    {
        foreach (var item in _items)
        {
            if (item.IsEmpty()) return true;
            if (info.IsStackable && item.Info == info) return true;
        }
        return false;
    }

    /// <summary>Removes <paramref name="count"/> from a slot, or discards the object in the hands.</summary>
    public void RemoveItem(int index, int count)
    {
        if (index == HandIndex)
        {
            if (_playerController?.ActiveInteractable is null) return;
            _playerController.RemoveTakedObject();
            OnUpdated?.Invoke(this);
            return;
        }
        if (!IsSlot(index) || _items[index].IsEmpty() || count <= 0) return;
        var slot = _items[index];
        slot.Count -= count;
        if (slot.Count <= 0) Clear(slot);
        OnUpdated?.Invoke(this);
    }

    /// <summary>Removes one of the kind: the held object first, else one from the first slot holding it.</summary>
    public void RemoveItem(ObjectInfo info)
    {
        if (HandsHold(info))
        {
            _playerController!.RemoveTakedObject();
            OnUpdated?.Invoke(this);
            return;
        }
        var index = FirstSlotOf(info);
        if (index < 0) return;
        var slot = _items[index];
        slot.Count--;
        if (slot.Count <= 0) Clear(slot);
        OnUpdated?.Invoke(this);
    }

    public void DropItem(int index, int count, List<InteractableObject>? outObjects = null)
    {
        if (index == HandIndex)
        {
            var held = _playerController?.ActiveInteractable;
            if (held is null) return;
            outObjects?.Add(held);
            _playerController!.CancelInteract();
            OnDropped?.Invoke(this, held);
            return;
        }
        if (!IsSlot(index) || _items[index].IsEmpty() || _objectInfoProvider is null) return;
        outObjects?.Clear();

        var slot = _items[index];
        var info = slot.Info!;
        var n = count < 0 || count > slot.Count ? slot.Count : count;
        InteractableObject? last = null;
        var at = _playerController?.ItemTransform ?? Transform;
        for (var j = 0; j < n; j++)
        {
            var spawned = _objectInfoProvider.SpawnItem(info);
            spawned.Transform.Position = at.Position + Vector3.UnitY * (DropSpacing * j);
            var interactable = spawned.GetComponent<InteractableObject>();
            if (interactable is null) continue;
            outObjects?.Add(interactable);
            last = interactable;
        }
        RemoveItem(index, n);
        if (last is not null) OnDropped?.Invoke(this, last);
    }

    /// <summary><see cref="HandIndex"/> when the hands hold the kind, else the first slot holding it, else -1.</summary>
    public int IndexOf(ObjectInfo info)
    {
        if (HandsHold(info)) return HandIndex;
        return FirstSlotOf(info);
    }

    public bool HasItem(ObjectInfo info) => HandsHold(info) || FirstSlotOf(info) >= 0;

    /// <summary>1 for the held object, else the count of the first slot holding the kind (not a sum), else 0.</summary>
    public int GetItems(ObjectInfo info)
    {
        if (HandsHold(info)) return 1;
        var index = FirstSlotOf(info);
        return index >= 0 ? _items[index].Count : 0;
    }

    /// <summary>
    /// Puts one of a slot's item into the hands. An inventory item already held goes back into a slot of one,
    /// in exchange; anything else held is let go into the world.
    /// </summary>
    public void TryReplaceWithActiveItem(int index)
    {
        if (!IsSlot(index) || _items[index].IsEmpty() || _playerController is null || _objectInfoProvider is null) return;
        var slot = _items[index];
        var info = slot.Info!;
        if (HandsHold(info)) return;

        var held = _playerController.ActiveInteractable;
        if (held is not null)
        {
            _playerController.CancelInteract();
            // Hands that cannot let go (a dead player) take nothing, so nothing is spent from the slot.
            if (_playerController.ActiveInteractable == held) return;
        }
        var spawned = _objectInfoProvider.SpawnItem(info);
        spawned.Transform.Position = _playerController.ItemTransform?.Position ?? Transform.Position;
        if (held is not null && held.Info is { IsInventory: true } heldInfo && slot.Count == 1)
        {
            slot.Info = heldInfo;
            held.SceneObject.Destroy();
        }
        else
        {
            slot.Count--;
            if (slot.Count <= 0) Clear(slot);
        }

        var taked = spawned.GetComponent<InteractableObject>();
        spawned.GetComponent<TakeableObject>()?.BindToController(_playerController);
        OnUpdated?.Invoke(this);
        if (taked is not null) OnHandsTaked?.Invoke(this, taked);
    }

    public int TakeItem(ObjectInfo info, int count) => throw Unsupported();

    public IInventoryItem GetItem(int index) => throw Unsupported();

    public int ItemNum(ObjectInfo info) => throw Unsupported();

    public void SetItem(int index, ObjectInfo? info, int count) => throw Unsupported();

    public void SwapItems(int indexA, int indexB) => throw Unsupported();

    public bool HasItems(ObjectInfo info, int count) => throw Unsupported();

    public Observable<IInventoryItem> AddItemAsObservable() => throw Unsupported();

    public Observable<IInventoryItem> UpdateItemAsObservable() => throw Unsupported();

    public Observable<InventoryRemoveItem> RemoveItemAsObservable() => throw Unsupported();

    private static NotImplementedException Unsupported() =>
        new("The slot inventory keeps no grid: item queries and notifications need the pawn's GridInventory.");

    private bool HandsHold(ObjectInfo info)
    {
        var held = _playerController?.ActiveInteractable;
        return held is not null && held.Info == info;
    }

    private int FirstSlotOf(ObjectInfo info)
    {
        for (var i = 0; i < _items.Length; i++)
            if (_items[i].Info == info && _items[i].Count > 0) return i;
        return -1;
    }

    private int FirstEmptySlot()
    {
        for (var i = 0; i < _items.Length; i++)
            if (_items[i].IsEmpty()) return i;
        return -1;
    }

    private bool IsSlot(int index) => index >= 0 && index < _items.Length;

    private static void Clear(InventoryItem slot)
    {
        slot.Info = null;
        slot.Count = 0;
    }
}
