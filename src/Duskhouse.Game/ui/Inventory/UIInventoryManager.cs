using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Inventory;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using LevelGraph;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The house's inventory screens. The "Inventory" button opens the player's grid; a container opened in the house
/// shows its own grid beside it. Stacks are dragged between cells and grids with the mouse; the keyboard and the
/// pad move a selection over both grids, pick a stack up and put it down, send it to the other grid or into the
/// hands. Every item the player takes is presented in a pop-up with its model, which the mouse and the right stick
/// turn; the game waits while it is shown. While any of it is open the player stands still and the cursor is
/// free; closing gives back whatever input the player had before.
/// </summary>
public sealed class UIInventoryManager : Component
{
    public const string PanelPath = "ui/inventory.yaml";
    public const string InventoryButtonKey = "Inventory";
    /// <summary>Picks up or puts down the selected stack; presents the next taken item.</summary>
    public const string PickButtonKey = "Submit";
    /// <summary>The selected stack into the hands.</summary>
    public const string HandsButtonKey = "Use";
    /// <summary>The selected stack to the other grid.</summary>
    public const string TransferButtonKey = "NextWeapon";
    public const string CancelButtonKey = "Cancel";
    public const string ContainerTitleKey = "inventory.container";

    /// <summary>Cells drawn for the player's grid at least: those it lacks show locked, as room to grow.</summary>
    public int PlayerPreviewMaxSize = 16;
    public Vector2 CellSize = new(104f);
    public Vector2 Spacing = new(8f);
    /// <summary>How far left the player's grid moves to make room for a container's.</summary>
    public float SideBySideOffset = 300f;
    /// <summary>Degrees per second the model turns with the right stick fully over.</summary>
    public float StickTurnSpeed = 180f;

    private readonly List<InventoryLink> _links = new();
    private readonly List<(ObjectInfo Info, int Count)> _previewItems = new();
    private readonly UIMinigameNavigation _navigation = new();
    private MessageBroker? _broker;
    private PlayerController? _player;
    private InputSystem? _input;
    private UIPreviewItem? _previewItem;
    private UIGridInventory? _playerPawnInventory, _containerInventory;
    private UISlotInventory? _slotList;
    private UIElement? _slotPanel;
    private UIElement? _root, _playerPanel, _containerPanel, _previewRoot, _dragLayer, _cursorMark, _pickedMark;
    private UIText? _viewNameText, _containerTitle;
    private Routine? _pending;
    private bool _isShowed, _isOpen, _keyed;
    private int _closedFrame = -1;

    // What the player's input was before a screen took it, given back when the last screen closes.
    private int _holds;
    private bool _heldInputEnabled, _heldButtonsBlocked, _heldCursorLocked;

    // The keyboard's and the pad's selection, and the stack it picked up.
    private UIGridInventory? _cursorPanel, _pickedPanel;
    private Vector2Int _cursor;
    private int _pickedAnchor = -1;
    // On the slot list instead of a grid: the row selected.
    private int _slotCursor = -1;

    public void Construct(MessageBroker broker)
    {
        _broker = broker;
        broker.Receive<TakeItemSignal>().Subscribe(this, static (s, self) => self.OnTakeItem(s)).AddTo(this);
        broker.Receive<ProcessInteractSignal>().Subscribe(this, static (s, self) => self.OnProcessInteract(s)).AddTo(this);
    }

    public MessageBroker? Broker => _broker;
    public UIElement? DragLayer => _dragLayer;
    public UIGridInventory? PlayerPanel => _playerPawnInventory;
    public UIGridInventory? ContainerPanel => _containerInventory;
    /// <summary>The slot list, shown beside the grid when the player carries a slot inventory.</summary>
    public UISlotInventory? SlotList => _slotPanel is { ActiveSelf: true } ? _slotList : null;
    /// <summary>The slot row the keyboard or the pad selects, or -1 while the selection is on a grid.</summary>
    public int SlotCursor => _slotCursor;
    public UIPreviewItem? Preview => _previewItem;
    public PlayerController? Player => _player;

