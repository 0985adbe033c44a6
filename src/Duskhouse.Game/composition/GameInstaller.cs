using Core.Signals;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Network;
using Duskhouse.Player;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;

namespace Duskhouse.Composition;

using Game = Duskhouse.Game.Game;

/// <summary>The first installer of the house scene's scope (one game); the scope is discarded with the scene.</summary>
public sealed class GameInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<UpdateManager>().FromNewComponentOnNewObject().AsSingle().NonLazy();
        // Made once every installer of the scene has run, so the mutators it makes see the whole scope.
        Container.Bind<Game>().FromComponentOnTaggedObject(Game.GameTag).AsSingle().NonLazy();
        // The game's bonuses, paid when it ends; the bonus components of the scene find it when they are made.
        Container.BindInterfacesAndSelfTo<Duskhouse.Game.Bonuses.BonusProvider>().AsSingle().NonLazy();
        Container.Bind<SettingsProvider>().FromComponentInHierarchy().AsSingle().NonLazy();
        var settings = Container.Resolve<SettingsProvider>();
        settings.LoadData();
        // Lazy: only scenes with a player ask for it.
        Container.Bind<PlayerController>().FromComponentOnTaggedObject(PlayerTemplate.PlayerTag).AsSingle();
        // Lazy: the house's level graph, for the help, the respawn panel and the mutators.
        Container.Bind<LevelGraph.Graph>().FromComponentInHierarchy().AsSingle();
        Container.Bind<Duskhouse.AI.MonsterAI>().FromComponentOnTaggedObject(Duskhouse.AI.MonsterAI.MonsterTag).AsSingle();

        Container.Resolve<EventBus>().Fire(new SceneInstallersCompletionSignal());

        // The rate prompt becomes due after the first game started online; the menu asks at its next start.
        if (Container.Resolve<IReachabilitySource>().Current != Reachability.NotReachable &&
            settings.NotifyState == SettingsProvider.NotifyRateAppLater)
        {
            settings.NotifyState = SettingsProvider.NotifyRateAppProcessNotify;
            settings.SaveData();
        }
    }
}
