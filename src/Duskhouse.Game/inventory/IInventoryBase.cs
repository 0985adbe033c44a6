using Duskhouse.Interactables;
using LevelGraph;
using R3;

namespace Core.Inventory;

/// <summary>
/// The contract of every item container: the pawn's grid, the player's global tally, the slot row and the
/// containers in the house. Cell indices may be the hands' index (<c>PlayerController.HandIndex</c>) where an
/// implementation says so.
/// </summary>
public interface IInventoryBase
{
    /// <summary>Number of cells or slots.</summary>
    int Size { get; set; }

    /// <summary>One entry per cell or slot.</summary>
    IReadOnlyList<IInventoryItem> Items { get; }

    /// <summary>Stores up to <paramref name="count"/>; returns what found no room.</summary>
    int PutItem(ObjectInfo info, int count);

    /// <summary>Takes up to <paramref name="count"/>; returns how many were taken.</summary>
    int TakeItem(ObjectInfo info, int count);

    /// <summary>
    /// Takes a stack (or <paramref name="count"/> of it; -1 for all) out into the world; the objects made go to
    /// <paramref name="outObjects"/> when given.
    /// </summary>
    void DropItem(int index, int count, List<InteractableObject>? outObjects = null);

    IInventoryItem GetItem(int index);

    /// <summary>Total count of the kind.</summary>
    int ItemNum(ObjectInfo info);

    /// <summary>Forces the content of one cell.</summary>
    void SetItem(int index, ObjectInfo? info, int count);

    /// <summary>Moves the stack anchored at <paramref name="indexA"/> to <paramref name="indexB"/>, exchanging with what is there.</summary>
    void SwapItems(int indexA, int indexB);

    bool HasItems(ObjectInfo info, int count);

    bool CanPut(ObjectInfo info, int count);

    /// <summary>A new stack now exists.</summary>
    Observable<IInventoryItem> AddItemAsObservable();

    /// <summary>The count or the place of an existing stack changed.</summary>
    Observable<IInventoryItem> UpdateItemAsObservable();

    /// <summary>A stack left the inventory.</summary>
    Observable<InventoryRemoveItem> RemoveItemAsObservable();
}
