using Core.Signals;
using Duskhouse.Platform.Injection;
using Duskhouse.Player;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Composition;

/// <summary>The first installer of the house scene's scope (one game); the scope is discarded with the scene.</summary>
public sealed class GameInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<UpdateManager>().FromNewComponentOnNewObject().AsSingle().NonLazy();
        // Lazy: only scenes with a player ask for it.
        Container.Bind<PlayerController>().FromComponentOnTaggedObject(PlayerTemplate.PlayerTag).AsSingle();

        Container.Resolve<EventBus>().Fire(new SceneInstallersCompletionSignal());
    }
}
