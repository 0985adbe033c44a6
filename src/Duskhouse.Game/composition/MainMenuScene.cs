using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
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
        BuildHall(scene);
        var menu = scene.CreateObject("MainMenu");
        // The canvas first: it shows its panel while waking, before the screens below look for their elements.
        menu.AddComponent<UICanvas>().Panel = PanelPath;
        var settings = menu.AddComponent<SettingsProvider>();
        Configure(settings);
        menu.AddComponent<UIChooseLanguage>();
        menu.AddComponent<UIMainMenu>();
        menu.AddComponent<UI.Hud.UIMenuNotifications>();

        // The screens over the menu column: the loadout, the timed rewards, the mode chooser, the fortune wheel, the shop.
        Overlay(scene, "LoadoutUI", UILoadoutPanel.PanelPath).AddComponent<UILoadoutPanel>();
        UIRewardsScreens.AddTo(scene);
        Overlay(scene, "ModesMenu", UIModsChoose.PanelPath).AddComponent<UIModsChoose>();
        Overlay(scene, "FortuneWheel", UIFortune.PanelPath).AddComponent<UIFortune>();
        // Over the rewards bar, whose death points it shows itself.
        var shop = Overlay(scene, "Shop", UIShop.PanelPath);
        shop.GetComponent<UICanvas>()!.SortOrder = 2;
        shop.AddComponent<UIShop>();

        var collection = scene.CreateObject("Collection");
        collection.AddComponent<UICanvas>().Panel = UICollectableItemsPanel.PanelPath;
        collection.AddComponent<UIPreviewItem>();
        collection.AddComponent<UICollectableItemsPanel>();

        var achievments = scene.CreateObject("Achievments");
        achievments.AddComponent<UICanvas>().Panel = UIAchievmentsListPanel.PanelPath;
        achievments.AddComponent<UIAchievmentsListPanel>();
        Duskhouse.Game.Achievements.AchievmentsScene.AddPopup(scene);
    }

    private static SceneObject Overlay(Scene scene, string name, string panel)
    {
        var screen = scene.CreateObject(name);
        var canvas = screen.AddComponent<UICanvas>();
        canvas.Panel = panel;
        canvas.SortOrder = 1;
        return screen;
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

    /// <summary>A dark hall with one lamp over a door.</summary>
    private static void BuildHall(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 1.5f, -3);
        camera.AddComponent<Camera>();

        Box(scene, "Floor", new Vector3(0, -0.05f, 0), new Vector3(8, 0.1f, 8), new Color(0.15f, 0.12f, 0.1f));
        Box(scene, "Wall", new Vector3(0, 1.5f, 2), new Vector3(8, 3f, 0.1f), new Color(0.25f, 0.22f, 0.2f));
        Box(scene, "Door", new Vector3(0, 1f, 1.94f), new Vector3(0.9f, 2f, 0.05f), new Color(0.3f, 0.16f, 0.08f));

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2.4f, 1.5f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(0.9f, 0.7f, 0.45f);
        light.Range = 5f;
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Material.Color = color;
        o.AddComponent<BoxCollider>();
    }
}
