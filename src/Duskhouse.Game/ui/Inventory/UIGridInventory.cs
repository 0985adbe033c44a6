using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>
/// A grid inventory on screen: one cell image per cell (at least <see cref="PreviewMaxSize"/>, the ones past the
/// grid locked), and one view per stack spanning the cells it covers. Rebuilt on every notification of the grid.
/// </summary>
public sealed class UIGridInventory : UIInventoryBase
{
    public static readonly Color CellColor = new(0.15f, 0.16f, 0.2f, 0.95f);
    public static readonly Color LockedColor = new(0.08f, 0.08f, 0.1f, 0.95f);

    private readonly List<UIGridInventoryCellDropHandler> _cells = new();
    private readonly Dictionary<Vector2Int, UIGridInventoryCellDropHandler> _gridMapping = new();
    private readonly List<UIGridInventoryItem> _items = new();
    private readonly UIElement _root;
    private readonly UIElement _cellLayer;
    private readonly UIElement _itemLayer;
    private PlayerController? _playerController;
    private int _columns = 1;

    /// <param name="root">The element the cells are laid out in; it is resized to fit them.</param>
    public UIGridInventory(UIElement root, UIInventoryManager? manager)
    {
        _root = root;
        Manager = manager;
        _cellLayer = root.AddChild(new UIElement { Name = "cells" });
        _itemLayer = root.AddChild(new UIElement { Name = "items" });
        foreach (var layer in new[] { _cellLayer, _itemLayer }) layer.SetAnchor(UIAnchorPreset.Stretch);
    }

    public Vector2 CellSize = new(104f);
    public Vector2 Spacing = new(8f);
    /// <summary>The fewest cells drawn; the ones the grid lacks show as locked.</summary>
    public int PreviewMaxSize;

    public UIInventoryManager? Manager { get; }
    public PlayerController? Controller => _playerController;
    public UIElement Root => _root;
    public GridInventory? Grid => Inventory as GridInventory;
    public int Columns => _columns;
    public IReadOnlyList<UIGridInventoryCellDropHandler> Cells => _cells;
    public IReadOnlyList<UIGridInventoryItem> Items => _items;

    public void Construct(PlayerController? playerController)
    {
        _playerController = playerController;
        _items.Clear();
    }

    public override void Setup(IInventoryBase inventory)
    {
        if (inventory is not GridInventory grid)
            throw new ArgumentException($"{nameof(UIGridInventory)} shows a {nameof(GridInventory)}, got {inventory.GetType().Name}.", nameof(inventory));
        base.Setup(inventory);
        _columns = Math.Max(1, grid.HorizontalSize);
        _cellLayer.ClearChildren();
        _cells.Clear();
        _gridMapping.Clear();
        var count = Math.Max(PreviewMaxSize, grid.Size);
        var rows = (count + _columns - 1) / _columns;
        var step = CellSize + Spacing;
        _root.SizeDelta = new Vector2(_columns * step.X - Spacing.X, rows * step.Y - Spacing.Y);
        for (var index = 0; index < count; index++)
        {
            var point = new Vector2Int(index % _columns, index / _columns);
            var image = _cellLayer.AddChild(new UIImage { Name = "cell " + index, SizeDelta = CellSize, CornerRadius = 10f, RaycastTarget = true });
            PlaceTopLeft(image, point);
            var lockObject = image.AddChild(new UIImage
            {
                Name = "lock", Sprite = "cross", Color = new Color(0.35f, 0.33f, 0.3f, 0.9f), SizeDelta = CellSize * 0.4f, RaycastTarget = false,
            });
            var handler = new UIGridInventoryCellDropHandler(image, lockObject, this, point, index >= grid.Size || point.X >= grid.HorizontalSize);
            image.AddHandler(handler);
            _cells.Add(handler);
            _gridMapping[point] = handler;
        }
        UpdateList();
    }

    public override void OnAdditem(IInventoryItem item) => UpdateList();

    public override void OnUpdateItem(IInventoryItem item) => UpdateList();

    public override void OnRemoveItem(InventoryRemoveItem removed) => UpdateList();

    public override void UpdateList()
    {
        _itemLayer.ClearChildren();
        _items.Clear();
        foreach (var cell in _cells) cell.Covered = false;
        if (Grid is not { } grid) return;
        var items = grid.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not GridInventoryItem stack || stack.IsEmpty() || stack.Index != i) continue;
            var view = new UIGridInventoryItem(this);
            var anchor = grid.IndexToCoord(i);
            PlaceTopLeft(view.Element, anchor);
            _itemLayer.AddChild(view.Element);
            view.Setup(this, stack);
            view.Index = i;
            _items.Add(view);
            var size = stack.Size;
            for (var dx = 0; dx < size.X; dx++)
                for (var dy = 0; dy < size.Y; dy++)
                    if (_gridMapping.TryGetValue(new Vector2Int(anchor.X + dx, anchor.Y + dy), out var cell)) cell.Covered = true;
        }
        Manager?.OnPanelRebuilt(this);
    }

    public override void Close()
    {
        base.Close();
        _itemLayer.ClearChildren();
        _items.Clear();
    }

    public void SwapItems(Vector2Int srcPoint, Vector2Int targetPoint)
    {
        if (Grid is { } grid) grid.SwapItems(grid.CoordToIndex(srcPoint), grid.CoordToIndex(targetPoint));
    }

    /// <summary>A click on a stack: the player's own grid puts it in the hands, another grid hands it over to the player's.</summary>
    public void ClickItem(UIGridInventoryItem item)
    {
        var player = _playerController;
        if (player == null || !UIInventoryManager.MayUse(player)) return;
        if (ReferenceEquals(Inventory, player.Inventory)) player.TryReplaceWithActiveItem(item.Index);
        else Manager?.MoveToOther(this, item.Index);
    }

    public UIGridInventoryCellDropHandler? CellAt(Vector2Int point) => _gridMapping.GetValueOrDefault(point);

    /// <summary>The view of the stack whose anchor is <paramref name="index"/>, or null.</summary>
    public UIGridInventoryItem? ItemAt(int index)
    {
        foreach (var v in _items)
            if (v.Index == index) return v;
        return null;
    }

    /// <summary>Where a stack view's top-left corner sits for <paramref name="point"/>, in the root's frame from its top-left.</summary>
    public Vector2 CellPosition(Vector2Int point) => new(point.X * (CellSize.X + Spacing.X), -point.Y * (CellSize.Y + Spacing.Y));

    public void PlaceTopLeft(UIElement element, Vector2Int point)
    {
        element.AnchorMin = element.AnchorMax = new Vector2(0, 1);
        element.Pivot = new Vector2(0, 1);
        element.AnchoredPosition = CellPosition(point);
    }

    /// <summary>Puts a dragged view back on its anchor cell, when it still belongs to this panel.</summary>
    public void Return(UIGridInventoryItem view)
    {
        if (!_items.Contains(view) || Grid is not { } grid)
        {
            // The drop rebuilt the panel: the old view is gone with it.
            view.Element.RemoveFromParent();
            return;
        }
        view.Element.SetParent(_itemLayer);
        PlaceTopLeft(view.Element, grid.IndexToCoord(view.Index));
    }
}
