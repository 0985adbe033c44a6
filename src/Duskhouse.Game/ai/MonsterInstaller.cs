using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>
/// Puts the monster into a scene that marks where it stands with an object named <see cref="SpawnName"/>: a copy
/// of the content template, made while the scene is held so it is injected with everything else.
/// </summary>
public sealed class MonsterInstaller : SceneInstaller
{
    public const string SpawnName = "Monster spawn";
    public string TemplateId = "monster";

    public override void InstallBindings()
    {
        var spawn = Container.Scene?.Find(SpawnName);
        if (spawn == null) return;
        var library = Container.Resolve<ContentLibrary>();
        library.Instantiate(TemplateId, spawn.Scene, spawn.Transform.Position, spawn.Transform.Rotation);
    }
}
