using System.Diagnostics;
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Bench.House;

/// <summary>
/// A headless frame of the real house scene (its HUD, physics, navigation and the player) while the player walks:
/// forward held and the view turning slowly, so the capsule walks, slides along walls and crosses rooms.
/// Target: median frame at most 0.3 ms.
/// </summary>
public static class HouseWalkBenchmark
{
    public const float Dt = 1f / 60f;
    public const int WarmupFrames = 600;
    public const int MeasuredFrames = 3000;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions { StartScene = SceneNames.House, DataDirectory = data, Seed = 1 });
            var scene = app.ActiveScene!;
            var input = scene.GetModule<InputSystem>();
            input.Bindings = app.ApplicationScope.Resolve<InputBindings>();
            input.Device.MousePresent = true;
            input.Device.SetKey(Key.W, true);
            var player = scene.FindWithTag(PlayerTemplate.PlayerTag)!;
            var start = player.Transform.Position;

            var samples = new double[MeasuredFrames];
            var travelled = 0f;
            var last = start;
            for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
            {
                // A slow sweep of the view, turning back every few seconds, keeps the walk off a single wall.
                input.Device.MouseDelta = new Vector2((i / 240) % 2 == 0 ? 6f : -4f, 0);
                var t0 = Stopwatch.GetTimestamp();
                app.Frame(Dt);
                var t1 = Stopwatch.GetTimestamp();
                if (i >= WarmupFrames) samples[i - WarmupFrames] = Measure.TicksToMicroseconds(t1 - t0) / 1000.0;
                var now = player.Transform.Position;
                travelled += Vector3.Distance(now, last);
                last = now;
            }

            Console.WriteLine($"House walk: {MeasuredFrames} frames after {WarmupFrames} of warm-up, {travelled:0.0} units walked");
            Console.WriteLine($"  p95 frame: {Measure.Percentile(samples, 0.95):0.###} ms");
            Measure.Verdict("median frame", Measure.Median(samples), 0.3, "ms");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
