/*
 * Checks how a draw's light count is rounded up to a shader variant and which #define lines the
 * generated source carries for a light count and surface kind. Nothing is compiled here: the tests
 * compare numbers and search the returned text.
 */
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class LitShaderSourceTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 6)]
    [InlineData(9, 12)]
    [InlineData(16, 16)]
    [InlineData(40, 16)]
    public void A_draw_takes_the_smallest_variant_with_room_for_its_lights(int lights, int variant) =>
        Assert.Equal(variant, LitShaderSource.VariantFor(lights));

    [Fact]
    public void Every_quality_light_count_has_a_variant_and_each_variant_loops_its_own_count()
    {
        // The last variant equals the quality limit, so rounding up has a final step to land on;
        // counts beyond it are capped, as 40 becoming 16 shows.
        Assert.Equal(RenderQuality.MaxLightsLimit, LitShaderSource.Variants[^1]);
        foreach (var q in RenderQuality.Levels) Assert.Contains(LitShaderSource.VariantFor(q.MaxLightsPerDraw), LitShaderSource.Variants);
        Assert.Contains("#define LIGHT_COUNT 3", LitShaderSource.Fragment(3, SurfaceKind.Merged));
        Assert.Contains("#define MERGED", LitShaderSource.Vertex(SurfaceKind.Merged));
        Assert.DoesNotContain("#define GLOW", LitShaderSource.Vertex(SurfaceKind.Merged));
        Assert.Contains("#define GLOW", LitShaderSource.Fragment(2, SurfaceKind.MergedGlowing));
        Assert.DoesNotContain("#define MERGED", LitShaderSource.Fragment(3, SurfaceKind.Single));
    }
}
