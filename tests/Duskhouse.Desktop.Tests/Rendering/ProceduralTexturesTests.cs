/*
 * Tests the generated RGBA textures for repeatability, brightness, contrast and seamless tiling,
 * once per name in ProceduralTextures.Names. Step measures the colour difference between two
 * pixels, and the tiling check sums it along the borders and along the middle lines. A second test
 * covers unknown names and refused sizes.
 */
using Duskhouse.Desktop.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class ProceduralTexturesTests
{
    public static TheoryData<string> Names => new(ProceduralTextures.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_texture_comes_out_the_same_every_time_light_opaque_patterned_and_seamless(string name)
    {
        const int size = 128;
        var a = ProceduralTextures.Generate(name, size)!;
        Assert.Equal(a, ProceduralTextures.Generate(name, size));
        Assert.Equal(size * size * 4, a.Length);

        // The extremes start reversed so that the first pixel replaces both.
        double sum = 0, min = 255, max = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            Assert.Equal(255, a[i + 3]);
            var l = (a[i] + a[i + 1] + a[i + 2]) / 3.0;
            sum += l;
            min = Math.Min(min, l);
            max = Math.Max(max, l);
        }
        // Light on average, so the material's colour decides the surface; patterned, not flat.
        Assert.InRange(sum / (size * size), 120, 240);
        Assert.True(max - min > 20, $"{name}: only {max - min} levels of contrast");

        // Tiling: the step across the seam is no bigger than the steps inside the picture.
        double seam = 0, inside = 0;
        // For each y, the last column is compared with the first and the last row with the first,
        // as they meet when the picture repeats. The two middle columns and rows give the ordinary
        // step to compare with.
        for (var y = 0; y < size; y++)
        {
            seam += Step(a, size, size - 1, y, 0, y);
            inside += Step(a, size, size / 2 - 1, y, size / 2, y);
            seam += Step(a, size, y, size - 1, y, 0);
            inside += Step(a, size, y, size / 2 - 1, y, size / 2);
        }
        // The size * 2 term allows one level for each of the 256 pairs summed at size 128, so a
        // texture that is flat across its middle lines does not demand a perfect seam.
        Assert.True(seam <= inside * 2 + size * 2, $"{name}: seam {seam} against {inside}");
    }

    [Fact]
    public void Sizes_are_powers_of_two_and_an_unknown_name_has_no_texture()
    {
        Assert.Null(ProceduralTextures.Generate("marble"));
        Assert.Null(ProceduralTextures.Generate("Wood"));
        // 100 is not a power of two; 8 is one, but is refused as too small.
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Generate("wood", 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Generate("wood", 8));
        Assert.NotEqual(ProceduralTextures.Generate("wood", 32), ProceduralTextures.Generate("tiles", 32));
    }

    private static double Step(byte[] p, int size, int x0, int y0, int x1, int y1)
    {
        // Pixels are stored row by row, four bytes each; alpha is left out of the difference.
        var i = (y0 * size + x0) * 4;
        var j = (y1 * size + x1) * 4;
        return Math.Abs(p[i] - p[j]) + Math.Abs(p[i + 1] - p[j + 1]) + Math.Abs(p[i + 2] - p[j + 2]);
    }
}
