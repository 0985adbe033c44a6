using Duskhouse.Game;
using Duskhouse.Platform;
using R3;
using Duskhouse.Online;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI.Hud;

namespace Duskhouse.UI;

/// <summary>
/// The menu's pages on how the game is played. They open by themselves for a player who may take gifts (signed in,
/// or the local player where nobody can sign in) and has not seen them, once nothing else is up over the menu; the
/// column's "How to play" opens them again. Next turns the page (staying on the last), Done or Esc closes them as
/// seen, and the last page offers the tutorial game: asked, yes gives one energy point, chooses the tutorial
/// difficulty and clears the chosen modes; either answer marks the pages seen. The arrows, the stick or the d-pad
/// move between the buttons, Enter or South presses, the mouse clicks.
/// </summary>
public sealed class UITutorialPanel : Component
{
    public const string PanelPath = "ui/menu-tutorial.yaml";
    public const string ViewedSaveName = "menu_tutorial.viewed";
    public const string ButtonClickEvent = "button_click";
    public const string SubmitButton = "Submit";
    public const string CancelButton = "Cancel";

    public string ScreenId = "tutorial-screen";
    public string PagesId = "tutorial-pages";
    public string NextId = "tutorial-next";
    public string NextLabelId = "tutorial-next-label";
    public string TryId = "tutorial-try";
    public string PageNumberId = "tutorial-page-number";
    public string SelectorId = "tutorial-selector";
    public string OpenButtonId = "menu-tutorial";
    public string TutorialPresetId = "difficult.tutorial";

    private readonly List<UIElement> _pages = new();
    private readonly UIMinigameNavigation _directions = new();
    private SaveGameService _save = null!;
    private IEventLogger _log = null!;
    private DifficultPresetProvider _presets = null!;
    private GameMutatorsProvider _mutators = null!;
    private ICloudProfileStore _cloud = null!;
    private UIElement? _screen;
    private UIButton? _next, _try;
    private UIText? _nextLabel, _number;
    private UIMenuSelector? _selector;
    private UISelectable? _pendingPress;
    private bool _checkDue = true;
    private int _openedFrame = -1;

    public void Construct(SaveGameService saveGameService, IEventLogger eventLogger, DifficultPresetProvider presets,
        GameMutatorsProvider mutators, ICloudProfileStore cloud)
    {
        _save = saveGameService;
        _log = eventLogger;
        _presets = presets;
        _mutators = mutators;
        _cloud = cloud;
        LoadHandler onLoaded = () => _checkDue = true;
        saveGameService.OnDataLoaded += onLoaded;
        Disposable.Create(() => { saveGameService.OnDataLoaded -= onLoaded; }).AddTo(this);
    }

