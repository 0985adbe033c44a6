/*
 * Checks how work queued on the dispatcher reaches the main thread: in push order, when a scene
 * that drains the queue runs a frame. Two tests drive a whole application, one from its start-up
 * scene and one from the menu; the last builds a dispatcher by hand and calls OnUpdate itself to
 * see what an exception leaves behind.
 */
using Core.Signals;
using Duskhouse.Composition;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Composition;

[Collection(GameRunsCollection.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Work_pushed_from_a_worker_waits_through_boot_and_runs_in_push_order_on_the_main_thread_in_the_next_menu_frame()
    {
        using var app = new GameApplication(_game.Options());
        var dispatcher = app.ApplicationScope.Resolve<MainThreadDispatcher>();
        var bus = app.ApplicationScope.Resolve<EventBus>();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string What, int Thread)>();
        // The signal's handler records into the same list as the pushed actions, so the list shows
        // where the signal fell among them.
        bus.Subscribe<SignInSignal>(() => ran.Add(("signal", Environment.CurrentManagedThreadId)));

        var worker = new Thread(() =>
        {
            dispatcher.PushAction(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            dispatcher.FireSignal<SignInSignal>();
            dispatcher.PushAction(() => ran.Add(("second", Environment.CurrentManagedThreadId)));
        });
        // Joining before the first frame means all three items are queued by then; an empty list
        // after that frame cannot be put down to a slow worker.
        worker.Start();
        worker.Join();

        Assert.Equal(SceneNames.Boot, app.ActiveSceneName);
        app.Frame(Dt); // the start-up scene has no update manager: nothing drains
        Assert.Empty(ran);
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);

        app.Frame(Dt);
        Assert.Equal(new[] { "first", "signal", "second" }, ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
    }

    [Fact]
    public void An_action_pushed_by_a_running_action_runs_in_the_same_drain()
    {
        using var app = new GameApplication(_game.Options(SceneNames.Menu));
        var dispatcher = app.ApplicationScope.Resolve<MainThreadDispatcher>();
        var ran = new List<string>();
        dispatcher.PushAction(() =>
        {
            ran.Add("outer");
            dispatcher.PushAction(() =>
            {
                ran.Add("inner");
                dispatcher.PushAction(() => ran.Add("innermost"));
            });
        });
        dispatcher.PushAction(() => ran.Add("queued before inner"));

        // A single frame must empty the queue. Outer runs first and adds inner behind the action
        // already waiting, and inner adds innermost behind itself, which gives the order below.
        app.Frame(Dt);

        Assert.Equal(new[] { "outer", "queued before inner", "inner", "innermost" }, ran);
    }

    [Fact]
    public void A_throwing_action_releases_the_queue_and_the_rest_run_at_the_next_drain()
    {
        var dispatcher = new MainThreadDispatcher();
        dispatcher.Construct(new EventBus());
        var ran = new List<string>();
        dispatcher.PushAction(() => throw new InvalidOperationException("broken action"));
        dispatcher.PushAction(() => ran.Add("after"));

        // The exception reaches the caller of OnUpdate and ends that drain, so the second action
        // has not run yet. The broken action has left the queue: the later drain does not throw
        // again.
        Assert.Equal("broken action", Assert.Throws<InvalidOperationException>(dispatcher.OnUpdate).Message);
        Assert.Empty(ran);

        // A worker could not push while the main thread still held the queue.
        var worker = new Thread(() => dispatcher.PushAction(() => ran.Add("from worker")));
        worker.Start();
        // The time limit turns a queue that is still locked into a failed assertion instead of an
        // endless wait.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the queue stayed locked after the action threw");

        dispatcher.OnUpdate();
        Assert.Equal(new[] { "after", "from worker" }, ran);
    }
}
