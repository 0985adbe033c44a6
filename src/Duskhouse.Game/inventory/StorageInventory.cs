using Duskhouse.Progression;

namespace Core.Inventory;

/// <summary>A placeholder container beside the save store: a size and an entry list set by its scene, and no item operations.</summary>
public sealed class StorageInventory : PlaceholderInventory
{
    /// <summary>Receives the save store; the placeholder neither reads nor writes it.</summary>
    public void Construct(SaveGameService saveGameService)
    {
    }
}
