using System.Numerics;
using Duskhouse.Inventory;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>
/// The slot list: one row per slot of the player's slot inventory, following its update event. Rows take into the
/// hands and drop into the world, for a player who may use the inventory.
/// </summary>
public sealed class UISlotInventory : UIInventoryBase
{
    public const float RowHeight = 76f;
    public const float RowSpacing = 8f;

    private readonly UIElement _root;
    private readonly List<UIInventoryItem> _rows = new();
    private PlayerInventory? _slots;
    private PlayerController? _playerController;

    public UISlotInventory(UIElement root) => _root = root;

    public IReadOnlyList<UIInventoryItem> Rows => _rows;
    public PlayerInventory? Slots => _slots;

    public void Setup(PlayerInventory slots, PlayerController? playerController)
    {
        Track(slots);
        _slots = slots;
        _playerController = playerController;
        slots.OnUpdated += OnUpdated;
        _root.ClearChildren();
        _rows.Clear();
        for (var i = 0; i < slots.Size && i < slots.Items.Count; i++)
        {
            var row = _root.AddChild(new UIElement { Name = "slot " + i });
            // Rows stacked from the top, as wide as the list.
            row.AnchorMin = new Vector2(0, 1);
            row.AnchorMax = new Vector2(1, 1);
            row.Pivot = new Vector2(0.5f, 1);
            row.SizeDelta = new Vector2(0, RowHeight);
            row.AnchoredPosition = new Vector2(0, -i * (RowHeight + RowSpacing));
            _rows.Add(new UIInventoryItem(this, row));
        }
        UpdateList();
        foreach (var r in _rows)
            if (!r.IsShown) r.Tick(10f);
    }

    private void OnUpdated(PlayerInventory inventory) => UpdateList();

    public override void UpdateList()
    {
        if (_slots == null) return;
        var items = _slots.Items;
        for (var i = 0; i < _rows.Count && i < items.Count; i++) _rows[i].Setup(items[i].Info, items[i].Count, i);
    }

    public void Tick(float dt)
    {
        foreach (var r in _rows) r.Tick(dt);
    }

    private bool MayUse => _playerController != null && UIInventoryManager.MayUse(_playerController);

    public void TakeSlot(int index)
    {
        if (MayUse) _slots?.TryReplaceWithActiveItem(index);
    }

    /// <summary>The whole stack of the slot into the world; false when nothing was dropped.</summary>
    public bool DropSlot(int index)
    {
        if (!MayUse || _slots == null || (uint)index >= (uint)_slots.Items.Count || _slots.Items[index].Info == null) return false;
        _slots.DropItem(index, -1);
        return true;
    }

    public override void Close()
    {
        if (_slots != null) _slots.OnUpdated -= OnUpdated;
        _slots = null;
        base.Close();
    }
}
