/*
 * Watches the end of the game and saves 1 under the mutator's id after a quick enough escape; if
 * the profile already has a value for that id, Construct does not subscribe.
 */
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>Beside the game: an escape within <see cref="Time"/> seconds opens the countdown mode.</summary>
public sealed class TimerUnlocker : Component
{
    public float Time = 600f;
    [Platform.Content.Required] public GameMutatorBase OwnedMutator = null!;

    private Game? _game;
    private SaveGameService _saveGameService = null!;

    public void Construct(SaveGameService saveGameService, Game? game)
    {
        _saveGameService = saveGameService;
        if (saveGameService.HasValue(OwnedMutator.Id)) return;
        _game = game;
        if (_game != null) _game.OnEndGame += OnEndGame;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnEndGame -= OnEndGame;
    }

    private void OnEndGame(bool hasEscaped)
    {
        // The limit is inclusive: with 600, an escape at exactly 600 seconds counts and one at
        // 600.5 does not.
        if (hasEscaped && _game!.PlayingTime <= Time) _saveGameService.SetValue(OwnedMutator.Id, 1);
    }
}
