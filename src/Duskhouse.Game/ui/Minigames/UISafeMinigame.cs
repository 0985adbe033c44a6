using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.UI;

/// <summary>
/// The safe's panel: the dial's left and right buttons (the arrows, A and D, the stick or the d-pad turn it while
/// held), and, while the player carries the safe's code item, the code written as on a scrap of paper. The scrawl
/// is jittered from the code itself, so the same code always looks the same.
/// </summary>
public sealed class UISafeMinigame : Component
{
    public string CodePanelId = "safe-code";
    public string[] CodeTextIds = { "safe-code-1", "safe-code-2", "safe-code-3", "safe-code-4", "safe-code-5", "safe-code-6" };
    public string LeftButtonId = "safe-left";
    public string RightButtonId = "safe-right";
    /// <summary>Sideways jitter of a digit, canvas units either way.</summary>
    public float RandomOffset = 8f;
    /// <summary>Scale jitter either way.</summary>
    public float RandomScale = 0.15f;
    /// <summary>Tilt jitter either way, degrees.</summary>
    public float RandomAngle = 12f;

    private readonly UIMinigameNavigation _navigation = new();
    private PlayerController _controller = null!;
    private SafeLocker? _safeLocker;
    private UIElement? _codePanel;
    private UIText?[] _codeTextItems = Array.Empty<UIText?>();
    private Vector2[] _defaultPositions = Array.Empty<Vector2>();
    private Vector2[] _defaultScales = Array.Empty<Vector2>();
    private float[] _defaultRotations = Array.Empty<float>();
    private InputSystem? _input;

    public SafeLocker? SafeLocker => _safeLocker;
    public bool IsCodeShown => _codePanel is { ActiveSelf: true };
    public IReadOnlyList<UIText?> CodeTextItems => _codeTextItems;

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
        _codePanel = root.FindById(CodePanelId);
        _codeTextItems = new UIText?[CodeTextIds.Length];
        _defaultPositions = new Vector2[CodeTextIds.Length];
        _defaultScales = new Vector2[CodeTextIds.Length];
        _defaultRotations = new float[CodeTextIds.Length];
        for (var i = 0; i < CodeTextIds.Length; i++)
        {
            if (!root.TryFind(CodeTextIds[i], out UIText text)) continue;
            _codeTextItems[i] = text;
            _defaultPositions[i] = text.AnchoredPosition;
            _defaultScales[i] = text.LocalScale;
            _defaultRotations[i] = text.Rotation;
        }
        if (root.TryFind(LeftButtonId, out UIButton left)) left.OnClick += () => _safeLocker?.Rotate(false);
        if (root.TryFind(RightButtonId, out UIButton right)) right.OnClick += () => _safeLocker?.Rotate(true);
        OnMinigameChanged(_controller);
    }

    protected override void OnDestroy() => _controller.OnMinigameChanged -= OnMinigameChanged;

    protected override void Update()
    {
        if (_safeLocker == null || _input == null) return;
        _navigation.Sample(_input);
        // Held, the dial keeps turning click by click: a click during the turn is ignored by the safe.
        if (_navigation.HeldX >= _navigation.PressThreshold) _safeLocker.Rotate(true);
        else if (_navigation.HeldX <= -_navigation.PressThreshold) _safeLocker.Rotate(false);
    }

    private void OnMinigameChanged(PlayerController controller)
    {
        _safeLocker = controller.Minigame?.GetComponent<SafeLocker>();
        _navigation.Reset(_input);
        var info = _safeLocker?.ItemInfo;
        // Carried in the grid or in the hands.
        var show = _safeLocker != null && info != null &&
                   (controller.Inventory?.HasItems(info, 1) == true || ReferenceEquals(controller.ActiveInteractable?.Info, info));
        _codePanel?.SetActive(show);
        if (show) ShowCode(_safeLocker!.Code);
    }

    private void ShowCode(IReadOnlyList<int> code)
    {
        var sum = 0u;
        foreach (var d in code) sum += (uint)d;
        var x = XorShift.Next(sum);
        for (var i = 0; i < _codeTextItems.Length; i++)
        {
            var text = _codeTextItems[i];
            if (text == null) continue;
            if (i >= code.Count)
            {
                text.SetActive(false);
                continue;
            }
            text.SetActive(true);
            text.Text = code[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            var offset = Draw(ref x, RandomOffset);
            var scale = Draw(ref x, RandomScale);
            var angle = Draw(ref x, RandomAngle);
            text.AnchoredPosition = _defaultPositions[i] + Vector2.UnitX * offset;
            text.LocalScale = _defaultScales[i] + Vector2.One * scale;
            text.Rotation = _defaultRotations[i] + angle;
        }
    }

    /// <summary>One jitter value in [-r, r) from the generator's state, which then moves on.</summary>
    private static float Draw(ref uint x, float r)
    {
        var value = XorShift.Unit(x) * 2f * r - r;
        x = XorShift.Next(x);
        return value;
    }
}
