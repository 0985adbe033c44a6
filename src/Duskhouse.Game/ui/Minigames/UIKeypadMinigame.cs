using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.UI;

/// <summary>
/// The code lock's keypad on screen: click the keys, type the digits (Enter enters, Backspace clears), or move the
/// highlight with the arrows, the stick or the d-pad and press it with the pad's confirm button.
/// </summary>
public sealed class UIKeypadMinigame : Component
{
    public const string DigitButtonPrefix = "Code";
    public const string EnterButton = "CodeEnter";
    public const string ClearButton = "CodeClear";
    public const int Columns = 3;

    private static readonly string[] DigitButtons = Enumerable.Range(0, 10).Select(n => DigitButtonPrefix + n).ToArray();

    public string DisplayId = "keypad-display";
    /// <summary>The keys in reading order, three to a row: 1 2 3 / 4 5 6 / 7 8 9 / clear 0 enter.</summary>
    public string[] KeyIds =
    {
        "keypad-1", "keypad-2", "keypad-3",
        "keypad-4", "keypad-5", "keypad-6",
        "keypad-7", "keypad-8", "keypad-9",
        "keypad-clear", "keypad-0", "keypad-enter",
    };
    public Color FocusColor = new(0.55f, 0.42f, 0.18f, 1f);

    private readonly UIMinigameNavigation _navigation = new();
    private UIButton?[] _keys = Array.Empty<UIButton?>();
    private Color[] _keyColors = Array.Empty<Color>();
    private PlayerController _controller = null!;
    private CodeLocker? _locker;
    private UIText? _display;
    private InputSystem? _input;
    private int _focus = -1;

    public CodeLocker? Locker => _locker;
    /// <summary>The highlighted key (an index into <see cref="KeyIds"/>), or -1 before the keyboard or pad moved it.</summary>
    public int Focus => _focus;
    public string DisplayText => _display?.Text ?? "";

    public void Construct(PlayerController controller)
    {
        _controller = controller;
        controller.OnMinigameChanged += OnMinigameChanged;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _display = root.TryFind(DisplayId, out UIText display) ? display : null;
        _keys = new UIButton?[KeyIds.Length];
        _keyColors = new Color[KeyIds.Length];
        for (var i = 0; i < KeyIds.Length; i++)
        {
            if (!root.TryFind(KeyIds[i], out UIButton key)) continue;
            var index = i;
            key.OnClick += () => Press(index);
            _keys[i] = key;
            _keyColors[i] = key.Color;
        }
    }

    protected override void OnDestroy() => _controller.OnMinigameChanged -= OnMinigameChanged;

    private void OnMinigameChanged(PlayerController controller)
    {
        _locker = controller.Minigame?.GetComponent<CodeLocker>();
        SetFocus(-1);
        _navigation.Reset(_input);
        Refresh();
    }

    /// <summary>What key <paramref name="index"/> of <see cref="KeyIds"/> does: a digit, clear or enter.</summary>
    public void Press(int index)
    {
        if (_locker == null || index < 0 || index >= KeyIds.Length) return;
        var id = KeyIds[index];
        if (id.EndsWith("clear", StringComparison.Ordinal)) _locker.ClearNumber();
        else if (id.EndsWith("enter", StringComparison.Ordinal)) _locker.EnterNumber();
        else if (id.Length > 0 && char.IsAsciiDigit(id[^1])) _locker.ClickKey(id[^1] - '0');
        Refresh();
    }

    protected override void Update()
    {
        if (_locker == null || _input == null) return;
        for (var n = 0; n <= 9; n++)
            if (UIMinigameNavigation.Down(_input, DigitButtons[n])) _locker.ClickKey(n);
        if (UIMinigameNavigation.Down(_input, ClearButton)) _locker.ClearNumber();
        _navigation.Sample(_input);
        if (_navigation.PressedX != 0 || _navigation.PressedY != 0) MoveFocus(_navigation.PressedX, -_navigation.PressedY);
        if (_focus >= 0 && UIMinigameNavigation.Down(_input, UIMinigameNavigation.PressButton)) Press(_focus);
        // Entering last: a solved lock ends the minigame, and nothing above may act on it afterwards.
        if (_locker != null && UIMinigameNavigation.Down(_input, EnterButton)) _locker.EnterNumber();
        Refresh();
    }

    /// <summary>Moves the highlight by columns and rows; the first move lands on the middle key.</summary>
    private void MoveFocus(int dx, int dy)
    {
        if (_focus < 0)
        {
            SetFocus(4);
            return;
        }
        var rows = (KeyIds.Length + Columns - 1) / Columns;
        var col = Math.Clamp(_focus % Columns + dx, 0, Columns - 1);
        var row = Math.Clamp(_focus / Columns + dy, 0, rows - 1);
        SetFocus(Math.Min(row * Columns + col, KeyIds.Length - 1));
    }

    private void SetFocus(int index)
    {
        if (_focus >= 0 && _focus < _keys.Length && _keys[_focus] is { } old) old.Color = _keyColors[_focus];
        _focus = index;
        if (_focus >= 0 && _focus < _keys.Length && _keys[_focus] is { } now) now.Color = FocusColor;
    }

    private void Refresh()
    {
        var text = _locker?.TypedText ?? "";
        if (_display != null && _display.Text != text) _display.Text = text;
    }
}