    /// <summary>Whether the player's grid is on screen.</summary>
    public bool IsOpen => _isOpen;
    /// <summary>Whether the taken-item pop-up is on screen.</summary>
    public bool IsPreviewShown => _isShowed;
    /// <summary>The container shown beside the player's grid, or null.</summary>
    public IInventoryBase? ShownContainer => _containerPanel is { ActiveSelf: true } ? _containerInventory?.Inventory : null;
    public UIGridInventory? CursorPanel => _cursorPanel;
    public Vector2Int Cursor => _cursor;
    /// <summary>The anchor of the stack the keyboard or the pad picked up, or -1.</summary>
    public int PickedAnchor => _pickedAnchor;
    public UIGridInventory? PickedPanel => _pickedPanel;
    public string PreviewName => _viewNameText?.Text ?? "";

    /// <summary>Whether the player may sort and take things now: alive, not frozen, not in a cut-scene or a puzzle.</summary>
    public static bool MayUse(PlayerController player) =>
        player.IsPlaying && !player.IsDied && !player.IsFullDisabled && !player.IsCameraLocked && player.Minigame == null;

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        _player ??= Scene.FindComponent<PlayerController>();
        _previewItem ??= GetComponent<UIPreviewItem>();
        if (GetComponent<UICanvas>()?.Root is { } root) Bind(root);
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => _isOpen || _isShowed, Close, handlesBack: true));
    }

    public void SetPlayer(PlayerController player) => _player = player;

    /// <summary>Finds its elements in the panel's tree and makes the two grids.</summary>
    public void Bind(UIElement root)
    {
        _root = root.FindById("inventory-root");
        _playerPanel = root.FindById("inventory-player");
        _containerPanel = root.FindById("inventory-container");
        _containerTitle = root.FindById("inventory-container-title") as UIText;
        _dragLayer = root.FindById("inventory-drag");
        _previewRoot = root.FindById("inventory-preview");
        _viewNameText = root.FindById("inventory-preview-name") as UIText;
        if (root.FindById("inventory-player-cells") is { } playerCells)
            _playerPawnInventory = new UIGridInventory(playerCells, this) { CellSize = CellSize, Spacing = Spacing, PreviewMaxSize = PlayerPreviewMaxSize };
        if (root.FindById("inventory-container-cells") is { } containerCells)
        {
            _containerInventory = new UIGridInventory(containerCells, this) { CellSize = CellSize, Spacing = Spacing };
            _links.Clear();
            _links.Add(new InventoryLink(nameof(GridInventory), _containerInventory));
        }
        _slotPanel = root.FindById("inventory-slots");
        if (root.FindById("inventory-slots-list") is { } slotRows) _slotList = new UISlotInventory(slotRows);
        if (_dragLayer != null)
        {
            _cursorMark = _dragLayer.AddChild(new UIImage { Name = "cursor", Color = new Color(0.95f, 0.72f, 0.3f, 0.35f), CornerRadius = 10f, RaycastTarget = false });
            _pickedMark = _dragLayer.AddChild(new UIImage { Name = "picked", Color = new Color(0.45f, 0.8f, 0.45f, 0.3f), CornerRadius = 10f, RaycastTarget = false });
            foreach (var mark in new[] { _cursorMark, _pickedMark })
            {
                mark.AnchorMin = mark.AnchorMax = Vector2.Zero;
                mark.Pivot = new Vector2(0, 1);
                mark.SetActive(false);
            }
        }
        if (_previewItem != null && root.FindById("inventory-preview-view") is { } view)
        {
            _previewItem.ViewRect = view;
            if (_broker != null) view.AddHandler(new UIPreviewItemHandler(_broker));
        }
        if (root.FindById("inventory-preview-next") is UIButton next) next.OnClick += ShowNext;
        _root?.SetActive(false);
        _previewRoot?.SetActive(false);
    }

    protected override void Update()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_input == null || _player == null) return;
        if (_isShowed)
        {
            UpdatePreviewControls();
            return;
        }
        if (_isOpen && !MayUse(_player))
        {
            // Death or a cut-scene came while the grid was open: it goes away and the input is as it was.
            ClosePlayerInvenroty();
            return;
        }
        if (Down(InventoryButtonKey))
        {
            if (_isOpen) ClosePlayerInvenroty();
            else if (MayUse(_player)) OpenPlayerInventory();
            return;
        }
        if (!_isOpen) return;
        _slotList?.Tick(Scene.Time.UnscaledDeltaTime);
        _navigation.Sample(_input);
        var keyed = _navigation.PressedX != 0 || _navigation.PressedY != 0 || Down(PickButtonKey) || Down(UIMinigameNavigation.PressButton) ||
                    Down(HandsButtonKey) || Down(TransferButtonKey);
        // The selection shows once keys or the pad are used; a mouse player never sees it.
        _keyed |= keyed;
        if (Down(CancelButtonKey))
        {
            if (_pickedAnchor >= 0) Unpick();
            else ClosePlayerInvenroty();
        }
        else if (_slotCursor >= 0) UpdateSlotCursor();
        else if (Down(PickButtonKey) || Down(UIMinigameNavigation.PressButton)) PickOrPut();
        else if (Down(HandsButtonKey)) SelectedToHands();
        else if (Down(TransferButtonKey)) SelectedToOther();
        else if (_navigation.PressedX != 0 || _navigation.PressedY != 0) MoveCursor(_navigation.PressedX, -_navigation.PressedY);
        PlaceMarks();
    }

    private bool Down(string name) => _input!.HasButton(name) && _input.GetButtonDown(name);

    /// <summary>Puts the screens away (the pause menu calls this before it opens).</summary>
    public void Close()
    {
        if (_isShowed) HidePreview();
        ClosePlayerInvenroty();
    }

    /// <summary>Shows the player's grid; nothing while the player may not use it.</summary>
    public void OpenPlayerInventory()
    {
        if (_player?.Inventory is not GridInventory grid || !MayUse(_player)) return;
        _playerPawnInventory?.Construct(_player);
        _playerPawnInventory?.Setup(grid);
        if (!_isOpen)
        {
            _isOpen = true;
            Hold();
            _navigation.Reset(_input);
            _cursorPanel = _playerPawnInventory;
            _cursor = default;
            _keyed = false;
            Unpick();
        }
        var slots = _player.GetComponent<Duskhouse.Inventory.PlayerInventory>();
        if (slots != null && _slotList != null && !ReferenceEquals(_slotList.Slots, slots)) _slotList.Setup(slots, _player);
        _slotPanel?.SetActive(slots != null && _slotList != null);
        _root?.SetActive(true);
        Layout();
    }

    public void ClosePlayerInvenroty()
    {
        _slotList?.Close();
        _slotPanel?.SetActive(false);
        _slotCursor = -1;
        _playerPawnInventory?.Close();
        _containerInventory?.Close();
        _containerPanel?.SetActive(false);
        _root?.SetActive(false);
        Unpick();
        _cursorMark?.SetActive(false);
        if (!_isOpen) return;
        _isOpen = false;
        _closedFrame = Scene.Time.FrameCount;
        Release();
    }

    /// <summary>Opens the player's grid with <paramref name="inventory"/> beside it, in the panel linked to its kind.</summary>
    public void OpenContainer(IInventoryBase inventory)
    {
        if (_player == null || !MayUse(_player)) return;
        OpenPlayerInventory();
        if (!_isOpen) return;
        var typeName = inventory.GetType().Name;
        foreach (var link in _links)
        {
            if (link.TypeName != typeName) continue;
            if (link.TargetInventory is UIGridInventory grid) grid.Construct(_player);
            link.TargetInventory.Setup(inventory);
            _containerPanel?.SetActive(true);
            if (_containerTitle != null) _containerTitle.Text = ContainerTitleKey.Localize();
            _cursorPanel = _containerInventory;
            _cursor = default;
            break;
        }
        Layout();
    }

    private void OnProcessInteract(ProcessInteractSignal signal)
    {
        if (signal.Target?.SceneObject.GetComponent<IInventoryBase>() is not { } inventory) return;
        if (signal.Owner?.SceneObject.GetComponent<PlayerController>() is not { } player || !ReferenceEquals(player, _player)) return;
        OpenContainer(inventory);
    }

    private void Layout()
    {
        var side = _containerPanel is { ActiveSelf: true };
        var x = side ? -SideBySideOffset : 0;
        if (_playerPanel != null) _playerPanel.AnchoredPosition = new Vector2(x, _playerPanel.AnchoredPosition.Y);
        // The slot list stands left of the player's grid, its edge a gap away.
        if (_slotPanel != null && _playerPanel != null)
            _slotPanel.AnchoredPosition = new Vector2(x - (_playerPanel.SizeDelta.X + _slotPanel.SizeDelta.X) * 0.5f - 20f, _slotPanel.AnchoredPosition.Y);
    }

    /// <summary>A stack clicked or sent from one grid to the other: as much of it as fits there leaves here.</summary>
    public void MoveToOther(UIGridInventory from, int anchor)
    {
        if (_player == null || !MayUse(_player)) return;
        var to = ReferenceEquals(from, _playerPawnInventory) ? (_containerPanel is { ActiveSelf: true } ? _containerInventory : null) : _playerPawnInventory;
        if (to?.Inventory is not { } target || from.Inventory is not { } source) return;
        var stack = source.GetItem(anchor);
        if (stack.IsEmpty() || stack.Info is not { } info) return;
        var count = stack.Count;
        if (!target.CanPut(info, count)) return;
        var moved = count - target.PutItem(info, count);
        if (moved > 0) source.SetItem(anchor, info, count - moved);
    }

    /// <summary>A panel remade its views: the picked stack is still marked only if it is still there.</summary>
    public void OnPanelRebuilt(UIGridInventory panel)
    {
        if (ReferenceEquals(panel, _pickedPanel) && panel.ItemAt(_pickedAnchor) == null) Unpick();
    }

    // ---- keyboard and pad ----

    /// <summary>The selection on the slot list: up and down walk the rows, right goes back to the grid.</summary>
    private void UpdateSlotCursor()
    {
        var rows = SlotList?.Rows.Count ?? 0;
        if (rows == 0)
        {
            _slotCursor = -1;
            return;
        }
        if (Down(PickButtonKey) || Down(UIMinigameNavigation.PressButton) || Down(HandsButtonKey)) _slotList!.TakeSlot(_slotCursor);
        else if (Down(TransferButtonKey)) _slotList!.DropSlot(_slotCursor);
        else if (_navigation.PressedX > 0)
        {
            _cursorPanel = _playerPawnInventory;
            _cursor = new Vector2Int(0, Math.Min(_slotCursor, Math.Max(0, ((_playerPawnInventory?.Cells.Count ?? 1) - 1) / Math.Max(1, _playerPawnInventory?.Columns ?? 1))));
            _slotCursor = -1;
        }
        else if (_navigation.PressedY != 0) _slotCursor = Math.Clamp(_slotCursor - _navigation.PressedY, 0, rows - 1);
        PlaceMarks();
    }

    private void MoveCursor(int dx, int dy)
    {
        var panel = _cursorPanel ?? _playerPawnInventory;
        if (panel == null || panel.Cells.Count == 0) return;
        var columns = panel.Columns;
        var rows = (panel.Cells.Count + columns - 1) / columns;
        var x = _cursor.X + dx;
        var y = Math.Clamp(_cursor.Y + dy, 0, rows - 1);
        // Left of the player's grid lies the slot list.
        if (x < 0 && ReferenceEquals(panel, _playerPawnInventory) && SlotList is { Rows.Count: > 0 } list)
        {
            _slotCursor = Math.Min(y, list.Rows.Count - 1);
            Unpick();
            return;
        }
        var other = ReferenceEquals(panel, _playerPawnInventory) ? (_containerPanel is { ActiveSelf: true } ? _containerInventory : null) : _playerPawnInventory;
        // Past the inner edge the selection crosses to the other grid, on the same row where it has one.
        var crossRight = ReferenceEquals(panel, _playerPawnInventory);
        if (other != null && other.Cells.Count > 0 && ((crossRight && x >= columns) || (!crossRight && x < 0)))
        {
            var otherRows = (other.Cells.Count + other.Columns - 1) / other.Columns;
            _cursorPanel = other;
            _cursor = new Vector2Int(crossRight ? 0 : other.Columns - 1, Math.Min(y, otherRows - 1));
            return;
        }
        x = Math.Clamp(x, 0, columns - 1);
        while (y > 0 && y * columns + x >= panel.Cells.Count) y--;
        _cursorPanel = panel;
        _cursor = new Vector2Int(x, y);
    }

    /// <summary>The anchor of the stack under the selection, or -1.</summary>
    private int SelectedAnchor()
    {
        if (_cursorPanel?.Grid is not { } grid || !grid.HasPoint(_cursor)) return -1;
        var entry = grid.GetItem(grid.CoordToIndex(_cursor));
        return entry is GridInventoryItem { } stack && !stack.IsEmpty() ? stack.Index : -1;
    }

    private void PickOrPut()
    {
        if (_cursorPanel == null) return;
        if (_pickedAnchor < 0 || _pickedPanel == null)
        {
            var anchor = SelectedAnchor();
            if (anchor < 0) return;
            _pickedPanel = _cursorPanel;
            _pickedAnchor = anchor;
            return;
        }
        if (ReferenceEquals(_pickedPanel, _cursorPanel) && SelectedAnchor() == _pickedAnchor)
        {
            Unpick();
            return;
        }
        var (from, at) = (_pickedPanel, _pickedAnchor);
        Unpick();
        if (!UIGridInventoryCellDropHandler.Drop(from, at, _cursorPanel, _cursor))
        {
            _pickedPanel = from;
            _pickedAnchor = at;
        }
    }

    private void SelectedToHands()
    {
        var anchor = SelectedAnchor();
        if (anchor < 0 || _cursorPanel == null) return;
        if (_cursorPanel.ItemAt(anchor) is { } view) _cursorPanel.ClickItem(view);
    }

    private void SelectedToOther()
    {
        var anchor = SelectedAnchor();
        if (anchor >= 0 && _cursorPanel != null) MoveToOther(_cursorPanel, anchor);
    }

    private void Unpick()
    {
        _pickedPanel = null;
        _pickedAnchor = -1;
        _pickedMark?.SetActive(false);
    }

    /// <summary>The selection and the picked stack marked over their cells, above both grids.</summary>
    private void PlaceMarks()
    {
        if (_dragLayer == null) return;
        if (_slotCursor >= 0 && SlotList is { } list && _slotCursor < list.Rows.Count && _cursorMark != null)
        {
            var rect = list.Rows[_slotCursor].Row.Rect;
            _cursorMark.SetActive(_keyed);
            _cursorMark.AnchoredPosition = new Vector2(rect.X - _dragLayer.Rect.X, rect.YMax - _dragLayer.Rect.Y);
            _cursorMark.SizeDelta = rect.Size;
            return;
        }
        Mark(_cursorMark, _keyed ? _cursorPanel : null, _cursor, new Vector2Int(1, 1));
        if (_pickedPanel?.Grid is { } grid && _pickedAnchor >= 0)
            Mark(_pickedMark, _pickedPanel, grid.IndexToCoord(_pickedAnchor), grid.GetItem(_pickedAnchor) is GridInventoryItem s ? s.Size : new Vector2Int(1, 1));
        else _pickedMark?.SetActive(false);
    }

    private void Mark(UIElement? mark, UIGridInventory? panel, Vector2Int point, Vector2Int size)
    {
        if (mark == null || _dragLayer == null) return;
        var cell = panel?.CellAt(point);
        mark.SetActive(cell != null);
        if (cell == null) return;
        var rect = cell.Image.Rect;
        var origin = _dragLayer.Rect;
        var step = panel!.CellSize + panel.Spacing;
        mark.AnchoredPosition = new Vector2(rect.X - origin.X, rect.YMax - origin.Y);
        mark.SizeDelta = new Vector2(step.X * size.X - panel.Spacing.X, step.Y * size.Y - panel.Spacing.Y);
    }

    // ---- the taken-item pop-up ----

    private void OnTakeItem(TakeItemSignal signal)
    {
        if (signal.Item is not ObjectInfo info || signal.Count <= 0) return;
        if (signal.OwnerPlayer == null || !ReferenceEquals(signal.OwnerPlayer, GamePlayer.Local.CurrentValue)) return;
        PreviewTakedItem(info, signal.Count);
    }

    public void PreviewTakedItem(ObjectInfo info, int count)
    {
        var i = _previewItems.FindIndex(e => ReferenceEquals(e.Info, info));
        if (i >= 0) _previewItems[i] = (info, _previewItems[i].Count + count);
        else _previewItems.Add((info, count));
        _pending ??= StartRoutine(ShowAtEndOfFrame());
    }

    private IEnumerator ShowAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        ShowNext();
    }

    /// <summary>Presents the next waiting kind, or closes the pop-up when none is left.</summary>
    public void ShowNext()
    {
        _pending = null;
        if (_previewItems.Count == 0)
        {
            HidePreview();
            return;
        }
        if (!_isShowed)
        {
            // Sorting stops while the new item is shown.
            ClosePlayerInvenroty();
            Hold();
        }
        _previewRoot?.SetActive(true);
        Scene.GetModule<TimeStops>().Stop(this);
        var (info, count) = _previewItems[0];
        _previewItems.RemoveAt(0);
        _isShowed = true;
        _previewItem?.View(info);
        if (_viewNameText != null)
            _viewNameText.Text = info.ViewName + (count >= 2 ? ": x" + count.ToString(CultureInfo.InvariantCulture) : "");
    }

    public void HidePreview()
    {
        _pending = null;
        if (!_isShowed) return;
        _isShowed = false;
        _closedFrame = Scene.Time.FrameCount;
        _previewItem?.Hide();
        HidePanel();
    }

    private void HidePanel()
    {
        _previewRoot?.SetActive(false);
        Scene.GetModule<TimeStops>().Go(this);
        Release();
    }

    private void UpdatePreviewControls()
    {
        if (Down(PickButtonKey) || Down(CancelButtonKey) || Down(UIMinigameNavigation.PressButton))
        {
            ShowNext();
            return;
        }
        var stick = _input!.Device.GamepadConnected ? InputSystem.ApplyDeadZone(_input.Device.RightStick, 0.15f) : Vector2.Zero;
        if (stick != Vector2.Zero) _broker?.Publish(new UIPreviewItemRotateSignal { Delta = stick * StickTurnSpeed });
    }

    // ---- the player's input while a screen is open ----

    private void Hold()
    {
        if (_holds++ > 0 || _player == null) return;
        var input = _player.GetComponent<PlayerInput>();
        _heldInputEnabled = input is { Enabled: true };
        _heldButtonsBlocked = _player.ButtonsBlocked;
        _heldCursorLocked = _input?.CursorLocked ?? false;
        // No stale walk or turn while the player sorts.
        _player.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (input != null) input.Enabled = false;
        _player.ButtonsBlocked = true;
        if (_input != null) _input.CursorLocked = false;
    }

    private void Release()
    {
        if (_holds == 0 || --_holds > 0 || _player == null) return;
        if (_player.GetComponent<PlayerInput>() is { } input) input.Enabled = _heldInputEnabled;
        _player.ButtonsBlocked = _heldButtonsBlocked;
        if (_input != null) _input.CursorLocked = _heldCursorLocked;
    }

    protected override void OnDestroy()
    {
        _playerPawnInventory?.Close();
        _containerInventory?.Close();
    }
}
