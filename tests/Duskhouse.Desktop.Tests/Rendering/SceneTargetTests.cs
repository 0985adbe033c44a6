/*
 * Checks the size of the scene's render target: window size times scale, where a scale of 2 or NaN
 * gives the full window size and neither side falls below one pixel, even for a zero or negative
 * window.
 */
using Duskhouse.Desktop.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class SceneTargetTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1920, 1080, 0.6f, 1152, 648)]
    [InlineData(1366, 768, 0.5f, 683, 384)]
    [InlineData(1280, 720, 2f, 1280, 720)]
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(0, -4, 0.5f, 1, 1)]
    public void The_scene_is_drawn_at_the_window_size_times_the_render_scale(int w, int h, float scale, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), SceneTarget.SizeFor(w, h, scale));
}
