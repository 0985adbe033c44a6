using Duskhouse.Composition;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Online;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>
/// The real game in a data folder of its own, with a network the test switches and a browser that only records.
/// Several applications made from one of these share the folder, as runs of the program one after another do.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestGame()
    {
        Dir = Directory.CreateTempSubdirectory("dh-game-").FullName;
    }

    public string Dir { get; }
    /// <summary>The seed of every run made from this; a test that pins a seeded house picks its own.</summary>
    public int Seed { get; init; } = 7;
    public SwitchableNetwork Network { get; } = new();
    public RecordingPageOpener Pages { get; } = new();
    /// <summary>The device clock of the timed rewards, which the test moves; it stands still otherwise.</summary>
    public ManualTime Time { get; } = new(new DateTimeOffset(2027, 1, 4, 10, 0, 0, TimeSpan.Zero));
    public string ProfilePath => Path.Combine(Dir, SaveGameService.SaveFileName);
    public string AnalyticsPath => Path.Combine(Dir, AnalyticsFile.FileName);

    public GameOptions Options(string? startScene = null) => new()
    {
        DataDirectory = Dir,
        StartScene = startScene,
        Seed = Seed,
        ApplicationBindings = scope =>
        {
            scope.Bind<IReachabilitySource>().FromInstance(Network);
            scope.Bind<IWebPageOpener>().FromInstance(Pages);
            scope.Bind<GameClock>().FromInstance(new GameClock(Time, TimeSpan.Zero));
            ShippedContent.BindTo(scope);
        },
    };

    /// <summary>
    /// A new run, stepped until the first scene (the menu after the start-up scene, or the one asked for) has started;
    /// with <paramref name="extension"/> (the development aids) beside the shipped game.
    /// </summary>
    public GameApplication Start(string? startScene = null, IGameExtension? extension = null)
    {
        var app = new GameApplication(Options(startScene), extension);
        app.Frame(Dt);
        if (startScene == null) app.Frame(Dt);
        return app;
    }

    public PreferencesStore Preferences() => PreferencesStore.Open(UserFolders.Resolve(Dir));

    public Dictionary<string, object?> SavedProfile() =>
        File.Exists(ProfilePath)
            ? NrbfStringObjectDictionary.Read(File.ReadAllBytes(ProfilePath)).ToDictionary(e => e.Key, e => e.Value)
            : new Dictionary<string, object?>();

    /// <summary>Named, bounded waits on the run's own frames, scene changes included.</summary>
    public static Steps Steps(GameApplication app) => new(app.Frame, Dt);

    /// <summary>
    /// The input of the running scene with the shipped bindings, as the desktop host gives every scene, and the mouse
    /// absent so only what the test sets moves the view.
    /// </summary>
    public static InputSystem ShippedInput(GameApplication app)
    {
        var input = app.ActiveScene!.GetModule<InputSystem>();
        input.Device.MousePresent = false;
        input.Bindings = app.ApplicationScope.Resolve<InputBindings>();
        return input;
    }

    /// <summary>Presses and releases a key over two frames, as a player would.</summary>
    /// <summary>Puts away with Esc whatever screens the menu opened by itself (the daily gift, the entry reward), as a player would.</summary>
    public static void CloseMenuScreens(GameApplication app)
    {
        var panels = app.ActiveScene!.GetModule<Duskhouse.UI.ClosablePanels>();
        for (var i = 0; i < 5 && panels.AnyOpen; i++) PressKey(app, Key.Escape);
        if (panels.AnyOpen) throw new InvalidOperationException("a menu screen does not close on Esc");
    }

    public static void PressKey(GameApplication app, Key key)
    {
        var device = app.ActiveScene!.GetModule<InputSystem>().Device;
        device.SetKey(key, true);
        app.Frame(Dt);
        device.SetKey(key, false);
        app.Frame(Dt);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

internal sealed class RecordingPageOpener : IWebPageOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
