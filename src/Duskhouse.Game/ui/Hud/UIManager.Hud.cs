using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Interactables;
using Duskhouse.Online;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI.Hud;
using LevelGraph;
using R3;

namespace Duskhouse.UI;

/// <summary>Raised when help starts pointing at something.</summary>
public delegate void UIManagerDelegate();

/// <summary>
/// The rest of the house's HUD: the black screen's fades, the hint marker and the help that sets it, the strip of
/// what is carried, the skill buttons, the invisibility icon, the dark-room notice, the notification dialog and the
/// ways back to the menu.
/// </summary>
public sealed partial class UIManager
{
    public const string EscapeMessageKey = "message.escape";
    public const string VeryDarkMessageKey = "message.very_dark";
    public const string LeaveMessageKey = "message.leave";
    public const string HelpMessageKey = "message.help";
    public const string HelpButtonKey = "Help";
    public const string StripButtonKey = "ToggleStrip";
    public const string ButtonClickEvent = "button_click";
    public const string ButtonIdParam = "button_id";
    public const string ShowHelpEvent = "show_help";
    public const string MainMenuName = SceneNames.Menu;

    public string BlackScreenId = "hud-black";
    public float BlackScreenFadeDuration = 1f;
    public string EscapeIcon = "icon_key_white";
    public string HelpButtonId = "hud-help";
    public string InvisibilityIconId = "hud-invisibility";
    public string SkillsId = "hud-skills";
    public string ExitButtonId = "hud-exit";
    /// <summary>The canvas the black screen is on: over the HUD, so a fade darkens it too.</summary>
    public UICanvas? BlackScreenCanvas;

    /// <summary>The hint marker.</summary>
    public UIHintMarker HintMarker { get; } = new();
    /// <summary>The strip of what the grid holds.</summary>
    public UIInventoryStrip InventoryStrip { get; } = new();
    /// <summary>The notification dialog and the manager that shows it in the house.</summary>
    public UINotifyScreen NotifyScreen { get; } = new();
    public INotifyScreenManager NotifyManager => _notifyManager ??= new UISimpleMotifyManager(NotifyScreen, () => Scene.Time.FrameCount);

    /// <summary>Raised when help starts pointing at a target.</summary>
    public event UIManagerDelegate? OnHelpEnabled;

    private UISimpleMotifyManager? _notifyManager;
    private UIElement? _hudRoot;
    private UIImage? _blackScreenImage;
    // The black screen's canvas may load its panel after the HUD's: found on first use.
    private UIImage? _blackScreen => _blackScreenImage ??=
        BlackScreenCanvas != null && BlackScreenCanvas.Root.TryFind(BlackScreenId, out UIImage b) ? b
        : _hudRoot != null && _hudRoot.TryFind(BlackScreenId, out UIImage own) ? own : null;
    private float _blackFrom, _blackTo, _blackTime, _blackDuration;
    private Action? _blackDone;
    private UIElement? _helpButton;
    private UIImage? _invisibilityIcon;
    private UIElement? _skillsRoot;
    private readonly List<UISkillButton> _skillButtons = new();
    private IReachabilitySource? _reachability;
    private ISceneLoader? _sceneLoader;
    private IEventLogger? _eventLogger;
    private InteractableObject? _helpItem;
    private MonsterAI? _monster;
    private float _monsterLookup;
    private bool _stripDirty = true;
    private bool _dialogFreedPlayer;
    private IDisposable? _stripSubscriptions;

    public float BlackScreenAlpha => _blackScreen?.Color.A ?? 0f;
    public bool IsBlackScreenFading => _blackDuration > 0;
    public bool IsShowInventory => InventoryStrip.IsShown;
    public bool IsHelpButtonShown => _helpButton is { ActiveSelf: true };
    public float InvisibilityAlpha => _invisibilityIcon?.Color.A ?? 0f;
    public IReadOnlyList<UISkillButton> SkillButtons => _skillButtons;
    /// <summary>What the help points at now, none while it does not.</summary>
    public InteractableObject? HelpItem => _helpItem;

