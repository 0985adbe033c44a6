using System.Collections;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.Signals;
using R3;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.UI;

/// <summary>
/// The house scene's screen controller: the crosshair, the message line, the interact/use/put-down buttons and the
/// inventory screen. Other parts of the game call it to show messages and to switch these elements. When the game
/// ends it puts the in-game panel away and opens the end-of-game panel.
/// </summary>
public sealed partial class UIManager : Component
{
    public const string GameUITag = "GameUI";
    public const string SaveFailedMessageKey = "message.save_failed";

    public string CrosshairId = "hud-crosshair";
    public string InteractCrosshairId = "hud-crosshair-interact";
    public string InteractButtonId = "hud-interact";
    public string UseButtonId = "hud-use";
    public string CancelButtonId = "hud-cancel";
    public string CancelLabelId = "hud-cancel-label";
    public string UseImageId = "hud-use-image";
    public string InteractKeyId = "hud-interact-key";
    /// <summary>The interact button's text: the action on the object in view.</summary>
    public string InteractLabelId = "hud-interact-label";
    public string UseKeyId = "hud-use-key";
    public string CancelKeyId = "hud-cancel-key";

    /// <summary>The message line.</summary>
    public UIMessage Message { get; } = new();

    private PlayerController? _player;
    private UIElement? _crosshair, _interactCrosshair;
    private UIButton? _interactButton, _useButton, _cancelButton;
    private UIImage? _useImage;
    private string? _defaultUseSprite;
    private UIText? _interactKey, _useKey, _cancelKey;
    private UIText? _interactLabel;
    private UIText? _cancelLabel;
    // What the label last said, so it is only rebuilt when the object, its state or the language changes.
    private (Interactables.InteractableObject? Target, string Key, LevelGraph.ObjectInfo? Item, string? Language) _prompt;
    private InputSystem? _input;
    private bool _hintsForGamepad;
    private bool _hintsShown;
    private IDisposable? _gridSubscription;
    private SaveGameService _saveGameService = null!;
    private Game.Game? _game;
    private bool? _hasEscaped;

    /// <summary>
    /// The end-of-game panel opens on it: true for an escape, false for a loss (a death or a give-up). Opened before
    /// the game ended (a scripted scene), it tells whether the player is alive.
    /// </summary>
    public event EndGameHandler? OnEndScreenEnabled;

    public bool IsEndScreenEnabled { get; private set; }

    /// <summary>
    /// Seconds an escape through an ending waits for the ending to open the panel when its cut-scene ends, before
    /// the panel opens anyway: a cut-scene that never says it ended must not keep the player in the house.
    /// </summary>
    public float EndingPanelTimeout = 20f;

    public PlayerController? Player => _player;
    public bool IsInteractableCrosshairShown { get; private set; }
    /// <summary>What the interact button says now.</summary>
    public string InteractPromptText { get; private set; } = "";
    public bool IsCancelShown { get; private set; }
    public bool IsUseShown { get; private set; }
    /// <summary>The use button's picture: the held object's own, or none for the default one.</summary>
    public string? UseSprite { get; private set; }


    /// <summary>Follows this player's events; the house binds the one tagged "Player".</summary>
    /// <summary>
    /// Messages addressed to the local player (a full grid, a locked chest) go to the message line, and so does the
    /// notice that the profile could not be saved.
    /// </summary>
    /// <param name="game">None in a scene that is not a game.</param>
    /// <param name="container">Gives the help, the exit and the dialog their services where the scope has them (a
    /// scene that is not a game may lack them).</param>
    public void Construct(MessageBroker broker, SaveGameService saveGameService, Game.Game? game, Platform.Injection.DiContainer container)
    {
        ConstructHud(container.TryResolve<Platform.Network.IReachabilitySource>(), container.TryResolve<ISceneLoader>(),
            container.TryResolve<Online.IEventLogger>());
        _saveGameService = saveGameService;
        _shopOnMenuStart = container.TryResolve<ShopOnMenuStart>();
        _game = game;
        if (game != null) game.OnAfterEndGame += OnAfterEndGame;
        broker.Receive<PlayerMessageSignal>()
            .Subscribe(this, static (s, self) => self.OnPlayerMessage(s)).AddTo(this);
    }

    private void OnPlayerMessage(PlayerMessageSignal signal)
    {
        var local = GamePlayer.Local.CurrentValue;
        if (signal.Target != null && local != null && !ReferenceEquals(signal.Target, local)) return;
        ShowMessage(signal.Message, signal.Icon as string);
    }

