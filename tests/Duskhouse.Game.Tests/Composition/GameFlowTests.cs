/*
 * Plays the game through its own menu, house and end panel, then starts a second application on
 * the same data folder to see what the first one left there. Find looks components up in the
 * active scene, Row picks a preset in the menu, and BackToTheMenu leaves a finished game. One test
 * follows a win through the profile, the menu and the analytics file into the next run; the other
 * follows a loss online and then a win offline, which must leave the profile file untouched.
 */
using System.Text.Json;
using Duskhouse.Composition;
using Duskhouse.Online;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>Whole runs of the game: the menu, a game in the house, its end, and the next run of the program.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class GameFlowTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the scene active at the time of the call, so a component found before a scene
    /// change has to be looked up again after it.
    /// </summary>
    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;

    /// <summary>The end-of-game panel's button, once it shows.</summary>
    private static void BackToTheMenu(GameApplication app)
    {
        var end = Find<UIEndGamePanel>(app);
        // The count runs a second for each bonus the game earned and one more.
        TestGame.Steps(app).Until("the way back to the menu", () => end.IsContinueShown, 3f + end.EarnedBonuses * end.SpawnInterval);
        Assert.True(end.GetComponent<UICanvas>()!.Find<UIButton>(end.ContinueButtonId).Click());
        app.Frame(TestGame.Dt);
        Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
    }

    /// <summary>
    /// Single throws when a preset is missing from the menu or listed twice, so a wrong menu fails
    /// here and not on a later null.
    /// </summary>
    private static UIMainMenu.PresetRow Row(UIMainMenu menu, string id) => menu.Presets.Single(r => r.Preset.Id == id);

    [Fact]
    public void A_game_won_from_the_menu_is_counted_unlocks_the_next_preset_and_the_next_run_reads_it_back()
    {
        using (var app = _game.Start())
        {
            Assert.Equal(SceneNames.Menu, app.ActiveSceneName);
            var language = Find<UIChooseLanguage>(app);
            Assert.True(language.IsOpen, "a first start asks for the language");
            language.Items.Single(i => i.Language.Code == "en").Button.Click();
            Assert.False(language.IsOpen);

            var menu = Find<UIMainMenu>(app);
            var canvas = Find<UICanvas>(app);
            Assert.False(Row(menu, "difficult.normal").Unlocked);
            Assert.True(canvas.Find<UIButton>("difficulty-open").Click());
            // A locked one is not chosen: it opens the mode chooser on it, which says what it costs.
            Assert.True(Row(menu, "difficult.normal").Button.Click());
            var chooser = Find<UIModsChoose>(app);
            Assert.True(chooser.IsOpen);
            Assert.Equal("Unlock for 300", chooser.ActionText);
            chooser.Close();
            // Easy is clicked explicitly because the game started below must carry this preset,
            // with complexity 1.
            Assert.True(Row(menu, "difficult.easy").Button.Click());
            Assert.Equal("Escapes: 0    Deaths: 0", canvas.Find<UIText>("stats").Text);

            Assert.True(canvas.Find<UIButton>("play").Click());
            Assert.True(canvas.Find<UIElement>("loading-screen").ActiveSelf);
            TestGame.Steps(app).Until("the house loading", () => app.ActiveSceneName == SceneNames.House, 2f);
            var game = Find<Game>(app);
            TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
            Assert.Equal("difficult.easy", game.Difficult.Id);
            Assert.Equal(1, game.ComplexityLevel);
            var player = Find<GamePlayer>(app);
            Assert.Same(player, GamePlayer.Local.CurrentValue);
            Assert.True(player.IsLocal);

            // One long frame gives the game a measurable length: time_interval in the analytics
            // must come out between 1 and 3, not 0.
            app.Frame(1f);
            game.EndGame(true);
            Assert.False(game.IsPlaying);
            BackToTheMenu(app);

            // The file is read while the application still runs, so the win must be on disk before
            // shutdown. It brings a 1 under the normal preset's id and complexity 4 with it, and
            // the loss key is absent, not zero.
            var saved = _game.SavedProfile();
            Assert.Equal(1, saved[SaveKeys.WinGamesSaveName]);
            Assert.Equal(1, saved["difficult.normal"]);
            Assert.Equal(4, saved[SaveKeys.ComplexityLevelSaveName]);
            Assert.False(saved.ContainsKey(SaveKeys.LoseGamesSaveName));
            // The menu scene entered after the game gets a frame to start before its rows and
            // counters are read; the menu found earlier belonged to the scene that was left.
            app.Frame(TestGame.Dt);
            menu = Find<UIMainMenu>(app);
            Assert.True(Row(menu, "difficult.normal").Unlocked);
            Assert.Equal("Escapes: 1    Deaths: 0", Find<UICanvas>(app).Find<UIText>("stats").Text);

            var events = AnalyticsFile.ReadAll(_game.AnalyticsPath).Select(d => d.RootElement).ToList();
            var start = events.Single(e => e.GetProperty("event").GetString() == "playgame").GetProperty("parameters");
            Assert.Equal("difficult.easy", start.GetProperty("difficult").GetString());
            var end = events.Single(e => e.GetProperty("event").GetString() == "endgame").GetProperty("parameters");
            Assert.Equal(1, end.GetProperty("has_escaped").GetInt32());
            Assert.InRange(end.GetProperty("time_interval").GetInt32(), 1, 3);
        }

        // The first application is disposed by now, so what this one knows of the win came from
        // the shared folder. One win opened normal, the preset after easy, and hard stays locked.
        using (var next = _game.Start())
        {
            Assert.Equal(1, next.ApplicationScope.Resolve<SaveGameService>().GetValue(SaveKeys.WinGamesSaveName));
            Assert.False(Find<UIChooseLanguage>(next).IsOpen, "the language was chosen on the first run");
            var menu = Find<UIMainMenu>(next);
            Assert.True(Row(menu, "difficult.normal").Unlocked);
            Assert.False(Row(menu, "difficult.hard").Unlocked);
            Assert.Equal("difficult.easy", next.ApplicationScope.Resolve<Duskhouse.Game.DifficultPresetProvider>().ChoosedDifficult.Id);
        }
    }

    [Fact]
    public void A_game_given_up_counts_a_loss_and_offline_a_game_is_played_but_the_profile_does_not_change()
    {
        using (var app = _game.Start(SceneNames.House))
        {
            var game = Find<Game>(app);
            TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
            game.EndGame(false);
            BackToTheMenu(app);
            Assert.Equal(1, _game.SavedProfile()[SaveKeys.LoseGamesSaveName]);
        }

        // The switch comes before the second application is built, so that run is offline from its
        // start. The bytes are taken after the first application is disposed, so anything it saved
        // while closing is part of the baseline.
        _game.Network.Current = Reachability.NotReachable;
        var before = File.ReadAllBytes(_game.ProfilePath);
        using (var app = _game.Start())
        {
            Assert.True(Find<UICanvas>(app).Find<UIElement>("offline-notice").ActiveSelf);
            Find<UIMainMenu>(app).PlayGame();
            TestGame.Steps(app).Until("the house loading", () => app.ActiveSceneName == SceneNames.House, 2f);
            var game = Find<Game>(app);
            TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
            game.EndGame(true);
            BackToTheMenu(app);
            // The win is missing from the store in memory too, not just from the file.
            Assert.Equal(0, app.ApplicationScope.Resolve<SaveGameService>().GetValue(SaveKeys.WinGamesSaveName));
        }
        // Compared after disposal, so a write made while shutting down would be caught as well.
        Assert.Equal(before, File.ReadAllBytes(_game.ProfilePath));
    }
}
