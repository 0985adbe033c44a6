using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Level;

/// <summary>
/// The part of a way out the player leaves by (the front door, the car's door, the cellar's weak wall). Tried early it
/// says what is still missing and uses what the player carries on the first part that needs it; with every part done
/// it takes the way out. The cellar's wall only opens to the blast, so there it says what the blast needs.
/// </summary>
public sealed class HouseEndingExit : Component
{
    public const string ShutMessage = "message.door_locked";
    public const string NeedSparkMessage = "message.need_spark";

    public HouseEnding? Ending;

    public void Interact(PlayerController controller)
    {
        var ending = Ending;
        if (ending == null) return;
        if (!ending.Offered)
        {
            controller.WarningMessage(ShutMessage, null);
            return;
        }
        // A lock the player can open now comes first, then the first one still shut says what it needs.
        InteractableObject? shut = null;
        foreach (var l in ending.LockInteractables)
        {
            if (l.RequiredItem == null) continue;
            if (l.CanInteract(controller))
            {
                l.OnInteract(controller);
                return;
            }
            shut ??= l;
        }
        if (shut != null)
        {
            shut.OnInteract(controller);
            return;
        }
        foreach (var socket in ending.Sockets.Values)
        {
            if (socket.HasItem) continue;
            // Through the socket's own interactable, so its lock opens as well.
            if (socket.GetComponent<InteractableObject>() is { } i) i.OnInteract(controller);
            else socket.Interact(controller);
            return;
        }
        if (ending.Scenario != null)
        {
            controller.WarningMessage(NeedSparkMessage, null);
            return;
        }
        ending.Exit?.Interact(controller);
    }
}
