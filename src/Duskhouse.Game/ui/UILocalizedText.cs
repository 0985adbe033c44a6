using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// A text with a localization id (panel type "LocalizedText"). When its scene starts the game's translator fills it
/// in, and again on every language switch; <see cref="SetText"/> shows a text as given instead.
/// </summary>
public sealed class UILocalizedText : UIText
{
    /// <summary>The localization id; the same as <see cref="UIText.Key"/> (<see cref="UIElement.Id"/> is the element's id).</summary>
    public string? TextId
    {
        get => Key;
        set => Key = value;
    }

    /// <summary>Shows <paramref name="text"/> as it is; the id is dropped so a language switch keeps it.</summary>
    public void SetText(string text)
    {
        Key = null;
        Text = text;
    }
}
