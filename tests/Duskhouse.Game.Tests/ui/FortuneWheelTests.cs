/*
 * Spins the menu's fortune wheel by keyboard, button and pad, and checks payment, prize and
 * resting place. A pull draws the sector, charges the cost and pays the prize at once; the turning
 * that follows only shows the result. AssertPaid can therefore run straight after a pull, while
 * UntilLanded waits for the wheel to stop and compares the sector under the pointer with the drawn
 * one. Coins, extra free spins and the time of the last free spin are written straight to the
 * profile, and a frame or Refresh brings the screen up to date.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The menu's fortune wheel as a player spins it: the ways to pay, the prizes paid, where the wheel stops.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class FortuneWheelTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the screen up in the active scene on each call, so the tests keep no reference of
    /// their own.
    /// </summary>
    private static UIFortune Screen(GameApplication app) => app.ActiveScene!.FindComponent<UIFortune>()!;
    private static SaveGameService Profile(GameApplication app) => app.ApplicationScope.Resolve<SaveGameService>();
    private static int Coins(GameApplication app) => app.ApplicationScope.Resolve<CoinsManager>().Coins;
    private static UIButton Button(GameApplication app, string id) => Screen(app).GetComponent<UICanvas>()!.Find<UIButton>(id);

    /// <summary>
    /// English is chosen because the labels are compared as text, and the menu's own screens are
    /// closed so that the next key goes to the wheel.
    /// </summary>
    private GameApplication StartMenu()
    {
        var app = _game.Start();
        app.ActiveScene!.FindComponent<UIChooseLanguage>()!.Items.Single(i => i.Language.Code == "en").Button.Click();
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        TestGame.CloseMenuScreens(app);
        return app;
    }

    /// <summary>Waits for the spin to stop; the wheel must then stand on the drawn sector.</summary>
    private static void UntilLanded(GameApplication app)
    {
        TestGame.Steps(app).Until("the wheel has stopped", () => Screen(app).WheelRotatingState == RotatingState.Idle, seconds: 8);
        app.Frame(TestGame.Dt);
        Assert.Equal(Screen(app).LastSpin!.Value.Index, SectorUnderPointer(Screen(app)));
    }

    /// <summary>
    /// Which drawn sector holds the point straight below the pointer, read from the sectors' own frames as they are
    /// drawn (each a 30-degree slice clockwise from its top), so a sector turned the wrong way shows here.
    /// </summary>
    private static int SectorUnderPointer(UIFortune screen)
    {
        // A point straight above the wheel's centre, in the frame of the wheel's area (which does not turn).
        var area = screen.Rotor!.Parent!;
        var a = area.LocalRect;
        // The rotor's parent stands still, so the point stays under the pointer however far the
        // wheel has turned. It lies 0.4 of the rotor's height above the centre: for a height of
        // 500 that is 200 up, within the radius of 250.
        var probe = Vector2.Transform(new Vector2(a.X + a.Width / 2, a.Y + a.Height / 2 + screen.Rotor.LocalRect.Height * 0.4f), area.LocalToCanvas);
        var hits = new List<int>();
        for (var k = 0; k < screen.Sectors.Count; k++)
        {
            var sector = screen.Sectors[k];
            // The inverse takes the point from the canvas into the sector's own turned frame.
            // Invert returns false for a transform that cannot be undone, such as one scaled to
            // zero.
            Assert.True(Matrix3x2.Invert(sector.LocalToCanvas, out var toLocal));
            var local = Vector2.Transform(probe, toLocal);
            var r = sector.LocalRect;
            var v = local - new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // Atan2 with x before y measures from straight up and grows clockwise: (0, 1) gives 0,
            // (1, 0) gives 90, and (-1, 0) gives -90, which the added 360 and the remainder turn
            // into 270.
            var clockwise = (MathF.Atan2(v.X, v.Y) * 180f / MathF.PI + 360f) % 360f;
            // The start of a slice belongs to it and its end does not, so a point on the border
            // between two neighbours is counted once.
            if (clockwise < FortuneWheel.AngleStep) hits.Add(k);
        }
        // Fails when no sector or more than one holds the point, so gaps and overlaps in the drawn
        // wheel show here too.
        return Assert.Single(hits);
    }

    /// <summary>
    /// Both snapshots, the coins and the stock, must be taken before the pull. With 250 coins, a
    /// cost of 100 and a prize of 50 coins, 200 must remain; with an item, 150 remain and its count
    /// in the profile rises by one.
    /// </summary>
    private static void AssertPaid(GameApplication app, FortuneItem prize, int coinsBefore, int cost, Dictionary<string, int> before)
    {
        if (prize is FortuneCoins c) Assert.Equal(coinsBefore - cost + c.Amount, Coins(app));
        else
        {
            Assert.Equal(coinsBefore - cost, Coins(app));
            var key = ((FortuneEquipmentItem)prize).StoreId;
            Assert.Equal(before.GetValueOrDefault(key) + 1, Profile(app).GetValue(key));
        }
    }

    /// <summary>
    /// Several sectors may give the same item, and ToDictionary throws on a repeated key, hence
    /// Distinct. The values are read at once, so the result is a snapshot.
    /// </summary>
    private static Dictionary<string, int> Stock(GameApplication app) =>
        Screen(app).Wheel.Items.OfType<FortuneEquipmentItem>().Select(i => i.StoreId).Distinct().ToDictionary(k => k, k => Profile(app).GetValue(k));

    [Fact]
    public void A_free_spin_then_spins_for_coins_pay_their_prizes_and_the_free_one_comes_back_when_the_clock_says()
    {
        using var app = StartMenu();
        var wheel = Screen(app).Wheel;
        // A known balance, enough for two spins at 100, from which the prizes can be reckoned.
        Profile(app).SetValue(SaveKeys.CoinsSaveName, 250);

        TestGame.PressKey(app, Key.F);
        Assert.True(Screen(app).IsOpen);
        Assert.Equal(FortuneState.Free, Screen(app).State);
        Assert.Equal("Free spin", Screen(app).FreeLabel);
        Assert.Equal("Spin for an ad", Screen(app).AdsLabel); // shown, never chosen: no advertisements here
        Assert.Same(Button(app, "wheel-spin"), Screen(app).Focused);

        // The free spin: Enter pulls, the second click of a double click pays nothing more.
        var stock = Stock(app);
        TestGame.PressKey(app, Key.Enter);
        // The result is known as soon as Enter is handled. It is kept to show that the second
        // click leaves it unchanged.
        var spin = Screen(app).LastSpin!.Value;
        Button(app, "wheel-spin").Click();
        Assert.Equal(RotatingState.Rotating, Screen(app).WheelRotatingState); // neither a new spin nor hurried
        Assert.Equal(spin, Screen(app).LastSpin);
        Assert.Equal(FortuneState.Free, spin.PaidWith);
        Assert.Equal(wheel.Now, ProfileTimestamp.Read(Profile(app), SaveKeys.FortuneLastFreeSaveName));
        // The wheel is still turning, yet the prize is already in the profile, at a cost of 0 for
        // the free spin.
        AssertPaid(app, spin.Prize, 250, 0, stock);
        Assert.Equal("250 DP", Screen(app).CoinsText); // the prize shows once the wheel stops on it
        // The saved profile must agree before the wheel stops, so leaving mid-spin would not cost
        // the prize.
        Assert.Equal(Profile(app).GetValue(SaveKeys.CoinsSaveName), _game.SavedProfile()[SaveKeys.CoinsSaveName]);
        UntilLanded(app);
        Assert.NotEqual("", Screen(app).ResultText);
        Assert.Contains(UIFortune.WinEvent, File.ReadAllText(_game.AnalyticsPath));
        Assert.Equal(Coins(app) + " DP", Screen(app).CoinsText);

        // The free spin is spent (and an extra one it may have won put aside): coins now, the free one a day away.
        Profile(app).SetValue(SaveKeys.FortuneFreeSaveName, 0);
        app.Frame(TestGame.Dt);
        Assert.Equal(FortuneState.DeathPoints, Screen(app).State);
        // A whole spin has passed in frames and the wait still reads a full day: the wheel's clock
        // moves by Time.Advance, not by frames.
        Assert.Equal("Free spin (24h 0m 0s)", Screen(app).FreeLabel);
        Assert.Equal("Spin for 100 DP", Screen(app).CoinsLabel);
        // Four paid spins in a row; the second and fourth are hurried, the others run their full
        // course.
        for (var i = 0; i < 4; i++)
        {
            Profile(app).SetValue(SaveKeys.FortuneFreeSaveName, 0); // an extra free spin won is taken by the next spin
            app.Frame(TestGame.Dt);
            var coins = Coins(app);
            stock = Stock(app);
            Assert.True(Button(app, "wheel-spin").Click());
            spin = Screen(app).LastSpin!.Value;
            Assert.Equal(FortuneState.DeathPoints, spin.PaidWith);
            AssertPaid(app, spin.Prize, coins, wheel.DPCost, stock);
            if (i % 2 == 1)
            {
                // Pulled again mid-spin (here with Esc): it hurries to the same sector and charges nothing.
                for (var f = 0; f < 30; f++) app.Frame(TestGame.Dt);
                var charged = Coins(app);
                TestGame.PressKey(app, Key.Escape);
                // Escape hurries a turning wheel and leaves the screen open, so the key must not
                // also be taken as a wish to close it.
                Assert.Equal(RotatingState.Stopping, Screen(app).WheelRotatingState);
                Assert.True(Screen(app).IsOpen);
                Assert.Equal(charged, Coins(app));
            }
            UntilLanded(app);
            // Keeps the next spin affordable: a balance of 30 is raised to the price of 100, one
            // of 180 stays as it is.
            Profile(app).SetValue(SaveKeys.CoinsSaveName, Math.Max(Coins(app), 100));
        }

        // Not enough coins: refused with the reason, nothing spent.
        Profile(app).SetValue(SaveKeys.CoinsSaveName, 99);
        Screen(app).Refresh();
        Assert.False(Screen(app).Pull());
        Assert.Equal(99, Coins(app));
        Assert.Equal("Not enough death points.", Screen(app).StatusText);

        // The free spin is due a whole day after the last, not a second sooner.
        var last = ProfileTimestamp.Read(Profile(app), SaveKeys.FortuneLastFreeSaveName);
        // Moves the clock to one second before the free spin is due. If no time has passed since
        // the last one, that is 86400 - 1 = 86399 seconds.
        _game.Time.Advance(TimeSpan.FromSeconds(last + wheel.FreeStateSeconds - 1 - wheel.Now));
        app.Frame(TestGame.Dt);
        Assert.Equal(FortuneState.DeathPoints, Screen(app).State);
        Assert.Equal("Free spin (1s)", Screen(app).FreeLabel);
        // At the exact second the spin is free: the end of the wait already counts as due.
        _game.Time.Advance(TimeSpan.FromSeconds(1));
        app.Frame(TestGame.Dt);
        Assert.Equal(FortuneState.Free, Screen(app).State);
        Assert.True(Button(app, "wheel-spin").Click());
        // Takes a coin prize out of the balance again; the 99 left show that the spin itself was
        // not charged.
        Assert.Equal(99, Coins(app) - (Screen(app).LastSpin!.Value.Prize is FortuneCoins c ? c.Amount : 0));
    }

    [Fact]
    public void Extra_free_spins_go_first_and_keep_the_daily_one_and_a_clock_set_back_never_makes_the_wait_longer_than_a_day()
    {
        using var app = StartMenu();
        var wheel = Screen(app).Wheel;
        Profile(app).SetValue(SaveKeys.FortuneFreeSaveName, 2);
        TestGame.PressKey(app, Key.F);
        // The label adds the daily spin to the two extra ones: 2 + 1 = 3.
        Assert.Equal("Free spin (3)", Screen(app).FreeLabel);
        Assert.True(Screen(app).Pull());
        // The pull uses up one of the two extra spins and leaves 1, or 2 when the prize is itself
        // a free spin, which is kept under the same key.
        Assert.Equal(1 + (Screen(app).LastSpin!.Value.Prize is FortuneEquipmentItem { StoreId: SaveKeys.FortuneFreeSaveName } ? 1 : 0),
            Profile(app).GetValue(SaveKeys.FortuneFreeSaveName));
        Assert.False(Profile(app).HasValue(SaveKeys.FortuneLastFreeSaveName)); // the daily one is still there
        UntilLanded(app);

        // Puts the last free spin ten days ahead, as a clock set back would leave it. Reckoned
        // plainly the wait would be eleven days; it must be held to one.
        ProfileTimestamp.Write(Profile(app), SaveKeys.FortuneLastFreeSaveName, wheel.Now + 10 * 86400);
        Profile(app).SetValue(SaveKeys.FortuneFreeSaveName, 0);
        app.Frame(TestGame.Dt);
        Assert.Equal(wheel.FreeStateSeconds, wheel.FreeSecondsLeft);
        Assert.Equal("Free spin (24h 0m 0s)", Screen(app).FreeLabel);
    }

    [Fact]
    public void Offline_the_wheel_says_why_and_takes_nothing_and_a_connection_lost_mid_spin_loses_no_prize()
    {
        using var app = StartMenu();
        Profile(app).SetValue(SaveKeys.CoinsSaveName, 500);
        _game.Network.Current = Reachability.NotReachable;
        TestGame.PressKey(app, Key.F);
        Assert.Equal("No internet connection. The wheel cannot spin now; nothing is lost.", Screen(app).StatusText);
        Assert.False(Button(app, "wheel-spin").Click());
        Assert.False(Screen(app).Pull());
        Assert.Equal(RotatingState.Idle, Screen(app).WheelRotatingState);
        // No time was recorded, so the refused pulls did not use up the daily spin.
        Assert.False(Profile(app).HasValue(SaveKeys.FortuneLastFreeSaveName));

        _game.Network.Current = Reachability.LocalAreaNetwork;
        app.Frame(TestGame.Dt);
        var stock = Stock(app);
        Assert.True(Button(app, "wheel-spin").Click());
        // The connection goes after the pull, when the prize is already paid, so the wheel has
        // only its turning left to do.
        _game.Network.Current = Reachability.NotReachable;
        UntilLanded(app);
        var prize = Screen(app).LastSpin!.Value.Prize;
        AssertPaid(app, prize, 500, 0, stock);
        var saved = _game.SavedProfile();
        // The use of the free spin and its prize must both be in the saved profile, although the
        // connection was gone when the wheel stopped.
        Assert.True(saved.ContainsKey(SaveKeys.FortuneLastFreeSaveName));
        if (prize is FortuneCoins c) Assert.Equal(500 + c.Amount, saved[SaveKeys.CoinsSaveName]);
        else Assert.Equal(stock.GetValueOrDefault(((FortuneEquipmentItem)prize).StoreId) + 1, saved[((FortuneEquipmentItem)prize).StoreId]);
    }

    [Fact]
    public void A_pad_opens_the_wheel_spins_it_hurries_it_and_closes_it()
    {
        using var app = StartMenu();
        // Connects the pad and holds the button for one frame, then releases it for one, so that
        // East can be pressed twice in this test and count twice.
        void Press(GamepadButton button)
        {
            var device = app.ActiveScene!.GetModule<InputSystem>().Device;
            device.GamepadConnected = true;
            device.SetGamepadButton(button, true);
            app.Frame(TestGame.Dt);
            device.SetGamepadButton(button, false);
            app.Frame(TestGame.Dt);
        }
        Press(GamepadButton.RightTrigger);
        Assert.True(Screen(app).IsOpen);
        Press(GamepadButton.South);
        Assert.Equal(RotatingState.Rotating, Screen(app).WheelRotatingState);
        for (var f = 0; f < 30; f++) app.Frame(TestGame.Dt);
        // East means two things: on a turning wheel it hurries the spin, and once the wheel stands
        // still, as at the end of this test, it closes the screen.
        Press(GamepadButton.East);
        Assert.Equal(RotatingState.Stopping, Screen(app).WheelRotatingState);
        UntilLanded(app);
        Press(GamepadButton.DpadRight);
        Assert.Same(Button(app, "wheel-close"), Screen(app).Focused);
        Press(GamepadButton.East);
        Assert.False(Screen(app).IsOpen);
    }

    [Fact]
    public void The_spin_price_is_registered_with_the_remote_configuration_and_a_remote_price_replaces_it()
    {
        using var app = StartMenu();
        var loader = app.ApplicationScope.Resolve<Duskhouse.Game.RemoteConfigLoader>();
        Assert.Equal(100L, loader.GetLongValue(FortuneWheel.DpCostConfigKey));
        // A remote value arrives after the defaults, as the fetch would bring it.
        using var remote = app.ApplicationScope.Resolve<Duskhouse.Platform.Signals.EventBus>()
            .Subscribe<Core.Signals.InitializeDefaultConfigSignal>(() => loader.SetConfigValue(FortuneWheel.DpCostConfigKey, 40L));
        loader.Run();
        app.Frame(TestGame.Dt);
        TestGame.CloseMenuScreens(app); // the profile reloaded with the configuration, and the menu offers its gifts again
        TestGame.PressKey(app, Key.F);
        Assert.Equal("Spin for 40 DP", Screen(app).CoinsLabel);
    }

    [Fact]
    public void Many_seeded_draws_fall_on_the_prizes_as_often_as_their_weights_say()
    {
        using var app = StartMenu();
        var wheel = app.ApplicationScope.Resolve<FortuneWheel>();
        const int n = 60000;
        var counts = new int[wheel.Items.Length];
        // Draws through the wheel itself, without the screen, so no spin has to be waited for.
        for (var i = 0; i < n; i++) counts[wheel.Draw()]++;
        var total = (double)FortuneWheel.TotalWeight(wheel.Items);
        for (var k = 0; k < counts.Length; k++)
        {
            var p = wheel.Items[k].CountWeight / total;
            // The standard deviation of a share over n draws. For p = 0.1 and n = 60000 it is
            // about 0.0012, so five of them allow roughly 0.094 to 0.106.
            var sigma = Math.Sqrt(p * (1 - p) / n);
            Assert.InRange(counts[k] / (double)n, p - 5 * sigma, p + 5 * sigma);
        }
    }
}
