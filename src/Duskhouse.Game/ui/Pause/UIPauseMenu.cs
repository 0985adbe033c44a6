using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.UI;

/// <summary>
/// The pause menu of a game. Esc, P or the pad's Start first closes an open panel (the inventory, a puzzle, the
/// dialog box), else pauses: the house's time stands still (the monster, tweens, physics and routines), its sounds
/// hold, and the cursor is free. Losing the window's focus pauses too. Its entries: resume, the settings page, give
/// up (after a confirmation the game ends as lost), quit to the menu and quit the game; the menu saves the profile
/// before it leaves. The arrows, WASD, the stick or the d-pad choose an entry, Enter or the pad's South takes it,
/// Esc or the pad's East goes back a page; the mouse clicks.
/// </summary>
public sealed class UIPauseMenu : Component
{
    public const string PanelPath = "ui/pause.yaml";
    public const string PauseButtonKey = "Pause";
    public const string SubmitButtonKey = "Submit";
    public const string CancelButtonKey = "Cancel";
    public const string MarkSuffix = "-mark";

    public string ScreenId = "pause-screen";
    public string MenuId = "pause-menu";
    public string ConfirmId = "pause-confirm";
    public string SettingsId = "pause-settings-page";
    public string ResumeId = "pause-resume";
    public string SettingsButtonId = "pause-settings";
    public string GiveUpId = "pause-give-up";
    public string QuitMenuId = "pause-quit-menu";
    public string QuitGameId = "pause-quit-game";
    public string ConfirmYesId = "pause-confirm-yes";
    public string ConfirmNoId = "pause-confirm-no";
    public string SettingsCloseId = "pause-settings-close";
    /// <summary>The settings page's entries in the order the keys walk them.</summary>
    public string[] SettingsEntryIds = { "sensevity-slider", "vhs-toggle", "mouse-aim-toggle", "quality-low", "quality-medium", "quality-high", "pause-settings-close" };
    /// <summary>How far one press of left or right moves a slider, of its whole range.</summary>
    public float SliderStep = 0.05f;
    public string MenuSceneName = SceneNames.Menu;

    public enum Page { Closed, Menu, Confirm, Settings }

    private sealed class Entry
    {
        public UISelectable Widget = null!;
        public UIElement? Mark;
    }

    private readonly List<Entry> _menuEntries = new();
    private readonly List<Entry> _confirmEntries = new();
    private readonly List<Entry> _settingsEntries = new();
    private readonly UIMinigameNavigation _navigation = new();
    private Game.Game? _game;
    private PlayerController? _player;
    private UIManager? _hud;
    private ISceneLoader _sceneLoader = null!;
    private SaveGameService _saveGameService = null!;
    private SettingsProvider? _settings;
    private IEndRunRequester? _endRun;
    private InputSystem? _input;
    private ClosablePanels? _panels;
    private UIElement? _screen, _menu, _confirm, _settingsPage;
    private Page _page = Page.Closed;
    private int _focus;
    private bool _hadFocus = true;
    private int _openedFrame = -1;

    // What the pause took away, given back on resume.
    private bool _cursorLocked;
    private bool _buttonsBlocked;
    private bool _playerInputEnabled;

    public Page Shown => _page;
    public bool IsPaused => _page != Page.Closed;
    /// <summary>The chosen entry of the page shown.</summary>
    public UISelectable? Focused => Entries is { Count: > 0 } list ? list[Math.Clamp(_focus, 0, list.Count - 1)].Widget : null;

    /// <param name="game">None in a scene that is not a game; nothing pauses there.</param>
    public void Construct(Game.Game? game, PlayerController? player, UIManager? hud, ISceneLoader sceneLoader,
        SaveGameService saveGameService, SettingsProvider? settings, IEndRunRequester? endRun)
    {
        _game = game;
        _player = player;
        _hud = hud;
        _sceneLoader = sceneLoader;
        _saveGameService = saveGameService;
        _settings = settings;
        _endRun = endRun;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        _panels = Scene.GetModule<ClosablePanels>();
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _screen = root.FindById(ScreenId);
        _menu = root.FindById(MenuId);
        _confirm = root.FindById(ConfirmId);
        _settingsPage = root.FindById(SettingsId);
        Add(root, _menuEntries, ResumeId, Resume);
        Add(root, _menuEntries, SettingsButtonId, () => ShowPage(Page.Settings));
        Add(root, _menuEntries, GiveUpId, () => ShowPage(Page.Confirm));
        Add(root, _menuEntries, QuitMenuId, QuitToMenu);
        Add(root, _menuEntries, QuitGameId, QuitGame);
        Add(root, _confirmEntries, ConfirmNoId, () => ShowPage(Page.Menu));
        Add(root, _confirmEntries, ConfirmYesId, GiveUp);
        foreach (var id in SettingsEntryIds)
            Add(root, _settingsEntries, id, id == SettingsCloseId ? CloseSettings : null);
        _screen?.SetActive(false);
    }

    private static void Add(UIElement root, List<Entry> list, string id, Action? onClick)
    {
        if (!root.TryFind(id, out UISelectable widget)) return;
        if (onClick != null && widget is UIButton button) button.OnClick += onClick;
        list.Add(new Entry { Widget = widget, Mark = root.FindById(id + MarkSuffix) });
    }

    private List<Entry>? Entries => _page switch
    {
        Page.Menu => _menuEntries,
        Page.Confirm => _confirmEntries,
        Page.Settings => _settingsEntries,
        _ => null,
    };

