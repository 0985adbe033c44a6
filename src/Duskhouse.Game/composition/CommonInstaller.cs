using Core.Signals;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Composition;

/// <summary>The application scope: alive for the whole process, installed before the first scene's own installers.</summary>
public sealed class CommonInstaller : Installer
{
    public override void InstallBindings()
    {
        InstallSignals();
        InstallServices();
        ForwardLanguageChanges();
    }

    private void ForwardLanguageChanges()
    {
        var localization = Container.TryResolve<LocalizationService>();
        if (localization == null) return;
        var bus = Container.Resolve<EventBus>();
        localization.OnLanguageChanged += code => bus.Fire(new ChangeLanguageSignal { Code = code });
    }

    private void InstallSignals()
    {
        Container.Bind<EventBus>().AsSingle();
        var bus = Container.Resolve<EventBus>();
        // In this order; ProgressAchievmentSignal is declared by the achievements manager when it is made.
        bus.DeclareSignal<CloudDependenciesReadySignal>();
        bus.DeclareSignal<InitializeDefaultConfigSignal>();
        bus.DeclareSignal<LoadRemoteConfigSignal>();
        bus.DeclareSignal<InitLoadingStateSignal>();
        bus.DeclareSignal<CompleteLoadingStateSignal>();
        bus.DeclareSignal<SceneInstallersCompletionSignal>();
        bus.DeclareSignal<PurchaseSignal>();
        bus.DeclareSignal<ChangeInternetStateSignal>();
        bus.DeclareSignal<ActivateItemSignal>();
        bus.DeclareSignal<SignInSignal>();
        bus.DeclareSignal<SignOutSignal>();
        bus.DeclareSignal<UpdateUserInfoSignal>();
        bus.DeclareSignal<ChangeLanguageSignal>();
        bus.DeclareSignal<RequestChooseLanguageSignal>();
        bus.DeclareSignal<TakeAchievmentRewardSignal>();
        bus.DeclareSignal<FillAngrySignal>();
    }

    private void InstallServices()
    {
        Container.Bind<MainThreadDispatcher>().AsSingle().NonLazy();
    }
}
