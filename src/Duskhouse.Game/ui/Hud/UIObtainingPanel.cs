using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI.Hud;

/// <summary>The prize popup: a picture and a line that slide in while shown and out when hidden.</summary>
public sealed class UIObtainingPanel : Component
{
    public const string ShowedFlag = "IsShowed";

    public string PanelId = "hud-prize";
    public string IconId = "hud-prize-icon";
    public string TextId = "hud-prize-text";
    /// <summary>Seconds of the slide.</summary>
    public float SlideDuration = 0.3f;
    /// <summary>How far below its place the hidden popup waits, canvas units.</summary>
    public float SlideDistance = 220f;

    private UIElement? _panel;
    private UIImage? _icon;
    private UIText? _text;
    private System.Numerics.Vector2 _home;
    private float _shown;

    /// <summary>The animator flag of the popup: set while it is shown.</summary>
    public bool IsShowed { get; private set; }
    public string Text { get; private set; } = "";
    public string? Icon { get; private set; }

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _panel = root.FindById(PanelId);
        _icon = root.TryFind(IconId, out UIImage i) ? i : null;
        _text = root.TryFind(TextId, out UIText t) ? t : null;
        if (_panel != null) _home = _panel.AnchoredPosition;
        Apply();
    }

    public void Show(string? icon, string text)
    {
        Icon = icon;
        Text = text ?? "";
        if (_icon != null) _icon.Sprite = icon;
        if (_text != null) _text.Text = Text;
        IsShowed = true;
    }

    public void Hide() => IsShowed = false;

    protected override void Update()
    {
        var goal = IsShowed ? 1f : 0f;
        if (_shown == goal) return;
        var step = SlideDuration > 0 ? Scene.Time.UnscaledDeltaTime / SlideDuration : 1f;
        _shown = IsShowed ? MathF.Min(1f, _shown + step) : MathF.Max(0f, _shown - step);
        Apply();
    }

    private void Apply()
    {
        if (_panel == null) return;
        _panel.SetActive(_shown > 0f);
        _panel.AnchoredPosition = _home - new System.Numerics.Vector2(0, SlideDistance * (1f - _shown) * (1f - _shown));
        if (_panel.CanvasGroup != null) _panel.CanvasGroup.Alpha = _shown;
    }
}
