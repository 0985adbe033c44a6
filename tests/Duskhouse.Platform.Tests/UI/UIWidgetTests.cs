/*
 * Drives sliders, toggles, toggle groups and localized texts through a simulated scene, and checks
 * the line breaker on its own. The widget tests build a fresh rig, add elements under its canvas,
 * and subscribe a list to the change event where notifications matter. Input goes in through the
 * rig's finger methods, which step the world themselves; after a change made in code, a test calls
 * Step before it reads rectangles or resolved text. The recorded lists are compared whole, so an
 * extra, missing or reordered notification fails a test.
 */
using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

public class UIWidgetTests
{
    /// <summary>
    /// Builds a slider whose track runs from x = 100 to 1100, so a press at x maps to min + (x -
    /// 100) / 1000 * (max - min). Changes is subscribed after the range is set, so it records only
    /// what happens from then on.
    /// </summary>
    private static (UITestRig Rig, UISlider Slider, UIImage Fill, UIImage Handle, List<float> Changes) Slider(float min, float max, bool whole = false)
    {
        var rig = new UITestRig();
        var slider = rig.Place(new UISlider { MinValue = min, MaxValue = max, WholeNumbers = whole }, 100, 100, 1000, 40);
        var fill = slider.AddChild(new UIImage { SizeDelta = Vector2.Zero });
        var handle = slider.AddChild(new UIImage { SizeDelta = new Vector2(20, 0) });
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        rig.Step();
        return (rig, slider, fill, handle, changes);
    }

    [Fact]
    public void Slider_follows_press_and_drag_within_its_range()
    {
        var (rig, slider, fill, handle, changes) = Slider(0, 10);

        rig.FingerDown(0, 350, 120); // a quarter along
        Assert.Equal(2.5f, slider.Value, 3);
        rig.FingerMove(0, 352, 120); // a drag starts at once, without a threshold
        rig.FingerMove(0, 5000, 120); // far past the end
        rig.FingerMove(0, 5100, 120); // still at the end: no new change
        rig.FingerUp(0);

        Assert.Equal(10f, slider.Value);
        // The move to 352 gives 252 / 1000 * 10 = 2.52; rounding hides float error. Neither the
        // second move past the end nor the release adds an entry.
        Assert.Equal(new[] { 2.5f, 2.52f, 10f }, changes.Select(v => MathF.Round(v, 2)));
        Assert.Equal(new UIRect(100, 100, 1000, 40), fill.ScreenRect);
        // The handle is 20 wide and centred on the value's position, here the track's end at 1100,
        // so its left edge is at 1090.
        Assert.Equal(1090, handle.ScreenRect.X, 2);

        // The silent set must leave the count at three. At 5 of 10, filling from the right covers
        // 600 to 1100.
        slider.SetValueWithoutNotify(5);
        slider.Direction = UISliderDirection.RightToLeft;
        rig.Step();
        Assert.Equal(3, changes.Count);
        Assert.Equal(new UIRect(600, 100, 500, 40), fill.ScreenRect);
    }

