namespace Duskhouse.Platform.UI;

/// <summary>
/// A text in the element's rectangle. With a localization <see cref="Key"/> the text comes from the canvas's
/// localizer and follows every language change; without one it shows <see cref="Text"/> as set.
/// </summary>
public class UIText : UIElement
{
    private string _text = "";
    private string? _key;
    internal int LocalizedVersion = -1;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The localization key ("label.ok"); setting it relocalizes on the next frame.</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = value;
            LocalizedVersion = -1;
        }
    }

    /// <summary>Height of a line in canvas units; the host draws it at this size times the canvas scale.</summary>
    public float FontSize = 32f;
    public UIFontStyle FontStyle;
    public UITextAnchor Alignment = UITextAnchor.UpperLeft;
    /// <summary>Break lines at spaces to fit the rectangle's width; off, lines run past it.</summary>
    public bool Wrap = true;
    public Color Color = Color.White;
    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;

    internal void Localize(IUILocalizer? localizer, int version)
    {
        if (_key == null || LocalizedVersion == version) return;
        LocalizedVersion = version;
        if (localizer != null) _text = localizer.Localize(_key);
    }
}
