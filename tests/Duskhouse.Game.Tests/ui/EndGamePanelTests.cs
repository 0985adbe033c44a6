/*
 * Ends games in the house in different ways and checks what UIEndGamePanel shows and how it leads
 * back to the menu. Play starts the house directly, waits until the game runs and hands out a
 * House record with the components the tests need. A test then ends the game by EndGame or by a
 * refused respawn, steps frames until the panel is up, and leaves it by key, button or pad. An
 * ending's cut-scene delays the panel, and being online adds the counting of death points before
 * the way out appears.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The end of a game in the house: the result, the time, the counted death points and the way back to the menu.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class EndGamePanelTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The components are looked up once and belong to that house scene, so after leaving for the
    /// menu the tests go on with App alone. Whoever calls Play disposes App.
    /// </summary>
    private sealed record House(GameApplication App, Game Game, PlayerController Player, UIManager Hud, UIEndGamePanel Panel, InputSystem Input)
    {
        public UICanvas Canvas => Panel.GetComponent<UICanvas>()!;
        public UIElement HudRoot => Hud.GetComponent<UICanvas>()!.Root;
        public string Text(string id) => Canvas.Find<UIText>(id).Text;
        /// <summary>
        /// ActiveInHierarchy is false as well when a parent is hidden, so a text inside a closed
        /// panel counts as not shown.
        /// </summary>
        public bool Shown(string id) => Canvas.Find<UIElement>(id).ActiveInHierarchy;
        /// <summary>
        /// There are two crosshairs, the plain one and the one for interaction. Either makes this
        /// true, so a false result means that both are gone.
        /// </summary>
        public bool CrosshairShown =>
            HudRoot.FindById(Hud.CrosshairId)!.ActiveInHierarchy || HudRoot.FindById(Hud.InteractCrosshairId)!.ActiveInHierarchy;
    }

    /// <summary>
    /// The checks at the end fix the starting state, panel hidden and crosshair up, so that later
    /// differences come from the end of the game. The language is set because the texts are
    /// compared word for word.
    /// </summary>
    private House Play()
    {
        var app = _game.Start(SceneNames.House);
        app.ApplicationScope.Resolve<LocalizationService>().SetLanguage("en");
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        var house = new House(app, game, scene.FindComponent<PlayerController>()!, scene.FindComponent<UIManager>()!,
            scene.FindComponent<UIEndGamePanel>()!, input);
        Assert.False(house.Panel.IsShown);
        Assert.False(house.Shown(house.Panel.PanelId));
        Assert.True(house.CrosshairShown, "while playing the crosshair is up");
        return house;
    }

    /// <summary>
    /// Runs two frames, one with the button down and one with it up, so the game moves on by two
    /// steps and the next press counts as new.
    /// </summary>
    private static void Press(House house, GamepadButton button)
    {
        var device = house.Input.Device;
        device.SetGamepadButton(button, true);
        house.App.Frame(TestGame.Dt);
        device.SetGamepadButton(button, false);
        house.App.Frame(TestGame.Dt);
    }

    [Fact]
    public void An_escape_by_an_ending_shows_its_name_and_time_after_the_cut_scene_counts_the_points_and_Enter_leaves()
    {
        var house = Play();
        using var _ = house.App;
        var steps = TestGame.Steps(house.App);
        // Gives the clock something to show: the panel must later read 0:02.
        steps.Until("two seconds of play", () => house.Game.PlayingTime >= 2f, 3f);
        var ending = house.App.ApplicationScope.Resolve<ContentLibrary>().GetAsset<EndingInfo>("front_door");

        house.Game.SetEnding(ending);
        house.Game.EndGame(true);
        house.App.Frame(TestGame.Dt);
        Assert.False(house.Panel.IsShown, "the ending's cut-scene plays first");
        Assert.False(house.HudRoot.ActiveSelf, "the in-game panel has gone");

        house.Hud.OpenEndPanel(); // as the ending does when its cut-scene is over
        house.App.Frame(TestGame.Dt);
        Assert.True(house.Panel.IsShown);
        Assert.True(house.Shown("end-escaped"));
        Assert.False(house.Shown("end-died"));
        Assert.Equal("You escaped!", house.Text("end-escaped"));
        Assert.Equal("The way out: The front door", house.Text("end-ending"));
        // This line ties the panel to the game's own playing time; the next pins the format and
        // shows that the time did not run on to a third second.
        Assert.Equal("Time: " + UIEndGamePanel.Clock(house.Game.PlayingTime), house.Text("end-time"));
        Assert.Equal("Time: 0:02", house.Text("end-time"));
        Assert.False(house.CrosshairShown);
        Assert.False(house.Input.CursorLocked, "the cursor is free for the panel");

        // Online the points count up first, one spawn interval per earned bonus and one more, while the bonuses
        // (the escape, the time, never hurt or chased) come in one by one, each with what it paid.
        Assert.True(house.Shown("end-coins"));
        Assert.False(house.Panel.IsContinueShown);
        // The bonuses belong to the game being played, so the provider is resolved from the active
        // scope, not from the application's.
        var bonuses = house.App.ActiveScope!.Resolve<Duskhouse.Game.Bonuses.BonusProvider>();
        Assert.Contains("bonus.escape", bonuses.ActivatedBonuses.Select(b => b.Id));
        var earned = house.Panel.EarnedBonuses;
        Assert.True(earned >= 2, $"{earned} bonuses earned");
        var counted = steps.Until("the count", () => house.Panel.IsContinueShown, 10f);
        // With three bonuses, for example, the count has to take four spawn intervals. The tenth
        // of a second either way allows for the wait advancing in whole frames.
        Assert.InRange(counted, house.Panel.SpawnInterval * (earned + 1) - 0.1f, house.Panel.SpawnInterval * (earned + 1) + 0.1f);
        Assert.True(house.Panel.Coins > 0);
        Assert.Equal(bonuses.TotalSum, house.Panel.Coins);
        Assert.Equal("+" + house.Panel.Coins, house.Text("end-coins-text"));
        Assert.Equal(earned, house.Panel.BonusRows.Count);
        // Compares the rows as a sequence, so both the amounts and their order must match the
        // provider's list.
        Assert.Equal(bonuses.ActivatedBonuses.Select(b => "+" + bonuses.Amount(b)), house.Panel.BonusRows.Select(r => r.Find<UIText>("amount").Text));
        Assert.Equal("Enter", house.Text("end-continue-key"));

        TestGame.PressKey(house.App, Key.Enter);
        Assert.Equal(SceneNames.Menu, house.App.ActiveSceneName);
        // Reads the profile as it was saved, so the win and the count for the difficulty must have
        // been written by the time the menu is active.
        var saved = _game.SavedProfile();
        Assert.Equal(1, saved[SaveKeys.WinGamesSaveName]);
        Assert.Equal(1, saved["difficult.normal"]);
    }

    /// <summary>
    /// Nobody calls OpenEndPanel here, so the panel can come up only through the timeout, shortened
    /// to half a second to keep the test quick.
    /// </summary>
    [Fact]
    public void An_ending_that_never_opens_the_panel_still_leads_to_it()
    {
        var house = Play();
        using var _ = house.App;
        house.Hud.EndingPanelTimeout = 0.5f;
        house.Game.SetEnding(house.App.ApplicationScope.Resolve<ContentLibrary>().GetAsset<EndingInfo>("car"));
        house.Game.EndGame(true);

        // Until returns the time it waited. It must lie between the timeout of 0.5 s and the limit
        // of 2 s, so a panel that opens at once fails too.
        var waited = TestGame.Steps(house.App).Until("the panel", () => house.Panel.IsShown, 2f);
        Assert.True(waited >= 0.5f, $"opened after {waited} s, before the cut-scene had its time");
        Assert.Equal("The way out: The car", house.Text("end-ending"));
    }

    [Fact]
    public void A_death_given_up_shows_the_loss_without_the_crosshair_over_it_and_the_button_leaves()
    {
        var house = Play();
        using var _ = house.App;
        var steps = TestGame.Steps(house.App);
        var respawn = house.App.ActiveScene!.FindComponent<UIRespawnPanel>()!;

        house.Player.Die();
        steps.Until("the respawn offer", () => respawn.IsOfferShown, 3f);
        Assert.True(respawn.GetComponent<UICanvas>()!.Find<UIButton>(respawn.DieButtonId).Click());
        // The game is over as soon as the click is handled; the panel follows in the next frame,
        // with no cut-scene in between.
        Assert.False(house.Game.IsPlaying);
        house.App.Frame(TestGame.Dt);

        Assert.True(house.Panel.IsShown);
        Assert.False(house.Panel.HasEscaped);
        Assert.True(house.Shown("end-died"));
        Assert.False(house.Shown("end-escaped"));
        Assert.False(house.Shown("end-ending"), "a loss names no way out");
        Assert.Equal("You did not make it out.", house.Text("end-died"));
        Assert.Equal("Time: " + UIEndGamePanel.Clock(house.Game.PlayingTime), house.Text("end-time"));
        Assert.False(house.CrosshairShown, "the crosshair is not drawn over the result");
        Assert.False(house.HudRoot.ActiveSelf);
        Assert.False(house.Input.CursorLocked);

        // A press while counting shows the total at once; the button then leaves.
        Press(house, GamepadButton.South);
        Assert.False(house.Panel.IsContinueShown, "no pad is connected: its buttons do nothing");
        house.Input.Device.GamepadConnected = true;
        Press(house, GamepadButton.South);
        Assert.True(house.Panel.IsContinueShown);
        // A death pays its own bonus.
        Assert.True(house.Panel.Coins > 0);
        Assert.Equal("+" + house.Panel.Coins, house.Text("end-coins-text"));
        Assert.True(house.Canvas.Find<UIButton>(house.Panel.ContinueButtonId).Click());
        // Leaving by the button takes effect in the next frame, so the scene is checked after it.
        house.App.Frame(TestGame.Dt);
        Assert.Equal(SceneNames.Menu, house.App.ActiveSceneName);
        Assert.Equal(1, _game.SavedProfile()[SaveKeys.LoseGamesSaveName]);
    }

    [Fact]
    public void Offline_the_panel_shows_only_the_result_and_the_way_back_in_the_game_s_language_and_the_pad_s_back_button_leaves()
    {
        var house = Play();
        using var _ = house.App;
        // The connection is cut before the game ends, so the panel opens without points to count
        // and offers the way out at once.
        _game.Network.Current = Reachability.NotReachable;
        // With a pad connected, the hint for leaving names the pad's button, South, where the
        // keyboard's would be Enter.
        house.Input.Device.GamepadConnected = true;
        house.App.ApplicationScope.Resolve<LocalizationService>().SetLanguage("ru-RU");

        house.Game.EndGame(true); // an escape without a way out of the house (a mode's goal, a debug key)
        house.App.Frame(TestGame.Dt);

        Assert.True(house.Panel.IsShown, "nothing plays before the panel");
        Assert.True(house.Shown("end-escaped"));
        Assert.Equal("Вы сбежали!", house.Text("end-escaped"));
        Assert.Equal("Время: " + UIEndGamePanel.Clock(house.Game.PlayingTime), house.Text("end-time"));
        Assert.False(house.Shown("end-ending"));
        Assert.False(house.Shown("end-coins"));
        Assert.True(house.Panel.IsContinueShown);
        Assert.Equal("South", house.Text("end-continue-key"));
        // The hint names South, yet Select has to lead back to the menu as well.
        Press(house, GamepadButton.Select);
        Assert.Equal(SceneNames.Menu, house.App.ActiveSceneName);
    }
}
