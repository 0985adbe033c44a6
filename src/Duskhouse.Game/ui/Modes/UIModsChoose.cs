/*
 * Runs a menu screen where modes and difficulty presets are previewed, bought and chosen. Start
 * makes a button per listed mode and preset from templates, and BuildGrid arranges them in rows
 * with the action and close buttons. Keys and mouse clicks end in the same Press, Act and Close
 * methods, which ask the providers to change state. Refresh then repaints from the providers,
 * called directly or by the events subscribed in Construct. Construct must run before Start, and
 * _previewed decides what the side panel shows and what Act does.
 */
using System.Globalization;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The mode chooser of the main menu: every listed game mode (choose, or see how to open and buy it), the
/// difficulty presets (choose, or unlock with coins), the reward multiplier of the choice and the coins. The focus
/// moves with the arrows, the stick or the d-pad over the modes, the presets, the action and the close button; Enter
/// or South presses, Esc or East closes; the mouse hovers and clicks. Elements are found by id in content/ui/modes.yaml.
/// </summary>
public sealed class UIModsChoose : Component
{
    public const string PanelPath = "ui/modes.yaml";
    public const string OpenButtonId = "modes-open";
    public const string ModesKey = "Modes";
    public const string SubmitKey = "Submit";
    public const string CancelKey = "Cancel";
    public const string NeedCoinsKey = "message.need_coins";

    public string ScreenId = "modes-screen";
    public string ListId = "modes-list";
    public string PresetsId = "modes-presets";
    public string ItemTemplate = "mode-item";
    public string PresetTemplate = "modes-preset";

    private GameMutatorsProvider _mutators = null!;
    private DifficultPresetProvider _presets = null!;
    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private InputSystem? _input;
    private readonly UIMinigameNavigation _navigation = new();

    private readonly List<UIModsChooseItem> _items = new();
    private readonly List<UIModsChoosePreset> _presetItems = new();
    /// <summary>The focus grid: rows of buttons, each with what a press does.</summary>
    private readonly List<List<(UIButton Button, Action Press, Action? Preview)>> _grid = new();
    private UIElement? _screen, _rulesTitle, _focusedMark;
    private UIText? _coinsText, _reward, _detailsName, _detailsMultiplier, _detailsDescr, _detailsRules, _message, _actionText;
    private UIImage? _detailsIcon;
    private UIButton? _action, _close;
    /// <summary>
    /// Position of the focus in _grid. SetFocus keeps it in range, but the grid can be empty, so
    /// readers check the bounds first.
    /// </summary>
    private int _row, _col;
    /// <summary>
    /// Holds a UIModsChooseItem or a UIModsChoosePreset, told apart by the type switches in Act and
    /// ShowDetails. It is null until an entry is first focused or pressed.
    /// </summary>
    private object? _previewed;

    public bool IsOpen => _screen is { ActiveSelf: true };
    public IReadOnlyList<UIModsChooseItem> Items => _items;
    public IReadOnlyList<UIModsChoosePreset> Presets => _presetItems;
    /// <summary>The mode or preset the side panel shows.</summary>
    public object? Previewed => _previewed;
    public string ActionText => _actionText?.Text ?? "";
    public bool ActionEnabled => _action is { Interactable: true };
    public string RewardText => _reward?.Text ?? "";
    public string RulesText => _detailsRules is { ActiveSelf: true } r ? r.Text : "";
    public string MessageText => _message?.Text ?? "";
    public UIButton? Focused => _row < _grid.Count && _col < _grid[_row].Count ? _grid[_row][_col].Button : null;

    /// <summary>
    /// The events can fire before Start has run; Refresh then meets empty lists and null elements
    /// and writes nothing.
    /// </summary>
    public void Construct(GameMutatorsProvider mutators, DifficultPresetProvider presets, SaveGameService saveGameService,
        CoinsManager coins, EventBus bus)
    {
        _mutators = mutators;
        _presets = presets;
        _saveGameService = saveGameService;
        _coins = coins;
        mutators.OnListUpdated += Refresh;
        // Kept in a local because removing a handler needs the same delegate; a second lambda with
        // the same body would not match and the handler would stay attached.
        CoinsChangeHandler onCoins = _ => Refresh();
        coins.OnCoinsChanged += onCoins;
        ChangeDataHandler onData = (_, _) => Refresh();
        saveGameService.OnDataChanged += onData;
        bus.Subscribe<ChangeLanguageSignal>(Refresh).AddTo(this);
        // Tied to this component's lifetime, so the providers stop calling Refresh on a panel that
        // is gone.
        Disposable.Create(() =>
        {
            mutators.OnListUpdated -= Refresh;
            coins.OnCoinsChanged -= onCoins;
            saveGameService.OnDataChanged -= onData;
        }).AddTo(this);
    }

