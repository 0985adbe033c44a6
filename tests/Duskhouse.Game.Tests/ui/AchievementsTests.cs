/*
 * Plays the menu and the house scene frame by frame through TestGame and checks how achievement
 * progress turns into coins. A request to AchievmentsManager is processed on the next tick, the
 * completed achievement then holds a reward, and taking that reward in UIAchievmentsListPanel pays
 * CoinsManager. Tests therefore run a frame between a request and its check. StartMenu has to come
 * first, as it clears away the screens that the menu opens by itself; PlayOneGame then goes to the
 * house and back. Managers come from the application scope and outlive a scene change, while
 * panels belong to the active scene and are looked up again after it.
 */
using Core.Signals;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Game.Achievements;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>Achievements as a player meets them: games in the house progress them, the menu's list pays their coins.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class AchievementsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so profile, clock and network state are not
    /// shared between tests. Within one test, two Start calls share this object, which is how a
    /// restart is played.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the scene that is active at the moment of the call. A component kept across
    /// LoadScene belongs to the old scene, and a missing one shows up as a null reference at its
    /// first use.
    /// </summary>
    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;
    private static AchievmentsManager Manager(GameApplication app) => app.ApplicationScope.Resolve<AchievmentsManager>();
    private static SaveGameService Profile(GameApplication app) => app.ApplicationScope.Resolve<SaveGameService>();
    private static int Coins(GameApplication app) => app.ApplicationScope.Resolve<CoinsManager>().Coins;
    /// <summary>
    /// Single also checks the list itself: an id that is absent or listed twice throws here.
    /// </summary>
    private static UIAchievmentsListItem Item(GameApplication app, string id) => Find<UIAchievmentsListPanel>(app).Items.Single(i => i.Info!.Id == id);

    /// <summary>
    /// Brings the application to a menu with nothing open over it. English is chosen through the
    /// language screen's own button, because the tests compare English texts.
    /// </summary>
    private GameApplication StartMenu()
    {
        var app = _game.Start();
        Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
        // Today's gift and the entry gift taken, so they do not open again each time the menu comes back.
        Assert.True(app.ApplicationScope.Resolve<DailyBonusService>().TakeItem());
        Profile(app).SetValue(SaveKeys.EntryRewardSaveName, 1);
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        TestGame.CloseMenuScreens(app);
        return app;
    }

    /// <summary>Play from the menu, end the game (by <paramref name="ending"/> when escaping) and come back.</summary>
    private static void PlayOneGame(GameApplication app, bool escape, string? ending = null, Action<GameApplication>? during = null)
    {
        var steps = TestGame.Steps(app);
        Find<UIMainMenu>(app).PlayGame();
        steps.Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House, seconds: 3);
        var game = Find<Game>(app);
        steps.Until("the game has started", () => game.IsPlaying, seconds: 1);
        during?.Invoke(app);
        // The ending has to be known before EndGame, which closes the game with whatever was set.
        if (ending != null) game.SetEnding(app.ApplicationScope.Resolve<Platform.Content.ContentLibrary>().GetAsset<EndingInfo>(ending));
        game.EndGame(escape);
        // One frame lets the house react to the end of the game. The menu is then loaded directly,
        // without going through the end panel.
        app.Frame(TestGame.Dt);
        app.LoadScene(SceneNames.Menu);
        steps.Until("the menu is back", () => app.ActiveSceneName == SceneNames.Menu, seconds: 1);
        app.Frame(TestGame.Dt);
        // The menu is a newly loaded scene, so its input and the screens it opens by itself need
        // the same treatment as in StartMenu.
        TestGame.ShippedInput(app);
        TestGame.CloseMenuScreens(app);
    }

    /// <summary>
    /// Runs two applications one after the other on the same TestGame. The first is disposed before
    /// the second starts, and coinsAfter carries the expected balance across.
    /// </summary>
    [Fact]
    public void Five_escapes_make_the_coins_wait_in_the_list_which_pays_them_once_and_a_restart_keeps_it_all()
    {
        int coinsAfter;
        using (var app = StartMenu())
        {
            // Four escapes by the same door bring escape_five to 4 of 5, one short of its reward,
            // while ending_front_door is complete after the first of them.
            for (var i = 0; i < 4; i++) PlayOneGame(app, escape: true, ending: "front_door");
            Assert.Equal(4, Manager(app).GetProgress("escape_five"));
            Assert.False(Manager(app).HasReward("escape_five"));

            // The menu asks to rate the game after some escapes; the key opens the list once that is answered.
            TestGame.PressKey(app, Key.K);
            Assert.False(Find<UIAchievmentsListPanel>(app).IsOpen);
            Assert.True(Find<UIMainMenu>(app).GetComponent<UICanvas>()!.Find<UIButton>("rate-no").Click());
            TestGame.PressKey(app, Key.K);
            var panel = Find<UIAchievmentsListPanel>(app);
            Assert.True(panel.IsOpen);
            var five = Item(app, "escape_five");
            Assert.Equal("4/5", five.ProgressText);
            // 4 / 5 = 0.8, compared to three decimals because the fill is a float.
            Assert.Equal(0.8f, five.Fill, 3);
            Assert.False(five.HasReward);
            Assert.Equal("+100 DP", five.StateText);
            TestGame.PressKey(app, Key.Escape);
            Assert.False(panel.IsOpen);

            // The fifth escape uses another way out, so one game completes both escape_five and
            // ending_car.
            PlayOneGame(app, escape: true, ending: "car");
            Assert.Equal(5, Manager(app).GetProgress("escape_five"));
            Assert.Equal(100, _game.SavedProfile()[SaveKeys.AchievmentReward("escape_five")]); // saved as it became available
            Assert.Equal(1, Manager(app).GetProgress("ending_car"));
            Assert.Equal(1, Manager(app).GetProgress("ending_front_door")); // complete after the first, later ones ignored

            // The menu was loaded again by PlayOneGame, so the panel found before that game is no
            // longer the one on screen.
            panel = Find<UIAchievmentsListPanel>(app);
            Assert.True(panel.IsBadgeShown);
            panel.Open();
            five = Item(app, "escape_five");
            Assert.Equal("5/5", five.ProgressText);
            Assert.True(five.HasReward);
            Assert.Equal("Take +100 DP", five.TakeText);
            // Complete ones come first, in the catalogue's order.
            Assert.Equal(new[] { "escape_first", "escape_five", "ending_front_door", "ending_car", "no_help", "no_death" },
                panel.Items.Take(6).Select(i => i.Info!.Id));

            // Read just before the click, so that whatever the games themselves paid does not
            // enter the sum.
            var coins = Coins(app);
            Assert.True(five.Take.Click());
            Assert.False(five.Take.Click()); // the second event of a double click, in the same frame
            Assert.Equal(coins + 100, Coins(app));
            Assert.Equal(1, panel.TokensShown);
            Assert.Equal("Taken", five.StateText);

            // The keyboard takes the others: the highlight starts on the first entry, Enter takes it.
            var first = panel.Items[0];
            Assert.True(first.HasReward);
            TestGame.PressKey(app, Key.Enter);
            // The second Enter falls on the same entry, whose reward is gone, and must pay
            // nothing: 100 from the click and 20 from escape_first make 120 in all.
            TestGame.PressKey(app, Key.Enter);
            Assert.Equal(coins + 100 + 20, Coins(app));
            Assert.False(first.HasReward);
            coinsAfter = Coins(app);
            Assert.Equal(coinsAfter, _game.SavedProfile()[SaveKeys.CoinsSaveName]);
        }

        using (var next = _game.Start())
        {
            Assert.Equal(5, Manager(next).GetProgress("escape_five"));
            // Progress 5 with reward 0 means completed and taken; the progress alone would not
            // tell this from a reward still waiting.
            Assert.Equal(0, Manager(next).GetReward("escape_five"));
            Assert.Equal(coinsAfter, Coins(next));
            var panel = Find<UIAchievmentsListPanel>(next);
            panel.Open();
            Assert.False(Item(next, "escape_five").HasReward);
            Assert.Equal("Taken", Item(next, "escape_five").StateText);
            // Opening the list after a restart must not pay a second time.
            Assert.Equal(coinsAfter, Coins(next));
        }
    }

    [Fact]
    public void Requests_of_one_frame_add_up_into_one_signal_and_complete_unknown_or_offline_ones_change_nothing()
    {
        using var app = StartMenu();
        var manager = Manager(app);
        var fired = new List<(string, int)>();
        // The list keeps what it has heard for the rest of the test, so it is cleared before a
        // later step expects silence.
        app.ApplicationScope.Resolve<EventBus>().Subscribe<ProgressAchievmentSignal>(s => fired.Add((s.Id, s.Value)));

        // Two requests of one each become a single signal with value 2. The unknown id neither
        // throws nor raises a signal.
        manager.ProgressAchievment("escape_five");
        manager.ProgressAchievment("escape_five");
        manager.ProgressAchievment("no_such_thing");
        Assert.Equal(0, manager.GetProgress("escape_five")); // nothing before the next tick
        app.Frame(TestGame.Dt);
        Assert.Equal(new[] { ("escape_five", 2) }, fired);
        Assert.Equal(2, manager.GetProgress("escape_five"));

        // Asked just before a scene change: the next scene's tick processes it.
        manager.ProgressAchievment("first_death");
        app.LoadScene(SceneNames.House);
        TestGame.Steps(app).Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House, seconds: 3);
        Assert.Equal(1, manager.GetProgress("first_death"));
        Assert.Equal(10, manager.GetReward("first_death"));

        // Without clearing, the signals of the earlier steps would still be in the list and the
        // check for silence could not pass.
        fired.Clear();
        manager.ProgressAchievment("first_death");
        app.Frame(TestGame.Dt);
        Assert.Empty(fired);
        Assert.Equal(1, manager.GetProgress("first_death"));

        _game.Network.Current = Reachability.NotReachable;
        manager.ProgressAchievment("escape_five");
        app.Frame(TestGame.Dt);
        Assert.Equal(2, manager.GetProgress("escape_five")); // offline progress is lost, as every profile change is
    }

    [Fact]
    public void Offline_the_list_says_why_and_pays_nothing_and_back_online_it_pays_once()
    {
        using var app = StartMenu();
        Manager(app).ProgressAchievment("escape_first");
        app.Frame(TestGame.Dt);
        // Taken after the achievement is complete: progress only makes the reward available, and
        // the balance moves when it is taken.
        var coins = Coins(app);
        var panel = Find<UIAchievmentsListPanel>(app);
        panel.Open();
        var item = Item(app, "escape_first");

        _game.Network.Current = Reachability.NotReachable;
        // The open panel picks up the changed network state during a frame.
        app.Frame(TestGame.Dt);
        Assert.False(item.Take.Click());
        // Calls the panel directly as well, so the refusal is shown to hold beyond the button,
        // which has just declined the click.
        Assert.False(panel.TakeReward(item));
        Assert.Equal("No internet connection. Rewards cannot be taken now; nothing is lost.", panel.StatusText);
        Assert.Equal(coins, Coins(app));
        Assert.Equal(20, Manager(app).GetReward("escape_first"));

        // A local network counts as online, so the same entry can be taken without reopening the
        // panel.
        _game.Network.Current = Reachability.LocalAreaNetwork;
        app.Frame(TestGame.Dt);
        Assert.Equal("", panel.StatusText);
        Assert.True(item.Take.Click());
        Assert.Equal(coins + 20, Coins(app));
        // TakeReward returns the amount paid, and 0 when nothing is left to take.
        Assert.Equal(0, Manager(app).TakeReward("escape_first"));
        Assert.Equal(coins + 20, Coins(app));
    }

    [Fact]
    public void Help_asked_in_a_game_breaks_the_no_help_escape_and_a_death_counts_the_first_death()
    {
        using var app = StartMenu();
        // No ending is given, so the game counts as a plain escape. Help is asked while it runs,
        // which must spoil no_help and leave no_death alone.
        PlayOneGame(app, escape: true, during: a =>
        {
            var ui = Find<UIManager>(a);
            ui.EnableHelp();
            // Makes sure that help really appeared; otherwise the zero for no_help further down
            // would prove nothing.
            Assert.True(Find<NoHelpAchievmentListener>(a).HelpWasShown, "the house had something for help to point at");
        });
        Assert.Equal(1, Manager(app).GetProgress("escape_first"));
        Assert.Equal(0, Manager(app).GetProgress("no_help"));
        Assert.Equal(1, Manager(app).GetProgress("no_death"));

        PlayOneGame(app, escape: false);
        Assert.Equal(1, Manager(app).GetProgress("first_death"));
        Assert.Equal(1, Manager(app).GetProgress("escape_first"));

        // The help asked in the first game must not carry over: a later escape without help
        // completes the achievement.
        PlayOneGame(app, escape: true);
        Assert.Equal(1, Manager(app).GetProgress("no_help"));
    }

    /// <summary>
    /// Follows escape_twenty through three states: wholly masked, description shown once
    /// escape_five is complete, and name shown once it is complete itself.
    /// </summary>
    [Fact]
    public void A_hidden_achievement_shows_its_description_only_once_its_parent_is_complete()
    {
        using var app = StartMenu();
        var panel = Find<UIAchievmentsListPanel>(app);
        panel.Open();
        var twenty = Item(app, "escape_twenty");
        Assert.Equal(("???", "", UIAchievmentsListItem.ItemState.LockedFull), (twenty.Name, twenty.Description, twenty.State));
        // Masked ones come last.
        Assert.All(panel.Items.SkipWhile(i => i.State != UIAchievmentsListItem.ItemState.LockedFull),
            i => Assert.Equal(UIAchievmentsListItem.ItemState.LockedFull, i.State));

        // Progress is written straight to the profile, past the manager, so UpdateList is called
        // by hand and the entry looked up again.
        Profile(app).SetValue(SaveKeys.Achievment("escape_five"), 5);
        panel.UpdateList();
        twenty = Item(app, "escape_twenty");
        Assert.Equal(("???", "Escape from the house twenty times.", UIAchievmentsListItem.ItemState.ParentUnlocked),
            (twenty.Name, twenty.Description, twenty.State));

        Profile(app).SetValue(SaveKeys.Achievment("escape_twenty"), 20);
        panel.UpdateList();
        twenty = Item(app, "escape_twenty");
        Assert.Equal(("The keeper's nightmare", UIAchievmentsListItem.ItemState.FullUnlocked), (twenty.Name, twenty.State));
    }

    [Fact]
    public void A_reward_of_the_chain_past_its_end_progresses_the_chain_achievement()
    {
        using var app = StartMenu();
        var chain = Find<UIRewardPanel>(app);
        // Count - 1 is the index of the last reward, so the next take is still inside the chain
        // and the one after it lies one past the end.
        Profile(app).SetValue(SaveKeys.RewardIndexParam, chain.Chain.Rewards.Count - 1);
        // Gives the chain a start time on the game's own clock, to go with an index that was not
        // reached step by step.
        ProfileTimestamp.Write(Profile(app), SaveKeys.FirstRewardParam, app.ApplicationScope.Resolve<GameClock>().NowTimestamp);
        chain.Open();
        Assert.True(chain.GetReward()); // the chain's last reward
        app.Frame(TestGame.Dt);
        Assert.Equal(0, Manager(app).GetProgress("reward_chain_full"));
        Find<UIRewardObtainedPanel>(app).Close();
        Assert.True(chain.GetReward()); // one past the end
        app.Frame(TestGame.Dt);
        Assert.Equal(1, Manager(app).GetProgress("reward_chain_full"));
        app.Frame(TestGame.Dt);
        Assert.Equal("reward_chain_full", Find<UIAchievmentsPanel>(app).Shown?.Id); // the note of its completion

        Find<UIRewardObtainedPanel>(app).Close();
        // A take past the end still succeeds each time, but the achievement stays at 1. The wait
        // lets the first note go, and the extra frame gives a second one the chance to appear.
        Assert.True(chain.GetReward()); // complete already: nothing more, no second note
        TestGame.Steps(app).Until("the note has gone", () => Find<UIAchievmentsPanel>(app).Shown == null, seconds: 4);
        app.Frame(TestGame.Dt);
        Assert.Null(Find<UIAchievmentsPanel>(app).Shown);
        Assert.Equal(1, Manager(app).GetProgress("reward_chain_full"));
    }

    [Fact]
    public void The_pad_opens_the_list_moves_the_highlight_by_rows_takes_and_closes()
    {
        using var app = StartMenu();
        var input = app.ActiveScene!.GetModule<InputSystem>();
        // Pad buttons have no effect until a pad is connected, so this comes before the first
        // press.
        input.Device.GamepadConnected = true;
        app.Frame(TestGame.Dt);
        Manager(app).ProgressAchievment("first_death");
        app.Frame(TestGame.Dt);
        // Holds the button for one frame and releases it for one, so that pressing the same button
        // again counts as a new press.
        void Press(GamepadButton b)
        {
            input.Device.SetGamepadButton(b, true);
            app.Frame(TestGame.Dt);
            input.Device.SetGamepadButton(b, false);
            app.Frame(TestGame.Dt);
        }
        var panel = Find<UIAchievmentsListPanel>(app);
        Press(GamepadButton.LeftTrigger);
        Assert.True(panel.IsOpen);
        Assert.Equal("first_death", panel.Items[0].Info!.Id); // the only complete one leads
        Press(GamepadButton.DpadDown);
        Press(GamepadButton.DpadRight);
        // The highlight starts at 0 and the entries stand in rows of two: down leads to 2, right
        // to 3.
        Assert.Equal(3, panel.Selected);
        // Back up and left to entry 0, the one with a reward waiting, before the pad takes it.
        Press(GamepadButton.DpadUp);
        Press(GamepadButton.DpadLeft);
        var coins = Coins(app);
        Press(GamepadButton.South);
        Assert.Equal(coins + 10, Coins(app));
        Press(GamepadButton.East);
        Assert.False(panel.IsOpen);
    }
}
