using Duskhouse.Platform.Injection;
using Duskhouse.Progression;

namespace Duskhouse.Composition;

/// <summary>
/// Loads the profile once the application scope is built. The profile is loaded when the remote configuration
/// has arrived; until the game has remote configuration nothing announces that, so this stands in for it. It runs
/// whatever scene comes first, so a game started with --scene never saves over a profile it did not read.
/// </summary>
public sealed class ProfileStartupLoader : IInitializable
{
    private readonly SaveGameService _saveGameService;

    public ProfileStartupLoader(SaveGameService saveGameService) => _saveGameService = saveGameService;

    public void Initialize() => _saveGameService.LoadData();
}
