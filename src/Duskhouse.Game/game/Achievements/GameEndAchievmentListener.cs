using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>A listener that reacts to the end of the game it is placed beside.</summary>
public abstract class GameEndAchievmentListener : AchievmentListener
{
    private Game? _game;

    protected override void Start()
    {
        _game = FindGame();
        if (_game != null) _game.OnEndGame += OnEndGame;
        OnStart();
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnEndGame -= OnEndGame;
        OnStop();
    }

    protected Game? Game => _game;

    protected virtual void OnStart()
    {
    }

    protected virtual void OnStop()
    {
    }

    protected abstract void OnEndGame(bool hasEscaped);
}
