using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>On the monster: every fall is counted in the profile; enough of them open the infinite-shotgun mode.</summary>
public sealed class ShotgunModeUnlocker : Component
{
    public const string MonsterFallCounter = SaveKeys.MonsterFallCounter;

    [Platform.Content.Required] public GameMutatorBase OwnedMutator = null!;
    public int MonsterFallCount = 10;

    private SaveGameService? _saveGameService;

    // Looked up, not required: the monster also stands in scenes without a profile (the galleries, the benches).
    public void Construct(Platform.Injection.DiContainer container) => _saveGameService = container.TryResolve<SaveGameService>();

    /// <summary>The monster's message on entering its physics state (a fall).</summary>
    public void OnPhysicsState()
    {
        if (_saveGameService == null) return;
        _saveGameService.AddValue(MonsterFallCounter, 1);
        if (!_saveGameService.HasValue(OwnedMutator.Id) && _saveGameService.GetValue(MonsterFallCounter) >= MonsterFallCount)
            _saveGameService.SetValue(OwnedMutator.Id, 1);
    }
}
