/*
 * Chooses the development installers for game scenes and registers the test, gallery and benchmark
 * scenes with the application. The constructor settles the installer list from its two flags, and
 * RegisterScenes then pairs each scene name with a build callback and, where the scene needs game
 * bindings, a list of installers. Both draw on the static Keys array, whose order matters because
 * the skills must be installed before the player reads the profile.
 */
using Duskhouse.Composition;
using Duskhouse.Dev.Demo;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Dev;

/// <summary>
/// The development aids as the program's `--dev` switch, the tests and the benchmarks add them to the game: the
/// development scenes, and the debug keys in every scene a game is played in.
/// </summary>
public sealed class DevTools : IGameExtension
{
    // The skills go first: they are in the profile before the player reads it.
    private static readonly Type[] Keys = { typeof(DevSkillsInstaller), typeof(DebugKeysInstaller) };

    /// <param name="autoplay">Every game plays itself (`--autoplay`).</param>
    /// <param name="hide">Playing itself, it hides from the monster when it comes (`--autoplay hide`).</param>
    public DevTools(bool autoplay = false, bool hide = false) =>
        GameSceneInstallers = hide ? [.. Keys, typeof(AutoplayHideInstaller)] : autoplay ? [.. Keys, typeof(AutoplayInstaller)] : Keys;

    /// <summary>
    /// Set once in the constructor, where hide is tested before autoplay: hide alone is enough to
    /// get Keys plus AutoplayHideInstaller. The two autoplay installers never appear together,
    /// since each would add its own HouseAutoplayer. With neither flag this is the shared Keys
    /// array itself.
    /// </summary>
    public IReadOnlyList<Type> GameSceneInstallers { get; }

    /// <summary>
    /// The lists below spread Keys rather than GameSceneInstallers, so the autoplay flags do not
    /// alter them.
    /// </summary>
    public void RegisterScenes(GameApplication app)
    {
        var options = app.Options;
        var game = GameApplication.GameInstallers();
        var scenes = app.Scenes;
        // Resolved on each call from inside a build callback, so registering a scene does not yet
        // need the content library.
        ContentLibrary Library() => app.ApplicationScope.Resolve<ContentLibrary>();
        scenes.Register(TestRoomScene.Name, TestRoomScene.Build);
        scenes.Register(WalkTestScene.Name, scene => WalkTestScene.Build(scene, Library()), [.. game, .. Keys]);
        scenes.Register(RigGalleryScene.Name, scene => RigGalleryScene.Build(scene, options.ContentRoot));
        scenes.Register(UiGalleryScene.Name, scene => UiGalleryScene.Build(scene, app.ApplicationScope.Resolve<UIPanelLibrary>()));
        scenes.Register(UiHudBenchScene.Name, UiHudBenchScene.Build);
        scenes.Register(RenderTestScene.Name, RenderTestScene.Build);
        scenes.Register(ItemGalleryScene.Name, scene => ItemGalleryScene.Build(scene, Library()));
        // Takes the monster without anger; the hunt, hide and other chase scenes below ask for
        // both.
        scenes.Register(MonsterTestScene.Name, scene => MonsterTestScene.Build(scene, options.ContentRoot, Library()),
            [.. GameApplication.GameInstallers(monster: true), .. Keys]);
        scenes.Register(HuntTestScene.Name, scene => HuntTestScene.Build(scene, app),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        // Console.Out is read when the scene is built, so output redirected after registration is
        // still honoured.
        scenes.Register(HideTestScene.Name, scene => HideTestScene.Build(scene, app, Console.Out),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        scenes.Register(KeyRunScene.Name, scene => KeyRunScene.Build(scene, app),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        scenes.Register(PuzzleTestScene.Name, scene => PuzzleTestScene.Build(scene, app),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        scenes.Register(HazardTestScene.Name, scene => HazardTestScene.Build(scene, app),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        // Each pass has its own ending variable, so every callback keeps the ending paired with
        // its name.
        foreach (var (name, ending) in EndingTestScene.Scenes)
            scenes.Register(name, scene => EndingTestScene.Build(scene, app, ending), [.. game, .. Keys]);
        scenes.Register(WeaponTestScene.Name, scene => WeaponTestScene.Build(scene, app),
            [.. GameApplication.GameInstallers(monster: true, anger: true), .. Keys]);
        // Gets the game installers alone, without the debug keys its neighbours add.
        scenes.Register(PawnTestScene.Name, PawnTestScene.Build, game);
        scenes.Register(LightTestScene.Name, scene => LightTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(DeathTestScene.Name, scene => DeathTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(HudTestScene.Name, scene => HudTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(InventoryTestScene.Name, scene => InventoryTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(BrokenLightTestScene.Name, scene => BrokenLightTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(EscapeTestScene.Name, scene => EscapeTestScene.Build(scene, app), [.. game, .. Keys]);
        scenes.Register(DoorTestScene.SceneName, scene => DoorTestScene.Build(scene, options.ContentRoot, Library()), [.. game, .. Keys]);
    }
}
