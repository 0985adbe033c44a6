using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;

namespace Duskhouse.Doors;

/// <summary>The door the player opens through its interactable ("Interact", "LockedInteract", "CancelInteract").</summary>
public sealed class AnimatedDoor : DoorBase
{
    public const string LockedMessageKey = "message.door_locked";

    private MessageBroker _broker = MessageBroker.Default;

    public AudioClip? TargetSound => CurrentTargetSound;
    public AudioClip? TargetSoundFast => CurrentTargetSoundFast;

    /// <summary>Lets a test use a broker of its own instead of the process-wide one.</summary>
    internal void UseBroker(MessageBroker broker) => _broker = broker;

    public void Interact(PlayerController controller)
    {
        if (!IsLocked)
        {
            Toggle();
            return;
        }
        ShakeAttemptToOpen();
        // Shown on every try, even while the rattle of the last one still runs.
        _broker.Publish(new PlayerMessageSignal { Target = controller.GetComponentInParent<GamePlayer>() ?? GamePlayer.Local.CurrentValue, Message = LockedMessageKey.Localize() });
    }

    /// <summary>The interactable's required item is missing; it shows its own message.</summary>
    public void LockedInteract(PlayerController controller) => ShakeAttemptToOpen();

    public void CancelInteract(PlayerController controller) => Toggle();
}
