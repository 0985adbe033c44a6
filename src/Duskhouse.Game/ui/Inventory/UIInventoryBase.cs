using Core.Inventory;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// A panel that shows one inventory and follows its add, update and remove notifications until it is closed.
/// </summary>
public abstract class UIInventoryBase
{
    private IInventoryBase? _inventory;
    private IDisposable? _onUpdateItem, _onAddItem, _onRemoveItem;

    public IInventoryBase? Inventory => _inventory;

    public virtual void Setup(IInventoryBase inventory)
    {
        // A panel set up again (the player's grid opened once more) follows only the new inventory.
        Close();
        _inventory = inventory;
        _onUpdateItem = inventory.UpdateItemAsObservable().Subscribe(this, static (item, self) => self.OnUpdateItem(item));
        _onAddItem = inventory.AddItemAsObservable().Subscribe(this, static (item, self) => self.OnAdditem(item));
        _onRemoveItem = inventory.RemoveItemAsObservable().Subscribe(this, static (removed, self) => self.OnRemoveItem(removed));
    }

    /// <summary>For an inventory that tells its changes by its own events rather than the three streams.</summary>
    protected void Track(IInventoryBase inventory)
    {
        Close();
        _inventory = inventory;
    }

    public virtual void OnRemoveItem(InventoryRemoveItem removed) { }

    public virtual void OnAdditem(IInventoryItem item) { }

    public virtual void OnUpdateItem(IInventoryItem item) { }

    public virtual void UpdateList() { }

    public virtual void Close()
    {
        if (_inventory == null) return;
        _onUpdateItem?.Dispose();
        _onAddItem?.Dispose();
        _onRemoveItem?.Dispose();
        _onUpdateItem = _onAddItem = _onRemoveItem = null;
        _inventory = null;
    }
}