    public bool IsOpen => _screen?.ActiveSelf == true;
    public int CurrentPage { get; private set; }
    public int PageCount => _pages.Count;
    public UIMenuSelector? Selector => _selector;

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, EndTutorial, handlesBack: true));
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _screen = root.FindById(ScreenId);
        if (root.FindById(PagesId) is { } pages) _pages.AddRange(pages.Children);
        _next = root.TryFind(NextId, out UIButton next) ? next : null;
        _try = root.TryFind(TryId, out UIButton t) ? t : null;
        _nextLabel = root.TryFind(NextLabelId, out UIText label) ? label : null;
        _number = root.TryFind(PageNumberId, out UIText number) ? number : null;
        if (root.FindById(SelectorId) is { } selector) _selector = new UIMenuSelector(selector);
        if (_next != null) _next.OnClick += () =>
        {
            if (CurrentPage + 1 < _pages.Count) NextPage();
            else EndTutorial();
        };
        if (_try != null) _try.OnClick += TryTutorial;
        if (Scene.FindComponent<UIMainMenu>()?.GetComponent<UICanvas>()?.Root.TryFind(OpenButtonId, out UIButton open) == true)
            open.OnClick += OpenClick;
        _screen?.SetActive(false);
    }

    /// <summary>Due: a player who may take gifts and has not seen the pages.</summary>
    public bool IsDue => GiftEligibility.PlayerMayTakeGifts(_cloud, _save) && !_save.HasValue(ViewedSaveName);

    protected override void Update()
    {
        var input = Scene.FindModule<InputSystem>();
        if (!IsOpen)
        {
            // Waits for the language, the gifts and whatever else the menu opened by itself to be put away.
            if (_checkDue && IsDue && MenuIsFree())
            {
                _checkDue = false;
                Open();
            }
            return;
        }
        if (_pendingPress is { } pending)
        {
            _pendingPress = null;
            UIMenuSelector.Activate(pending);
        }
        if (input != null && Scene.Time.FrameCount != _openedFrame)
        {
            _directions.Sample(input);
            var step = _directions.PressedX != 0 ? _directions.PressedX : -_directions.PressedY;
            if (UIMinigameNavigation.Down(input, CancelButton)) EndTutorial();
            else if (step != 0) _selector?.Move(step);
            else if (UIMinigameNavigation.Down(input, SubmitButton)) _pendingPress = _selector?.Focused;
        }
        _selector?.Update(Scene.Time.UnscaledDeltaTime);
    }

    private bool MenuIsFree() =>
        Scene.FindComponent<UIMainMenu>() is not { IsIdle: false } && Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true }
        && !Scene.GetModule<ClosablePanels>().WasOpen;

    /// <summary>The column's button: logged, then the pages from the first.</summary>
    public void OpenClick()
    {
        _log.LogEvent(ButtonClickEvent, new Dictionary<string, object?> { ["button_id"] = "ShowTutorial" });
        Open();
    }

    public void Open()
    {
        _openedFrame = Scene.Time.FrameCount;
        _directions.Reset(Scene.FindModule<InputSystem>());
        _screen?.SetActive(true);
        ShowPage(0);
    }

    public void Close() => _screen?.SetActive(false);

    /// <summary>The next page; on the last it stays.</summary>
    public void NextPage() => ShowPage(Math.Min(CurrentPage + 1, Math.Max(0, _pages.Count - 1)));

    /// <summary>Marks the pages seen, goes back to the first and closes.</summary>
    public void EndTutorial()
    {
        MarkViewed();
        ShowPage(0);
        Close();
    }

    /// <summary>Asks whether to play the tutorial game: yes gives a point of energy, the tutorial difficulty and no modes.</summary>
    public void TryTutorial()
    {
        Close();
        var notify = Scene.FindComponent<UIMenuNotifications>()?.Manager;
        var data = new NotifyPanelData
        {
            Message = "menu_tutorial.question".Localize(),
            MessageYes = "label.yes".Localize(),
            MessageNo = "label.no".Localize(),
            YesClick = AcceptTutorial,
            NoClick = MarkViewed,
        };
        if (notify != null) notify.ShowNotify(data);
        else AcceptTutorial();
    }

    private void AcceptTutorial()
    {
        var preset = _presets.AllPresets.FirstOrDefault(p => p.Id == TutorialPresetId);
        _save.TryChange(() =>
        {
            _save.AddValue(SaveKeys.EnergySaveName, 1);
            _save.SetValue(ViewedSaveName, 1);
        });
        if (preset != null) _presets.SetDifficult(preset);
        _mutators.ClearMutators();
        _save.SaveData();
    }

    private void MarkViewed()
    {
        if (_save.GetValue(ViewedSaveName) > 0) return;
        _save.SetValue(ViewedSaveName, 1);
        _save.SaveData();
    }

    private void ShowPage(int index)
    {
        CurrentPage = index;
        for (var i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == index);
        var last = index + 1 >= _pages.Count;
        _try?.SetActive(last);
        if (_nextLabel != null) _nextLabel.Text = (last ? "menu_tutorial.done" : "menu_tutorial.next").Localize();
        if (_number != null) _number.Text = $"{index + 1} / {Math.Max(1, _pages.Count)}";
        if (_screen != null) _selector?.SetPage(_screen, _next);
    }
}
