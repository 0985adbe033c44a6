using System.Collections.Concurrent;
using R3;

namespace Duskhouse.Platform.Signals;

/// <summary>
/// A publish/subscribe channel keyed by message type; the application scope binds the process's one. Publishing
/// reaches the current subscribers of exactly that type argument, synchronously, in subscription order. A
/// subscription is a disposable its owner ties to its own lifetime (<c>.AddTo(this)</c>).
/// </summary>
public sealed class MessageBroker
{
    private readonly ConcurrentDictionary<Type, object> _subjects = new();

    public void Publish<T>(T message)
    {
        if (_subjects.TryGetValue(typeof(T), out var subject)) ((Subject<T>)subject).OnNext(message);
    }

    public Observable<T> Receive<T>() => ((Subject<T>)_subjects.GetOrAdd(typeof(T), static _ => new Subject<T>())).AsObservable();
}
