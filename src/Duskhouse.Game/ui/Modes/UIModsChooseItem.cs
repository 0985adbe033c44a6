/*
 * Drives one entry of the mode chooser from a button and its mutator. The constructor looks up the
 * child elements by id once, and Show then writes the whole look from the given state and the
 * mutator's current values. Nothing here listens for changes, so Show has to be called again after
 * the state, the cost or the language changes. Focus is switched separately by SetFocus.
 */
using System.Globalization;
using Duskhouse.Game;
using Duskhouse.Platform;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>One mode of the chooser: icon, name, its share of the reward, and a check box or a lock.</summary>
public sealed class UIModsChooseItem
{
    public static readonly Color DisabledColor = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>
    /// Null where the button's layout lacks the element; the entry then works without that part.
    /// </summary>
    private readonly UIImage? _icon, _check, _box, _lock;
    private readonly UIText? _name, _state, _multiplier;
    private readonly UIElement? _soon, _focus;

    public UIModsChooseItem(UIButton button, GameMutatorBase mutator)
    {
        Button = button;
        Mutator = mutator;
        _icon = button.TryFind("icon", out UIImage icon) ? icon : null;
        _check = button.TryFind("check", out UIImage check) ? check : null;
        _box = button.TryFind("box", out UIImage box) ? box : null;
        _lock = button.TryFind("lock", out UIImage lk) ? lk : null;
        _name = button.TryFind("name", out UIText name) ? name : null;
        _state = button.TryFind("state", out UIText state) ? state : null;
        _multiplier = button.TryFind("multiplier", out UIText m) ? m : null;
        _soon = button.FindById("soon");
        _focus = button.FindById("focus");
    }

    public UIButton Button { get; }
    public GameMutatorBase Mutator { get; }
    /// <summary>
    /// NotChoosed until the first Show, being the enum's zero value.
    /// </summary>
    public UIModsChooseItemState State { get; private set; }

    /// <summary>"+0.5" for a positive share, "-0.25" or "0" otherwise, "-" for a coming-soon mode.</summary>
    public static string MultiplierText(GameMutatorBase mutator) =>
        mutator.IsLocked ? "-"
        : mutator.Multiplier > 0 ? "+" + mutator.Multiplier.ToString("0.##", CultureInfo.InvariantCulture)
        : mutator.Multiplier.ToString("0.##", CultureInfo.InvariantCulture);

    public string ShownName => _name?.Text ?? "";
    public string ShownState => _state?.Text ?? "";

    /// <summary>
    /// IsLocked on the mutator means coming soon and hides name, state and icon, whereas the Locked
    /// state is a mode still to be paid for, which keeps them and adds the lock.
    /// </summary>
    public void Show(UIModsChooseItemState state)
    {
        State = state;
        var soon = Mutator.IsLocked;
        _soon?.SetActive(soon);
        _name?.SetActive(!soon);
        _state?.SetActive(!soon);
        _icon?.SetActive(!soon);
        if (_multiplier != null) _multiplier.Text = MultiplierText(Mutator);
        if (_name != null) _name.Text = Mutator.ViewName;
        var locked = state == UIModsChooseItemState.Locked;
        if (_icon != null)
        {
            // A locked mode without a DisableIcon keeps its normal icon, and the grey tint below
            // still marks it.
            _icon.Sprite = locked ? Mutator.DisableIcon ?? Mutator.Icon : Mutator.Icon;
            _icon.Color = locked ? DisabledColor : Color.White;
        }
        _lock?.SetActive(locked && !soon);
        _box?.SetActive(!locked);
        _check?.SetActive(state == UIModsChooseItemState.Choosed);
        // The locked text carries the entry cost in place of <DP>; a mode that is open but not
        // chosen gets an empty text.
        if (_state != null)
            _state.Text = locked ? "modes.locked".Localize().Replace("<DP>", Mutator.DPEntryCost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : state == UIModsChooseItemState.Choosed ? "modes.chosen".Localize() : "";
    }

    public void SetFocus(bool focused) => _focus?.SetActive(focused);
}
