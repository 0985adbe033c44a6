/*
 * Fills one reusable row of the achievements screen from an achievement's definition and the
 * player's progress. The constructor looks up the row's elements once; Setup then writes them, and
 * the panel calls it again on each list update, often with a different achievement because the
 * order changes. Setup must run before the read-only properties mean anything, since most of them
 * read back what the elements show. Paying the reward is left to the panel, which handles the Take
 * click and uses Info to know which achievement the row holds.
 */
using System.Globalization;
using Duskhouse.Platform;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>One achievement of the list: icon, name, description, progress bar "N/M", and Take while its coins wait.</summary>
public sealed class UIAchievmentsListItem
{
    /// <summary>
    /// How much a row reveals: LockedFull masks name, icon and description, ParentUnlocked shows
    /// the description only, FullUnlocked shows all three.
    /// </summary>
    public enum ItemState
    {
        LockedFull = 0,
        ParentUnlocked = 1,
        FullUnlocked = 2,
    }

    public const string HiddenName = "???";

    private readonly UIImage _root, _icon, _hidden, _fill;
    private readonly UIText _name, _description, _progress, _state, _takeText;
    private readonly UIButton _take;
    private readonly Color _activeBorder, _inactiveBorder;

    public UIAchievmentsListItem(UIImage root, Color activeBorder, Color inactiveBorder)
    {
        _root = root;
        _activeBorder = activeBorder;
        _inactiveBorder = inactiveBorder;
        _icon = root.Find<UIImage>("achievments-item-icon");
        _hidden = root.Find<UIImage>("achievments-item-hidden");
        _fill = root.Find<UIImage>("achievments-item-fill");
        _name = root.Find<UIText>("achievments-item-name");
        _description = root.Find<UIText>("achievments-item-descr");
        _progress = root.Find<UIText>("achievments-item-progress");
        _state = root.Find<UIText>("achievments-item-state");
        _take = root.Find<UIButton>("achievments-item-take");
        _takeText = root.Find<UIText>("achievments-item-take-text");
    }

    public AchievmentInfo? Info { get; private set; }
    public ItemState State { get; private set; }
    public UIImage View => _root;
    public UIButton Take => _take;
    public string Name => _name.Text;
    /// <summary>
    /// Setup writes the text even while the element is hidden, so visibility is checked here to
    /// keep a masked description from being reported.
    /// </summary>
    public string Description => _description.ActiveSelf ? _description.Text : "";
    public string ProgressText => _progress.Text;
    public float Fill => _fill.FillAmount;
    public bool IsComplete { get; private set; }
    /// <summary>
    /// True while coins wait, even offline: the panel then only makes the button non-interactable.
    /// </summary>
    public bool HasReward => _take.ActiveSelf;
    public string TakeText => _takeText.Text;
    public string StateText => _state.ActiveSelf ? _state.Text : "";

    public void Setup(AchievmentInfo info, AchievmentsManager manager, LocalizationService localization)
    {
        Info = info;
        var progress = manager.GetProgress(info.Id);
        var target = info.Target;
        var complete = IsComplete = progress >= target;
        var parentComplete = info.ParentInfo == null || manager.HasComplete(info.ParentInfo.Id);
        // Completion overrides hiding, so a hidden achievement finished before its parent is still
        // shown in full. One without a parent counts as having its parent complete and never falls
        // to LockedFull.
        State = !info.HideByDefault || complete ? ItemState.FullUnlocked
            : parentComplete ? ItemState.ParentUnlocked : ItemState.LockedFull;

        var alpha = complete ? 1f : 0.5f;
        _root.Color = complete ? _activeBorder : _inactiveBorder;
        var shown = State == ItemState.FullUnlocked;
        _icon.SetActive(shown);
        _hidden.SetActive(!shown);
        _icon.Sprite = info.Icon;
        _icon.Color = new Color(1f, 1f, 1f, alpha);
        _hidden.Color = new Color(1f, 1f, 1f, 0.5f);
        _name.Text = shown ? localization.Localize(info.NameKey) : HiddenName;
        _name.Color = _name.Color.WithAlpha(alpha);
        _description.SetActive(State != ItemState.LockedFull);
        _description.Text = localization.Localize(info.DescriptionKey);
        _description.Color = _description.Color.WithAlpha(complete ? 1f : 0.7f);

        // The bar stops full; the count shows what the profile holds, which may pass the target.
        _fill.FillAmount = Math.Clamp((float)progress / target, 0f, 1f);
        // Capped at the target: progress 12 of 10 reads "10/10".
        _progress.Text = Math.Min(progress, target).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

        var reward = manager.GetReward(info.Id);
        _take.SetActive(reward > 0);
        _takeText.Text = localization.Format("achievments.take", ("<DP>", reward.ToString(CultureInfo.InvariantCulture)));
        // Never shown together with Take, and left out when the achievement carries no bonus.
        _state.SetActive(reward <= 0 && info.DPBonus > 0);
        // Visible only with no coins waiting, so a complete achievement here reads as taken, an
        // incomplete one as the bonus it will pay.
        _state.Text = complete
            ? localization.Localize("achievments.taken")
            : localization.Format("rewards.dp_plus", ("<DP>", info.DPBonus.ToString(CultureInfo.InvariantCulture)));
    }
}
