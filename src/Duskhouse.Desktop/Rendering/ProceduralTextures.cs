namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The surface textures, generated in code at load: old wooden planks, faded wallpapers (a diamond print, broad
/// stripes, a flower sprig), wooden panelling, parquet, chequered tiles, carpet, brick, tiles with grout, concrete,
/// fabric and worn metal: enough that every room of the house has walls and a floor of its own. Each is square, tiles seamlessly (its noise repeats on the texture's edge) and comes out
/// the same on every run. They are mostly light and nearly neutral: the material's colour gives the hue.
/// </summary>
public static class ProceduralTextures
{
    public const int DefaultSize = 256;

    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "wood", "wallpaper", "tiles", "concrete", "fabric", "metal",
        "stripes", "floral", "panelling", "parquet", "checker", "carpet", "brick",
    };

    public static bool Exists(string name) => Names.Contains(name, StringComparer.Ordinal);

    /// <summary>RGBA bytes, row by row, of the named texture; null for a name there is no texture of.</summary>
    public static byte[]? Generate(string name, int size = DefaultSize)
    {
        if (size < 16 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Textures are a power of two of at least 16 pixels.");
        Func<float, float, int, (float R, float G, float B)>? pixel = name switch
        {
            "wood" => Wood,
            "wallpaper" => Wallpaper,
            "tiles" => Tiles,
            "concrete" => Concrete,
            "fabric" => Fabric,
            "metal" => Metal,
            "stripes" => Stripes,
            "floral" => Floral,
            "panelling" => Panelling,
            "parquet" => Parquet,
            "checker" => Checker,
            "carpet" => Carpet,
            "brick" => Brick,
            _ => null,
        };
        if (pixel == null) return null;

        var bytes = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Coordinates in 0..1 across the tile, so every pattern is the same at any size.
                var (r, g, b) = pixel((x + 0.5f) / size, (y + 0.5f) / size, size);
                var i = (y * size + x) * 4;
                bytes[i] = ToByte(r);
                bytes[i + 1] = ToByte(g);
                bytes[i + 2] = ToByte(b);
                bytes[i + 3] = 255;
            }
        return bytes;
    }

    /// <summary>Six planks across the tile, each of its own tone, with grain along it, a butt joint and dark gaps.</summary>
    private static (float, float, float) Wood(float u, float v, int size)
    {
        const int planks = 6;
        var pv = v * planks;
        var plank = (int)pv;
        var across = pv - plank;
        // Planks are as long as the tile; each one's joint sits somewhere else along it.
        var jointAt = Noise.Hash01(plank, 7, 11);
        var along = Frac(u - jointAt);
        var piece = plank;
        var tone = 0.62f + 0.3f * Noise.Hash01(piece, 3, 11);

        // Grain: rings stretched along the plank, bent by low noise.
        var bend = Noise.Fbm(u, v, 2, planks, 2, 12) * 2.5f;
        var rings = MathF.Sin((across * 7f + bend + piece * 1.7f) * MathF.PI * 2);
        var fine = Noise.Fbm(u, v, 4, 64, 2, 13);
        var grain = 0.86f + 0.08f * rings + 0.12f * (fine - 0.5f);

        var gap = Edge(across, 1.5f / (size / (float)planks)) * Edge(along, 1.2f / size);
        var knot = Knot(along, across, piece);
        var l = tone * grain * (0.35f + 0.65f * gap) * knot;
        return (l, l * 0.84f, l * 0.68f);
    }

    /// <summary>Faded stripes with a small printed motif, paper seams and water stains.</summary>
    private static (float, float, float) Wallpaper(float u, float v, int size)
    {
        var stripe = MathF.Cos(u * 16 * MathF.PI) * 0.5f + 0.5f;
        var band = 0.9f - 0.06f * Smooth(0.55f, 0.8f, stripe);

        // A diamond motif between the stripes, in offset rows.
        var cu = Frac(u * 8 + 0.5f) - 0.5f;
        var row = v * 8;
        var cv = Frac(row + ((int)MathF.Floor(u * 8 + 0.5f) % 2 == 0 ? 0f : 0.5f)) - 0.5f;
        var diamond = MathF.Abs(cu) * 1.6f + MathF.Abs(cv);
        var motif = 1f - 0.1f * (1f - Smooth(0.16f, 0.2f, diamond)) * Smooth(0.06f, 0.1f, diamond);

        var seam = 1f - 0.08f * (1f - Smooth(0f, 2.5f / size, MathF.Abs(Frac(u * 2 + 0.02f) - 0.5f) * 2 - (1 - 5f / size)));
        var stain = Noise.Fbm(u, v, 3, 3, 4, 21);
        var fade = 1f - 0.22f * Smooth(0.55f, 0.8f, stain) - 0.05f * Noise.Fbm(u, v, 32, 32, 2, 22);
        var l = band * motif * seam * fade;
        return (l, l * 0.96f, l * 0.86f);
    }

    /// <summary>Four by four square tiles with grout, each a slightly different glaze, with chips and grime in the joints.</summary>
    private static (float, float, float) Tiles(float u, float v, int size)
    {
        const int tiles = 4;
        var tu = u * tiles;
        var tv = v * tiles;
        int iu = (int)tu, iv = (int)tv;
        var fu = tu - iu;
        var fv = tv - iv;
        var grout = 2.2f / (size / (float)tiles);
        var inTile = Edge(fu, grout) * Edge(fv, grout);
        var glaze = 0.84f + 0.1f * Noise.Hash01(iu, iv, 31) + 0.05f * (Noise.Fbm(u, v, 8, 8, 3, 32) - 0.5f);
        var grime = 0.36f + 0.14f * Noise.Fbm(u, v, 16, 16, 2, 33);
        var chip = Noise.Fbm(u, v, 32, 32, 2, 34) > 0.78f ? 0.85f : 1f;
        var l = grime + (glaze * chip - grime) * inTile;
        return (l, l, l * 0.97f);
    }

    /// <summary>Grey, uneven, with pores and darker patches.</summary>
    private static (float, float, float) Concrete(float u, float v, int size)
    {
        var broad = Noise.Fbm(u, v, 4, 4, 4, 41);
        var fine = Noise.Fbm(u, v, 64, 64, 2, 42);
        var pore = Noise.Hash01((int)(u * size), (int)(v * size), 43) > 0.985f ? 0.6f : 1f;
        var l = (0.62f + 0.22f * (broad - 0.5f) + 0.12f * (fine - 0.5f)) * pore;
        return (l, l, l * 1.02f);
    }

    /// <summary>A plain weave: threads over and under, with a little fuzz.</summary>
    private static (float, float, float) Fabric(float u, float v, int size)
    {
        const float threads = 64;
        var wu = MathF.Sin(u * threads * MathF.PI * 2);
        var wv = MathF.Sin(v * threads * MathF.PI * 2);
        var over = ((int)(u * threads) + (int)(v * threads)) % 2 == 0 ? wu : wv;
        var fuzz = Noise.Fbm(u, v, 32, 32, 3, 51);
        var l = 0.78f + 0.08f * over + 0.1f * (fuzz - 0.5f);
        return (l, l, l);
    }

    /// <summary>Brushed along one way, with scratches and a few rust spots.</summary>
    private static (float, float, float) Metal(float u, float v, int size)
    {
        var brushed = Noise.Fbm(u, v, 2, 128, 3, 61);
        var scratch = Noise.Fbm(u, v, 4, 96, 1, 62) > 0.8f ? 1.08f : 1f;
        var rust = 0.6f * Smooth(0.66f, 0.8f, Noise.Fbm(u, v, 4, 4, 4, 63));
        var l = (0.72f + 0.14f * (brushed - 0.5f)) * scratch;
        return (l * (1 - 0.25f * rust) + 0.2f * rust, l * (1 - 0.4f * rust) + 0.08f * rust, l * (1 - 0.6f * rust));
    }

    /// <summary>Broad stripes of two tones with a thin line between them, faded unevenly.</summary>
    private static (float, float, float) Stripes(float u, float v, int size)
    {
        var x = Frac(u * 6);
        var band = x < 0.5f ? 0.95f : 0.72f;
        var line = 1f - 0.25f * (1f - Smooth(0f, 3f / size * 6, MathF.Abs(x - 0.5f))) - 0.25f * (1f - Smooth(0f, 3f / size * 6, MathF.Min(x, 1 - x)));
        var fade = 1f - 0.18f * Smooth(0.55f, 0.85f, Noise.Fbm(u, v, 3, 3, 4, 71));
        var l = band * line * fade;
        return (l, l * 0.93f, l * 0.9f);
    }

    /// <summary>A small flower sprig in offset rows on a plain ground, with stains.</summary>
    private static (float, float, float) Floral(float u, float v, int size)
    {
        var row = (int)MathF.Floor(v * 6);
        var cu = Frac(u * 6 + (row % 2 == 0 ? 0f : 0.5f)) - 0.5f;
        var cv = Frac(v * 6) - 0.5f;
        var r = MathF.Sqrt(cu * cu + cv * cv);
        var petals = 0.18f + 0.07f * MathF.Cos(5 * MathF.Atan2(cv, cu));
        var flower = 1f - Smooth(petals - 0.02f, petals + 0.02f, r);
        var heart = 1f - Smooth(0.04f, 0.06f, r);
        var stain = 1f - 0.2f * Smooth(0.55f, 0.8f, Noise.Fbm(u, v, 3, 3, 4, 72));
        var ground = 0.9f * stain;
        return (ground - 0.1f * flower + 0.05f * heart, ground - 0.28f * flower, ground - 0.22f * flower - 0.1f * heart);
    }

    /// <summary>Tall wooden panels with a raised frame, a rail and grain running up them.</summary>
    private static (float, float, float) Panelling(float u, float v, int size)
    {
        const int panels = 3;
        var pu = u * panels;
        var panel = (int)pu;
        var fu = pu - panel;
        var fv = Frac(v * 2);
        var frame = 1f - 0.3f * (1f - Edge(fu, 0.1f) * Edge(fv, 0.08f));
        var bevel = 1f - 0.25f * (1f - Smooth(0f, 0.02f, MathF.Abs(fu - 0.1f))) - 0.25f * (1f - Smooth(0f, 0.02f, MathF.Abs(fu - 0.9f)));
        var grain = 0.88f + 0.1f * MathF.Sin((fu * 9 + Noise.Fbm(u, v, 2, 8, 2, 73) * 3) * MathF.PI * 2) * 0.5f;
        var tone = 0.7f + 0.15f * Noise.Hash01(panel, (int)(v * 2), 74);
        var l = tone * grain * frame * bevel;
        return (l, l * 0.82f, l * 0.64f);
    }

    /// <summary>Herringbone blocks of oak, each its own tone, with dark joints.</summary>
    private static (float, float, float) Parquet(float u, float v, int size)
    {
        const float blocks = 8;
        var x = u * blocks;
        var y = v * blocks;
        var cell = (int)MathF.Floor(x) + (int)MathF.Floor(y);
        var flip = cell % 2 == 0;
        var along = flip ? Frac(x + y * 0.5f) : Frac(y + x * 0.5f);
        var across = flip ? Frac(y) : Frac(x);
        var joint = Edge(along, 0.03f) * Edge(across, 0.06f);
        var tone = 0.6f + 0.3f * Noise.Hash01((int)MathF.Floor(x), (int)MathF.Floor(y), 75);
        var grain = 0.9f + 0.1f * MathF.Sin(across * 40f + Noise.Fbm(u, v, 4, 4, 2, 76) * 4);
        var l = tone * grain * (0.4f + 0.6f * joint);
        return (l, l * 0.8f, l * 0.6f);
    }

    /// <summary>Dark and pale squares, grimy; the material colour tints both.</summary>
    private static (float, float, float) Checker(float u, float v, int size)
    {
        const int squares = 4;
        var iu = (int)(u * squares);
        var iv = (int)(v * squares);
        var dark = (iu + iv) % 2 == 0;
        var grout = Edge(Frac(u * squares), 1.8f / (size / (float)squares)) * Edge(Frac(v * squares), 1.8f / (size / (float)squares));
        var grime = 0.9f - 0.12f * Noise.Fbm(u, v, 12, 12, 3, 77);
        var l = (dark ? 0.34f : 0.95f) * grime;
        l = 0.4f + (l - 0.4f) * grout;
        return (l, l, l * 0.96f);
    }

    /// <summary>A close pile with a bordered pattern and worn patches.</summary>
    private static (float, float, float) Carpet(float u, float v, int size)
    {
        var pile = 0.85f + 0.1f * (Noise.Hash01((int)(u * size), (int)(v * size), 78) - 0.5f);
        var cu = MathF.Abs(Frac(u * 2) - 0.5f);
        var cv = MathF.Abs(Frac(v * 2) - 0.5f);
        var diamond = cu + cv;
        var pattern = diamond > 0.38f && diamond < 0.44f ? 0.7f : (diamond < 0.12f ? 0.78f : 1f);
        var wear = 1f + 0.15f * Smooth(0.6f, 0.85f, Noise.Fbm(u, v, 3, 3, 3, 79));
        var l = pile * pattern * wear;
        return (l, l * 0.9f, l * 0.9f);
    }

    /// <summary>Courses of brick in stretcher bond with pale mortar.</summary>
    private static (float, float, float) Brick(float u, float v, int size)
    {
        const int courses = 8;
        var y = v * courses;
        var course = (int)y;
        var x = u * 4 + (course % 2 == 0 ? 0f : 0.5f);
        var brick = (int)MathF.Floor(x);
        var mortar = Edge(Frac(x), 1.5f / (size / 4f)) * Edge(y - course, 1.5f / (size / (float)courses));
        var tone = 0.62f + 0.25f * Noise.Hash01(brick, course, 80) + 0.08f * (Noise.Fbm(u, v, 16, 16, 2, 81) - 0.5f);
        var r = 0.78f + (tone - 0.78f) * mortar;
        return (r, mortar > 0.5f ? r * 0.62f : r * 0.95f, mortar > 0.5f ? r * 0.5f : r * 0.9f);
    }

    /// <summary>Darkens a ring around the odd knot in a plank.</summary>
    private static float Knot(float along, float across, int piece)
    {
        if (Noise.Hash01(piece, 5, 14) < 0.6f) return 1f;
        var ku = Noise.Hash01(piece, 6, 14);
        var du = (along - ku) * 5f;
        var dv = across - 0.5f;
        var d = MathF.Sqrt(du * du + dv * dv);
        return 0.7f + 0.3f * Smooth(0.08f, 0.3f, d);
    }

    /// <summary>1 inside a cell, falling to 0 within <paramref name="width"/> of either edge (a joint).</summary>
    private static float Edge(float f, float width) => Smooth(0, width, f) * Smooth(0, width, 1 - f);

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
