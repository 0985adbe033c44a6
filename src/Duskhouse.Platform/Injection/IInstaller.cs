namespace Duskhouse.Platform.Injection;

/// <summary>Makes the bindings of one scope. Plain installers and scene installers (components) both implement it.</summary>
public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
