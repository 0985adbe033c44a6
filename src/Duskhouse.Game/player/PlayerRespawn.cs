using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The two halves of a respawn: the level puts the player at a start point and tells it so, then the respawn offer
/// brings it back to life with one point of health and every lock released.
/// </summary>
public static class PlayerRespawn
{
    /// <summary>
    /// Moves the player's feet to <paramref name="spawnPoint"/> facing its way, then <see cref="PlayerController.OnRespawned"/>
    /// (health is still 0 when <see cref="PlayerController.OnPlayerRespawned"/> fires).
    /// </summary>
    public static void Place(PlayerController player, Transform spawnPoint) =>
        Place(player, spawnPoint.Position, spawnPoint.Rotation);

    public static void Place(PlayerController player, Vector3 feet, Quaternion rotation)
    {
        player.DisableController();
        // Lifted a hand's breadth as when the player is made, so the capsule does not start inside the floor.
        player.Transform.Position = feet + Vector3.UnitY * (player.Height * 0.5f + 0.1f);
        player.Transform.Rotation = rotation;
        player.EnableController();
        player.OnRespawned();
    }

    /// <summary>Alive again: exactly one point of health whatever the maximum, free to look and walk.</summary>
    public static void Revive(PlayerController player)
    {
        player.Health = 1;
        player.UnlockCamera();
        player.UnlockMovement();
        player.StopLookAtTarget();
        player.EnableController();
    }
}
