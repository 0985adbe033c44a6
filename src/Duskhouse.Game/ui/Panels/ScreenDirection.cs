using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>Where the arrows and the d-pad go on a screen of buttons: to the nearest one that way.</summary>
public static class ScreenDirection
{
    /// <summary>
    /// The shown button nearest to <paramref name="from"/> in the direction (x right, y up: screen rectangles have
    /// their origin at the bottom left), a step aside weighing twice a step along; none when nothing lies that way.
    /// </summary>
    public static T? Nearest<T>(T from, IEnumerable<T> buttons, int dx, int dy) where T : UIElement
    {
        var direction = new Vector2(dx, dy);
        var at = from.ScreenRect.Center;
        T? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from || !b.ActiveInHierarchy) continue;
            var d = b.ScreenRect.Center - at;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = b;
        }
        return best;
    }
}
