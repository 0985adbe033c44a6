using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Hazards;

/// <summary>Something that hurts to touch (a scalding valve, live wires): each interaction costs the player a point of health.</summary>
public sealed class DamageArea : Component
{
    public void Interact(PlayerController controller) => controller.Damage();
}
