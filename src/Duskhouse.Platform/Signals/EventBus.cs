using System.Collections.Concurrent;

namespace Duskhouse.Platform.Signals;

/// <summary>
/// The typed signal bus of the application scope. A signal type must be declared before it is fired or subscribed
/// to; doing either with an undeclared type is a programming error. Firing calls every subscriber synchronously on the
/// caller's thread, in subscription order. Subscribers added while a signal is being delivered get the next one;
/// subscribers removed during delivery are not called any more. A subscriber that throws stops the delivery and the
/// exception reaches the firer.
/// </summary>
public sealed class EventBus
{
    private readonly ConcurrentDictionary<Type, object> _channels = new();
    private readonly List<Type> _declared = new();

    /// <summary>The declared signal types in declaration order.</summary>
    public IReadOnlyList<Type> DeclaredSignals
    {
        get
        {
            lock (_declared) return _declared.ToArray();
        }
    }

    public void DeclareSignal<T>() where T : class
    {
        if (!_channels.TryAdd(typeof(T), new Channel<T>()))
            throw new InvalidOperationException($"Signal {typeof(T).Name} is declared twice; one installer owns each declaration.");
        lock (_declared) _declared.Add(typeof(T));
    }

    public bool IsDeclared<T>() where T : class => _channels.ContainsKey(typeof(T));

    public void Fire<T>(T signal) where T : class
    {
        ArgumentNullException.ThrowIfNull(signal);
        var subscribers = Get<T>("fired").Subscribers;
        for (var i = 0; i < subscribers.Length; i++)
        {
            var s = subscribers[i];
            if (s.Active) s.Invoke(signal);
        }
    }

    /// <summary>Fires a fresh signal of a type that carries no data.</summary>
    public void Fire<T>() where T : class, new() => Fire(new T());

    public IDisposable Subscribe<T>(Action<T> handler) where T : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Get<T>("subscribed to").Add(handler, null);
    }

    /// <summary>For subscribers that only need to know that the signal happened.</summary>
    public IDisposable Subscribe<T>(Action handler) where T : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Get<T>("subscribed to").Add(null, handler);
    }

    /// <summary>Removes the earliest subscription of this handler; a handler that is not subscribed is ignored.</summary>
    public void Unsubscribe<T>(Action<T> handler) where T : class => Get<T>("unsubscribed from").RemoveHandler(handler);

    public void Unsubscribe<T>(Action handler) where T : class => Get<T>("unsubscribed from").RemoveHandler(handler);

    public int SubscriberCount<T>() where T : class => Get<T>("counted").Subscribers.Length;

    private Channel<T> Get<T>(string what) where T : class =>
        _channels.TryGetValue(typeof(T), out var c)
            ? (Channel<T>)c
            : throw new InvalidOperationException(
                $"Signal {typeof(T).Name} was {what} but never declared; declare it first with DeclareSignal<{typeof(T).Name}>() in an installer.");

    private sealed class Channel<T> where T : class
    {
        private Subscription<T>[] _subscribers = Array.Empty<Subscription<T>>();

        public Subscription<T>[] Subscribers => Volatile.Read(ref _subscribers);

        public Subscription<T> Add(Action<T>? typed, Action? bare)
        {
            var s = new Subscription<T>(this, typed, bare);
            Swap(current =>
            {
                var next = new Subscription<T>[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[^1] = s;
                return next;
            });
            return s;
        }

        public void Remove(Subscription<T> s) => Swap(current =>
        {
            var at = Array.IndexOf(current, s);
            if (at < 0) return current;
            var next = new Subscription<T>[current.Length - 1];
            Array.Copy(current, 0, next, 0, at);
            Array.Copy(current, at + 1, next, at, current.Length - at - 1);
            return next;
        });

        public void RemoveHandler(Delegate handler)
        {
            foreach (var s in Subscribers)
                if (s.Active && s.Handler.Equals(handler))
                {
                    s.Dispose();
                    return;
                }
        }

        // Copy on write with a compare-and-swap retry, so firing never takes a lock and never sees a half-made list.
        private void Swap(Func<Subscription<T>[], Subscription<T>[]> change)
        {
            while (true)
            {
                var current = Volatile.Read(ref _subscribers);
                var next = change(current);
                if (ReferenceEquals(next, current) || Interlocked.CompareExchange(ref _subscribers, next, current) == current) return;
            }
        }
    }

    private sealed class Subscription<T> : IDisposable where T : class
    {
        private readonly Channel<T> _channel;
        private readonly Action<T>? _typed;
        private readonly Action? _bare;
        private volatile bool _active = true;

        public Subscription(Channel<T> channel, Action<T>? typed, Action? bare)
        {
            _channel = channel;
            _typed = typed;
            _bare = bare;
        }

        public bool Active => _active;
        public Delegate Handler => (Delegate?)_typed ?? _bare!;

        public void Invoke(T signal)
        {
            if (_typed != null) _typed(signal);
            else _bare!();
        }

        public void Dispose()
        {
            if (!_active) return;
            _active = false;
            _channel.Remove(this);
        }
    }
}
