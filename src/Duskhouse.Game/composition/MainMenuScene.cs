using Duskhouse.Platform.UI;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>The menu scene: the dim hall behind the menu screens (content/ui/menu.yaml).</summary>
internal static class MainMenuScene
{
    public const string PanelPath = "ui/menu.yaml";

    public static void Build(Scene scene)
    {
        PlaceholderScene.BuildMenu(scene);
        var menu = scene.CreateObject("MainMenu");
        // The canvas first: it shows its panel while waking, before the screens below look for their elements.
        menu.AddComponent<UICanvas>().Panel = PanelPath;
        var settings = menu.AddComponent<SettingsProvider>();
        Configure(settings);
        menu.AddComponent<UIChooseLanguage>();
        menu.AddComponent<UIMainMenu>();
    }

    /// <summary>The options of both scenes: the slider's middle as the first start's sensitivity, three quality choices.</summary>
    public static void Configure(SettingsProvider settings)
    {
        // The slider runs from 0 to 1; the stock default of 5 would start every player at the maximum.
        settings.DefaultSensevityValue = 0.5f;
        settings.QualityPresets = new[]
        {
            new QualityLevelInfo { Level = 0, Button = "quality-low", Chooser = "quality-low-chosen", ViewNameId = "label.quality_low" },
            new QualityLevelInfo { Level = 1, Button = "quality-medium", Chooser = "quality-medium-chosen", ViewNameId = "label.quality_medium" },
            new QualityLevelInfo { Level = 2, Button = "quality-high", Chooser = "quality-high-chosen", ViewNameId = "label.quality_high" },
        };
    }
}
