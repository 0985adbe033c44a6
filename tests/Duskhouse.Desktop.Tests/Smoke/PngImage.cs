/*
 * Decodes a PNG into one packed colour per pixel and offers simple statistics on the result.
 * Decode walks the chunks, takes size and channel count from IHDR and gathers the IDAT data, which
 * forms one zlib stream however many chunks it is split into. It then inflates that stream and
 * undoes the row filters from top to bottom, since a row may be predicted from the one above it.
 * Input outside the supported formats raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>
/// Just enough of a PNG reader to look at the program's screenshots without a window:
/// 8-bit greyscale, RGB and RGBA, not interlaced, all five row filters.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>0xRRGGBBAA per pixel, rows top to bottom.</summary>
    public uint[] Pixels { get; }

    public int DistinctColors => Pixels.Distinct().Count();

    /// <summary>Share of the pixels taken by the most common colour.</summary>
    public double LargestColorShare => Pixels.GroupBy(p => p).Max(g => g.Count()) / (double)Pixels.Length;

    public uint this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                var depth = data[8];
                var colorType = data[9];
                if (depth != 8 || data[12] != 0) throw new InvalidDataException($"Unsupported PNG: depth {depth}, interlace {data[12]}.");
                // Bytes per pixel, as depth is 8: grey 1, RGB 3, RGBA 4. Palette and
                // grey-with-alpha images are refused.
                channels = colorType switch
                {
                    0 => 1,
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"Unsupported PNG colour type {colorType}."),
                };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence 12 bytes
            // around the data. The CRC is skipped, not checked.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("PNG without IHDR.");

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        // Each row is preceded by one filter byte, so a 97 pixel wide RGBA row takes 388 + 1
        // bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("PNG image data is too short.");

        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the unfiltered row above.
        var previous = new byte[stride];
        var row = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours of the same channel: a is one pixel to the left, b above, c above
                // left. Left of the first pixel they count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 250 stored plus 10
                // predicted gives 4.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                uint r, g, bl, al;
                if (channels == 1) r = g = bl = row[p];
                else
                {
                    r = row[p];
                    g = row[p + 1];
                    bl = row[p + 2];
                }
                al = channels == 4 ? row[p + 3] : 255u;
                pixels[y * width + x] = r << 24 | g << 16 | bl << 8 | al;
            }
            (previous, row) = (row, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For a = 50,
    /// b = 60, c = 50 the estimate is 60, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