    /// <summary>The services the help, the exit and the dialog need; left unset in scenes that are not a game.</summary>
    public void ConstructHud(IReachabilitySource? reachability, ISceneLoader? sceneLoader, IEventLogger? eventLogger)
    {
        _reachability = reachability;
        _sceneLoader = sceneLoader;
        _eventLogger = eventLogger;
    }

    private void SubscribeHud(PlayerController player)
    {
        player.OnRoomChanged += OnRoomChanged;
        player.OnPlayerRespawned += OnRespawned;
        if (player.Inventory is { } inventory)
            _stripSubscriptions = Disposable.Combine(
                inventory.AddItemAsObservable().Subscribe(this, static (_, self) => self._stripDirty = true),
                inventory.UpdateItemAsObservable().Subscribe(this, static (_, self) => self._stripDirty = true),
                inventory.RemoveItemAsObservable().Subscribe(this, static (_, self) => self._stripDirty = true));
        _stripDirty = true;
    }

    private void UnsubscribeHud(PlayerController player)
    {
        player.OnRoomChanged -= OnRoomChanged;
        player.OnPlayerRespawned -= OnRespawned;
        _stripSubscriptions?.Dispose();
        _stripSubscriptions = null;
    }

    private void BindHud(UIElement root)
    {
        _hudRoot = root;
        _helpButton = root.FindById(HelpButtonId);
        _invisibilityIcon = root.TryFind(InvisibilityIconId, out UIImage inv) ? inv : null;
        _skillsRoot = root.FindById(SkillsId);
        if (_helpButton is UIButton help) help.OnClick += ShowHelp;
        if (root.FindById(ExitButtonId) is UIButton exit) exit.OnClick += ExitToMainMenu;
        if (root.FindById(InventoryStrip.ToggleId) is UIButton strip) strip.OnClick += ToggleInventory;
        HintMarker.Bind(root);
        InventoryStrip.Bind(root, shown: true);
        NotifyScreen.Bind(root);
        _notifyManager ??= new UISimpleMotifyManager(NotifyScreen, () => Scene.Time.FrameCount);
        _notifyManager.OnShownChanged += OnDialogShown;
        if (_invisibilityIcon != null) _invisibilityIcon.Color = _invisibilityIcon.Color.WithAlpha(0f);
    }

    /// <summary>When the scene starts: the view comes out of the dark, then the goal is said.</summary>
    private void StartHud()
    {
        // A game begins in the dark and says what it is about once the view has cleared.
        if (_game != null)
        {
            SetBlack(1f);
            FadeOutCamera(BlackScreenFadeDuration, () => ShowMessage(EscapeMessageKey.Localize(), EscapeIcon));
        }
        BuildSkillButtons();
        // Help is given for watching an advertisement: offline there is none to watch.
        _helpButton?.SetActive(_reachability?.Current != Reachability.NotReachable && _game != null);
    }

    private void UpdateHud(float dt, float unscaledDt)
    {
        TickBlackScreen(unscaledDt);
        if (_stripDirty)
        {
            _stripDirty = false;
            UpdateInventory(_player?.Inventory);
        }
        InventoryStrip.Tick(dt);
        UpdateInvisibilityIcon(dt);
        HintMarker.Tick(_player?.ViewCamera, HudSize, dt);
        for (var i = 0; i < _skillButtons.Count; i++) _skillButtons[i].Tick();
        NotifyScreen.Tick(_input, Scene.Time.FrameCount);
        if (_input == null || _player == null || NotifyScreen.IsShown || _player.ButtonsBlocked || _player.Minigame != null) return;
        if (_input.HasButton(StripButtonKey) && _input.GetButtonDown(StripButtonKey)) ToggleInventory();
        if (IsHelpButtonShown && _input.HasButton(HelpButtonKey) && _input.GetButtonDown(HelpButtonKey)) ShowHelp();
    }

    private Vector2 HudSize => GetComponent<UICanvas>()?.Size is { X: > 0 } s ? s : new Vector2(1920, 1080);

    // ---- The black screen ----

    /// <summary>Darkens the view to opaque over <paramref name="duration"/> seconds.</summary>
    public void FadeInCamera(float duration) => FadeBlack(1f, duration, null);

