/*
 * Turns a pawn's interaction into a base-class toggle or, when locked, a rattle plus a message to
 * the player behind that pawn, for which Construct must already have supplied the broker.
 */
using Core.Signals;
using Duskhouse;
using Duskhouse.Doors;
using Duskhouse.Game;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Signals;

namespace Core;

/// <summary>The door of the actor framework, driven by its interactable's "OnInteract" and "OnLockedInteract".</summary>
public sealed class Door : DoorBase
{
    public const string LockedMessageKey = "message.door_locked";

    private MessageBroker? _broker;

    public AudioClip? TargetAudio => CurrentTargetSound;
    public AudioClip? TargetAudioFast => CurrentTargetSoundFast;

    public void Construct(MessageBroker broker) => _broker = broker;

    /// <summary>
    /// Checked only on reading, so a door without a broker still toggles and rattles, and throws at
    /// its first locked message.
    /// </summary>
    private MessageBroker Broker => _broker ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    public void OnInteract(Pawn owner)
    {
        if (!IsLocked)
        {
            Toggle();
            return;
        }
        ShakeAttemptToOpen();
        // The actor framework's player pawn is the one carrying the player controller.
        var player = owner.GetComponentInParent<GamePlayer>()
            ?? (owner.GetComponent<Duskhouse.Player.PlayerController>() != null ? GamePlayer.Local.CurrentValue : null);
        // Published on each locked try, even if a running shake swallowed the new one; a pawn that
        // resolves to no player gets only the rattle.
        if (player != null) Broker.Publish(new PlayerMessageSignal { Target = player, Message = LockedMessageKey.Localize() });
    }

    public void OnLockedInteract(Pawn owner) => ShakeAttemptToOpen();
}
