/*
 * Drives a Weapon through its Pawn, with cartridges coming from the pawn's grid. Armed puts the
 * gun into the hand, then the tests start reloads and attacks and advance the world in fixed
 * frames. TestGuns sets a reload of 1 s and a shoot interval of 0.5 s, so a run of 1.1 s covers
 * one reload.
 */
using System.Numerics;
using Core;
using Core.Inventory;
using Core.Signals;
using Core.Weapons;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Weapons;
using LevelGraph;
using R3;

namespace Duskhouse.Game.Tests.Weapons;

/// <summary>A pawn with a grid and a weapon template of its own, fired and reloaded through the pawn.</summary>
public sealed class WeaponTests : PlayerFixture
{
    private readonly ObjectInfo _cartridges = new() { Identifier = "cartridges", IsInventory = true, IsStackable = true, IsUnique = false };

    private ObjectInfo Gun(int maxAmmo, bool continuous = false, Type? attack = null) =>
        TestGuns.Gun(Scene, 30f, maxAmmo, _cartridges, continuous, attack);

    /// <summary>
    /// The components are added while the object is still pending, so the grid has its size before
    /// Release. The equip service stays alive through the 0.6 s run in which the gun reaches the
    /// hand; without that run the weapon returned could still be null.
    /// </summary>
    private (Pawn Pawn, GridInventory Grid, Weapon Weapon) Armed(ObjectInfo gun, int spare)
    {
        var o = Scene.CreatePendingObject("Pawn");
        var grid = o.AddComponent<GridInventory>();
        grid.Size = 12;
        var pawn = o.AddComponent<Pawn>();
        Scene.Release(o);
        using var equip = new EquipWeaponSerivce();
        equip.SetPawn(pawn);
        grid.PutItem(gun, 1);
        if (spare > 0) grid.PutItem(_cartridges, spare);
        World.RunFor(0.6f, Frame);
        return (pawn, grid, pawn.Weapon.CurrentValue!);
    }

    /// <summary>
    /// The magazine holds 3 when the second reload starts. With 25 spares it takes a full 10 and
    /// leaves 15; topping up would have left 18. With 4 spares it ends at 4, not 7, because the
    /// loaded 3 are lost.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 15)]
    [InlineData(4, 4, 0)]
    public void A_reload_fills_the_magazine_from_the_grid_and_throws_away_what_was_loaded(int spare, int loaded, int left)
    {
        var (pawn, grid, weapon) = Armed(Gun(10), 3);
        pawn.StartReload();
        World.RunFor(1.1f, Frame);
        Assert.Equal(3, weapon.Ammo.Value);
        grid.PutItem(_cartridges, spare);

        pawn.StartReload();
        Assert.True(weapon.IsReloading);
        World.RunFor(1.1f, Frame);
        Assert.Equal(loaded, weapon.Ammo.Value);
        Assert.Equal(left, grid.ItemNum(_cartridges));
    }

    [Fact]
    public void A_new_weapon_is_empty_and_reloads_are_refused_when_full_or_without_spares()
    {
        var (pawn, grid, weapon) = Armed(Gun(2), 0);
        Assert.Equal(0, weapon.Ammo.Value);
        pawn.StartAttack();
        Assert.False(weapon.IsAttacking);
        pawn.StartReload();
        Assert.False(weapon.IsReloading);
        grid.PutItem(_cartridges, 5);
        pawn.StartReload();
        World.RunFor(1.1f, Frame);
        // Of the 5 cartridges 2 were loaded, so spares remain and the refusal below can only come
        // from the full magazine.
        Assert.Equal(2, weapon.Ammo.Value);
        pawn.StartReload();
        Assert.False(weapon.IsReloading);
    }

    /// <summary>
    /// Over a hold of 1.5 s, the flag false gives 2 shots (8 rounds left, health 40) and the flag
    /// true gives 1 (9 rounds left, health 70).
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Held_fire_shoots_once_and_again_after_the_interval_unless_continuous(bool continuous, int shots)
    {
        var (pawn, _, weapon) = Armed(Gun(10, continuous), 10);
        pawn.StartReload();
        World.RunFor(1.1f, Frame);
        var target = Scene.CreateObject("Target");
        // Three units straight ahead of the look point, so the shot needs no aiming. The Pawn
        // added below gives the target its health.
        target.Transform.Position = pawn.LookPoint.Position + pawn.LookPoint.Forward * 3;
        target.AddComponent<Duskhouse.Platform.Physics.BoxCollider>().Size = Vector3.One;
        var struck = target.AddComponent<Pawn>();
        World.RunFor(0.1f, Frame);

        pawn.StartAttack();
        pawn.StartAttack();
        // The second press falls within the interval and spends nothing: 10 - 1 = 9 rounds, and
        // 100 - 30 = 70 health.
        Assert.Equal(9, weapon.Ammo.Value);
        Assert.Equal(70f, struck.Health.Value);
        World.RunFor(1.5f, Frame);
        pawn.EndAttack();
        Assert.Equal(10 - shots, weapon.Ammo.Value);
        Assert.Equal(100f - 30f * shots, struck.Health.Value);
        // Released, the next press fires again.
        pawn.StartAttack();
        Assert.Equal(9 - shots, weapon.Ammo.Value);
    }

    [Fact]
    public void A_projectile_weapon_refuses_to_fire_without_ending_the_game()
    {
        var (pawn, _, weapon) = Armed(Gun(3, attack: typeof(ProjectileAttack)), 3);
        // Called directly, the attack type throws. The same attack started through the pawn below
        // must not let that exception reach the caller.
        Assert.Throws<NotImplementedException>(() => weapon.AttackType!.OnProcessAttack(weapon));
        pawn.StartReload();
        World.RunFor(1.1f, Frame);
        Assert.Equal(3, weapon.Ammo.Value);
        pawn.StartAttack();
        Assert.True(weapon.IsAttacking);
    }

    [Fact]
    public void The_first_weapon_taken_is_index_0_a_takedown_empties_the_hand_and_left_hand_weapons_are_not_listed()
    {
        var gun = Gun(2);
        // The lamp shares the gun's template and weapon flag, so its take type is what keeps it
        // off the list.
        var lamp = new ObjectInfo { Identifier = "lamp", IsInventory = true, IsWeapon = true, TakeType = WeaponTakeType.LeftHand, Template = gun.Template };
        var (pawn, grid, weapon) = Armed(gun, 0);
        grid.PutItem(lamp, 1);
        Assert.Equal(new[] { gun }, pawn.Weapons);
        Assert.Equal(0, pawn.CurrentWeapon.CurrentValue);
        // The same weapon again changes nothing.
        pawn.TakeWeapon(gun);
        Assert.False(pawn.IsSwitchingWeapon);

        // Without a hide movement the weapon cannot be put away; with one it goes after its hide time.
        pawn.TakedownWeapon();
        Assert.Same(weapon, pawn.Weapon.CurrentValue);
        // The field is private and found by its name as a string, so renaming it breaks this test
        // at run time, not at compile time.
        typeof(Weapon).GetField("_hideAction", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(weapon, new WeaponMotion { Kind = WeaponMotion.MotionKind.Hide, Duration = 0.2f });
        pawn.TakedownWeapon();
        World.RunFor(weapon.HideTime + 0.05f, Frame);
        Assert.Null(pawn.Weapon.CurrentValue);
        Assert.Equal(-1, pawn.CurrentWeapon.CurrentValue);
        Assert.False(weapon.SceneObject.ActiveSelf);
    }
}
