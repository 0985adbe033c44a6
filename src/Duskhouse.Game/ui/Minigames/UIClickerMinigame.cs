/*
 * Links the running minigame's clicker to a button and a fill image. OnMinigameChanged sets
 * _clicker, which is null when no clicker runs; the screen button and the press key both go
 * through Click, and Update then copies FillValue to the image. Construct must run before Start,
 * which reads the controller.
 */
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Puzzles;

namespace Duskhouse.UI;

/// <summary>The tapping contest's panel: one big button (or Space, or the pad's confirm button) and its fill.</summary>
public sealed class UIClickerMinigame : Component
{
    public string ButtonId = "clicker-button";
    public string FillImageId = "clicker-fill";

    private PlayerController _controller = null!;
    private ClickerInteractable? _clicker;
    private UIImage? _clickerButtonFillImage;
    private InputSystem? _input;

    public ClickerInteractable? Clicker => _clicker;
    public float ShownFill => _clickerButtonFillImage?.FillAmount ?? 0f;

    public void Construct(PlayerController controller)
    {
        _controller = controller;
        controller.OnMinigameChanged += OnMinigameChanged;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null)
        {
            _clickerButtonFillImage = root.TryFind(FillImageId, out UIImage fill) ? fill : null;
            if (root.TryFind(ButtonId, out UIButton button)) button.OnClick += Click;
        }
        // Called by hand because a minigame that began before Start found the elements raises no
        // second event.
        OnMinigameChanged(_controller);
    }

    protected override void OnDestroy() => _controller.OnMinigameChanged -= OnMinigameChanged;

    private void OnMinigameChanged(PlayerController controller) => _clicker = controller.Minigame?.GetComponent<ClickerInteractable>();

    /// <summary>One tap.</summary>
    public void Click()
    {
        if (_clicker != null) _clicker.FillValue += _clicker.FillPerClick;
    }

    protected override void Update()
    {
        if (_clicker == null) return;
        if (_input != null && UIMinigameNavigation.Down(_input, UIMinigameNavigation.PressButton)) Click();
        // _clicker is tested again because Click writes FillValue, and a minigame change raised
        // during that write would replace the field.
        if (_clickerButtonFillImage != null && _clicker != null) _clickerButtonFillImage.FillAmount = _clicker.FillValue;
    }
}
