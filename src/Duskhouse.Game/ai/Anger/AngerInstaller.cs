using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;

namespace Duskhouse.AI;

/// <summary>
/// Adds the monster's anger logic (content template <see cref="TemplateId"/>) to a scene that has a monster or a
/// place for one, with the house's scares (<see cref="HouseScares"/>); made while the scene is held, so it is
/// injected after the monster exists.
/// </summary>
public sealed class AngerInstaller : SceneInstaller
{
    public string TemplateId = "monster-anger";

    public override void InstallBindings()
    {
        var scene = Container.Scene;
        if (scene == null) return;
        if (scene.Find(MonsterInstaller.SpawnName) == null && scene.FindComponent<MonsterAI>(includeInactive: true) == null) return;
        if (scene.FindComponent<AIMonsterAngry>(includeInactive: true) != null) return;
        var library = Container.Resolve<ContentLibrary>();
        library.Instantiate(TemplateId, scene, null);
        // The house's scares and creaking spots come with the anger that sets them off.
        if (scene.FindComponent<Level.HouseLevel>()?.Data?.House is { } house &&
            library.TryGetAsset<HouseScares>(HouseScares.IdPrefix + house, out var scares))
            scares.Place(scene);
    }
}
