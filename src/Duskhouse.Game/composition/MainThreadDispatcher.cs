using Duskhouse.Platform.Signals;

namespace Duskhouse.Composition;

/// <summary>
/// Runs work pushed from other threads (the continuations of the cloud services) on the main thread. The queue is
/// also the lock, the only one of the game's own code: it is held while enqueuing and for a whole drain, so an action
/// must never wait for a thread that pushes. Drained each frame by the scene's <see cref="UpdateManager"/>.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Queue<Action> _actions = new();
    private EventBus _signalBus = null!;

    public void Construct(EventBus signalBus)
    {
        _signalBus = signalBus;
    }

    /// <summary>Any thread.</summary>
    public void PushAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_actions) _actions.Enqueue(action);
    }

    /// <summary>
    /// Main thread only. Runs actions until the queue is empty, including those pushed by the actions themselves.
    /// An action that throws ends the drain, the lock is released and the exception propagates; the rest wait for the next frame.
    /// </summary>
    public void OnUpdate()
    {
        lock (_actions)
        {
            while (_actions.Count > 0) _actions.Dequeue()();
        }
    }

    /// <summary>Fires a signal that carries no data on the main thread, at the next drain.</summary>
    public void FireSignal<T>() where T : class, new() => PushAction(() => _signalBus.Fire<T>());
}
