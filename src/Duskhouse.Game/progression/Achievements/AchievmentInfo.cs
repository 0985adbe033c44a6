using Duskhouse.Platform.Content;

namespace Duskhouse.Progression;

/// <summary>
/// One long-term goal: its texts are "achievment." + <see cref="ContentAsset.Id"/> + ".name" and ".descr", its
/// progress the profile's "achievment." + id, and completing it leaves <see cref="DPBonus"/> coins to be taken in
/// the achievements list.
/// </summary>
public sealed class AchievmentInfo : ContentAsset
{
    /// <summary>The same achievement in the phone platforms' games services; carried, unused on the desktop.</summary>
    public string AndroidId = "";
    public string IosId = "";
    /// <summary>Sprite of the list entry.</summary>
    public string? Icon;
    /// <summary>Coins waiting once complete; 0 for none.</summary>
    public int DPBonus;
    /// <summary>Shown as "???" until complete; its description only once <see cref="ParentInfo"/> is complete.</summary>
    public bool HideByDefault;
    public bool HasProgressScore;
    public int ProgressScore;
    public AchievmentInfo? ParentInfo;

    public string NameKey => "achievment." + Id + ".name";
    public string DescriptionKey => "achievment." + Id + ".descr";

    /// <summary>The progress that completes it.</summary>
    public int Target => HasProgressScore ? ProgressScore : 1;

    protected override void CheckContent(Action<string, string> report)
    {
        if (HasProgressScore && ProgressScore < 1) report(nameof(ProgressScore), $"expected 1 or more, got {ProgressScore}");
        if (DPBonus < 0) report(nameof(DPBonus), $"expected 0 coins or more, got {DPBonus}");
        if (ParentInfo == this) report(nameof(ParentInfo), "expected another achievement, got the achievement itself");
    }
}
