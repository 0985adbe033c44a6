/*
 * Prints median times for rays, sphere casts, controller moves and whole physics steps, all in one
 * shared house. Each figure comes from a batch passed to Median, which warms it up, times it and
 * divides by the operations it holds; Report then prints it against a budget. The order matters:
 * the loose props are added last, so the earlier queries run without them.
 */
using System.Diagnostics;
using System.Numerics;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Bench.Physics;

/// <summary>
/// A quick stopwatch run of the physics figures (median of many short batches), for use without BenchmarkDotNet:
/// call <see cref="Run"/> from the benchmark program.
/// </summary>
public static class PhysicsBenchmark
{
    public static void Run()
    {
        using var house = new BenchHouse();
        var rays = house.Rays(1024);
        var player = house.Player();
        house.World.Step(1f / 30f);
        // Thirty short downward moves settle the player on the floor, so the start position read
        // later is a resting one.
        for (var i = 0; i < 30; i++) player.Move(new Vector3(0, -0.3f, 0));
        var physics = house.Physics;
        const int mask = ~(1 << 2);

        Console.WriteLine($"Physics in a house of {physics.ColliderCount} colliders");
        var ray = Median(() =>
        {
            foreach (var (o, d) in rays) physics.Raycast(o, d, out _, 5f, mask, QueryTriggerInteraction.Ignore);
        }, rays.Length);
        Report("raycast, 5 units", ray, 2.0);
        var sphere = Median(() =>
        {
            foreach (var (o, d) in rays) physics.SphereCast(o, 0.15f, d, out _, 5f, Duskhouse.Platform.SceneGraph.Layers.Everything, QueryTriggerInteraction.Ignore);
        }, rays.Length);
        Report("sphere cast r 0.15, 5 units", sphere, double.NaN);
        var start = player.Transform.Position;
        var frame = 0;
        var sides = 0;
        var move = Median(() =>
        {
            // 264 moves are six laps of the 44 that Drive uses, so each batch starts on a lap
            // boundary and repeats the same moves.
            for (var i = 0; i < 264; i++)
                if ((PhysicsBenchmarks.Drive(player, start, frame++) & CollisionFlags.Sides) != 0) sides++;
        }, 264);
        Report("controller move, 0.2 units with gravity", move, 5.0);
        Console.WriteLine($"  (moves touching a wall: {100.0 * sides / frame:0}%, grounded at the end: {player.IsGrounded})");
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            physics.Raycast(rays[i].Origin, rays[i].Direction, out _, 5f, mask, QueryTriggerInteraction.Ignore);
            PhysicsBenchmarks.Drive(player, start, frame++);
        }
        Console.WriteLine($"  allocated over 1,000 rays and moves: {GC.GetAllocatedBytesForCurrentThread() - allocated} bytes");

        // A fixed step with loose props about the house, asleep until one is knocked over now and then.
        var props = new List<Rigidbody>();
        var random = new Random(3);
        for (var i = 0; i < 100; i++)
        {
            var o = house.Scene.CreateObject("prop");
            o.Transform.Position = BenchHouse.RoomCenter(random.Next(house.Columns), random.Next(house.Rows)) + new Vector3(random.NextSingle() - 0.5f, 0.3f, random.NextSingle() - 0.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            props.Add(o.AddComponent<Rigidbody>());
        }
        // The props start 0.15 above the floor; these four simulated seconds let them drop and
        // come to rest before timing.
        house.World.RunFor(4f, 0.02f);
        var steps = 0;
        var step = Median(() =>
        {
            // 25 steps of 0.02 make the 0.5 seconds. The increment happens before the index is
            // read, so step 0 knocks props[1], step 25 props[26], and step 100 props[1] again.
            if (steps++ % 25 == 0) props[steps % props.Count].AddImpulse(new Vector3(0, 1.5f, 0.5f));
            house.World.Step(0.02f);
        }, 1);
        Report("fixed step, 100 props, one knocked every 0.5 s", step, double.NaN);
    }

    private static void Report(string what, double microseconds, double budget)
    {
        // NaN means no budget. It has to be tested first, because a comparison with NaN is false
        // and would print OVER.
        var verdict = double.IsNaN(budget) ? "" : microseconds <= budget ? $"  (budget {budget} us: ok)" : $"  (budget {budget} us: OVER)";
        Console.WriteLine($"  {what,-42} {microseconds,7:0.000} us median{verdict}");
    }

    private static double Median(Action batch, int perBatch)
    {
        // Long enough for the runtime to recompile the hot paths with full optimisation before timing them.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) batch();
        var samples = new double[201];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            batch();
            // perBatch must equal the number of operations in the batch, or the figure is scaled
            // wrongly.
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perBatch;
        }
        Array.Sort(samples);
        // With 201 sorted samples, index 100 is the exact middle, so a few slow batches barely
        // move the result.
        return samples[samples.Length / 2];
    }
}
