using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>A difficulty preset and the achievement an escape at it progresses.</summary>
[Serializable]
public sealed class DifficultAchievmentPair
{
    public DifficultPreset? Difficult;
    public AchievmentInfo? Achievment;
}
