using Duskhouse.Interactables;
using Duskhouse.Platform.Audio;
using Duskhouse.Player;

namespace Duskhouse.Doors;

/// <summary>The door the player opens through its interactable ("Interact", "LockedInteract", "CancelInteract").</summary>
public sealed class AnimatedDoor : DoorBase
{
    public const string LockedMessageKey = "message.door_locked";

    private InteractableObject? _interactable;

    /// <summary>The player's interactable on this door; its required item is the door's key lock.</summary>
    public InteractableObject? Interactable => _interactable ??= GetComponent<InteractableObject>();

    /// <summary>Whether the door still waits for its required item (the level generator's lock).</summary>
    public bool NeedsRequiredItem => Interactable?.RequiredItem != null;

    /// <summary>What the monster may open on its way: allowed to, shut, not locked and wanting no item.</summary>
    public bool CanBeOpenedByAI => CanBeUsedByAI && !IsOpened && !IsLocked && !NeedsRequiredItem;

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
