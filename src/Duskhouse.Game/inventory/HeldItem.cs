using Duskhouse.Player;
using LevelGraph;

namespace Core.Inventory;

/// <summary>What the player's hands hold, as an item kind: the one place the inventories read it from.</summary>
internal static class HeldItem
{
    public static ObjectInfo? InfoOf(PlayerController? controller) => controller?.ActiveInteractable is { } held ? InfoOf(held) : null;

    public static ObjectInfo? InfoOf(Duskhouse.Interactables.InteractableObject held) => null;
}
