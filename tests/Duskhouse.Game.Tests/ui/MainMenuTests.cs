/*
 * Starts the real menu scene and works its language screen, options screen and rate prompt by
 * clicking buttons and setting controls. Results are checked in the elements on the canvas and in
 * the services and preferences behind them. Where a choice must outlast a run, the test disposes
 * the first app and starts a second from the same TestGame, which keeps the preferences between
 * them. Components belong to the scene they were found in, so they are looked up again after a
 * scene load.
 */
using System.Globalization;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The menu's language screen, options screen and rate prompt in the real menu scene.</summary>
[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;
    /// <summary>
    /// Finds the element by id on the active scene's canvas, whatever its kind, for checks that
    /// need no more than its active state.
    /// </summary>
    private static UIElement Element(GameApplication app, string id) => Find<UICanvas>(app).Find<UIElement>(id);

    private GameApplication StartWithDeviceLanguage(string culture)
    {
        // The culture is changed just for the start, which is when the game picks its language.
        // The finally puts it back even if the start throws, so later code does not run under a
        // foreign culture.
        var saved = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        try { return _game.Start(); }
        finally { CultureInfo.CurrentUICulture = saved; }
    }

    [Theory]
    [InlineData("ja-JP", "en")]    // a language the game does not have: the default culture
    [InlineData("ru-UA", "ru-RU")] // the device's language when the game has it
    [InlineData("en-GB", "en")]
    public void A_first_start_loads_the_device_language_or_the_default_and_opens_the_language_screen(string device, string loaded)
    {
        using var app = StartWithDeviceLanguage(device);
        Assert.Equal(loaded, app.ApplicationScope.Resolve<LocalizationService>().CurrentLanguage);
        Assert.True(Find<UIChooseLanguage>(app).IsOpen);
        Assert.True(Element(app, "language-screen").ActiveSelf);
        // Each language is written in its own name, and the list is the same whatever language was
        // loaded.
        Assert.Equal(new[] { "English", "Русский" }, Find<UIChooseLanguage>(app).Items.Select(i => i.Button.Find<UIText>("label").Text));
    }

    [Fact]
    public void The_chosen_language_is_kept_shown_in_the_options_and_the_options_button_opens_the_screen_again()
    {
        // With a Japanese device the game falls back to English, so a stored ru-RU can come from
        // nothing but the click.
        using (var app = StartWithDeviceLanguage("ja-JP"))
        {
            Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "ru-RU").Button.Click();
            Assert.False(Element(app, "language-screen").ActiveSelf);
            Assert.Equal("ru-RU", _game.Preferences().GetString(PreferenceKeys.Language));
            // The labels are read after a frame has run, which gives the texts time to take up the
            // new language.
            app.Frame(TestGame.Dt);
            Assert.Equal("Русский", Find<UICanvas>(app).Find<UIText>("language-label").Text);
            Assert.Equal("Играть", Find<UICanvas>(app).Find<UIButton>("play").Children.OfType<UIText>().Single().Text);
        }

        // The device language now differs from the stored one: an English device must still start
        // in Russian, and the language screen must stay closed because a choice exists.
        using (var next = StartWithDeviceLanguage("en-US"))
        {
            Assert.Equal("ru-RU", next.ApplicationScope.Resolve<LocalizationService>().CurrentLanguage);
            var screen = Find<UIChooseLanguage>(next);
            Assert.False(screen.IsOpen);
            Assert.True(Find<UICanvas>(next).Find<UIButton>("options").Click());
            Assert.True(Find<UICanvas>(next).Find<UIButton>("language-button").Click());
            Assert.True(screen.IsOpen);
            Assert.True(Element(next, "language-screen").ActiveSelf);
            screen.Items.Single(i => i.Language.Code == "en").Button.Click();
            Assert.Equal("en", next.ApplicationScope.Resolve<LocalizationService>().CurrentLanguage);
            Assert.Equal("English", Find<UICanvas>(next).Find<UIText>("language-label").Text);
        }
    }

    [Theory]
    [InlineData(true, "notify_rate_yes")]
    [InlineData(false, "norate")]
    public void The_rate_prompt_shows_once_at_the_menu_start_after_the_first_online_game_and_either_answer_ends_it(bool yes, string logged)
    {
        using (var app = _game.Start())
        {
            // Nothing has been played yet, so the prompt is not due on this first menu.
            Assert.False(Find<UIMainMenu>(app).IsRatePromptShown);
            // One visit to the house while online counts as the first game and makes the prompt
            // due at the next menu.
            app.LoadScene(SceneNames.House);
            app.Frame(TestGame.Dt);
            app.LoadScene(SceneNames.Menu);
            app.Frame(TestGame.Dt);
            app.Frame(TestGame.Dt);
            // The menu found before the house was loaded belonged to the earlier scene, so it is
            // fetched anew.
            var menu = Find<UIMainMenu>(app);
            Assert.True(menu.IsRatePromptShown);

            Assert.True(Find<UICanvas>(app).Find<UIButton>(yes ? "rate-yes" : "rate-no").Click());

            Assert.False(menu.IsRatePromptShown);
            // Both answers store the same state, and that is what ends the prompt. They differ in
            // the page opened and the event logged.
            Assert.Equal(SettingsProvider.NotifyRateAppNotified, _game.Preferences().GetInt(PreferenceKeys.RateAppState));
            Assert.Equal(yes ? new[] { "https://duskhouse.example/" } : Array.Empty<string>(), _game.Pages.Opened);
            Assert.Contains(Duskhouse.Online.AnalyticsFile.ReadAll(_game.AnalyticsPath), d => d.RootElement.GetProperty("event").GetString() == logged);

            // A second round through the house shows that the prompt does not come back once
            // answered.
            app.LoadScene(SceneNames.House);
            app.Frame(TestGame.Dt);
            app.LoadScene(SceneNames.Menu);
            app.Frame(TestGame.Dt);
            app.Frame(TestGame.Dt);
            Assert.False(Find<UIMainMenu>(app).IsRatePromptShown);
        }
    }

    [Fact]
    public void A_first_game_played_offline_does_not_make_the_rate_prompt_due()
    {
        // Set before the start, and the run begins in the house, so the whole first game is played
        // without a connection.
        _game.Network.Current = Reachability.NotReachable;
        using var app = _game.Start(SceneNames.House);
        app.LoadScene(SceneNames.Menu);
        app.Frame(TestGame.Dt);
        app.Frame(TestGame.Dt);
        Assert.False(Find<UIMainMenu>(app).IsRatePromptShown);
        // The state is still the "later" value, not the one an answer writes, so an offline game
        // does not use up the prompt.
        Assert.Equal(SettingsProvider.NotifyRateAppLater, Find<SettingsProvider>(app).NotifyState);
    }

    [Fact]
    public void The_options_screen_drives_the_settings_and_closing_it_keeps_the_sensitivity()
    {
        using (var app = _game.Start())
        {
            var canvas = Find<UICanvas>(app);
            var settings = Find<SettingsProvider>(app);
            Assert.True(canvas.Find<UIButton>("options").Click());
            Assert.True(Element(app, "options-screen").ActiveSelf);
            Assert.Equal(0.5f, canvas.Find<UISlider>("sensevity-slider").Value);
            // The shown number fits 1 + 9 × slider: 0.5 gives 5.5 here, and 1 gives 10.0 below.
            Assert.Equal("5.5", canvas.Find<UIText>("sensevity-value").Text);

            canvas.Find<UISlider>("sensevity-slider").Value = 1f;
            Assert.Equal(10f, settings.Sensevity);
            Assert.Equal("10.0", canvas.Find<UIText>("sensevity-value").Text);
            var vhs = canvas.Find<UIToggle>("vhs-toggle");
            Assert.True(vhs.IsOn);
            vhs.IsOn = false;
            Assert.False(settings.HasVHSEffect);
            // High quality is marked before anything is clicked. Clicking low must move the mark,
            // not add a second one, and set level 0.
            Assert.True(canvas.Find<UIElement>("quality-high-chosen").ActiveSelf);
            Assert.True(canvas.Find<UIButton>("quality-low").Click());
            Assert.True(canvas.Find<UIElement>("quality-low-chosen").ActiveSelf);
            Assert.False(canvas.Find<UIElement>("quality-high-chosen").ActiveSelf);
            Assert.Equal(0, app.ApplicationScope.Resolve<GraphicsQuality>().Level);

            // The screen is closed before the app ends, as closing is the step that keeps the
            // sensitivity.
            Assert.True(canvas.Find<UIButton>("options-close").Click());
            Assert.False(Element(app, "options-screen").ActiveSelf);
        }

        // The options screen is not opened in this run: the controls must already hold the stored
        // values once the menu has started.
        using (var next = _game.Start())
        {
            var canvas = Find<UICanvas>(next);
            Assert.Equal(1f, canvas.Find<UISlider>("sensevity-slider").Value);
            Assert.False(canvas.Find<UIToggle>("vhs-toggle").IsOn);
            Assert.True(canvas.Find<UIElement>("quality-low-chosen").ActiveSelf);
        }
    }
}
