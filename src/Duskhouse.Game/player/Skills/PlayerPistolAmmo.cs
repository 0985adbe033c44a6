using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>The pistol's cartridges, kept on the player so they outlive the pistol in the hands; the pistol reads and writes them.</summary>
public sealed class PlayerPistolAmmo : Component
{
    public int Ammo;
}
