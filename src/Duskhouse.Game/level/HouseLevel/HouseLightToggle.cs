using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>A wall switch the player flips: it works only with its part in its socket (the fuse in its box), and goes dark when the part is taken out.</summary>
public sealed class HouseLightToggle : Component
{
    public const string SwitchOffMessage = nameof(SwitchOff);

    public LightmapGroup? Group;
    /// <summary>The socket whose item makes the switch work; none needs nothing.</summary>
    public ItemSocket? Part;

    public void Interact(PlayerController controller)
    {
        if (Group == null) return;
        if (Part != null && !Part.HasItem)
        {
            // The socket names what it wants.
            if (Part.GetComponent<Duskhouse.Interactables.InteractableObject>() is { } i) i.OnInteract(controller);
            else Part.Interact(controller);
            return;
        }
        if (Group.IsLightEnabled) Group.DisableLight();
        else Group.EnableLight();
    }

    /// <summary>Wired to the socket's removal: without its part the light dies.</summary>
    public void SwitchOff()
    {
        if (Group is { IsLightEnabled: true }) Group.DisableLight();
    }
}
