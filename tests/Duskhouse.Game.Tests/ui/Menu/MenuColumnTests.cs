/*
 * Plays the menu column with keys, pad, mouse and clicks, and checks the focused entry, the page
 * shown and what each entry sets off. Open prepares a run by taking the shipped bindings, choosing
 * a language if the screen asks, and closing the other menu screens so that the column gets the
 * keys. Its results belong to the current scene, so it is called again after a scene load. The
 * tests count arrow presses, which makes them depend on the order of the entries and on the wrap
 * from the first to the last. Frames lets slides finish before positions are compared.
 */
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The menu column played with keys, the pad and the mouse: the selector, the difficulty page, quit.</summary>
[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public sealed class MenuColumnTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static (UIMainMenu Menu, UICanvas Canvas, InputSystem Input) Open(GameApplication app)
    {
        var input = TestGame.ShippedInput(app);
        var language = app.ActiveScene!.FindComponent<UIChooseLanguage>()!;
        // The language screen is open on a first start but not once a language is stored, so a
        // second call in the same run skips the click.
        if (language.IsOpen) language.Items.Single(i => i.Language.Code == "en").Button.Click();
        app.Frame(TestGame.Dt);
        // A screen left open would take the keys in place of the column.
        TestGame.CloseMenuScreens(app);
        var menu = app.ActiveScene!.FindComponent<UIMainMenu>()!;
        return (menu, menu.GetComponent<UICanvas>()!, input);
    }

    private static void Frames(GameApplication app, int n)
    {
        for (var i = 0; i < n; i++) app.Frame(TestGame.Dt);
    }

    /// <summary>
    /// Gives null when nothing has the focus. The selector itself must already exist.
    /// </summary>
    private static string? FocusedId(UIMainMenu menu) => menu.Selector!.Focused?.Id;

    [Fact]
    public void Keys_and_the_pad_walk_every_entry_with_the_selector_following_and_the_difficulty_page_goes_back_up()
    {
        using var app = _game.Start();
        var (menu, canvas, input) = Open(app);
        var selector = canvas.Find<UIElement>("menu-selector");
        // Other tests here rely on this order: options is next to last and menu-quit is last, so
        // both are quickest reached by going up from play.
        Assert.Equal(new[] { "play", "difficulty-open", "modes-open", "loadout", "menu-rewards", "menu-collection", "menu-tutorial", "shop", "wheel-open", "options", "menu-quit" },
            menu.Selector!.Entries.Select(e => e.Id));
        Assert.Equal("play", FocusedId(menu));

        TestGame.PressKey(app, Key.DownArrow);
        Assert.Equal("difficulty-open", FocusedId(menu));
        // The selector slides there over a few frames and then lies on the entry.
        var target = canvas.Find<UIButton>("difficulty-open").Rect;
        // The rectangles are compared exactly, so the slide must end on the entry and not merely
        // come close to it.
        Frames(app, 20);
        Assert.Equal(target, selector.Rect);
        // The first press goes back to play, and the second wraps round from the top to the last
        // entry.
        TestGame.PressKey(app, Key.UpArrow);
        TestGame.PressKey(app, Key.UpArrow);
        Assert.Equal("menu-quit", FocusedId(menu));

        // The pad: the d-pad steps, South presses (with the click); the difficulty page slides in on the chosen one.
        var click = app.ActiveScene!.FindComponent<UIAudioClick>()!;
        // Taken beforehand so that the check below sees just the clicks of this sequence.
        var clicks = click.Clicks;
        input.Device.GamepadConnected = true;
        // From menu-quit, the first step down wraps to play, the second reaches difficulty-open,
        // and South opens it. Each button is released for a frame so that the next one counts as a
        // new press.
        foreach (var b in new[] { GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.South })
        {
            input.Device.SetGamepadButton(b, true);
            app.Frame(TestGame.Dt);
            input.Device.SetGamepadButton(b, false);
            app.Frame(TestGame.Dt);
        }
        Frames(app, 2);
        Assert.Equal("difficulty", menu.Navigation!.Current);
        // Three buttons were pressed but one click was heard: moving the focus makes no click.
        Assert.Equal(clicks + 1, click.Clicks);
        // The navigation names the new page while it is still sliding in. The old page is switched
        // off when the slide is over, hence the wait.
        Frames(app, 40);
        Assert.False(canvas.Find<UIElement>("menu-main").ActiveSelf);
        var rows = menu.Presets;
        Assert.Same(rows.Single(r => r.Preset.Id == "difficult.easy").Button, menu.Selector.Focused);
        Assert.True(selector.ActiveInHierarchy);
        // Passes when there is no canvas group at all or when its alpha is at least 1; it fails
        // just for a faded selector.
        Assert.True(selector.CanvasGroup is not { Alpha: < 1f }, "the selector is seen on every page");
        Assert.Equal(menu.Selector.Focused!.Rect, selector.Rect);
        // Every locked row says what opens it; the open ones say nothing but "Chosen".
        var normal = rows.Single(r => r.Preset.Id == "difficult.normal");
        Assert.Equal("Locked: escape on Easy, or unlock for 300 DP in Game modes", normal.State!.Text);
        Assert.True(normal.Lock!.ActiveSelf);
        Assert.All(rows.Where(r => r.Unlocked), r => Assert.Contains(r.State!.Text, new[] { "", "Chosen" }));

        // Esc goes back up the path, the focus on the entry that led there; Esc on the entries does nothing.
        TestGame.PressKey(app, Key.Escape);
        Assert.Equal("main", menu.Navigation.Current);
        Assert.Equal("difficulty-open", FocusedId(menu));
        TestGame.PressKey(app, Key.Escape);
        Assert.Equal("main", menu.Navigation.Current);

        // The keyboard the same way, the selector lying on the row the arrows reach.
        TestGame.PressKey(app, Key.Enter);
        // Enter opened the difficulty page again from the entry that Esc had returned the focus
        // to.
        Frames(app, 40);
        TestGame.PressKey(app, Key.DownArrow);
        Frames(app, 40);
        // A locked row can still take the focus; being locked does not make the arrows skip it.
        Assert.Same(normal.Button, menu.Selector.Focused);
        Assert.True(selector.ActiveInHierarchy);
        Assert.Equal(normal.Button.Rect, selector.Rect);
    }

    [Fact]
    public void The_mouse_coming_onto_an_entry_takes_the_focus_and_the_keys_can_move_it_away()
    {
        using var app = _game.Start();
        var (menu, canvas, input) = Open(app);
        input.Device.MousePresent = true;
        input.Device.MousePosition = canvas.Find<UIButton>("options").ScreenRect.Center;
        Frames(app, 2);
        Assert.Equal("options", FocusedId(menu));
        // The pointer still rests on options, yet the key moves the focus on. The mouse takes the
        // focus when it arrives, not for as long as it stays.
        TestGame.PressKey(app, Key.DownArrow);
        Assert.Equal("menu-quit", FocusedId(menu));
    }

    [Fact]
    public void Quit_saves_the_profile_and_ends_the_run_and_a_locked_difficulty_opens_the_mode_chooser()
    {
        using var app = _game.Start();
        var (menu, canvas, _) = Open(app);
        // Counts the requests, so the check below also fails if quitting asks twice.
        var ended = 0;
        app.EndRunRequested += () => ended++;
        Assert.True(canvas.Find<UIButton>("difficulty-open").Click());
        // Hard is locked in a new profile, so the click is accepted but leads to the mode chooser.
        Assert.True(menu.Presets.Single(r => r.Preset.Id == "difficult.hard").Button.Click());
        Assert.True(app.ActiveScene!.FindComponent<UIModsChoose>()!.IsOpen);
        app.ActiveScene!.FindComponent<UIModsChoose>()!.Close();

        // Changed in memory with no save call here, so finding 4 in the saved profile at the end
        // shows that quitting wrote it.
        app.ApplicationScope.Resolve<SaveGameService>().SetValue(SaveKeys.WinGamesSaveName, 4);
        // The quit entry is on the main page, so the difficulty page is left first.
        Assert.True(canvas.Find<UIButton>("difficulty-back").Click());
        Assert.True(canvas.Find<UIButton>("menu-quit").Click());
        Assert.Equal(1, ended);
        // Converted so that the comparison does not depend on the number type the saved profile is
        // read back as.
        Assert.Equal(4, Convert.ToInt32(_game.SavedProfile()[SaveKeys.WinGamesSaveName]));
    }

    [Fact]
    public void The_pages_on_how_to_play_open_once_after_the_gifts_turn_to_the_last_and_the_tutorial_game_gives_energy_and_its_difficulty()
    {
        using var app = _game.Start();
        var (menu, canvas, input) = Open(app);
        var pages = app.ActiveScene!.FindComponent<UITutorialPanel>()!;
        // Put away on the first start as the gifts were: seen, and not opened again by the next menu.
        Assert.Equal(1, app.ApplicationScope.Resolve<SaveGameService>().GetValue(UITutorialPanel.ViewedSaveName));
        app.LoadScene(SceneNames.Menu);
        Frames(app, 4);
        Assert.False(app.ActiveScene!.FindComponent<UITutorialPanel>()!.IsOpen);

        (menu, canvas, input) = Open(app);
        // The scene was loaded again, so the panel found earlier is no longer the one on screen.
        pages = app.ActiveScene!.FindComponent<UITutorialPanel>()!;
        Assert.True(canvas.Find<UIButton>("menu-tutorial").Click());
        Assert.True(pages.IsOpen);
        // Enter turns the pages and, on the last, where Next reads Done, closes them.
        for (var i = 0; i < pages.PageCount - 1; i++) TestGame.PressKey(app, Key.Enter);
        Assert.True(pages.IsOpen);
        TestGame.PressKey(app, Key.Enter);
        Assert.False(pages.IsOpen);
        // Finishing the pages does not start a game; that takes the separate button tried below.
        Assert.False(menu.IsLoadingGame);
        Assert.True(canvas.Find<UIButton>("menu-tutorial").Click());
        for (var i = 0; i < pages.PageCount - 1; i++) TestGame.PressKey(app, Key.Enter);
        Assert.Equal(pages.PageCount - 1, pages.CurrentPage);
        // On the last page Left moves the focus to the button beside Next, so the next Enter asks
        // for the tutorial game.
        TestGame.PressKey(app, Key.LeftArrow);
        Assert.Equal("tutorial-try", pages.Selector!.Focused?.Id);
        var energy = app.ApplicationScope.Resolve<EnergyPointsService>();
        var before = energy.AvailablePoints;
        TestGame.PressKey(app, Key.Enter);
        // The pages close first and a question follows, so it takes a second Enter to grant the
        // energy point and set the tutorial difficulty.
        Assert.False(pages.IsOpen);
        TestGame.PressKey(app, Key.Enter); // yes
        Assert.Equal(before + 1, energy.AvailablePoints);
        Assert.Equal("difficult.tutorial", app.ApplicationScope.Resolve<Duskhouse.Game.DifficultPresetProvider>().ChoosedDifficult.Id);
    }

    [Fact]
    public void The_options_take_the_keys_while_open_a_slider_moves_sideways_a_toggle_turns_and_Esc_closes_them()
    {
        using var app = _game.Start();
        var (menu, canvas, _) = Open(app);
        // From play, Up wraps to menu-quit, the second Up reaches options, and Enter opens it.
        foreach (var key in new[] { Key.UpArrow, Key.UpArrow, Key.Enter })
            TestGame.PressKey(app, key);
        app.Frame(TestGame.Dt);
        Assert.True(canvas.Find<UIElement>("options-screen").ActiveSelf);
        var slider = canvas.Find<UISlider>("sensevity-slider");
        var before = slider.Value;
        TestGame.PressKey(app, Key.RightArrow);
        // The slider has the focus when the screen opens, and one press moves it by 0.05. The
        // values are compared to three decimals because float addition is not exact.
        Assert.Equal(before + 0.05f, slider.Value, 3);
        var vhs = canvas.Find<UIToggle>("vhs-toggle");
        var on = vhs.IsOn;
        TestGame.PressKey(app, Key.DownArrow);
        TestGame.PressKey(app, Key.Enter);
        app.Frame(TestGame.Dt);
        // Compared with the state read before, so the test does not depend on how the toggle
        // starts out.
        Assert.Equal(!on, vhs.IsOn);
        // The column stood still meanwhile, and Esc gives it the keys back.
        Assert.Equal("options", menu.Selector!.Focused?.Id);
        TestGame.PressKey(app, Key.Escape);
        Assert.False(canvas.Find<UIElement>("options-screen").ActiveSelf);
        // Options is next to last, so one step down lands on menu-quit and shows that the column
        // gets the keys again.
        TestGame.PressKey(app, Key.DownArrow);
        Assert.Equal("menu-quit", menu.Selector.Focused?.Id);
    }
}
