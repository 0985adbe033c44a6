using System.Diagnostics;
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Bench;

/// <summary>
/// Headless frames of the real house (the monster's test scene, every installer of a game) while the monster chases
/// a player who keeps walking round the hall and the living room and cannot die. Reports the whole frame and the
/// monster's share of it: the same frames with the monster's object switched off are the baseline.
/// Target: the whole frame, the monster's logic included, at most 0.5 ms median. "monster trace" prints what the monster does instead.
/// </summary>
public static class MonsterBenchmark
{
    private const float Dt = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1500;

    public static void Run() => Run(trace: false);

    public static void Trace() => Run(trace: true);

    private static void Run(bool trace)
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-monster-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions { DataDirectory = data, StartScene = MonsterTestScene.Name, Seed = 5, Offline = true }, new DevTools());
            app.Frame(Dt);
            var scene = app.ActiveScene!;
            var player = scene.FindComponent<PlayerController>()!;
            var monster = scene.FindComponent<MonsterAI>()!;
            if (trace)
            {
                // The player stands where the scene put them, at full health: the round, the sighting, the kill.
                for (var i = 0; i < 60 * 90; i++)
                {
                    app.Frame(Dt);
                    if (i % 30 == 0) Print(i, monster, player);
                }
                return;
            }

            player.DefaultHealth = 1_000_000;
            player.Health = 1_000_000;
            for (var i = 0; i < WarmupFrames; i++)
            {
                Walk(player, i);
                app.Frame(Dt);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var with = Sample(app, player, WarmupFrames, out var chasing, out var steady);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            monster.SceneObject.SetActive(false);
            var allocatedWithout = GC.GetAllocatedBytesForCurrentThread();
            var without = Sample(app, player, WarmupFrames + MeasuredFrames, out _);
            allocatedWithout = GC.GetAllocatedBytesForCurrentThread() - allocatedWithout;

            monster.SceneObject.SetActive(true);
            var (pairedWith, pairedWithout, pairedChasing) = Paired(app, player, WarmupFrames + 2 * MeasuredFrames);

            var medianWith = Measure.Median(with) / 1000.0;
            var medianWithout = Measure.Median(without) / 1000.0;
            Console.WriteLine($"monster: {MeasuredFrames} frames of the house after {WarmupFrames} warm-up frames; the monster chased in {chasing} of them");
            Console.WriteLine($"  frame with the monster: median {medianWith:0.###} ms, p95 {Measure.Percentile(with, 0.95) / 1000.0:0.###} ms");
            Console.WriteLine($"  frame without it: median {medianWithout:0.###} ms; the monster's share {Math.Max(0, medianWith - medianWithout):0.###} ms");
            Console.WriteLine($"  allocated: {allocated / (double)MeasuredFrames:0} bytes a frame with the monster, {allocatedWithout / (double)MeasuredFrames:0} without");
            Console.WriteLine($"  steady play (more than a second after any blow on the player, {steady.Frames} frames): {steady.Bytes / (double)Math.Max(1, steady.Frames):0.#} bytes a frame with the monster, {steady.Allocating} of those frames allocated");
            var share = Math.Max(0, Measure.Median(pairedWith) - Measure.Median(pairedWithout)) / 1000.0;
            Console.WriteLine($"  paired ({PairedBlocks} blocks of {PairedBlockFrames} frames, with and without in turn, so a busy machine weighs on both alike; " +
                $"chasing in {pairedChasing}): with {Measure.Median(pairedWith) / 1000.0:0.###} ms, without {Measure.Median(pairedWithout) / 1000.0:0.###} ms, the monster's share {share:0.###} ms");
            Measure.Verdict("the monster's share while it hunts, paired median", share, 0.15, "ms");
            Measure.Verdict("frame with the monster chasing, median", medianWith, 0.5, "ms");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private const int PairedBlocks = 40;
    private const int PairedBlockFrames = 30;

    // Blocks of frames with the monster and without it in turn. The first frames after switching it back on are
    // left out: re-enabling its object costs a frame of set-up that play never pays.
    private static (double[] With, double[] Without, int Chasing) Paired(GameApplication app, PlayerController player, int firstFrame)
    {
        var monster = app.ActiveScene!.FindComponent<MonsterAI>(includeInactive: true)!;
        var with = new List<double>();
        var without = new List<double>();
        var chasing = 0;
        var frame = firstFrame;
        for (var b = 0; b < PairedBlocks * 2; b++)
        {
            var on = b % 2 == 0;
            monster.SceneObject.SetActive(on);
            for (var i = 0; i < PairedBlockFrames; i++)
            {
                Walk(player, frame++);
                var start = Stopwatch.GetTimestamp();
                app.Frame(Dt);
                var us = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
                if (i < 2) continue;
                if (on)
                {
                    with.Add(us);
                    if (monster.AttackLogic is { IsAngry: true }) chasing++;
                }
                else without.Add(us);
            }
        }
        monster.SceneObject.SetActive(true);
        return (with.ToArray(), without.ToArray(), chasing);
    }

    private static double[] Sample(GameApplication app, PlayerController player, int firstFrame, out int chasing) =>
        Sample(app, player, firstFrame, out chasing, out _);

    /// <param name="steady">Bytes allocated in the frames more than a second after the last blow on the player, how many such frames, and how many of them allocated.</param>
    private static double[] Sample(GameApplication app, PlayerController player, int firstFrame, out int chasing, out (long Bytes, int Frames, int Allocating) steady)
    {
        var monster = app.ActiveScene!.FindComponent<MonsterAI>(includeInactive: true)!;
        var samples = new double[MeasuredFrames];
        chasing = 0;
        steady = (0, 0, 0);
        var sinceBlow = int.MaxValue / 2;
        void Struck(PlayerController _) => sinceBlow = 0;
        player.OnDamage += Struck;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Walk(player, firstFrame + i);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            app.Frame(Dt);
            samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A blow sets off the player's side (the camera's shake, the analytics event) for a while after it.
            if (sinceBlow++ > 60) steady = (steady.Bytes + bytes, steady.Frames + 1, steady.Allocating + (bytes > 0 ? 1 : 0));
            if (monster.SceneObject.ActiveInHierarchy && monster.AttackLogic is { IsAngry: true }) chasing++;
        }
        player.OnDamage -= Struck;
        return samples;
    }

    // Forward with a slow turn: a loop through the hall and the living room that keeps the monster on the player's heels.
    private static void Walk(PlayerController player, int frame)
    {
        player.Move(new Vector2(0, 1));
        player.Turn(new Vector2(0, MathF.Sin(frame * Dt * 0.6f) * 0.35f));
    }

    private static void Print(int frame, MonsterAI monster, PlayerController player)
    {
        var p = monster.Transform.Position;
        var target = monster.TargetWaypoint?.Name ?? "-";
        Console.WriteLine($"{frame * Dt,6:0.0}s monster ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) room {monster.CurrentRoom?.Name ?? "-"} " +
            $"state {monster.CurrentAIState} action '{monster.CurrentAction}' target {target} speed {monster.Agent.Velocity.Length():0.0} " +
            $"angry {monster.AttackLogic?.IsAngry} sees {monster.AttackLogic?.IsSeePlayer} | player ({player.Transform.Position.X:0.0}, {player.Transform.Position.Z:0.0}) health {player.Health}");
    }
}
