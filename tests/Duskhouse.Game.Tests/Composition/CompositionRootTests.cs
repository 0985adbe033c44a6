/*
 * Drives the real application through its scenes to check what lives as long as the application
 * and what ends with a scene. StartAtMenu and Go hold the usual path: a scene is requested, the
 * next frame loads it, and the active name is checked. Listener is the probe: injected when added
 * to a scene, it subscribes to the application's bus, so the tests can see its subscriptions end
 * with that scene. The remaining tests cover the signals declared and fired, scenes registered by
 * a test, and loads that are refused or fail.
 */
using Duskhouse.Platform.Localization;
using Core.Signals;
using Duskhouse.Composition;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>
/// Classes of one xUnit collection do not run in parallel. That matters here because a run sets
/// state of the whole process, such as LocalizationService.Current.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class CompositionRootTests : IDisposable
{
    private const float Dt = 1f / 60f;

    // Runs keep their profile and preferences in a folder of their own, never the user's.
    private readonly TestGame _game = new();

    /// <summary>
    /// Runs after the test method, whose using has by then disposed the application that worked
    /// from this game's options.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>Stands in for a scene service that listens on the bus for as long as its object lives.</summary>
    private sealed class Listener : Component
    {
        public string Label = "";
        public readonly List<string> Heard = new();

        /// <summary>
        /// The journal is injected too, so a List&lt;string&gt; must be bound in the application
        /// scope before a Listener is added to a scene.
        /// </summary>
        public void Construct(EventBus bus, List<string> journal)
        {
            // Label is read when the signal fires, not here: callers set it only after
            // AddComponent has injected the component. AddTo ties the subscription to the
            // component, so it ends when the component is destroyed.
            bus.Subscribe<ChangeLanguageSignal>(s => journal.Add($"{Label} {s.Code}")).AddTo(this);
            bus.Subscribe<SignInSignal>(() => Heard.Add("sign in")).AddTo(this);
        }
    }

    private GameApplication StartAtMenu(List<string>? journal = null)
    {
        var app = new GameApplication(_game.Options());
        // Bound before the first frame, and in the application scope, so listeners in later scenes
        // resolve this same list.
        app.ApplicationScope.Bind<List<string>>().FromInstance(journal ?? new List<string>());
        app.Frame(Dt);
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
        return app;
    }

    private static void Go(GameApplication app, string scene)
    {
        // LoadScene only records the request; the frame after it makes the switch, so the name is
        // checked after that frame.
        app.LoadScene(scene);
        app.Frame(Dt);
        Assert.Equal(scene, app.ActiveSceneName);
    }

    [Fact]
    public void Entering_the_house_twice_makes_two_independent_game_scopes_and_nothing_of_the_first_survives_the_menu()
    {
        using var app = StartAtMenu();
        var application = app.ApplicationScope;
        var bus = application.Resolve<EventBus>();
        var dispatcher = application.Resolve<MainThreadDispatcher>();
        // Other services may listen to this signal as well, so the later counts are compared with
        // this baseline and not with zero.
        var listenersAtMenu = bus.SubscriberCount<SignInSignal>();

        Go(app, SceneNames.House);
        var firstGame = app.ActiveScope!;
        var firstUpdateManager = firstGame.Resolve<UpdateManager>();
        var firstListener = app.ActiveScene!.CreateObject("listener").AddComponent<Listener>();
        Assert.Equal(listenersAtMenu + 1, bus.SubscriberCount<SignInSignal>());

        Go(app, SceneNames.Menu);
        Assert.True(firstGame.IsDisposed);
        Assert.False(firstUpdateManager.IsAlive);
        Assert.False(firstListener.IsAlive);
        // A disposed scope has to throw, so code that kept a reference to it cannot go on using
        // services of a finished game.
        Assert.Throws<ObjectDisposedException>(() => firstGame.Resolve<UpdateManager>());
        Assert.Equal(listenersAtMenu, bus.SubscriberCount<SignInSignal>());
        // The count shows the subscription is gone; firing shows the dead listener is not reached.
        // Heard is a plain field and can still be read.
        bus.Fire(new SignInSignal());
        Assert.Empty(firstListener.Heard);

        Go(app, SceneNames.House);
        var secondGame = app.ActiveScope!;
        Assert.NotSame(firstGame, secondGame);
        Assert.NotSame(firstUpdateManager, secondGame.Resolve<UpdateManager>());
        Assert.Same(application, secondGame.Parent);
        // The dispatcher belongs to the application and is shared by both games, while the update
        // manager above is made anew for each.
        Assert.Same(dispatcher, secondGame.Resolve<MainThreadDispatcher>());
        Assert.Single(app.World.Scenes);

        // Only the live game's update manager drains the dispatcher.
        var drained = 0;
        dispatcher.PushAction(() => drained++);
        app.Frame(Dt);
        Assert.Equal(1, drained);
    }

    [Fact]
    public void A_later_language_subscriber_hears_the_change_after_the_earlier_one_and_both_end_with_their_scene()
    {
        var journal = new List<string>();
        using var app = StartAtMenu(journal);
        var bus = app.ApplicationScope.Resolve<EventBus>();
        // Creation order is subscription order, and the bus must call its subscribers in that
        // order. The labels make the order visible in the journal.
        app.ActiveScene!.CreateObject("Settings").AddComponent<Listener>().Label = "SettingsProvider";
        app.ActiveScene.CreateObject("Mods").AddComponent<Listener>().Label = "UIModsChoose";

        bus.Fire(new ChangeLanguageSignal { Code = "ru-RU" });
        Assert.Equal(new[] { "SettingsProvider ru-RU", "UIModsChoose ru-RU" }, journal);

        Go(app, SceneNames.House);
        // Emptied after the switch, so the check below speaks only of the second language change.
        journal.Clear();
        bus.Fire(new ChangeLanguageSignal { Code = "en-US" });
        Assert.Empty(journal);
    }

    [Fact]
    public void Switching_the_language_of_the_localization_service_fires_the_language_signal_with_its_code()
    {
        using var app = StartAtMenu();
        var codes = new List<string>();
        app.ApplicationScope.Resolve<EventBus>().Subscribe<ChangeLanguageSignal>(s => codes.Add(s.Code));
        var localization = app.ApplicationScope.Resolve<LocalizationService>();

        Assert.True(localization.SetLanguage("ru-RU"));
        // An unknown code is refused without a signal: the list below still holds one entry and
        // the current language stays ru-RU.
        Assert.False(localization.SetLanguage("xx"));

        Assert.Equal(new[] { "ru-RU" }, codes);
        Assert.Equal("ru-RU", localization.CurrentLanguage);
        Assert.Same(localization, LocalizationService.Current);
    }

    [Fact]
    public void The_menu_and_the_house_each_report_once_that_their_installers_are_done()
    {
        // StartAtMenu would be too late here: it runs the first frame, and the menu's report would
        // be over before the handler was subscribed.
        using var app = new GameApplication(_game.Options());
        var done = new List<string>();
        // Takes the newest scene's name at the moment of the signal, so the scene must already be
        // in the world when its installers finish.
        app.ApplicationScope.Resolve<EventBus>().Subscribe<SceneInstallersCompletionSignal>(() => done.Add(app.World.Scenes[^1].Name));

        app.Frame(Dt);
        Go(app, SceneNames.House);
        Go(app, SceneNames.Menu);

        Assert.Equal(new[] { "menu", "house", "menu" }, done);
    }

    [Fact]
    public void The_application_scope_declares_the_bus_signals_in_order_and_achievement_progress_last_by_its_manager()
    {
        using var app = new GameApplication(_game.Options());
        var bus = app.ApplicationScope.Resolve<EventBus>();
        // Compared as a sequence: a signal added, removed or moved in the declarations fails this
        // test until the list matches.
        Assert.Equal(new[]
        {
            typeof(CloudDependenciesReadySignal), typeof(InitializeDefaultConfigSignal), typeof(LoadRemoteConfigSignal),
            typeof(InitLoadingStateSignal), typeof(CompleteLoadingStateSignal), typeof(SceneInstallersCompletionSignal),
            typeof(PurchaseSignal), typeof(ChangeInternetStateSignal), typeof(ActivateItemSignal), typeof(SignInSignal),
            typeof(SignOutSignal), typeof(UpdateUserInfoSignal), typeof(ChangeLanguageSignal), typeof(RequestChooseLanguageSignal),
            typeof(TakeAchievmentRewardSignal), typeof(FillAngrySignal), typeof(ProgressAchievmentSignal),
        }, bus.DeclaredSignals);
    }

    [Fact]
    public void A_scene_requested_right_after_start_wins_over_the_menu_and_a_scene_without_installers_still_injects()
    {
        using var app = new GameApplication(_game.Options());
        Listener? listener = null;
        // The builder runs when the scene loads, not at registration, so listener stays null until
        // a frame has been run.
        app.Scenes.Register("ui-gallery", scene => listener = scene.CreateObject("Listener").AddComponent<Listener>());
        app.ApplicationScope.Bind<List<string>>().FromInstance(new List<string>());

        app.LoadScene("ui-gallery");
        app.Frame(Dt);
        // The second frame shows that the menu does not follow once the requested scene is up.
        app.Frame(Dt);

        Assert.Equal("ui-gallery", app.ActiveSceneName);
        Assert.Same(app.ApplicationScope, app.ActiveScope!.Parent);
        // The scene was registered with no installer, so its scope has no update manager of its
        // own, yet the Listener was injected through the parent scope.
        Assert.False(app.ActiveScope.HasBinding<UpdateManager>());
        app.ApplicationScope.Resolve<EventBus>().Fire(new SignInSignal());
        Assert.Equal(new[] { "sign in" }, listener!.Heard);
    }

    [Fact]
    public void An_unknown_scene_is_refused_at_the_request_and_the_current_scene_stays()
    {
        using var app = StartAtMenu();
        // The name is checked at the request itself, so the caller gets the error and not the next
        // frame.
        var e = Assert.Throws<UnknownSceneException>(() => app.LoadScene("attic"));
        Assert.Contains("Unknown scene 'attic'", e.Message);
        Assert.Equal("attic", e.Scene);
        Assert.Contains(SceneNames.House, e.Known);
        // A frame is run to show that the refused request left nothing pending.
        app.Frame(Dt);
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
    }

    private sealed class BrokenInstaller : SceneInstaller
    {
        /// <summary>
        /// Nothing binds IDisposable, so this resolve fails and makes the installer break in the
        /// middle of a load.
        /// </summary>
        public override void InstallBindings() => Container.Resolve<IDisposable>();
    }

    [Fact]
    public void A_scene_whose_installer_fails_names_what_was_missing_and_leaves_no_half_loaded_scene()
    {
        using var app = StartAtMenu();
        app.Scenes.Register("broken", PlaceholderSceneBuild, typeof(BrokenInstaller));
        // Accepted, because the name is registered; the installer runs, and throws, only in the
        // frame below.
        app.LoadScene("broken");
        var e = Assert.Throws<InjectionException>(() => app.Frame(Dt));
        Assert.Contains("Resolve<IDisposable>()", e.Message);
        // The message gives the chain of scopes searched, from the scene up to the application.
        Assert.Contains("'broken' -> 'application'", e.Message);
        // The menu was already gone when the load failed, so no scene is left, neither the old one
        // nor a partly built one.
        Assert.Empty(app.World.Scenes);
        Assert.Null(app.ActiveScene);

        // The application must survive the failure and still be able to load a scene.
        Go(app, SceneNames.Menu);
    }

    private static void PlaceholderSceneBuild(Scene scene) => scene.CreateObject("Something");
}