    /// <summary>Clears the view over <paramref name="duration"/> seconds.</summary>
    public void FadeOutCamera(float duration) => FadeBlack(0f, duration, null);

    public void FadeInCamera(float duration, Action? done) => FadeBlack(1f, duration, done);

    public void FadeOutCamera(float duration, Action? done) => FadeBlack(0f, duration, done);

    /// <summary>Opaque at once.</summary>
    public void SetupBlackScreen()
    {
        _blackDuration = 0;
        _blackDone = null;
        SetBlack(1f);
    }

    /// <summary>Clear at once.</summary>
    public void DisableBlackscreen()
    {
        _blackDuration = 0;
        _blackDone = null;
        SetBlack(0f);
    }

    private void FadeBlack(float to, float duration, Action? done)
    {
        // A fade in progress stops where it is; the new one starts from there.
        _blackFrom = BlackScreenAlpha;
        _blackTo = to;
        _blackTime = 0;
        _blackDone = done;
        _blackDuration = MathF.Max(1e-4f, duration);
        if (duration <= 0) TickBlackScreen(0);
    }

    private void TickBlackScreen(float dt)
    {
        if (_blackDuration <= 0) return;
        _blackTime += dt;
        var t = MathF.Min(1f, _blackTime / _blackDuration);
        SetBlack(_blackFrom + (_blackTo - _blackFrom) * t);
        if (t < 1f) return;
        _blackDuration = 0;
        var done = _blackDone;
        _blackDone = null;
        done?.Invoke();
    }

    private void SetBlack(float alpha)
    {
        if (_blackScreen == null) return;
        _blackScreen.Color = _blackScreen.Color.WithAlpha(alpha);
        _blackScreen.SetActive(alpha > 0f);
    }

    // ---- The hint marker and help ----

    /// <summary>Points the hint marker at <paramref name="target"/> with <paramref name="icon"/>.</summary>
    public void EnableHelperIcon(Platform.SceneGraph.Transform target, string? icon) =>
        HintMarker.Show(target, icon, _player?.ViewCamera, HudSize);

    public void DisableHelperIcon() => HintMarker.Hide();

    /// <summary>The help button: asks first, as help is given once per target.</summary>
    public void ShowHelp()
    {
        _eventLogger?.LogEvent(ButtonClickEvent, new Dictionary<string, object?> { [ButtonIdParam] = "ShowHelp" });
        ShowNotifyMessage(new NotifyPanelData { Message = HelpMessageKey.Localize(), YesClick = EnableHelp, NoClick = static () => { } });
    }

    /// <summary>The marker points at the next thing the current puzzle needs found, and the help button goes.</summary>
    public void EnableHelp()
    {
        if (_helpItem != null) return;
        _eventLogger?.LogEvent(ShowHelpEvent, null);
        var preset = Scene.FindComponent<Graph>()?.CurrentPreset;
        if (preset?.HelpNextInteractable() is { } next)
        {
            _helpItem = next;
            EnableHelperIcon(next.CenterTransform, next.Info?.Icon);
            OnHelpEnabled?.Invoke();
        }
        _helpButton?.SetActive(false);
    }

    /// <summary>The help target was used: it leaves the queue; help can be asked again while the queue has more.</summary>
    private void OnHelpTargetUsed(InteractableObject target)
    {
        var preset = Scene.FindComponent<Graph>()?.CurrentPreset;
        preset?.RemoveFromHelpQueue(target);
        if (!ReferenceEquals(target, _helpItem)) return;
        _helpItem = null;
        DisableHelperIcon();
        _helpButton?.SetActive(preset?.HasNextHelpInteractable() == true && _reachability?.Current != Reachability.NotReachable);
    }

    // ---- The strip ----

    public void ToggleInventory() => InventoryStrip.Toggle();
    public void ShowInventory() => InventoryStrip.Show();
    public void HideInventory() => InventoryStrip.Hide();

    /// <summary>Sets the strip's views up again from <paramref name="inventory"/>.</summary>
    public void UpdateInventory(Core.Inventory.IInventoryBase? inventory) => InventoryStrip.UpdateInventory(inventory);

