namespace Duskhouse.Progression;

/// <summary>A difficulty preset and the achievement an escape at it progresses.</summary>
[Serializable]
public sealed class DifficultAchievmentPair
{
    public Game.DifficultPreset? Difficult;
    public AchievmentInfo? Achievment;
}
