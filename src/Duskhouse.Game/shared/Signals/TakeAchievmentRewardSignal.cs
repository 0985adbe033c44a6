namespace Core.Signals;

/// <summary>The reward of an achievement was taken.</summary>
public sealed class TakeAchievmentRewardSignal
{
    public string AchievmentId = "";

    /// <summary>Coins.</summary>
    public int Reward;
}
