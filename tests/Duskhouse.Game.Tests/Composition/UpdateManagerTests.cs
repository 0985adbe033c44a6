/*
 * Checks that OnUpdate handlers added and removed by eight threads at once are neither lost nor
 * left behind, by counting the calls of one world step after each phase.
 */
using Duskhouse.Composition;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Game.Tests.Composition;

public class UpdateManagerTests
{
    [Fact]
    public void Subscriptions_racing_from_many_threads_are_all_kept_and_all_removed()
    {
        var world = new World();
        var manager = world.CreateScene("menu").CreateObject("UpdateManager").AddComponent<UpdateManager>();
        var calls = 0;
        const int threads = 8, each = 500;
        var handlers = Enumerable.Range(0, threads * each).Select(_ => new Action(() => Interlocked.Increment(ref calls))).ToArray();

        // Thread t works on its own block of 500, for example 1500 to 1999 for t = 3.
        RunConcurrently(threads, t => { for (var i = 0; i < each; i++) manager.OnUpdate += handlers[t * each + i]; });
        world.Step(1f / 60f);
        Assert.Equal(threads * each, calls);

        RunConcurrently(threads, t => { for (var i = 0; i < each; i++) manager.OnUpdate -= handlers[t * each + i]; });
        // Clears the 4000 calls of the first step, so that a handler left behind shows up as a
        // count above 0.
        calls = 0;
        world.Step(1f / 60f);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The workers wait at one gate so that their work overlaps. Joining them before returning
    /// means the caller steps the world with no subscription still running.
    /// </summary>
    private static void RunConcurrently(int count, Action<int> work)
    {
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, count).Select(t => new Thread(() =>
        {
            start.Wait();
            work(t);
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        workers.ForEach(w => w.Join());
    }
}
