/*
 * Runs the whole game application in the house, without the monster, and follows a shotgun and a
 * box of shells from the scene into the grid, the hands and the ammo display. Each item is laid
 * before the camera and taken with BeginInteract, with frames run in between. The HUD's use button
 * then fires one shot, which must show in both the grid and the display.
 */
using System.Numerics;
using Core;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.Game.Tests.Weapons;

/// <summary>The real house with its installers: the weapons and shells are taken as a player takes them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class WeaponsInHouseTests
{
    [Fact]
    public void A_gun_taken_in_the_house_is_in_the_hands_and_a_box_of_shells_reaches_the_grid_and_the_hud()
    {
        using var game = new TestGame();
        using var app = new GameApplication(game.Options("house") with { NoMonster = true });
        var steps = TestGame.Steps(app);
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var player = scene.FindComponent<PlayerController>()!;
        var pawn = player.GetComponent<Pawn>()!;
        // The player record owns the body's pawn.
        Assert.Same(pawn, GamePlayer.Local.CurrentValue!.OwnedPawn.CurrentValue);
        Assert.Same(GamePlayer.Local.CurrentValue, pawn.OwnerPlayer);

        var items = player.ObjectInfoProvider!;
        var shotgun = items.GetInfo("shotgun")!;
        var shells = items.GetInfo("shells")!;
        // Moves the object 0.8 units along the camera's forward direction. It must carry an
        // InteractableObject, since the result is used without a null check.
        InteractableObject Lay(SceneObject made)
        {
            made.Transform.Position = player.ViewCamera!.Transform.Position + player.ViewCamera.Transform.Forward * 0.8f;
            return made.GetComponent<InteractableObject>()!;
        }
        var gun = Lay(items.SpawnItem(shotgun));
        app.Frame(TestGame.Dt);
        player.BeginInteract(gun);
        // Waiting for the switch to end matters as well: a hand still changing weapons ignores the
        // use action.
        steps.Until("the shotgun in the hands", () => pawn.Weapon.CurrentValue?.Info == shotgun && !pawn.IsSwitchingWeapon, 3f);
        Assert.Equal(1, pawn.Inventory!.ItemNum(shotgun));

        var box = Lay(scene.Instantiate(app.ApplicationScope.Resolve<Platform.Content.ContentLibrary>().GetTemplate("prop.shells_box")));
        box.SceneObject.SetActive(true);
        app.Frame(TestGame.Dt);
        player.BeginInteract(box);
        app.Frame(TestGame.Dt);
        // One box holds 4 shells, and the shot below leaves 4 - 1 = 3.
        Assert.Equal(4, pawn.Inventory.ItemNum(shells));
        var hud = scene.FindComponent<Duskhouse.UI.UIWeaponAmmo>()!.GetComponent<UICanvas>()!.Root!;
        Assert.True(hud.TryFind("hud-ammo", out UIText ammo));
        Assert.True(ammo.ActiveSelf);
        Assert.Contains("4", ammo.Text);

        // The HUD's use button fires it too, for touch.
        var manager = player.UIManager!;
        Assert.True(manager.IsUseShown);
        manager.Use();
        app.Frame(TestGame.Dt);
        Assert.Equal(3, pawn.Inventory.ItemNum(shells));
        Assert.Contains("3", ammo.Text);
    }
}
