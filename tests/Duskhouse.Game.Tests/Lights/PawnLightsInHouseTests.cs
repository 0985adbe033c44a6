/*
 * Starts the house scene and checks how the pawn's lights, the light button, the carried batteries
 * and the gauges act together. Open builds the application without a monster and with the named
 * skills, and returns it with the player and pawn; a test calls it once, because Dispose releases
 * only the application held last. For then passes game time, in coarser steps of 0.1 seconds where
 * a battery has to burn. Burn and reload times are read from the components, so the waits follow
 * the shipped values.
 */
using Core;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The pawn's own lights on the real house's player: the worn chest light and the lantern found in the hall.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class PawnLightsInHouseTests : IDisposable
{
    private readonly TestGame _game = new();
    private GameApplication? _app;

    public void Dispose()
    {
        _app?.Dispose();
        _game.Dispose();
    }

    private (GameApplication App, PlayerController Player, Pawn Pawn) Open(params string[] skills)
    {
        // The with expression changes only these two settings and keeps the rest of TestGame's
        // options; with no arguments skills is an empty array, so nothing is owned.
        _app = new GameApplication(_game.Options(SceneNames.House) with { NoMonster = true, Skills = skills }, new DevTools());
        for (var i = 0; i < 5; i++) _app.Frame(TestGame.Dt);
        var player = _app.ActiveScene!.FindComponent<PlayerController>()!;
        return (_app, player, player.GetComponent<Pawn>()!);
    }

    private static void For(GameApplication app, float seconds, float dt = TestGame.Dt)
    {
        // The step is also the frame's length, so a larger dt covers the same game time in fewer
        // frames, at the price of a larger overshoot.
        for (var t = 0f; t < seconds; t += dt) app.Frame(dt);
    }

    [Fact]
    public void A_bought_chest_light_is_worn_by_the_pawn_in_place_of_the_torch_and_its_gauge_follows_it()
    {
        var (app, player, pawn) = Open("chest_light");
        var worn = player.GetComponent<Core.Extra.ChestLight>()!;
        var save = app.ApplicationScope.Resolve<SaveGameService>();
        Assert.True(worn.Enabled);
        Assert.False(worn.State);
        Assert.False(save.HasValue("item.chest_light"));
        var legacy = player.GetComponent<PlayerChestLight>()!;
        // The older component stays on the player but must be off and hold no torch, or the player
        // would carry two lights.
        Assert.False(legacy.Enabled);
        Assert.Null(legacy.FlashLightObject);

        var hud = app.ActiveScene!.FindComponent<global::UI.Core.UIChestLight>()!;
        // The gauge must watch this very component; an equal reading from another light wouldn't
        // do.
        Assert.Same(worn, hud.ChestLight);
        app.Frame(TestGame.Dt);
        Assert.True(hud.Root!.ActiveSelf);

        var battery = player.ObjectInfoProvider!.GetInfo("battery")!;
        pawn.Inventory!.PutItem(battery, 1);
        Assert.True(player.GetComponent<PlayerLightButton>()!.Press());
        Assert.True(worn.State && worn.Lamp!.Enabled);
        // The battery's worth it came with, then the one carried is taken and the light goes out: it was the last.
        For(app, worn.TimePerAmmo / 2, 0.1f);
        // Rounding to one decimal absorbs the error of the 0.1 second steps.
        Assert.Equal(0.5f, hud.BatteryAmount, 1);
        For(app, worn.TimePerAmmo / 2 + 0.5f, 0.1f);
        Assert.False(worn.State || worn.Lamp.Enabled);
        Assert.Equal(0, pawn.Inventory.ItemNum(battery));
        // With the last battery gone, switching on from the gauge must leave the light dark.
        hud.Toggle();
        Assert.False(worn.State);
    }

    [Fact]
    public void Without_a_bought_chest_light_the_pawn_wears_none_and_the_torch_is_given()
    {
        var (app, player, _) = Open();
        Assert.False(player.GetComponent<Core.Extra.ChestLight>()!.Enabled);
        Assert.NotNull(player.GetComponent<PlayerChestLight>()!.FlashLightObject);
        Assert.False(app.ActiveScene!.FindComponent<global::UI.Core.UIChestLight>()!.Root!.ActiveSelf);
    }

    [Fact]
    public void The_hall_lantern_goes_into_the_left_hand_and_the_light_button_reloads_it_from_the_grid_and_lowers_it()
    {
        var (app, player, pawn) = Open("chest_light");
        var scene = app.ActiveScene!;
        var lanternInfo = player.ObjectInfoProvider!.GetInfo("lantern")!;
        var battery = player.ObjectInfoProvider.GetInfo("battery")!;
        // Single also requires that the house holds exactly one lantern; none or two would throw
        // here.
        var prop = scene.FindComponents<InteractableObject>().Single(i => i.Info == lanternInfo);
        var hud = scene.FindComponent<global::UI.Core.UIFlashlight>()!;
        Assert.False(hud.Root!.ActiveSelf);

        pawn.Inventory!.PutItem(battery, 3);
        // Brought to 0.8 in front of the camera, so the test needs no walk to the hall; a frame
        // then runs before the interaction.
        prop.Transform.Position = player.ViewCamera!.Transform.Position + player.ViewCamera.Transform.Forward * 0.8f;
        app.Frame(TestGame.Dt);
        player.BeginInteract(prop);
        // The new lantern is presented first, the game waiting; put away, play goes on.
        app.Frame(TestGame.Dt);
        var screens = scene.FindComponent<Duskhouse.UI.UIInventoryManager>()!;
        Assert.True(screens.IsPreviewShown);
        // Play is held while the preview is up, so it has to be dismissed before time can pass and
        // the lantern can reach the hand.
        screens.ShowNext();
        For(app, 0.6f);
        Assert.Equal(1, pawn.Inventory.ItemNum(lanternInfo));
        Assert.True(hud.Root.ActiveSelf);
        var weapon = pawn.LeftHandWeapon.CurrentValue!;
        var lamp = weapon.GetComponent<Core.Extra.Flashlight>()!;
        Assert.Same(lanternInfo, weapon.Info);
        // Taken empty, it goes out at once; the button loads two batteries from the grid and lights it.
        Assert.False(lamp.State);
        var button = player.GetComponent<PlayerLightButton>()!;
        Assert.True(button.Press());
        // The press only starts the reload, so the wait covers the weapon's own reload time and a
        // little more.
        For(app, weapon.ReloadTime + 0.1f);
        Assert.Equal(2, weapon.Ammo.Value);
        Assert.Equal(1, pawn.Inventory.ItemNum(battery));
        Assert.True(lamp.State && lamp.Lamp!.Enabled);
        Assert.True(hud.Root.ActiveSelf, "the batteries loaded from the grid do not hide the gauge");
        For(app, lamp.TimePerAmmo / 4, 0.1f);
        // The gauge shows the battery now burning, not the whole load: a quarter of one battery
        // leaves 0.75, while over both it would be 0.875.
        Assert.Equal(0.75f, hud.BatteryAmount, 1);

        Assert.True(button.Press());
        For(app, 0.5f);
        // The second press empties the hand, yet the lamp can still be read through the reference
        // taken earlier.
        Assert.Null(pawn.LeftHandWeapon.CurrentValue);
        Assert.False(lamp.State || lamp.Lamp.Enabled);
        hud.ToggleFlashlight();
        For(app, 0.5f);
        // The same instance must come back, which is how the batteries loaded before it was
        // lowered are still in it.
        Assert.Same(weapon, pawn.LeftHandWeapon.CurrentValue);
        Assert.True(lamp.State, "taken up with batteries loaded, it shines");
    }
}
