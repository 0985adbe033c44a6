using System.Diagnostics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench;

/// <summary>
/// One headless frame of a scene with 2,000 objects and 4,000 updating components (half of the objects are children,
/// so the hierarchy is not flat). Target: median frame at most 0.2 ms and no allocation in steady state.
/// </summary>
public static class FrameBenchmark
{
    public const int Objects = 2000;
    public const int WarmupFrames = 2000;
    public const int MeasuredFrames = 2000;

    /// <summary>Trivial per-frame work, so a frame measures the engine's own cost of calling updates.</summary>
    public sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void Update() => Ticks++;
    }

    public sealed class Drifter : Component
    {
        public float Phase;

        protected internal override void Update() => Phase += Scene.Time.DeltaTime;
    }

    public static World BuildWorld()
    {
        var world = new World();
        var scene = world.CreateScene("bench");
        Transform? parent = null;
        for (var i = 0; i < Objects; i++)
        {
            var o = scene.CreateObject($"object {i}", i % 2 == 1 ? parent : null);
            o.AddComponent<Ticker>();
            o.AddComponent<Drifter>();
            parent = o.Transform;
        }
        return world;
    }

    public static void Run()
    {
        Console.WriteLine($"frame: {Objects} objects, {Objects * 2} components with Update, {MeasuredFrames} frames after {WarmupFrames} warm-up frames");
        var world = BuildWorld();
        const float dt = 1f / 60f;
        for (var i = 0; i < WarmupFrames; i++) world.Step(dt);

        var samples = new double[MeasuredFrames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(dt);
            samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var updates = world.Scenes[0].UpdateCount;
        Console.WriteLine($"  components updated per frame: {updates}");
        Console.WriteLine($"  mean {samples.Average():0.0} us, p95 {Measure.Percentile(samples, 0.95):0.0} us, max {samples.Max():0.0} us");
        Measure.Verdict("median frame", Measure.Median(samples) / 1000.0, 0.2, "ms");
        Measure.Verdict("allocated per frame", (double)allocated / MeasuredFrames, 0, "bytes");
    }
}
