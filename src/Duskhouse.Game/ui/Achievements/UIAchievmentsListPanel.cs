using System.Globalization;
using System.Numerics;
using Core.Signals;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The menu's achievements screen (content/ui/achievements.yaml): every achievement, complete ones first, with its
/// progress; Take pays the coins of a complete one once. Offline nothing is paid and the screen says why. The mouse
/// clicks; the arrows, the stick or the d-pad move a highlight over the entries, Enter or the pad's South takes, Esc
/// or East closes. Its button or the Achievments key opens it while no other menu screen is up.
/// </summary>
public sealed class UIAchievmentsListPanel : Component
{
    public const string PanelPath = "ui/achievements.yaml";
    public const string OpenKey = "Achievments";
    public const string SubmitKey = "Submit";
    public const string CancelKey = "Cancel";
    public const int Columns = 2;
    public const string OfflineKey = "rewards.offline";

    public string ItemTemplate = "achievments-item";
    public string TokenTemplate = "achievments-token";
    public Color ActiveBorder = new(0.88f, 0.72f, 0.29f);
    public Color InactiveBorder = new(0.16f, 0.18f, 0.22f);
    /// <summary>Closed, only the button shows, under the menu's own screens; open, the screen covers the menu.</summary>
    public int ClosedSortOrder = -1;
    public int OpenSortOrder = 1;
    /// <summary>Canvas units the taken coins rise, and the seconds they take.</summary>
    public float TokenRise = 100f;
    public float TokenSeconds = 1f;

    private readonly List<UIAchievmentsListItem> _items = new();
    private readonly UIMinigameNavigation _navigation = new();
    private readonly List<(UIElement View, Vector2 From, float Age)> _tokens = new();
    private AchievmentsManager _manager = null!;
    private SaveGameService _saveGameService = null!;
    private LocalizationService _localization = null!;
    private InputSystem? _input;
    private UICanvas? _canvas;
    private UIPanel? _templates;
    private UIElement? _screen, _list, _selection, _badge, _frame;
    private UIText? _status, _keyHint;
    private bool? _gamepadHint;
    private string? _why;
    private int _selected;
    private bool _shownOnline;

    public void Construct(AchievmentsManager manager, SaveGameService saveGameService, LocalizationService localization, EventBus bus)
    {
        _manager = manager;
        _saveGameService = saveGameService;
        _localization = localization;
        bus.Subscribe<ChangeLanguageSignal>(Refresh).AddTo(this);
        bus.Subscribe<ProgressAchievmentSignal>(Refresh).AddTo(this);
        LoadHandler onLoaded = Refresh;
        saveGameService.OnDataLoaded += onLoaded;
        Disposable.Create(() => saveGameService.OnDataLoaded -= onLoaded).AddTo(this);
    }

