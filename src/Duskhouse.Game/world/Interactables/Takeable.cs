/*
 * Turns the "OnInteract" message of the Interactable beside it into one published TakeItemSignal,
 * then disables itself or destroys its object.
 */
using Core.Signals;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using LevelGraph;

namespace Core;

/// <summary>Gives the pawn its interactable's item through <see cref="TakeItemSignal"/>, then goes away.</summary>
public sealed class Takeable : Component
{
    [Serialized] private bool _dontDestroyAfterUse = false;
    [Serialized] private int _count = 1;

    private Interactable? _interactable;
    private MessageBroker? _broker;

    /// <summary>
    /// Looked up again if Awake has not found the Interactable yet; null when there is none or it
    /// has no Info.
    /// </summary>
    public ObjectInfo? Info => (_interactable ??= GetComponent<Interactable>())?.Info;
    public int Count { get => _count; set => _count = value; }
    public bool DontDestroyAfterUse { get => _dontDestroyAfterUse; set => _dontDestroyAfterUse = value; }

    protected override void Awake() => _interactable = GetComponent<Interactable>();

    public void Construct(MessageBroker broker) => _broker = broker;

    private MessageBroker Broker => _broker ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    public void OnInteract(Pawn owner) => Take(owner);

    public void Take(Pawn owner)
    {
        // Published before the object is retired, so subscribers can still use Source.
        Broker.Publish(new TakeItemSignal
        {
            Item = Info, Count = _count, Owner = owner, OwnerPlayer = Interactable.PlayerOf(owner), Source = SceneObject,
        });
        // Disables only this component; the object and its Interactable remain.
        if (_dontDestroyAfterUse) Enabled = false;
        else SceneObject.Destroy();
    }
}
