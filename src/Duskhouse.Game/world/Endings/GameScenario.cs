using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Endings;

/// <summary>The base of a scripted scene (the cellar's blast, the tutorial): the profile, to remember what a scenario already showed.</summary>
public abstract class GameScenario : Component
{
    private SaveGameService _saveGameService = null!;

    protected SaveGameService SaveGameService => _saveGameService;

    public void Construct(SaveGameService saveGameService) => _saveGameService = saveGameService;
}
