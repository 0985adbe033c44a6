using System.Numerics;
using Core.Inventory;
using Duskhouse.Platform;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI.Hud;

/// <summary>
/// The strip at the left edge that lists what the grid holds, one view per stack with its icon and count. It slides
/// in and out; what is taken flies as an icon from the middle of the screen to its place on the strip.
/// </summary>
public sealed class UIInventoryStrip
{
    public string PanelId = "hud-strip";
    public string CellsId = "hud-strip-cells";
    public string ToggleId = "hud-strip-toggle";
    public float SlideDuration = 0.25f;
    public float TakeDuration = 0.8f;
    public float TakeScale = 1.3f;
    public Vector2 CellSize = new(88, 88);
    public Color CellColor = new(1, 1, 1, 0.08f);
    public Color CountColor = new(0.95f, 0.9f, 0.79f);

    /// <summary>One view of the strip: a stack's icon and count.</summary>
    public sealed class ItemView
    {
        public UIImage Cell = null!;
        public UIImage Icon = null!;
        public UIText Count = null!;
        public IInventoryItem? Item;
        public int Index;
        public int ShownCount = -1;
    }

    private sealed class Flight
    {
        public UIImage Icon = null!;
        public IInventoryItem Item = null!;
        public float Time;
    }

    private static readonly string[] CountTexts = Enumerable.Range(0, 100).Select(i => i < 2 ? "" : "\u00d7" + i).ToArray();

    private UIElement? _root, _panel, _cells, _toggle;
    private readonly List<ItemView> _views = new();
    private readonly List<Flight> _flights = new();
    private readonly List<UIImage> _spareIcons = new();
    private Color? _panelColor;
    private float _slide;
    private bool _moving;

    public bool IsShown { get; private set; }
    /// <summary>How far in the strip is, 0 (out) to 1 (in).</summary>
    public float SlideAmount => _slide;
    public int ViewCount => _views.Count;
    /// <summary>Icons flying to the strip now.</summary>
    public int FlyingCount => _flights.Count;
    public Vector2 FlightPosition(int i) => _flights[i].Icon.AnchoredPosition;
    public float FlightAlpha(int i) => _flights[i].Icon.Color.A;

    public ItemView? GetView(int index) => index >= 0 && index < _views.Count && _views[index].Cell.ActiveSelf ? _views[index] : null;

    public void Bind(UIElement root, bool shown)
    {
        _root = root;
        _panel = root.FindById(PanelId);
        _cells = root.FindById(CellsId);
        _toggle = root.FindById(ToggleId);
        IsShown = shown;
        _slide = shown ? 1f : 0f;
        ApplySlide();
    }

    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    public void Show()
    {
        IsShown = true;
        _moving = true;
    }

    public void Hide()
    {
        IsShown = false;
        _moving = true;
    }

