using Duskhouse.Player;

namespace Duskhouse.Game.Bonuses;

/// <summary>Paid when the player dies: a game lost still pays something.</summary>
public sealed class DeathBonus : GameBonus
{
    private PlayerController? _player;

    protected override void Start()
    {
        _player = FindPlayer();
        if (_player != null) _player.OnDie += OnDie;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnDie -= OnDie;
    }

    private void OnDie(PlayerController controller) => Provider.AddBonus(Id);
}
