using Duskhouse.Platform.Storage;
using System.Runtime.InteropServices;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Desktop.CommandLine;
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// The program from switches to exit code: 0 when the run ended as asked, 1 when it failed (one line on stderr says
/// why, the log file has the trace), 2 when the switches were refused (stderr says what was expected; nothing written).
/// </summary>
public static class DesktopProgram
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    /// <summary>An autoplayed run whose game did not escape within its frames.</summary>
    public const int ExitNotEscaped = 3;

    public static int Run(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.IsValid) return Refuse(parsed.Error!);
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLineParser.Usage);
            return ExitOk;
        }
        if (options.DumpProfile)
        {
            // Before the log and the data folder are set up: stdout carries the JSON alone, and the dump creates nothing.
            if (options.DataDirectory != null && PathChecks.CheckFolder(options.DataDirectory, "--data-dir", writable: false) is { } dumpError)
                return Refuse(dumpError);
            return ProfileDump.Run(options.DataDirectory, Console.Out, Console.Error);
        }
        if (options.ContentDirectory != null)
        {
            if (ContentCheck.CheckFolder(options.ContentDirectory) is { } contentError) return Refuse(contentError);
            if (ContentCheck.Report(options.ContentDirectory, Console.Error) > 0) return ExitFailed;
        }

        string? screenshot = null;
        if (options.ScreenshotPath != null)
        {
            if (PathChecks.CheckWritableFile(options.ScreenshotPath, "--screenshot") is { } error) return Refuse(error);
            screenshot = Path.GetFullPath(options.ScreenshotPath);
        }
        string dataFolder;
        try
        {
            dataFolder = UserFolders.Resolve(options.DataDirectory).DataPath;
        }
        catch (InvalidOperationException e)
        {
            // No home folder to keep the data in: the user has to name one.
            return Refuse(e.Message);
        }
        if (PathChecks.CheckFolder(dataFolder, options.DataDirectory != null ? "--data-dir" : "the data folder", writable: true) is { } folderError)
            return Refuse(folderError);

        // Nothing is written before every switch is known good: the log keeps its lines in memory until the game has
        // started (an unknown scene is refused before the game touches the disk) or failed.
        using var logging = new LogSetup(dataFolder);
        void StartLogFile()
        {
            logging.OpenFile();
            Log.Info($"Duskhouse {(options.Headless ? "headless" : "window")} run; data folder {dataFolder}");
        }
        var contentRoot = options.ContentDirectory != null ? Path.GetFullPath(options.ContentDirectory) : ContentLocator.Find();

        GameApplication app;
        IGameExtension? extension = options.Dev ? new DevTools(options.Autoplay, hide: options.AutoplayHide) : null;
        try
        {
            if (options.StartRoom != null && GameScene.CheckStartRoom(contentRoot, options.Scene, options.StartRoom) is { } roomError)
                return Refuse(roomError);
            if (options.Difficulty != null && GameScene.CheckDifficulty(contentRoot, options.Difficulty) is { } difficultyError)
                return Refuse(difficultyError);
            if (options.Gives.Count > 0 && DevGive.Check(contentRoot, options.Gives) is { } giveError)
                return Refuse(giveError);
            if (options.Mutators.Count > 0 && GameScene.CheckMutators(contentRoot, options.Mutators) is { } mutatorsError)
                return Refuse(mutatorsError);
            app = new GameApplication(new GameOptions
            {
                ContentRoot = contentRoot,
                DataDirectory = options.DataDirectory != null ? dataFolder : null,
                Seed = options.Seed,
                StartScene = options.Scene,
                Offline = options.Offline,
                StartRoom = options.StartRoom,
                DarkRooms = options.DarkRooms,
                Difficulty = options.Difficulty,
                NoMonster = options.NoMonster,
                Skills = options.Skills,
                ClockShift = options.ClockAt is { } at ? at - DateTimeOffset.Now : options.ClockShift,
                Mutators = options.Mutators,
            }, extension);
            if (options.Gives.Count > 0) DevGive.Own(app, options.Gives);
        }
        catch (UnknownSceneException e) when (e.Scene == options.Scene)
        {
            // The application refuses an unknown start scene before it touches the disk.
            return Refuse(CommandLineParser.CheckScene(e.Scene, e.Known)!);
        }
        catch (Exception e)
        {
            StartLogFile();
            Log.Error("The game failed to start", e);
            return ExitFailed;
        }
        StartLogFile();

        try
        {
            using (app) return RunGame(app, options, screenshot);
        }
        catch (Exception e)
        {
            // Outside a frame (setting up the layers, closing down): one line on stderr all the same.
            Log.Error("The game stopped on an error", e);
            return ExitFailed;
        }
    }

    /// <summary>Runs the started game in the host the switches ask for, until its frames are done or it is stopped.</summary>
    private static int RunGame(GameApplication app, CommandLineOptions options, string? screenshot)
    {
        // The program keeps running past a failing component and logs it; tests of the game want it thrown instead.
        app.World.ThrowComponentErrors = false;
        var run = new HostRun(options.Frames);
        app.EndRunRequested += run.RequestStop;
        // Runs that a script reads (headless, or a number of frames) say how each game ended.
        if (options.Headless || options.Frames != null) GameOutcomeLine.Attach(app, Console.Out);
        // An autoplayed run is over with its game.
        bool? escaped = null;
        if (options.Autoplay)
            GameOutcomeLine.AttachEnd(app, hasEscaped =>
            {
                escaped = hasEscaped;
                run.RequestStop();
            });
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            run.RequestStop();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            run.RequestStop();
        });

        var outcome = RunOutcome.Failed;
        var screenshotSaved = true;
        using var layers = new LayerSet(DesktopLayers.Create());
        try
        {
            if (options.Headless)
            {
                outcome = new HeadlessHost().Run(app, layers, run);
            }
            else
            {
                var host = new WindowHost(options.FrameCap, screenshot);
                outcome = host.Run(app, layers, run);
                screenshotSaved = host.ScreenshotSaved;
            }
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error in frame {run.FramesRun + 1}", e);
            outcome = RunOutcome.Failed;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        if (outcome == RunOutcome.FramesDone && run.Stats != null) Console.Out.WriteLine(run.Stats.SummaryLine());
        Log.Info($"Run ended: {outcome} after {run.FramesRun} frames");
        if (outcome == RunOutcome.Failed || !screenshotSaved) return ExitFailed;
        return options.Autoplay && escaped != true ? ExitNotEscaped : ExitOk;
    }

    private static int Refuse(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine("Run with --help to see the switches.");
        return ExitUsage;
    }
}
