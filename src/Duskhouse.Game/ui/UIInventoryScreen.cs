using System.Globalization;
using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The carried grid on screen: one cell per grid cell, each stack's name, count and icon on its anchor cell. Click a
/// stack to pick it, click another cell to move it there (exchanging with what is there), click it again to take
/// one into the hands. The "Inventory" button opens and closes it; while open the cursor is free and the player
/// stands still.
/// </summary>
public sealed class UIInventoryScreen : Component
{
    public const string InventoryButtonKey = "Inventory";

    public string PanelId = "hud-inventory";
    public string CellsId = "hud-inventory-cells";
    /// <summary>
    /// Read only while cells are built, so a change shows at the next rebuild, not on cells already
    /// on screen.
    /// </summary>
    public float CellSize = 104f;
    public float CellSpacing = 8f;

    private static readonly Color CellColor = new(0.15f, 0.16f, 0.2f, 0.95f);
    private static readonly Color CoveredColor = new(0.22f, 0.2f, 0.17f, 0.95f);
    private static readonly Color SelectedColor = new(0.55f, 0.42f, 0.18f, 1f);

    private sealed class CellView
    {
        public UIButton Button = null!;
        public UIImage Icon = null!;
        public UIText Label = null!;
    }

    private readonly List<CellView> _cells = new();
    private UIElement? _panel, _cellRoot;
    private PlayerController? _player;
    private InputSystem? _input;
    /// <summary>
    /// Column count of the last build; -1 matches no real grid, so the first Refresh builds the
    /// cells.
    /// </summary>
    private int _columns = -1;
    /// <summary>
    /// Holds the anchor of the picked stack, not the cell clicked, so a click on any part of the
    /// stack finds it again.
    /// </summary>
    private int _selected = -1;
    private bool _dirty = true;
    private IDisposable? _inventorySubscriptions;
    /// <summary>
    /// The inventory the subscriptions belong to. Hide leaves them in place; changes while hidden
    /// just set the flag.
    /// </summary>
    private IInventoryBase? _watched;

