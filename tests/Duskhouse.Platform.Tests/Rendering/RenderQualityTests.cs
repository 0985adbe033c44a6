/*
 * Checks that RenderQuality brings requested values into range, that its built-in levels are
 * ordered, and that a new scene starts on the High level. The range tests set one property in an
 * object initializer and read it back, so they cover limits applied on assignment rather than when
 * drawing.
 */
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Platform.Tests.Rendering;

public class RenderQualityTests
{
    /// <summary>
    /// The usable range is 0.5 to 1, so 0.2 becomes 0.5 and 1.5 becomes 1. NaN needs its own case
    /// because comparisons with it are false, and a plain clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_render_scale_from_settings_is_brought_into_range(float asked, float used) =>
        Assert.Equal(used, new RenderQuality { RenderScale = asked }.RenderScale);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 6)]
    [InlineData(100, RenderQuality.MaxLightsLimit)]
    public void Lights_per_draw_stay_within_what_the_shader_takes(int asked, int used) =>
        Assert.Equal(used, new RenderQuality { MaxLightsPerDraw = asked }.MaxLightsPerDraw);

    [Fact]
    public void Levels_run_from_cheapest_to_best_and_out_of_range_levels_take_the_nearest_end()
    {
        var levels = RenderQuality.Levels;
        Assert.Equal(new[] { RenderQuality.Low, RenderQuality.Medium, RenderQuality.High }, levels);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].RenderScale >= levels[i - 1].RenderScale);
            Assert.True(levels[i].MaxLightsPerDraw >= levels[i - 1].MaxLightsPerDraw);
            Assert.True(levels[i].DetailDistance >= levels[i - 1].DetailDistance);
        }
        Assert.Same(RenderQuality.Low, RenderQuality.ForLevel(-3));
        Assert.Same(RenderQuality.High, RenderQuality.ForLevel(9));
        Assert.Equal(FogQuality.Low, RenderQuality.Low.Fog);
    }

    [Fact]
    public void A_scene_starts_at_high_quality_and_refuses_none()
    {
        var render = new World().CreateScene("q").GetModule<RenderScene>();
        Assert.Same(RenderQuality.High, render.Quality);
        // The with expression makes a copy, so the shared Low level keeps its own scale.
        render.Quality = RenderQuality.Low with { RenderScale = 0.6f };
        Assert.Equal(0.6f, render.Quality.RenderScale);
        Assert.Throws<ArgumentNullException>(() => render.Quality = null!);
    }
}
