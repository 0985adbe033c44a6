using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Signals;

/// <summary>Ties subscriptions to their owner, so nothing is released by hand.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposed when the component is destroyed (with its object or alone), or at once if it already is.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.AddToLifetime(disposable);
        return disposable;
    }

    /// <summary>Disposed when the scope is discarded with its scene.</summary>
    public static T AddTo<T>(this T disposable, DiContainer scope) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(scope);
        scope.AddDisposable(disposable);
        return disposable;
    }
}
