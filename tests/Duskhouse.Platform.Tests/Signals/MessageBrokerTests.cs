/*
 * Checks the message broker, whose Receive gives an R3 stream per message type and whose Publish
 * pushes a message to the subscribers present at that moment. Handlers append to a list, so one
 * comparison covers both who was called and in what order. The second test ties subscriptions to
 * components and to a container scope with AddTo, ends those owners and publishes again.
 */
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using R3;

namespace Duskhouse.Platform.Tests.Signals;

public class MessageBrokerTests
{
    private class TakeDamage
    {
        public float Amount;
    }

    /// <summary>
    /// Derives from TakeDamage so that a broker matching by base type would show up: publishing it
    /// must add "heavy 3" without "a 3" or "b 3".
    /// </summary>
    private sealed class TakeHeavyDamage : TakeDamage
    {
    }

    private sealed class Listener : Component
    {
    }

    [Fact]
    public void Messages_reach_current_subscribers_of_exactly_their_type_in_subscription_order()
    {
        var broker = new MessageBroker();
        broker.Publish(new TakeDamage { Amount = 1 }); // nobody listens yet: nothing happens
        var got = new List<string>();
        using var a = broker.Receive<TakeDamage>().Subscribe(m => got.Add($"a {m.Amount}"));
        using var b = broker.Receive<TakeDamage>().Subscribe(m => got.Add($"b {m.Amount}"));
        using var heavy = broker.Receive<TakeHeavyDamage>().Subscribe(m => got.Add($"heavy {m.Amount}"));

        broker.Publish(new TakeDamage { Amount = 2 });
        broker.Publish(new TakeHeavyDamage { Amount = 3 });

        Assert.Equal(new[] { "a 2", "b 2", "heavy 3" }, got);
    }

    [Fact]
    public void Subscriptions_end_with_their_owner_component_or_scope()
    {
        var broker = new MessageBroker();
        var world = new World();
        var scene = world.CreateScene("house");
        var got = new List<string>();
        var withObject = scene.CreateObject("pawn").AddComponent<Listener>();
        var alone = scene.CreateObject("door").AddComponent<Listener>();
        var scope = new DiContainer(null, "house");
        broker.Receive<TakeDamage>().Subscribe(_ => got.Add("object")).AddTo(withObject);
        broker.Receive<TakeDamage>().Subscribe(_ => got.Add("component")).AddTo(alone);
        broker.Receive<TakeDamage>().Subscribe(_ => got.Add("scope")).AddTo(scope);

        broker.Publish(new TakeDamage());
        Assert.Equal(new[] { "object", "component", "scope" }, got);

        got.Clear();
        // Three different endings: the whole object is destroyed, a component is removed from an
        // object that stays, and the scope is disposed. The frame stepped in between means the
        // test does not demand that destruction ends a subscription at once.
        withObject.SceneObject.Destroy();
        scene.Destroy(alone);
        world.Step(0.02f);
        scope.Dispose();
        broker.Publish(new TakeDamage());
        Assert.Empty(got);

        // Tied to something already gone: ends at once instead of leaking.
        broker.Receive<TakeDamage>().Subscribe(_ => got.Add("late")).AddTo(alone);
        // The scope was disposed above, so AddTo has to end this subscription on the spot, or the
        // publish below would add "late".
        broker.Receive<TakeDamage>().Subscribe(_ => got.Add("late")).AddTo(scope);
        broker.Publish(new TakeDamage());
        Assert.Empty(got);
    }
}
