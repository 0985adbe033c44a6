/*
 * Checks the PNG reader against files exported by Raylib, using images generated in memory. Each
 * test writes into its own temporary folder, which is deleted afterwards, and unloads its native
 * image in a finally block.
 */
using Raylib_cs;

namespace Duskhouse.Desktop.Tests.Smoke;

public sealed class PngImageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Reads_back_what_Raylib_writes_pixel_for_pixel()
    {
        // The smoke test judges screenshots with this reader, so it is checked against the same writer.
        // Raylib's image functions work without a window.
        var path = Path.Combine(_dir, "gradient.png");
        var image = Raylib.GenImageGradientLinear(97, 31, 45, new Color(10, 200, 30, 255), new Color(250, 5, 120, 255));
        // Four different byte values at unequal coordinates, so swapped channels or swapped x and
        // y would show. They pack to 0x010203FF, the value asserted below.
        Raylib.ImageDrawPixel(ref image, 3, 4, new Color(1, 2, 3, 255));
        try
        {
            Assert.True(Raylib.ExportImage(image, path));
            var png = PngImage.Load(path);
            Assert.Equal((97, 31), (png.Width, png.Height));
            for (var y = 0; y < png.Height; y++)
                for (var x = 0; x < png.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Shifting a red of 128 or more by 24 sets the sign bit of the int; the cast
                    // to uint keeps the same bits.
                    Assert.Equal((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A), png[x, y]);
                }
            Assert.Equal(0x010203FFu, png[3, 4]);
            Assert.True(png.DistinctColors > 50);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_flat_picture_has_one_colour()
    {
        var path = Path.Combine(_dir, "flat.png");
        var image = Raylib.GenImageColor(16, 9, new Color(0, 0, 0, 255));
        try
        {
            Assert.True(Raylib.ExportImage(image, path));
            var png = PngImage.Load(path);
            Assert.Equal(1, png.DistinctColors);
            // Exact comparison is fine here: 144 of 144 pixels divide to precisely 1.0.
            Assert.Equal(1.0, png.LargestColorShare);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