    public void SetPlayer(PlayerController player)
    {
        if (ReferenceEquals(_player, player)) return;
        Unsubscribe();
        _player = player;
        _pawn = null;
        player.OnActiveItemChanged += OnActiveItemChanged;
        player.OnProcessInteract += OnProcessInteract;
        _gridSubscription = player.Inventory?.AddItemAsObservable().Subscribe(this, static (item, self) => self.OnItemTaken(item));
        SubscribeHud(player);
    }

    private void Unsubscribe()
    {
        if (_player != null)
        {
            _player.OnActiveItemChanged -= OnActiveItemChanged;
            _player.OnProcessInteract -= OnProcessInteract;
            UnsubscribeHud(_player);
        }
        _gridSubscription?.Dispose();
        _gridSubscription = null;
    }

    /// <summary>An item whose kind asks for a hint is named, with its icon, when the player acts on it.</summary>
    private void OnProcessInteract(PlayerController controller, Interactables.InteractableObject target)
    {
        if (target.Info is { ShowHint: true } info) ShowMessage(info.ViewNameId.Localize(), info.Icon);
        OnHelpTargetUsed(target);
    }

    /// <summary>What went into the grid is named on the message line, and its icon flies to the strip.</summary>
    private void OnItemTaken(Core.Inventory.IInventoryItem item)
    {
        if (item.Info is { } info) ShowMessage(info.ViewNameId.Localize(), info.Icon);
        _stripDirty = true;
        InventoryStrip.PlayTake(item);
    }

