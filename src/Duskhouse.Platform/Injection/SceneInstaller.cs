using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Injection;

/// <summary>
/// An installer that lives in its scene as a component, so its fields can reference the scene's objects and
/// templates. It runs before anything in the scene wakes.
/// </summary>
public abstract class SceneInstaller : Component, IInstaller
{
    private DiContainer? _container;

    protected DiContainer Container => _container ?? throw new InvalidOperationException($"{GetType().Name} is not being installed.");

    void IInstaller.InstallBindings(DiContainer container)
    {
        _container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
