using Duskhouse.Hazards;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>
/// Something in the house that holds items (a sewing box, a drawer): the player's interaction runs its
/// interactable, whose signal opens the container's grid beside the player's. The grid and that interactable sit on
/// a child object, so the pawn-side "OnInteract" message does not reach the player-side interactable here.
/// </summary>
public sealed class ItemContainer : Component, IInteractPrompt
{
    public const string SearchPromptKey = "hud.action.search";

    public string PromptKey => SearchPromptKey;

    /// <summary>The container's grid.</summary>
    public Core.Inventory.GridInventory? Contents => SceneObject.GetComponentInChildren<Core.Inventory.GridInventory>();

    // Called by the player-side interactable's "Interact" message.
    public void Interact(PlayerController controller)
    {
        if (controller.GetComponent<Core.Pawn>() is { } pawn) SceneObject.GetComponentInChildren<Core.Interactable>()?.Interact(pawn, null);
    }
}
