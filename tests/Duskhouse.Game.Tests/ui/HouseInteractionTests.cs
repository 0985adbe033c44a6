/*
 * Plays the house scene with the shipped input and checks that looking, taking, dropping and
 * unlocking give the right prompts, messages and inventory. Each test starts its own app, waits
 * for the game to be playing, and resolves the player, the HUD and the item catalogue from the
 * active scope. Objects are then placed along the camera's forward line, and frames are run so
 * that the prompt catches up before it is read. Expected texts are built through the localization
 * service, so they follow the current language.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.ui;

/// <summary>The interaction HUD as the house scene wires it, driven by the keys a player presses.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HouseInteractionTests : IDisposable
{
    private readonly TestGame _game = new();

    /// <summary>
    /// The app of a test is a using variable, so it is disposed when the test ends, before the game
    /// that started it.
    /// </summary>
    public void Dispose() => _game.Dispose();

    [Fact]
    public void Looking_at_an_item_lights_the_crosshair_E_takes_it_G_puts_it_down_and_a_locked_box_names_its_key()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var scope = app.ActiveScope!;
        var player = scope.Resolve<PlayerController>();
        var hud = scope.Resolve<UIManager>();
        // The player and the HUD refer to each other, and both links must lead to the instances
        // the scope hands out.
        Assert.Same(hud.Player, player);
        Assert.Same(hud, player.UIManager);
        var catalogue = scope.Resolve<ObjectInfoProvider>();
        var crowbar = catalogue.GetInfo("gas_can")!;

        // A gas can (it needs both hands) hanging in the air just ahead of the eyes, so nothing in the room is nearer.
        var cam = player.ViewCamera!.Transform;
        // Being kinematic keeps the item from falling, so it stays on the line of sight while
        // frames run.
        var item = catalogue.SpawnItem(crowbar);
        item.Transform.Position = cam.Position + cam.Forward * 0.8f;
        item.GetComponent<Duskhouse.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        Assert.True(hud.IsInteractableCrosshairShown);
        // The button names the action and the thing.
        var localization = LocalizationService.Current!;
        // The item's localized name replaces the <NAME> mark in the prompt. The check on the label
        // that follows makes sure the same text reaches the canvas.
        Assert.Equal(localization.Format(InteractPrompt.TakeKey, ("<NAME>", localization.Localize(crowbar.ViewNameId))), hud.InteractPromptText);
        Assert.Equal(hud.InteractPromptText, hud.GetComponent<Duskhouse.Platform.UI.UICanvas>()!.Root.Find<Duskhouse.Platform.UI.UIText>("hud-interact-label").Text);

        TestGame.PressKey(app, Key.E);
        // The gas can goes into the hands rather than the grid, so it becomes the active
        // interactable and cancel is offered.
        var held = player.ActiveInteractable;
        Assert.NotNull(held);
        Assert.Same(crowbar, held!.Info);
        Assert.True(hud.IsCancelShown);

        TestGame.PressKey(app, Key.G);
        Assert.Null(player.ActiveInteractable);
        Assert.False(hud.IsCancelShown);

        // A box that needs a key: the message line names the key in the current language.
        var key = catalogue.GetInfo("key_red")!;
        var box = scene.CreateObject("box");
        // Lifted 5 units off the line of sight: the box need not be looked at, because the test
        // calls BeginInteract itself.
        box.Transform.Position = cam.Position + cam.Forward * 1.5f + new Vector3(0, 5, 0);
        var interactable = box.AddComponent<InteractableObject>();
        interactable.RequiredItem = key;
        // The player does not carry the red key, so the attempt ends in a message with the key's
        // name and icon.
        player.BeginInteract(interactable);
        var name = LocalizationService.Current!.Localize(key.ViewNameId);
        Assert.Contains(name, hud.Message.Text);
        Assert.Equal(key.Icon, hud.Message.Icon);
        Assert.True(hud.Message.IsVisible);

        // The new warning replaces the one about the key, so the text compared here cannot be left
        // over from it.
        player.WarningMessage(PlayerController.EmptyWarning, null);
        Assert.Equal(LocalizationService.Current.Localize("message.empty"), hud.Message.Text);

        // A pick-up with no room left says so on the same line.
        var grid = player.Inventory!;
        // A grid of size 0 has no room even for a single knife, so the signal below must end in
        // the refusal message.
        grid.Size = 0;
        scope.Resolve<Duskhouse.Platform.Signals.MessageBroker>().Publish(new Core.Signals.TakeItemSignal
        {
            Owner = player.GetComponent<Core.Pawn>(), OwnerPlayer = Duskhouse.Game.GamePlayer.Local.CurrentValue,
            Item = catalogue.GetInfo("knife"), Count = 1,
        });
        Assert.Equal(LocalizationService.Current.Localize("message.not_enough_space"), hud.Message.Text);
    }

    [Fact]
    public void Keys_and_small_parts_go_into_the_grid_one_after_another_and_a_lock_says_what_it_needs_and_when_it_opens()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var scope = app.ActiveScope!;
        var player = scope.Resolve<PlayerController>();
        var hud = scope.Resolve<UIManager>();
        var catalogue = scope.Resolve<ObjectInfoProvider>();
        var grid = player.Inventory!;
        var cam = player.ViewCamera!.Transform;

        // Hangs a new item in front of the eyes, lets one frame pass so it can be noticed, and
        // presses E. The interactable is returned so that the caller can see whether it left the
        // world or is being held.
        InteractableObject Take(string id)
        {
            var item = catalogue.SpawnItem(catalogue.GetInfo(id)!);
            item.Transform.Position = cam.Position + cam.Forward * 0.8f;
            item.GetComponent<Duskhouse.Platform.Physics.Rigidbody>()!.IsKinematic = true;
            var interactable = item.GetComponent<InteractableObject>()!;
            app.Frame(TestGame.Dt);
            TestGame.PressKey(app, Key.E);
            return interactable;
        }

        // A lock in view says what it needs before the key is carried, and what opens it after.
        var key = catalogue.GetInfo("key_red")!;
        var localization = LocalizationService.Current!;
        var keyName = localization.Localize(key.ViewNameId);
        var box = scene.CreateObject("box");
        box.Transform.Position = cam.Position + cam.Forward * 1.5f;
        // This box is to be found by looking at it, so it gets a collider, a cube of 0.4 centred
        // 1.5 ahead of the eyes.
        box.AddComponent<Duskhouse.Platform.Physics.BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        // Counts how often the lock's action runs; one press of E must add exactly one.
        var opened = 0;
        var interactable = box.AddComponent<InteractableObject>();
        box.AddComponent<TriggerInteract>().Action += () => opened++;
        interactable.RequiredItem = key;
        // With this set, opening the lock takes the key out of the grid, which the last check
        // relies on.
        interactable.RemoveItemAfterUse = true;
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        // The key is not carried yet, so the prompt names what is missing instead of offering to
        // unlock.
        Assert.Equal(localization.Format(InteractPrompt.NeedsKey, ("<NAME>", keyName)), hud.InteractPromptText);
        // The box is switched off while items are taken along the same line of sight, and comes
        // back once the key is in the grid.
        box.SetActive(false);

        foreach (var id in new[] { "key_red", "key_blue", "fuse", "screwdriver", "code_note_1", "car_keys" })
        {
            // Each small item must land in the grid, vanish from the world and leave the hands
            // empty, so the next one is taken from the same state.
            var taken = Take(id);
            Assert.True(grid.HasItems(catalogue.GetInfo(id)!, 1), $"{id} is not in the grid");
            Assert.False(taken.IsAlive, $"{id} is still in the world");
            Assert.Null(player.ActiveInteractable);
        }
        // Large things need both hands.
        var battery = Take("car_battery");
        // The same object is now held and the grid counts none of it, so a large item is carried,
        // not stored.
        Assert.Same(battery, player.ActiveInteractable);
        Assert.Equal(0, grid.ItemNum(battery.Info!));

        // The lock finds its key in the grid, says so, and a used-up key leaves it.
        player.CancelInteract();
        // The hands were emptied just above, so E now goes to the box and not to a held battery.
        box.SetActive(true);
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        // Same box and same view as before; the red key in the grid is what turns the prompt from
        // needing to unlocking.
        Assert.Equal(localization.Format(InteractPrompt.UnlockKey, ("<NAME>", keyName)), hud.InteractPromptText);
        TestGame.PressKey(app, Key.E);
        Assert.Equal(1, opened);
        Assert.Equal(localization.Format(InteractableObject.UnlockedMessageKey, ("<NAME>", keyName)), hud.Message.Text);
        // One red key was taken and the lock used it up, so the count goes from 1 to 0.
        Assert.Equal(0, grid.ItemNum(key));
    }
}
