using System.Globalization;
using System.Numerics;
using Core.Signals;
using Duskhouse.Platform.Content;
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
/// The reward chain of the menu: each press of its button pays the next reward of the chain, and 24 hours after the
/// chain's first reward it starts over; once complete, every press pays the last reward. A reward is shown until it
/// is put away, and the button does nothing meanwhile, so a double click pays once. Offline nothing is paid and the
/// screen says why.
/// </summary>
public sealed class UIRewardPanel : Component
{
    public const int DailySeconds = 86400;

    public string ChainId = "reward_chain";
    public string ScreenId = "chain-screen";
    public string OpenButtonId = "chain-button";
    public string ViewportId = "chain-viewport";
    public string ItemsId = "chain-items";
    public string ItemTemplate = "chain-item";
    public string LineId = "chain-line";
    public string LineFillId = "chain-line-fill";
    public string TimerId = "chain-timer";
    public string CollectedId = "chain-collected";
    public string StatusId = "chain-status";
    public string GetId = "chain-get";
    public string CloseId = "chain-close";
    /// <summary>Canvas units from one reward's view to the next.</summary>
    public float ItemStep = 206f;
    /// <summary>Picture of a reward that gives coins only.</summary>
    public string CoinsIcon = "icon_coins_25";
    /// <summary>The achievement each reward paid after the chain's last one progresses.</summary>
    public string FullPathAchievment = "reward_chain_full";

    private readonly List<UIRewardPanelItem> _views = new();
    private RewardChain _chain = null!;
    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private GameClock _clock = null!;
    private AchievmentsManager _achievments = null!;
    private LocalizationService _localization = null!;
    private UIRewardsNavigation _navigation = null!;
    private UIRewardObtainedPanel _obtained = null!;
    private UIRewardPanelItem? _lastView;
    private UIElement? _screen, _viewport, _items, _line, _lineFill;
    private UIText? _timer, _collected, _status;
    private UIButton? _get;
    private long _shownRemaining = -1;
    private int _shownIndex = -1;
    private string? _why;

    public void Construct(ContentLibrary library, SaveGameService saveGameService, CoinsManager coins, GameClock clock,
        LocalizationService localization, UIRewardsNavigation navigation, UIRewardObtainedPanel obtained, EventBus bus,
        AchievmentsManager achievments)
    {
        _achievments = achievments;
        _chain = library.GetAsset<RewardChain>(ChainId);
        _saveGameService = saveGameService;
        _coins = coins;
        _clock = clock;
        _localization = localization;
        _navigation = navigation;
        _obtained = obtained;
        bus.Subscribe<ChangeLanguageSignal>(UpdateList).AddTo(this);
        LoadHandler onLoaded = UpdateList;
        saveGameService.OnDataLoaded += onLoaded;
        Disposable.Create(() => saveGameService.OnDataLoaded -= onLoaded).AddTo(this);
    }

    public RewardChain Chain => _chain;
    public bool IsOpen => _screen?.ActiveSelf == true;
    public IReadOnlyList<UIRewardPanelItem> Views => _views;
    public UIRewardPanelItem? LastView => _lastView;
    /// <summary>How far the row is scrolled left, in canvas units.</summary>
    public float Scroll => _items != null ? -_items.AnchoredPosition.X : 0f;
    public string TimerText => _timer is { ActiveSelf: true } t ? t.Text : "";
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";
    public string CollectedText => _collected?.Text ?? "";

    /// <summary>How many reward views the viewport holds side by side.</summary>
    public int VisibleItems => _viewport != null ? Math.Max(1, (int)((_viewport.SizeDelta.X + ItemStep / 2) / ItemStep)) : int.MaxValue;

    private long FirstRewardTime => ProfileTimestamp.Read(_saveGameService, SaveKeys.FirstRewardParam);

