using System.Globalization;
using Duskhouse.Platform.Localization;

namespace Duskhouse.UI;

/// <summary>How the reward screens write amounts and times.</summary>
public static class RewardTexts
{
    public static string Dp(LocalizationService localization, int coins) =>
        localization.Format("rewards.dp", ("<DP>", coins.ToString(CultureInfo.InvariantCulture)));

    public static string DpPlus(LocalizationService localization, int coins) =>
        localization.Format("rewards.dp_plus", ("<DP>", coins.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Minutes and seconds, two digits each: "04:05".</summary>
    public static string MinutesSeconds(long seconds)
    {
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>"2h 5m 9s": the hours from an hour on, the minutes when not zero, always the seconds.</summary>
    public static string HoursMinutesSeconds(long seconds)
    {
        seconds = Math.Max(0, seconds);
        var text = "";
        if (seconds >= 3600) text += (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h ";
        var minutes = seconds % 3600 / 60;
        if (minutes != 0) text += minutes.ToString(CultureInfo.InvariantCulture) + "m ";
        return text + (seconds % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }
}
