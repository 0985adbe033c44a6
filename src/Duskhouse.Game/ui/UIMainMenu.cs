using System.Collections;
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Online;
using Duskhouse.Platform;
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
/// The main menu for now: play with the chosen difficulty, choose among the unlocked presets (a locked one opens the
/// mode chooser on it, which says how to unlock it), see the escapes and deaths of the profile, the options screen
/// and the rate-the-app prompt. The shop and the other screens come with their own work. Elements are found by id in the canvas on this object.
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
    private UIText? _stats;
    private bool _playing;

    public bool IsLoadingGame => _playing;
    public bool IsRatePromptShown => _rateScreen?.ActiveSelf == true;

    /// <summary>No screen of the menu's own is up over the column and no game is loading.</summary>
    public bool IsIdle => !_playing && _optionsScreen?.ActiveSelf != true && !IsRatePromptShown && !Scene.GetModule<ClosablePanels>().AnyOpen;

    public void Construct(ISceneLoader sceneLoader, DifficultPresetProvider presets, SaveGameService saveGameService, EventBus bus,
        LocalizationService localization, IEventLogger eventLogger, IWebPageOpener pageOpener, StorePage storePage,
        SettingsProvider settings, IReachabilitySource reachability, EnergyPointsService energy, UIEnergyPanel energyPanel)
    {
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

    public IReadOnlyList<PresetRow> Presets => _rows;

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas != null) Bind(canvas);
        Refresh();
        if (_settings.NotifyState == SettingsProvider.NotifyRateAppProcessNotify) _rateScreen?.SetActive(true);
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
                    if (!Choose(row.Preset)) Scene.FindComponent<UIModsChoose>()?.Open(row.Preset);
                };
                _rows.Add(row);
            }
        }
    }

    /// <summary>Chooses an unlocked preset for the next games; a locked one is not chosen.</summary>
    public bool Choose(DifficultPreset preset)
    {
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

    public void ShowOptions() => _optionsScreen?.SetActive(true);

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
        _pageOpener.Open(_storePage.Address);
    }

    public void RateAppNo()
    {
        _eventLogger.LogEvent(RateNoEvent);
        AnswerRatePrompt();
    }

    private void AnswerRatePrompt()
    {
        _settings.NotifyState = SettingsProvider.NotifyRateAppNotified;
        _settings.SaveData();
        _rateScreen?.SetActive(false);
    }

    /// <summary>Shows the presets, the chosen one and the counters as the profile has them now.</summary>
    public void Refresh()
    {
        foreach (var row in _rows) row.Show(_presets.IsUnlocked(row.Preset), row.Preset == _presets.ChoosedDifficult);
        if (_stats != null)
            _stats.Text = _localization.Format("menu.stats",
                ("<WIN>", _saveGameService.GetValue(SaveKeys.WinGamesSaveName).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("<LOSE>", _saveGameService.GetValue(SaveKeys.LoseGamesSaveName).ToString(System.Globalization.CultureInfo.InvariantCulture)));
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
            _nameColor = Name?.Color ?? Color.White;
        }

        private readonly Color _nameColor;

        public UIButton Button { get; }
        public DifficultPreset Preset { get; }
        public UIText? Name { get; }
        public UIText? State { get; }
        public UIElement? Chosen { get; }
        public bool Unlocked { get; private set; }

        internal void Show(bool unlocked, bool chosen)
        {
            Unlocked = unlocked;
            if (Name != null)
            {
                Name.Text = Preset.ViewName;
                Name.Color = unlocked ? _nameColor : _nameColor * LockedTint;
            }
            if (State != null) State.Text = (unlocked ? chosen ? "label.chosen" : "" : "label.locked") is { Length: > 0 } key ? key.Localize() : "";
            Chosen?.SetActive(chosen);
        }
    }
}
