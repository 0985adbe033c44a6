using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>
/// The keyboard and the pad on the menu's reward screens. The open screen on top takes the directions (arrows, WASD,
/// the left stick, the d-pad) to move a marked focus among its buttons, Submit to press the marked one and Cancel to
/// close it, and the mark follows the mouse over them; with none open, the bar's two keys open the daily gift and the reward chain. The bar hides while one of
/// the menu's own screens (options, the rate prompt, the language choice, the loading screen) covers the menu.
/// </summary>
public sealed class UIRewardsNavigation : Component
{
    public const string DailyGiftButton = "DailyGift";
    public const string RewardChainButton = "RewardChain";
    public const string SubmitButton = "Submit";
    public const string CancelButton = "Cancel";
    /// <summary>A button's focus mark is its child with the button's id followed by this.</summary>
    public const string FocusMarkSuffix = "-focus";

    public string BarId = "rewards-bar";
    public string DailyKeyTextId = "daily-key";
    public string ChainKeyTextId = "chain-key";
    /// <summary>The menu's screens under which the bar hides and its keys do nothing.</summary>
    public string[] BlockingScreenIds = { "options-screen", "rate-screen", "language-screen", "loading-screen" };

    private readonly List<Screen> _screens = new();
    private readonly UIMinigameNavigation _directions = new();
    private UIMainMenu _menu = null!;
    private InputSystem? _input;
    private UIElement? _bar;
    private UIText? _dailyKey, _chainKey;
    private UIElement?[] _blocking = Array.Empty<UIElement?>();
    private Screen? _top;
    private bool _gamepadHints;

    public void Construct(UIMainMenu menu) => _menu = menu;

    /// <summary>The screen the keys act on now, or none.</summary>
    public UIElement? OpenScreen => _top?.Root;

    /// <summary>The button the keys would press now, or none.</summary>
    public UIButton? FocusedButton => _top is { } s && s.Focus >= 0 ? s.Buttons[s.Focus] : null;

    /// <summary>Whether the menu's own screens cover it, so the rewards keep out of the way.</summary>
    public bool IsMenuCovered
    {
        get
        {
            if (_menu.IsLoadingGame) return true;
            foreach (var e in _blocking)
                if (e is { ActiveInHierarchy: true }) return true;
            return false;
        }
    }

    /// <summary>A screen of the rewards: later ones lie on top of earlier ones.</summary>
    public void Register(UIElement root, Action close, params UIButton[] buttons) => _screens.Add(new Screen(root, close, buttons));

    /// <summary>What the bar's daily-gift key opens.</summary>
    public Action? OpenDaily { get; set; }

    /// <summary>What the bar's reward-chain key opens.</summary>
    public Action? OpenChain { get; set; }

