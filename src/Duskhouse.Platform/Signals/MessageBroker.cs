using System.Collections.Concurrent;
using R3;

namespace Duskhouse.Platform.Signals;

/// <summary>
/// The process-wide publish/subscribe channel keyed by message type. Publishing reaches the current subscribers of
/// exactly that type argument, synchronously, in subscription order. A subscription is a disposable its owner ties to
/// its own lifetime (<c>.AddTo(this)</c>).
/// </summary>
public sealed class MessageBroker
{
    private readonly ConcurrentDictionary<Type, object> _subjects = new();

    /// <summary>The one broker of the process; tests make their own instances.</summary>
    public static MessageBroker Default { get; } = new();

    public void Publish<T>(T message)
    {
        if (_subjects.TryGetValue(typeof(T), out var subject)) ((Subject<T>)subject).OnNext(message);
    }

    public Observable<T> Receive<T>() => ((Subject<T>)_subjects.GetOrAdd(typeof(T), static _ => new Subject<T>())).AsObservable();
}
