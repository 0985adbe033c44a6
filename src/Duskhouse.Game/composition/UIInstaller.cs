using Duskhouse.Platform.Injection;

namespace Duskhouse.Composition;

/// <summary>The house scene's bindings of the in-game screens; runs last.</summary>
public sealed class UIInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
    }
}
