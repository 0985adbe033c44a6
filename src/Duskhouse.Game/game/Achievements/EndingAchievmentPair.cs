using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An ending and the achievement an escape by it progresses.</summary>
[Serializable]
public sealed class EndingAchievmentPair
{
    public EndingInfo? Info;
    public AchievmentInfo? Achievment;
}
