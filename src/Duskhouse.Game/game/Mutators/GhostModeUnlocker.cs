/*
 * Listens for the player's death and writes 1 to the saved profile under the mutator's id and, if
 * one is set, the difficulty's id. Construct subscribes only while the profile has no value for
 * the difficulty, so that entry alone decides whether deaths are still watched. OnDestroy ends the
 * subscription.
 */
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// Beside the player: the first death in a game that is not the tutorial's opens the no-monster mode and the difficulty
/// <see cref="DifficultPresetId"/>.
/// </summary>
public sealed class GhostModeUnlocker : Component
{
    public DifficultPreset? TutorialPreset;
    [Platform.Content.Required] public GameMutatorBase OwnedMutator = null!;
    public string DifficultPresetId = "";

    private SaveGameService _saveGameService = null!;
    private DifficultPresetProvider _presets = null!;
    private PlayerController? _player;

    public void Construct(SaveGameService saveGameService, DifficultPresetProvider presets, PlayerController? player)
    {
        _saveGameService = saveGameService;
        _presets = presets;
        if (saveGameService.HasValue(DifficultPresetId)) return;
        // Assigned only past the early return, so a null field tells OnDestroy that nothing was
        // subscribed.
        _player = player;
        if (_player != null) _player.OnDie += OnDie;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnDie -= OnDie;
    }

    private void OnDie(PlayerController controller)
    {
        if (_presets.ChoosedDifficult == TutorialPreset) return;
        _saveGameService.SetValue(OwnedMutator.Id, 1);
        if (DifficultPresetId.Length > 0) _saveGameService.SetValue(DifficultPresetId, 1);
    }
}