    [Fact]
    public void Slider_with_whole_numbers_rounds_and_ignores_pointers_when_not_interactable()
    {
        var (rig, slider, _, _, changes) = Slider(1, 5, whole: true);
        rig.Tap(100 + 1000 * 0.6f, 120); // 1 + 4 * 0.6 = 3.4
        Assert.Equal(3f, slider.Value);

        slider.Interactable = false;
        // If the slider still listened, this swipe would end at 1 + 4 * 0.9 = 4.6 and round to 5.
        rig.Swipe(new Vector2(150, 120), new Vector2(1000, 120));
        Assert.Equal(3f, slider.Value);
        // Interactable blocks pointers only: a value set from code is still clamped to the maximum
        // and reported.
        slider.Value = 99;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(new[] { 3f, 5f }, changes);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        var rig = new UITestRig();
        var toggle = rig.Place(new UIToggle(), 0, 0, 100, 100);
        var check = toggle.AddChild(new UIImage());
        toggle.Graphic = check;
        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;
        rig.Step();
        Assert.False(check.ActiveSelf);

        rig.Tap(50, 50);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        rig.Tap(50, 50);
        // The second tap left the toggle off, so this does change its state, yet no third entry
        // may appear.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggle_group_keeps_one_on(bool allowSwitchOff)
    {
        var rig = new UITestRig();
        var group = rig.Canvas.Root.AddChild(new UIToggleGroup { AllowSwitchOff = allowSwitchOff });
        var log = new List<string>();
        var toggles = new UIToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var t = rig.Place(new UIToggle { Group = group }, i * 200, 0, 100, 100);
            // Declared inside the loop so that each handler keeps its own name; capturing i would
            // make them all log its final value, 3.
            var name = "t" + i;
            t.OnValueChanged += on => log.Add($"{name}={on}");
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        rig.Step();

        rig.Tap(250, 50);
        // The first entry comes from setting IsOn above. On the tap, the old toggle reports off
        // before the new one reports on.
        Assert.Equal(new[] { "t0=True", "t0=False", "t1=True" }, log);
        Assert.Same(toggles[1], group.ActiveToggle);

        log.Clear();
        rig.Tap(250, 50); // the one that is on, clicked again
        if (allowSwitchOff)
        {
            Assert.Equal(new[] { "t1=False" }, log);
            Assert.False(group.AnyTogglesOn());
        }
        else
        {
            Assert.Empty(log);
            Assert.True(toggles[1].IsOn);
        }
    }

    [Fact]
    public void Localized_texts_follow_the_language_and_plain_texts_keep_theirs()
    {
        var rig = new UITestRig();
        var localizer = new UIDictionaryLocalizer();
        localizer.AddLanguage("en", new Dictionary<string, string> { ["label.ok"] = "OK", ["label.yes"] = "Yes" });
        localizer.AddLanguage("ru", new Dictionary<string, string> { ["label.ok"] = "Хорошо" });
        rig.UI.Localizer = localizer;
        var ok = rig.Canvas.Root.AddChild(new UIText { Key = "label.ok" });
        var yes = rig.Canvas.Root.AddChild(new UIText { Key = "label.yes" });
        var missing = rig.Canvas.Root.AddChild(new UIText { Key = "label.none" });
        var plain = rig.Canvas.Root.AddChild(new UIText { Text = "v1.0" });
        rig.Step();
        Assert.Equal(new[] { "OK", "Yes", "label.none", "v1.0" }, new[] { ok.Text, yes.Text, missing.Text, plain.Text });

        localizer.Language = "ru";
        // Added after the switch, so it must pick up the current language without a change event
        // to react to.
        var later = rig.Canvas.Root.AddChild(new UIText { Key = "label.ok" });
        rig.Step();
        // A key missing in Russian falls back to English rather than showing nothing.
        Assert.Equal(new[] { "Хорошо", "Yes", "label.none", "v1.0", "Хорошо" }, new[] { ok.Text, yes.Text, missing.Text, plain.Text, later.Text });

        // A new key is looked up again under the current language, and this one again falls back
        // to English.
        ok.Key = "label.yes";
        rig.Step();
        Assert.Equal("Yes", ok.Text);
    }

    [Theory]
    [InlineData("hello world", 5, "hello|world")]
    [InlineData("hello world", 11, "hello world")]
    [InlineData("a bb ccc dddd", 6, "a bb|ccc|dddd")]
    [InlineData("abcdefghij", 4, "abcd|efgh|ij")] // a word longer than a line breaks between characters
    [InlineData("one\ntwo three", 20, "one|two three")]
    [InlineData("trailing   spaces  x", 10, "trailing|spaces  x")]
    [InlineData("", 10, "")]
    public void Text_wraps_at_spaces_within_the_width(string text, float width, string expected)
    {
        var lines = new List<UITextLine>();
        // Each character measures 1, so the width is a character count. With 6, "a bb" fits, but
        // adding " ccc" would make 8, so a new line starts.
        UITextLayout.BreakLines(text, width, wrap: true, _ => 1f, lines);
        // A line's range may take in the spaces at its break, so only trailing ones are trimmed;
        // the double space inside "spaces  x" must survive.
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd())));
        Assert.All(lines, l => Assert.True(l.Width <= width));
    }
}