    /// <summary>The step of the chain the next press pays: 0 once 24 hours have passed since the chain's first reward.</summary>
    public int CurrentIndex =>
        _clock.NowTimestamp - FirstRewardTime < DailySeconds ? Math.Max(0, _saveGameService.GetValue(SaveKeys.RewardIndexParam)) : 0;

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _screen = root.FindById(ScreenId);
        _viewport = root.FindById(ViewportId);
        _items = root.FindById(ItemsId);
        _line = root.FindById(LineId);
        _lineFill = root.FindById(LineFillId);
        _timer = root.TryFind(TimerId, out UIText timer) ? timer : null;
        _collected = root.TryFind(CollectedId, out UIText collected) ? collected : null;
        _status = root.TryFind(StatusId, out UIText status) ? status : null;
        _get = root.TryFind(GetId, out UIButton get) ? get : null;
        if (_get != null) _get.OnClick += () => GetReward();
        if (root.TryFind(OpenButtonId, out UIButton open)) open.OnClick += Open;
        _navigation.OpenChain = Open;
        if (_screen != null && root.TryFind(CloseId, out UIButton close))
        {
            close.OnClick += Close;
            _navigation.Register(_screen, Close, _get != null ? new[] { _get, close } : new[] { close });
        }
        var panels = Scene.GetModule<UISystem>().Panels;
        if (_items != null && panels != null && canvas.Panel != null)
        {
            var panel = panels.Get(canvas.Panel);
            for (var i = 0; i < _chain.Rewards.Count; i++) _views.Add(AddView(panel, i));
            _lastView = AddView(panel, _chain.Rewards.Count);
        }
        _screen?.SetActive(false);
        UpdateList();
    }

    public void Open()
    {
        _why = null;
        _screen?.SetActive(true);
        UpdateList();
    }

    public void Close() => _screen?.SetActive(false);

    /// <summary>
    /// Pays the chain's next reward. False, and nothing paid, while the last reward is still shown or the profile
    /// cannot change (the screen then says why).
    /// </summary>
    public bool GetReward()
    {
        if (_obtained.IsOpen) return false;
        var i = CurrentIndex;
        var complete = i >= _chain.Rewards.Count;
        var reward = complete ? _chain.LastRewardItem : _chain.Rewards[i];
        var now = _clock.NowTimestamp;
        var paid = _saveGameService.TryChange(() =>
        {
            if (i == 0) ProfileTimestamp.Write(_saveGameService, SaveKeys.FirstRewardParam, now);
            if (!complete) _saveGameService.SetValue(SaveKeys.RewardIndexParam, i + 1);
            _coins.AddCoins(reward.DP);
            if (reward.HasAdditionalItem) _saveGameService.AddValue(reward.ItemId, reward.Count);
        });
        if (!paid)
        {
            _why = "rewards.offline";
            UpdateList();
            return false;
        }
        _why = null;
        _saveGameService.SaveData();
        if (complete) _achievments.ProgressAchievment(FullPathAchievment);
        var text = RewardTexts.DpPlus(_localization, reward.DP);
        if (reward.HasAdditionalItem)
        {
            var name = _localization.Localize(reward.ViewName);
            text += "\n" + (reward.Count > 1 ? name + " x" + reward.Count.ToString(CultureInfo.InvariantCulture) : name);
        }
        _obtained.Show(reward.HasAdditionalItem ? reward.Icon : CoinsIcon, text);
        UpdateList();
        return true;
    }

    /// <summary>Sets every view's state and the row's scroll for the current step.</summary>
    public void UpdateList()
    {
        var i = CurrentIndex;
        var n = _chain.Rewards.Count;
        for (var k = 0; k < _views.Count; k++)
        {
            var state = k < i ? UIRewardPanelItem.ItemState.Past : k == i ? UIRewardPanelItem.ItemState.Current : UIRewardPanelItem.ItemState.Pending;
            _views[k].Setup(_chain.Rewards[k], state, _localization, CoinsIcon);
        }
        var a = Math.Clamp(i - _chain.AnchoredIndex, 0, n - _chain.AnchoredIndex);
        if (_lastView != null)
        {
            var complete = i >= n;
            _lastView.View.SetActive(complete);
            if (complete)
            {
                _lastView.Setup(_chain.LastRewardItem, UIRewardPanelItem.ItemState.Current, _localization, CoinsIcon);
                a++;
            }
        }
        // The row never scrolls so far that the viewport shows room after its last view.
        var shown = n + (i >= n ? 1 : 0);
        a = Math.Min(a, Math.Max(0, shown - VisibleItems));
        if (_items != null) _items.AnchoredPosition = new Vector2(-ItemStep * a, _items.AnchoredPosition.Y);
        if (_line != null)
        {
            _line.AnchoredPosition = new Vector2(-ItemStep * a, _line.AnchoredPosition.Y);
            _line.SizeDelta = new Vector2(ItemStep * n, _line.SizeDelta.Y);
        }
        if (_lineFill != null)
        {
            // The line is lit up to the middle of the current reward.
            var rest = Math.Clamp(1f - (i + 0.5f) / n, 0f, 1f);
            _lineFill.AnchoredPosition = new Vector2(-ItemStep * a, _lineFill.AnchoredPosition.Y);
            _lineFill.SizeDelta = new Vector2(ItemStep * n * (1f - rest), _lineFill.SizeDelta.Y);
        }
        if (_collected != null)
            _collected.Text = _localization.Format("label.rewards_taken",
                ("<NUM>", Math.Min(i, n).ToString(CultureInfo.InvariantCulture)), ("<MAX>", n.ToString(CultureInfo.InvariantCulture)));
        var online = _saveGameService.IsInternetReachable;
        var why = !online ? "rewards.offline" : _why;
        if (_status != null)
        {
            _status.SetActive(why != null);
            _status.Text = why != null ? _localization.Localize(why) : "";
        }
        if (_get != null) _get.Interactable = online && !_obtained.IsOpen;
        _shownIndex = i;
        _shownRemaining = -1;
    }

    protected override void Update()
    {
        var first = FirstRewardTime;
        var now = _clock.NowTimestamp;
        // A first reward stamped in the future comes from a clock that was set back: the chain then runs its 24 hours
        // from now instead of showing (and waiting out) more than a day.
        if (first > now && _saveGameService.GetValue(SaveKeys.RewardIndexParam) > 0)
            ProfileTimestamp.Write(_saveGameService, SaveKeys.FirstRewardParam, now);
        if (!IsOpen) return;
        var i = CurrentIndex;
        var online = _saveGameService.IsInternetReachable;
        if (i != _shownIndex || (_get != null && _get.Interactable != (online && !_obtained.IsOpen))) UpdateList();
        var remaining = i > 0 ? Math.Clamp(FirstRewardTime + DailySeconds - now, 0, DailySeconds) : 0;
        if (remaining == _shownRemaining) return;
        _shownRemaining = remaining;
        if (_timer == null) return;
        _timer.SetActive(remaining > 0);
        _timer.Text = remaining > 0 ? _localization.Format("label.time_left", ("<TIME>", RewardTexts.HoursMinutesSeconds(remaining))) : "";
    }

    private UIRewardPanelItem AddView(UIPanel panel, int index)
    {
        var view = panel.InstantiateTemplate<UIImage>(ItemTemplate);
        _items!.AddChild(view);
        view.SetAnchor(UIAnchorPreset.Left);
        view.AnchoredPosition = new Vector2(ItemStep * index, 0);
        return new UIRewardPanelItem(view);
    }
}
