namespace Duskhouse.Platform.Injection;

/// <summary>An installer that is a plain object, such as the application's, whose references come from configuration.</summary>
public abstract class Installer : IInstaller
{
    protected DiContainer Container { get; private set; } = null!;

    void IInstaller.InstallBindings(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
