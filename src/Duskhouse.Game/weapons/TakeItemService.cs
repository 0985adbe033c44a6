using Core.Inventory;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using LevelGraph;
using R3;

namespace Duskhouse.Weapons;

/// <summary>
/// Routes every taken item: inventory kinds into the taking pawn's grid (telling the player when none fitted),
/// the others into the player's global tally.
/// </summary>
public sealed class TakeItemService : IDisposable
{
    public const string NotEnoughSpaceMessageKey = "message.not_enough_space";

    private MessageBroker _broker = null!;
    private IDisposable? _subscription;

    public void Construct(MessageBroker broker)
    {
        _broker = broker;
        _subscription?.Dispose();
        _subscription = _broker.Receive<TakeItemSignal>().Subscribe(this, static (s, self) => self.OnTakeItem(s));
    }

    private void OnTakeItem(TakeItemSignal signal)
    {
        if (signal.Item is not ObjectInfo item || signal.Count <= 0) return;
        if (item.IsInventory)
        {
            if (signal.Owner != null) TakeItemPawn(signal, item);
        }
        else if (signal.OwnerPlayer != null) TakeItemPlayer(signal, item);
    }

    private void TakeItemPawn(TakeItemSignal signal, ObjectInfo item)
    {
        var inventory = InventoryOf(signal.Owner!.SceneObject);
        if (inventory == null) return;
        var left = inventory.PutItem(item, signal.Count);
        // A partial fit keeps what fitted and says nothing; only a grid that took none is worth a word.
        if (left == signal.Count && signal.OwnerPlayer != null)
            _broker.Publish(new PlayerMessageSignal { Target = signal.OwnerPlayer, Message = NotEnoughSpaceMessageKey.Localize(), Icon = null });
    }

    private static void TakeItemPlayer(TakeItemSignal signal, ObjectInfo item)
    {
        var inventory = signal.OwnerPlayer is GamePlayer player
            ? player.PlayerGlobalInventory
            : signal.OwnerPlayer!.GetComponent<IInventoryBase>();
        inventory?.PutItem(item, signal.Count);
    }

    /// <summary>The pawn's grid; any inventory on it when it has no grid.</summary>
    private static IInventoryBase? InventoryOf(SceneObject o) => o.GetComponent<GridInventory>() ?? o.GetComponent<IInventoryBase>();

    public void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}
