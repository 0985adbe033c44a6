using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>A game lost progresses the first-death achievement and the counted one.</summary>
public sealed class DeathAchievmentListener : GameEndAchievmentListener
{
    public AchievmentInfo? FirstAchievment;
    public AchievmentInfo? LimitAchievment;

    protected override void OnEndGame(bool hasEscaped)
    {
        if (hasEscaped) return;
        Manager.ProgressAchievment(FirstAchievment);
        Manager.ProgressAchievment(LimitAchievment);
    }
}
