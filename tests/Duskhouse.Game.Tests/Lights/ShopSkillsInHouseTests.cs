/*
 * Starts the house scene with skills and items granted through the game options and checks what
 * they do to the live player: movement, view, glow, cloak, master key, and a battery picked up
 * with a torch in hand. Open builds the application without a monster and runs a few frames, so
 * the grants have been applied by the time a test reads the player. For passes game time, which
 * the view and the glow need to reach their new values.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Rendering;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.Lights;

/// <summary>The shop's skills and worn items on the real house's player, owned through the development switch.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ShopSkillsInHouseTests : IDisposable
{
    private readonly TestGame _game = new();
    private GameApplication? _app;

    public void Dispose()
    {
        _app?.Dispose();
        _game.Dispose();
    }

    private (GameApplication App, PlayerController Player) Open(params string[] skills)
    {
        // The names in skills are passed as given; an empty call starts a player with nothing
        // bought.
        _app = new GameApplication(_game.Options(SceneNames.House) with { NoMonster = true, Skills = skills }, new DevTools());
        for (var i = 0; i < 5; i++) _app.Frame(TestGame.Dt);
        return (_app, _app.ActiveScene!.FindComponent<PlayerController>()!);
    }

    private static void For(GameApplication app, float seconds, float dt = TestGame.Dt)
    {
        for (var t = 0f; t < seconds; t += dt) app.Frame(dt);
    }

    [Fact]
    public void The_skills_bought_change_the_player_and_the_worn_items_are_spent_once_a_game()
    {
        var (app, player) = Open("visibility", "run", "cloak", "master_key");
        var save = app.ApplicationScope.Resolve<SaveGameService>();

        // Run skill at level 3: the third entry of each array is added once, and the view widens at a run.
        Assert.Equal(5.5f + 1.5f, player.RunSpeed, 3);
        Assert.Equal(5f + 3f, player.MaxStamina, 3);
        Assert.Equal(1f + 0.6f, player.StaminaRegen, 3);
        // Taken at rest, before any key is down, as the base for both the widening and the return.
        var fov = player.ViewCamera!.FieldOfView;
        var input = TestGame.ShippedInput(app);
        // A key set here stays down until it is cleared, so both are held through the frames that
        // follow and must be released before the view can narrow.
        input.Device.SetKey(Duskhouse.Platform.Input.Key.W, true);
        input.Device.SetKey(Duskhouse.Platform.Input.Key.LeftShift, true);
        For(app, 0.8f);
        Assert.True(player.ViewCamera.FieldOfView > fov + 5, $"view {player.ViewCamera.FieldOfView} against {fov}");
        input.Device.SetKey(Duskhouse.Platform.Input.Key.W, false);
        input.Device.SetKey(Duskhouse.Platform.Input.Key.LeftShift, false);
        For(app, 2f);
        Assert.Equal(fov, player.ViewCamera.FieldOfView, 2);

        // The glow: in with the room's light off, out again with it on.
        var visibility = player.GetComponent<PlayerVisibility>()!;
        // Single makes this fail if the player carries no point light or more than one.
        var glow = player.SceneObject.GetComponentsInChildren<Light>().Single(l => l.Type == LightType.Point);
        var room = (Room)player.CurrentRoom!;
        Assert.Equal(6f, glow.Range, 3);
        // Works the room's light group directly, with no switch pressed, so only the glow's answer
        // to the room's light is tested.
        room.OwnerLightmapGroup!.DisableLight();
        For(app, 2f);
        // The glow must settle at its configured intensity, not merely be above zero; two seconds
        // is enough for the fade either way.
        Assert.Equal(visibility.DefaultIntensity, glow.Intensity, 3);
        room.OwnerLightmapGroup.EnableLight();
        For(app, 2f);
        Assert.Equal(0f, glow.Intensity, 3);

        // The cloak is worn and spent; the master key is carried and opens a coloured door in place of its key.
        Assert.NotNull(player.GetComponent<InvisibilityComponent>());
        Assert.Equal(0, save.GetValue("item.cloak"));
        var master = app.ActiveScope!.Resolve<ObjectInfoProvider>().GetInfo("master_key")!;
        Assert.Equal(1, player.Inventory!.ItemNum(master));
        var keys = app.ActiveScope.Resolve<Duskhouse.Platform.Content.ContentLibrary>().GetAsset<ObjectInfoGroup>("group.keys");
        // Takes the first interactable that asks for an item of the key group; the null check
        // comes first because many may ask for nothing.
        var door = app.ActiveScene!.FindComponents<InteractableObject>().FirstOrDefault(i => i.RequiredItem != null && keys.Contains(i.RequiredItem));
        Assert.NotNull(door);
        player.BeginInteract(door);
        // Opening clears the door's requirement, while the count below stays at 1: the master key
        // isn't used up.
        Assert.Null(door.RequiredItem);
        Assert.Equal(1, player.Inventory.ItemNum(master));
    }

    [Fact]
    public void A_shipped_battery_taken_with_a_torch_in_the_hands_goes_into_the_torch()
    {
        var (app, player) = Open();
        var catalogue = app.ActiveScope!.Resolve<ObjectInfoProvider>();
        InteractableObject Near(string id)
        {
            var o = catalogue.SpawnItem(catalogue.GetInfo(id)!).GetComponent<InteractableObject>()!;
            // Placed from the camera's position but along the player's forward, so the pitch of
            // the view doesn't move the item up or down.
            o.Transform.Position = player.ViewCamera!.Transform.Position + player.Transform.Forward * 0.6f;
            return o;
        }
        // The torch given at the start rides on the chest, so a second one found goes into the hands.
        var found = Near("flashlight");
        player.BeginInteract(found);
        Assert.Same(found, player.ActiveInteractable);
        var torch = found.GetComponent<Duskhouse.HandItems.Flashlight>()!;
        // Read before the battery is taken, because the check below is on the gain: with 30 left
        // and a load of 60, it would expect 90.
        var before = torch.Timeout;
        var battery = Near("battery");
        player.BeginInteract(battery);
        app.Frame(TestGame.Dt);
        Assert.False(battery.IsAlive);
        // None in the inventory shows that the battery went straight into the torch and wasn't
        // stored as well.
        Assert.Equal(0, player.Inventory!.ItemNum(battery.Info!));
        Assert.Equal(before + torch.BatteryLoadTime, torch.Timeout, 2);
        // The torch must still be the thing in hand; picking up the battery may not replace it.
        Assert.Same(found, player.ActiveInteractable);
    }
}
