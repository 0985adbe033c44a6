using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>The pistol's cartridges the player carries; the pistol reads and spends them.</summary>
public sealed class PlayerPistolAmmo : Component
{
    /// <summary>Cartridges left.</summary>
    public int Ammo;
}