    public bool IsShown { get; private set; }
    /// <summary>Cell index picked for a move, or -1.</summary>
    public int Selected => _selected;
    public int CellCount => _cells.Count;

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        _player ??= Scene.FindComponent<PlayerController>();
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsShown, Hide));
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null) Bind(root);
    }

    public void SetPlayer(PlayerController player) => _player = player;

    /// <summary>Finds its panel in a HUD tree.</summary>
    public void Bind(UIElement root)
    {
        _panel = root.FindById(PanelId);
        _cellRoot = root.FindById(CellsId);
        _panel?.SetActive(IsShown);
    }

    protected override void Update()
    {
        // A minigame holds the player; the grid waits until it ends.
        if (_input != null && _player?.Minigame == null && _input.HasButton(InventoryButtonKey) && _input.GetButtonDown(InventoryButtonKey)) Toggle();
        if (IsShown && _dirty) Refresh();
    }

    protected override void OnDestroy() => _inventorySubscriptions?.Dispose();

    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsShown || _player == null) return;
        IsShown = true;
        _selected = -1;
        _dirty = true;
        // Done at each opening, so a player whose inventory object was replaced is followed to the
        // new one.
        Watch(_player.Inventory);
        _panel?.SetActive(true);
        // The player stands still while sorting: no stale walk or turn input, and the cursor is free.
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (_player.GetComponent<PlayerInput>() is { } input) input.Enabled = false;
        _player.ButtonsBlocked = true;
        Refresh();
    }

    public void Hide()
    {
        // Without this check, hiding a closed screen would enable input that something else had
        // switched off.
        if (!IsShown) return;
        IsShown = false;
        _selected = -1;
        _panel?.SetActive(false);
        if (_player?.GetComponent<PlayerInput>() is { } input) input.Enabled = true;
        if (_player != null) _player.ButtonsBlocked = false;
    }

    /// <summary>A click on cell <paramref name="index"/>: pick, move, or take into the hands.</summary>
    public void ClickCell(int index)
    {
        var inventory = _player?.Inventory;
        if (inventory == null || index < 0 || index >= inventory.Size) return;
        // Example: a stack covers cells 3 and 4 with its anchor at 3. Clicking 4 picks 3; clicking
        // 3 or 4 again takes from it; clicking 7 instead swaps 3 with 7. With nothing picked, a
        // free cell has anchor -1 and the click picks nothing.
        var anchor = AnchorOf(inventory, index);
        if (_selected < 0)
        {
            if (anchor >= 0) _selected = anchor;
        }
        else if (anchor == _selected)
        {
            _selected = -1;
            _player!.TryReplaceWithActiveItem(anchor);
        }
        else
        {
            // The target is the clicked cell itself, not the anchor of a stack covering it. The
            // pick is dropped whatever the swap did.
            inventory.SwapItems(_selected, index);
            _selected = -1;
        }
        _dirty = true;
        if (IsShown) Refresh();
    }

    /// <summary>Text a cell shows now (name and count of the stack anchored there), for tests and tools.</summary>
    public string CellText(int index) => index >= 0 && index < _cells.Count ? _cells[index].Label.Text : "";

    private void Watch(IInventoryBase? inventory)
    {
        // Reopening on the same inventory keeps the existing subscriptions instead of adding a
        // second set.
        if (ReferenceEquals(inventory, _watched)) return;
        _inventorySubscriptions?.Dispose();
        _inventorySubscriptions = null;
        _watched = inventory;
        if (inventory == null) return;
        _inventorySubscriptions = R3.Disposable.Combine(
            inventory.AddItemAsObservable().Subscribe(this, static (_, self) => self._dirty = true),
            inventory.UpdateItemAsObservable().Subscribe(this, static (_, self) => self._dirty = true),
            inventory.RemoveItemAsObservable().Subscribe(this, static (_, self) => self._dirty = true));
    }

    private void Refresh()
    {
        _dirty = false;
        var inventory = _player?.Inventory;
        if (inventory == null) return;
        // An inventory without a grid is laid out as one row; the minimum of 1 keeps the column
        // count above zero when it is empty.
        var columns = inventory is GridInventory grid ? grid.HorizontalSize : Math.Max(1, inventory.Size);
        if (_cells.Count != inventory.Size || columns != _columns) BuildCells(inventory.Size, columns);
        var items = inventory.Items;
        for (var i = 0; i < _cells.Count; i++)
        {
            var view = _cells[i];
            var entry = i < items.Count ? items[i] : null;
            var anchor = AnchorOf(inventory, i);
            var info = entry?.Info;
            var isAnchor = info != null && anchor == i;
            // The pick wins over the covered colour, and comparing anchors tints the whole picked
            // stack, not just its first cell.
            view.Button.Color = anchor >= 0 && anchor == _selected ? SelectedColor : info != null && !isAnchor ? CoveredColor : CellColor;
            view.Icon.SetActive(isAnchor && info!.Icon != null);
            view.Icon.Sprite = isAnchor ? info!.Icon : null;
            view.Label.Text = isAnchor
                ? info!.ViewNameId.Localize() + (entry!.Count > 1 ? " x" + entry.Count.ToString(CultureInfo.InvariantCulture) : "")
                : "";
        }
    }

    /// <summary>The anchor cell of the stack covering <paramref name="index"/>, or -1 for a free cell.</summary>
    private static int AnchorOf(IInventoryBase inventory, int index)
    {
        // A free cell is recognised by an entry without Info. Grid entries carry their anchor's
        // index; in other inventories each stack is its own anchor.
        var entry = inventory.GetItem(index);
        if (entry.Info == null) return -1;
        return entry is GridInventoryItem g ? g.Index : index;
    }

    private void BuildCells(int count, int columns)
    {
        _columns = columns;
        _cells.Clear();
        if (_cellRoot == null)
        {
            _cellRoot = new UIElement { Name = "cells" };
            _panel?.AddChild(_cellRoot);
        }
        _cellRoot.ClearChildren();
        // Rounds up so a partly filled last row counts: 10 cells in 4 columns give (10 + 3) / 4 =
        // 3 rows.
        var rows = (count + columns - 1) / Math.Max(1, columns);
        var step = CellSize + CellSpacing;
        // Centres the grid on the root's zero point. With a step of 112, 4 columns and 3 rows
        // start at (-168, 112); cell 5 is column 1, row 1 and lands at (-56, 0).
        var origin = new Vector2(-(columns - 1) * step * 0.5f, (rows - 1) * step * 0.5f);
        for (var i = 0; i < count; i++)
        {
            // The handler needs its own copy: the loop variable is shared, so every button would
            // otherwise report the final count.
            var index = i;
            var button = _cellRoot.AddChild(new UIButton { Name = "cell " + i, SizeDelta = new Vector2(CellSize), CornerRadius = 10f });
            button.AnchoredPosition = origin + new Vector2(i % columns * step, -(i / columns) * step);
            button.OnClick += () => ClickCell(index);
            var icon = button.AddChild(new UIImage { Name = "icon", SizeDelta = new Vector2(CellSize * 0.5f), AnchoredPosition = new Vector2(0, 14), RaycastTarget = false });
            var label = button.AddChild(new UIText
            {
                Name = "label", FontSize = 18f, Alignment = UITextAnchor.LowerCenter, Color = new Color(0.91f, 0.85f, 0.71f),
                SizeDelta = new Vector2(CellSize - 8, CellSize - 8), RaycastTarget = false,
            });
            _cells.Add(new CellView { Button = button, Icon = icon, Label = label });
        }
    }
}
