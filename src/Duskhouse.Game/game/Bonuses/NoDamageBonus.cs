using Duskhouse.Player;

namespace Duskhouse.Game.Bonuses;

/// <summary>Held from the start and lost at the first hit the player takes.</summary>
public sealed class NoDamageBonus : GameBonus
{
    private PlayerController? _player;

    protected override void Start()
    {
        Provider.AddBonus(Id);
        _player = FindPlayer();
        if (_player != null) _player.OnDamage += OnDamage;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnDamage -= OnDamage;
    }

    private void OnDamage(PlayerController controller) => Provider.RemoveBonus(Id);
}
