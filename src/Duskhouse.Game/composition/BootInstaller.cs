using Duskhouse.Platform.Injection;

namespace Duskhouse.Composition;

/// <summary>The start-up scene's scope: it binds nothing of its own.</summary>
public sealed class BootInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
    }
}
