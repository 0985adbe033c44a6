/*
 * Builds a dense, constantly moving HUD on top of the test room so that the cost of drawing the UI
 * can be measured. Build creates the canvas, adds the widgets through the Image and Text helpers
 * or directly, and hands the ones that must move to a HudAnimator on the same object. Build ends
 * by counting the drawn elements, so a changed layout cannot silently change the load being
 * measured. From then on the animator's Update changes positions, fills, colours and texts from
 * the unscaled time and a frame counter. Update relies on the lists Build filled, so Build has to
 * finish before the first Update.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using PColor = Duskhouse.Platform.Color;

namespace Duskhouse.Dev;

/// <summary>
/// A full in-game HUD of <see cref="ElementCount"/> drawn elements over the test room (`--scene ui-hud-bench`),
/// busy the way a HUD is while playing: bars and radial fills moving, a timer ticking, the joystick knob circling,
/// counts changing. It asks the desktop program to log what drawing the UI costs.
/// </summary>
public static class UiHudBenchScene
{
    public const string Name = "ui-hud-bench";
    /// <summary>
    /// The sum of the sections in Build: crosshair 2, joystick 2, buttons 18, message 3, inventory
    /// 37, skills 16, bars 6, timer 2, map 21, status 30 and compass 13. Adding or removing a
    /// widget means changing this number too, or Build throws.
    /// </summary>
    public const int ElementCount = 150;

    private static readonly PColor Panel = new(0.06f, 0.07f, 0.09f, 0.72f);
    private static readonly PColor Light = new(0.95f, 0.9f, 0.79f);
    private static readonly PColor Dim = new(0.6f, 0.64f, 0.71f);
    private static readonly PColor Accent = new(0.72f, 0.28f, 0.23f);
    private static readonly PColor Gold = new(0.88f, 0.72f, 0.29f);
    /// <summary>
    /// The status list indexes this array directly with 0 to 9, so it needs at least ten names. The
    /// inventory and skill loops wrap with a modulo instead.
    /// </summary>
    private static readonly string[] Sprites = { "hand", "eye", "key", "star", "diamond", "heart", "cross", "check", "triangle", "ring" };

    public static void Build(Scene scene)
    {
        TestRoomScene.Build(scene);
        var ui = scene.GetModule<UISystem>();
        ui.ReportDrawTimes = true;
        var obj = scene.CreateObject("HUD");
        var canvas = obj.AddComponent<UICanvas>();
        var anim = obj.AddComponent<HudAnimator>();
        var root = canvas.Root;

        // Crosshair.
        Image(root, UIAnchorPreset.Center, Vector2.Zero, new Vector2(40, 40), "ring", Light.WithAlpha(0.8f));
        Image(root, UIAnchorPreset.Center, Vector2.Zero, new Vector2(8, 8), "circle", Light);

        // Joystick, bottom left.
        Image(root, UIAnchorPreset.BottomLeft, new Vector2(60, 60), new Vector2(260, 260), "ring", Light.WithAlpha(0.35f));
        // Both joystick images are measured from the same corner, and 60 + 260 / 2 = 135 + 110 / 2
        // = 190, so the knob starts centred in its ring. HudAnimator repeats the 135 as the centre
        // of its circle; move both together.
        anim.Knob = Image(root, UIAnchorPreset.BottomLeft, new Vector2(135, 135), new Vector2(110, 110), "circle", Light.WithAlpha(0.6f));

        // Action buttons, bottom right: interact, use, cancel, crouch, inventory, help.
        string[] actions = { "Interact", "Use", "Cancel", "Crouch", "Bag", "Help" };
        for (var i = 0; i < actions.Length; i++)
        {
            // Three columns run leftwards from the corner and two rows run upwards. Button 4,
            // "Bag", has column 1 and row 1, so it sits at (-230, 250).
            var col = i % 3;
            var row = i / 3;
            var b = root.AddChild(new UIButton { Sprite = "circle", Color = Panel, SizeDelta = new Vector2(150, 150), AnchoredPosition = new Vector2(-60 - col * 170, 60 + row * 190) });
            b.SetAnchor(UIAnchorPreset.BottomRight);
            Image(b, UIAnchorPreset.Center, new Vector2(0, 14), new Vector2(70, 70), Sprites[i], Gold);
            Text(b, UIAnchorPreset.StretchBottom, new Vector2(0, 14), new Vector2(0, 30), actions[i], 24, UITextAnchor.MiddleCenter, Light);
        }

        // Message line, top centre.
        var message = Image(root, UIAnchorPreset.Top, new Vector2(0, -120), new Vector2(900, 70), null, Panel);
        message.CornerRadius = 16;
        Image(message, UIAnchorPreset.Left, new Vector2(20, 0), new Vector2(44, 44), "key", Gold);
        Text(message, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, "The door is locked. You need the brass key.", 28, UITextAnchor.MiddleCenter, Light);

        // Inventory strip, left side: 12 slots with icons and counts.
        var strip = Image(root, UIAnchorPreset.Left, new Vector2(20, -40), new Vector2(250, 620), null, Panel);
        strip.CornerRadius = 18;
        // Two columns of 100 with a gap of 10 and padding of 15 take 240 of the 250 width. Six
        // rows of 90 with five gaps and the padding take exactly the 620 height, so a thirteenth
        // slot would not fit.
        strip.Layout = new UIGridLayoutGroup { CellSize = new Vector2(100, 90), Spacing = new Vector2(10, 10), Padding = UIPadding.All(15), Constraint = UIGridConstraint.FixedColumnCount, ConstraintCount = 2 };
        for (var i = 0; i < 12; i++)
        {
            // A slot has no size or position of its own here, because the grid on the strip gives
            // it a cell.
            var slot = strip.AddChild(new UIImage { Color = new PColor(1, 1, 1, 0.08f), CornerRadius = 12 });
            Image(slot, UIAnchorPreset.Center, new Vector2(0, 6), new Vector2(56, 56), Sprites[i % Sprites.Length], i % 2 == 0 ? Gold : Dim);
            anim.Counts.Add(Text(slot, UIAnchorPreset.BottomRight, new Vector2(-8, 4), new Vector2(60, 28), "x" + (i + 1), 22, UITextAnchor.LowerRight, Light));
        }

        // Skill buttons, right side, with radial cooldowns.
        for (var i = 0; i < 4; i++)
        {
            // The step of 125 leaves 15 units between buttons 110 high; the four sit at 330, 205,
            // 80 and -45.
            var s = Image(root, UIAnchorPreset.Right, new Vector2(-40, 330 - i * 125), new Vector2(110, 110), "circle", Panel);
            var fill = Image(s, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, "ring", Accent);
            fill.FillMethod = UIFillMethod.Radial360;
            fill.FillOrigin = 2;
            anim.Fills.Add(fill);
            Image(s, UIAnchorPreset.Center, new Vector2(0, 8), new Vector2(46, 46), Sprites[(i + 3) % Sprites.Length], Light);
            // Added in the same pass as the fill above, so Fills[i] and Percents[i] belong to one
            // button. Update depends on that pairing.
            anim.Percents.Add(Text(s, UIAnchorPreset.StretchBottom, new Vector2(0, 10), new Vector2(0, 26), "0%", 20, UITextAnchor.MiddleCenter, Dim));
        }

        // Stamina and health bars, bottom centre.
        for (var i = 0; i < 2; i++)
        {
            var back = Image(root, UIAnchorPreset.Bottom, new Vector2(0, 40 + i * 60), new Vector2(600, 36), null, Panel);
            back.CornerRadius = 10;
            // The fill is added before the label so that the two stay separate children of the
            // back panel, and only the fill goes to the animator. Index 0 is stamina, the lower
            // bar.
            var fill = Image(back, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, null, i == 0 ? Gold : Accent);
            fill.FillMethod = UIFillMethod.Horizontal;
            fill.CornerRadius = 10;
            anim.Bars.Add(fill);
            Text(back, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, i == 0 ? "Stamina" : "Health", 22, UITextAnchor.MiddleCenter, Light);
        }

        // Timer, top right.
        var timer = Image(root, UIAnchorPreset.TopRight, new Vector2(-30, -30), new Vector2(200, 70), null, Panel);
        timer.CornerRadius = 14;
        anim.Timer = Text(timer, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, "10:00", 40, UITextAnchor.MiddleCenter, Light);

        // House map, top left: a frame of 20 rooms.
        var map = Image(root, UIAnchorPreset.TopLeft, new Vector2(30, -30), new Vector2(330, 170), null, Panel);
        // Five columns take 5 * 56 + 4 * 6 + 20 = 324 of the 330 width, and the 20 rooms make four
        // rows taking 158 of the 170 height.
        map.Layout = new UIGridLayoutGroup { CellSize = new Vector2(56, 30), Spacing = new Vector2(6, 6), Padding = UIPadding.All(10), Constraint = UIGridConstraint.FixedColumnCount, ConstraintCount = 5 };
        for (var i = 0; i < 20; i++) anim.Rooms.Add(map.AddChild(new UIImage { Color = new PColor(0.3f, 0.33f, 0.4f, 0.8f) }));

        // Status list, upper right: ten rows of icon, name and value.
        var status = root.AddChild(new UIElement { SizeDelta = new Vector2(360, 400), AnchoredPosition = new Vector2(-260, -130) });
        status.SetAnchor(UIAnchorPreset.TopRight);
        status.Layout = new UIVerticalLayoutGroup { Spacing = 4, ChildControlWidth = true };
        string[] names = { "Lantern", "Batteries", "Matches", "Noise", "Anger", "Visibility", "Keys", "Notes", "Coins", "Room" };
        for (var i = 0; i < 10; i++)
        {
            var row = status.AddChild(new UIElement { SizeDelta = new Vector2(0, 36) });
            Image(row, UIAnchorPreset.Left, new Vector2(0, 0), new Vector2(30, 30), Sprites[i], Dim);
            // OffsetMin is set after the helper has placed the text, so the name starts 40 units
            // in, clear of the icon that is 30 wide.
            Text(row, UIAnchorPreset.Stretch, new Vector2(40, 0), Vector2.Zero, names[i], 24, UITextAnchor.MiddleLeft, Light).OffsetMin = new Vector2(40, 0);
            anim.Values.Add(Text(row, UIAnchorPreset.Stretch, Vector2.Zero, Vector2.Zero, "0", 24, UITextAnchor.MiddleRight, Gold));
        }

        // Compass across the top: a bar and twelve marks.
        var compass = Image(root, UIAnchorPreset.Top, new Vector2(0, -30), new Vector2(900, 60), null, Panel);
        compass.CornerRadius = 12;
        compass.Layout = new UIHorizontalLayoutGroup { Spacing = 0, ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = true };
        string[] marks = { "N", "30", "60", "E", "120", "150", "S", "210", "240", "W", "300", "330" };
        // The text length tells the four letters from the degree numbers, which have two or three
        // characters. A two-letter mark such as "NE" would be drawn small and dim like a number.
        foreach (var m in marks) Text(compass, UIAnchorPreset.Center, Vector2.Zero, new Vector2(10, 10), m, m.Length == 1 ? 30 : 20, UITextAnchor.MiddleCenter, m.Length == 1 ? Gold : Dim);

        var drawn = new List<UIElement>();
        root.FindAll(drawn);
        // Containers that are only UIElement are left out. The buttons have to count as images for
        // the total to reach 150.
        var count = drawn.Count(e => e is UIImage or UIText);
        if (count != ElementCount) throw new InvalidOperationException($"The HUD bench has {count} drawn elements, not {ElementCount}.");
    }

    /// <summary>
    /// Raycasts are turned off so that decoration does not take pointer input from what lies
    /// beneath it. Callers pass a null sprite for plain coloured panels, and keep the returned
    /// element when they need to parent to it or animate it.
    /// </summary>
    private static UIImage Image(UIElement parent, UIAnchorPreset anchor, Vector2 position, Vector2 size, string? sprite, PColor color)
    {
        var e = new UIImage { Sprite = sprite, Color = color, RaycastTarget = false };
        e.SetAnchor(anchor);
        e.SizeDelta = size;
        e.AnchoredPosition = position;
        return parent.AddChild(e);
    }

    /// <summary>
    /// Wrapping is off, so a label stays on one line even when its box is narrower than the text.
    /// </summary>
    private static UIText Text(UIElement parent, UIAnchorPreset anchor, Vector2 position, Vector2 size, string text, float fontSize, UITextAnchor alignment, PColor color)
    {
        var e = new UIText { Text = text, FontSize = fontSize, Alignment = alignment, Color = color, Wrap = false };
        e.SetAnchor(anchor);
        e.SizeDelta = size;
        e.AnchoredPosition = position;
        return parent.AddChild(e);
    }

    /// <summary>Keeps the HUD changing every frame, as play does, with strings made only when a shown number changes.</summary>
    private sealed class HudAnimator : Component
    {
        /// <summary>
        /// Has 101 entries, so an index from 0 to 100 is in range. Both tables are built once,
        /// which lets Update change texts each frame without making new strings.
        /// </summary>
        private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();
        private static readonly string[] Small = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();

        public UIImage Knob = null!;
        public UIText Timer = null!;
        /// <summary>
        /// Counts, Values and Rooms are used as divisors in Update, so an empty one would throw a
        /// DivideByZeroException.
        /// </summary>
        public readonly List<UIText> Counts = new();
        public readonly List<UIImage> Fills = new();
        public readonly List<UIText> Percents = new();
        public readonly List<UIImage> Bars = new();
        public readonly List<UIImage> Rooms = new();
        public readonly List<UIText> Values = new();
        /// <summary>
        /// Starts at -1 so that second 0 already counts as a change and the timer and a count are
        /// written on the first update.
        /// </summary>
        private int _shownSecond = -1;
        private int _frame;

        protected override void Update()
        {
            var t = Scene.Time.UnscaledTime;
            _frame++;
            // A circle of radius 60 around the resting position, one turn in about 3.1 seconds.
            Knob.AnchoredPosition = new Vector2(135 + MathF.Cos(t * 2) * 60, 135 + MathF.Sin(t * 2) * 60);
            for (var i = 0; i < Fills.Count; i++)
            {
                // Each fill runs from 0 up to 1 in four seconds and starts again, with neighbours
                // 0.23 apart. At t = 2 the first is at 0.5 and shows "50%".
                var f = (t * 0.25f + i * 0.23f) % 1f;
                Fills[i].FillAmount = f;
                Percents[i].Text = Percent[(int)(f * 100)];
            }
            // The sine is scaled to stay within 0 and 1, and the two speeds, 0.7 and 1.1, keep the
            // bars out of step.
            for (var i = 0; i < Bars.Count; i++) Bars[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t * (0.7f + i * 0.4f));
            var second = (int)t;
            if (second != _shownSecond)
            {
                _shownSecond = second;
                // Counts down from ten minutes and stops at zero. At second 75, 525 are left,
                // shown as "08:45".
                var left = Math.Max(0, 600 - second);
                Timer.Text = $"{left / 60:00}:{left % 60:00}";
                // One slot changes a second: at second 13, 13 % 12 = 1, so the second slot shows
                // "x13".
                Counts[second % Counts.Count].Text = "x" + Small[second % 100];
            }
            // One row changes per frame, so each row changes every tenth frame. Frame 37 writes
            // "37" to row 7.
            Values[_frame % Values.Count].Text = Small[_frame % 100];
            // The lit room moves on three times a second and wraps after 20: at t = 7, 21 % 20 =
            // 1. The colour for the others repeats the one Build gave them.
            var lit = (int)(t * 3) % Rooms.Count;
            for (var i = 0; i < Rooms.Count; i++) Rooms[i].Color = i == lit ? Gold : new PColor(0.3f, 0.33f, 0.4f, 0.8f);
        }
    }
}
