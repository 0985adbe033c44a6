using Duskhouse.Platform.Content;

namespace Duskhouse.UI;

/// <summary>The rewards of the menu's reward chain in their order, and the one paid each time once it is complete.</summary>
public sealed class RewardChain : ContentAsset
{
    public List<RewardItem> Rewards = new();
    [Required] public RewardItem LastRewardItem = new();
    /// <summary>How many rewards stay in view to the left of the current one before the row scrolls.</summary>
    public int AnchoredIndex;

    protected override void CheckContent(Action<string, string> report)
    {
        if (Rewards.Count == 0) report(nameof(Rewards), "expected at least one reward");
        if (AnchoredIndex < 0 || AnchoredIndex > Rewards.Count) report(nameof(AnchoredIndex), $"expected 0 to {Rewards.Count} (the number of rewards), got {AnchoredIndex}");
        for (var i = 0; i < Rewards.Count; i++)
        {
            if (Rewards[i].DP < 0) report(nameof(Rewards), $"expected reward {i + 1} to pay 0 coins or more, got {Rewards[i].DP}");
            if (Rewards[i].Count < 1) report(nameof(Rewards), $"expected reward {i + 1} to give a count of 1 or more, got {Rewards[i].Count}");
        }
        if (LastRewardItem.DP < 0) report(nameof(LastRewardItem), $"expected 0 coins or more, got {LastRewardItem.DP}");
    }
}
