/*
 * The base class calls OnStart to hook the player, either player event sets a flag, and the flag
 * is read when the game ends.
 */
using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape in a game where the player was never hurt nor died progresses <see cref="Achievment"/>.</summary>
public sealed class NoDamageAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? Achievment;

    private PlayerController? _player;
    /// <summary>
    /// Set once and never cleared, so healing or a respawn does not bring the chance back.
    /// </summary>
    private bool _hurt;

    public bool WasHurt => _hurt;

    protected override void OnStart()
    {
        _player = FindPlayer();
        // Without a player nothing is hooked, the flag stays false and an escape still progresses
        // the achievement.
        if (_player == null) return;
        _player.OnDamage += OnHurt;
        _player.OnDie += OnHurt;
    }

    protected override void OnStop()
    {
        if (_player == null) return;
        _player.OnDamage -= OnHurt;
        _player.OnDie -= OnHurt;
    }

    private void OnHurt(PlayerController controller) => _hurt = true;

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped && !_hurt) Manager.ProgressAchievment(Achievment);
    }
}
