/*
 * Shows the row of daily gifts and lets the player take the one that is due. Construct has to run
 * before Start, which finds the elements, builds the slots and hooks up the buttons. CheckDaily
 * only notes the wish to open; Update opens the screen once the navigation reports the menu
 * uncovered. Fill redraws everything from the services, so opening, taking, profile changes and
 * language changes all end there. A successful Take also starts a routine that closes the screen
 * after a delay.
 */
using System.Collections;
using System.Globalization;
using Core.Signals;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The daily gift: seven days in a row, the ones taken marked, today's one set apart. It opens by itself at the menu
/// (and after every load of the profile) when a gift is due and the profile can change; the bar's button opens it
/// at any time, and then it says why a gift cannot be taken (offline, taken today, the week complete).
/// </summary>
public sealed class UIDailyBonusPanel : Component
{
    public string ScreenId = "daily-screen";
    public string SlotsId = "daily-slots";
    public string SlotTemplate = "daily-slot";
    public string StatusId = "daily-status";
    public string TakeId = "daily-take";
    public string TakenLabelId = "daily-taken";
    public string CloseId = "daily-close";
    public string OpenButtonId = "daily-button";
    public string DueMarkId = "daily-due";
    /// <summary>Seconds the panel stays after a gift was taken.</summary>
    public float CloseDelay = 1f;

    /// <summary>
    /// Slot k shows gift k of the service's list; Start creates no more slots than there are gifts,
    /// so Fill can index that list without a check.
    /// </summary>
    private readonly List<Slot> _slots = new();
    private DailyBonusService _daily = null!;
    private SaveGameService _saveGameService = null!;
    private ICloudProfileStore _cloud = null!;
    private LocalizationService _localization = null!;
    private UIRewardsNavigation _navigation = null!;
    private UIElement? _screen, _takenLabel, _dueMark;
    private UIText? _status;
    private UIButton? _take;
    /// <summary>
    /// Set by CheckDaily and kept while other screens cover the menu; Open and Close both clear it,
    /// so one request opens the panel at most once.
    /// </summary>
    private bool _wantsOpen;
    /// <summary>Seconds into today's slot's pulse, from 1.3 times its size back to its own.</summary>
    private float _pulse = PulseSeconds;
    private const float PulseSeconds = 0.3f;
    private const float PulseScale = 1.3f;
    /// <summary>
    /// Not null only while a delayed close is pending.
    /// </summary>
    private Routine? _closing;

    public void Construct(DailyBonusService daily, SaveGameService saveGameService, ICloudProfileStore cloud, LocalizationService localization,
        UIRewardsNavigation navigation, EventBus bus)
    {
        _daily = daily;
        _saveGameService = saveGameService;
        _cloud = cloud;
        _localization = localization;
        _navigation = navigation;
        LoadHandler onLoaded = CheckDaily;
        ChangeDataHandler onChanged = (_, _) => Fill();
        saveGameService.OnDataLoaded += onLoaded;
        saveGameService.OnDataChanged += onChanged;
        Disposable.Create(() =>
        {
            saveGameService.OnDataLoaded -= onLoaded;
            saveGameService.OnDataChanged -= onChanged;
        }).AddTo(this);
        // A closed panel keeps its old texts here, which does no harm because Open fills it again.
        bus.Subscribe<ChangeLanguageSignal>(Fill).AddTo(this);
    }

