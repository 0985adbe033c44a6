/*
 * Binds the menu's screens and settings to components looked up in the object hierarchy that
 * MainMenuScene.Build fills, then adds the achievements and signals completion on the event bus.
 */
using Core.Signals;
using Duskhouse.Online;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>The menu scene's scope. Its bindings are single and eager, in this order.</summary>
public sealed class MainMenuInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<UpdateManager>().FromNewComponentOnNewObject().AsSingle().NonLazy();
        Container.Bind<SettingsProvider>().FromComponentInHierarchy().AsSingle().NonLazy();
        // Resolved during installation, so the settings are loaded before the achievements are
        // added and the completion signal fires.
        Container.Resolve<SettingsProvider>().LoadData();
        // The menu's own logger; it writes to the same analytics file as the application's.
        Container.BindInterfacesAndSelfTo<EventLogger>().AsSingle().NonLazy();
        Container.Bind<UIMainMenu>().FromComponentInHierarchy().AsSingle().NonLazy();
        Container.Bind<UIRewardsNavigation>().FromComponentInHierarchy().AsSingle().NonLazy();
        Container.Bind<UIRewardObtainedPanel>().FromComponentInHierarchy().AsSingle().NonLazy();
        Container.Bind<UIEnergyPanel>().FromComponentInHierarchy().AsSingle().NonLazy();
        Container.Bind<UIDailyBonusPanel>().FromComponentInHierarchy().AsSingle().NonLazy();

        // ContentLibrary has no binding here; it comes from the application scope, which
        // GameApplication creates before loading its first scene.
        Duskhouse.Game.Achievements.AchievmentsScene.AddToMenu(Container.Scene!, Container.Resolve<Duskhouse.Platform.Content.ContentLibrary>());

        // Stays last, so a handler that runs on it finds the bindings above registered.
        Container.Resolve<EventBus>().Fire(new SceneInstallersCompletionSignal());
    }
}
