using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The focus of a menu page: every interactable widget under the page (buttons, toggles, sliders), in the order they
/// are laid out, is an entry;
/// up and down step through them (wrapping), the mouse over an entry takes the focus there, and the selector image
/// slides to the focused entry over <see cref="MoveDuration"/>, easing out, following the entry if it moves.
/// </summary>
public sealed class UIMenuSelector
{
    private readonly List<UISelectable> _entries = new();
    private readonly UIElement _selector;
    private Vector2 _from, _to, _position, _size;
    private float _moved = 1f;
    private bool _placed;
    private UISelectable? _hovered;

    /// <summary>Seconds the selector takes to reach a newly focused entry.</summary>
    public float MoveDuration = 0.14f;

    public UIMenuSelector(UIElement selector)
    {
        _selector = selector;
        _selector.IgnoreLayout = true;
    }

    /// <summary>The page whose buttons are the entries.</summary>
    public UIElement? Page { get; private set; }

    public IReadOnlyList<UISelectable> Entries => _entries;

    public int FocusIndex { get; private set; } = -1;

    public UISelectable? Focused => FocusIndex >= 0 && FocusIndex < _entries.Count ? _entries[FocusIndex] : null;

    /// <summary>Where the selector is now, in its parent's frame (bottom-left corner), and its size.</summary>
    public Vector2 Position => _position;
    public Vector2 Size => _size;

    /// <summary>Shows another page with the focus on <paramref name="focus"/> (the first entry when it is not one).</summary>
    public void SetPage(UIElement page, UISelectable? focus = null)
    {
        Page = page;
        Collect();
        FocusIndex = focus != null && _entries.IndexOf(focus) is >= 0 and var at ? at : _entries.Count > 0 ? 0 : -1;
    }

    public void Focus(UISelectable button)
    {
        Collect();
        var at = _entries.IndexOf(button);
        if (at >= 0) FocusIndex = at;
    }

    /// <summary>Steps the focus by <paramref name="step"/> entries, wrapping at the ends.</summary>
    public void Move(int step)
    {
        Collect();
        if (_entries.Count == 0) return;
        FocusIndex = FocusIndex < 0 ? 0 : ((FocusIndex + step) % _entries.Count + _entries.Count) % _entries.Count;
    }

    /// <summary>Follows the mouse and slides the selector; call once a frame after the layout of the last one.</summary>
    public void Update(float dt)
    {
        Collect();
        // The mouse takes the focus when it comes onto an entry; resting there, it leaves the keys to move it away.
        UISelectable? hovered = null;
        foreach (var e in _entries)
            if (e.CurrentState is UISelectionState.Highlighted or UISelectionState.Pressed) hovered = e;
        if (hovered != null && hovered != _hovered) FocusIndex = _entries.IndexOf(hovered);
        _hovered = hovered;
        if (Focused is not { } focused || _selector.Parent is not { } parent || focused.Rect.Width <= 0)
        {
            _selector.SetActive(false);
            return;
        }
        _selector.SetActive(true);
        var r = focused.Rect;
        var p = parent.Rect;
        var target = new Vector2(r.X - p.X, r.Y - p.Y);
        _size = new Vector2(r.Width, r.Height);
        if (!_placed)
        {
            _placed = true;
            _position = _from = _to = target;
            _moved = 1f;
        }
        else if (Vector2.DistanceSquared(target, _to) > 0.25f)
        {
            _from = _position;
            _to = target;
            _moved = 0f;
        }
        else
        {
            // A small shift (the page settling) is followed at once, the slide going on from there.
            _from += target - _to;
            _to = target;
        }
        _moved = MoveDuration > 0 ? MathF.Min(1f, _moved + dt / MoveDuration) : 1f;
        var eased = 1f - (1f - _moved) * (1f - _moved) * (1f - _moved);
        _position = Vector2.Lerp(_from, _to, eased);
        _selector.AnchorMin = _selector.AnchorMax = Vector2.Zero;
        _selector.Pivot = Vector2.Zero;
        _selector.AnchoredPosition = _position;
        _selector.SizeDelta = _size;
    }

    /// <summary>Presses the focused entry as a click would: a button clicks, a toggle turns over.</summary>
    public static void Activate(UISelectable? entry)
    {
        switch (entry)
        {
            case UIButton button: button.Click(); break;
            case UIToggle toggle when toggle.IsInteractable(): toggle.IsOn = !toggle.IsOn; break;
        }
    }

    /// <summary>The page's widgets as they stand now: one a button that came or went (another helper's entry, a hidden row) joins or leaves.</summary>
    private void Collect()
    {
        var focused = Focused;
        _entries.Clear();
        if (Page == null) return;
        var all = new List<UISelectable>();
        Page.FindAll(all);
        foreach (var b in all)
            if (b.ActiveInHierarchy && b.Interactable) _entries.Add(b);
        if (focused != null && _entries.IndexOf(focused) is >= 0 and var at) FocusIndex = at;
        else if (FocusIndex >= _entries.Count) FocusIndex = _entries.Count - 1;
    }
}
