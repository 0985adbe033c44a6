using System.Numerics;
using Duskhouse.Puzzles;

namespace Duskhouse.UI;

/// <summary>
/// Pen strokes for the notebook: a straight line as a hand draws it, bending a little to either side and running on
/// past its ends. The bend comes from a seed (a room's id), so the same room is drawn the same way every time.
/// </summary>
public static class NotebookInk
{
    /// <summary>Canvas units between the points of a stroke.</summary>
    public const float Step = 24f;

    /// <summary>A seed from a name, the same in every run (unlike the string's own hash).</summary>
    public static uint Seed(string name, int salt = 0)
    {
        var h = 2166136261u ^ (uint)salt;
        foreach (var c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h == 0 ? 1u : h;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the points of a stroke from <paramref name="a"/> to <paramref name="b"/>: pushed
    /// aside by at most <paramref name="wobble"/>, and <paramref name="overshoot"/> longer at each end.
    /// </summary>
    public static void Stroke(List<Vector2> into, Vector2 a, Vector2 b, uint seed, float wobble, float overshoot)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-3f)
        {
            into.Add(a);
            return;
        }
        var dir = d / length;
        var side = new Vector2(-dir.Y, dir.X);
        // Each end starts or stops a little off the corner, as a pen does.
        var s = XorShift.Next(seed);
        var startRun = overshoot * (0.3f + 0.7f * XorShift.Unit(s));
        s = XorShift.Next(s);
        var endRun = overshoot * (0.3f + 0.7f * XorShift.Unit(s));
        s = XorShift.Next(s);
        var phase1 = XorShift.Unit(s) * MathF.Tau;
        s = XorShift.Next(s);
        var phase2 = XorShift.Unit(s) * MathF.Tau;
        s = XorShift.Next(s);
        var waves = 0.5f + XorShift.Unit(s) * 1.5f;
        var from = a - dir * startRun;
        var total = length + startRun + endRun;
        var count = Math.Max(2, (int)MathF.Ceiling(total / Step) + 1);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            s = XorShift.Next(s);
            var jitter = (XorShift.Unit(s) - 0.5f) * 0.35f;
            // A slow bow along the whole line and a quicker tremble on it.
            var bend = 0.65f * MathF.Sin(t * MathF.PI * waves + phase1) + 0.35f * MathF.Sin(t * MathF.Tau * 3f + phase2) + jitter;
            into.Add(from + dir * (total * t) + side * (bend * wobble));
        }
    }
}
