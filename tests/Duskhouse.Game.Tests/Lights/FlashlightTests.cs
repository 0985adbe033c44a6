/*
 * Plays the torch and the first-aid kit through the player's own actions: taking up, using and
 * letting time pass. The helpers add the item's components to a kind's template, spawn a copy in
 * front of the player and have it taken into the hands. They return the component of that held
 * copy, which is what the tests watch. Batteries come from the world or the inventory grid, and
 * the tests follow the torch's remaining seconds through both.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Interaction;
using Duskhouse.HandItems;
using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The torch found in the house, on batteries, and the first-aid kit, used from the hands.</summary>
public sealed class FlashlightTests : ItemWorldFixture
{
    /// <summary>
    /// Seconds of light from one battery; the waits below are fractions of it.
    /// </summary>
    private const float BatteryTime = 2f;

    private Flashlight Torch(float charge = 0f)
    {
        // As a value, Flashlight is the item kind; as a type argument it is the component.
        // Components go on the template, so this has to run before a torch is spawned.
        var t = Flashlight.Template;
        t.AddComponent<UseableObject>();
        var torch = t.AddComponent<Flashlight>();
        torch.BatteryInfo = Battery;
        torch.BatteryLoadTime = BatteryTime;
        torch.DefaultTimeout = charge;
        return torch;
    }

    private Flashlight TakeTorch(float charge = 0f)
    {
        Torch(charge);
        var held = Spawn(Flashlight, new Vector3(0, 1, 1));
        P.BeginInteract(held);
        Assert.Same(held, P.ActiveInteractable);
        return held.GetComponent<Flashlight>()!;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes.
    /// </summary>
    private void For(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    [Fact]
    public void A_torch_goes_dark_when_its_battery_is_spent_and_lights_again_on_a_new_one()
    {
        var torch = TakeTorch();
        P.Use();
        Assert.False(torch.State, "no charge and no battery: it cannot be switched on");

        // A battery taken with the torch in the hands goes into the torch, not the grid, and is gone from the world.
        var battery = Spawn(Battery, new Vector3(0, 1, 1));
        P.BeginInteract(battery);
        Step();
        Assert.False(battery.IsAlive);
        Assert.Equal(0, Grid.ItemNum(Battery));
        Assert.Equal(BatteryTime, torch.Timeout, 3);
        Assert.Same(torch.SceneObject, P.ActiveInteractable!.SceneObject);

        P.Use();
        Assert.True(torch.State);
        // 1.8 of the 2 seconds pass with the torch alight; the next wait brings the total to 2.2,
        // past the end of the charge.
        For(BatteryTime * 0.9f);
        Assert.True(torch.State);
        For(BatteryTime * 0.2f);
        Assert.False(torch.State, "dies when its battery is spent");

        // A carried battery: switching on takes it, and the torch shines for another battery's time.
        Grid.PutItem(Battery, 2);
        P.GetComponent<PlayerLightButton>()!.Press();
        Assert.True(torch.State);
        Assert.Equal(1, Grid.ItemNum(Battery));
        // Running out with one more carried takes it and goes on shining.
        For(BatteryTime * 1.5f);
        Assert.True(torch.State);
        Assert.Equal(0, Grid.ItemNum(Battery));
        For(BatteryTime * 0.6f);
        Assert.False(torch.State);
    }

    /// <summary>
    /// The charge it came with is kept and the batteries add to it: 0.5 + 3 × 2 = 6.5 seconds.
    /// </summary>
    [Fact]
    public void A_torch_taken_up_takes_every_battery_carried()
    {
        Grid.PutItem(Battery, 3);
        var torch = TakeTorch(charge: 0.5f);
        Assert.Equal(0, Grid.ItemNum(Battery));
        Assert.Equal(0.5f + 3 * BatteryTime, torch.Timeout, 3);
    }

    /// <summary>
    /// A battery in use counts as one even when partly spent. In the first row 1.5 charges make
    /// two, plus 2 carried gives 4, and the fill shows the half-spent one. Without charge the fill
    /// is 0 and just the carried ones count.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f, 4, 0.5f)]
    [InlineData(0, 0f, 0, 0f)]
    [InlineData(0, 0.25f, 1, 0.25f)]
    [InlineData(3, 0f, 3, 0f)]
    public void The_gauge_counts_batteries_and_the_burning_ones_share(int carried, float charges, int count, float fill)
    {
        var (n, amount) = UIFlashlight.Gauge(carried, charges * BatteryTime, BatteryTime);
        Assert.Equal(count, n);
        Assert.Equal(fill, amount, 3);
    }

    /// <summary>
    /// Borrows the vase's kind as the body of the kit; IsFull is set on the template before
    /// spawning, so the held copy has it.
    /// </summary>
    private FirstAidKit Kit(bool full = false)
    {
        Vase.Template.AddComponent<UseableObject>();
        var kit = Vase.Template.AddComponent<FirstAidKit>();
        kit.IsFull = full;
        var held = Spawn(Vase, new Vector3(0, 1, 1));
        P.BeginInteract(held);
        return held.GetComponent<FirstAidKit>()!;
    }

    /// <summary>
    /// An ordinary kit gives one point of health; a full one restores it to DefaultHealth, here
    /// from 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2)]
    [InlineData(true, 1, 3)]
    [InlineData(false, 2, 3)]
    public void A_first_aid_kit_heals_from_the_hands_and_is_gone(bool full, int before, int after)
    {
        P.DefaultHealth = 3;
        P.Health = before;
        var kit = Kit(full);
        P.Use();
        // The used kit is checked after a step, once its removal has gone through.
        Step();
        Assert.Equal(after, P.Health);
        Assert.Null(P.ActiveInteractable);
        Assert.False(kit.IsAlive);
    }

    [Fact]
    public void A_first_aid_kit_at_full_health_stays_in_the_hands_and_heals_nothing()
    {
        P.DefaultHealth = 3;
        P.Health = 3;
        var kit = Kit();
        P.Use();
        // The second use shows that a refused one neither spends the kit nor drops it.
        P.Use();
        Step();
        Assert.Equal(3, P.Health);
        Assert.Same(kit.SceneObject, P.ActiveInteractable!.SceneObject);
    }
}
