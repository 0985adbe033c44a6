/*
 * Plays the house scene through a headless game and checks what the HUD shows in answer to keys,
 * damage, pick-ups, room changes and fades. The constructor starts the scene, waits until the game
 * is playing and keeps the player and the HUD for the tests. xUnit builds a new instance for each
 * test, so health, inventory and messages start afresh. Tests act by key presses or direct calls,
 * then run frames before they read anything that changes over time.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using Duskhouse.UI.Hud;
using LevelGraph;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The house's HUD as a player meets it: help and its marker, hits, the strip, dialogs, the dark.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HouseHudTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly GameApplication _app;
    private readonly PlayerController _player;
    private readonly UIManager _hud;

    public HouseHudTests()
    {
        // The scene has to be started first, because Find looks in the app's active scene.
        _app = _game.Start(SceneNames.House);
        TestGame.ShippedInput(_app);
        var game = Find<Game>();
        // Stepping stops as soon as the game is playing, so the tests begin near the start of the
        // opening fade.
        TestGame.Steps(_app).Until("the game starting", () => game.IsPlaying, 1f);
        _player = Find<PlayerController>();
        _hud = Find<UIManager>();
    }

    public void Dispose()
    {
        // The app goes before the TestGame that started it.
        _app.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// A missing component comes back as null in spite of the return type, and shows up as a
    /// failure where it is first used.
    /// </summary>
    private T Find<T>() where T : class => _app.ActiveScene!.FindComponent<T>()!;

    private void Frames(float seconds)
    {
        // Runs whole frames until their sum reaches the given time, so it can overshoot by up to
        // one frame; zero or less runs none.
        for (var t = 0f; t < seconds; t += TestGame.Dt) _app.Frame(TestGame.Dt);
    }

    /// <summary>Turns the body so the target lies at <paramref name="degrees"/> from straight ahead (positive: to the right).</summary>
    private void Face(Vector3 target, float degrees)
    {
        // The bearing is measured from +Z towards +X: a target offset by (1, 0, 1) lies at 45
        // degrees.
        var d = target - _player.Transform.Position;
        var toTarget = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        // Which way round a positive yaw turns is the engine's; found from the body's own right.
        foreach (var sign in new[] { 1f, -1f })
        {
            // With the target at bearing 90 and 135 degrees asked for, the first try faces -45 and
            // the second 225.
            _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (toTarget - sign * degrees) * MathUtil.Deg2Rad);
            var flat = Vector3.Normalize(new Vector3(d.X, 0, d.Z));
            var side = Vector3.Dot(flat, _player.Transform.Right);
            // The target's side is the sign of its projection on the body's right. Near 0 degrees
            // that sign is only rounding noise, so the first try stands; at 180 both tries face
            // the same way, so either will do.
            if (MathF.Abs(degrees) < 1f || MathF.Sign(side) == MathF.Sign(degrees)) break;
        }
        // The view trails the body; let it settle.
        Frames(1.5f);
    }

    [Fact]
    public void Help_points_the_marker_at_its_item_and_from_behind_the_marker_waits_at_the_edge_on_the_side_to_turn_to()
    {
        var input = _app.ActiveScene!.GetModule<InputSystem>();
        var helped = 0;
        // Counts the event, so that the test can tell that one confirmed question enables help
        // exactly once.
        _hud.OnHelpEnabled += () => helped++;
        Assert.True(_hud.IsHelpButtonShown);

        TestGame.PressKey(_app, Key.H);
        Assert.True(_hud.IsNotifyShown, "help asks first");
        Assert.False(input.CursorLocked, "the question can be clicked");
        TestGame.PressKey(_app, Key.Enter);
        Assert.False(_hud.IsNotifyShown);
        Assert.True(input.CursorLocked, "walking again holds the cursor");
        var item = _hud.HelpItem;
        Assert.NotNull(item);
        Assert.Equal(1, helped);
        Assert.False(_hud.IsHelpButtonShown, "one target at a time");
        var marker = _hud.HintMarker;
        Assert.True(marker.IsShown);
        // Marker positions are measured from the middle of the canvas, so the limits below are
        // shares of its size.
        var size = _hud.GetComponent<UICanvas>()!.Size;
        var target = item!.CenterTransform.Position;

        foreach (var (degrees, side) in new[] { (135f, 1), (-135f, -1), (180f, 0) })
        {
            // The edge lies at 0.4 of the canvas size from the middle: on a canvas 1000 wide, X
            // may reach 400, with half a unit allowed for rounding.
            Face(target, degrees);
            Assert.True(marker.AtEdge, $"at {degrees} degrees the marker is pinned to the edge");
            Assert.InRange(MathF.Abs(marker.Position.X), 0, size.X * 0.4f + 0.5f);
            Assert.InRange(MathF.Abs(marker.Position.Y), 0, size.Y * 0.4f + 0.5f);
            // Multiplying by side lets one comparison serve both edges: on a width of 1000, X must
            // be above 390 for the right and below -390 for the left.
            if (side != 0)
                Assert.True(marker.Position.X * side > size.X * 0.39f, $"at {degrees} degrees the marker stands at {marker.Position}, of a {size} screen");
            else
                // Straight behind: on the top or bottom edge, as the target is above or below the eyes.
                Assert.True(MathF.Abs(marker.Position.Y) > size.Y * 0.39f && MathF.Abs(marker.Position.X) < size.X * 0.05f,
                    $"straight behind it waits at the top or bottom, at {marker.Position}");
        }

        // Facing it, the marker leaves the edge and sits over it.
        Face(target, 0f);
        Assert.False(marker.AtEdge, $"facing the target the marker is at {marker.Position}");
        Assert.True(MathF.Abs(marker.Position.X) < size.X * 0.2f, $"{marker.Position}");
    }

    [Fact]
    public void A_hit_flashes_jolts_the_view_is_heard_and_leaves_blood_and_the_last_point_beats_until_healed()
    {
        var feedback = Find<UIHitFeedback>();
        var blood = Find<UIBloodyScreen>();
        // The headless backend records the clips it plays, which lets the test count sounds; the
        // cast throws if another backend is in use.
        var backend = (HeadlessAudioBackend)_app.ActiveScene!.GetModule<AudioScene>().Backend;
        var camera = _player.ViewCamera!.Transform;
        Assert.Equal(3, _player.DefaultHealth);
        Assert.Equal(0f, blood.Alpha);

        // Taken before the hit, as the jolt is measured as the angle away from this rotation.
        var before = camera.Rotation;
        _player.Damage();
        // The largest angle over six frames is kept, since the jolt comes and goes and a single
        // frame could miss its peak.
        var jolt = 0f;
        for (var i = 0; i < 6; i++)
        {
            _app.Frame(TestGame.Dt);
            jolt = MathF.Max(jolt, MathUtil.Angle(before, camera.Rotation));
        }
        Assert.True(feedback.FlashOpacity > 0.2f, "a red flash");
        Assert.InRange(jolt, 0.5f, 8f);
        Assert.Single(backend.PlayedClip(feedback.HurtClip));
        // After a second the flash has gone completely, but the blood stays at the share of health
        // lost: 1 of 3 points.
        Frames(1f);
        Assert.Equal(0f, feedback.FlashOpacity);
        Assert.Equal(1f / 3f, blood.Alpha, 3);
        Assert.False(feedback.IsLowHealth, "two points left: no heartbeat yet");

        // The second hit leaves one point, which is where low health and the heartbeat begin.
        _player.Damage();
        Frames(1f);
        Assert.Equal(2f / 3f, blood.Alpha, 3);
        Assert.True(feedback.IsLowHealth);
        Assert.True(feedback.IsHeartbeatPlaying);

        // One point back makes two of three, so the blood drops from 2/3 to 1/3 and the heartbeat
        // stops.
        _player.IncreaseHealth();
        Frames(1f);
        Assert.Equal(1f / 3f, blood.Alpha, 3);
        Assert.False(feedback.IsHeartbeatPlaying, "healed, the heart calms");

        // Death fills the blood to 1, yet the heartbeat stays off, so low health alone does not
        // decide whether it plays.
        _player.Die();
        Frames(1f);
        Assert.Equal(1f, blood.Alpha);
        Assert.False(feedback.IsHeartbeatPlaying, "the dead hear nothing");
    }

    [Fact]
    public void A_key_taken_flies_from_the_middle_to_its_place_on_the_strip()
    {
        var strip = _hud.InventoryStrip;
        var catalogue = _app.ActiveScope!.Resolve<ObjectInfoProvider>();
        var key = catalogue.GetInfo("key_red")!;
        Assert.True(strip.IsShown);
        Assert.Null(_hud.GetInventoryUIItem(0));

        // The flight is counted as soon as the item is put in, before any frame has run.
        _player.Inventory!.PutItem(key, 1);
        Assert.Equal(1, strip.FlyingCount);
        _app.Frame(TestGame.Dt);
        Assert.True(strip.FlightPosition(0).Length() < 60f, "it starts from the middle");
        var view = _hud.GetInventoryUIItem(0);
        Assert.NotNull(view);
        Assert.Equal(key.Icon, view!.Icon.Sprite);
        // Strip coordinates have their origin in the middle of the screen, so a clearly negative X
        // means the left side.
        var landing = strip.LandingPoint(view.Item!);
        Assert.True(landing.X < -400f, $"the strip is at the left, the landing point {landing}");
        // Half the duration catches the icon in mid-flight; the full duration after that carries
        // it well past the end.
        Frames(strip.TakeDuration * 0.5f);
        Assert.True(strip.FlightAlpha(0) > 0.8f, "seen on its way");
        Frames(strip.TakeDuration);
        Assert.Equal(0, strip.FlyingCount);

        // A second of a kind already carried adds no view; the strip slides out with B and back.
        var battery = catalogue.GetInfo("battery")!;
        // The key holds slot 0, so both batteries share slot 1 with a count of 2 and slot 2 stays
        // empty.
        _player.Inventory.PutItem(battery, 1);
        _player.Inventory.PutItem(battery, 1);
        _app.Frame(TestGame.Dt);
        Assert.NotNull(_hud.GetInventoryUIItem(1));
        Assert.Null(_hud.GetInventoryUIItem(2));
        Assert.Equal("\u00d72", _hud.GetInventoryUIItem(1)!.Count.Text);
        // B flips the strip's shown state, and the half second lets the slide run down to exactly
        // 0.
        TestGame.PressKey(_app, Key.B);
        Frames(0.5f);
        Assert.False(_hud.IsShowInventory);
        Assert.Equal(0f, strip.SlideAmount);
    }

    [Fact]
    public void Walking_into_a_dark_room_from_a_lit_one_says_so_once()
    {
        var rooms = _app.ActiveScene!.FindComponents<Room>();
        // The pattern also passes over rooms with no RoomLighting; First throws if no room is lit.
        var lit = rooms.First(r => r.GetComponent<RoomLighting>() is { Enabled: true });
        // The scene needs at least two further rooms with RoomLighting, or dark[1] below throws.
        var dark = rooms.Where(r => r != lit && r.GetComponent<RoomLighting>() != null).Take(2).ToList();
        foreach (var r in dark) r.GetComponent<RoomLighting>()!.Enabled = false;
        var dark2 = dark[1];
        var message = "message.very_dark".Localize();

        _player.CurrentRoom = lit;
        // The dash is a marker text: if it is still there after a room change, no message was
        // shown. It is set after entering the lit room, so that step cannot disturb it.
        _hud.ShowMessage("-", null);
        _player.CurrentRoom = dark[0];
        Assert.Equal(message, _hud.Message.Text);
        _hud.ShowMessage("-", null);
        // Going from one dark room to another leaves the dash in place, because the player did not
        // come from light.
        _player.CurrentRoom = dark2;
        Assert.Equal("-", _hud.Message.Text);
    }

    [Fact]
    public void The_black_screen_clears_at_the_start_then_says_the_goal_and_a_new_fade_starts_where_the_last_stopped()
    {
        Assert.True(_hud.BlackScreenAlpha > 0.9f, "the game starts in the dark");
        // The extra 0.1 carries the run past the end of the fade, when the goal message has
        // replaced the darkness.
        Frames(_hud.BlackScreenFadeDuration + 0.1f);
        Assert.Equal(0f, _hud.BlackScreenAlpha);
        Assert.Equal("message.escape".Localize(), _hud.Message.Text);

        // Half of a one-second fade should give about 0.5, with room for frame rounding.
        _hud.FadeInCamera(1f);
        Frames(0.5f);
        var half = _hud.BlackScreenAlpha;
        Assert.InRange(half, 0.4f, 0.6f);
        _hud.FadeOutCamera(1f);
        _app.Frame(TestGame.Dt);
        // From 0.5, one frame must land between 0.4 and 0.5. A fade that restarted from full black
        // would be near 1 and fail.
        Assert.True(_hud.BlackScreenAlpha < half && _hud.BlackScreenAlpha > half - 0.1f, $"{_hud.BlackScreenAlpha} from {half}");
        // Full black is set at once, with no frame between the call and the check.
        _hud.SetupBlackScreen();
        Assert.Equal(1f, _hud.BlackScreenAlpha);
        _hud.DisableBlackscreen();
        Frames(0.2f);
        Assert.Equal(0f, _hud.BlackScreenAlpha);
    }

    [Fact]
    public void Leaving_for_the_menu_asks_and_cancel_stays_in_the_game()
    {
        _hud.ExitToMainMenu();
        Assert.True(_hud.NotifyScreen.HasChoice);
        _app.Frame(TestGame.Dt);
        // Escape both cancels the dialog and belongs to pausing, so the pause menu is checked as
        // well as the dialog.
        TestGame.PressKey(_app, Key.Escape);
        Assert.False(_hud.IsNotifyShown);
        Assert.False(_app.ActiveScene!.FindComponent<UIPauseMenu>()!.IsPaused, "the key that answers the dialog does not pause as well");
        Assert.Equal(SceneNames.House, _app.ActiveSceneName);

        _hud.ExitToMainMenu();
        _hud.NotifyScreen.Yes();
        // The scene change is seen after the next frame, not straight after Yes.
        _app.Frame(TestGame.Dt);
        Assert.Equal(SceneNames.Menu, _app.ActiveSceneName);
    }

    [Fact]
    public void The_crouch_the_mounted_torch_and_the_options_buttons_reach_the_player_and_the_pause_menu()
    {
        _hud.ToggleSitdown();
        Frames(0.3f);
        Assert.True(_player.IsSitdown);

        var socket = _player.GetComponent<Duskhouse.Sockets.ActiveItemSocket>()!;
        var torch = socket.Interactable!.GetComponent<Duskhouse.HandItems.Flashlight>()!;
        // The starting state is remembered rather than assumed, so the test holds whether the
        // torch begins on or off.
        var lit = torch.State;
        // An item other than the mounted one must leave the torch alone; passing the socket's own
        // item then flips it.
        _hud.UseActiveItem(_app.ActiveScope!.Resolve<LevelGraph.ObjectInfoProvider>().GetInfo("battery")!);
        Assert.Equal(lit, torch.State);
        _hud.UseActiveItem(socket.Item!);
        Assert.Equal(!lit, torch.State);

        // Opening the options goes straight to the settings page and stops game time.
        _hud.OpenOptions();
        Assert.Equal(UIPauseMenu.Page.Settings, Find<UIPauseMenu>().Shown);
        Assert.Equal(0f, _app.ActiveScene!.Time.TimeScale);
    }
}
