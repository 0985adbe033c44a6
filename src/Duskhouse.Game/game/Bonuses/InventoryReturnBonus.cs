using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game.Bonuses;

/// <summary>
/// One bonus per kind of <see cref="ItemsGroup"/> carried out of the house by an escape, in the grid or in the hands;
/// what is carried out is added to the profile's "items." stock (for coins, the balance itself).
/// </summary>
public sealed class InventoryReturnBonus : GameBonus
{
    public ObjectInfoGroup? ItemsGroup;

    private SaveGameService _saveGameService = null!;
    private Game? _game;

    public void Construct(SaveGameService saveGameService) => _saveGameService = saveGameService;

    protected override void Start()
    {
        ItemBonus.CreateGenericBonuses(this, ItemsGroup, useMultiplier: true);
        _game = FindGame();
        if (_game != null) _game.OnEndGame += OnEndGame;
    }

    protected override void OnDestroy()
    {
        if (_game != null) _game.OnEndGame -= OnEndGame;
    }

    private void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped || ItemsGroup == null || FindPlayer() is not { } player) return;
        if (player.Inventory is { } inventory)
            foreach (var slot in inventory.Items)
                if (slot.Info is { } info && slot.Count > 0 && InGroup(info)) Return(info, slot.Count);
        if (player.ActiveInteractable?.Info is { } held && InGroup(held)) Return(held, 1);
    }

    private bool InGroup(ObjectInfo info) => Array.IndexOf(ItemsGroup!.Infos, info) >= 0;

    private void Return(ObjectInfo info, int count)
    {
        Provider.AddBonus(ItemBonus.IdPrefix + info.Identifier);
        _saveGameService.AddValue(SaveKeys.CarriedItems(info.Identifier), count);
    }
}