    protected override void Start()
    {
        // Registered even when the canvas is missing: IsOpen stays false while _screen is null, so
        // the entry then never counts as open.
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _input = Scene.FindModule<InputSystem>();
        var canvas = GetComponent<UICanvas>();
        var root = canvas?.Root;
        if (root == null) return;
        _screen = root.FindById(ScreenId);
        _coinsText = Text(root, "modes-coins");
        _reward = Text(root, "modes-reward");
        _detailsName = Text(root, "modes-details-name");
        _detailsMultiplier = Text(root, "modes-details-multiplier");
        _detailsDescr = Text(root, "modes-details-descr");
        _detailsRules = Text(root, "modes-details-rules");
        _rulesTitle = root.FindById("modes-details-rules-title");
        _message = Text(root, "modes-details-message");
        _actionText = Text(root, "modes-action-text");
        _detailsIcon = root.TryFind("modes-details-icon", out UIImage icon) ? icon : null;
        _action = root.TryFind("modes-action", out UIButton action) ? action : null;
        _close = root.TryFind("modes-close", out UIButton close) ? close : null;
        if (_action != null) _action.OnClick += Act;
        if (_close != null) _close.OnClick += Close;

        var panels = Scene.GetModule<UISystem>().Panels;
        if (panels != null && canvas!.Panel != null)
        {
            var panel = panels.Get(canvas.Panel);
            if (root.FindById(ListId) is { } list)
                foreach (var mutator in _mutators.Listed)
                {
                    var item = new UIModsChooseItem(panel.InstantiateTemplate<UIButton>(ItemTemplate), mutator);
                    list.AddChild(item.Button);
                    // The lambda captures this pass's own item, so each button presses its own
                    // entry.
                    item.Button.OnClick += () => Press(item);
                    _items.Add(item);
                }
            if (root.FindById(PresetsId) is { } presets)
                foreach (var preset in _presets.AllPresets)
                {
                    var entry = new UIModsChoosePreset(panel.InstantiateTemplate<UIButton>(PresetTemplate), preset);
                    presets.AddChild(entry.Button);
                    entry.Button.OnClick += () => Press(entry);
                    _presetItems.Add(entry);
                }
        }
        // Has to follow the creation of the entries and the lookup of the action and close
        // buttons, since the grid is built from what exists now.
        BuildGrid();

        // The menu's own button opens the chooser.
        if (Scene.FindComponent<UIMainMenu>()?.GetComponent<UICanvas>()?.Root is { } menu &&
            menu.TryFind(OpenButtonId, out UIButton open))
            open.OnClick += () => Open();
        _screen?.SetActive(false);
        Refresh();
    }

    private static UIText? Text(UIElement root, string id) => root.TryFind(id, out UIText t) ? t : null;

    /// <summary>
    /// Lays out modes two to a row, then all presets in one row, then action and close. Five modes
    /// and three presets give rows of 2, 2, 1, 3 and 2 buttons.
    /// </summary>
    private void BuildGrid()
    {
        _grid.Clear();
        for (var i = 0; i < _items.Count; i += 2)
        {
            var row = new List<(UIButton, Action, Action?)>();
            for (var j = i; j < Math.Min(i + 2, _items.Count); j++)
            {
                var item = _items[j];
                row.Add((item.Button, () => Press(item), () => Preview(item)));
            }
            _grid.Add(row);
        }
        // A row is added only when it has a button. SetFocus relies on this, because clamping a
        // column to 0..-1 would throw.
        if (_presetItems.Count > 0)
        {
            var row = new List<(UIButton, Action, Action?)>();
            foreach (var entry in _presetItems) row.Add((entry.Button, () => Press(entry), () => Preview(entry)));
            _grid.Add(row);
        }
        // These two have no preview, so focusing them leaves _previewed alone and Act still works
        // on the entry that was shown before the focus moved down.
        var bottom = new List<(UIButton, Action, Action?)>();
        if (_action != null) bottom.Add((_action, Act, null));
        if (_close != null) bottom.Add((_close, Close, null));
        if (bottom.Count > 0) _grid.Add(bottom);
    }