    public UIInventoryStrip.ItemView? GetInventoryUIItem(int index) => InventoryStrip.GetView(index);

    // ---- Skill buttons and the invisibility icon ----

    private void BuildSkillButtons()
    {
        foreach (var b in _skillButtons) b.Root.RemoveFromParent();
        _skillButtons.Clear();
        if (_player == null || _skillsRoot == null) return;
        foreach (var skill in _player.SceneObject.GetComponents<AbstractActiveSkill>())
            if (skill is { Enabled: true, IsActive: true })
                _skillButtons.Add(new UISkillButton(_skillsRoot, skill));
    }

    private void UpdateInvisibilityIcon(float dt)
    {
        if (_invisibilityIcon == null || _player == null) return;
        if (_monster == null && (_monsterLookup -= dt) <= 0f)
        {
            // The monster comes into the house later; looked for twice a second until then.
            _monsterLookup = 0.5f;
            _monster = Scene.FindComponent<MonsterAI>();
        }
        var velocity = _player.VelocityVector;
        var hidden = _player.GetComponent<InvisibilityComponent>() is { Enabled: true, ShowIcon: true } &&
                     _monster?.AttackLogic is not { IsAngry: true } &&
                     velocity.X * velocity.X + velocity.Z * velocity.Z <= 0.01f;
        var alpha = _invisibilityIcon.Color.A;
        var target = hidden ? 1f : 0f;
        if (alpha == target) return;
        alpha = target > alpha ? MathF.Min(target, alpha + dt) : MathF.Max(target, alpha - dt);
        _invisibilityIcon.Color = _invisibilityIcon.Color.WithAlpha(alpha);
        _invisibilityIcon.SetActive(alpha > 0f);
    }

    // ---- Reactions ----

    private void OnRoomChanged(PlayerController controller, Platform.SceneGraph.Component? from, Platform.SceneGraph.Component? to)
    {
        var now = to?.GetComponent<RoomLighting>();
        var before = from?.GetComponent<RoomLighting>();
        if (now is { Enabled: false } && before is not { Enabled: false }) ShowMessage(VeryDarkMessageKey.Localize(), null);
    }

    private void OnRespawned(PlayerController controller) => OnRespawnEvent?.Invoke();

    /// <summary>Raised when the player comes back after a death.</summary>
    public event Action? OnRespawnEvent;

    // ---- The dialog ----

    public void ShowNotifyMessage(NotifyPanelData data) => NotifyManager.ShowNotify(data);

    public void HideNotifyMessage() => NotifyManager.HideNotify();

    public bool IsNotifyShown => NotifyScreen.IsShown;

    // While a dialog is up the player stands still and the cursor is free to click it.
    private void OnDialogShown(bool shown)
    {
        if (_player == null) return;
        var input = _player.GetComponent<PlayerInput>();
        if (shown)
        {
            if (_dialogFreedPlayer) return;
            _dialogFreedPlayer = input is { Enabled: true } && !_player.ButtonsBlocked;
            if (!_dialogFreedPlayer) return;
            _player.Move(Vector2.Zero);
            _player.Turn(Vector2.Zero);
            input!.Enabled = false;
            _player.ButtonsBlocked = true;
        }
        else if (_dialogFreedPlayer)
        {
            _dialogFreedPlayer = false;
            if (input != null && !_player.IsFullDisabled) input.Enabled = true;
            _player.ButtonsBlocked = false;
        }
    }

    // ---- The way back to the menu ----

    /// <summary>The menu at once (the end-of-game panel's button).</summary>
    public void ExitToMainMenuOnce() => _sceneLoader?.LoadScene(MainMenuName);

    /// <summary>The exit button: asks first.</summary>
    public void ExitToMainMenu() =>
        ShowNotifyMessage(new NotifyPanelData
        {
            Message = LeaveMessageKey.Localize(),
            MessageYes = "label.yes".Localize(),
            MessageNo = "label.cancel".Localize(),
            YesClick = ExitToMainMenuOnce,
            NoClick = static () => { },
        });
}
