using System.Globalization;

namespace Duskhouse.Progression;

/// <summary>
/// The suffixes of the wheel's spin labels: how many free spins there are, or how long until the next. The units are
/// the language's ("h", "m", "s" in English).
/// </summary>
public static class FortuneTexts
{
    /// <summary>
    /// " (n)" for two or more free spins at hand (the extra ones and the timed one when due), nothing for one; while
    /// none is at hand the time until the timed one: " (1h 2m 3s)", " (2m 3s)" or " (3s)".
    /// </summary>
    public static string FreeSuffix(bool hasFreeState, int extraSpins, bool timedDue, long secondsLeft, Units units)
    {
        if (hasFreeState)
        {
            var n = (long)Math.Max(0, extraSpins) + (timedDue ? 1 : 0);
            return n >= 2 ? " (" + Num(n) + ")" : "";
        }
        var r = Math.Max(0, secondsLeft);
        long h = r / 3600, m = r / 60 - 60 * h, s = r % 60;
        if (r >= 3600) return " (" + Num(h) + units.Hours + " " + Num(m) + units.Minutes + " " + Num(s) + units.Seconds + ")";
        return m > 0 ? " (" + Num(m) + units.Minutes + " " + Num(s) + units.Seconds + ")" : " (" + Num(s) + units.Seconds + ")";
    }

    /// <summary>" (5m 3s)" or " (3s)" until the advertisement's spin is due; nothing once it is.</summary>
    public static string AdsSuffix(long secondsLeft, Units units)
    {
        if (secondsLeft <= 0) return "";
        var minutes = secondsLeft >= 60 ? Num(secondsLeft / 60) + units.Minutes + " " : "";
        return " (" + minutes + Num(secondsLeft % 60) + units.Seconds + ")";
    }

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    public readonly record struct Units(string Hours, string Minutes, string Seconds)
    {
        public static Units English => new("h", "m", "s");
    }
}
