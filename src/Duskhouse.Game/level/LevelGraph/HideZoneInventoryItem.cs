/*
 * Hands the first item hidden in the HideZone on the same object to the interacting player, or
 * shows a warning when there is none or it was destroyed.
 */
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace LevelGraph;

/// <summary>Beside a hiding place that hands its item straight to the player instead of showing it.</summary>
public sealed class HideZoneInventoryItem : Component
{
    public const string EmptyWarning = "Empty";

    private HideZone? _zone;

    public HideZone? Zone => _zone;

    protected override void Awake() => _zone = GetComponent<HideZone>();

    public void Interact(PlayerController? controller)
    {
        if (controller == null) return;
        var hidden = _zone?.Hidden;
        if (hidden == null || hidden.IsDestroyed)
        {
            controller.WarningMessage(EmptyWarning, null);
            return;
        }
        // A zone with DisableItem set deactivated the item when hiding it, so it is woken before
        // the interaction begins.
        hidden.SetActive(true);
        if (hidden.GetComponent<InteractableObject>() is { } interactable) controller.BeginInteract(interactable);
    }
}
