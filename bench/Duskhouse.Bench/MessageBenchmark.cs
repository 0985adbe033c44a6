using System.Diagnostics;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Bench;

/// <summary>
/// SendMessage to an object with five components, two of which receive it. Timed in batches so the stopwatch's own
/// cost vanishes; target: median at most 150 ns a message after warm-up.
/// </summary>
public static class MessageBenchmark
{
    private const int Batch = 10_000;
    private const int Batches = 300;

    /// <summary>Answers the benchmark's message.</summary>
    public sealed class Receiver : Component
    {
        public int Hits;

        public void OnHit(object? argument) => Hits++;
    }

    /// <summary>Has no receiver: the message passes it by.</summary>
    public sealed class Bystander : Component
    {
        public int Value;
    }

    public static SceneObject BuildTarget()
    {
        var world = new World();
        var o = world.CreateScene("bench").CreateObject("target");
        o.AddComponent<Bystander>();
        o.AddComponent<Receiver>();
        o.AddComponent<Bystander>();
        o.AddComponent<Receiver>();
        o.AddComponent<Bystander>();
        return o;
    }

    public static void Run()
    {
        Console.WriteLine($"message: SendMessage(\"OnHit\") to 5 components (2 receivers), {Batches} batches of {Batch}");
        var target = BuildTarget();
        for (var i = 0; i < 200_000; i++) target.SendMessage("OnHit");

        var samples = new double[Batches];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < Batches; b++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++) target.SendMessage("OnHit");
            samples[b] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - start) * 1000.0 / Batch;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var hits = target.GetComponents<Receiver>().Sum(r => r.Hits);
        Console.WriteLine($"  receiver calls: {hits} (two per message)");
        Console.WriteLine($"  mean {samples.Average():0.0} ns, p95 {Measure.Percentile(samples, 0.95):0.0} ns");
        Measure.Verdict("median message", Measure.Median(samples), 150, "ns");
        Measure.Verdict("allocated per message", (double)allocated / (Batch * (double)Batches), 0, "bytes");
    }
}
