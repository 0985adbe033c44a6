using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;

namespace Duskhouse.AI;

/// <summary>
/// Adds the monster's anger logic (content template <see cref="TemplateId"/>) to a scene that has a monster or a
/// place for one; made while the scene is held, so it is injected after the monster exists.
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
        Container.Resolve<ContentLibrary>().Instantiate(TemplateId, scene, null);
    }
}
