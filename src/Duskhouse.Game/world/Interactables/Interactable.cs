/*
 * Carries out a pawn's interaction with a scene object and passes the result to event subscribers,
 * neighbouring components, listeners and the broker. Interact turns the call away while disabled
 * or pending; while RequiredItem is set, it also needs an offered item, an inventory and no veto
 * from a subscriber, otherwise NeedMessage answers. RunAction then raises PreAction and reaches
 * PerformAction directly or through the Delayed routine. Construct has to run first, because
 * publishing needs the broker. RequiredItem, _actionSequence and _hasInteracted carry state from
 * one interaction to the next.
 */
using System.Collections;
using Core.Inventory;
using Core.Signals;
using Duskhouse;
using Duskhouse.Game;
using Duskhouse.Online;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Interactables;
using LevelGraph;

namespace Core;

/// <summary>
/// The interactable of the pawn-based actors: it runs its scene actions, optionally after a delay, and tells the
/// components beside it and its listeners with "OnInteract" carrying the acting <see cref="Pawn"/>.
/// </summary>
public sealed class Interactable : Component
{
    public const string OnInteractMessage = "OnInteract";
    public const string OnLockedInteractMessage = "OnLockedInteract";

    public ObjectInfo? Info;
    public ObjectInfo? RequiredItem;
    /// <summary>Take the used item's whole count from the inventory when the action runs.</summary>
    public bool RemoveItemAfterUse;
    public SceneObject[] Listeners = Array.Empty<SceneObject>();
    public bool IsDelayedAction;
    /// <summary>Seconds between the interaction and its action.</summary>
    public float ActionDelay;

    /// <summary>Runs first, before any delay.</summary>
    public event Action? PreAction;
    /// <summary>The interaction's effect.</summary>
    public event Action? Action;

    /// <summary>
    /// Set only while a delayed action waits; Interact returns early during that time, so repeated
    /// use cannot queue the action twice.
    /// </summary>
    private Routine? _actionSequence;
    private IEventLogger? _eventLogger;
    private MessageBroker? _broker;
    private bool _hasInteracted;

    /// <summary>Whether a delayed action is waiting to run.</summary>
    public bool IsPending => _actionSequence != null;

    public void Construct(IEventLogger eventLogger, MessageBroker broker)
    {
        _eventLogger = eventLogger;
        _broker = broker;
    }

    private MessageBroker Broker => _broker ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    public void Interact(Pawn owner, IInventoryItem? usedItem)
    {
        if (!Enabled || _actionSequence != null) return;
        var inventory = InventoryOf(owner);
        if (RequiredItem != null)
        {
            if (usedItem == null || inventory == null)
            {
                NeedMessage(owner);
                return;
            }
            // Published only while an item is still required. HasCanceled is read straight after
            // Publish, so a subscriber has to cancel during the call.
            var signal = new BeginInteractSignal { Owner = owner, Target = this, UsedItem = usedItem };
            Broker.Publish(signal);
            if (signal.HasCanceled)
            {
                NeedMessage(owner);
                return;
            }
            if (ReferenceEquals(usedItem.Info, RequiredItem)) signal.ForceSuccessInteract();
        }
        RunAction(owner, inventory, usedItem);
    }

    private void RunAction(Pawn owner, IInventoryBase? inventory, IInventoryItem? usedItem)
    {
        PreAction?.Invoke();
        if (IsDelayedAction) _actionSequence = StartRoutine(Delayed(owner, inventory, usedItem));
        else PerformAction(owner, inventory, usedItem);
    }

    private IEnumerator Delayed(Pawn owner, IInventoryBase? inventory, IInventoryItem? usedItem)
    {
        yield return new WaitForSeconds(ActionDelay);
        // Cleared before the action runs, so its handlers already see IsPending as false and may
        // start a new interaction.
        _actionSequence = null;
        PerformAction(owner, inventory, usedItem);
    }

    private void PerformAction(Pawn owner, IInventoryBase? inventory, IInventoryItem? usedItem)
    {
        Action?.Invoke();
        if (RequiredItem != null)
        {
            // Takes the offered item's own kind, with the count it has now, after any delay: an
            // offered stack of 3 loses 3, not 1.
            if (RemoveItemAfterUse && inventory != null && usedItem?.Info is { } used)
                inventory.TakeItem(used, usedItem.Count);
            // Later interactions skip the item check and its signal. Action handlers have still
            // seen the old value; receivers of the messages below find null.
            RequiredItem = null;
        }
        Send(OnInteractMessage, owner);
        Broker.Publish(new ProcessInteractSignal { Owner = owner, Target = this });
        // Analytics hear only of the first completed action of this component, and the flag is set
        // even without a logger. Coordinates keep at most two decimals, so 1.234 is logged as
        // 1.23.
        if (!_hasInteracted)
        {
            _hasInteracted = true;
            var p = Transform.Position;
            _eventLogger?.LogEvent(InteractableObject.InteractableEvent, new Dictionary<string, object?>
            {
                [InteractableObject.ContentIdParam] = ViewName,
                [InteractableObject.PositionParam] = $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})",
            });
        }
    }

    /// <summary>
    /// Answers a refused interaction. The text needs a player record, but the locked message goes
    /// out without one too, so scene reactions work for any pawn.
    /// </summary>
    private void NeedMessage(Pawn owner)
    {
        var player = PlayerOf(owner);
        if (player != null && RequiredItem != null)
        {
            var localization = LocalizationService.Current;
            var text = localization != null
                ? localization.Format(InteractableObject.NeedObjectMessageKey, ("<NAME>", localization.Localize(RequiredItem.ViewNameId)))
                : InteractableObject.NeedObjectMessageKey + ": " + RequiredItem.Identifier;
            Broker.Publish(new PlayerMessageSignal { Target = player, Message = text, Icon = RequiredItem.Icon });
        }
        Send(OnLockedInteractMessage, owner);
    }

    /// <summary>
    /// Neighbouring components hear the message before the listeners, which follow in array order;
    /// empty and destroyed entries are skipped.
    /// </summary>
    private void Send(string message, Pawn owner)
    {
        SendMessage(message, owner);
        foreach (var l in Listeners)
            if (l != null && !l.IsDestroyed) l.SendMessage(message, owner);
    }

    /// <summary>
    /// An object "Door" with an Info identified as "oak" gives "Door.oak"; without Info, under a
    /// parent "Hall", it gives "Hall.Door".
    /// </summary>
    public string ViewName
    {
        get
        {
            if (Info != null) return Name + "." + Info.Identifier;
            var parent = Transform.Parent;
            return parent != null ? parent.SceneObject.Name + "." + Name : Name;
        }
    }

    /// <summary>
    /// The grid wins when a pawn has several inventories; null means it has none.
    /// </summary>
    internal static IInventoryBase? InventoryOf(Pawn owner) =>
        owner.GetComponent<GridInventory>() ?? owner.GetComponent<IInventoryBase>();

    /// <summary>The player record of a pawn: its own, or the local one for the pawn the player drives.</summary>
    internal static GamePlayer? PlayerOf(Pawn owner) =>
        owner.OwnerPlayer ?? owner.GetComponent<GamePlayer>()
        ?? (owner.GetComponent<Duskhouse.Player.PlayerController>() != null ? GamePlayer.Local.CurrentValue : null);
}
