/*
 * Checks HUD pieces one at a time without starting the game: each test builds a small element tree
 * or a bare world, calls the piece directly and reads back its public state. Dialog() builds the
 * tree shared by the two notification tests, one for a manager that shows a dialog at once, the
 * other for a manager that queues behind a badge. The finger and tween tests advance the world by
 * hand in steps of 1/60 second, so their loop counts are durations: 30 steps are half a second.
 */
using System.Numerics;
using Duskhouse.Online;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.UI;
using Duskhouse.UI;
using Duskhouse.UI.Hud;

namespace Duskhouse.Game.Tests.UI;

/// <summary>The HUD's pieces on small fixtures: the marker's aim, the dialog and its managers, the timer's text, the finger.</summary>
public sealed class HudPartsTests
{
    /// <summary>
    /// Half of this is 960 by 540, and the edge rows in Aims expect 768 and 432, which is 0.8 of
    /// each half. A different size means recomputing those rows.
    /// </summary>
    private static readonly Vector2 Screen = new(1920, 1080);

    /// <summary>
    /// Expected x and y are pixels with y upward, and the last column tells whether the marker is
    /// held at the edge. Rows with z at or below zero guard the division by depth: (3, 0, -5)
    /// divided by -5 would give a negative x, yet the marker has to wait on the right at +768.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, bool> Aims => new()
    {
        // Where the target is from an eye looking along +Z: the marker's place from the screen's middle.
        { "straight ahead", new Vector3(0, 0, 5), 0, 0, false },
        { "far to the right ahead: clamped", new Vector3(50, 0, 1), 768, 0, true },
        { "behind, to the right", new Vector3(3, 0, -5), 768, 0, true },
        { "behind, to the left", new Vector3(-3, 0, -5), -768, 0, true },
        { "behind and above", new Vector3(0, 2, -5), 0, 432, true },
        { "straight behind: the bottom", new Vector3(0, 0, -5), 0, -432, true },
        { "level with the eye, off to the side", new Vector3(4, 0, 0), 768, 0, true },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_marker_sits_over_a_target_in_view_and_waits_at_the_edge_toward_one_out_of_it(string where, Vector3 target, float x, float y, bool edge)
    {
        var scene = new World().CreateScene("aim");
        // The camera keeps its default transform, which is the eye at the origin looking along +Z
        // that the rows assume.
        var camera = scene.CreateObject("eye").AddComponent<Camera>();
        var marker = new UIHintMarker();
        var p = marker.Aim(camera, target, Screen, out var atEdge);
        Assert.True(MathF.Abs(p.X - x) < 1f && MathF.Abs(p.Y - y) < 1f, $"{where}: at {p}");
        Assert.Equal(edge, atEdge);
    }

    [Fact]
    public void A_target_slightly_right_of_centre_shows_right_of_centre_inside_the_screen()
    {
        var scene = new World().CreateScene("aim");
        var camera = scene.CreateObject("eye").AddComponent<Camera>();
        // Here x/z is 0.2 and y/z is 0.1, so both offsets must be positive. The ranges below check
        // the direction and rough size and leave the exact field of view open.
        var p = new UIHintMarker().Aim(camera, new Vector3(1, 0.5f, 5), Screen, out var edge);
        Assert.False(edge);
        Assert.InRange(p.X, 50, 400);
        Assert.InRange(p.Y, 20, 300);
    }

    /// <summary>
    /// Builds the panel with the ids the tests search for, and binds the screen once the whole tree
    /// exists. The root is returned too, because the panel and its buttons are found through it.
    /// </summary>
    private static (UIElement Root, UINotifyScreen Screen) Dialog()
    {
        var root = new UIElement();
        var panel = root.AddChild(new UIElement { Id = "hud-notify" });
        panel.AddChild(new UIText { Id = "hud-notify-message" });
        panel.AddChild(new UIElement { Id = "hud-notify-pictures" });
        foreach (var id in new[] { "yes", "no", "ok" })
            panel.AddChild(new UIButton { Id = "hud-notify-" + id }).AddChild(new UIText { Id = $"hud-notify-{id}-label" });
        var screen = new UINotifyScreen();
        screen.Bind(root);
        return (root, screen);
    }

    [Fact]
    public void The_dialog_offers_yes_and_no_only_with_a_no_handler_and_a_button_runs_its_handler_then_closes()
    {
        var (root, screen) = Dialog();
        var answers = new List<string>();
        var manager = new UISimpleMotifyManager(screen, () => 0);

        manager.Notify(new NotifyPanelData { Message = "Leave?", MessageYes = "Yes", MessageNo = "Cancel", YesClick = () => answers.Add("yes"), NoClick = () => answers.Add("no"), ViewSprites = { "a", "b" } });
        Assert.True(root.Find<UIElement>("hud-notify").ActiveSelf);
        // The tuple order is yes, no, ok. A NoClick handler is what selects the two-button layout.
        Assert.Equal((true, true, false), (root.Find<UIElement>("hud-notify-yes").ActiveSelf, root.Find<UIElement>("hud-notify-no").ActiveSelf, root.Find<UIElement>("hud-notify-ok").ActiveSelf));
        Assert.Equal("Cancel", root.Find<UIText>("hud-notify-no-label").Text);
        Assert.Equal(2, root.Find<UIElement>("hud-notify-pictures").Children.Count);
        Assert.True(root.Find<UIButton>("hud-notify-no").Click());
        Assert.Equal(new[] { "no" }, answers);
        Assert.False(screen.IsShown);

        // One button, no pictures left from before; a handler that opens another dialog leaves that one up.
        var next = new NotifyPanelData { Message = "Next" };
        // Without NoClick there is a single ok button, which takes its label from MessageYes. Its
        // handler opens the next dialog while this one is closing.
        manager.ShowNotify(new NotifyPanelData { Message = "Done", MessageYes = "OK", YesClick = () => manager.ShowNotify(next) });
        Assert.Equal((false, false, true), (root.Find<UIElement>("hud-notify-yes").ActiveSelf, root.Find<UIElement>("hud-notify-no").ActiveSelf, root.Find<UIElement>("hud-notify-ok").ActiveSelf));
        Assert.Equal("OK", root.Find<UIText>("hud-notify-ok-label").Text);
        Assert.Empty(root.Find<UIElement>("hud-notify-pictures").Children);
        // No() on a one-button dialog still runs YesClick, since that handler is what puts up the
        // next dialog. Closing must not wipe the data the handler has just set.
        screen.No();
        Assert.Same(next, screen.Data);
        Assert.Equal("Next", root.Find<UIText>("hud-notify-message").Text);
        screen.Yes();
        Assert.False(screen.IsShown);
    }

    /// <summary>
    /// Keeps event names in call order and drops the parameters, so tests can check both which
    /// events were sent and how many.
    /// </summary>
    private sealed class EventLog : IEventLogger
    {
        public readonly List<string> Events = new();
        public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) => Events.Add(eventName);
    }

