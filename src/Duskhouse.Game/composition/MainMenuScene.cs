using System.Numerics;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>The menu scene: a lit room of the house behind the menu screens (content/ui/menu.yaml).</summary>
internal static class MainMenuScene
{
    public const string PanelPath = "ui/menu.yaml";

    public static void Build(Scene scene, string contentRoot)
    {
        BuildBackdrop(scene, contentRoot);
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
        Overlay(scene, "MenuTutorial", UITutorialPanel.PanelPath).AddComponent<UITutorialPanel>();

        // Last, so every screen above has made its buttons when it starts.
        scene.CreateObject("Click sound").AddComponent<UIAudioClick>();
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

    /// <summary>The room of the house the menu shows behind its column.</summary>
    public const string BackdropRoom = "living";
    private static readonly Vector3 CameraAt = new(1.1f, 1.55f, 0.9f);
    private static readonly Vector3 CameraLooksAt = new(6.6f, 1.0f, 7.2f);

    /// <summary>
    /// The living room of the house, built as a game builds it (walls, windows, furniture, its lamps lit), with the
    /// fire burning in the grate and the camera drifting slowly in a corner. Only this room is built: the openings to
    /// the rest of the house stay wall, and nothing is drawn from the seeded random source.
    /// </summary>
    private static void BuildBackdrop(Scene scene, string contentRoot)
    {
        var house = HouseFile.LoadHouseOf(contentRoot, SceneNames.House);
        var room = house.Rooms.Single(r => r.Id == BackdropRoom);
        var only = new HouseDescription
        {
            Name = house.Name,
            Start = room.Id,
            WallThickness = house.WallThickness,
            Rooms = { room },
        };
        only.Openings.AddRange(house.Openings.Where(o => o.Rooms.Length == 1 && o.Rooms[0] == room.Id));
        var build = HouseBuilder.Build(scene, only, HouseFile.LoadFurnitureOf(contentRoot));
        // Nobody walks here: no navigation to bake.
        foreach (var surface in build.Root.GetComponentsInChildren<NavMeshSurface>(includeInactive: true)) scene.DestroyImmediate(surface);
        var render = scene.GetModule<RenderScene>();
        render.AmbientColor = new Color(0.09f, 0.07f, 0.06f);
        render.FogColor = new Color(0.02f, 0.015f, 0.01f);
        render.FogStart = 8f;
        render.FogEnd = 30f;

        var fire = scene.CreateObject("Hearth glow");
        fire.Transform.Position = new Vector3(6f, 0.45f, 7.2f);
        var light = fire.AddComponent<Light>();
        light.Color = new Color(1f, 0.55f, 0.25f);
        light.Range = 5.5f;
        light.Intensity = 1.3f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = CameraAt;
        camera.Transform.LookAt(CameraLooksAt);
        camera.AddComponent<Camera>();
        camera.AddComponent<MenuCameraDrift>().Target = CameraLooksAt;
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
