using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.SceneGraph;

namespace Core.Weapons;

/// <summary>
/// A weapon that would fire a projectile. It is not built: its operations fail loudly, and a weapon that reaches
/// one from the game logs the failure and carries on, so a misconfigured weapon cannot end a game.
/// </summary>
public sealed class ProjectileAttack : AttackType
{
    /// <summary>The projectile a shot would make.</summary>
    public SceneObject? Projectile;

    public override void OnProcessReload(Weapon weapon) =>
        throw new NotImplementedException($"{nameof(ProjectileAttack)} on '{Name}' cannot reload: projectiles are not built.");

    public override void OnProcessAttack(Weapon weapon) =>
        throw new NotImplementedException($"{nameof(ProjectileAttack)} on '{Name}' cannot fire: projectiles are not built.");

    /// <summary>Runs an attack-type operation, logging a not-built failure instead of letting it end the game.</summary>
    public static void Guarded(Action operation, string what)
    {
        try
        {
            operation();
        }
        catch (NotImplementedException e)
        {
            Log.Warning("Weapon: " + what + " refused: " + e.Message);
        }
    }
}