    [Fact]
    public void The_menu_queues_notifications_behind_a_badge_that_opens_the_oldest()
    {
        var (_, screen) = Dialog();
        var log = new EventLog();
        var manager = new UINotifyScreenManager(screen, log);
        var badge = new UIButton();
        var count = new UIText();
        manager.BindBadge(badge, count);
        // Binding refreshes the badge at once: with an empty queue it is hidden before any
        // notification arrives.
        Assert.False(badge.ActiveSelf, "nothing waits");

        manager.Notify(new NotifyPanelData { Message = "first" });
        manager.Notify(new NotifyPanelData { Message = "second" });
        Assert.False(screen.IsShown, "queued, not shown");
        Assert.Equal((true, "2"), (badge.ActiveSelf, count.Text));

        // The badge counts what still waits, so opening the first of two leaves "1" while that
        // dialog is up.
        Assert.True(badge.Click());
        Assert.Equal("first", screen.Data!.Message);
        Assert.Equal("1", count.Text);
        Assert.Equal(new[] { UINotifyScreenManager.NoticeOpenEvent }, log.Events);
        screen.Yes();
        // The first dialog was closed beforehand, so this call takes the second from the queue and
        // empties it, which hides the badge.
        manager.ProcessNextNotify();
        Assert.Equal("second", screen.Data!.Message);
        Assert.False(badge.ActiveSelf);
        // With nothing queued the call logs nothing: the two events belong to the first and second
        // dialogs.
        manager.ProcessNextNotify();
        Assert.Equal(2, log.Events.Count);
    }