    protected override void Start()
    {
        // One of the menu's screens to the others: while one of these is up, no other opens by its key.
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => TopScreen() != null, () => TopScreen()?.Close(), handlesBack: true));
        var canvas = GetComponent<UICanvas>();
        if (canvas != null)
        {
            _bar = canvas.Root.FindById(BarId);
            _dailyKey = canvas.TryFind(DailyKeyTextId, out UIText d) ? d : null;
            _chainKey = canvas.TryFind(ChainKeyTextId, out UIText c) ? c : null;
        }
        var menuCanvas = _menu.GetComponent<UICanvas>();
        _blocking = menuCanvas == null ? Array.Empty<UIElement?>() : Array.ConvertAll(BlockingScreenIds, id => menuCanvas.Root.FindById(id));
    }

    protected override void Update()
    {
        // The host gives the scene its input after the scene has started.
        if (_input == null && Scene.FindModule<InputSystem>() is { } input)
        {
            _input = input;
            ShowKeyHints(input.Device.GamepadConnected);
        }
        var covered = IsMenuCovered;
        _bar?.SetActive(!covered);
        var top = TopScreen();
        if (top != _top)
        {
            _top?.ShowFocus(-1);
            _top = top;
            if (_input != null) _directions.Reset(_input);
            top?.ShowFocus(top.FirstInteractable());
        }
        if (_input == null) return;
        if (_input.Device.GamepadConnected != _gamepadHints) ShowKeyHints(_input.Device.GamepadConnected);
        if (top == null)
        {
            if (covered || Scene.GetModule<ClosablePanels>().AnyOpen) return;
            if (UIMinigameNavigation.Down(_input, DailyGiftButton)) OpenDaily?.Invoke();
            else if (UIMinigameNavigation.Down(_input, RewardChainButton)) OpenChain?.Invoke();
            return;
        }
        top.Refresh();
        top.FollowPointer();
        _directions.Sample(_input);
        var step = _directions.PressedX != 0 ? _directions.PressedX : -_directions.PressedY;
        if (step != 0) top.ShowFocus(top.Next(step));
        else if (UIMinigameNavigation.Down(_input, CancelButton)) top.Close();
        else if (UIMinigameNavigation.Down(_input, SubmitButton) && top.Focus >= 0) top.Buttons[top.Focus].Click();
    }

    private Screen? TopScreen()
    {
        for (var i = _screens.Count - 1; i >= 0; i--)
            if (_screens[i].Root.ActiveInHierarchy) return _screens[i];
        return null;
    }

    private void ShowKeyHints(bool gamepad)
    {
        _gamepadHints = gamepad;
        if (_input == null) return;
        if (_dailyKey != null) _dailyKey.Text = UIManager.KeyHint(_input, DailyGiftButton, gamepad);
        if (_chainKey != null) _chainKey.Text = UIManager.KeyHint(_input, RewardChainButton, gamepad);
    }

    private sealed class Screen
    {
        public Screen(UIElement root, Action close, UIButton[] buttons)
        {
            Root = root;
            Close = close;
            Buttons = buttons;
        }

        public UIElement Root { get; }
        public Action Close { get; }
        public UIButton[] Buttons { get; }
        public int Focus { get; private set; } = -1;
        private int _hovered = -1;

        public int FirstInteractable()
        {
            for (var i = 0; i < Buttons.Length; i++)
                if (Buttons[i].IsInteractable()) return i;
            return -1;
        }

        /// <summary>The next button that can be pressed, <paramref name="step"/> ahead (wrapping), or the current one.</summary>
        public int Next(int step)
        {
            if (Focus < 0) return FirstInteractable();
            for (var k = 1; k <= Buttons.Length; k++)
            {
                var i = ((Focus + step * k) % Buttons.Length + Buttons.Length) % Buttons.Length;
                if (Buttons[i].IsInteractable()) return i;
            }
            return Focus;
        }

        public void ShowFocus(int index)
        {
            // A button that stopped being pressable (the gift taken) loses the mark to the next one.
            if (index >= 0 && !Buttons[index].IsInteractable()) index = FirstInteractable();
            Focus = index;
            for (var i = 0; i < Buttons.Length; i++)
                Buttons[i].FindById(Buttons[i].Id + FocusMarkSuffix)?.SetActive(i == index);
        }

        /// <summary>
        /// The mark moves to a button as the mouse comes over it, so one mark shows what a click or Enter would press;
        /// a mouse that rests there does not take it back from the keys.
        /// </summary>
        public void FollowPointer()
        {
            var hovered = -1;
            for (var i = 0; i < Buttons.Length; i++)
                if (Buttons[i].CurrentState is UISelectionState.Highlighted or UISelectionState.Pressed) hovered = i;
            if (hovered != _hovered && hovered >= 0) ShowFocus(hovered);
            _hovered = hovered;
        }

        public void Refresh()
        {
            if (Focus >= 0 && !Buttons[Focus].IsInteractable()) ShowFocus(FirstInteractable());
        }
    }
}
