/*
 * Plays short games in the running application, one after another, and compares the progress of a
 * fixed set of achievements after each. Every table row gives an action to perform in the house,
 * whether the game ends in an escape, and the steps expected. The single test starts the menu
 * once, then for each row clears the progress, plays the game and returns to the menu. A purchase
 * made in the menu is checked last in the same way.
 */
using Core.Signals;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Achievements;
using Duskhouse.Game.Tests.Composition;
using LevelGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

/// <summary>Each listener of a game in the house, or of the menu, moves its achievements on its own event and on nothing else.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class AchievementListenersTests : IDisposable
{
    /// <summary>
    /// Both the reset and the comparison walk this list. An achievement missing from it is neither
    /// cleared between games nor checked for unwanted progress.
    /// </summary>
    private static readonly string[] Ids =
        { "monster_down", "monster_down_ten", "headshot", "no_damage", "respawn_three", "speedrun", "first_buy", "hide_first", "hide_hundred" };

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static T Find<T>(GameApplication app) where T : class => app.ActiveScene!.FindComponent<T>()!;

    /// <summary>
    /// Advances the game in fixed steps until at least the given time has passed, rounding up to a
    /// whole frame.
    /// </summary>
    private static void Run(GameApplication app, float seconds)
    {
        for (var t = 0f; t < seconds; t += TestGame.Dt) app.Frame(TestGame.Dt);
    }

    /// <summary>
    /// The respawn happens while the player is still dead, and the revival follows. That order is
    /// what sets it apart from moving a living player to the start.
    /// </summary>
    private static void DieAndRespawn(GameApplication app)
    {
        var player = Find<PlayerController>(app);
        player.Die();
        Find<Graph>(app).RespawnPlayer();
        PlayerRespawn.Revive(player);
    }

    /// <summary>What happens in one game, whether it ends in an escape, and the achievements it should move (by how much).</summary>
    public static readonly (string Name, Action<GameApplication> During, bool Escape, (string Id, int Steps)[] Progress)[] Games =
    {
        ("a plain escape", _ => { }, true, new[] { ("no_damage", 1), ("speedrun", 1) }),
        ("a plain loss", _ => { }, false, Array.Empty<(string, int)>()),
        ("an escape after one hit", a => Find<PlayerController>(a).Damage(), true, new[] { ("speedrun", 1) }),
        ("an escape after the time ran out", a =>
        {
            // The limit is cut to 0.5 seconds and 0.7 are played, so the escape comes too late for
            // the speedrun but still without damage.
            Find<SpeedrunAchievmentListener>(a).TimeSeconds = 0.5f;
            Run(a, 0.7f);
        }, true, new[] { ("no_damage", 1) }),
        // Putting the living player at the start raises the same event as a respawn and is not one: of the four
        // ways back from death, the third and fourth count.
        ("four deaths, each undone", a =>
        {
            // The player is alive here, so this must not be counted among the four respawns
            // checked below.
            Find<Graph>(a).RespawnPlayer();
            for (var i = 0; i < 4; i++) DieAndRespawn(a);
            // The third and fourth respawns each add a step, hence 2 in the row. Dying also costs
            // the no_damage step, while the speedrun still counts.
            Assert.Equal(4, Find<RespawnAchievmentListener>(a).Respawns);
        }, true, new[] { ("respawn_three", 2), ("speedrun", 1) }),
        ("the monster knocked down", a => Find<DamageLogic>(a).Fall(), true,
            new[] { ("monster_down", 1), ("monster_down_ten", 1), ("no_damage", 1), ("speedrun", 1) }),
        ("a shot to the monster's head", a =>
        {
            // The fall follows some frames after the shot, so the game may end only once it has
            // been seen. A headshot that fells the monster moves the two knockdown achievements
            // too.
            var falls = 0;
            Find<DamageLogic>(a).OnFall += () => falls++;
            Find<DamageLogic>(a).SceneObject.GetComponentInChildren<HeadshotTrigger>(true)!.Damage();
            TestGame.Steps(a).Until("the monster falls from the shot", () => falls > 0, seconds: 3);
        }, false, new[] { ("monster_down", 1), ("monster_down_ten", 1), ("headshot", 1) }),
        ("the monster losing the player", a =>
        {
            // An attack is started and broken off, then frames run until the monster reports
            // losing the player. Ending the game earlier would leave nothing for the hiding
            // achievements to count.
            var monster = Find<MonsterAI>(a);
            var lost = 0;
            monster.AttackLogic!.OnLoss += _ => lost++;
            monster.AttackLogic.BeginAttack();
            monster.EndAction();
            monster.AttackLogic.EndAttack();
            TestGame.Steps(a).Until("the monster loses the player", () => lost > 0, seconds: 10);
        }, false, new[] { ("hide_first", 1), ("hide_hundred", 1) }),
    };

    [Fact]
    public void Each_game_moves_exactly_the_achievements_of_what_happened_in_it_and_a_purchase_in_the_menu_its_own()
    {
        using var app = StartMenu();
        var manager = app.ApplicationScope.Resolve<AchievmentsManager>();
        var profile = app.ApplicationScope.Resolve<SaveGameService>();
        // Each game starts from nothing, so an achievement completed by the one before cannot hide a step.
        void Reset()
        {
            // Progress is stored in the profile under the manager's key, so writing zero there
            // resets it.
            foreach (var id in Ids) profile.SetValue(manager.GetSaveKey(id), 0);
        }
        // Ids that a row does not mention sum to 0 and must read 0, which catches an achievement
        // moved by the wrong event. The name in each string shows which game failed.
        void AssertProgress(string name, (string Id, int Steps)[] progress) => Assert.Equal(
            Ids.Select(id => $"{name}: {id}={progress.Where(p => p.Id == id).Sum(p => p.Steps)}"),
            Ids.Select(id => $"{name}: {id}={manager.GetProgress(id)}"));

        foreach (var (name, during, escape, progress) in Games)
        {
            Reset();
            PlayOneGame(app, escape, during);
            AssertProgress(name, progress);
        }

        Reset();
        // No game runs at this point, so the step must come from a listener that lives in the
        // menu.
        app.ApplicationScope.Resolve<EventBus>().Fire(new PurchaseSignal { ItemId = "any" });
        app.Frame(TestGame.Dt);
        AssertProgress("a purchase in the menu", new[] { ("first_buy", 1) });
    }

    /// <summary>
    /// Gets the first-run matters out of the way: a language is chosen, the daily bonus taken and
    /// the entry reward marked in the profile. Only then are the remaining menu screens closed.
    /// </summary>
    private GameApplication StartMenu()
    {
        var app = _game.Start();
        Find<UIChooseLanguage>(app).Items.Single(i => i.Language.Code == "en").Button.Click();
        Assert.True(app.ApplicationScope.Resolve<DailyBonusService>().TakeItem());
        app.ApplicationScope.Resolve<SaveGameService>().SetValue(SaveKeys.EntryRewardSaveName, 1);
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        TestGame.CloseMenuScreens(app);
        return app;
    }

    /// <summary>
    /// Expects to start in the menu with its screens closed and leaves it that way, so that games
    /// can be chained.
    /// </summary>
    private static void PlayOneGame(GameApplication app, bool escape, Action<GameApplication> during)
    {
        var steps = TestGame.Steps(app);
        Find<UIMainMenu>(app).PlayGame();
        steps.Until("the house has loaded", () => app.ActiveSceneName == SceneNames.House, seconds: 3);
        var game = Find<Game>(app);
        // Loading the house is not enough: the row's action must wait until the game is actually
        // being played.
        steps.Until("the game has started", () => game.IsPlaying, seconds: 1);
        during(app);
        // The action runs before the end because the outcome is judged on what happened up to
        // here.
        game.EndGame(escape);
        app.Frame(TestGame.Dt);
        app.LoadScene(SceneNames.Menu);
        steps.Until("the menu is back", () => app.ActiveSceneName == SceneNames.Menu, seconds: 1);
        app.Frame(TestGame.Dt);
        // The menu scene has been loaded anew, so input and open screens need the same preparation
        // as at the start.
        TestGame.ShippedInput(app);
        TestGame.CloseMenuScreens(app);
    }
}
