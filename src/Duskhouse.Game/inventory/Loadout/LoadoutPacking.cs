using LevelGraph;

namespace Core.Inventory;

/// <summary>
/// The rules of packing a loadout in the menu, over the packed counts of <see cref="PlayerInventoryProvider"/>: a
/// grid kind takes one slot per <see cref="ObjectInfo.GameInventoryLimit"/> units, any other kind one slot and one
/// unit; the slots there are is the grid size the inventory skill gives. Every change is stored at once.
/// </summary>
public sealed class LoadoutPacking
{
    private readonly PlayerInventoryProvider _provider;

    public LoadoutPacking(PlayerInventoryProvider provider, int totalSlots)
    {
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
        TotalSlots = Math.Max(0, totalSlots);
    }

    /// <summary>The slots a loadout may fill.</summary>
    public int TotalSlots { get; }

    /// <summary>Units of a grid kind one slot holds; a kind configured with none holds one.</summary>
    public static int SlotLimit(ObjectInfo info) => Math.Max(1, info.GameInventoryLimit);

    /// <summary>The slots <paramref name="count"/> packed units of the kind fill.</summary>
    public static int SlotsOf(ObjectInfo info, int count)
    {
        if (count <= 0) return 0;
        return info.IsInventory ? (count - 1) / SlotLimit(info) + 1 : 1;
    }

    public int UsedSlots
    {
        get
        {
            var used = 0;
            foreach (var e in _provider.Inventory) used += SlotsOf(e.Info, e.Count);
            return used;
        }
    }

    public bool HasFreeSlot => UsedSlots < TotalSlots;

    /// <summary>The supported kinds of which the profile owns more than is packed, in catalogue order.</summary>
    public List<ObjectInfo> Owned()
    {
        var list = new List<ObjectInfo>();
        foreach (var info in _provider.SupportedItems)
            if (_provider.GetCount(info) > _provider.GetInventoryCount(info)) list.Add(info);
        return list;
    }

    /// <summary>The packed kinds split into slots, each with the units it shows; the last slot of a kind holds the rest.</summary>
    public List<(ObjectInfo Info, int Units)> TakenSlots()
    {
        var list = new List<(ObjectInfo, int)>();
        foreach (var e in _provider.Inventory)
        {
            if (!e.Info.IsInventory)
            {
                list.Add((e.Info, e.Count));
                continue;
            }
            var limit = SlotLimit(e.Info);
            for (var left = e.Count; left > 0; left -= limit) list.Add((e.Info, Math.Min(limit, left)));
        }
        return list;
    }

    /// <summary>Whether one more unit of the kind may be packed now.</summary>
    public bool CanTakeOne(ObjectInfo info)
    {
        var taken = _provider.GetInventoryCount(info);
        if (_provider.GetCount(info) <= taken) return false;
        if (info.IsInventory && SlotLimit(info) > 1)
            return HasFreeSlot || (taken > 0 && taken % SlotLimit(info) != 0);
        return taken == 0 && HasFreeSlot;
    }

    /// <summary>Packs one more unit of the kind when the rules allow it; true when it was packed.</summary>
    public bool TakeOne(ObjectInfo info)
    {
        if (!CanTakeOne(info)) return false;
        _provider.SetItemCount(info, info.IsInventory ? _provider.GetInventoryCount(info) + 1 : 1);
        _provider.SaveData();
        return true;
    }

    /// <summary>Puts one packed unit of the kind back; true when one was packed.</summary>
    public bool ReturnOne(ObjectInfo info)
    {
        var taken = _provider.GetInventoryCount(info);
        if (taken <= 0) return false;
        _provider.SetItemCount(info, taken - 1);
        _provider.SaveData();
        return true;
    }

    /// <summary>Unpacks everything.</summary>
    public void Clear()
    {
        foreach (var e in _provider.Inventory) _provider.SetItemCount(e.Info, 0);
        _provider.SaveData();
    }
}
