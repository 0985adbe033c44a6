using Duskhouse.Online;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Endings;

/// <summary>
/// A way out: its interaction names the ending, hands the view to the ending's cut-scene and, when that has played,
/// ends the game as an escape. It runs once: a second interaction, or an ending reached after the game already
/// ended, does nothing.
/// </summary>
public sealed class EndGameInteract : Component
{
    public const string EndingEvent = "ending";
    public const string EndingParam = "ending";

    [Duskhouse.Platform.Content.Required] public Game.EndingInfo? Info;
    /// <summary>The ending's cut-scene; none ends the game at once.</summary>
    public EndingDirector? Director;
    /// <summary>Played after <see cref="Director"/> stops, if set.</summary>
    public EndingDirector? EndingLoop;

    private IEventLogger _eventLogger = null!;
    private Game.Game? _game;
    private bool _isStarted;
    private Duskhouse.UI.UIManager? _uiManager;

    /// <summary>Whether this ending was reached (its sequence started).</summary>
    public bool IsStarted => _isStarted;

    public void Construct(IEventLogger eventLogger, Game.Game? game, Duskhouse.UI.UIManager? uiManager)
    {
        _eventLogger = eventLogger;
        _game = game;
        _uiManager = uiManager;
        if (Director == null) return;
        Director.Stopped -= OnDirectorStopped;
        Director.Stopped += OnDirectorStopped;
    }

    public void Interact(PlayerController controller)
    {
        // One way out ends one game: a second try, or a way out after a death or another ending, is ignored.
        if (_isStarted || _game is { IsPlaying: false } || controller.Health <= 0) return;
        _isStarted = true;
        _game?.SetEnding(Info);
        _eventLogger.LogEvent(EndingEvent, new Dictionary<string, object?> { [EndingParam] = Info?.Id });
        // The player is out of the house: no walking, no strike of the monster while the way out plays.
        controller.BlockMovement(true);
        controller.BlockCamera();
        if (Scene.FindComponent<Duskhouse.AI.MonsterAI>() is { } monster)
        {
            monster.Enabled = false;
            if (monster.AttackLogic != null) monster.AttackLogic.Enabled = false;
        }
        var view = controller.ViewCamera;
        if (Director == null)
        {
            Finish();
            return;
        }
        _uiManager?.ShowScenarioPanel();
        Director.Play(view);
        if (view != null) view.Enabled = false;
    }

    private void OnDirectorStopped(EndingDirector director)
    {
        Finish();
        EndingLoop?.Play(director.Camera);
    }

    private void Finish()
    {
        if (_game is { IsPlaying: true }) _game.EndGame(true);
        // The way out has played: the end-of-game panel need not wait.
        _uiManager?.OpenEndPanel();
    }
}
