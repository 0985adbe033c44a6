namespace Duskhouse.Desktop.Rendering;

/// <summary>Integer-hash value noise that repeats over the unit square, for textures that tile without seams.</summary>
internal static class Noise
{
    /// <summary>A repeatable number in 0..1 for a lattice point and a seed.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>
    /// Fractal noise over u, v in 0..1: <paramref name="octaves"/> layers, the first with
    /// <paramref name="cellsU"/> by <paramref name="cellsV"/> lattice cells across the square, each next one twice as fine
    /// and half as strong. Result in 0..1.
    /// </summary>
    public static float Fbm(float u, float v, int cellsU, int cellsV, int octaves, int seed)
    {
        float sum = 0, amplitude = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(u * cellsU, v * cellsV, cellsU, cellsV, seed + o * 101);
            norm += amplitude;
            amplitude *= 0.5f;
            cellsU *= 2;
            cellsV *= 2;
        }
        return sum / norm;
    }

    private static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, periodX), x1 = Wrap(ix + 1, periodX);
        int y0 = Wrap(iy, periodY), y1 = Wrap(iy + 1, periodY);
        var a = Hash01(x0, y0, seed);
        var b = Hash01(x1, y0, seed);
        var c = Hash01(x0, y1, seed);
        var d = Hash01(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static int Wrap(int i, int period)
    {
        var m = i % period;
        return m < 0 ? m + period : m;
    }
}