    /// <summary>A game is under way and nobody else holds the screen: not dead, not ended.</summary>
    public bool CanPause => _game is { IsPlaying: true } && _player is not { IsDied: true } && _hud is not { IsEndScreenEnabled: true };

    protected override void Update()
    {
        var input = _input;
        if (input == null) return;
        var focusLost = _hadFocus && !input.HasFocus;
        _hadFocus = input.HasFocus;
        if (!IsPaused)
        {
            if (focusLost && CanPause)
            {
                Pause();
                return;
            }
            if (!Pressed(PauseButtonKey)) return;
            // The key that closes a panel (or that a panel took itself this frame) does not pause as well.
            if (_panels != null && (_panels.WasOpen || _panels.AnyOpen))
            {
                _panels.Back();
                return;
            }
            if (CanPause) Pause();
            return;
        }

        // Nothing opens over the pause (the inventory's key, a dialog a routine would show).
        _panels?.CloseAll();
        if (Scene.Time.FrameCount == _openedFrame) return;
        _navigation.Sample(input);
        if (Pressed(CancelButtonKey) || Pressed(PauseButtonKey)) Back();
        else if (_navigation.PressedY != 0) MoveFocus(-_navigation.PressedY);
        else if (_navigation.PressedX != 0 && Focused is UISlider slider) slider.Value += _navigation.PressedX * SliderStep * (slider.MaxValue - slider.MinValue);
        else if (Pressed(SubmitButtonKey)) Activate(Focused);
    }

    private bool Pressed(string name) => _input != null && _input.HasButton(name) && _input.GetButtonDown(name);

    /// <summary>Stops the house and opens the menu; nothing happens when <see cref="CanPause"/> is false.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause) return;
        var time = Scene.Time;
        Scene.GetModule<TimeStops>().Stop(this);
        Scene.GetModule<AudioScene>().Pause();
        var input = Scene.GetModule<InputSystem>();
        _cursorLocked = input.CursorLocked;
        if (_player != null)
        {
            _buttonsBlocked = _player.ButtonsBlocked;
            _player.ButtonsBlocked = true;
            var playerInput = _player.GetComponent<PlayerInput>();
            _playerInputEnabled = playerInput is { Enabled: true };
            if (playerInput != null) playerInput.Enabled = false;
            _player.Move(Vector2.Zero);
            _player.Turn(Vector2.Zero);
        }
        input.CursorLocked = false;
        _openedFrame = time.FrameCount;
        _navigation.Reset(input);
        ShowPage(Page.Menu);
    }

    /// <summary>The house goes on as it was left.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        ShowPage(Page.Closed);
        Scene.GetModule<TimeStops>().Go(this);
        Scene.GetModule<AudioScene>().Resume();
        if (_player != null)
        {
            _player.ButtonsBlocked = _buttonsBlocked;
            if (_playerInputEnabled && _player.GetComponent<PlayerInput>() is { } playerInput) playerInput.Enabled = true;
        }
        Scene.GetModule<InputSystem>().CursorLocked = _cursorLocked;
    }

    /// <summary>The confirmed give-up: the game ends as lost and its end-of-game panel follows.</summary>
    public void GiveUp()
    {
        if (!IsPaused) return;
        // The house runs again first, so the end panel that opens with the end finds the cursor it freed.
        Resume();
        if (_game is { IsPlaying: true }) _game.EndGame(false);
    }

    public void QuitToMenu()
    {
        if (!IsPaused) return;
        Resume();
        _saveGameService.SaveData();
        _sceneLoader.LoadScene(MenuSceneName);
    }

    public void QuitGame()
    {
        if (!IsPaused) return;
        Resume();
        _saveGameService.SaveData();
        _endRun?.RequestEndRun();
    }

    /// <summary>Pauses, if the game may be paused, straight onto the settings page.</summary>
    public void OpenSettings()
    {
        Pause();
        if (IsPaused) ShowPage(Page.Settings);
    }

    private void CloseSettings()
    {
        _settings?.SaveData();
        ShowPage(Page.Menu);
    }

    private void Back()
    {
        switch (_page)
        {
            case Page.Menu: Resume(); break;
            case Page.Settings: CloseSettings(); break;
            default: ShowPage(Page.Menu); break;
        }
    }

    private void ShowPage(Page page)
    {
        var from = _page;
        _page = page;
        _screen?.SetActive(page != Page.Closed);
        _menu?.SetActive(page == Page.Menu);
        _confirm?.SetActive(page == Page.Confirm);
        _settingsPage?.SetActive(page == Page.Settings);
        // Back on the menu, the entry that led away stays chosen; the confirmation starts on "No".
        _focus = page switch
        {
            Page.Menu when from == Page.Settings => 1,
            Page.Menu when from == Page.Confirm => 2,
            _ => 0,
        };
        ShowFocus();
    }

    private void MoveFocus(int step)
    {
        if (Entries is not { Count: > 0 } list) return;
        _focus = (_focus + step + list.Count) % list.Count;
        ShowFocus();
    }

    private void ShowFocus()
    {
        foreach (var list in new[] { _menuEntries, _confirmEntries, _settingsEntries })
            for (var i = 0; i < list.Count; i++)
                list[i].Mark?.SetActive(ReferenceEquals(list, Entries) && i == _focus);
    }

    private static void Activate(UISelectable? widget)
    {
        switch (widget)
        {
            case UIButton button: button.Click(); break;
            case UIToggle toggle when toggle.IsInteractable(): toggle.IsOn = !toggle.IsOn; break;
        }
    }
}