    /// <summary>
    /// Minutes are padded to two digits but not capped or carried into hours: 3599 is 59 * 60 + 59,
    /// and 6000 / 60 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(6000, "100:00")]
    public void The_timer_shows_minutes_and_seconds_of_two_digits(int seconds, string text) =>
        Assert.Equal(text, UITimer.Format(seconds));

    [Fact]
    public void The_finger_grows_in_and_shrinks_onto_its_target_and_a_looped_finger_passes_again_and_again()
    {
        var world = new World();
        var scene = world.CreateScene("finger");
        var helper = scene.CreateObject("ui").AddComponent<UIHelperPanel>();
        helper.FingerDuration = 0.5f;
        world.Step(1f / 60f);

        helper.ShowFinger(new Vector2(100, 50));
        // The scale starts at 1.3 before any step has run. The 40 steps that follow last about
        // 0.67 s, longer than the 0.5 s duration, so it must have settled at 1.
        Assert.Equal(1.3f, helper.FingerScale, 3);
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(1f, helper.FingerScale, 3);
        Assert.Equal(new Vector2(100, 50), helper.FingerPosition);

        helper.ShowLoopedFinger(new Vector2(0, 0), new Vector2(200, 0));
        // After 30 steps the finger is about halfway along the 200 units. 31 more make 61, just
        // past a full pass of about 60, so it is back near the start.
        for (var i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.InRange(helper.FingerPosition.X, 90, 110);
        for (var i = 0; i < 31; i++) world.Step(1f / 60f);
        Assert.InRange(helper.FingerPosition.X, 0, 10);
        helper.HideFinger();
        Assert.False(helper.IsFingerShown);
    }

    [Fact]
    public void A_tween_position_goes_and_comes_back_by_itself_ignoring_calls_on_the_way()
    {
        var world = new World();
        var scene = world.CreateScene("tween");
        var drawer = scene.CreateObject("drawer");
        drawer.Transform.LocalPosition = new Vector3(1, 0, 0);
        var tween = drawer.AddComponent<TweenPosition>();
        tween.Duration = 0.5f;
        tween.TargetPoint = new Vector3(1, 0, 0.4f);
        tween.ReverseAfterMoving = true;
        var events = new List<string>();
        tween.Action += () => events.Add("there");
        tween.BackwardAction += () => events.Add("back");
        world.Step(1f / 60f);

        tween.Play();
        // 10 of the 30 steps of the outward leg, so both calls below arrive in mid-move and must
        // change nothing.
        for (var i = 0; i < 10; i++) world.Step(1f / 60f);
        tween.PlayBackward();
        tween.Play();
        Assert.True(drawer.Transform.LocalPosition.Z > 0.05f, "still on its way out");
        // 1.5 s covers the rest of the way out and the 0.5 s back. Each event fires once, and the
        // start point is restored exactly, without rounding drift.
        for (var i = 0; i < 90; i++) world.Step(1f / 60f);
        Assert.Equal(new[] { "there", "back" }, events);
        Assert.Equal(new Vector3(1, 0, 0), drawer.Transform.LocalPosition);

        tween.ReverseAfterMoving = false;
        // With the automatic return off, the first Toggle ends at the target and stays there, and
        // the second goes back. 40 steps outlast each 0.5 s leg.
        tween.Toggle();
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(0.4f, drawer.Transform.LocalPosition.Z, 3);
        tween.Toggle();
        for (var i = 0; i < 40; i++) world.Step(1f / 60f);
        Assert.Equal(0f, drawer.Transform.LocalPosition.Z, 3);
    }
}
