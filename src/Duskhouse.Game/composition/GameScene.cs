using Duskhouse.Game;
using Duskhouse.Platform.Content;
using Duskhouse.Platform;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>
/// What a scene bound to the game installers holds besides its rooms: the game, the player record's initializer and
/// the HUD with its settings (content/ui/house.yaml), and for a house the player at the start room's spawn point.
/// </summary>
public static class GameScene
{
    public const string PanelPath = "ui/house.yaml";

    public static void BuildHouse(Scene scene, GameOptions options, string houseName, ContentLibrary library,
        Duskhouse.Platform.Audio.AudioClipLibrary clips)
    {
        var build = Level.HouseScene.Build(scene, options.ContentRoot, houseName, placeCamera: false);
        // The level graph of the house (rooms, links, hiding places, presets) when its level data is loaded.
        Level.HouseLevel? houseLevel = null;
        if (Level.HouseLevelBuilder.FindData(library, houseName) is { } level)
            houseLevel = Level.HouseLevelBuilder.Build(scene, build, level, Level.HouseLevelTemplates.From(library), clips);
        var start = build.Start;
        if (options.StartRoom != null && !build.Rooms.TryGetValue(options.StartRoom, out start))
            throw new ArgumentException(
                $"expected a room of the house '{houseName}' after --room, one of: {string.Join(", ", build.Rooms.Keys)}; got '{options.StartRoom}'");
        // The level's set-up puts the player in its start room; a room asked for on the command line takes its place.
        if (options.StartRoom != null && scene.FindComponent<LevelGraph.Graph>() is { } graph &&
            start!.GetComponent<LevelGraph.Room>() is { } asked)
            graph.StartRoom = asked;
        if (options.DarkRooms)
        {
            // After the set-up, which switches every room's light on or off by the preset's curves.
            void Darken(Level.HouseLevel? _ = null)
            {
                foreach (var room in build.Rooms.Values) room.LightSwitch?.DisableLight();
            }
            if (houseLevel != null) houseLevel.OnGenerated += Darken;
            else Darken();
        }
        var spawn = start!.SpawnPoint!;
        PlayerTemplate.Create(library, scene, spawn.Position, MathUtil.ToEulerDegrees(spawn.Rotation).Y);
        AddInventoryLoader(scene, library, spawn);
        AddGame(scene);
        AddRespawn(scene, spawn);
        AddMinigames(scene);
        if (Level.HouseLevelBuilder.FindData(library, houseName) is { } puzzles)
        {
            Level.HouseLevelBuilder.PlacePuzzles(scene, build, puzzles);
            Level.HouseLevelBuilder.PlaceHazards(scene, build, puzzles);
        }
        if (houseName == SceneNames.House) Interactables.ItemContainerPlacer.Place(scene, build, library);
        if (houseName == SceneNames.House && !options.NoMonster)
        {
            AddMonsterSpawn(scene, build);
            Duskhouse.Game.ModesScene.AddExtraMonsterSpawn(scene, build);
        }
        Duskhouse.Game.ModesScene.Add(scene, library);
        // The tutorial's walk-through counts towards no achievement.
        if (houseName == SceneNames.House) Duskhouse.Game.Achievements.AchievmentsScene.AddToGame(scene, library);
    }

    /// <summary>Where the monster is made: the room farthest from the start; its anger logic decides when it comes in.</summary>
    public static void AddMonsterSpawn(Scene scene, Level.HouseBuild build)
    {
        var start = build.Start.SpawnPoint!.Position;
        var far = build.Start;
        foreach (var room in build.Rooms.Values)
            if (room.SpawnPoint != null && System.Numerics.Vector3.DistanceSquared(room.SpawnPoint.Position, start) >
                System.Numerics.Vector3.DistanceSquared(far.SpawnPoint!.Position, start))
                far = room;
        var spawn = scene.CreateObject(Duskhouse.AI.MonsterInstaller.SpawnName);
        spawn.Transform.SetPositionAndRotation(far.SpawnPoint!.Position, far.SpawnPoint.Rotation);
    }

    /// <summary>Null when <paramref name="room"/> is a room of the house <paramref name="scene"/> walks in, else the error to print.</summary>
    public static string? CheckStartRoom(string contentRoot, string? scene, string room)
    {
        var houseName = scene == SceneNames.Tutorial ? SceneNames.Tutorial : SceneNames.House;
        var house = Level.HouseFile.LoadHouse(Path.Combine(contentRoot, Level.HouseScene.FolderName, houseName + ".yaml"));
        var ids = house.Rooms.Select(r => r.Id).ToList();
        return ids.Contains(room, StringComparer.Ordinal)
            ? null
            : $"expected --room to name a room of the house '{houseName}' ({string.Join(", ", ids)}), got '{room}'";
    }

    /// <summary>Null when <paramref name="id"/> is the id of a difficulty preset of the content, else the error to print.</summary>
    public static string? CheckDifficulty(string contentRoot, string id)
    {
        LayersHelper.Define();
        var presets = ContentLibrary.LoadFolder(contentRoot, GameContent.Types()).GetAsset<DifficultPresetProvider>(CommonInstaller.DifficultPresetsId);
        return presets.Ids.Contains(id, StringComparer.Ordinal)
            ? null
            : $"expected --difficulty to name a difficulty preset ({string.Join(", ", presets.Ids)}), got '{id}'";
    }

    public const string InventoryLoaderTemplate = "inventory.loader";

