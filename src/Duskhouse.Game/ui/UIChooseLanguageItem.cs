using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>One language of the language screen: a button with the language's own name and its flag.</summary>
public sealed class UIChooseLanguageItem
{
    public const string LabelId = "label";
    public const string IconId = "icon";

    public UIChooseLanguageItem(UIButton button, LanguageInfoProvider.Item language)
    {
        Button = button;
        Language = language;
        if (button.TryFind(LabelId, out UIText label)) label.Text = language.Label;
        if (button.TryFind(IconId, out UIImage icon))
        {
            icon.Sprite = language.Icon;
            icon.SetActive(language.Icon != null);
        }
    }

    public UIButton Button { get; }
    public LanguageInfoProvider.Item Language { get; }
}
