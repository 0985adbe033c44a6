using Core.Signals;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Composition;

/// <summary>The menu scene's scope. Its bindings are single and eager, in this order.</summary>
public sealed class MainMenuInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<UpdateManager>().FromNewComponentOnNewObject().AsSingle().NonLazy();

        Container.Resolve<EventBus>().Fire(new SceneInstallersCompletionSignal());
    }
}
