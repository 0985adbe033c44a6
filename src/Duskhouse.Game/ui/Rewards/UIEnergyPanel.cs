using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The menu's energy bar: a slot for each point up to the limit, filled for the points there are, and while online
/// and below the limit the time until the next point. Play with no point left asks first: it says when the next
/// point comes and offers to play all the same (the start is never refused, the energy just stays at zero).
/// </summary>
public sealed class UIEnergyPanel : Component
{
    public string PanelId = "energy-panel";
    public string SlotsId = "energy-slots";
    public string SlotTemplate = "energy-slot";
    public string SlotFillId = "fill";
    public string TimerId = "energy-timer";
    public string NoEnergyScreenId = "no-energy-screen";
    public string NoEnergyTextId = "no-energy-text";
    public string PlayAnywayId = "no-energy-play";
    public string WaitId = "no-energy-wait";

    private readonly List<UIElement> _slotViews = new();
    private readonly List<UIElement?> _fills = new();
    private EnergyPointsService _energy = null!;
    private SaveGameService _saveGameService = null!;
    private LocalizationService _localization = null!;
    private UIRewardsNavigation _navigation = null!;
    private UIElement? _panel, _slots, _noEnergyScreen;
    private UIText? _timer, _noEnergyText;
    private UIPanel? _templates;
    private Action? _pendingPlay;
    private long _shownSeconds = -1;
    private int _shownKind = -1;

    public void Construct(EnergyPointsService energy, SaveGameService saveGameService, LocalizationService localization, UIRewardsNavigation navigation)
    {
        _energy = energy;
        _saveGameService = saveGameService;
        _localization = localization;
        _navigation = navigation;
        LoadHandler onLoaded = Refresh;
        ChangeDataHandler onChanged = (_, _) => Refresh();
        Action onConfig = Refresh;
        saveGameService.OnDataLoaded += onLoaded;
        saveGameService.OnDataChanged += onChanged;
        energy.OnConfigLoaded += onConfig;
        Disposable.Create(() =>
        {
            saveGameService.OnDataLoaded -= onLoaded;
            saveGameService.OnDataChanged -= onChanged;
            energy.OnConfigLoaded -= onConfig;
        }).AddTo(this);
    }

    public bool IsNoEnergyScreenShown => _noEnergyScreen?.ActiveSelf == true;

    /// <summary>Slots shown and how many of them are filled.</summary>
    public (int Slots, int Filled) Shown
    {
        get
        {
            int slots = 0, filled = 0;
            for (var i = 0; i < _slotViews.Count; i++)
            {
                if (!_slotViews[i].ActiveSelf) continue;
                slots++;
                if (_fills[i] is { ActiveSelf: true }) filled++;
            }
            return (slots, filled);
        }
    }

    public string TimerText => _timer is { ActiveSelf: true } t ? t.Text : "";

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _panel = root.FindById(PanelId);
        _slots = root.FindById(SlotsId);
        _timer = root.TryFind(TimerId, out UIText timer) ? timer : null;
        _noEnergyScreen = root.FindById(NoEnergyScreenId);
        _noEnergyText = root.TryFind(NoEnergyTextId, out UIText text) ? text : null;
        var panels = Scene.GetModule<UISystem>().Panels;
        if (panels != null && canvas.Panel != null) _templates = panels.Get(canvas.Panel);
        if (root.TryFind(PlayAnywayId, out UIButton play) && root.TryFind(WaitId, out UIButton wait) && _noEnergyScreen != null)
        {
            play.OnClick += PlayAnyway;
            wait.OnClick += CloseNoEnergy;
            _navigation.Register(_noEnergyScreen, CloseNoEnergy, play, wait);
        }
        _noEnergyScreen?.SetActive(false);
        Refresh();
    }

    /// <summary>
    /// True when a game may start at once. With no point left, shows why instead and returns false; "play anyway"
    /// then runs <paramref name="play"/>.
    /// </summary>
    public bool ConfirmPlay(Action play)
    {
        if (_energy.AvailablePoints > 0 || _noEnergyScreen == null) return true;
        _pendingPlay = play;
        _noEnergyScreen.SetActive(true);
        ShowNoEnergyText();
        return false;
    }

    public void PlayAnyway()
    {
        var play = _pendingPlay;
        CloseNoEnergy();
        play?.Invoke();
    }

    public void CloseNoEnergy()
    {
        _pendingPlay = null;
        _noEnergyScreen?.SetActive(false);
    }

    protected override void Update() => ShowTimer();

    private void ShowTimer()
    {
        // The countdown changes once a second; the text is rebuilt only then.
        var online = _saveGameService.IsInternetReachable;
        var below = _energy.AvailablePoints < _energy.Limit;
        var kind = !online ? 0 : below ? (_energy.IsLoaded ? 1 : 0) : 2;
        var seconds = kind == 1 ? _energy.SecondsToNextPoint : 0;
        if (kind == _shownKind && seconds == _shownSeconds) return;
        _shownKind = kind;
        _shownSeconds = seconds;
        if (_timer != null)
        {
            _timer.SetActive(kind != 0);
            _timer.Text = kind == 1 ? RewardTexts.MinutesSeconds(seconds) : kind == 2 ? _localization.Localize("rewards.energy_full") : "";
        }
        if (IsNoEnergyScreenShown) ShowNoEnergyText();
    }

    private void ShowNoEnergyText()
    {
        if (_noEnergyText != null)
            _noEnergyText.Text = _localization.Format("rewards.no_energy", ("<TIME>", RewardTexts.MinutesSeconds(_energy.SecondsToNextPoint)));
    }

    private void Refresh()
    {
        // Hidden while the profile has advertisements turned off.
        _panel?.SetActive(_saveGameService.GetValue(Progression.SaveKeys.DisableAdId) <= 0);
        if (_slots != null && _templates != null)
        {
            while (_fills.Count < _energy.Limit)
            {
                var slot = _templates.InstantiateTemplate(SlotTemplate);
                _slots.AddChild(slot);
                _slotViews.Add(slot);
                _fills.Add(slot.FindById(SlotFillId));
            }
            for (var i = 0; i < _slotViews.Count; i++) _slotViews[i].SetActive(i < _energy.Limit);
        }
        var points = _energy.AvailablePoints;
        for (var i = 0; i < _fills.Count; i++) _fills[i]?.SetActive(i < Math.Min(points, _energy.Limit));
        _shownKind = -1;
        ShowTimer();
    }
}
