using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Core.Inventory;

/// <summary>
/// On the player's pawn: sizes its grid from the inventory skill and moves the packed loadout's grid items into it
/// when the pawn is made. What is brought in is spent: its owned count leaves the profile and its loadout entry is
/// cleared (the loadout itself is stored by the house's <see cref="InventoryLoader"/>). A grid too small keeps what
/// fits.
/// </summary>
public sealed class PlayerInventoryLoader : Component
{
    public const string InventorySkillName = SaveKeys.InventorySkillName;

    /// <summary>Grid cells per inventory skill level, from level 0 up.</summary>
    [Serialized] private int[] _sizeList = Array.Empty<int>();

    public IReadOnlyList<int> SizeList => _sizeList;

    /// <summary>The grid size the saved skill level gives: the level clamped to the sizes there are.</summary>
    public int SizeFor(SaveGameService saveGameService)
    {
        if (_sizeList.Length == 0) return 0;
        var level = Math.Clamp(saveGameService.GetValue(InventorySkillName), 0, _sizeList.Length - 1);
        return _sizeList[level];
    }

    public void Construct(SaveGameService saveGameService, PlayerInventoryProvider inventoryProvider)
    {
        var inventory = GetComponent<GridInventory>() ?? GetComponent<IInventoryBase>();
        if (inventory == null) return;
        if (_sizeList.Length > 0) inventory.Size = SizeFor(saveGameService);
        var spent = false;
        foreach (var entry in inventoryProvider.Inventory)
        {
            if (!entry.Info.IsInventory) continue;
            inventory.PutItem(entry.Info, entry.Count);
            inventoryProvider.Spend(entry.Info, entry.Count);
            spent = true;
        }
        // Spent at once, so a game left by closing the window cannot bring the same items in again.
        if (spent) saveGameService.SaveData();
    }
}
