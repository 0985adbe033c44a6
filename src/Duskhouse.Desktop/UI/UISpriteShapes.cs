/*
 * Turns a shape name into white RGBA pixels with antialiased edges. TryDistance picks the distance
 * function for a name, and Render samples it at each pixel centre to get alpha. The functions are
 * built from Box, Segment, Polygon, Rotate and Heart. Nothing is kept between calls.
 */
using System.Numerics;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// Sprites drawn in code until the game has pictures of its own: white shapes with soft edges, to be tinted by the
/// image colour. Each is a signed distance over [-1, 1]² (negative inside), turned into coverage at the sprite's size.
/// </summary>
internal static class UISpriteShapes
{
    /// <summary>
    /// Kept by hand beside the switch in TryDistance, which does not read it: a new shape needs an
    /// entry in both.
    /// </summary>
    public static readonly string[] Names = { "circle", "ring", "square", "diamond", "triangle", "star", "cross", "check", "heart", "key", "hand", "eye" };

    public static bool TryDistance(string name, out Func<Vector2, float> distance)
    {
        // Min joins shapes, Max keeps their overlap, Abs(d) - t outlines an edge, and subtracting
        // a constant grows a shape. The ring, for example, covers radii 0.52 to 0.92.
        distance = name switch
        {
            "circle" => p => p.Length() - 0.94f,
            "ring" => p => MathF.Abs(p.Length() - 0.72f) - 0.2f,
            "square" => p => Box(p, new Vector2(0.9f)),
            "diamond" => p => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.94f) * 0.7071f,
            "triangle" => p => Polygon(p, Triangle),
            "star" => p => Polygon(p, Star),
            "cross" => p => MathF.Min(Box(Rotate(p, 45), new Vector2(0.92f, 0.18f)), Box(Rotate(p, -45), new Vector2(0.92f, 0.18f))),
            "check" => p => MathF.Min(Segment(p, new(-0.7f, 0.02f), new(-0.22f, -0.5f)), Segment(p, new(-0.22f, -0.5f), new(0.72f, 0.52f))) - 0.15f,
            "heart" => Heart,
            "key" => p => MathF.Min(MathF.Min(MathF.Abs((p - new Vector2(-0.52f, 0)).Length() - 0.28f) - 0.12f, Box(p - new Vector2(0.22f, 0), new Vector2(0.5f, 0.1f))),
                MathF.Min(Box(p - new Vector2(0.52f, -0.18f), new Vector2(0.07f, 0.16f)), Box(p - new Vector2(0.3f, -0.14f), new Vector2(0.06f, 0.12f)))),
            "hand" => p => MathF.Min(Box(p - new Vector2(0, -0.25f), new Vector2(0.45f, 0.5f)) - 0.12f,
                MathF.Min(Box(p - new Vector2(-0.3f, 0.45f), new Vector2(0.08f, 0.35f)), MathF.Min(Box(p - new Vector2(-0.05f, 0.52f), new Vector2(0.08f, 0.42f)),
                MathF.Min(Box(p - new Vector2(0.2f, 0.48f), new Vector2(0.08f, 0.38f)), Box(Rotate(p - new Vector2(0.55f, -0.05f), -35), new Vector2(0.08f, 0.32f))))) - 0.05f),
            "eye" => p => MathF.Min(MathF.Abs(MathF.Max((p - new Vector2(0, -0.55f)).Length() - 1.05f, (p - new Vector2(0, 0.55f)).Length() - 1.05f)) - 0.08f,
                p.Length() - 0.3f),
            _ => null!,
        };
        return distance != null;
    }

    /// <summary>An RGBA image of the shape: white, with the coverage in alpha.</summary>
    public static byte[] Render(Func<Vector2, float> distance, int size)
    {
        var rgba = new byte[size * size * 4];
        var pxPerUnit = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Image rows run top to bottom while the shapes are drawn with y up.
            var p = new Vector2((x + 0.5f) / pxPerUnit - 1f, 1f - (y + 0.5f) / pxPerUnit);
            // A ramp one pixel wide: at size 128 a unit is 64 pixels, so distance 0 gives 0.5,
            // 1/128 outside gives 0 and 1/128 inside gives 1.
            var a = Math.Clamp(0.5f - distance(p) * pxPerUnit, 0f, 1f);
            var i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(a * 255 + 0.5f);
        }
        return rgba;
    }

    private static readonly Vector2[] Triangle = { new(0, 0.92f), new(-0.92f, -0.78f), new(0.92f, -0.78f) };
    private static readonly Vector2[] Star = MakeStar();

    /// <summary>
    /// Points 36 degrees apart alternate between the outer and inner radius, starting at the top,
    /// which lands at (0, 0.91) after the shift down.
    /// </summary>
    private static Vector2[] MakeStar()
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 0.95f : 0.4f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.04f);
        }
        return pts;
    }

    /// <summary>
    /// Turns the point counterclockwise with y up, so a shape measured at the result appears turned
    /// clockwise.
    /// </summary>
    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // The first term is the distance outside the box and 0 within it; the second is the
        // negative depth to the nearest side.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping to the ends gives strokes round caps. a and b must differ, or this divides 0 by
        // 0.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Vertices may run in either direction, but neighbours must differ, or an edge of zero length
    /// makes the result NaN.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count ends
            // negative, inside.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// Abs folds the left half onto the right, so one lobe and half a tip serve both sides.
    /// Multiplying by 1.05 at the end undoes the scaling of p, keeping distances in the caller's
    /// units.
    /// </summary>
    private static float Heart(Vector2 p)
    {
        // A heart of two circles over a point, scaled into the square.
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.15f) / 1.05f;
        var lobe = (p - new Vector2(0.42f, 0.35f)).Length() - 0.45f;
        var tip = Polygon(p, HeartTip);
        return MathF.Min(lobe, tip) * 1.05f;
    }

    /// <summary>
    /// Right half only, with the edge at x = 0 on the fold. At an even size the closest pixel
    /// centres lie half a pixel from it, which Render still turns into full coverage.
    /// </summary>
    private static readonly Vector2[] HeartTip = { new(0f, -0.82f), new(0.8f, 0.12f), new(0.05f, 0.45f), new(0f, 0.45f) };
}
