using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game;

/// <summary>
/// The house's second monster, for games with a second hunter: a copy of the monster template at the spot marked
/// <see cref="SpawnName"/>, kept in the game by its <see cref="MutatorListenerTrigger"/> only when such a mode runs.
/// Runs after the first monster's installer, so the first one stays the one the scope knows as the monster.
/// </summary>
public sealed class MutatorsInstaller : SceneInstaller
{
    public const string SpawnName = "Extra monster spawn";
    public string TemplateId = "monster";
    public string ExtraMonsterMutatorId = "mode.extra";

    public override void InstallBindings()
    {
        var spawn = Container.Scene?.Find(SpawnName);
        if (spawn == null) return;
        var library = Container.Resolve<ContentLibrary>();
        if (!library.TryGetAsset<GameMutatorBase>(ExtraMonsterMutatorId, out var mutator)) return;
        var monster = library.Instantiate(TemplateId, spawn.Scene, spawn.Transform.Position, spawn.Transform.Rotation);
        monster.Name = "Extra monster";
        monster.AddComponent<MutatorListenerTrigger>().OwnedMutator = mutator;
    }
}
