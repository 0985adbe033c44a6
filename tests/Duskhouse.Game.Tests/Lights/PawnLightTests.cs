/*
 * Runs ChestLight and Flashlight against a GridInventory of batteries in a bare scene, checking
 * when a unit is taken, how long it burns and when the light goes out. Wearer builds a pawn with
 * the worn light; the torch test builds a weapon template that the pawn takes into its left hand.
 * Private settings are written by reflection while the objects are still pending. World.RunFor
 * moves time, and a battery lasts 10 seconds so that the counts can be followed by hand.
 */
using Core;
using Core.Extra;
using Core.Inventory;
using Duskhouse.Game.Tests.Player;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Weapons;
using LevelGraph;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The lights that burn units of ammunition: the worn chest light on the grid's batteries and the torch held as a weapon.</summary>
public sealed class PawnLightTests : PlayerFixture
{
    private const float PerBattery = 10f;
    private readonly ObjectInfo _battery = new() { Identifier = "battery", IsInventory = true, IsStackable = true, IsUnique = false };

    /// <summary>
    /// Asks each type in the assembly that the target is an instance of for its own declared field,
    /// because GetField on a derived type doesn't return private fields of its bases. A name that
    /// none of them declares makes First throw.
    /// </summary>
    private static void Set(object target, string name, object? value) =>
        typeof(FlashlightBase).Assembly.GetTypes().Where(t => t.IsInstanceOfType(target))
            .Select(t => t.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
            .First(f => f != null)!.SetValue(target, value);

    private (GridInventory Grid, ChestLight Light, Light Lamp) Wearer(int batteries)
    {
        var o = Scene.CreatePendingObject("Pawn");
        var grid = o.AddComponent<GridInventory>();
        grid.Size = 12;
        o.AddComponent<Pawn>();
        var lamp = o.AddComponent<Light>();
        var light = o.AddComponent<ChestLight>();
        Set(light, "_ammoInfo", _battery);
        Set(light, "_lamp", lamp);
        Set(light, "_timePerAmmo", PerBattery);
        // The private fields must be set by now, as the components go live with the battery type,
        // lamp and burn time they hold at release.
        Scene.Release(o);
        if (batteries > 0) grid.PutItem(_battery, batteries);
        World.RunFor(Frame, Frame);
        // Outside a game nothing was brought in: it is not worn, and it starts off. Put on, it shines.
        Assert.False(light.Enabled || light.State || lamp.Enabled);
        light.Enabled = true;
        Assert.True(light.State && lamp.Enabled);
        return (grid, light, lamp);
    }

    [Fact]
    public void A_chest_light_with_three_batteries_and_nothing_burning_takes_one_at_once_and_shines_two_battery_times_on_all_three()
    {
        var (grid, light, lamp) = Wearer(3);
        Assert.Equal(0f, light.TimeRemains.Value);
        // The first battery is taken at once and burns to about 10 seconds, the second to about
        // 20. The third is taken then, but the light goes out with it, so the grid reads 2, 1 and
        // 0.
        World.RunFor(2 * Frame, Frame);
        Assert.Equal(2, grid.ItemNum(_battery));
        Assert.True(light.State && lamp.Enabled);
        World.RunFor(PerBattery, Frame);
        Assert.Equal(1, grid.ItemNum(_battery));
        // Stops about 0.2 seconds short of the second battery's end; the next run passes it by
        // about as much.
        World.RunFor(PerBattery - 0.2f, Frame);
        Assert.True(light.State);
        World.RunFor(0.4f, Frame);
        Assert.False(light.State || lamp.Enabled);
        Assert.Equal(0, grid.ItemNum(_battery));
        Assert.Equal(0f, light.TimeRemains.Value);
    }

    [Fact]
    public void A_chest_light_with_no_battery_goes_out_on_its_next_frame_and_takes_nothing()
    {
        var (grid, light, _) = Wearer(0);
        World.RunFor(2 * Frame, Frame);
        Assert.False(light.State);
        Assert.Equal(0, grid.ItemNum(_battery));
        Assert.Equal(0, light.Ammo);
    }

    [Fact]
    public void A_torch_weapon_is_reloaded_from_the_grid_burns_each_loaded_battery_and_goes_out_on_the_last()
    {
        var template = Scene.CreatePendingObject("Torch template");
        var weapon = template.AddComponent<Weapon>();
        typeof(Weapon).GetField("_ammoType", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(weapon, _battery);
        // Two loaded at most, so a reload from three batteries leaves one in the grid.
        typeof(Weapon).GetField("_maxAmmo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(weapon, 2);
        var torch = template.AddComponent<Flashlight>();
        Set(torch, "_timePerAmmo", PerBattery);
        var info = new ObjectInfo { Identifier = "torch", IsInventory = true, IsWeapon = true, TakeType = WeaponTakeType.LeftHand, Template = template };

        var o = Scene.CreatePendingObject("Pawn");
        var grid = o.AddComponent<GridInventory>();
        grid.Size = 12;
        var pawn = o.AddComponent<Pawn>();
        Scene.Release(o);
        grid.PutItem(info, 1);
        grid.PutItem(_battery, 3);
        World.RunFor(Frame, Frame);
        pawn.TakeWeapon(info);
        World.RunFor(0.6f, Frame);
        var held = pawn.LeftHandWeapon.CurrentValue!;
        // Looked up on the weapon in the hand and not through torch, which sits on the template.
        var lamp = held.GetComponent<Flashlight>()!;
        // Taken empty it lights and goes out at once, owing nothing.
        Assert.False(lamp.State);
        Assert.Equal(0, held.Ammo.Value);

        held.StartReload();
        World.RunFor(held.ReloadTime + 0.1f, Frame);
        Assert.Equal(2, lamp.Ammo);
        Assert.Equal(1, grid.ItemNum(_battery));
        // A full 10 seconds shows that nothing of the loaded batteries has burned before the lamp
        // is switched on.
        Assert.Equal(PerBattery, lamp.TimeRemains.Value);
        lamp.EnableState();
        // At 10.1 seconds the first battery is spent and the second keeps the lamp lit; at 20.1
        // both are gone. The grid still holds its one battery at the end, since only the reload
        // draws on it.
        World.RunFor(PerBattery + 0.1f, Frame);
        Assert.Equal(1, lamp.Ammo);
        Assert.True(lamp.State);
        World.RunFor(PerBattery, Frame);
        Assert.False(lamp.State);
        Assert.Equal(0, lamp.Ammo);
        Assert.Equal(1, grid.ItemNum(_battery));
    }
}
