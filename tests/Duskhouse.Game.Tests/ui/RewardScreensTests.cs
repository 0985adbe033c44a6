/*
 * Plays the energy, the gifts and the reward chain through the real menu, with a clock and a
 * network that the test sets itself. StartMenu clears away the screens of a first start, and the
 * small helpers look up canvases, services and coins in the running app. _game outlives a single
 * app, so some tests dispose one and start another to see what the profile kept. After the clock
 * is moved in a running app, a frame has to run before the screens show it.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>Energy, the daily gift, the entry reward and the reward chain as a player meets them in the real menu.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class RewardScreensTests : IDisposable
{
    /// <summary>
    /// Holds the clock, the network state and the stored profile, so a second Start in the same
    /// test goes on from what the first app saved.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the active scene on each call, so after a trip to the house and back it finds the
    /// components of the new menu.
    /// </summary>
    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;
    private static UICanvas Rewards(GameApplication app) => Find<UIRewardsNavigation>(app).GetComponent<UICanvas>()!;
    private static UICanvas Menu(GameApplication app) => Find<UIMainMenu>(app).GetComponent<UICanvas>()!;
    /// <summary>
    /// Resolved from the application scope, so the profile can be read whichever scene is active.
    /// </summary>
    private static SaveGameService Profile(GameApplication app) => app.ApplicationScope.Resolve<SaveGameService>();
    private static int Coins(GameApplication app) => app.ApplicationScope.Resolve<CoinsManager>().Coins;

    /// <summary>
    /// Insists that the press is taken. Where a refusal is expected, the tests call Click on the
    /// button themselves and check for false.
    /// </summary>
    private static void Click(GameApplication app, string id) => Assert.True(Rewards(app).Find<UIButton>(id).Click(), id + " could be pressed");

    /// <summary>A menu past its first start: the language chosen, the entry gift taken, the daily gift of today taken or not.</summary>
    private GameApplication StartMenu(bool entryTaken = true)
    {
        var app = _game.Start();
        // The language comes first because the daily gift opens by itself only once it is chosen.
        Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
        if (entryTaken)
        {
            // The gift is marked as taken directly in the profile, so no coins are paid and the
            // tests can count from a known sum.
            Profile(app).SetValue(SaveKeys.EntryRewardSaveName, 1);
            Find<EntryRewardService>(app).Close();
        }
        // Closed without being taken, so today's gift is still there for a test that wants it.
        Find<UIDailyBonusPanel>(app).Close();
        // A player who has read the menu's pages on how to play.
        Profile(app).SetValue(UITutorialPanel.ViewedSaveName, 1);
        app.Frame(TestGame.Dt);
        return app;
    }

    /// <summary>
    /// Must be called in the menu and returns there. The energy is spent by starting through Play;
    /// the house is then left by loading the menu directly, without finishing a game.
    /// </summary>
    private static void PlayOneGame(GameApplication app)
    {
        var steps = TestGame.Steps(app);
        Assert.True(Menu(app).Find<UIButton>("play").Click());
        steps.Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House, seconds: 3);
        app.LoadScene(SceneNames.Menu);
        steps.Until("the menu is back", () => app.ActiveSceneName == SceneNames.Menu, seconds: 1);
        app.Frame(TestGame.Dt);
    }

    [Fact]
    public void Three_games_spend_three_points_which_come_back_over_time_and_with_none_left_play_asks_first()
    {
        using var app = StartMenu();
        var energy = app.ApplicationScope.Resolve<EnergyPointsService>();
        Assert.Equal((5, 5), Find<UIEnergyPanel>(app).Shown); // a profile that never played starts full
        Assert.Equal("Full", Find<UIEnergyPanel>(app).TimerText);

        for (var i = 0; i < 3; i++) PlayOneGame(app);
        Assert.Equal(2, energy.AvailablePoints);
        Assert.Equal(2, _game.SavedProfile()[SaveKeys.EnergySaveName]); // each start stored the profile
        Assert.Equal((5, 2), Find<UIEnergyPanel>(app).Shown);
        // A point takes 12 minutes, or 720 s, to come back, and the count runs from the last game.
        // After 100 s there are 620 s left, shown as 10:20.
        Assert.Equal("12:00", Find<UIEnergyPanel>(app).TimerText);

        _game.Time.Advance(TimeSpan.FromSeconds(100));
        app.Frame(TestGame.Dt);
        Assert.Equal("10:20", Find<UIEnergyPanel>(app).TimerText);

        // 1,500 s after the last game: two whole intervals, and the part of the third is dropped.
        _game.Time.Advance(TimeSpan.FromSeconds(1400));
        app.Frame(TestGame.Dt);
        // 1,500 s is 2 × 720 + 60. Two points come back, 2 + 2 = 4, and the odd 60 s do not count
        // towards the next, so the timer stands at a full 12:00 again.
        Assert.Equal(4, energy.AvailablePoints);
        Assert.Equal((5, 4), Find<UIEnergyPanel>(app).Shown);
        Assert.Equal("12:00", Find<UIEnergyPanel>(app).TimerText);
        // One second short of the interval, so nothing may come back yet; the single second added
        // next makes 720 and brings the fifth point.
        _game.Time.Advance(TimeSpan.FromSeconds(719));
        app.Frame(TestGame.Dt);
        Assert.Equal(4, energy.AvailablePoints);
        _game.Time.Advance(TimeSpan.FromSeconds(1));
        app.Frame(TestGame.Dt);
        Assert.Equal(5, energy.AvailablePoints);

        // Empty: Play says when the next point comes, waiting keeps the menu, playing anyway starts at zero.
        energy.AvailablePoints = 0;
        // The last game is put 60 s into the past, which leaves 720 - 60 = 660 s, the 11:00
        // expected in the text.
        energy.LastPlayingTimestamp = energy.NowTimestamp - 60;
        Assert.True(Menu(app).Find<UIButton>("play").Click());
        Assert.True(Find<UIEnergyPanel>(app).IsNoEnergyScreenShown);
        Assert.Contains("11:00", Rewards(app).Find<UIText>("no-energy-text").Text);
        Click(app, "no-energy-wait");
        Assert.False(Find<UIMainMenu>(app).IsLoadingGame);
        Assert.True(Menu(app).Find<UIButton>("play").Click());
        Click(app, "no-energy-play");
        TestGame.Steps(app).Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House, seconds: 3);
        // Starting without energy leaves the count at 0 and does not take it below.
        Assert.Equal(0, energy.AvailablePoints);
    }

    [Fact]
    public void The_daily_gift_taken_on_day_one_and_two_restarts_at_day_one_after_day_three_is_missed()
    {
        var bonus = (Func<GameApplication, DailyBonusService>)(a => a.ApplicationScope.Resolve<DailyBonusService>());
        // Declared outside the first app's block, so the sum can be compared with that of the
        // second app.
        int coinsAfterDay2;
        using (var app = _game.Start())
        {
            Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
            Find<EntryRewardService>(app).Close();
            app.Frame(TestGame.Dt);
            var panel = Find<UIDailyBonusPanel>(app);
            Assert.True(panel.IsOpen); // opened by itself once the language was chosen
            // Slots count from 0, so day 1 is slot 0 and day 2 is slot 1.
            Assert.True(panel.Slots[0].Current!.ActiveSelf);
            var coins = Coins(app);
            Click(app, "daily-take");
            Assert.False(Rewards(app).Find<UIButton>("daily-take").Click()); // the second click of a double click
            // Day 1 pays 10 coins and a battery. The refused second click must not have made it
            // 20.
            Assert.Equal(coins + 10, Coins(app));
            Assert.Equal(1, Profile(app).GetValue("item.battery"));
            Assert.True(panel.Slots[0].Taken!.ActiveSelf);
            TestGame.Steps(app).Until("the panel has closed", () => !panel.IsOpen, seconds: 2);

            Click(app, "daily-button");
            Assert.Equal("Today's gift is taken. Come back tomorrow.", panel.StatusText);
            Assert.False(panel.CanTake);

            _game.Time.Advance(TimeSpan.FromDays(1));
            // Called directly after the clock has moved on, so the panel that is already open
            // works out the new day.
            Find<UIDailyBonusPanel>(app).CheckDaily();
            app.Frame(TestGame.Dt);
            Assert.True(panel.CanTake);
            Assert.True(panel.Slots[1].Current!.ActiveSelf);
            Click(app, "daily-take");
            Assert.Equal(coins + 10 + 15, Coins(app));
            coinsAfterDay2 = Coins(app);
        }

        _game.Time.Advance(TimeSpan.FromDays(2)); // nothing taken on day 3
        using (var next = _game.Start())
        {
            // The profile still says that two gifts were taken. The restart shows only in
            // AvailableItemIndex, which is 0 because a day was missed; the stored number changes
            // when the next gift is taken.
            Assert.Equal(2, next.ApplicationScope.Resolve<SaveGameService>().GetValue(SaveKeys.DailyTakeIndexSaveName));
            var panel = Find<UIDailyBonusPanel>(next);
            Assert.True(panel.IsOpen);
            Assert.Equal(0, bonus(next).AvailableItemIndex);
            Assert.True(panel.Slots[0].Current!.ActiveSelf);
            Assert.False(panel.Slots[0].Taken!.ActiveSelf);
            Assert.Equal("A day was missed, so the chain starts again from day 1.", panel.StatusText);
            Click(next, "daily-take");
            Assert.Equal(coinsAfterDay2 + 10, Coins(next));
            // Taking day 1 again replaces the stored 2 with 1, so the new chain is counted from
            // its start.
            Assert.Equal(1, next.ApplicationScope.Resolve<SaveGameService>().GetValue(SaveKeys.DailyTakeIndexSaveName));
        }
    }

    [Fact]
    public void The_reward_chain_pays_in_order_once_per_press_then_the_last_reward_and_starts_over_after_24_hours()
    {
        using var app = StartMenu();
        var chain = Find<UIRewardPanel>(app);
        var obtained = Find<UIRewardObtainedPanel>(app);
        Click(app, "chain-button");
        Assert.Equal("Rewards taken: 0/7", chain.CollectedText);
        var paid = new List<int>();
        // Eight rounds: the seven rewards of the row and then the last one, which pays the 5 at
        // the end of the list.
        for (var i = 0; i < 8; i++)
        {
            var before = Coins(app);
            Click(app, "chain-get");
            // A double click, and a second event in the same frame: the reward is still shown, so neither pays.
            Assert.False(Rewards(app).Find<UIButton>("chain-get").Click());
            Assert.False(chain.GetReward());
            paid.Add(Coins(app) - before);
            Assert.True(obtained.IsOpen);
            // The obtained screen has to be confirmed before the chain pays again. An hour then
            // passes in each round, eight in all, which the timer below depends on.
            Click(app, "obtained-ok");
            _game.Time.Advance(TimeSpan.FromHours(1));
            app.Frame(TestGame.Dt);
        }
        Assert.Equal(new[] { 10, 15, 20, 25, 30, 40, 60, 5 }, paid);
        Assert.Equal(2 + 1, Profile(app).GetValue("item.battery")); // one from the second reward, two from the sixth
        Assert.True(chain.LastView!.View.ActiveSelf);
        Assert.Equal("Rewards taken: 7/7", chain.CollectedText);
        Assert.Equal("Time left: 16h 0s", chain.TimerText); // 24 h from the first reward, 8 h later

        _game.Time.Advance(TimeSpan.FromHours(16));
        app.Frame(TestGame.Dt);
        // With the 24 hours over, the chain is back at its first reward. The timer stays empty
        // until that reward is taken and a new span begins.
        Assert.Equal(0, chain.CurrentIndex);
        Assert.Equal("", chain.TimerText);
        var start = Coins(app);
        Click(app, "chain-get");
        Assert.Equal(start + 10, Coins(app));
        Click(app, "obtained-ok");

        // The clock set back two days: the chain keeps its step and runs 24 hours from now, not more than a day.
        _game.Time.Advance(TimeSpan.FromDays(-2));
        app.Frame(TestGame.Dt);
        // Only the remaining time is corrected: the reward just taken still counts, so the step is
        // 1. Without the limit the two days set back would be added to the 24 hours.
        Assert.Equal(1, chain.CurrentIndex);
        Assert.Equal("Time left: 24h 0s", chain.TimerText);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(3, 2f)]
    [InlineData(5, 2f)] // no further than to fill the view up to the last reward
    [InlineData(7, 3f)] // complete: the last reward shows after the others
    public void The_row_keeps_the_current_reward_in_view(int index, float itemWidths)
    {
        using var app = StartMenu();
        var chain = Find<UIRewardPanel>(app);
        Assert.Equal((1, 5), (chain.Chain.AnchoredIndex, chain.VisibleItems));
        // The first reward is dated now, so the chain's 24 hours have just begun and the index set
        // next is not dropped as run out.
        Profile(app).SetValue(SaveKeys.FirstRewardParam, (int)app.ApplicationScope.Resolve<GameClock>().NowTimestamp);
        Profile(app).SetValue(SaveKeys.RewardIndexParam, index);
        chain.UpdateList();
        // The scroll is the index less the anchor of 1, kept between 0 and 7 - 5 = 2 item widths.
        // Index 0 gives 0, index 3 gives 2, and index 5 would give 4 but stops at 2. At index 7
        // the last reward joins the row, and 8 - 5 gives 3.
        Assert.Equal(itemWidths * chain.ItemStep, chain.Scroll);
        // Rewards before the index are past, the one at the index is current and the later ones
        // are pending. At index 7 no reward matches, so all seven are past.
        Assert.Equal(
            Enumerable.Range(0, 7).Select(k => k < index ? UIRewardPanelItem.ItemState.Past : k == index ? UIRewardPanelItem.ItemState.Current : UIRewardPanelItem.ItemState.Pending),
            chain.Views.Select(v => v.State));
    }

    [Fact]
    public void Offline_every_reward_screen_says_why_nothing_is_paid_and_the_entry_gift_waits_for_the_next_menu()
    {
        int coins;
        using (var app = StartMenu(entryTaken: false))
        {
            var entry = Find<EntryRewardService>(app);
            coins = Coins(app);
            // The connection is cut with the menu already open, so the screens have to notice it
            // when used, not only when the menu starts.
            _game.Network.Current = Reachability.NotReachable;
            // The press itself is taken, as Click insists. The refusal comes from the service,
            // which keeps the screen open and gives its reason.
            Click(app, "entry-get");
            Assert.True(entry.IsOpen);
            Assert.Equal("No internet connection. Rewards cannot be taken now; nothing is lost.", entry.StatusText);
            Click(app, "entry-close");

            Click(app, "daily-button");
            Assert.False(Find<UIDailyBonusPanel>(app).CanTake);
            Assert.Equal("No internet connection. Rewards cannot be taken now; nothing is lost.", Find<UIDailyBonusPanel>(app).StatusText);
            Find<UIDailyBonusPanel>(app).Close();

            Click(app, "chain-button");
            Assert.False(Find<UIRewardPanel>(app).GetReward());
            Assert.Equal("No internet connection. Rewards cannot be taken now; nothing is lost.", Find<UIRewardPanel>(app).StatusText);
            app.Frame(TestGame.Dt);
            // No game was played, so the energy is full and this would read "Full" with a
            // connection; offline the text is empty.
            Assert.Equal("", Find<UIEnergyPanel>(app).TimerText);
            Assert.Equal(coins, Coins(app));
        }

        _game.Network.Current = Reachability.LocalAreaNetwork;
        using (var next = _game.Start())
        {
            var entry = Find<EntryRewardService>(next);
            // The refused attempt did not mark the gift as taken, so the next start offers it
            // again.
            Assert.True(entry.IsOpen);
            entry.Accept();
            entry.Accept(); // two accepts in one frame pay once
            Assert.False(entry.IsOpen);
            Assert.Equal(coins + entry.Bonus, Coins(next));
            next.ApplicationScope.Resolve<SaveGameService>().LoadData(); // another load of the profile offers nothing more
            next.Frame(TestGame.Dt);
            Assert.False(entry.IsOpen);
            Assert.Equal(1, _game.SavedProfile()[SaveKeys.EntryRewardSaveName]);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_pad_open_the_chain_take_a_reward_move_the_focus_and_close(bool pad)
    {
        using var app = StartMenu();
        var input = TestGame.ShippedInput(app);
        var nav = Find<UIRewardsNavigation>(app);
        if (pad) input.Device.GamepadConnected = true;
        app.Frame(TestGame.Dt); // the first frame with the bindings takes what is held as held, not pressed
        // Sends the same step by key or by pad, depending on the case. It is down for one frame
        // and up for the next, so two presses of Enter in a row count as two.
        void Press(Key key, GamepadButton button)
        {
            if (pad) input.Device.SetGamepadButton(button, true); else input.Device.SetKey(key, true);
            app.Frame(TestGame.Dt);
            if (pad) input.Device.SetGamepadButton(button, false); else input.Device.SetKey(key, false);
            app.Frame(TestGame.Dt);
        }

        Press(Key.R, GamepadButton.LeftBumper);
        Assert.True(Find<UIRewardPanel>(app).IsOpen);
        Assert.Equal("chain-get", nav.FocusedButton?.Id);
        Assert.True(Rewards(app).Find<UIElement>("chain-get-focus").ActiveSelf);
        var coins = Coins(app);
        Press(Key.Enter, GamepadButton.South);
        Assert.Equal(coins + 10, Coins(app));
        // Taking a reward opens the obtained screen, and the focus has to move to its button, or
        // the next press would go to the chain behind it.
        Assert.Equal("obtained-ok", nav.FocusedButton?.Id);
        Press(Key.Enter, GamepadButton.South);
        Assert.False(Find<UIRewardObtainedPanel>(app).IsOpen);
        // One step to the right is expected to end on the close button, so the focus has to be
        // back on the chain once the obtained screen is gone.
        Press(Key.RightArrow, GamepadButton.DpadRight);
        Assert.Equal("chain-close", nav.FocusedButton?.Id);
        // The mouse coming over a button moves the mark there; resting there, it leaves the keys their say.
        Rewards(app).Find<UIButton>("chain-get").OnPointerEnter(new PointerEventData(PointerEventData.MousePointerId));
        app.Frame(TestGame.Dt);
        Assert.Equal("chain-get", nav.FocusedButton?.Id);
        // No pointer exit is sent, so the mouse still rests on the take button while the arrow
        // moves the focus away from it.
        Press(Key.RightArrow, GamepadButton.DpadRight);
        Assert.Equal("chain-close", nav.FocusedButton?.Id);
        Press(Key.Escape, GamepadButton.East);
        Assert.False(Find<UIRewardPanel>(app).IsOpen);
        Press(Key.G, GamepadButton.West);
        Assert.True(Find<UIDailyBonusPanel>(app).IsOpen);
        // The hint beside the button names the control of the device in use.
        Assert.Equal(pad ? "West" : "G", Rewards(app).Find<UIText>("daily-key").Text);
    }
}
