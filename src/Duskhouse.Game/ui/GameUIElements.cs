using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.UI;

/// <summary>The game's own element types that panel files may name, next to the toolkit's.</summary>
public static class GameUIElements
{
    public static UIElementTypes Register(UIElementTypes types)
    {
        types.Register<UILocalizedText>("LocalizedText");
        return types;
    }

    /// <summary>A panel library of the content folder that knows the game's element types.</summary>
    public static UIPanelLibrary CreateLibrary(string contentRoot) =>
        new(contentRoot, new UIPanelReader(Register(new UIElementTypes())));
}
