/*
 * Checks the on-screen message line by advancing its clock by hand, and the key hints against the
 * game's own bindings file.
 */
using Duskhouse.Platform.Input;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.ui;

public sealed class UIMessageTests
{
    [Fact]
    public void A_second_message_replaces_the_first_and_restarts_its_time()
    {
        var line = new UIMessage { ViewDuration = 2f, FadeDuration = 0.5f };
        line.Show("first", "key");
        line.Tick(1.5f);
        line.Show("second", null);
        Assert.Equal(("second", (string?)null), (line.Text, line.Icon));
        // 3 seconds have passed since the first message but 1.5 since the second, within the 2 of
        // ViewDuration. Without the restart the line would already be fading.
        line.Tick(1.5f);
        Assert.Equal(line.FadeState, line.State);
        Assert.Equal(1f, line.Alpha);
        // 1.5 + 0.75 = 2.25 passes the 2 seconds, so the fade begins; the next 0.5 is a full
        // FadeDuration and ends it.
        line.Tick(0.75f);
        Assert.Equal(line.FadeOutState, line.State);
        line.Tick(0.5f);
        Assert.False(line.IsVisible);
        Assert.Equal(0f, line.Alpha);
    }

    [Theory]
    [InlineData("Interact", false, "E")]
    [InlineData("Drop", false, "G")]
    [InlineData("Use", true, "West")]
    [InlineData("Missing", false, "")]
    public void Button_hints_name_the_first_key_or_pad_button_bound(string button, bool gamepad, string hint)
    {
        var input = new InputSystem
        {
            Bindings = InputBindings.Load(Path.Combine(Duskhouse.Shared.ContentLocator.Find(), "input", "bindings.yaml")),
        };
        // A button with no binding gives an empty hint, not an exception.
        Assert.Equal(hint, UIManager.KeyHint(input, button, gamepad));
    }
}
