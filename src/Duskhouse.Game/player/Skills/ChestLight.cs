using Core.Inventory;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;
using LevelGraph;

namespace Core.Extra;

/// <summary>
/// The chest light a pawn wears when the player brought one into the game: it burns batteries straight out of the
/// pawn's inventory, one at once when switched on with nothing burning, and goes out when the count it leaves is none.
/// </summary>
public sealed class ChestLight : FlashlightBase
{
    [Serialized] private ObjectInfo? _itemInfo = null;
    [Serialized] private ObjectInfo? _ammoInfo = null;

    private IInventoryBase? _inventory;

    public ObjectInfo? ItemInfo => _itemInfo;
    public ObjectInfo? AmmoInfo => _ammoInfo;

    /// <param name="game">None outside a game: nothing was brought in.</param>
    public void Construct(SaveGameService saveGameService, Duskhouse.Game.Game? game)
    {
        _inventory = GetComponent<GridInventory>() ?? GetComponent<IInventoryBase>();
        var brought = _itemInfo != null && game != null && OwnedItems.Count(Scene, saveGameService, _itemInfo) > 0;
        if (brought)
        {
            // Brought into this game, it is spent: nothing of it is owned afterwards.
            saveGameService.RemoveKey(_itemInfo!.SaveKey);
            OwnedItems.ConsumeOne(Scene, saveGameService, _itemInfo);
        }
        Enabled = brought;
        DisableState();
    }

    public override int Ammo
    {
        get => _inventory != null && _ammoInfo != null ? _inventory.ItemNum(_ammoInfo) : 0;
        set
        {
            if (_inventory != null && _ammoInfo != null) _inventory.SetItems(_ammoInfo, value);
        }
    }
}