    /// <summary>Sets the views up from the inventory's stacks, in order; views are made once and reused.</summary>
    public void UpdateInventory(IInventoryBase? inventory)
    {
        var used = 0;
        if (inventory != null)
        {
            var items = inventory.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Info == null || item.Count <= 0 || Shown(item, used)) continue;
                Setup(View(used++), item, i);
            }
        }
        for (var i = used; i < _views.Count; i++)
        {
            _views[i].Item = null;
            _views[i].Cell.SetActive(false);
        }
        // Nothing carried: only the tab shows.
        if (_panel is UIImage back)
        {
            _panelColor ??= back.Color;
            back.Color = used > 0 ? _panelColor.Value : _panelColor.Value.WithAlpha(0f);
        }
    }

    // A stack that covers several cells is listed once.
    private bool Shown(IInventoryItem item, int used)
    {
        for (var i = 0; i < used; i++)
            if (ReferenceEquals(_views[i].Item, item)) return true;
        return false;
    }

    private ItemView View(int index)
    {
        while (_views.Count <= index)
        {
            var cell = new UIImage { Color = CellColor, CornerRadius = 12, SizeDelta = CellSize, RaycastTarget = false };
            var icon = cell.AddChild(new UIImage { SizeDelta = CellSize * 0.7f, PreserveAspect = true, RaycastTarget = false });
            icon.SetAnchor(UIAnchorPreset.Center);
            var count = cell.AddChild(new UIText { FontSize = 22, Alignment = UITextAnchor.LowerRight, Color = CountColor, Wrap = false, SizeDelta = new Vector2(CellSize.X - 8, 28) });
            count.SetAnchor(UIAnchorPreset.BottomRight);
            count.Pivot = new Vector2(1, 0);
            count.AnchoredPosition = new Vector2(-6, 4);
            _cells?.AddChild(cell);
            _views.Add(new ItemView { Cell = cell, Icon = icon, Count = count });
        }
        return _views[index];
    }

    private static void Setup(ItemView view, IInventoryItem item, int index)
    {
        view.Item = item;
        view.Index = index;
        view.Cell.SetActive(true);
        if (!ReferenceEquals(view.Icon.Sprite, item.Info!.Icon)) view.Icon.Sprite = item.Info.Icon;
        if (view.ShownCount == item.Count) return;
        view.ShownCount = item.Count;
        view.Count.Text = item.Count < CountTexts.Length ? CountTexts[item.Count] : "\u00d7" + item.Count;
    }

    /// <summary>Sends a copy of the stack's icon from the screen's middle to its view.</summary>
    public void PlayTake(IInventoryItem item)
    {
        if (_root == null || item.Info?.Icon is not { } sprite) return;
        Platform.Diagnostics.Log.Info("PlayTakeAnimation: " + item.Info.Identifier);
        UIImage icon;
        if (_spareIcons.Count > 0)
        {
            icon = _spareIcons[^1];
            _spareIcons.RemoveAt(_spareIcons.Count - 1);
        }
        else
        {
            icon = _root.AddChild(new UIImage { SizeDelta = CellSize * 0.8f, PreserveAspect = true, RaycastTarget = false });
            icon.SetAnchor(UIAnchorPreset.Center);
        }
        icon.Sprite = sprite;
        icon.AnchoredPosition = Vector2.Zero;
        icon.LocalScale = Vector2.One;
        icon.Color = Color.White.WithAlpha(0f);
        icon.SetActive(true);
        icon.SetAsLastSibling();
        _flights.Add(new Flight { Icon = icon, Item = item });
    }

    /// <summary>Where an icon for the stack lands, from the screen's middle: its view, or the strip's tab while the strip is out.</summary>
    public Vector2 LandingPoint(IInventoryItem item)
    {
        if (_root == null) return Vector2.Zero;
        UIElement? target = null;
        if (IsShown)
            for (var i = 0; i < _views.Count; i++)
                if (ReferenceEquals(_views[i].Item, item) && _views[i].Cell.ActiveSelf) target = _views[i].Cell;
        target ??= _toggle ?? _panel;
        if (target == null) return Vector2.Zero;
        return target.Rect.Center - _root.Rect.Center;
    }

    public void Tick(float dt)
    {
        if (_moving)
        {
            var step = SlideDuration > 0 ? dt / SlideDuration : 1f;
            _slide = IsShown ? MathF.Min(1f, _slide + step) : MathF.Max(0f, _slide - step);
            _moving = _slide != (IsShown ? 1f : 0f);
            ApplySlide();
        }
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            f.Time += dt;
            var t = TakeDuration > 0 ? MathF.Min(1f, f.Time / TakeDuration) : 1f;
            var eased = 1f - (1f - t) * (1f - t);
            f.Icon.AnchoredPosition = Vector2.Lerp(Vector2.Zero, LandingPoint(f.Item), eased);
            // There and back in two halves: fading in and growing, then fading out and shrinking.
            var half = t < 0.5f ? t * 2f : (1f - t) * 2f;
            f.Icon.Color = Color.White.WithAlpha(half);
            f.Icon.LocalScale = new Vector2(1f + (TakeScale - 1f) * half);
            if (t < 1f) continue;
            f.Icon.SetActive(false);
            _spareIcons.Add(f.Icon);
            _flights.RemoveAt(i);
        }
    }

    private void ApplySlide()
    {
        if (_panel == null) return;
        var width = _panel.SizeDelta.X;
        var eased = _slide * _slide * (3f - 2f * _slide);
        // In: flush with the left edge; out: its whole width past it, the tab left showing.
        _panel.AnchoredPosition = new Vector2(-width * (1f - eased), _panel.AnchoredPosition.Y);
        _cells?.SetActive(_slide > 0f);
    }
}
