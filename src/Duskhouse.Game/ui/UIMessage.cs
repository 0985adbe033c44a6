using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The HUD's message line: a text with an optional icon that fades in, stays <see cref="ViewDuration"/> seconds and
/// fades out. A new message replaces the shown one and restarts its time.
/// </summary>
public sealed class UIMessage
{
    public string RootId = "hud-message";
    public string TextId = "hud-message-text";
    public string IconId = "hud-message-icon";
    public string FadeState = "MessageFade";
    public string FadeOutState = "MessageFadeOut";
    public float ViewDuration = 3f;
    public float FadeDuration = 0.25f;

    private UIElement? _root;
    private UIText? _text;
    private UIImage? _icon;
    private float _shownFor = -1f;

    /// <summary>The animation state the line is in: empty before the first message.</summary>
    public string State { get; private set; } = "";
    public string Text { get; private set; } = "";
    public string? Icon { get; private set; }
    public bool IsVisible => _shownFor >= 0;
    /// <summary>Opacity of the line now, 0 to 1.</summary>
    public float Alpha { get; private set; }

    public void Bind(UIElement root)
    {
        _root = root.FindById(RootId);
        _text = root.TryFind(TextId, out UIText t) ? t : null;
        _icon = root.TryFind(IconId, out UIImage i) ? i : null;
        Apply();
    }

    public void Show(string text, string? icon)
    {
        Text = text;
        Icon = string.IsNullOrEmpty(icon) ? null : icon;
        State = FadeState;
        _shownFor = 0f;
        if (_text != null) _text.Text = text;
        if (_icon != null)
        {
            _icon.Sprite = Icon;
            _icon.SetActive(Icon != null);
            // Beside the centred text's left end; the width is estimated, the toolkit does not measure text.
            var width = _text != null ? MathF.Min(text.Length * _text.FontSize * 0.52f, _text.SizeDelta.X + 0f) : 0f;
            _icon.AnchoredPosition = new System.Numerics.Vector2(-(width * 0.5f) - _icon.SizeDelta.X * 0.5f - 16f, 0f);
        }
        Apply();
    }

    public void Tick(float dt)
    {
        if (_shownFor < 0) return;
        _shownFor += dt;
        if (State == FadeState && _shownFor >= ViewDuration) State = FadeOutState;
        if (State == FadeOutState && _shownFor >= ViewDuration + FadeDuration) _shownFor = -1f;
        Apply();
    }

    private void Apply()
    {
        if (_shownFor < 0) Alpha = 0f;
        else if (State == FadeState) Alpha = FadeDuration > 0 ? MathF.Min(1f, _shownFor / FadeDuration) : 1f;
        else Alpha = FadeDuration > 0 ? MathF.Max(0f, 1f - (_shownFor - ViewDuration) / FadeDuration) : 0f;
        if (_root == null) return;
        _root.SetActive(Alpha > 0f);
        if (_root.CanvasGroup != null) _root.CanvasGroup.Alpha = Alpha;
    }
}
