/*
 * Plays deaths in the house scene up to a respawn or to the end of the game, and checks the
 * buttons offered, the dark view, the cursor, the in-game screen and the profile. House starts a
 * run and hands back the objects a test works with, and Button presses a choice on the panel.
 * Whether an offer comes, and with which buttons, depends on the free respawn being unused, on
 * owned respawn items and on the network. The offer, the respawn and most endings take several
 * frames, so the tests wait for them with Steps.Until.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>Deaths in the house: the offer, a respawn at the start room, giving up, and no offer offline.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class RespawnPanelTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;

    /// <summary>
    /// Returns only once the game is playing, so a death falls in a running game. The app is not
    /// disposed here: the caller owns it and does so through "using var _ = app".
    /// </summary>
    private static (GameApplication App, Game Game, PlayerController Player, UIRespawnPanel Panel) House(TestGame game)
    {
        var app = game.Start(SceneNames.House);
        var g = Find<Game>(app);
        TestGame.Steps(app).Until("the game starting", () => g.IsPlaying, 1f);
        return (app, g, Find<PlayerController>(app), Find<UIRespawnPanel>(app));
    }

    /// <summary>
    /// Fails with the button's id when Click reports that the press was not taken.
    /// </summary>
    private static void Button(GameApplication app, string id) =>
        Assert.True(app.ActiveScene!.FindComponent<UIRespawnPanel>()!.GetComponent<UICanvas>()!.Find<UIButton>(id).Click(), id);

    [Fact]
    public void The_free_respawn_brings_the_player_back_at_the_start_once_and_the_next_death_ends_the_game()
    {
        var (app, game, player, panel) = House(_game);
        using var _ = app;
        var start = player.PivotPoint;
        // A step into the room, as if the player had walked.
        player.DisableController();
        // The controller is switched off while the position is set directly. The 1.2 units are
        // well above the 0.3 allowed at the end, so a player revived on the spot would fail the
        // test.
        player.Transform.Position += new Vector3(0, 0, 1.2f);
        player.EnableController();
        app.Frame(TestGame.Dt);

        player.Damage();
        player.Die();
        TestGame.Steps(app).Until("the offer", () => panel.IsOfferShown, 2f);
        TestGame.Steps(app).Until("the view going dark", () => panel.BlackoutAlpha > 0.75f, 1f);
        var canvas = panel.GetComponent<UICanvas>()!;
        Assert.True(canvas.Find<UIElement>(panel.FreeButtonId).ActiveSelf);
        // This profile owns no respawn item, so only the free choice is offered.
        Assert.False(canvas.Find<UIElement>(panel.PaidButtonId).ActiveSelf);
        var input = app.ActiveScene!.GetModule<InputSystem>();
        Assert.False(input.CursorLocked, "the offer can be clicked");
        var hud = app.ActiveScene!.FindWithTag(UIManager.GameUITag)!.GetComponent<UICanvas>()!.Root;
        Assert.False(hud.ActiveSelf, "the in-game screen steps aside");

        Button(app, panel.FreeButtonId);
        TestGame.Steps(app).Until("the respawn", () => !player.IsDied, 2f);
        Assert.Equal(1, player.Health);
        Assert.True(input.CursorLocked, "walking again holds the cursor");
        Assert.True(Vector3.Distance(player.PivotPoint, start) < 0.3f, $"back at {player.PivotPoint}, started at {start}");
        // The view and the in-game screen come back gradually after the player is alive again, so
        // they need a wait of their own.
        TestGame.Steps(app).Until("the light and the in-game screen coming back", () => panel.BlackoutAlpha < 0.01f && hud.ActiveSelf, 2f);
        Assert.True(game.IsPlaying);

        // The free one is used up and nothing else is owned: the next death is the end.
        player.Damage();
        // The respawn left the player with a health of 1, so a single Damage is a death here,
        // without a call to Die.
        Assert.True(player.IsDied);
        TestGame.Steps(app).Until("the end of the game", () => !game.IsPlaying, 2f);
        Assert.False(panel.IsOfferShown);
        var end = Find<UIEndGamePanel>(app);
        TestGame.Steps(app).Until("the way back to the menu", () => end.IsContinueShown, 3f);
        end.Continue();
        app.Frame(TestGame.Dt);
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
        // Two deaths but one loss: the death undone by the respawn is not counted.
        Assert.Equal(1, _game.SavedProfile()[SaveKeys.LoseGamesSaveName]);
    }

    [Fact]
    public void A_respawn_item_is_spent_by_the_paid_respawn_and_giving_up_loses_the_game()
    {
        var (app, game, player, panel) = House(_game);
        using var _ = app;
        var store = app.ApplicationScope.Resolve<SaveGameService>();
        // Set before the death, so the offer finds two items, shows the paid button and puts the
        // count in its label.
        store.SetValue(UIRespawnPanel.RespawnItemId, 2);

        player.Die();
        TestGame.Steps(app).Until("the offer", () => panel.IsOfferShown, 2f);
        var canvas = panel.GetComponent<UICanvas>()!;
        Assert.True(canvas.Find<UIElement>(panel.PaidButtonId).ActiveSelf);
        Assert.Equal("Respawn (2)", canvas.Find<UIText>(panel.PaidLabelId).Text);
        Button(app, panel.PaidButtonId);
        TestGame.Steps(app).Until("the respawn", () => !player.IsDied, 2f);
        Assert.Equal(1, store.GetValue(UIRespawnPanel.RespawnItemId));
        // Paying takes the count from 2 to 1 and leaves the free respawn for later.
        Assert.False(panel.FreeRespawnUsed);

        player.Die();
        TestGame.Steps(app).Until("the second offer", () => panel.IsOfferShown, 3f);
        Button(app, panel.DieButtonId);
        // No frame runs between the click and this check: giving up ends the game at once.
        Assert.False(game.IsPlaying);
        Assert.False(panel.IsOfferShown);
        // Giving up costs no item, so the count stays at 1.
        Assert.Equal(1, store.GetValue(UIRespawnPanel.RespawnItemId));
    }

    [Fact]
    public void Offline_a_death_ends_the_game_without_an_offer()
    {
        var (app, game, player, panel) = House(_game);
        using var _ = app;
        // The connection goes after the game has started and before the death. The free respawn is
        // still unused, so being offline is the only reason for no offer.
        _game.Network.Current = Reachability.NotReachable;
        player.Die();
        TestGame.Steps(app).Until("the end of the game", () => !game.IsPlaying, 2f);
        Assert.False(panel.IsOfferShown);
    }
}
