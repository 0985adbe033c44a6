/*
 * Drives the pause menu in whole running scenes with simulated keys, pad buttons and window focus,
 * and checks what stands still, what closes first and what gets saved. Each test starts its own
 * app from _game, waits with Steps.Until for the state it needs, sends input and then reads the
 * scene's components. Input and focus are set on the device and take effect only when a frame
 * runs, so the helpers run frames around each change. The tests in the house wait for IsPlaying
 * before they press anything.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.ui;

/// <summary>The pause menu of a game, driven by the keys a player presses.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private const float Dt = TestGame.Dt;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two tests share this
    /// game, and Dispose runs after each of them.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static void Frames(Duskhouse.Composition.GameApplication app, int n)
    {
        for (var i = 0; i < n; i++) app.Frame(Dt);
    }

    /// <summary>
    /// The button is down for one frame and up for the next, so a later press of the same button
    /// counts as a new one. Two frames of game time pass in each call.
    /// </summary>
    private static void PressPad(Duskhouse.Composition.GameApplication app, InputSystem input, GamepadButton button)
    {
        input.Device.SetGamepadButton(button, true);
        app.Frame(Dt);
        input.Device.SetGamepadButton(button, false);
        app.Frame(Dt);
    }

    [Fact]
    public void Paused_in_a_chase_the_monster_stands_still_and_the_sounds_hold_until_the_pad_resumes()
    {
        using var app = _game.Start(MonsterTestScene.Name, new DevTools());
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var monster = scene.FindComponent<MonsterAI>()!;
        var player = scene.FindComponent<PlayerController>()!;
        var game = scene.FindComponent<Game>()!;
        var pause = scene.FindComponent<UIPauseMenu>()!;
        var sounds = monster.GetComponent<MonsterSounds>()!;
        // Measures afresh on each call, so the values before and after a run of frames can be
        // compared.
        float Gap() => Vector3.Distance(monster.Transform.Position, player.Transform.Position);
        // A scream time above zero is the sign that the chase has begun. The 120 seconds are only
        // a limit, as the wait ends as soon as the condition holds.
        TestGame.Steps(app).Until("the monster starting a chase", () => sounds.LastScreamTime > 0, 120f);
        var before = Gap();
        Frames(app, 10);
        // Shows that the monster was really moving before the pause. Without this the stillness
        // checked below would also hold for a monster that had never set off.
        Assert.True(Gap() < before, "the monster should be closing in");
        Assert.True(input.CursorLocked);

        // The pad's Start pauses and its South takes the first entry, "resume".
        input.Device.GamepadConnected = true;
        PressPad(app, input, GamepadButton.Start);
        Assert.True(pause.IsPaused);
        Assert.False(input.CursorLocked);
        // Taken after the pause is in force, so the movement of the frames around the button press
        // does not count. The values must then be exactly equal 120 frames later, not merely
        // close.
        var at = monster.Transform.Position;
        var health = player.Health;
        var played = game.PlayingTime;
        Frames(app, 120);
        Assert.Equal(at, monster.Transform.Position);
        Assert.Equal(health, player.Health);
        Assert.Equal(played, game.PlayingTime);
        Assert.True(scene.GetModule<AudioScene>().IsPaused);
        // The scene's flag and the voices are checked apart, because a voice playing on would not
        // show in the flag.
        Assert.All(scene.GetModule<AudioScene>().Voices, v => Assert.True(v.Halted));

        PressPad(app, input, GamepadButton.South);
        Assert.False(pause.IsPaused);
        Assert.True(input.CursorLocked);
        Assert.False(scene.GetModule<AudioScene>().IsPaused);
        Frames(app, 10);
        // The monster has left the spot where it was held, so the resume has reached the game
        // world and not only the menu's own state.
        Assert.NotEqual(at, monster.Transform.Position);
    }

    [Fact]
    public void Esc_closes_the_open_panel_first_and_a_lost_focus_pauses()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var pause = scene.FindComponent<UIPauseMenu>()!;
        var inventory = scene.FindComponent<UIInventoryManager>()!;

        TestGame.PressKey(app, Key.Tab);
        Assert.True(inventory.IsOpen);
        TestGame.PressKey(app, Key.Escape);
        Assert.False(inventory.IsOpen);
        // Read after the same key press that closed the inventory: one Esc must not both close a
        // panel and pause the game.
        Assert.False(pause.IsPaused);
        // The notebook is a panel too: Esc closes it and pauses nothing.
        var notebook = scene.FindComponent<UINotebook>()!;
        TestGame.PressKey(app, Key.N);
        Assert.True(notebook.IsOpen);
        TestGame.PressKey(app, Key.Escape);
        Assert.False(notebook.IsOpen);
        Assert.False(pause.IsPaused);
        // The inventory's key does not open it over the pause.
        TestGame.PressKey(app, Key.Escape);
        Assert.True(pause.IsPaused);
        TestGame.PressKey(app, Key.Tab);
        Assert.False(inventory.IsOpen);
        // The pad's East goes back: from the menu back into the game.
        input.Device.GamepadConnected = true;
        PressPad(app, input, GamepadButton.East);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, scene.Time.TimeScale);

        input.Device.Focused = false;
        // Losing the focus is a state of the device, so a frame has to run before the menu can
        // notice it.
        app.Frame(Dt);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, scene.Time.TimeScale);
        input.Device.Focused = true;
        // Several frames run with the focus back, so that a resume coming a frame or two late
        // would be caught as well.
        Frames(app, 3);
        Assert.True(pause.IsPaused, "coming back to the window leaves the game paused");
    }

    [Fact]
    public void Esc_in_a_puzzle_leaves_the_puzzle_and_only_the_next_Esc_pauses()
    {
        using var app = _game.Start(PuzzleTestScene.Name, new DevTools());
        var scene = app.ActiveScene!;
        TestGame.ShippedInput(app);
        var player = scene.FindComponent<PlayerController>()!;
        var pause = scene.FindComponent<UIPauseMenu>()!;
        // The test sends no input to begin the puzzle; it waits until the scene has given the
        // player a Minigame.
        TestGame.Steps(app).Until("the safe's puzzle starting", () => player.Minigame != null, 5f);

        TestGame.PressKey(app, Key.Escape);
        // The first Esc clears Minigame without pausing. With no puzzle left to leave, the second
        // one reaches the pause menu.
        Assert.Null(player.Minigame);
        Assert.False(pause.IsPaused);
        TestGame.PressKey(app, Key.Escape);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void Giving_up_asks_first_then_ends_the_game_as_lost_and_the_settings_page_keeps_its_values()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var pause = scene.FindComponent<UIPauseMenu>()!;
        var settings = app.ActiveScope!.Resolve<SettingsProvider>();
        var hud = app.ActiveScope!.Resolve<UIManager>();
        var root = pause.GetComponent<UICanvas>()!.Root;

        TestGame.PressKey(app, Key.Escape);
        // Settings, then right on the slider raises the sensitivity; Esc saves it and goes back.
        TestGame.PressKey(app, Key.DownArrow);
        // One step down from the first entry, resume, leads to the settings, and Enter opens that
        // page.
        TestGame.PressKey(app, Key.Enter);
        Assert.Equal(UIPauseMenu.Page.Settings, pause.Shown);
        Assert.Same(root.Find<UISlider>("sensevity-slider"), pause.Focused);
        // Read before the arrow key, so the expected value is relative to whatever the game starts
        // with: one press adds 0.05, and 0.50 would become 0.55. Four decimals are compared
        // because floats do not add exactly.
        var sensitivity = settings.AbsoluteSensevity;
        TestGame.PressKey(app, Key.RightArrow);
        Assert.Equal(sensitivity + 0.05f, settings.AbsoluteSensevity, 4);
        TestGame.PressKey(app, Key.Escape);
        Assert.Equal(UIPauseMenu.Page.Menu, pause.Shown);
        // The value is read back from the stored preferences, not from the provider in memory. If
        // it had not been stored, the default of -1 would come back and the comparison would fail.
        Assert.Equal(sensitivity + 0.05f, _game.Preferences().GetFloat(SettingsProvider.ParamSensevity, -1), 4);

        // Give up: "No" is chosen first and goes back; the game plays on.
        TestGame.PressKey(app, Key.DownArrow);
        // A single step down reaches the give-up entry, which relies on the focus having stayed on
        // the settings entry when that page closed.
        TestGame.PressKey(app, Key.Enter);
        Assert.Equal(UIPauseMenu.Page.Confirm, pause.Shown);
        TestGame.PressKey(app, Key.Enter);
        Assert.Equal(UIPauseMenu.Page.Menu, pause.Shown);
        Assert.True(game.IsPlaying);

        // Asked again and answered "Yes" with a click: lost, counted, and the end panel has the cursor.
        TestGame.PressKey(app, Key.Enter);
        // The Enter before this asked again without any arrow key, because answering "No" leaves
        // the focus on the give-up entry.
        Assert.True(root.Find<UIButton>("pause-confirm-yes").Click());
        app.Frame(Dt);
        Assert.False(game.IsPlaying);
        // The pause has to end together with the game; otherwise the menu would lie over the end
        // panel.
        Assert.False(pause.IsPaused);
        Assert.True(hud.IsEndScreenEnabled);
        Assert.False(input.CursorLocked);
        // Read from the stored profile, so the loss has been both counted and saved. The earlier
        // "No" must not have added to it.
        Assert.Equal(1, _game.SavedProfile()[SaveKeys.LoseGamesSaveName]);
        // Nothing pauses over the end of a game.
        TestGame.PressKey(app, Key.Escape);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Quit_to_the_menu_saves_the_profile_and_leaves_the_clock_running()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        // The test makes no save call of its own; the value has to be in the stored profile by the
        // time the menu is up.
        app.ActiveScope!.Resolve<SaveGameService>().SetValue("pause.test", 5);

        TestGame.PressKey(app, Key.Escape);
        scene.FindComponent<UIPauseMenu>()!.GetComponent<UICanvas>()!.Root.Find<UIButton>("pause-quit-menu").Click();
        TestGame.Steps(app).Until("the menu", () => app.ActiveSceneName == SceneNames.Menu, 1f);

        // The clock is read from the app's world because the house scene has been left. The pause
        // had set the scale to 0, and if that stayed, the menu would open with its time standing
        // still.
        Assert.Equal(1f, app.World.Time.TimeScale);
        Assert.Equal(5, _game.SavedProfile()["pause.test"]);
    }

    [Fact]
    public void A_pause_over_the_taken_item_pop_up_keeps_the_clock_still_until_resumed_and_then_it_runs()
    {
        using var app = _game.Start(SceneNames.House);
        var scene = app.ActiveScene!;
        var input = TestGame.ShippedInput(app);
        var game = scene.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 2f);
        var pause = scene.FindComponent<UIPauseMenu>()!;
        var screens = scene.FindComponent<UIInventoryManager>()!;
        var items = app.ActiveScope!.Resolve<LevelGraph.ObjectInfoProvider>();
        // The signal is published by hand, so the pop-up appears without the player having to walk
        // to an item. The two frames after it let the pop-up open and stop the clock.
        app.ActiveScope!.Resolve<Duskhouse.Platform.Signals.MessageBroker>().Publish(new Core.Signals.TakeItemSignal
        {
            Owner = scene.FindComponent<PlayerController>()!.GetComponent<Core.Pawn>(), OwnerPlayer = GamePlayer.Local.CurrentValue,
            Item = items.GetInfo("shells"), Count = 2,
        });
        Frames(app, 2);
        Assert.True(screens.IsPreviewShown);
        // The pop-up stops the clock just as the pause does. From here two screens can hold it at
        // 0, and closing one must not start it while the other is still up.
        Assert.Equal(0f, scene.Time.TimeScale);

        // The window loses its focus: the pause puts the pop-up away, and its letting go does not start the clock.
        input.Device.Focused = false;
        Frames(app, 2);
        Assert.True(pause.IsPaused);
        Assert.False(screens.IsPreviewShown);
        Assert.Equal(0f, scene.Time.TimeScale);
        input.Device.Focused = true;
        TestGame.PressKey(app, Key.Escape);
        Assert.False(pause.IsPaused);
        // The scale was already 0 when the pause began, so the resume must bring back 1 and not
        // the value it found.
        Assert.Equal(1f, scene.Time.TimeScale);
    }
}
