using Duskhouse.Platform.Audio;
using Duskhouse.Player;

namespace Duskhouse.Doors;

/// <summary>The door the player opens through its interactable ("Interact", "LockedInteract", "CancelInteract").</summary>
public sealed class AnimatedDoor : DoorBase
{
    public const string LockedMessageKey = "message.door_locked";

    public AudioClip? TargetSound => CurrentTargetSound;
    public AudioClip? TargetSoundFast => CurrentTargetSoundFast;

    public void Interact(PlayerController controller)
    {
        if (!IsLocked)
        {
            Toggle();
            return;
        }
        ShakeAttemptToOpen();
        // Shown on every try, even while the rattle of the last one still runs.
        controller.WarningMessage(LockedMessageKey.Localize(), null);
    }

    /// <summary>The interactable's required item is missing; it shows its own message.</summary>
    public void LockedInteract(PlayerController controller) => ShakeAttemptToOpen();

    public void CancelInteract(PlayerController controller) => Toggle();
}