    protected override void Start()
    {
        if (_player == null && Scene.FindComponent<PlayerController>() is { } p) SetPlayer(p);
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null) Bind(root);
        // The back key answers an open dialog "no" rather than pausing over it.
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsNotifyShown, NotifyScreen.No, handlesBack: true));
        StartHud();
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
        _interactKey = root.TryFind(InteractKeyId, out UIText ik) ? ik : null;
        _interactLabel = root.TryFind(InteractLabelId, out UIText il) ? il : null;
        _cancelLabel = root.TryFind(CancelLabelId, out UIText cl) ? cl : null;
        _useKey = root.TryFind(UseKeyId, out UIText uk) ? uk : null;
        _cancelKey = root.TryFind(CancelKeyId, out UIText ck) ? ck : null;
        if (_interactButton != null) _interactButton.OnClick += Interact;
        if (_useButton != null) _useButton.OnClick += Use;
        if (_cancelButton != null) _cancelButton.OnClick += CancelInteract;
        _defaultUseSprite = _useImage?.Sprite;
        Message.Bind(root);
        BindHud(root);
        _useButton?.SetActive(false);
        _cancelButton?.SetActive(false);
        HideInteractableCrosshair();
    }

    protected override void Update()
    {
        // Also a fault from before this screen was up (the save at start): the store keeps the notice until taken.
        if (_saveGameService.TakeSaveFailureNotice()) ShowMessage(SaveFailedMessageKey.Localize(), null);
        Message.Tick(Scene.Time.DeltaTime);
        UpdateKeyHints();
        UpdateUseButton();
        UpdateHud(Scene.Time.DeltaTime, Scene.Time.UnscaledDeltaTime);
    }

    // With empty hands the use button fires the weapon the pawn holds (touch has no other way to).
    private bool _heldUseable;
    private Core.Pawn? _pawn;

    private void UpdateUseButton()
    {
        var show = _heldUseable || (_player is { ActiveInteractable: null } p && (_pawn ??= p.GetComponent<Core.Pawn>())?.Weapon.CurrentValue != null);
        if (show == IsUseShown) return;
        IsUseShown = show;
        _useButton?.SetActive(show);
    }

    /// <summary>Each button names the key (or the gamepad button, while a pad is connected) that does the same.</summary>
    private void UpdateKeyHints()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_input == null) return;
        var pad = _input.Device.GamepadConnected;
        if (_hintsShown && pad == _hintsForGamepad) return;
        _hintsShown = true;
        _hintsForGamepad = pad;
        if (_interactKey != null) _interactKey.Text = KeyHint(_input, PlayerController.InteractButtonKey, pad);
        if (_useKey != null) _useKey.Text = KeyHint(_input, PlayerController.UseItemButtonKey, pad);
        if (_cancelKey != null) _cancelKey.Text = KeyHint(_input, PlayerController.DropItemButtonKey, pad);
    }

    /// <summary>The first key (or gamepad button) bound to a named button; empty when none is.</summary>
    public static string KeyHint(InputSystem input, string button, bool gamepad)
    {
        if (!input.Bindings.Buttons.TryGetValue(button, out var sources)) return "";
        foreach (var s in sources)
        {
            if (gamepad && s.Kind == InputButtonSourceKind.Gamepad) return s.GamepadButton.ToString();
            if (!gamepad && s.Kind == InputButtonSourceKind.Key) return s.Key.ToString();
        }
        return "";
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_game != null) _game.OnAfterEndGame -= OnAfterEndGame;
    }

    private void OnAfterEndGame(bool hasEscaped)
    {
        _hasEscaped = hasEscaped;
        HideGamePanel();
        HintMarker.Hide();
        // An ending opens the panel itself once its cut-scene is over (the view stays on it); any other end has
        // nothing to wait for and goes dark behind the panel.
        if (!hasEscaped || _game?.TargetEnding == null)
        {
            FadeInCamera(BlackScreenFadeDuration);
            OpenEndPanel();
        }
        else StartRoutine(OpenEndPanelAfter(EndingPanelTimeout));
    }

    private IEnumerator OpenEndPanelAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        OpenEndPanel();
    }

    /// <summary>Opens the end-of-game panel, once: the in-game panel steps aside and <see cref="OnEndScreenEnabled"/> is raised.</summary>
    public void OpenEndPanel()
    {
        if (IsEndScreenEnabled) return;
        IsEndScreenEnabled = true;
        HideGamePanel();
        OnEndScreenEnabled?.Invoke(_hasEscaped ?? _player is not { IsDied: true });
    }

    /// <summary>A way out's cut-scene plays over the bare view: the clock, the crosshair and the hints step aside.</summary>
    public void ShowScenarioPanel() => HideGamePanel();

    /// <summary>The crouch button: crouches or stands the player; nothing while the player is fully disabled.</summary>
    public void ToggleSitdown()
    {
        if (_player == null || _player.IsFullDisabled) return;
        _player.ToggleSitdown(false);
    }

    /// <summary>The button of a mounted item: uses the player's socket that holds <paramref name="item"/>.</summary>
    public void UseActiveItem(LevelGraph.ObjectInfo item)
    {
        if (_player == null || _player.IsFullDisabled) return;
        foreach (var socket in _player.SceneObject.GetComponents<Duskhouse.Sockets.ActiveItemSocket>())
        {
            if (!ReferenceEquals(socket.Item, item) || !socket.HasItem) continue;
            socket.Use();
            return;
        }
    }

    /// <summary>The options: the pause menu's settings page, the house standing still behind it.</summary>
    public void OpenOptions() => Scene.FindComponent<UIPauseMenu>()?.OpenSettings();

    /// <summary>The crosshair, the ring, the buttons and the hints go away with the whole in-game panel.</summary>
    private void HideGamePanel() => GetComponent<UICanvas>()?.Root.SetActive(false);

    /// <summary>Shows the message line with an optional icon.</summary>
    public void ShowMessage(string text, string? icon) => Message.Show(text, icon);

    public void ShowInteractableCrosshair()
    {
        UpdatePrompt();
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

    /// <summary>Names the action on the object in view (and a lock's item) on the interact button.</summary>
    private void UpdatePrompt()
    {
        if (_player?.ForwardInteractable is not { } target) return;
        var (key, item) = InteractPrompt.Action(target, _player);
        var language = Platform.Localization.LocalizationService.Current?.CurrentLanguage;
        var prompt = (target, key, item, language);
        if (prompt == _prompt) return;
        _prompt = prompt;
        InteractPromptText = InteractPrompt.Text(key, item);
        if (_interactLabel != null) _interactLabel.Text = InteractPromptText;
    }

    public void Interact() => _player?.Interact();

    public void Use()
    {
        if (_player == null || _player.IsFullDisabled) return;
        if (_player.ActiveInteractable != null) _player.Use();
        else _player.UseWeapon();
    }

    public void CancelInteract()
    {
        if (_player == null || _player.IsFullDisabled) return;
        _player.CancelInteract();
    }

    private void OnActiveItemChanged(PlayerController controller)
    {
        var held = controller.ActiveInteractable;
        IsCancelShown = held != null && held.CanBeCanceled;
        var useable = held?.GetComponent<Interactables.UseableObject>();
        _heldUseable = useable != null;
        UseSprite = useable?.UseSprite;
        _cancelButton?.SetActive(IsCancelShown);
        if (_cancelLabel != null) _cancelLabel.Key = InteractPrompt.CancelKey(held);
        UpdateUseButton();
        if (_useImage != null) _useImage.Sprite = UseSprite ?? _defaultUseSprite;
    }

    private ShopOnMenuStart? _shopOnMenuStart;

    /// <summary>Back to the menu with its shop open.</summary>
    public void ExitToMainMenuShop()
    {
        if (_shopOnMenuStart != null) _shopOnMenuStart.Requested = true;
        ExitToMainMenuOnce();
    }
}
