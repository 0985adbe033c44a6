using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>Adds the rewards bar and screens (content/ui/rewards.yaml) to the menu scene, over the menu's own canvas.</summary>
public static class UIRewardsScreens
{
    public const string PanelPath = "ui/rewards.yaml";

    public static SceneObject AddTo(Scene scene)
    {
        var rewards = scene.CreateObject("Rewards");
        var canvas = rewards.AddComponent<UICanvas>();
        canvas.Panel = PanelPath;
        canvas.SortOrder = 1;
        rewards.AddComponent<UIRewardsNavigation>();
        rewards.AddComponent<UICoinsView>();
        // In the order their screens lie on one another: the later on top.
        rewards.AddComponent<UIEnergyPanel>();
        rewards.AddComponent<UIRewardPanel>();
        rewards.AddComponent<UIDailyBonusPanel>();
        rewards.AddComponent<EntryRewardService>();
        rewards.AddComponent<UIRewardObtainedPanel>();
        return rewards;
    }
}
