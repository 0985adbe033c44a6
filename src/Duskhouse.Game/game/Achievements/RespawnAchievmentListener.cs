using Duskhouse.Player;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>The <see cref="RespCount"/>-th respawn of the player in this scene, and every one after it, progresses <see cref="Achievment"/>.</summary>
public sealed class RespawnAchievmentListener : AchievmentListener
{
    public AchievmentInfo? Achievment;
    public int RespCount = 1;

    private PlayerController? _player;
    private int _respawns;

    public int Respawns => _respawns;

    protected override void Start()
    {
        _player = FindPlayer();
        if (_player != null) _player.OnPlayerRespawned += OnRespawned;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnPlayerRespawned -= OnRespawned;
    }

    private void OnRespawned(PlayerController controller)
    {
        // Putting the player at the start when the house is set up raises the same event; only a way back from
        // death (health still 0 here) is a respawn.
        if (!controller.IsDied) return;
        _respawns++;
        if (_respawns >= RespCount) Manager.ProgressAchievment(Achievment);
    }
}
