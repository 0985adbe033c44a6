using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>An escape progresses the achievement <see cref="Items"/> gives the difficulty it was played at.</summary>
public sealed class DifficultAchievmentListener : GameEndAchievmentListener
{
    public List<DifficultAchievmentPair> Items = new();

    protected override void OnEndGame(bool hasEscaped)
    {
        if (!hasEscaped || Game == null) return;
        foreach (var pair in Items)
            if (pair.Difficult == Game.Difficult) Manager.ProgressAchievment(pair.Achievment);
    }
}
