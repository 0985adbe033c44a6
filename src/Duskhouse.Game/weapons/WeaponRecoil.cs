using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Weapons;

/// <summary>A shot's kick: the view jumps up and the gun in the hands kicks back.</summary>
public sealed class WeaponRecoil : Component
{
    /// <summary>Degrees the view pitches up with each shot.</summary>
    public float ViewKick = 3f;
    /// <summary>How far the hands are shoved back, units.</summary>
    public float HandsKick = 0.06f;

    public void OnShoot(PlayerController controller)
    {
        controller.AddRecoil(ViewKick, HandsKick);
        if (GetComponent<Core.Weapon>() is { } weapon) weapon.PlayMotion(weapon.ShootAction);
    }
}
