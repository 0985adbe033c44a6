using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape progresses every counted achievement of <see cref="LimitAchievments"/> and the one of the ending reached.</summary>
public sealed class EndingAchievmentListener : GameEndAchievmentListener
{
    public List<AchievmentInfo> LimitAchievments = new();
    public List<EndingAchievmentPair> Endings = new();

    protected override void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped) return;
        foreach (var a in LimitAchievments) Manager.ProgressAchievment(a);
        var ending = Game?.TargetEnding;
        if (ending == null) return;
        foreach (var pair in Endings)
            if (pair.Info == ending) Manager.ProgressAchievment(pair.Achievment);
    }
}
