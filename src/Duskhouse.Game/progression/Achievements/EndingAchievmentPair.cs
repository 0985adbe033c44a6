namespace Duskhouse.Progression;

/// <summary>An ending and the achievement an escape by it progresses.</summary>
[Serializable]
public sealed class EndingAchievmentPair
{
    public Game.EndingInfo? Info;
    public AchievmentInfo? Achievment;
}