    public bool IsOpen => _screen is { ActiveSelf: true };
    public IReadOnlyList<UIAchievmentsListItem> Items => _items;
    public int Selected => _selected;
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";
    public bool IsBadgeShown => _badge is { ActiveSelf: true };
    public int TokensShown => _tokens.Count;

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        var canvas = _canvas = GetComponent<UICanvas>();
        if (canvas?.Root is not { } root) return;
        canvas.SortOrder = ClosedSortOrder;
        _screen = root.FindById("achievments-screen");
        _frame = root.FindById("achievments-frame");
        _list = root.FindById("achievments-items");
        _selection = root.FindById("achievments-selection");
        _badge = root.FindById("achievments-badge");
        _status = root.FindById("achievments-status") as UIText;
        _keyHint = root.FindById("achievments-key") as UIText;
        if (canvas.Panel != null) _templates = Scene.GetModule<UISystem>().Panels?.Get(canvas.Panel);
        if (root.TryFind("achievments-open", out UIButton open)) open.OnClick += Open;
        if (root.TryFind("achievments-close", out UIButton close)) close.OnClick += Close;
        _screen?.SetActive(false);
        Refresh();
    }

    public void Open()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_canvas != null) _canvas.SortOrder = OpenSortOrder;
        _why = null;
        _screen?.SetActive(true);
        _navigation.Reset(_input);
        _selected = 0;
        UpdateList();
    }

    public void Close()
    {
        _screen?.SetActive(false);
        _selection?.SetActive(false);
        foreach (var t in _tokens) t.View.RemoveFromParent();
        _tokens.Clear();
        if (_canvas != null) _canvas.SortOrder = ClosedSortOrder;
    }

    private void Refresh()
    {
        UpdateList();
        if (_badge != null) _badge.SetActive(_manager.AnyReward);
    }

    /// <summary>Makes the entries once, then fills them in their order: complete ones first, masked ones last.</summary>
    public void UpdateList()
    {
        if (_badge != null) _badge.SetActive(_manager.AnyReward);
        var infos = _manager.Infos;
        if (_items.Count == 0 && _list != null && _templates != null)
        {
            foreach (var _ in infos)
            {
                var view = _templates.InstantiateTemplate<UIImage>(ItemTemplate);
                _list.AddChild(view);
                var item = new UIAchievmentsListItem(view, ActiveBorder, InactiveBorder);
                item.Take.OnClick += () => TakeReward(item);
                _items.Add(item);
            }
        }
        // A stable sort: the catalogue's order within each group.
        var ordered = infos.Select((info, i) => (info, i)).OrderBy(p => SortKey(p.info)).ThenBy(p => p.i).Select(p => p.info).ToList();
        for (var i = 0; i < _items.Count && i < ordered.Count; i++) _items[i].Setup(ordered[i], _manager, _localization);
        var online = _saveGameService.IsInternetReachable;
        _shownOnline = online;
        var why = !online && _manager.AnyReward ? OfflineKey : _why;
        if (_status != null)
        {
            _status.SetActive(why != null);
            _status.Text = why != null ? _localization.Localize(why) : "";
        }
        foreach (var item in _items) item.Take.Interactable = online;
    }

    private int SortKey(AchievmentInfo info)
    {
        if (_manager.HasComplete(info.Id)) return 0;
        if (!info.HideByDefault) return 1;
        return info.ParentInfo == null || _manager.HasComplete(info.ParentInfo.Id) ? 2 : 3;
    }

    /// <summary>Takes the coins the entry shows; nothing when none wait or the profile cannot change (the screen then says why).</summary>
    public bool TakeReward(UIAchievmentsListItem item)
    {
        if (item.Info is not { } info || !_manager.HasReward(info.Id)) return false;
        var paid = _manager.TakeReward(info.Id);
        if (paid <= 0)
        {
            _why = _saveGameService.IsInternetReachable ? null : OfflineKey;
            UpdateList();
            return false;
        }
        _why = null;
        ShowToken(item, paid);
        Refresh();
        return true;
    }

    private void ShowToken(UIAchievmentsListItem item, int coins)
    {
        if (_templates == null || _frame == null || _screen == null) return;
        var token = _templates.InstantiateTemplate<UIText>(TokenTemplate);
        _screen.AddChild(token);
        token.Text = RewardTexts.DpPlus(_localization, coins);
        // The token starts over the entry's Take button, in the screen's canvas units.
        var scale = _canvas?.Scale is > 0 and var f ? f : 1f;
        var rect = item.Take.ScreenRect;
        var screen = _screen.ScreenRect;
        var from = new Vector2((rect.Center.X - screen.Center.X) / scale, (rect.Center.Y - screen.Center.Y) / scale);
        token.SetAnchor(UIAnchorPreset.Center);
        token.AnchoredPosition = from;
        _tokens.Add((token, from, 0f));
    }

    protected override void Update()
    {
        _input ??= Scene.FindModule<InputSystem>();
        for (var i = _tokens.Count - 1; i >= 0; i--)
        {
            var (view, from, age) = _tokens[i];
            age += Scene.Time.UnscaledDeltaTime;
            if (age >= TokenSeconds)
            {
                view.RemoveFromParent();
                _tokens.RemoveAt(i);
                continue;
            }
            view.AnchoredPosition = from + new Vector2(0, TokenRise * age / TokenSeconds);
            _tokens[i] = (view, from, age);
        }
        if (_input == null) return;
        if (_keyHint != null && _gamepadHint != _input.Device.GamepadConnected)
        {
            _gamepadHint = _input.Device.GamepadConnected;
            _keyHint.Text = UIManager.KeyHint(_input, OpenKey, _input.Device.GamepadConnected);
        }
        if (!IsOpen)
        {
            if (Pressed(OpenKey) && MenuIsIdle()) Open();
            return;
        }
        if (_shownOnline != _saveGameService.IsInternetReachable)
        {
            // What was refused offline is no longer why once the network is back.
            if (!_shownOnline) _why = null;
            UpdateList();
        }
        if (Pressed(CancelKey))
        {
            Close();
            return;
        }
        if (_items.Count == 0) return;
        _navigation.Sample(_input);
        if (Pressed(SubmitKey)) TakeReward(_items[_selected]);
        else if (_navigation.PressedX != 0 || _navigation.PressedY != 0)
            _selected = Math.Clamp(_selected + _navigation.PressedX - _navigation.PressedY * Columns, 0, _items.Count - 1);
        if (_selection != null)
        {
            _selection.SetParent(_items[_selected].View);
            _selection.SetAsFirstSibling();
            _selection.SetActive(true);
        }
    }

    /// <summary>No other screen of the menu is up: not the language choice, the options, the rate prompt, nor the loading.</summary>
    private bool MenuIsIdle()
    {
        if (Scene.FindComponent<UIMainMenu>() is { } menu && !menu.IsIdle) return false;
        return Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true };
    }

    private bool Pressed(string button) => _input!.HasButton(button) && _input.GetButtonDown(button);
}
