using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>A cloak on the player: while it is there, a player who stands still is seen only from close by.</summary>
public sealed class InvisibilityComponent : Component
{
    /// <summary>Whether the HUD shows the invisibility icon.</summary>
    public bool ShowIcon = true;
}
