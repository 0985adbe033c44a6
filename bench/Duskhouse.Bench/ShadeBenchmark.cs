using System.Diagnostics;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.AI.Behaviour;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Bench;

/// <summary>
/// Headless frames of the real house on nightmare (the monster's test scene, every installer of a game), the shade
/// walking its tree and the monster hunting a player who keeps walking and cannot die. Reports the whole frame, the
/// shade's share and the monster's share (the same frames with each one's object switched off), the bytes allocated
/// a frame, and the bytes and time of the shade's tree ticks alone.
/// Targets: the monster's share at most 0.15 ms median, the whole frame at most 0.3 ms median, 0 bytes a frame.
/// With SHADE_PARTS=1 it also prints the frame with each of the shade's components switched off in turn.
/// </summary>
public static class ShadeBenchmark
{
    private const float Dt = 1f / 60f;
    private const int WarmupFrames = 900;
    private const int MeasuredFrames = 1500;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-shade-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions
            {
                DataDirectory = data, StartScene = MonsterTestScene.Name, Seed = 5, Offline = true, Difficulty = "difficult.nightmare",
            }, new DevTools());
            app.Frame(Dt);
            var scene = app.ActiveScene!;
            var player = scene.FindComponent<PlayerController>()!;
            var monster = scene.FindComponent<MonsterAI>()!;
            var shade = scene.FindComponent<Shade>() ?? throw new InvalidOperationException("no shade in the nightmare house");
            var tree = shade.GetComponent<BehaviourTreeOwner>()!.Behaviour!;
            player.DefaultHealth = 1_000_000;
            player.Health = 1_000_000;
            var frame = 0;
            for (; frame < WarmupFrames; frame++)
            {
                Walk(player, frame);
                app.Frame(Dt);
            }

            var all = Sample(app, player, ref frame, monster, out var allocated, out var hunting);
            shade.SceneObject.SetActive(false);
            var withoutShade = Sample(app, player, ref frame, monster, out var allocatedWithoutShade, out _);
            shade.SceneObject.SetActive(true);
            monster.SceneObject.SetActive(false);
            var withoutMonster = Sample(app, player, ref frame, monster, out _, out _);
            monster.SceneObject.SetActive(true);

            if (Environment.GetEnvironmentVariable("SHADE_PARTS") == "1")
            {
                foreach (var c in shade.SceneObject.GetComponents<Duskhouse.Platform.SceneGraph.Component>())
                {
                    if (!c.Enabled) continue;
                    c.Enabled = false;
                    var part = Sample(app, player, ref frame, monster, out var partBytes, out _);
                    c.Enabled = true;
                    Console.WriteLine($"  without {c.GetType().Name}: {Measure.Median(part) / 1000.0:0.###} ms, {partBytes / (double)MeasuredFrames:0.#} bytes a frame");
                }
            }
            // The tree alone, ticked on the live house: what one tick costs and allocates.
            var ticks = new double[MeasuredFrames];
            var treeBytes = 0L;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                Walk(player, frame++);
                app.Frame(Dt);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                tree.Tick(0f);
                ticks[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
                treeBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var median = Measure.Median(all) / 1000.0;
            var shadeShare = Math.Max(0, median - Measure.Median(withoutShade) / 1000.0);
            var monsterShare = Math.Max(0, median - Measure.Median(withoutMonster) / 1000.0);
            Console.WriteLine($"shade: {MeasuredFrames} frames of the nightmare house after {WarmupFrames} warm-up frames; the monster was in the house in {hunting} of them, the shade whispered {shade.Whispers} times in all");
            Console.WriteLine($"  whole frame: median {median:0.###} ms, p95 {Measure.Percentile(all, 0.95) / 1000.0:0.###} ms");
            Console.WriteLine($"  the shade's share {shadeShare:0.###} ms, the monster's share {monsterShare:0.###} ms (medians of the frames without each)");
            Console.WriteLine($"  the shade's tree tick alone: median {Measure.Median(ticks):0.##} us, p95 {Measure.Percentile(ticks, 0.95):0.##} us, {treeBytes / (double)MeasuredFrames:0.#} bytes a tick");
            Console.WriteLine($"  allocated: {allocated / (double)MeasuredFrames:0.#} bytes a frame, {allocatedWithoutShade / (double)MeasuredFrames:0.#} without the shade");
            Measure.Verdict("the monster's share of the frame, median", monsterShare, 0.15, "ms");
            Measure.Verdict("whole frame with the monster hunting, median", median, 0.3, "ms");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double[] Sample(GameApplication app, PlayerController player, ref int frame, MonsterAI monster, out long allocated, out int hunting)
    {
        var samples = new double[MeasuredFrames];
        hunting = 0;
        allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Walk(player, frame++);
            var start = Stopwatch.GetTimestamp();
            app.Frame(Dt);
            samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            if (monster.SceneObject.ActiveInHierarchy && monster.Enabled) hunting++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return samples;
    }

    // Forward with a slow turn: a loop through the hall and the living room.
    private static void Walk(PlayerController player, int frame)
    {
        player.Move(new Vector2(0, 1));
        player.Turn(new Vector2(0, MathF.Sin(frame * Dt * 0.6f) * 0.35f));
    }
}
