using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// Path navigation between panels: the children of <see cref="Root"/> given names of their own are its panels, a path such
/// as "difficulty" or "/shop/skins/" shows one panel at each level and hides its siblings. The panel shown slides in
/// from the side as it fades in, the one left slides away as it fades out; a child with its own navigation takes the
/// rest of the path. <see cref="Back"/> goes one step up the path shown.
/// </summary>
public sealed class UINavigation
{
    public const char Separator = '/';

    private readonly Dictionary<string, UIElement> _panels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UINavigation> _children = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<UIElement, float> _shown = new();

    /// <summary>Seconds a panel takes to slide and fade in or out.</summary>
    public float Duration = 0.22f;
    /// <summary>How far, in canvas units, a panel slides as it comes and goes.</summary>
    public float SlideDistance = 120f;

    public UINavigation(UIElement root)
    {
        Root = root;
        foreach (var child in root.Children)
        {
            // Only children given a name of their own (not their id, which panel files give as the name, nor their
            // type's) are panels: a selector or a frame beside them stays as it is.
            var name = child.Name;
            if (name.Length == 0 || name == child.Id || name == child.GetType().Name || _panels.ContainsKey(name)) continue;
            _panels.Add(name, child);
            _parameters[name] = child.ActiveSelf;
            _shown[child] = child.ActiveSelf ? 1f : 0f;
            if (child.ActiveSelf && Current == null) Current = name;
        }
    }

    public UIElement Root { get; }

    /// <summary>The name of the panel shown at this level, or none.</summary>
    public string? Current { get; private set; }

    /// <summary>Each panel's flag: on for the one shown.</summary>
    public IReadOnlyDictionary<string, bool> Parameters => _parameters;

    /// <summary>The whole path shown from this level down, without separators at its ends.</summary>
    public string Path => Current == null ? "" : _children.TryGetValue(Current, out var c) && c.Path.Length > 0 ? Current + Separator + c.Path : Current;

    /// <summary>Whether a panel is still sliding.</summary>
    public bool IsMoving
    {
        get
        {
            foreach (var (panel, t) in _shown)
                if (t != (_parameters[PanelName(panel)] ? 1f : 0f)) return true;
            foreach (var c in _children.Values)
                if (c.IsMoving) return true;
            return false;
        }
    }

    /// <summary>Gives a panel of this level its own navigation for the segments after its name.</summary>
    public void SetChild(string panelName, UINavigation navigation) => _children[panelName] = navigation;

    public bool HasPanel(string name) => _panels.ContainsKey(name);

    public UIElement? Panel(string name) => _panels.GetValueOrDefault(name);

    /// <summary>
    /// Shows the path: its first segment at this level, the rest below. Stops at a segment no panel is named by
    /// (that level and those below keep what they show) or at a panel with no navigation of its own.
    /// </summary>
    public void MoveToPath(string path)
    {
        var trimmed = path.Trim(Separator);
        if (trimmed.Length == 0) return;
        var cut = trimmed.IndexOf(Separator);
        var segment = cut < 0 ? trimmed : trimmed[..cut];
        if (!_panels.ContainsKey(segment)) return;
        foreach (var name in _panels.Keys) _parameters[name] = name == segment;
        Current = segment;
        foreach (var panel in _panels.Values)
        {
            var on = _parameters[PanelName(panel)];
            if (on) panel.SetActive(true);
            // At once, so a click or a key this frame reaches the panel coming and not the one going.
            var group = panel.CanvasGroup ??= new UICanvasGroup();
            group.Interactable = group.BlocksRaycasts = on;
        }
        if (cut >= 0 && _children.TryGetValue(segment, out var child)) child.MoveToPath(trimmed[(cut + 1)..]);
    }

    /// <summary>
    /// One step up the path shown: the deepest level away from its first panel goes back to it (the shop's skins to
    /// the shop's front page, the difficulties to the menu's entries); false when every level shows its first.
    /// </summary>
    public bool Back()
    {
        if (Current != null && _children.TryGetValue(Current, out var child) && child.Back()) return true;
        if (Current == null || _panels.Count == 0 || Current == _panels.Keys.First()) return false;
        MoveToPath(_panels.Keys.First());
        return true;
    }

    /// <summary>Moves the panels toward what their flags say: in from the right, out to the left.</summary>
    public void Update(float dt)
    {
        var step = Duration > 0 ? dt / Duration : 1f;
        foreach (var panel in _panels.Values)
        {
            var on = _parameters[PanelName(panel)];
            var t = _shown[panel];
            t = on ? MathF.Min(1f, t + step) : MathF.Max(0f, t - step);
            _shown[panel] = t;
            var eased = 1f - (1f - t) * (1f - t);
            var group = panel.CanvasGroup ??= new UICanvasGroup();
            group.Alpha = eased;
            // The panel going takes no clicks: a click in the slide lands on the one coming.
            group.Interactable = on;
            group.BlocksRaycasts = on;
            panel.AnchoredPosition = new Vector2((on ? 1f : -1f) * (1f - eased) * SlideDistance, panel.AnchoredPosition.Y);
            if (!on && t <= 0f) panel.SetActive(false);
        }
        foreach (var child in _children.Values) child.Update(dt);
    }

    private static string PanelName(UIElement panel) => panel.Name;
}
