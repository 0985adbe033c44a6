using Duskhouse.Level;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Injection;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// Puts the shade (content template <see cref="TemplateId"/>) into a house that has its room, when the chosen
/// preset is one it haunts and the house has its monster; made while the scene is held, so it is injected with everything else.
/// </summary>
public sealed class ShadeInstaller : SceneInstaller
{
    public const string TemplateId = "shade";

    public override void InstallBindings()
    {
        var scene = Container.Scene;
        // It calls the monster: a house played without one has no shade either.
        if (scene == null || (scene.Find(MonsterInstaller.SpawnName) == null && scene.FindComponent<MonsterAI>(includeInactive: true) == null)) return;
        var library = Container.Resolve<ContentLibrary>();
        if (!library.HasTemplate(TemplateId)) return;
        var shade = library.GetTemplate(TemplateId).GetComponent<Shade>();
        if (shade == null) return;
        var presets = Container.Resolve<Duskhouse.Game.DifficultPresetProvider>();
        if (presets.ChoosedDifficult.ComplexityLevel < shade.MinComplexityLevel) return;
        foreach (var room in scene.FindComponents<HouseRoom>())
        {
            if (room.Id != shade.SpawnRoom || room.SpawnPoint is not { } spawn) continue;
            library.Instantiate(TemplateId, scene, spawn.Position, spawn.Rotation);
            return;
        }
    }
}
