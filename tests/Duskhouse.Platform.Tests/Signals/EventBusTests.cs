/*
 * Checks the signal bus through small private signal classes: a signal type is declared first,
 * then handlers subscribe and Fire runs them before it returns. The tests record the calls in
 * lists, counters or flags and compare them straight after firing. They pin down the delivery
 * order, subscriptions that change during delivery, removal by handler, the errors for undeclared
 * or twice declared signals, and what a throwing handler does to the rest.
 */
using Duskhouse.Platform.Signals;

namespace Duskhouse.Platform.Tests.Signals;

public class EventBusTests
{
    private sealed class LanguageChanged
    {
        public string Code = "";
    }

    private sealed class Undeclared
    {
    }

    [Fact]
    public void Delivery_is_synchronous_in_subscription_order_and_changes_during_delivery_apply_to_the_next_signal()
    {
        var bus = new EventBus();
        bus.DeclareSignal<LanguageChanged>();
        var calls = new List<string>();
        IDisposable? third = null;
        // The lambda captures the variable third, which is still null here, so Fire must not run
        // before the assignment below the second subscription.
        bus.Subscribe<LanguageChanged>(s =>
        {
            calls.Add("first " + s.Code);
            third!.Dispose();
            bus.Subscribe<LanguageChanged>(() => calls.Add("added during delivery"));
        });
        bus.Subscribe<LanguageChanged>(s => calls.Add("second " + s.Code));
        third = bus.Subscribe<LanguageChanged>(_ => calls.Add("removed during delivery"));

        bus.Fire(new LanguageChanged { Code = "ru-RU" });
        Assert.Equal(new[] { "first ru-RU", "second ru-RU" }, calls);

        // The second signal makes the first handler dispose third again and add one more handler.
        // That newest handler waits in turn, so "added during delivery" appears once here, not
        // twice.
        calls.Clear();
        bus.Fire(new LanguageChanged { Code = "en-US" });
        Assert.Equal(new[] { "first en-US", "second en-US", "added during delivery" }, calls);
    }

    [Fact]
    public void Unsubscribe_by_handler_removes_the_earliest_subscription_and_ignores_strangers()
    {
        var bus = new EventBus();
        bus.DeclareSignal<LanguageChanged>();
        var count = 0;
        void Handler(LanguageChanged _) => count++;
        bus.Subscribe<LanguageChanged>(Handler);
        bus.Subscribe<LanguageChanged>(Handler);
        bus.Unsubscribe<LanguageChanged>(Handler);
        // A new lambda equals no subscribed delegate, so this must neither throw nor lower the
        // count of 1 left by the line above.
        bus.Unsubscribe<LanguageChanged>(() => { });
        bus.Fire(new LanguageChanged());
        Assert.Equal(1, count);
        Assert.Equal(1, bus.SubscriberCount<LanguageChanged>());
    }

    [Fact]
    public void Undeclared_signals_are_programming_errors_with_a_clear_message()
    {
        var bus = new EventBus();
        var fire = Assert.Throws<InvalidOperationException>(() => bus.Fire(new Undeclared()));
        Assert.Contains("Signal Undeclared was fired but never declared", fire.Message);
        Assert.Contains("DeclareSignal<Undeclared>()", fire.Message);
        Assert.Throws<InvalidOperationException>(() => bus.Subscribe<Undeclared>(() => { }));

        // The first declaration has to succeed, so that the exception below can come from the
        // repeat alone.
        bus.DeclareSignal<Undeclared>();
        Assert.Throws<InvalidOperationException>(() => bus.DeclareSignal<Undeclared>());
    }

    [Fact]
    public void A_throwing_subscriber_stops_delivery_and_the_firer_sees_the_exception()
    {
        var bus = new EventBus();
        bus.DeclareSignal<LanguageChanged>();
        var later = false;
        bus.Subscribe<LanguageChanged>(() => throw new InvalidOperationException("broken subscriber"));
        bus.Subscribe<LanguageChanged>(() => later = true);
        // The bus reports undeclared signals with the same exception type, so the message is
        // compared to prove that the subscriber's own exception came through.
        Assert.Equal("broken subscriber", Assert.Throws<InvalidOperationException>(() => bus.Fire(new LanguageChanged())).Message);
        Assert.False(later);
    }
}
