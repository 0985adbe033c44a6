/*
 * Looks up a reward view's child elements once, in the constructor, and fills them each time Setup
 * is called. A child that is missing stays null and Setup skips it. State starts as Pending, but
 * the view is not tinted to match until Setup runs.
 */
using System.Globalization;
using Duskhouse.Platform;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>One reward's view in the reward chain: its coins, its item with the count, and whether it is past, current or to come.</summary>
public sealed class UIRewardPanelItem
{
    public enum ItemState
    {
        Current = 0,
        Past = 1,
        Pending = 2,
    }

    private static readonly Color PendingTint = new(0.7f, 0.7f, 0.7f, 1f);

    public UIRewardPanelItem(UIImage view)
    {
        View = view;
        Dp = view.TryFind("dp", out UIText dp) ? dp : null;
        Count = view.TryFind("count", out UIText count) ? count : null;
        Icon = view.TryFind("icon", out UIImage icon) ? icon : null;
        Selector = view.FindById("selector");
        Past = view.FindById("past");
    }

    public UIImage View { get; }
    public UIText? Dp { get; }
    public UIText? Count { get; }
    public UIImage? Icon { get; }
    public UIElement? Selector { get; }
    public UIElement? Past { get; }
    public ItemState State { get; private set; } = ItemState.Pending;

    /// <param name="coinsIcon">The picture of a reward that gives coins only.</param>
    public void Setup(RewardItem reward, ItemState state, LocalizationService localization, string coinsIcon)
    {
        State = state;
        if (Dp != null) Dp.Text = RewardTexts.DpPlus(localization, reward.DP);
        if (Icon != null)
        {
            Icon.Sprite = reward.HasAdditionalItem ? reward.Icon : coinsIcon;
            // A reward with coins only sets the scale back to 1, so a view that is set up again
            // does not keep the last item's scale.
            Icon.LocalScale = new System.Numerics.Vector2(reward.HasAdditionalItem ? reward.IconScale : 1f);
        }
        // A count of 3 shows "x3"; a count of 1 or less, or no item, clears the text.
        if (Count != null) Count.Text = reward.HasAdditionalItem && reward.Count > 1 ? "x" + reward.Count.ToString(CultureInfo.InvariantCulture) : "";
        Selector?.SetActive(state == ItemState.Current);
        Past?.SetActive(state == ItemState.Past);
        // White is written too, so a view that leaves Pending loses its dimming.
        View.TintColor = state == ItemState.Pending ? PendingTint : Color.White;
    }
}
