/*
 * Shows one inventory slot as a sliding row and turns drags and clicks on it into DropSlot and
 * TakeSlot calls on the owning list. Setup fills the row or starts its exit; DisableView and
 * OnEndDrag only set targets and a speed, and Tick then moves the offset and opacity towards them.
 * EnableView skips the animation and snaps the row back. A drag suspends Tick, so the pointer
 * alone moves the row until release.
 */
using System.Globalization;
using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.UI;
using LevelGraph;

namespace Duskhouse.UI;

/// <summary>
/// One row of the slot list: the count and name of its slot beside the kind's icon. The row's sliding part is
/// dragged sideways; let go far enough, the whole stack is dropped into the world, else it slides back. An empty
/// slot's row slides out and fades. A click takes one into the hands.
/// </summary>
public sealed class UIInventoryItem : UIInventoryItemBase, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public float FadeDuration = 0.25f;
    public float ResetDuration = 0.15f;
    /// <summary>How far from rest a release drops the stack; the row slides twice as far at most.</summary>
    public float DropPosition = 120f;

    private static readonly Color TextColor = new(0.91f, 0.85f, 0.71f);

    private readonly UISlotInventory _owner;
    private readonly float _defaultOffset;
    /// <summary>
    /// Current opacity, the values Tick heads for, and the slide speed in local units per second.
    /// </summary>
    private float _alpha = 1f, _targetAlpha = 1f, _targetOffset, _speed;
    private int _index;
    private bool _isDragged;

    public UIInventoryItem(UISlotInventory owner, UIElement row)
    {
        _owner = owner;
        Row = row;
        row.RaycastTarget = true;
        row.HostData = this;
        row.AddHandler(this);
        ChildTransform = row.AddChild(new UIImage { Name = "slide", Color = new Color(0.2f, 0.18f, 0.15f, 0.95f), CornerRadius = 10f, RaycastTarget = false });
        ChildTransform.SetAnchor(UIAnchorPreset.Stretch);
        IconImage = ChildTransform.AddChild(new UIImage { Name = "icon", PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(56) });
        IconImage.SetAnchor(UIAnchorPreset.Left);
        IconImage.AnchoredPosition = new Vector2(40, 0);
        ViewNameText = ChildTransform.AddChild(new UIText { Name = "name", FontSize = 24f, Alignment = UITextAnchor.MiddleLeft, Color = TextColor, RaycastTarget = false });
        ViewNameText.SetAnchor(UIAnchorPreset.Stretch);
        ViewNameText.OffsetMin = new Vector2(80, 0);
        _defaultOffset = ChildTransform.AnchoredPosition.X;
        _targetOffset = _defaultOffset;
    }

    public UIElement Row { get; }
    public UIImage ChildTransform { get; }
    public UIImage IconImage { get; }
    public UIText ViewNameText { get; }
    public int Index => _index;
    /// <summary>
    /// Judged by the target, so a row that has begun to fade already counts as hidden and cannot
    /// start a drag.
    /// </summary>
    public bool IsShown => _targetAlpha > 0;
    public float Offset => ChildTransform.AnchoredPosition.X - _defaultOffset;

    public override void Setup(UIInventoryBase uiInventory, IInventoryItem inventoryItem) => Setup(inventoryItem.Info, inventoryItem.Count, _index);

    public void Setup(ObjectInfo? info, int count, int index)
    {
        _index = index;
        if (info == null || count <= 0)
        {
            DisableView();
            return;
        }
        // The count appears only for stackable kinds above one: three give "x3 " before the name,
        // one gives the name alone.
        ViewNameText.Text = (info.IsStackable && count > 1 ? "x" + count.ToString(CultureInfo.InvariantCulture) + " " : "") + info.ViewName;
        IconImage.Sprite = info.Icon;
        EnableView();
    }

    public void DisableView()
    {
        _targetOffset = _defaultOffset + 2 * DropPosition;
        _targetAlpha = 0f;
        // Covers the full slide in the fade time: with the defaults, 240 units in 0.25 s is 960
        // per second. The floor of 0.01 avoids division by zero.
        _speed = 2 * DropPosition / MathF.Max(FadeDuration, 0.01f);
    }

    public void EnableView()
    {
        SetOffset(_defaultOffset);
        _targetOffset = _defaultOffset;
        _targetAlpha = _alpha = 1f;
        Paint();
    }

    /// <summary>Runs the slides and fades, in real time (the list is used while the game may wait).</summary>
    public void Tick(float dt)
    {
        if (_isDragged) return;
        var x = ChildTransform.AnchoredPosition.X;
        if (x != _targetOffset) SetOffset(MoveTowards(x, _targetOffset, _speed * dt));
        if (_alpha != _targetAlpha)
        {
            _alpha = MoveTowards(_alpha, _targetAlpha, dt / MathF.Max(FadeDuration, 0.01f));
            Paint();
        }
    }

    /// <summary>
    /// Lands exactly on the target once the remaining distance fits in the step, which lets Tick's
    /// inequality checks settle instead of overshooting.
    /// </summary>
    private static float MoveTowards(float from, float to, float step) => MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private void SetOffset(float x) => ChildTransform.AnchoredPosition = new Vector2(x, ChildTransform.AnchoredPosition.Y);

    private void Paint()
    {
        IconImage.Color = Color.White with { A = _alpha };
        ViewNameText.Color = TextColor with { A = _alpha };
        ChildTransform.Color = ChildTransform.Color with { A = 0.95f * _alpha };
        // A fully faded row stops catching the pointer; EnableView repaints at full opacity and so
        // turns hits back on.
        Row.RaycastTarget = _alpha > 0;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _isDragged = false;

    public void OnBeginDrag(PointerEventData eventData) => _isDragged = IsShown;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isDragged) return;
        var x = ChildTransform.AnchoredPosition.X + Row.ScreenDeltaToLocal(eventData.Delta).X;
        // The row moves only right of its rest position: with the default DropPosition the offset
        // stays within 0 to 240.
        SetOffset(Math.Clamp(x, _defaultOffset, _defaultOffset + 2 * DropPosition));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_isDragged) return;
        _isDragged = false;
        // DropSlot is called only from DropPosition onwards; if it returns false, the row slides
        // back like a short drag.
        if (Offset >= DropPosition && _owner.DropSlot(_index)) return;
        _targetOffset = _defaultOffset;
        // Speed scales with distance, so the return takes about ResetDuration: 60 units in 0.15 s
        // is 400 per second. The minimum of 1 keeps the speed above zero.
        _speed = MathF.Max(Offset, 1f) / MathF.Max(ResetDuration, 0.01f);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_isDragged) _owner.TakeSlot(_index);
    }
}
