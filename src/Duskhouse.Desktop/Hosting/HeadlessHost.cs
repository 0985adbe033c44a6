/*
 * Steps the game with a constant delta, calling the layers before and after each application
 * frame, until the frame limit or a stop request ends the loop; the caller disposes the
 * application and the layers.
 */
using System.Diagnostics;
using Duskhouse.Composition;

namespace Duskhouse.Desktop.Hosting;

/// <summary>The program's loop without a window or Raylib: fixed 1/60 s frames as fast as they run.</summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public RunOutcome Run(GameApplication app, LayerSet layers, HostRun run)
    {
        var context = new DesktopContext(app, headless: true) { DeltaTime = FrameSeconds };
        layers.Load(context);
        while (!run.StopRequested && (run.Frames is not { } n || run.FramesRun < n))
        {
            var start = Stopwatch.GetTimestamp();
            context.FrameCount = run.FramesRun + 1;
            layers.BeforeStep(context);
            app.Frame(FrameSeconds);
            layers.AfterStep(context);
            run.Stats?.AddTicks(Stopwatch.GetTimestamp() - start);
            run.FramesRun++;
        }
        // Decided by the count, so a stop requested during frame 10 of 10 still gives FramesDone.
        return run.Frames is { } limit && run.FramesRun >= limit ? RunOutcome.FramesDone : RunOutcome.Stopped;
    }
}
