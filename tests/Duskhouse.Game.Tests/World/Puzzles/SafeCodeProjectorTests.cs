/*
 * Checks when a slide projector reveals a safe's code: a slide must be in and the room's light
 * must be off. The helper ties a projector to a safe and a light group and logs each reveal and
 * hiding as "on" or "off". The tests then switch slide and light in different orders and compare
 * that log, and check the text form of the code separately.
 */
using Duskhouse.Platform.Rendering;
using Duskhouse.Puzzles;
using LevelGraph;

namespace Duskhouse.Game.Tests.Puzzles;

public sealed class SafeCodeProjectorTests : PuzzleFixture
{
    /// <summary>
    /// The log is attached before the first frame runs, so an event raised while the components
    /// start would show up as an extra entry.
    /// </summary>
    private (SafeCodeProjector Projector, SafeLocker Safe, LightmapGroup Light, List<string> Actions) Projector()
    {
        var safe = Scene.CreateObject("safe").AddComponent<SafeLocker>();
        safe.NumberCount = 4;
        var room = Scene.CreateObject("study light");
        var light = room.AddComponent<LightmapGroup>();
        var o = Scene.CreateObject("projector");
        var projector = o.AddComponent<SafeCodeProjector>();
        projector.Text = o.AddComponent<TextMesh>();
        projector.OwnedLightmapGroup = light;
        projector.SetupSafe(safe);
        var actions = new List<string>();
        projector.EnableAction += () => actions.Add("on");
        projector.DisableAction += () => actions.Add("off");
        Step();
        return (projector, safe, light, actions);
    }

    [Fact]
    public void The_code_shows_only_while_a_slide_is_in_and_the_room_is_dark()
    {
        var (projector, safe, light, actions) = Projector();
        Assert.True(light.IsLightEnabled);
        // Without a slide the light does nothing.
        light.DisableLight();
        light.EnableLight();
        Assert.Empty(actions);

        // The slide goes in with the light on: nothing until the light goes out.
        projector.OnToggledOn();
        Assert.Empty(actions);
        light.DisableLight();
        Assert.Equal(new[] { "on" }, actions);
        Assert.True(projector.HasEnabled);
        // The text is built from the code the safe drew, so the test holds for whichever four
        // digits come up.
        Assert.Equal(" " + string.Join(" ", safe.Code) + " ", projector.Text!.Text);

        light.EnableLight();
        light.DisableLight();
        projector.OnToggledOff();
        // Light on gives "off", light off gives "on" again, and pulling the slide out in the dark
        // gives the last "off".
        Assert.Equal(new[] { "on", "off", "on", "off" }, actions);
        // The slide is out: darkness alone shows nothing.
        light.EnableLight();
        light.DisableLight();
        Assert.Equal(4, actions.Count);

        // In a dark room the slide shows the code as it goes in.
        projector.OnToggledOn();
        // Reads the newest entry, since the log still holds the four earlier ones.
        Assert.Equal("on", actions[^1]);
    }

    /// <summary>
    /// A space precedes each digit and one more closes the text, so an empty code still yields a
    /// single space.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 4 }, " 3 1 4 ")]
    [InlineData(new[] { 0 }, " 0 ")]
    [InlineData(new int[0], " ")]
    public void The_projected_text_spaces_every_digit(int[] code, string text) => Assert.Equal(text, SafeCodeProjector.CodeText(code));
}
