/*
 * Reacts to the "OnInteract" message of an Interactable by publishing one signal per entry of
 * Items, then raising OnTake.
 */
using Core.Signals;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;

namespace Core;

/// <summary>Gives every listed kind, in order, each through its own <see cref="TakeItemSignal"/>.</summary>
public sealed class Lootbox : Component
{
    public List<LootboxItem> Items = new();

    public event Action? OnTake;

    private MessageBroker? _broker;

    public void Construct(MessageBroker broker) => _broker = broker;

    private MessageBroker Broker => _broker ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    public void OnInteract(Pawn owner) => Take(owner);

    /// <summary>
    /// Items is left unchanged, so another call gives everything again. With an empty list no
    /// signal goes out, yet OnTake is still raised.
    /// </summary>
    public void Take(Pawn owner)
    {
        var player = Interactable.PlayerOf(owner);
        foreach (var entry in Items)
            Broker.Publish(new TakeItemSignal { Item = entry.Item, Count = entry.Count, Owner = owner, OwnerPlayer = player, Source = SceneObject });
        OnTake?.Invoke();
    }
}