    public bool IsOpen => _screen?.ActiveSelf == true;
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";
    public bool CanTake => _take is { ActiveSelf: true } t && t.IsInteractable();
    public IReadOnlyList<Slot> Slots => _slots;

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _screen = root.FindById(ScreenId);
        _takenLabel = root.FindById(TakenLabelId);
        _dueMark = root.FindById(DueMarkId);
        _status = root.TryFind(StatusId, out UIText status) ? status : null;
        _take = root.TryFind(TakeId, out UIButton take) ? take : null;
        if (_take != null) _take.OnClick += Take;
        if (root.TryFind(OpenButtonId, out UIButton open)) open.OnClick += Open;
        _navigation.OpenDaily = Open;
        var panels = Scene.GetModule<UISystem>().Panels;
        if (root.FindById(SlotsId) is { } row && panels != null && canvas.Panel != null)
        {
            var panel = panels.Get(canvas.Panel);
            for (var i = 0; i < DailyBonusService.ShownDays && i < _daily.DailyItems.Count; i++)
            {
                var view = panel.InstantiateTemplate(SlotTemplate);
                row.AddChild(view);
                _slots.Add(new Slot(view));
            }
        }
        if (_screen != null && root.TryFind(CloseId, out UIButton close))
        {
            close.OnClick += Close;
            _navigation.Register(_screen, Close, _take != null ? new[] { _take, close } : new[] { close });
        }
        // Hidden before CheckDaily, so the Fill in there updates just the due mark.
        _screen?.SetActive(false);
        CheckDaily();
    }

    /// <summary>Opens when a gift is due (online, a player who may take it, not yet taken today, the week not complete).</summary>
    public void CheckDaily()
    {
        // Runs before the checks below so that the due mark is also refreshed when the panel has
        // no reason to open.
        Fill();
        if (!_saveGameService.IsInternetReachable || !GiftEligibility.PlayerMayTakeGifts(_cloud, _saveGameService) || !_daily.IsGiftDue) return;
        Log.Info("Check daily");
        Log.Info("LastDay: " + _daily.LastDay.ToString(CultureInfo.InvariantCulture) + " - Now: " + _daily.Today.ToString(CultureInfo.InvariantCulture));
        // The menu's own screens (the first start's language choice) come first.
        _wantsOpen = true;
    }

    public void Open()
    {
        _wantsOpen = false;
        // The screen must be active before Fill, which skips the slots and the status while the
        // panel is closed.
        _screen?.SetActive(true);
        Fill();
        // Restarts the pulse; a value of PulseSeconds or more means it is at rest.
        _pulse = 0f;
    }

    public void Close()
    {
        _wantsOpen = false;
        // Stops a pending delayed close, which would otherwise shut the panel again if the player
        // reopened it in the meantime.
        _closing?.Stop();
        _closing = null;
        _screen?.SetActive(false);
    }

    /// <summary>Takes today's gift; the screen shows it taken and closes a moment later.</summary>
    public void Take()
    {
        if (!_daily.TakeItem())
        {
            // Nothing was taken, so the panel stays open and is redrawn with the current state.
            Fill();
            return;
        }
        Fill();
        // Keeps a close that is already pending instead of starting a second one.
        _closing ??= StartRoutine(CloseSoon());
    }

    protected override void Update()
    {
        if (_wantsOpen && !_navigation.IsMenuCovered) Open();
        if (_pulse >= PulseSeconds || !IsOpen) return;
        // Capped at PulseSeconds, so the last step lands on the slot's own size and the next frame
        // returns early.
        _pulse = Math.Min(PulseSeconds, _pulse + Scene.Time.DeltaTime);
        var next = _daily.AvailableItemIndex;
        // Falls in a straight line: 1.3 at the start, 1.15 after 0.15 seconds, 1 at 0.3 seconds.
        var scale = PulseScale + (1f - PulseScale) * (_pulse / PulseSeconds);
        for (var k = 0; k < _slots.Count; k++)
            _slots[k].View.LocalScale = new System.Numerics.Vector2(k == next ? scale : 1f);
    }

    private IEnumerator CloseSoon()
    {
        yield return new WaitForSeconds(CloseDelay);
        // Cleared first so that Close does not stop the very routine that is calling it.
        _closing = null;
        Close();
    }

    private void Fill()
    {
        var next = _daily.AvailableItemIndex;
        var due = _daily.IsGiftDue;
        var online = _saveGameService.IsInternetReachable;
        var mayTake = GiftEligibility.PlayerMayTakeGifts(_cloud, _saveGameService);
        // Set before the early return because the mark has to be right while the panel is closed
        // too.
        _dueMark?.SetActive(due && online && mayTake);
        if (!IsOpen) return;
        for (var k = 0; k < _slots.Count; k++)
        {
            var gift = _daily.DailyItems[k];
            var s = _slots[k];
            // The last shown day gets the week label, the others their number counted from 1, so
            // slot 0 reads as day 1.
            if (s.Day != null)
                s.Day.Text = k == DailyBonusService.ShownDays - 1
                    ? _localization.Localize("label.week")
                    : _localization.Format("label.daily_day", ("<N>", (k + 1).ToString(CultureInfo.InvariantCulture)));
            if (s.Icon != null) s.Icon.Sprite = gift.Icon;
            if (s.Dp != null) s.Dp.Text = RewardTexts.DpPlus(_localization, gift.DpBonus);
            if (s.Name != null) s.Name.Text = gift.ItemId.Length > 0 ? _localization.Localize(gift.ItemId + ".name") : "";
            // With next at 2, slots 0 and 1 are marked taken, and slot 2 is set apart only while
            // its gift is due.
            s.Taken?.SetActive(k < next);
            s.Current?.SetActive(k == next && due);
        }
        // The first matching reason wins, so being offline hides the rest. The missed-day text
        // appears when the next gift is the first again although the profile still holds a take
        // index above zero, for example 3; it only informs and does not disable the button.
        string? why = null;
        if (!online) why = "rewards.offline";
        else if (_daily.HasTaked) why = "rewards.daily_taken_today";
        else if (next >= _daily.DailyItems.Count) why = "rewards.daily_complete";
        else if (next == 0 && _daily.LastDay != 0 && _saveGameService.GetValue(SaveKeys.DailyTakeIndexSaveName) > 0) why = "rewards.daily_missed";
        if (_status != null)
        {
            _status.SetActive(why != null);
            _status.Text = why != null ? _localization.Localize(why) : "";
        }
        // The button and the taken label follow the same flag in opposite ways, so one replaces
        // the other.
        _take?.SetActive(!_daily.HasTaked);
        if (_take != null) _take.Interactable = online && due && mayTake;
        _takenLabel?.SetActive(_daily.HasTaked);
    }

    /// <summary>One day of the row.</summary>
    public sealed class Slot
    {
        /// <summary>
        /// Parts that the template lacks stay null, and Fill skips them.
        /// </summary>
        public Slot(UIElement view)
        {
            View = view;
            Day = view.TryFind("day", out UIText day) ? day : null;
            Dp = view.TryFind("dp", out UIText dp) ? dp : null;
            Name = view.TryFind("name", out UIText name) ? name : null;
            Icon = view.TryFind("icon", out UIImage icon) ? icon : null;
            Taken = view.FindById("taken");
            Current = view.FindById("current");
        }

        public UIElement View { get; }
        public UIText? Day { get; }
        public UIText? Dp { get; }
        public UIText? Name { get; }
        public UIImage? Icon { get; }
        public UIElement? Taken { get; }
        public UIElement? Current { get; }
    }
}
