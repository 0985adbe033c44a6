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
/// The program from switches to exit code: 0 when the run ended as asked, 1 when it failed (the log says why),
/// 2 when the switches were refused (stderr says what was expected).
/// </summary>
public static class DesktopProgram
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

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
        // Before the log and the data folder are set up: stdout carries the JSON alone, and the dump creates nothing.
        if (options.DumpProfile) return ProfileDump.Run(options.DataDirectory, Console.Out, Console.Error);

        string? screenshot = null;
        if (options.ScreenshotPath != null)
        {
            if (PathChecks.CheckWritableFile(options.ScreenshotPath, "--screenshot") is { } error) return Refuse(error);
            screenshot = Path.GetFullPath(options.ScreenshotPath);
        }
        var dataFolder = UserFolders.Resolve(options.DataDirectory).DataPath;
        if (PathChecks.EnsureWritableDirectory(dataFolder, options.DataDirectory != null ? "--data-dir" : "the data folder") is { } folderError)
            return Refuse(folderError);

        using var logging = new LogSetup(dataFolder);
        Log.Info($"Duskhouse {(options.Headless ? "headless" : "window")} run; data folder {dataFolder}");

        GameApplication? app;
        try
        {
            app = CreateApplication(options, dataFolder, out var sceneError);
            if (app == null) return Refuse(sceneError!);
        }
        catch (Exception e)
        {
            Log.Error("The game failed to start", e);
            return ExitFailed;
        }

        using (app)
        {
            // The program keeps running past a failing component and logs it; tests of the game want it thrown instead.
            app.World.ThrowComponentErrors = false;
            var run = new HostRun(options.Frames);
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
            return outcome == RunOutcome.Failed || !screenshotSaved ? ExitFailed : ExitOk;
        }
    }

    private static GameApplication? CreateApplication(CommandLineOptions options, string dataFolder, out string? sceneError)
    {
        sceneError = null;
        var gameOptions = new GameOptions
        {
            ContentRoot = ContentLocator.Find(),
            DataDirectory = options.DataDirectory != null ? dataFolder : null,
            Seed = options.Seed,
            StartScene = options.Scene,
            Offline = options.Offline,
            StartRoom = options.StartRoom,
            DarkRooms = options.DarkRooms,
        };
        if (options.StartRoom != null && GameScene.CheckStartRoom(gameOptions.ContentRoot, options.Scene, options.StartRoom) is { } roomError)
        {
            sceneError = roomError;
            return null;
        }
        var extension = options.Dev ? new DevTools() : null;
        try
        {
            return new GameApplication(gameOptions, extension);
        }
        catch (Exception) when (options.Scene != null)
        {
            // Only the application knows its scenes; ask one started the normal way whether the name was the trouble.
            using var probe = new GameApplication(new GameOptions
            {
                ContentRoot = gameOptions.ContentRoot,
                DataDirectory = gameOptions.DataDirectory,
                Seed = gameOptions.Seed,
                Offline = gameOptions.Offline,
            }, extension);
            sceneError = CommandLineParser.CheckScene(options.Scene, probe.Scenes.Names);
            if (sceneError == null) throw;
            return null;
        }
    }

    private static int Refuse(string error)
    {
        Console.Error.WriteLine($"error: {error}");
        Console.Error.WriteLine("Run with --help to see the switches.");
        return ExitUsage;
    }
}
