using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Interactables;

/// <summary>Putting on the cloak: the player becomes hard to see while standing still, and the HUD shows it.</summary>
public sealed class CloakItem : Component
{
    public void Interact(PlayerController controller)
    {
        var invisibility = controller.GetComponent<InvisibilityComponent>() ?? controller.SceneObject.AddComponent<InvisibilityComponent>();
        invisibility.ShowIcon = true;
    }
}
