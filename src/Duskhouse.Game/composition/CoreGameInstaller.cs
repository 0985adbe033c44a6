using Duskhouse.Platform.Injection;

namespace Duskhouse.Composition;

/// <summary>The house scene's bindings of the player and the item services; runs after <see cref="GameInstaller"/>.</summary>
public sealed class CoreGameInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
    }
}
