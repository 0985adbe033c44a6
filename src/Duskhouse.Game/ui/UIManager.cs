using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>
/// The house scene's screen controller: the crosshair, the message line, the interact/use/put-down buttons and the
/// inventory screen. Other parts of the game call it to show messages and to switch these elements.
/// </summary>
public sealed class UIManager : Component
{
    public string CrosshairId = "hud-crosshair";
    public string InteractCrosshairId = "hud-crosshair-interact";
    public string InteractButtonId = "hud-interact";
    public string UseButtonId = "hud-use";
    public string CancelButtonId = "hud-cancel";
    public string UseImageId = "hud-use-image";

    /// <summary>The message line.</summary>
    public UIMessage Message { get; } = new();

    private PlayerController? _player;
    private UIElement? _crosshair, _interactCrosshair;
    private UIButton? _interactButton, _useButton, _cancelButton;
    private UIImage? _useImage;
    private string? _defaultUseSprite;

    public PlayerController? Player => _player;
    public bool IsInteractableCrosshairShown { get; private set; }
    public bool IsCancelShown => _cancelButton?.ActiveSelf ?? false;
    public bool IsUseShown => _useButton?.ActiveSelf ?? false;
    public string? UseSprite => _useImage?.Sprite;


    /// <summary>Follows this player's events; the house binds the one tagged "Player".</summary>
    public void SetPlayer(PlayerController player)
    {
        if (ReferenceEquals(_player, player)) return;
        if (_player != null) _player.OnActiveItemChanged -= OnActiveItemChanged;
        _player = player;
        player.AttachUIManager(this);
        player.OnActiveItemChanged += OnActiveItemChanged;
    }

    protected override void Start()
    {
        if (_player == null && Scene.FindWithTag(PlayerTemplate.PlayerTag)?.GetComponent<PlayerController>() is { } p) SetPlayer(p);
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null) Bind(root);
    }

    /// <summary>Finds its elements in a HUD tree.</summary>
    public void Bind(UIElement root)
    {
        _crosshair = root.FindById(CrosshairId);
        _interactCrosshair = root.FindById(InteractCrosshairId);
        _interactButton = root.TryFind(InteractButtonId, out UIButton ib) ? ib : null;
        _useButton = root.TryFind(UseButtonId, out UIButton ub) ? ub : null;
        _cancelButton = root.TryFind(CancelButtonId, out UIButton cb) ? cb : null;
        _useImage = root.TryFind(UseImageId, out UIImage ui) ? ui : null;
        if (_interactButton != null) _interactButton.OnClick += Interact;
        if (_useButton != null) _useButton.OnClick += Use;
        if (_cancelButton != null) _cancelButton.OnClick += CancelInteract;
        _defaultUseSprite = _useImage?.Sprite;
        Message.Bind(root);
        _useButton?.SetActive(false);
        _cancelButton?.SetActive(false);
        HideInteractableCrosshair();
    }

    protected override void Update() => Message.Tick(Scene.Time.DeltaTime);

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnActiveItemChanged -= OnActiveItemChanged;
    }

    /// <summary>Shows the message line with an optional icon.</summary>
    public void ShowMessage(string text, string? icon) => Message.Show(text, icon);

    public void ShowInteractableCrosshair()
    {
        if (IsInteractableCrosshairShown && _interactCrosshair?.ActiveSelf != false) return;
        IsInteractableCrosshairShown = true;
        _crosshair?.SetActive(false);
        _interactCrosshair?.SetActive(true);
        _interactButton?.SetActive(true);
    }

    public void HideInteractableCrosshair()
    {
        IsInteractableCrosshairShown = false;
        _crosshair?.SetActive(true);
        _interactCrosshair?.SetActive(false);
        _interactButton?.SetActive(false);
    }

    public void Interact() => _player?.Interact();

    public void Use()
    {
        if (_player == null || _player.IsFullDisabled) return;
        _player.Use();
    }

    public void CancelInteract()
    {
        if (_player == null || _player.IsFullDisabled) return;
        _player.CancelInteract();
    }

    private void OnActiveItemChanged(PlayerController controller)
    {
        var held = controller.ActiveInteractable;
        _cancelButton?.SetActive(held != null && held.CanBeCanceled);
        var useable = held?.GetComponent<Interactables.UseableObject>();
        _useButton?.SetActive(useable != null);
        if (_useImage != null) _useImage.Sprite = useable?.UseSprite ?? _defaultUseSprite;
    }
}
