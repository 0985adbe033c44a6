using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Modes;

/// <summary>The mode chooser of the real main menu, worked with the keys, the pad and clicks.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ModeChooserTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly GameApplication _app;
    private readonly UIModsChoose _chooser;
    private readonly InputSystem _input;

    public ModeChooserTests()
    {
        _app = _game.Start();
        _input = TestGame.ShippedInput(_app);
        _chooser = _app.ActiveScene!.FindComponent<UIModsChoose>()!;
        // The first start asks for the language, as a player would answer it.
        _app.ActiveScene!.FindComponent<UIChooseLanguage>()!.Items.Single(i => i.Language.Code == "en").Button.Click();
        _app.Frame(TestGame.Dt);
        TestGame.CloseMenuScreens(_app);
    }

    public void Dispose()
    {
        _app.Dispose();
        _game.Dispose();
    }

    private UIModsChooseItem Item(string id) => _chooser.Items.Single(i => i.Mutator.Id == id);

    private void Pad(GamepadButton button)
    {
        _input.Device.SetGamepadButton(button, true);
        _app.Frame(TestGame.Dt);
        _input.Device.SetGamepadButton(button, false);
        _app.Frame(TestGame.Dt);
    }

    [Fact]
    public void A_locked_mode_says_how_to_open_it_is_bought_once_the_coins_suffice_and_then_chosen_raising_the_reward()
    {
        TestGame.PressKey(_app, Key.M);
        Assert.True(_chooser.IsOpen);
        Assert.Equal(8, _chooser.Items.Count);
        Assert.All(_chooser.Items, i => Assert.Equal(UIModsChooseItemState.Locked, i.State));
        Assert.Equal("Reward x1", _chooser.RewardText);

        // The focus starts on the first mode; the arrows walk the grid: right, then down to the darkness.
        Assert.Same(Item("mode.ghost").Button, _chooser.Focused);
        TestGame.PressKey(_app, Key.RightArrow);
        TestGame.PressKey(_app, Key.DownArrow);
        Assert.Same(Item("mode.dark").Button, _chooser.Focused);
        Assert.Equal("Locked: 400 death points, or its goal", Item("mode.dark").ShownState);

        // Enter on a locked mode shows its way to open it and takes the focus to the price.
        TestGame.PressKey(_app, Key.Enter);
        Assert.Equal("Carry ten batteries out of the house in your escapes, or buy it for 400 death points.", _chooser.RulesText);
        Assert.Equal("Buy for 400", _chooser.ActionText);
        Assert.Equal("modes-action", _chooser.Focused!.Id);
        TestGame.PressKey(_app, Key.Enter);
        Assert.Equal("Not enough death points.", _chooser.MessageText);
        Assert.Equal(UIModsChooseItemState.Locked, Item("mode.dark").State);

        var coins = _app.ApplicationScope.Resolve<CoinsManager>();
        coins.AddCoins(450);
        // The pad buys it as well as Enter does.
        _input.Device.GamepadConnected = true;
        Pad(GamepadButton.South);
        Assert.Equal(50, coins.Coins);
        Assert.Equal(UIModsChooseItemState.NotChoosed, Item("mode.dark").State);
        Assert.Equal(1, (int)_game.SavedProfile()["mode.dark"]!);

        // Open now, a click chooses it and the reward grows by its share; a second click puts it back.
        Assert.True(Item("mode.dark").Button.Click());
        Assert.Equal(UIModsChooseItemState.Choosed, Item("mode.dark").State);
        Assert.Equal("Reward x1.5", _chooser.RewardText);
        var mutators = _app.ApplicationScope.Resolve<GameMutatorsProvider>();
        Assert.Equal(new[] { "mode.dark" }, mutators.ActiveList.Select(m => m.Id));
        Assert.True(Item("mode.dark").Button.Click());
        Assert.Empty(mutators.ActiveList);

        // Esc (or the pad's East) closes it.
        Pad(GamepadButton.East);
        Assert.False(_chooser.IsOpen);
    }

    [Fact]
    public void A_difficulty_is_chosen_or_unlocked_with_coins_and_the_chooser_speaks_russian()
    {
        var presets = _app.ApplicationScope.Resolve<DifficultPresetProvider>();
        _chooser.Open(presets.AllPresets.Single(p => p.Id == "difficult.hard"));
        Assert.Equal("Unlock for 600", _chooser.ActionText);
        Assert.False(_chooser.Unlock(presets.AllPresets.Single(p => p.Id == "difficult.hard")));
        Assert.Equal("Not enough death points.", _chooser.MessageText);

        _app.ApplicationScope.Resolve<CoinsManager>().AddCoins(600);
        _chooser.Act();
        Assert.Equal("Choose", _chooser.ActionText);
        _chooser.Act();
        Assert.Equal("difficult.hard", presets.ChoosedDifficult.Id);
        Assert.Equal("Chosen", _chooser.ActionText);
        Assert.False(_chooser.ActionEnabled);
        Assert.Equal("Reward x1.5", _chooser.RewardText);

        _app.ApplicationScope.Resolve<LocalizationService>().SetLanguage("ru-RU");
        _app.Frame(TestGame.Dt);
        Assert.Equal("Награда x1.5", _chooser.RewardText);
        Assert.Equal("Ядовитый воздух", Item("mode.toxic").ShownName);
    }
}
