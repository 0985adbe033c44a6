/*
 * Measures what one world step costs while a thousand tweens stay alive. BuildWorld fills a scene
 * with four kinds of tween in equal shares, and Run steps that world at a fixed 1/60 s. Run first
 * takes unmeasured warm-up steps, then times each step separately and reads the thread's
 * allocation counter once on either side of the whole loop.
 */
using System.Diagnostics;
using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.Tweening;

namespace Duskhouse.Bench;

/// <summary>A frame with 1,000 running tweens of mixed kinds (moves, endless spins, shakes, sequences); reports time and allocation.</summary>
public static class TweenBenchmark
{
    private const int Count = 1000;
    private const int Frames = 2000;

    public static World BuildWorld()
    {
        var world = new World();
        var scene = world.CreateScene("bench");
        var tweens = scene.Tweens();
        for (var i = 0; i < Count; i++)
        {
            var t = scene.CreateObject($"tweened {i}").Transform;
            switch (i % 4)
            {
                // The huge duration keeps this tween running throughout: 500 + 2,000 steps of 1/60
                // s cover only about 42 seconds.
                case 0: t.MoveTo(new Vector3(i, 0, 0), 1e6f).SetEase(Ease.InOutSine); break;
                case 1: t.RotateLocalTo(new Vector3(0, 360, 0), 2f, RotateMode.Beyond360).SetLoops(-1); break;
                case 2: t.ShakePosition(1e6f, new Vector3(0.1f, 0.1f, 0), vibrato: 1); break;
                default:
                    tweens.Sequence()
                        .Append(t.ScaleTo(Vector3.One * 2, 0.5f))
                        .AppendInterval(0.25f)
                        .AppendCallback(() => { })
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        return world;
    }

    public static void Run()
    {
        Console.WriteLine($"tweens: {Count} running tweens, {Frames} frames");
        var world = BuildWorld();
        const float dt = 1f / 60f;
        // Lets first-use costs and early growth happen before sampling starts; 500 steps are about
        // 8.3 seconds of simulated time.
        for (var i = 0; i < 500; i++) world.Step(dt);
        // Allocated before the counter is read, so the array does not count towards the frames.
        var samples = new double[Frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(dt);
            samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  median {Measure.Median(samples):0.0} us, p95 {Measure.Percentile(samples, 0.95):0.0} us");
        Measure.Verdict("allocated per frame", (double)allocated / Frames, 0, "bytes");
    }
}