    /// <summary>Lays out the packed loadout's kinds that do not go into the grid, ahead of the player's spawn.</summary>
    public static void AddInventoryLoader(Scene scene, ContentLibrary library, Transform spawn) =>
        scene.Instantiate(library.GetTemplate(InventoryLoaderTemplate), spawn.Position, spawn.Rotation);
    /// <summary>Null when every name is a game mode of the content (an id, or an id without "mode."), else the error to print.</summary>
    public static string? CheckMutators(string contentRoot, IReadOnlyList<string> names)
    {
        LayersHelper.Define();
        var mutators = ContentLibrary.LoadFolder(contentRoot, GameContent.Types()).GetAsset<GameMutatorsProvider>(CommonInstaller.GameMutatorsId);
        foreach (var name in names)
            if (mutators.Find(name) == null)
                return $"expected --mutators to name game modes ({string.Join(", ", mutators.MutatorsList.Select(m => m.Id))}), got '{name}'";
        return null;
    }

    public static void AddGame(Scene scene)
    {
        var game = scene.CreateObject("Game");
        game.Tag = Duskhouse.Game.Game.GameTag;
        game.AddComponent<Duskhouse.Game.Game>();

        scene.CreateObject("PlayerInitializer").AddComponent<PlayerInitializer>();

        var hud = scene.CreateObject("GameUI");
        hud.Tag = "GameUI";
        hud.AddComponent<UICanvas>().Panel = PanelPath;
        var settings = hud.AddComponent<SettingsProvider>();
        MainMenuScene.Configure(settings);
        hud.AddComponent<UIHouseHud>();
        hud.AddComponent<UIWeaponAmmo>();
        hud.AddComponent<UIFlashlight>();
        hud.AddComponent<global::UI.Core.UIFlashlight>();
        hud.AddComponent<global::UI.Core.UIChestLight>();
        var manager = hud.AddComponent<UIManager>();
        hud.AddComponent<UI.Hud.UITimer>();
        hud.AddComponent<UI.Hud.UIObtainingPanel>();
        AddHudOverlays(scene, manager);

        // The player's notebook: what it records lives with the game; its page opens over the HUD.
        var notebook = scene.CreateObject("NotebookUI");
        var notebookCanvas = notebook.AddComponent<UICanvas>();
        notebookCanvas.Panel = UINotebook.PanelPath;
        notebookCanvas.SortOrder = 1;
        notebook.AddComponent<PlayerNotebook>();
        notebook.AddComponent<UINotebook>();

        // The inventory screens and the taken-item pop-up, over the HUD.
        var inventory = scene.CreateObject("InventoryUI");
        var inventoryCanvas = inventory.AddComponent<UICanvas>();
        inventoryCanvas.Panel = UIInventoryManager.PanelPath;
        inventoryCanvas.SortOrder = 1;
        inventory.AddComponent<UIPreviewItem>();
        inventory.AddComponent<UIInventoryManager>();

        // Over everything else once the game is over.
        var end = scene.CreateObject("EndGameUI");
        var endCanvas = end.AddComponent<UICanvas>();
        endCanvas.Panel = UIEndGamePanel.PanelPath;
        endCanvas.SortOrder = 2;
        end.AddComponent<UIEndGamePanel>();

        // The pause menu over all of it; its settings page is where the HUD's settings show.
        var pause = scene.CreateObject("PauseUI");
        var pauseCanvas = pause.AddComponent<UICanvas>();
        pauseCanvas.Panel = UIPauseMenu.PanelPath;
        pauseCanvas.SortOrder = 3;
        pause.AddComponent<UIPauseMenu>();
        settings.View = pauseCanvas;
    }

    /// <summary>Blood, the hit flash and the eyelids under the HUD; the black screen over it, under the end panel.</summary>
    private static void AddHudOverlays(Scene scene, UIManager manager)
    {
        var overlays = scene.CreateObject("HudOverlayUI");
        var canvas = overlays.AddComponent<UICanvas>();
        canvas.Panel = UI.Hud.HudPanels.OverlaysPath;
        canvas.SortOrder = -2;
        overlays.AddComponent<UI.Hud.UIBloodyScreen>();
        overlays.AddComponent<UI.Hud.UIHitFeedback>();
        overlays.AddComponent<UI.Hud.UIEyesScreen>();

        var black = scene.CreateObject("BlackScreenUI");
        var blackCanvas = black.AddComponent<UICanvas>();
        blackCanvas.Panel = UI.Hud.HudPanels.BlackScreenPath;
        blackCanvas.SortOrder = 1;
        manager.BlackScreenCanvas = blackCanvas;
    }

    /// <summary>The minigame screen over the HUD: the puzzles' panels and the dialog box notes are read in.</summary>
    public static void AddMinigames(Scene scene)
    {
        var ui = scene.CreateObject("MinigameUI");
        var canvas = ui.AddComponent<UICanvas>();
        canvas.Panel = UIMinigamePanel.PanelPath;
        canvas.SortOrder = 1;
        ui.AddComponent<UIMinigamePanel>();
        ui.AddComponent<UIKeypadMinigame>();
        ui.AddComponent<UISafeMinigame>();
        ui.AddComponent<UICasketMinigame>();
        ui.AddComponent<UIClickerMinigame>();
        ui.AddComponent<UIHelperPanel>();
    }

    /// <summary>The death screen over the view, under the HUD's texts: darkness, then respawn or give up.</summary>
    public static void AddRespawn(Scene scene, Transform respawnPoint)
    {
        var ui = scene.CreateObject("RespawnUI");
        var canvas = ui.AddComponent<UICanvas>();
        canvas.Panel = UIRespawnPanel.PanelPath;
        canvas.SortOrder = -1;
        ui.AddComponent<UIRespawnPanel>().RespawnPoint = respawnPoint;
    }
}
