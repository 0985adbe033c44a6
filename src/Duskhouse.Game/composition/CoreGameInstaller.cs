using Duskhouse.Game;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>The house scene's bindings of the player and the item services; runs after <see cref="GameInstaller"/>.</summary>
public sealed class CoreGameInstaller : SceneInstaller
{
    /// <summary>The player template; none takes the content template <see cref="PlayerTemplateId"/>.</summary>
    public SceneObject? PlayerTemplate;
    public string PlayerTemplateId = "player";
    public string ObjectInfoProviderObject = "items";

    public override void InstallBindings()
    {
        var template = PlayerTemplate ?? Container.Resolve<ContentLibrary>().GetTemplate(PlayerTemplateId);
        Container.BindFactory<GamePlayer, GamePlayer.Factory>().FromComponentInNewTemplate(template);
        // The scene's own catalogue: what it spawns is injected from this scope and belongs to the house scene.
        var items = Container.Resolve<ContentLibrary>().GetAsset<LevelGraph.ObjectInfoProvider>(ObjectInfoProviderObject);
        Container.Bind<LevelGraph.ObjectInfoProvider>().FromFactory(_ => items.CreateCopy()).AsSingle().NonLazy();
        Container.Bind<Weapons.TakeItemService>().AsSingle().NonLazy();
        Container.Bind<Weapons.EquipWeaponSerivce>().AsSingle().NonLazy();
    }
}
