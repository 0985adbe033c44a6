using Duskhouse.Platform.Injection;

namespace Duskhouse.Composition;

/// <summary>The house scene's bindings of the in-game screens; runs last.</summary>
public sealed class UIInstaller : SceneInstaller
{
    public override void InstallBindings()
    {
        // Empty in scenes without the HUD object; the player then shows its messages nowhere.
        Container.Bind<UI.UIManager>().FromComponentOnTaggedObject(UI.UIManager.GameUITag).AsSingle();
        // The dialog box lore notes are read in, on the minigame screen.
        Container.Bind<UI.UIHelperPanel>().FromComponentInHierarchy().AsSingle();
    }
}
