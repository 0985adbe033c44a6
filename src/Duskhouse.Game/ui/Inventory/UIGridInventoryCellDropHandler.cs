using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>One cell of a grid panel: takes a dropped stack view, and shows whether the cell is locked.</summary>
public sealed class UIGridInventoryCellDropHandler : IDropHandler
{
    private readonly UIImage _image;
    private readonly UIImage _lockObject;
    private readonly UIGridInventory _ownerPanel;
    private readonly Vector2Int _point;
    private bool _covered;

    public UIGridInventoryCellDropHandler(UIImage image, UIImage lockObject, UIGridInventory ownerPanel, Vector2Int point, bool locked)
    {
        _image = image;
        _lockObject = lockObject;
        _ownerPanel = ownerPanel;
        _point = point;
        IsLocked = locked;
        _lockObject.SetActive(locked);
        Paint();
    }

    public UIImage Image => _image;
    public UIImage LockObject => _lockObject;
    public UIGridInventory OwnerPanel => _ownerPanel;
    public Vector2Int Point => _point;
    public bool IsLocked { get; }

    /// <summary>A stack lies over the cell: its image is hidden under the stack's view.</summary>
    public bool Covered { get => _covered; set { _covered = value; Paint(); } }

    private void Paint()
    {
        var color = IsLocked ? UIGridInventory.LockedColor : UIGridInventory.CellColor;
        // A covered cell keeps catching drops but shows nothing.
        _image.Color = _covered ? color with { A = 0f } : color;
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (eventData.PointerDrag?.HostData is not UIGridInventoryItem dragged) return;
        Drop(dragged.OwnerPanel, dragged.Index, _ownerPanel, _point);
    }

    /// <summary>
    /// The stack anchored at <paramref name="anchor"/> of <paramref name="source"/> put down on
    /// <paramref name="point"/> of <paramref name="target"/>: moved within one grid, or exchanged across two.
    /// Returns whether the cell took it (locked cells and cells past the grid never do).
    /// </summary>
    public static bool Drop(UIGridInventory source, int anchor, UIGridInventory target, Vector2Int point)
    {
        if (source.Grid is not { } from || target.Grid is not { } to || !to.HasPoint(point)) return false;
        if (source.Controller is { } player && !UIInventoryManager.MayUse(player)) return false;
        var stack = from.GetItem(anchor);
        if (stack.IsEmpty()) return false;
        if (ReferenceEquals(from, to))
        {
            source.SwapItems(from.IndexToCoord(anchor), point);
            return true;
        }
        var i = to.CoordToIndex(point);
        var there = to.GetItem(i);
        var (thereInfo, thereCount) = there.IsEmpty() ? (null, 0) : (there.Info, there.Count);
        var (info, count) = (stack.Info, stack.Count);
        // Each stack must land on cells that exist and that only the other of the two covers, so no third stack is overwritten.
        if (!Fits(to, info!.Size, i, there) || (thereInfo != null && !Fits(from, thereInfo.Size, anchor, stack))) return false;
        from.SetItem(anchor, thereInfo, thereCount);
        to.SetItem(i, info, count);
        return true;
    }

    private static bool Fits(GridInventory grid, Vector2Int size, int at, IInventoryItem leaving)
    {
        var anchor = grid.IndexToCoord(at);
        for (var dx = 0; dx < size.X; dx++)
            for (var dy = 0; dy < size.Y; dy++)
            {
                var p = new Vector2Int(anchor.X + dx, anchor.Y + dy);
                if (!grid.HasPoint(p)) return false;
                var entry = grid.GetItem(grid.CoordToIndex(p));
                if (!entry.IsEmpty() && !ReferenceEquals(entry, leaving)) return false;
            }
        return true;
    }
}
