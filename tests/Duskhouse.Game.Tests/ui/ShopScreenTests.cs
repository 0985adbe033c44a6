/*
 * Plays the shop end to end in a running game: points are set in the profile, purchases go through
 * the shop's own buttons, and the results are read back from the screen, the services, the saved
 * profile and the next game in the house. The tests begin with MenuWith, which leaves a quiet menu
 * in English, and PlayOneGame and BackToMenu move between the two scenes. The small lookups at the
 * top ask the active scene on every call, so they keep working after a scene change, while a
 * component kept in a variable belongs to the scene it came from.
 */
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The menu's shop as a player meets it: buying with the mouse, the keys and the pad, and finding it in the next game.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so the profile, network state and
    /// analytics file reached through this field are not shared between two tests.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Both null-forgiving marks mean that a missing scene or component shows up as a null
    /// reference where the result is used, not here.
    /// </summary>
    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;
    private static UIShop Shop(GameApplication app) => Find<UIShop>(app);
    private static UICanvas ShopCanvas(GameApplication app) => Shop(app).GetComponent<UICanvas>()!;
    private static SaveGameService Profile(GameApplication app) => app.ApplicationScope.Resolve<SaveGameService>();
    private static int Coins(GameApplication app) => app.ApplicationScope.Resolve<CoinsManager>().Coins;
    private static UIButton Yes(GameApplication app) => ShopCanvas(app).Find<UIButton>("shop-confirm-yes");

    /// <summary>
    /// The menu past its first start (English, the screens it opens by itself put away) with these death points saved,
    /// from a profile that held <paramref name="saved"/> when the game started.
    /// </summary>
    private GameApplication MenuWith(int coins, params (string Key, object? Value)[] saved)
    {
        // Written before the start because these values must already be in the profile when the
        // game comes up. With no values given no file is written, and the game starts on whatever
        // profile TestGame has.
        if (saved.Length > 0) File.WriteAllBytes(_game.ProfilePath, ProfileFixture.Image(saved));
        var app = _game.Start();
        Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
        // The points go in through the running game's own profile service, after the start, and
        // are then saved, so the shop and the file begin from the same number.
        Profile(app).SetValue(SaveKeys.CoinsSaveName, coins);
        Profile(app).SaveData();
        TestGame.ShippedInput(app);
        app.Frame(TestGame.Dt); // the daily gift and the entry reward come up now
        TestGame.CloseMenuScreens(app);
        return app;
    }

    private static void OpenTab(GameApplication app, string title)
    {
        // Tabs are matched by the text they show, so the titles passed in depend on the English
        // chosen in MenuWith. Single throws if no tab, or more than one, has the title.
        var tab = Shop(app).Tabs.Single(t => t.Find<UIText>("label").Text == title);
        Assert.True(tab.Click(), title);
    }

    /// <summary>The card's button, then the question's yes.</summary>
    private static void Buy(GameApplication app, string productId)
    {
        Assert.True(Shop(app).Item(productId).Button!.Click(), productId + " offers a purchase");
        Assert.True(Shop(app).IsConfirmShown);
        // The card's click only opens the question; the points are spent on this second click, so
        // a test that needs to look at the question has to do the two steps itself.
        Assert.True(Yes(app).Click());
    }

    private static PlayerController PlayOneGame(GameApplication app)
    {
        Assert.True(Find<UIMainMenu>(app).GetComponent<UICanvas>()!.Find<UIButton>("play").Click());
        // Waits for the player as well as the scene name, because the player is what the caller
        // gets back. The wait is limited to 3 seconds.
        TestGame.Steps(app).Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House && app.ActiveScene!.FindComponent<PlayerController>() != null, seconds: 3);
        app.Frame(TestGame.Dt);
        return Find<PlayerController>(app);
    }

    private static void BackToMenu(GameApplication app)
    {
        app.LoadScene(SceneNames.Menu);
        TestGame.Steps(app).Until("the menu is back", () => app.ActiveSceneName == SceneNames.Menu, seconds: 1);
        // The input and the closing of the start screens are done again as in MenuWith, since this
        // is a newly loaded menu. The language choice is not repeated.
        TestGame.ShippedInput(app);
        app.Frame(TestGame.Dt);
        TestGame.CloseMenuScreens(app);
    }

    [Fact]
    public void The_run_skill_a_chest_light_and_a_monster_skin_bought_with_the_mouse_are_in_the_next_game()
    {
        using var app = MenuWith(3000);
        // A game is played before anything is bought to get the starting run speed, so the check
        // at the end measures the gain and does not depend on the speed itself.
        var runSpeedBefore = PlayOneGame(app).RunSpeed;
        Assert.False(Find<Core.Extra.ChestLight>(app).Enabled);
        BackToMenu(app);

        Assert.True(Find<UIMainMenu>(app).GetComponent<UICanvas>()!.Find<UIButton>("shop").Click());
        Assert.True(Shop(app).IsShopShown);
        Assert.Equal("3000 DP", ShopCanvas(app).Find<UIText>("shop-coins").Text);
        OpenTab(app, "Skills");
        var run = Shop(app).Item("skill.run");
        Assert.Equal(("Runner", "Level 0 of 4", "300 DP"), (run.Title!.Text, run.StateText, run.PriceText));
        Assert.True(run.Button!.Click());
        Assert.Equal("Buy Runner for 300 death points?", Shop(app).ConfirmText);
        Assert.True(Yes(app).Click());
        // The first yes has already answered the question, so this click must report false and
        // cost nothing: 3000 - 300 leaves 2700, not 2400.
        Assert.False(Yes(app).Click()); // the second click of a double click
        Assert.Equal(2700, Coins(app));
        run = Shop(app).Item("skill.run");
        Assert.Equal(("Level 1 of 4", "600 DP"), (run.StateText, run.PriceText)); // the next level's price
        Assert.Equal("Bought: Runner", Shop(app).StatusText);

        OpenTab(app, "Items");
        Buy(app, "item.chest_light");
        Assert.Equal("Owned: 1", Shop(app).Item("item.chest_light").StateText);

        OpenTab(app, "Monster");
        Assert.Equal(("Worn", ""), (Shop(app).Item("monster.default").StateText, Shop(app).Item("monster.default").PriceText));
        Buy(app, "monster.blind");
        var blind = Shop(app).Item("monster.blind");
        // Buying a skin does not put it on. The card changes to an offer to wear it, with no
        // price, and the next click takes that offer.
        Assert.Equal(("Owned", "", UIShopItem.Action.Wear), (blind.StateText, blind.PriceText, blind.Offer));
        Assert.True(blind.Button!.Click());
        Assert.Equal("Worn", Shop(app).Item("monster.blind").StateText);
        Assert.Equal(UIShopItem.Action.Wear, Shop(app).Item("monster.default").Offer);
        // From 2700 the chest light and the skin together take 1050, and wearing the skin costs
        // nothing.
        Assert.Equal(1650, Coins(app));

        var saved = _game.SavedProfile();
        // Owning and wearing are stored apart: "monster.blind" holds 1 for the purchase, and
        // "skin.monster" holds the id of the skin chosen.
        Assert.Equal((1650, 1, 1, 1, "monster.blind"),
            (saved[SaveKeys.CoinsSaveName], saved["skill.run"], saved["item.chest_light"], saved["monster.blind"], saved["skin.monster"]));
        TestGame.PressKey(app, Key.Escape);
        Assert.False(Shop(app).IsOpen);

        var player = PlayOneGame(app);
        // One level of the skill adds 0.5 to the speed, compared to three decimal places.
        Assert.Equal(runSpeedBefore + 0.5f, player.RunSpeed, 3);
        Assert.True(Find<Core.Extra.ChestLight>(app).Enabled, "the bought chest light is worn");
        Assert.Equal(0, Profile(app).GetValue("item.chest_light")); // and spent by the game
        var monster = Find<MonsterSkinLoader>(app);
        Assert.Equal(("monster.blind", false), (monster.SkinId, monster.IsDefaultSkin));
    }

    [Fact]
    public void Energy_and_respawns_bought_with_the_keys_and_the_pad_fill_the_energy_and_count_once_per_yes()
    {
        using var app = MenuWith(1000, ("skill.health", 2));
        var energy = app.ApplicationScope.Resolve<EnergyPointsService>();
        // Set below the full 5, so that the purchase has something to fill.
        energy.AvailablePoints = 2;
        var input = TestGame.ShippedInput(app);
        input.Device.GamepadConnected = true;
        // Down for one frame and up for the next, which gives the game one complete press.
        input.Device.SetGamepadButton(GamepadButton.RightStickPress, true);
        app.Frame(TestGame.Dt);
        input.Device.SetGamepadButton(GamepadButton.RightStickPress, false);
        app.Frame(TestGame.Dt);
        Assert.True(Shop(app).IsShopShown, "the pad's right trigger opens the shop");

        // The first arrow lands on the first tab (the items), the next one down on the first card's button.
        TestGame.PressKey(app, Key.DownArrow);
        Assert.Same(Shop(app).Tabs[0], Shop(app).Focus);
        TestGame.PressKey(app, Key.DownArrow);
        Assert.Same(Shop(app).Item("item.energy").Button, Shop(app).Focus);
        TestGame.PressKey(app, Key.Enter);
        Assert.Same(Yes(app), Shop(app).Focus);
        TestGame.PressKey(app, Key.Enter);
        // The energy costs 150: 1000 - 150 = 850, and the points go from 2 to 5 in one purchase.
        Assert.Equal((5, 850), (energy.AvailablePoints, Coins(app)));

        TestGame.PressKey(app, Key.RightArrow);
        Assert.Same(Shop(app).Item("item.respawn").Button, Shop(app).Focus);
        TestGame.PressKey(app, Key.Enter);
        TestGame.PressKey(app, Key.Enter);
        // Enter and a click on yes in the same frame: one purchase.
        TestGame.PressKey(app, Key.Enter);
        // The two Enters before the last one bought the first respawn. The last one opened the
        // question again without any arrow key, so the focus was still on the same card.
        Assert.True(Shop(app).IsConfirmShown);
        Assert.True(Yes(app).Click());
        // The click has used up the question, so a second confirmation returns false. Two respawns
        // at 300 each take 850 down to 250; a third would have shown in the count and in the
        // points.
        Assert.False(Shop(app).Confirm());
        Assert.Equal((2, 250), (Profile(app).GetValue(UIRespawnPanel.RespawnItemId), Coins(app)));
        Assert.Equal("Owned: 2", Shop(app).Item("item.respawn").StateText);
        Assert.Equal(2, _game.SavedProfile()[UIRespawnPanel.RespawnItemId]);
        // One line for the energy and two for the respawns; the refused confirmation must not be
        // reported as a purchase.
        Assert.Equal(3, File.ReadLines(_game.AnalyticsPath).Count(l => l.Contains("\"shop_item_buy\"", StringComparison.Ordinal)));

        // A level the profile held at start is priced as the next one.
        OpenTab(app, "Skills");
        Assert.Equal(("Level 2 of 4", "1300 DP"), (Shop(app).Item("skill.health").StateText, Shop(app).Item("skill.health").PriceText));

        input.Device.SetGamepadButton(GamepadButton.East, true);
        app.Frame(TestGame.Dt);
        input.Device.SetGamepadButton(GamepadButton.East, false);
        app.Frame(TestGame.Dt);
        Assert.False(Shop(app).IsOpen);
    }

    [Fact]
    public void Short_of_points_or_offline_a_purchase_is_refused_with_its_message_and_nothing_changes()
    {
        // One point less than the cloak's price of 400, the closest case that must still be
        // refused.
        using var app = MenuWith(399);
        var before = Profile(app).Data.ToDictionary(e => e.Key, e => e.Value);
        Find<UIMainMenu>(app).OpenShop();
        Assert.True(Shop(app).Item("item.cloak").Button!.Click()); // 400 DP
        Assert.False(Shop(app).IsConfirmShown);
        Assert.Equal("Not enough death points.", Shop(app).MessageText);
        TestGame.PressKey(app, Key.Escape);
        Assert.True(Shop(app).IsShopShown && !Shop(app).IsMessageShown, "Esc puts the message away first");

        // The connection goes between the question and its answer.
        Profile(app).SetValue(SaveKeys.CoinsSaveName, 400);
        // Copied into a new dictionary after the points are set to 400, so the later comparisons
        // show just what the refused purchases did to the profile.
        before = Profile(app).Data.ToDictionary(e => e.Key, e => e.Value);
        Assert.True(Shop(app).Item("item.cloak").Button!.Click());
        // Exactly 400 points are enough, so the question is already open when the connection goes.
        // Confirm therefore has to check the connection itself; a check made when the card was
        // clicked would let this purchase through.
        _game.Network.Current = Reachability.NotReachable;
        Assert.False(Shop(app).Confirm());
        Assert.Equal("The shop needs an internet connection.", Shop(app).MessageText);
        Assert.Equal(before, Profile(app).Data.ToDictionary(e => e.Key, e => e.Value));
        app.Frame(TestGame.Dt);
        Assert.Equal("No internet connection. Nothing can be bought until it is back.", Shop(app).StatusText);

        Shop(app).Close();
        Find<UIMainMenu>(app).OpenShop();
        // IsShopShown is about the shop itself, while IsOpen also covers the message. Here the
        // message stands alone, and its ok button closes everything.
        Assert.False(Shop(app).IsShopShown, "offline the shop does not open");
        Assert.Equal("The shop needs an internet connection.", Shop(app).MessageText);
        Assert.True(ShopCanvas(app).Find<UIButton>("shop-message-ok").Click());
        Assert.False(Shop(app).IsOpen);
        Assert.Equal(before, Profile(app).Data.ToDictionary(e => e.Key, e => e.Value));
    }

    [Fact]
    public void Leaving_the_house_for_the_shop_opens_it_in_the_menu()
    {
        // No points at all: opening the shop does not depend on having any.
        using var app = MenuWith(0);
        PlayOneGame(app);
        Find<UIManager>(app).ExitToMainMenuShop();
        TestGame.Steps(app).Until("the menu is back", () => app.ActiveSceneName == SceneNames.Menu, seconds: 1);
        app.Frame(TestGame.Dt);
        Assert.True(Shop(app).IsShopShown);
        // The request lives in the application scope, so it outlasts the change from house to
        // menu. It must be cleared once it is served, or the next menu start would open the shop
        // again.
        Assert.False(app.ApplicationScope.Resolve<ShopOnMenuStart>().Requested);
    }
}
