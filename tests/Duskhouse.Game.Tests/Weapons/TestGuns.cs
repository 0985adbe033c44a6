using Core;
using Core.Weapons;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.Weapons;

/// <summary>A weapon kind of the test's own: a template with a <see cref="Weapon"/> and its attack type, set as content would set them.</summary>
internal static class TestGuns
{
    public static ObjectInfo Gun(Scene scene, float damage, int maxAmmo = 1, ObjectInfo? ammo = null, bool continuous = false, Type? attack = null)
    {
        var template = scene.CreatePendingObject("Gun template");
        var weapon = template.AddComponent<Weapon>();
        void Set(string name, object? value) =>
            typeof(Weapon).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(weapon, value);
        Set("_ammoType", ammo);
        Set("_maxAmmo", maxAmmo);
        Set("_damage", damage);
        Set("_shootInterval", 0.5f);
        Set("_reloadTime", 1f);
        Set("_continuousShoot", continuous);
        template.AddComponent(attack ?? typeof(RaycastAttack));
        template.SetActive(false);
        return new ObjectInfo { Identifier = "gun", IsInventory = true, IsWeapon = true, Template = template };
    }
}
