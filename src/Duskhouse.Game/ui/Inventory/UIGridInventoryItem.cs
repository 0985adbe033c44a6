using System.Globalization;
using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The view of one stack in a grid panel: its icon, its count for stackable kinds, its name when it has no icon.
/// Dragged, it follows the pointer over both panels and stops catching hits, so the cell under the pointer takes
/// the drop; let go, it returns to its anchor. A click hands the stack on (see <see cref="UIGridInventory.ClickItem"/>).
/// </summary>
public sealed class UIGridInventoryItem : UIInventoryItemBase, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IDropHandler
{
    /// <summary>How much of the pointer's movement the dragged view follows.</summary>
    public const float DragFollow = 0.65f;

    private static readonly Color BackColor = new(0.24f, 0.21f, 0.16f, 0.95f);
    private static readonly Color TextColor = new(0.91f, 0.85f, 0.71f);

    private readonly UIImage _element;
    private readonly UIImage _iconImage;
    private readonly UIText _countText;
    private readonly UIText _nameText;
    private readonly UIGridInventory _ownerPanel;
    private GridInventoryItem? _item;

    public UIGridInventoryItem(UIGridInventory ownerPanel)
    {
        _ownerPanel = ownerPanel;
        _element = new UIImage { Name = "stack", Color = BackColor, CornerRadius = 10f, RaycastTarget = true, HostData = this };
        _element.AddHandler(this);
        _iconImage = _element.AddChild(new UIImage { Name = "icon", RaycastTarget = false, PreserveAspect = true });
        _iconImage.SetAnchor(UIAnchorPreset.Stretch);
        _iconImage.OffsetMin = new Vector2(12, 12);
        _iconImage.OffsetMax = new Vector2(-12, -12);
        _countText = _element.AddChild(new UIText
        {
            Name = "count", FontSize = 24f, FontStyle = UIFontStyle.Bold, Alignment = UITextAnchor.LowerRight, Color = TextColor, RaycastTarget = false,
        });
        _countText.SetAnchor(UIAnchorPreset.Stretch);
        _countText.OffsetMin = new Vector2(6, 4);
        _countText.OffsetMax = new Vector2(-8, -4);
        _nameText = _element.AddChild(new UIText { Name = "name", FontSize = 18f, Alignment = UITextAnchor.MiddleCenter, Color = TextColor, RaycastTarget = false });
        _nameText.SetAnchor(UIAnchorPreset.Stretch);
    }

    /// <summary>The anchor cell of the stack.</summary>
    public int Index { get; set; }
    public GridInventoryItem? Item => _item;
    public UIGridInventory OwnerPanel => _ownerPanel;
    public UIImage Element => _element;
    public string CountText => _countText.ActiveSelf ? _countText.Text : "";
    public bool IsDragged { get; private set; }

    public override void Setup(UIInventoryBase uiInventory, IInventoryItem inventoryItem)
    {
        _item = inventoryItem as GridInventoryItem;
        var info = inventoryItem.Info;
        if (inventoryItem.IsEmpty() || info == null)
        {
            _iconImage.SetActive(false);
            _countText.SetActive(false);
            _nameText.SetActive(false);
            return;
        }
        _iconImage.SetActive(info.Icon != null);
        _iconImage.Sprite = info.Icon;
        _nameText.SetActive(info.Icon == null);
        _nameText.Text = info.Icon == null ? info.ViewName : "";
        _countText.SetActive(info.IsStackable);
        _countText.Text = inventoryItem.Count.ToString(CultureInfo.InvariantCulture);
        var size = info.Size;
        var panel = (UIGridInventory)uiInventory;
        var step = panel.CellSize + panel.Spacing;
        _element.SizeDelta = new Vector2(step.X * size.X - panel.Spacing.X, step.Y * size.Y - panel.Spacing.Y);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_ownerPanel.Manager?.DragLayer is not { } layer) return;
        IsDragged = true;
        _element.RaycastTarget = false;
        _element.Color = BackColor with { A = 0.75f };
        // Over both panels while it travels: the drag layer lies above them.
        var rect = _element.Rect;
        var origin = layer.Rect;
        _element.SetParent(layer);
        _element.AnchorMin = _element.AnchorMax = Vector2.Zero;
        _element.AnchoredPosition = new Vector2(rect.X - origin.X, rect.YMax - origin.Y);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragged) return;
        _element.AnchoredPosition += (_element.Parent ?? _element).ScreenDeltaToLocal(eventData.Delta) * DragFollow;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragged) return;
        IsDragged = false;
        _element.RaycastTarget = true;
        _element.Color = BackColor;
        _ownerPanel.Return(this);
    }

    public void OnPointerClick(PointerEventData eventData) => _ownerPanel.ClickItem(this);

    // A stack dropped on this one lands on the cell under the pointer, which this view covers.
    public void OnDrop(PointerEventData eventData)
    {
        foreach (var cell in _ownerPanel.Cells)
            if (cell.Image.ContainsScreenPoint(eventData.Position))
            {
                cell.OnDrop(eventData);
                return;
            }
    }
}