    /// <summary>Opens the chooser, the focus on the first mode, or previewing <paramref name="preset"/> when one is given.</summary>
    public void Open(DifficultPreset? preset = null)
    {
        if (_screen == null) return;
        _screen.SetActive(true);
        // Takes the current stick position as the starting point, so a stick already leaning does
        // not move the focus on the first frame.
        _navigation.Reset(_input);
        // A preset without a button gives null here and falls back to the first cell, just as no
        // preset does.
        var entry = preset != null ? _presetItems.Find(p => p.Preset == preset) : null;
        if (entry != null) FocusButton(entry.Button);
        else SetFocus(0, 0);
        // SetFocus redraws only the side panel; this also brings the entries, the reward and the
        // coins up to date.
        Refresh();
    }

    public void Close()
    {
        _screen?.SetActive(false);
        // The menu's own list shows the difficulty chosen here.
        Scene.FindComponent<UIMainMenu>()?.Refresh();
    }

    protected override void Update()
    {
        // Looked for each frame until there is one: a host may give the scene its input after the menu started.
        _input ??= Scene.FindModule<InputSystem>();
        if (_input == null) return;
        if (!IsOpen)
        {
            // The key opens the chooser only while the main menu is idle and the language chooser
            // is not open. The return below ends the frame, so a submit or cancel press in that
            // same frame is not acted on.
            if (Down(ModesKey) && Scene.FindComponent<UIMainMenu>() is { IsIdle: true } && Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true }) Open();
            return;
        }
        // Must run once per open frame: presses are found by comparing with the previous sample,
        // and a second call would lose them.
        _navigation.Sample(_input);
        // Up is positive in the navigation while rows count downwards, hence the minus: up gives
        // PressedY 1 and Move(0, -1). A vertical press wins over a horizontal one in the same
        // frame.
        if (_navigation.PressedY != 0) Move(0, -_navigation.PressedY);
        else if (_navigation.PressedX != 0) Move(_navigation.PressedX, 0);
        if (Down(SubmitKey) && _row < _grid.Count && _col < _grid[_row].Count) _grid[_row][_col].Press();
        else if (Down(CancelKey)) Close();
        // Comes after the keys, so a button the pointer is highlighting takes the focus over a key
        // move made in the same frame.
        FollowPointer();
    }

    /// <summary>
    /// Needs _input set, which Update checks before calling. A button the input does not define
    /// counts as not pressed.
    /// </summary>
    private bool Down(string key) => _input!.HasButton(key) && _input.GetButtonDown(key);

    /// <summary>The pointer over an entry moves the focus there (and previews it), so mouse and keys share one focus.</summary>
    private void FollowPointer()
    {
        // A highlighted button that already has the focus is skipped, so its preview is not run
        // again every frame.
        for (var r = 0; r < _grid.Count; r++)
            for (var c = 0; c < _grid[r].Count; c++)
                if (_grid[r][c].Button.CurrentState == UISelectionState.Highlighted && (r != _row || c != _col))
                {
                    SetFocus(r, c);
                    return;
                }
    }

    /// <summary>Moves the focus a step; going up or down keeps the column's share of the row.</summary>
    public void Move(int dx, int dy)
    {
        if (_grid.Count == 0) return;
        if (dy != 0)
        {
            var row = Math.Clamp(_row + dy, 0, _grid.Count - 1);
            // At the top or bottom edge the focus stays put, column included.
            if (row == _row) return;
            // A row of one button has no width to divide by, so its share is 0 and the focus goes
            // to the left end of the next row.
            var share = _grid[_row].Count > 1 ? (float)_col / (_grid[_row].Count - 1) : 0f;
            // From the last of three presets the share is 2/2 = 1, which lands on index 1 of a
            // two-button row. From the middle one it is 0.5, and MathF.Round takes a half to the
            // even number, giving index 0.
            SetFocus(row, (int)MathF.Round(share * (_grid[row].Count - 1)));
        }
        else SetFocus(_row, Math.Clamp(_col + dx, 0, _grid[_row].Count - 1));
    }

    /// <summary>
    /// Finds the button's cell by reference; a button outside the grid leaves the focus where it
    /// was.
    /// </summary>
    private void FocusButton(UIButton button)
    {
        for (var r = 0; r < _grid.Count; r++)
            for (var c = 0; c < _grid[r].Count; c++)
                if (ReferenceEquals(_grid[r][c].Button, button))
                {
                    SetFocus(r, c);
                    return;
                }
    }

    private void SetFocus(int row, int col)
    {
        if (_grid.Count == 0) return;
        // The row is clamped first because the column's limit depends on the row chosen. Callers
        // may therefore pass any numbers.
        _row = Math.Clamp(row, 0, _grid.Count - 1);
        _col = Math.Clamp(col, 0, _grid[_row].Count - 1);
        // The old mark goes out before the new one is looked up, so a button without a mark leaves
        // none lit.
        _focusedMark?.SetActive(false);
        var button = _grid[_row][_col].Button;
        // Buttons made from a template can hold a child called "focus"; a button with its own id
        // can use that id plus a suffix, such as "modes-close-focus" for "modes-close".
        _focusedMark = button.FindById("focus") ?? button.FindById(button.Id + "-focus");
        _focusedMark?.SetActive(true);
        _grid[_row][_col].Preview?.Invoke();
    }

    /// <summary>A mode pressed: chosen or put back when open; otherwise its way to open it shows, with the buy button focused.</summary>
    public void Press(UIModsChooseItem item)
    {
        var mutator = item.Mutator;
        // Comes before the checks so that the side panel, and a later Act, refer to this mode even
        // when it cannot be chosen.
        Preview(item);
        if (mutator.IsLocked) return;
        if (!_mutators.HasAccess(mutator))
        {
            if (_action != null) FocusButton(_action);
            return;
        }
        // Pressing toggles the mode. Refresh is not called here, so a repaint comes only through
        // the events subscribed in Construct.
        if (_mutators.ActiveList.Contains(mutator)) _mutators.DisableMutator(mutator);
        else _mutators.EnableMutator(mutator);
    }

    /// <summary>A difficulty pressed: an open one is chosen; a closed one shows its price with the unlock button focused.</summary>
    public void Press(UIModsChoosePreset entry)
    {
        Preview(entry);
        // Choose repaints the screen itself. For a closed preset, nothing is spent yet: the focus
        // moves to the action button, and a further press there runs Unlock.
        if (_presets.IsUnlocked(entry.Preset)) Choose(entry.Preset);
        else if (_action != null) FocusButton(_action);
    }

    /// <summary>What the side panel's button does for the previewed entry: buy, unlock, choose or put back.</summary>
    public void Act()
    {
        // Cases are tried from the top, so the guarded ones must stay above the plain case of the
        // same type. With nothing previewed, no case matches and nothing happens.
        switch (_previewed)
        {
            case UIModsChooseItem item when item.Mutator.IsLocked:
                return;
            case UIModsChooseItem item when !_mutators.HasAccess(item.Mutator):
                Buy(item.Mutator);
                return;
            case UIModsChooseItem item:
                Press(item);
                return;
            case UIModsChoosePreset entry when !_presets.IsUnlocked(entry.Preset):
                Unlock(entry.Preset);
                return;
            case UIModsChoosePreset entry:
                Choose(entry.Preset);
                return;
        }
    }

    /// <summary>Buys a mode; short of coins, nothing changes and the panel says so.</summary>
    public bool Buy(GameMutatorBase mutator)
    {
        // The provider makes the purchase and reports whether it went through. A bought mode is
        // not enabled here; that takes another press.
        var bought = _mutators.BuyMutator(mutator);
        ShowMessage(bought ? "" : NeedCoinsKey.Localize());
        // Refresh does not touch the message, so the text set just above stays visible.
        Refresh();
        return bought;
    }

    /// <summary>Unlocks a difficulty with coins; short of coins, nothing changes and the panel says so.</summary>
    public bool Unlock(DifficultPreset preset)
    {
        // Counts as success without charging again.
        if (_presets.IsUnlocked(preset)) return true;
        // Having exactly the price is enough: at a cost of 100, 99 coins are refused and 100
        // accepted.
        if (_coins.Coins < preset.UnlockCostDP)
        {
            ShowMessage(NeedCoinsKey.Localize());
            return false;
        }
        // The coins are taken and the preset's Id is stored with the value 1 before Persist is
        // called, so both changes are in place by then. Unlocking does not choose the preset.
        _coins.RemoveCoins(preset.UnlockCostDP);
        _saveGameService.SetValue(preset.Id, 1);
        _coins.Persist();
        ShowMessage("");
        Refresh();
        return true;
    }

    public void Choose(DifficultPreset preset)
    {
        // Repeated here because the method is public and can be called without the check that
        // Press and Act make.
        if (!_presets.IsUnlocked(preset)) return;
        _presets.SetDifficult(preset);
        Refresh();
    }

    private void ShowMessage(string text)
    {
        if (_message != null) _message.Text = text;
    }

    private void Preview(UIModsChooseItem item)
    {
        // The message is cleared only when the entry changes, so the notice about missing coins
        // survives another preview of the same mode.
        if (!ReferenceEquals(_previewed, item)) ShowMessage("");
        _previewed = item;
        ShowDetails();
    }

    private void Preview(UIModsChoosePreset entry)
    {
        if (!ReferenceEquals(_previewed, entry)) ShowMessage("");
        _previewed = entry;
        ShowDetails();
    }

    private void Refresh()
    {
        // Access is tested first, so a mode without it shows as locked whatever else holds. A mode
        // counts as chosen when a provider exists for its type.
        foreach (var item in _items)
            item.Show(!_mutators.HasAccess(item.Mutator) ? UIModsChooseItemState.Locked
                : _mutators.HasProvider(item.Mutator.GetType()) ? UIModsChooseItemState.Choosed
                : UIModsChooseItemState.NotChoosed);
        foreach (var entry in _presetItems)
            entry.Show(_presets.IsUnlocked(entry.Preset), entry.Preset == _presets.ChoosedDifficult);
        // The format drops trailing zeros, so 1.50 shows as "1.5" and 2 as "2"; the invariant
        // culture keeps the decimal point in every language.
        if (_reward != null)
            _reward.Text = "modes.reward".Localize().Replace("<N>", _mutators.Multiplier.ToString("0.##", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (_coinsText != null)
            _coinsText.Text = "modes.coins".Localize().Replace("<N>", _coins.Coins.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        ShowDetails();
    }

    private void ShowDetails()
    {
        // Starts from blanks, and each case fills in only what applies. Whatever stays blank
        // clears the text left by the entry shown before.
        string name = "", descr = "", multiplier = "", rules = "", action = "";
        string? icon = null;
        var actionEnabled = true;
        switch (_previewed)
        {
            case UIModsChooseItem item:
            {
                var m = item.Mutator;
                // Leaves the switch early with no description, rules or icon, and with the action
                // button disabled, so only the coming-soon text and a dash appear.
                if (m.IsLocked)
                {
                    name = "modes.coming_soon".Localize();
                    multiplier = "-";
                    action = "modes.coming_soon".Localize();
                    actionEnabled = false;
                    break;
                }
                name = m.ViewName;
                descr = m.Description;
                multiplier = UIModsChooseItem.MultiplierText(m);
                var access = _mutators.HasAccess(m);
                // A mode without access shows its disabled icon, or the normal one when it has
                // none.
                icon = access ? m.Icon : m.DisableIcon ?? m.Icon;
                if (!access)
                {
                    rules = m.ConstraintsDescription;
                    // The button stays enabled even when coins are short, so that pressing it can
                    // bring up the message from Buy.
                    action = Cost("modes.buy", m.DPEntryCost);
                }
                else action = (_mutators.HasProvider(m.GetType()) ? "modes.chosen" : "modes.choose").Localize();
                break;
            }
            case UIModsChoosePreset entry:
            {
                var p = entry.Preset;
                name = p.ViewName;
                // The text can carry a backslash followed by an n as two characters; they become a
                // real line break here.
                descr = p.ViewDescription.Replace("\\n", "\n", StringComparison.Ordinal);
                multiplier = "x" + p.Multiplier.ToString("0.##", CultureInfo.InvariantCulture);
                icon = p.ViewImage;
                // Price, chosen and choose are tested in that order. The chosen difficulty
                // disables the button, unlike a chosen mode, which a press puts back.
                if (!_presets.IsUnlocked(p)) action = Cost("modes.unlock", p.UnlockCostDP);
                else if (p == _presets.ChoosedDifficult)
                {
                    action = "modes.chosen".Localize();
                    actionEnabled = false;
                }
                else action = "modes.choose".Localize();
                break;
            }
        }
        if (_detailsName != null) _detailsName.Text = name;
        if (_detailsDescr != null) _detailsDescr.Text = descr;
        if (_detailsMultiplier != null) _detailsMultiplier.Text = multiplier;
        if (_detailsIcon != null)
        {
            _detailsIcon.Sprite = icon;
            // Hides the image when there is no icon.
            _detailsIcon.SetActive(icon != null);
        }
        // The heading and the text below it appear together, and only for a mode whose constraints
        // are not empty.
        _rulesTitle?.SetActive(rules.Length > 0);
        if (_detailsRules != null)
        {
            _detailsRules.Text = rules;
            _detailsRules.SetActive(rules.Length > 0);
        }
        if (_actionText != null) _actionText.Text = action;
        if (_action != null)
        {
            // With nothing previewed there is nothing to act on, so the button is hidden.
            _action.SetActive(_previewed != null);
            _action.Interactable = actionEnabled;
        }
    }

    /// <summary>
    /// Puts the price into the translated text: a cost of 250 turns "&lt;DP&gt;" into "250".
    /// </summary>
    private static string Cost(string key, int cost) =>
        key.Localize().Replace("<DP>", cost.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
