using Duskhouse.Interactables;
using LevelGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>The coins of every coin pile the player took in the game.</summary>
public sealed class CoinsBonus : InteractBonus
{
    public ObjectInfoGroup? CoinsGroup;

    private int _coins;

    public int CoinsTaken => _coins;

    public override int CalculatedBonus => _coins;

    protected override void OnInteract(InteractableObject target, ObjectInfo info)
    {
        if (CoinsGroup == null || Array.IndexOf(CoinsGroup.Infos, info) < 0) return;
        _coins += target.GetComponent<CoinsItem>()?.Coins ?? 0;
        Provider.AddBonus(Id);
    }
}
