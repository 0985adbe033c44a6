using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Weapons;

/// <summary>
/// Lets the player's interaction reach the pawn-side givers beside it (a <see cref="Core.Lootbox"/>, a
/// <see cref="Core.Takeable"/>): a box of shells taken by the player gives its shells through the pick-up service.
/// </summary>
public sealed class TakeToPawn : Component
{
    // Called, not messaged: "OnInteract" is also the player-side interactable's own operation on this object.
    public void Interact(PlayerController controller)
    {
        if (controller.GetComponent<Core.Pawn>() is not { } pawn) return;
        GetComponent<Core.Lootbox>()?.Take(pawn);
        GetComponent<Core.Takeable>()?.Take(pawn);
    }
}
