using System.Collections;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Online;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The main menu: a column of entries (play, the difficulty, the game modes, the loadout, the rewards, the
/// collection, the settings, quit, and whatever other screens add) walked by the arrows, WASD, the stick or the d-pad
/// with a selector that slides to the focused entry and follows the mouse; Enter or the pad's South presses it. The
/// difficulty entry slides its page of presets in (Esc or East goes back up): each row says whether it is chosen or,
/// locked, what opens it, and a locked one opens the mode chooser on it. Also the escapes and deaths of the profile,
/// the options screen and the rate-the-app prompt. Elements are found by id in the canvas on this object.
/// </summary>
public sealed class UIMainMenu : Component
{
    public const string RateYesEvent = "notify_rate_yes";
    public const string RateNoEvent = "norate";

    /// <summary>The game scene the play command loads.</summary>
    public string PlayerSceneName = SceneNames.House;
    /// <summary>Seconds the loading screen shows before the house loads.</summary>
    public float PlayDelay = 0.5f;

    public string PlayButtonId = "play";
    public string OptionsButtonId = "options";
    public string LoadoutButtonId = "loadout";
    public string ShopButtonId = "shop";
    public string OptionsScreenId = "options-screen";
    public string OptionsCloseId = "options-close";
    public string LoadingScreenId = "loading-screen";
    public string PresetListId = "preset-list";
    public string PresetTemplate = "preset-row";
    public string StatsId = "stats";
    public string OfflineNoticeId = "offline-notice";
    public string RateScreenId = "rate-screen";
    public string RateYesId = "rate-yes";
    public string RateNoId = "rate-no";
    public string PagesId = "menu-pages";
    public string SelectorId = "menu-selector";
    public string DifficultyButtonId = "difficulty-open";
    public string DifficultyValueId = "difficulty-value";
    public string DifficultyBackId = "difficulty-back";
    public string RewardsButtonId = "menu-rewards";
    public string CollectionButtonId = "menu-collection";
    public string QuitButtonId = "menu-quit";
    public string OptionsPanelId = "options-panel";
    public string OptionsSelectorId = "options-selector";
    /// <summary>How far one press of left or right moves a slider of the options, of its whole range.</summary>
    public float SliderStep = 0.05f;
    public string MainPage = "main";
    public string DifficultyPage = "difficulty";
    public const string SubmitButton = "Submit";
    public const string CancelButton = "Cancel";

    private ISceneLoader _sceneLoader = null!;
    private DifficultPresetProvider _presets = null!;
    private SaveGameService _saveGameService = null!;
    private LocalizationService _localization = null!;
    private IEventLogger _eventLogger = null!;
    private IWebPageOpener _pageOpener = null!;
    private StorePage _storePage = null!;
    private SettingsProvider _settings = null!;
    private IReachabilitySource _reachability = null!;
    private EnergyPointsService _energy = null!;
    private UIEnergyPanel _energyPanel = null!;

    private readonly List<PresetRow> _rows = new();
    private UIElement? _optionsScreen, _loadingScreen, _rateScreen, _offlineNotice;
    private UIText? _stats, _difficultyValue;
    private UINavigation? _navigation;
    private UIMenuSelector? _selector;
    private UIButton? _difficultyButton;
    private readonly UIMinigameNavigation _directions = new();
    private UISelectable? _pendingPress;
    private UIMenuSelector? _optionsSelector;
    private UIElement? _optionsPanel;
    private IEndRunRequester _endRun = null!;
    private bool _playing;

    /// <summary>The pages of the column (the entries, the difficulties).</summary>
    public UINavigation? Navigation => _navigation;
    /// <summary>The focus of the page shown.</summary>
    public UIMenuSelector? Selector => _selector;

    public bool IsLoadingGame => _playing;
    public bool IsRatePromptShown => _rateScreen?.ActiveSelf == true;

    /// <summary>No screen of the menu's own is up over the column and no game is loading.</summary>
    public bool IsIdle => !_playing && _optionsScreen?.ActiveSelf != true && !IsRatePromptShown && !Scene.GetModule<ClosablePanels>().AnyOpen;

    public void Construct(ISceneLoader sceneLoader, DifficultPresetProvider presets, SaveGameService saveGameService, EventBus bus,
        LocalizationService localization, IEventLogger eventLogger, IWebPageOpener pageOpener, StorePage storePage,
        SettingsProvider settings, IReachabilitySource reachability, EnergyPointsService energy, UIEnergyPanel energyPanel,
        IEndRunRequester endRun)
    {
        _endRun = endRun;
        _energy = energy;
        _energyPanel = energyPanel;
        _sceneLoader = sceneLoader;
        _presets = presets;
        _saveGameService = saveGameService;
        _localization = localization;
        _eventLogger = eventLogger;
        _pageOpener = pageOpener;
        _storePage = storePage;
        _settings = settings;
        _reachability = reachability;
        bus.Subscribe<ChangeLanguageSignal>(Refresh).AddTo(this);
        LoadHandler onLoaded = Refresh;
        ChangeDataHandler onChanged = (_, _) => Refresh();
        saveGameService.OnDataLoaded += onLoaded;
        saveGameService.OnDataChanged += onChanged;
        Disposable.Create(() =>
        {
            saveGameService.OnDataLoaded -= onLoaded;
            saveGameService.OnDataChanged -= onChanged;
        }).AddTo(this);
    }

    /// <summary>
    /// One row per preset in the order of AllPresets; empty until Start, and also when the canvas
    /// has no preset list.
    /// </summary>
    public IReadOnlyList<PresetRow> Presets => _rows;

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas != null) Bind(canvas);
        Refresh();
        // Must come after Bind, which hides the rate screen; the other order would close the
        // prompt at once.
        if (_settings.NotifyState == SettingsProvider.NotifyRateAppProcessNotify) _rateScreen?.SetActive(true);
        // Connectivity is read only here, so the notice does not follow a connection that drops or
        // returns while the menu is open.
        _offlineNotice?.SetActive(_reachability.Current == Reachability.NotReachable);
    }

    private void Bind(UICanvas canvas)
    {
        var root = canvas.Root;
        if (root.TryFind(PlayButtonId, out UIButton play)) play.OnClick += PlayClicked;
        if (root.TryFind(OptionsButtonId, out UIButton options)) options.OnClick += ShowOptions;
        if (root.TryFind(LoadoutButtonId, out UIButton loadout)) loadout.OnClick += () => Scene.FindComponent<UILoadoutPanel>()?.Open();
        if (root.TryFind(ShopButtonId, out UIButton shop)) shop.OnClick += OpenShop;
        if (root.TryFind(OptionsCloseId, out UIButton close)) close.OnClick += CloseOptions;
        if (root.TryFind(RateYesId, out UIButton yes)) yes.OnClick += RateAppYes;
        if (root.TryFind(RateNoId, out UIButton no)) no.OnClick += RateAppNo;
        _optionsScreen = root.FindById(OptionsScreenId);
        _loadingScreen = root.FindById(LoadingScreenId);
        _rateScreen = root.FindById(RateScreenId);
        _offlineNotice = root.FindById(OfflineNoticeId);
        _stats = root.TryFind(StatsId, out UIText stats) ? stats : null;
        _difficultyValue = root.TryFind(DifficultyValueId, out UIText value) ? value : null;
        if (root.TryFind(DifficultyButtonId, out UIButton difficulty))
        {
            _difficultyButton = difficulty;
            difficulty.OnClick += OpenDifficulty;
        }
        if (root.TryFind(DifficultyBackId, out UIButton back)) back.OnClick += () => Back();
        if (root.TryFind(RewardsButtonId, out UIButton rewards)) rewards.OnClick += () => Scene.FindComponent<UIRewardPanel>()?.Open();
        if (root.TryFind(CollectionButtonId, out UIButton collection)) collection.OnClick += () => Scene.FindComponent<UICollectableItemsPanel>()?.Open();
        if (root.TryFind(QuitButtonId, out UIButton quit)) quit.OnClick += ExitGame;
        _optionsPanel = root.FindById(OptionsPanelId);
        if (root.FindById(OptionsSelectorId) is { } optionsSelector) _optionsSelector = new UIMenuSelector(optionsSelector);
        if (root.FindById(PagesId) is { } pages)
        {
            _navigation = new UINavigation(pages);
            if (root.FindById(SelectorId) is { } selector) _selector = new UIMenuSelector(selector);
            if (_navigation.Panel(MainPage) is { } main) _selector?.SetPage(main);
        }
        _optionsScreen?.SetActive(false);
        _loadingScreen?.SetActive(false);
        _rateScreen?.SetActive(false);

        var panels = Scene.GetModule<UISystem>().Panels;
        if (root.FindById(PresetListId) is { } list && panels != null && canvas.Panel != null)
        {
            var panel = panels.Get(canvas.Panel);
            foreach (var preset in _presets.AllPresets)
            {
                var row = new PresetRow(panel.InstantiateTemplate<UIButton>(PresetTemplate), preset);
                list.AddChild(row.Button);
                row.Button.OnClick += () =>
                {
                    // A chosen difficulty takes the player back to the entries; a locked one opens where it is bought.
                    if (Choose(row.Preset)) Back();
                    else Scene.FindComponent<UIModsChoose>()?.Open(row.Preset);
                };
                _rows.Add(row);
            }
        }
    }

    /// <summary>Slides the difficulties in, the focus on the chosen one.</summary>
    public void OpenDifficulty() => ShowPage(DifficultyPage, _rows.Find(r => r.Preset == _presets.ChoosedDifficult)?.Button);

    /// <summary>One page up the column's path, the focus back on the entry that led there; false on the entries.</summary>
    public bool Back()
    {
        if (_navigation == null || !_navigation.Back()) return false;
        if (_navigation.Current is { } page && _navigation.Panel(page) is { } panel)
            _selector?.SetPage(panel, page == MainPage ? _difficultyButton : null);
        return true;
    }

    private void ShowPage(string page, UIButton? focus)
    {
        if (_navigation == null) return;
        _navigation.MoveToPath(page);
        if (_navigation.Panel(page) is { } panel) _selector?.SetPage(panel, focus);
    }

    /// <summary>Saves the profile and ends the program, as the pause menu's quit does.</summary>
    public void ExitGame()
    {
        if (_playing) return;
        _saveGameService.SaveData();
        _endRun.RequestEndRun();
    }

    /// <summary>Whether the column takes the keys now: nothing over it and no screen closed this frame by the same key.</summary>
    public bool TakesKeys => IsIdle && !Scene.GetModule<ClosablePanels>().WasOpen && Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true };

    protected override void Update()
    {
        var dt = Scene.Time.UnscaledDeltaTime;
        _navigation?.Update(dt);
        var input = Scene.FindModule<InputSystem>();
        // A press taken last frame acts now, so the screen it opens does not see the same key go down.
        if (_pendingPress is { } pending)
        {
            _pendingPress = null;
            if (TakesKeys || OptionsTakeKeys) UIMenuSelector.Activate(pending);
        }
        if (input != null && OptionsTakeKeys && _optionsSelector != null)
        {
            _directions.Sample(input);
            if (UIMinigameNavigation.Down(input, CancelButton)) CloseOptions();
            else if (_directions.PressedY != 0) _optionsSelector.Move(-_directions.PressedY);
            else if (_directions.PressedX != 0 && _optionsSelector.Focused is UISlider slider)
                slider.Value += _directions.PressedX * SliderStep * (slider.MaxValue - slider.MinValue);
            else if (UIMinigameNavigation.Down(input, SubmitButton)) _pendingPress = _optionsSelector.Focused;
        }
        else if (input != null && TakesKeys)
        {
            _directions.Sample(input);
            if (UIMinigameNavigation.Down(input, CancelButton)) Back();
            else if (_directions.PressedY != 0) _selector?.Move(-_directions.PressedY);
            else if (UIMinigameNavigation.Down(input, SubmitButton)) _pendingPress = _selector?.Focused;
        }
        else if (input != null) _directions.Reset(input);
        _selector?.Update(dt);
        if (_optionsScreen?.ActiveSelf == true) _optionsSelector?.Update(dt);
    }

    /// <summary>The options are up with nothing over them (the language list opens over them).</summary>
    private bool OptionsTakeKeys => _optionsScreen?.ActiveSelf == true && !_playing && !IsRatePromptShown
        && Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true } && !Scene.GetModule<ClosablePanels>().AnyOpen;

    /// <summary>Chooses an unlocked preset for the next games; a locked one is not chosen.</summary>
    public bool Choose(DifficultPreset preset)
    {
        // Checked here as well as through the button's Interactable flag, because this method is
        // public and can be called without a click.
        if (!_presets.IsUnlocked(preset)) return false;
        _presets.SetDifficult(preset);
        Refresh();
        return true;
    }

    /// <summary>With no energy left the energy bar says so first, and plays when asked to all the same.</summary>
    private void PlayClicked()
    {
        if (_energyPanel.ConfirmPlay(PlayGame)) PlayGame();
    }

    /// <summary>Shows the loading screen and loads the house after <see cref="PlayDelay"/>; a second press meanwhile does nothing.</summary>
    public void PlayGame()
    {
        if (_playing) return;
        _playing = true;
        _loadingScreen?.SetActive(true);
        StartRoutine(LoadGame());
    }

    private IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(PlayDelay);
        _energy.UseEnergy();
        _sceneLoader.LoadScene(PlayerSceneName);
    }

    /// <summary>The shop, while online; offline it says why.</summary>
    public void OpenShop() => Scene.FindComponent<UIShop>()?.Open();

    /// <summary>Shows the options, the keys' focus on their first entry.</summary>
    public void ShowOptions()
    {
        _optionsScreen?.SetActive(true);
        if (_optionsPanel != null) _optionsSelector?.SetPage(_optionsPanel);
    }

    /// <summary>Closing the options keeps what was set there.</summary>
    public void CloseOptions()
    {
        _settings.SaveData();
        _optionsScreen?.SetActive(false);
    }

    /// <summary>The player agreed to rate the game: never asked again, and the game's page opens in the browser.</summary>
    public void RateAppYes()
    {
        _eventLogger.LogEvent(RateYesEvent);
        AnswerRatePrompt();
        // Opened last, when the answer is already saved and the prompt closed, so a failure to
        // open the page does not lose the answer.
        _pageOpener.Open(_storePage.Address);
    }

    public void RateAppNo()
    {
        _eventLogger.LogEvent(RateNoEvent);
        AnswerRatePrompt();
    }

    /// <summary>
    /// Shared by both answers. The saved state differs from the one Start tests for, which keeps
    /// the prompt closed on later visits for as long as that state stands.
    /// </summary>
    private void AnswerRatePrompt()
    {
        _settings.NotifyState = SettingsProvider.NotifyRateAppNotified;
        _settings.SaveData();
        _rateScreen?.SetActive(false);
    }

    /// <summary>Shows the presets, the chosen one and the counters as the profile has them now.</summary>
    public void Refresh()
    {
        foreach (var row in _rows) row.Show(_presets.IsUnlocked(row.Preset), row.Preset == _presets.ChoosedDifficult, LockedReason(row.Preset));
        if (_difficultyValue != null) _difficultyValue.Text = _presets.ChoosedDifficult.ViewName;
        if (_stats != null)
            _stats.Text = _localization.Format("menu.stats",
                ("<WIN>", _saveGameService.GetValue(SaveKeys.WinGamesSaveName).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("<LOSE>", _saveGameService.GetValue(SaveKeys.LoseGamesSaveName).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>What opens a locked preset: an escape on the one before it, or its price.</summary>
    public string LockedReason(DifficultPreset preset)
    {
        var at = Array.IndexOf(_presets.AllPresets, preset);
        var price = preset.UnlockCostDP.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return at > 0
            ? _localization.Format("menu.locked_reason", ("<PREV>", _presets.AllPresets[at - 1].ViewName), ("<DP>", price))
            : _localization.Format("menu.locked_price", ("<DP>", price));
    }

    /// <summary>One difficulty of the menu: its name, whether it is locked, whether it is the chosen one.</summary>
    public sealed class PresetRow
    {
        private static readonly Color LockedTint = new(0.55f, 0.55f, 0.55f, 1f);

        public PresetRow(UIButton button, DifficultPreset preset)
        {
            Button = button;
            Preset = preset;
            Name = button.TryFind("name", out UIText name) ? name : null;
            State = button.TryFind("state", out UIText state) ? state : null;
            Chosen = button.FindById("chosen");
            Lock = button.FindById("lock");
            _nameColor = Name?.Color ?? Color.White;
        }

        private readonly Color _nameColor;

        public UIButton Button { get; }
        public DifficultPreset Preset { get; }
        public UIText? Name { get; }
        public UIText? State { get; }
        public UIElement? Chosen { get; }
        public UIElement? Lock { get; }
        public bool Unlocked { get; private set; }

        internal void Show(bool unlocked, bool chosen, string lockedReason)
        {
            Unlocked = unlocked;
            if (Name != null)
            {
                Name.Text = Preset.ViewName;
                Name.Color = unlocked ? _nameColor : _nameColor * LockedTint;
            }
            if (State != null) State.Text = unlocked ? chosen ? "label.chosen".Localize() : "" : lockedReason;
            Chosen?.SetActive(chosen);
            Lock?.SetActive(!unlocked);
        }
    }
}
