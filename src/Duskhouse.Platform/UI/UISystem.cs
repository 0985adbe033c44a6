using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Platform.UI;

/// <summary>
/// The scene's UI: its canvases in draw order, the window size they are laid out for, the localizer of their texts
/// and the event system that routes pointers to elements. Each frame it lays the trees out and delivers pointer
/// events before the components' updates (so handlers run before Update, as on a phone), then after the late
/// updates it advances the widgets, relocalizes texts whose language changed and lays out again for drawing.
/// </summary>
public sealed class UISystem : SceneModule
{
    private readonly List<UICanvas> _canvases = new();
    private IUILocalizer? _localizer;
    private int _languageVersion;
    private int _nextCanvasOrder;

    public UISystem()
    {
        EventSystem = new UIEventSystem(this);
    }

    /// <summary>After the input system, which samples the devices in the same phase.</summary>
    public override int Order => 100;

    public UIEventSystem EventSystem { get; }

    /// <summary>Canvases from the bottom one to the top one.</summary>
    public IReadOnlyList<UICanvas> Canvases => _canvases;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Where panel files named by canvases are loaded from.</summary>
    public UIPanelLibrary? Panels { get; set; }

    /// <summary>Asks the host to log what drawing the UI costs (a benchmark scene sets it).</summary>
    public bool ReportDrawTimes { get; set; }

    /// <summary>The window size in pixels; the host sets it every frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public IUILocalizer? Localizer
    {
        get => _localizer;
        set
        {
            if (_localizer == value) return;
            if (_localizer != null) _localizer.LanguageChanged -= OnLanguageChanged;
            _localizer = value;
            if (value != null) value.LanguageChanged += OnLanguageChanged;
            _languageVersion++;
        }
    }

    private void OnLanguageChanged() => _languageVersion++;

    internal void Add(UICanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Order = _nextCanvasOrder++;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void Remove(UICanvas canvas)
    {
        _canvases.Remove(canvas);
        EventSystem.Forget(canvas);
    }

    // ---- frame ----------------------------------------------------------------------------------------------

    protected internal override void BeforeUpdate()
    {
        Layout();
        EventSystem.Process(Scene.FindModule<InputSystem>(), Scene.Time.UnscaledTime);
    }

    protected internal override void AfterLateUpdate()
    {
        var dt = Scene.Time.UnscaledDeltaTime;
        for (var i = 0; i < _canvases.Count; i++) Tick(_canvases[i].Root, dt);
        Layout();
    }

    protected internal override void Unloaded() => Localizer = null;

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void Layout()
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].LayoutFor(ScreenWidth, ScreenHeight);
    }

    private void Tick(UIElement e, float dt)
    {
        if (!e.ActiveSelf) return;
        if (e is UIText t) t.Localize(_localizer, _languageVersion);
        e.Tick(dt);
        var children = e.Children;
        for (var i = 0; i < children.Count; i++) Tick(children[i], dt);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always already in order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(UICanvas a, UICanvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Order < b.Order);

    // ---- hit testing ----------------------------------------------------------------------------------------

    /// <summary>
    /// The element a pointer at this screen position hits: the last drawn raycast target under it, searching canvases
    /// from the top. Inactive elements, subtrees of groups that do not block raycasts and anything outside a clipping
    /// parent are passed over.
    /// </summary>
    public UIElement? Raycast(Vector2 screenPosition)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(_canvases[i].Root, screenPosition);
            if (hit != null) return hit;
        }
        return null;
    }

    private static UIElement? Hit(UIElement e, Vector2 p)
    {
        if (!e.ActiveSelf) return null;
        if (e.CanvasGroup is { BlocksRaycasts: false }) return null;
        if (e.ClipsChildren && !e.ContainsScreenPoint(p)) return null;
        var children = e.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var h = Hit(children[i], p);
            if (h != null) return h;
        }
        return e.RaycastTarget && e.ContainsScreenPoint(p) ? e : null;
    }
}
