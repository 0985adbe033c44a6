/*
 * A death sets a flag that is read when the game ends; the base class hooks that end and calls
 * OnStart and OnStop.
 */
using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape without a death (a respawn does not wipe it out) progresses <see cref="Achievment"/>.</summary>
public sealed class NoDeathAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? Achievment;

    private PlayerController? _player;
    private bool _died;

    public bool HasDied => _died;

    protected override void OnStart()
    {
        _player = FindPlayer();
        if (_player != null) _player.OnDie += OnDie;
    }

    protected override void OnStop()
    {
        // Unhooks the instance found in OnStart; a new search could return another player or none.
        if (_player != null) _player.OnDie -= OnDie;
    }

    private void OnDie(PlayerController controller) => _died = true;

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped && !_died) Manager.ProgressAchievment(Achievment);
    }
}
