using System.Globalization;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The one-time gift of coins for a player who comes to the menu. Until it is accepted it is offered again each time
/// the menu opens, at most once per menu however often the profile loads. Accepting offline pays nothing and says
/// why, so the gift waits for the next time instead of being lost.
/// </summary>
public sealed class EntryRewardService : Component
{
    public int Bonus = 100;
    public string DPIcon = "icon_coins_25";
    public string ScreenId = "entry-screen";
    public string IconId = "entry-icon";
    public string TextId = "entry-text";
    public string StatusId = "entry-status";
    public string GetId = "entry-get";
    public string CloseId = "entry-close";

    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private ICloudProfileStore _cloud = null!;
    private LocalizationService _localization = null!;
    private UIRewardsNavigation _navigation = null!;
    private UIElement? _screen;
    private UIText? _text, _status;
    private bool _notifyAdded;
    private bool _wantsOpen;

    public void Construct(SaveGameService saveGameService, CoinsManager coins, ICloudProfileStore cloud, LocalizationService localization,
        UIRewardsNavigation navigation)
    {
        _saveGameService = saveGameService;
        _coins = coins;
        _cloud = cloud;
        _localization = localization;
        _navigation = navigation;
        LoadHandler onLoaded = TryNotifyReward;
        saveGameService.OnDataLoaded += onLoaded;
        Disposable.Create(() => saveGameService.OnDataLoaded -= onLoaded).AddTo(this);
        TryNotifyReward();
    }

    public bool IsOpen => _screen?.ActiveSelf == true;
    public bool IsTaken => _saveGameService.GetValue(SaveKeys.EntryRewardSaveName) == 1;
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";

    protected override void Start()
    {
        var canvas = GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        _screen = root.FindById(ScreenId);
        _text = root.TryFind(TextId, out UIText text) ? text : null;
        _status = root.TryFind(StatusId, out UIText status) ? status : null;
        if (root.TryFind(IconId, out UIImage icon)) icon.Sprite = DPIcon;
        if (_screen != null && root.TryFind(GetId, out UIButton get) && root.TryFind(CloseId, out UIButton close))
        {
            get.OnClick += Accept;
            close.OnClick += Close;
            _navigation.Register(_screen, Close, get, close);
        }
        _screen?.SetActive(false);
    }

    /// <summary>Offers the gift once per menu to a player who may take it and has not.</summary>
    public void TryNotifyReward()
    {
        if (!GiftEligibility.PlayerMayTakeGifts(_cloud, _saveGameService) || _notifyAdded || IsTaken) return;
        _notifyAdded = true;
        _wantsOpen = true;
    }

    /// <summary>Pays the gift and marks it taken, both or neither; a second accept (a double click) finds it taken.</summary>
    public void Accept()
    {
        if (IsTaken)
        {
            Close();
            return;
        }
        var paid = _saveGameService.TryChange(() =>
        {
            _coins.AddCoins(Bonus);
            _saveGameService.SetValue(SaveKeys.EntryRewardSaveName, 1);
        });
        if (!paid)
        {
            ShowStatus("rewards.offline");
            return;
        }
        _saveGameService.SaveData();
        Close();
    }

    public void Close()
    {
        _wantsOpen = false;
        _screen?.SetActive(false);
    }

    protected override void Update()
    {
        if (!_wantsOpen || _screen == null || _navigation.IsMenuCovered) return;
        _wantsOpen = false;
        if (IsTaken) return;
        if (_text != null) _text.Text = _localization.Format("reward.first", ("<DP>", Bonus.ToString(CultureInfo.InvariantCulture)));
        ShowStatus(null);
        _screen.SetActive(true);
    }

    private void ShowStatus(string? key)
    {
        if (_status == null) return;
        _status.SetActive(key != null);
        _status.Text = key != null ? _localization.Localize(key) : "";
    }
}
