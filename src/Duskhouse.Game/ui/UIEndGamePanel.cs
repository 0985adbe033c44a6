using System.Collections;
using System.Globalization;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.UI;

/// <summary>
/// The end of a game on screen: escaped (and by which way out) or lost, the time it took, the bonuses it earned
/// appearing one by one, the death points they paid counted up in step, and the way back to the menu: the button, Enter or Esc, the pad's South or back button. While it
/// shows, the player stands still and the cursor is free. Offline it shows only the result and the way back.
/// </summary>
public sealed class UIEndGamePanel : Component
{
    public const string PanelPath = "ui/endgame.yaml";
    public const string SubmitButtonKey = "Submit";
    public const string CancelButtonKey = "Cancel";

    public string MenuSceneName = SceneNames.Menu;
    /// <summary>Seconds between two rows of the bonus list; the counter runs this long once per earned bonus and once more.</summary>
    public float SpawnInterval = 1f;

    public string PanelId = "end-panel";
    public string EscapedTextId = "end-escaped";
    public string DiedTextId = "end-died";
    public string EndingTextId = "end-ending";
    public string TimeTextId = "end-time";
    public string DeathPointsWidgetId = "end-coins";
    public string DeathPointsTextId = "end-coins-text";
    public string ContinueButtonId = "end-continue";
    public string ContinueKeyId = "end-continue-key";
    public string BonusListId = "end-bonus-list";
    public string BonusTemplate = "bonus-row";
    /// <summary>Seconds a row takes to fade in and shrink from <see cref="RowStartScale"/> to its size, and to shake after.</summary>
    public float RowAppearTime = 0.5f;
    public float RowStartScale = 1.5f;
    public float RowShakeTime = 0.2f;
    public float RowShakeDegrees = 20f;

    private UIManager _uiManager = null!;
    private Game.Game _game = null!;
    private PlayerController? _player;
    private ISceneLoader _sceneLoader = null!;
    private IReachabilitySource _reachability = null!;
    private LocalizationService _localization = null!;
    private InputSystem? _input;
    private UIElement? _panel, _escapedText, _diedText, _deathPointsWidget;
    private UIText? _endingText, _timeText, _deathPointsText, _continueKey;
    private UIButton? _continueButton;
    private Game.Bonuses.BonusProvider _bonuses = null!;
    private UIElement? _bonusList;
    private readonly List<UIElement> _rows = new();
    private int _coins;
    private bool _skip;
    private bool _leaving;

    public bool IsShown { get; private set; }
    public bool HasEscaped { get; private set; }
    public bool IsCounting { get; private set; }
    public bool IsContinueShown => _continueButton is { ActiveSelf: true };

    /// <summary>The death points this game paid: the sum of its bonuses, multiplied by the game modes.</summary>
    public int Coins => _bonuses.TotalSum;

    public int EarnedBonuses => _bonuses.Enabled ? _bonuses.ActivatedBonuses.Count : 0;

    /// <summary>The rows of the bonus list shown so far, in order.</summary>
    public IReadOnlyList<UIElement> BonusRows => _rows;

    /// <param name="player">None in a scene without a player.</param>
    public void Construct(UIManager uiManager, Game.Game game, PlayerController? player, ISceneLoader sceneLoader,
        IReachabilitySource reachability, LocalizationService localization, Game.Bonuses.BonusProvider bonuses)
    {
        _bonuses = bonuses;
        _uiManager = uiManager;
        _game = game;
        _player = player;
        _sceneLoader = sceneLoader;
        _reachability = reachability;
        _localization = localization;
        uiManager.OnEndScreenEnabled += Open;
    }

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _panel = root.FindById(PanelId);
        _escapedText = root.FindById(EscapedTextId);
        _diedText = root.FindById(DiedTextId);
        _deathPointsWidget = root.FindById(DeathPointsWidgetId);
        _endingText = root.TryFind(EndingTextId, out UIText e) ? e : null;
        _timeText = root.TryFind(TimeTextId, out UIText t) ? t : null;
        _deathPointsText = root.TryFind(DeathPointsTextId, out UIText c) ? c : null;
        _continueKey = root.TryFind(ContinueKeyId, out UIText k) ? k : null;
        _continueButton = root.TryFind(ContinueButtonId, out UIButton b) ? b : null;
        _bonusList = root.FindById(BonusListId);
        if (_continueButton != null) _continueButton.OnClick += Continue;
        // Opened before this start (an end in the scene's first frame): the elements are shown now.
        if (IsShown) Show();
        else _panel?.SetActive(false);
    }

    protected override void OnDestroy() => _uiManager.OnEndScreenEnabled -= Open;

    protected override void Update()
    {
        if (!IsShown || _input == null) return;
        if (!Pressed(SubmitButtonKey) && !Pressed(CancelButtonKey)) return;
        // The first press cuts the count short, as a click on a counting screen does; then the keys leave.
        if (IsContinueShown) Continue();
        else Skip();
    }

    private bool Pressed(string button) => _input!.HasButton(button) && _input.GetButtonDown(button);

    private void Open(bool hasEscaped)
    {
        if (IsShown) return;
        IsShown = true;
        HasEscaped = hasEscaped;
        _coins = Coins;
        StopPlayer();
        if (_panel != null) Show();
    }

    private void Show()
    {
        _panel?.SetActive(true);
        _escapedText?.SetActive(HasEscaped);
        _diedText?.SetActive(!HasEscaped);
        var ending = HasEscaped ? _game.TargetEnding : null;
        if (_endingText != null)
        {
            _endingText.SetActive(ending != null);
            if (ending != null) _endingText.Text = _localization.Format("end.ending", ("<NAME>", _localization.Localize(ending.ViewName)));
        }
        if (_timeText != null) _timeText.Text = _localization.Format("end.time", ("<TIME>", Clock(_game.PlayingTime)));
        if (_continueKey != null && _input != null)
            _continueKey.Text = UIManager.KeyHint(_input, SubmitButtonKey, _input.Device.GamepadConnected);
        // Offline the profile does not change, so there are no death points to count.
        var online = _reachability.Current != Reachability.NotReachable;
        _deathPointsWidget?.SetActive(online);
        _continueButton?.SetActive(!online);
        if (online) StartRoutine(CountCoins());
        _bonusList?.SetActive(online);
        if (online && _bonuses.Enabled) StartRoutine(SpawnBonuses());
    }

    /// <summary>One row per earned bonus, every <see cref="SpawnInterval"/> seconds, the first after one interval.</summary>
    private IEnumerator SpawnBonuses()
    {
        var panels = Scene.GetModule<UISystem>().Panels;
        var canvas = GetComponent<UICanvas>();
        if (_bonusList == null || panels == null || canvas?.Panel == null) yield break;
        var panel = panels.Get(canvas.Panel);
        foreach (var bonus in _bonuses.ActivatedBonuses)
        {
            yield return new WaitForSeconds(SpawnInterval);
            var row = panel.InstantiateTemplate(BonusTemplate);
            if (row.TryFind("icon", out UIImage icon))
            {
                icon.Sprite = bonus.Icon;
                icon.SetActive(bonus.Icon != null);
            }
            if (row.TryFind("name", out UIText name)) name.Text = bonus.ViewName;
            if (row.TryFind("amount", out UIText amount)) amount.Text = "+" + _bonuses.Amount(bonus).ToString(CultureInfo.InvariantCulture);
            _bonusList.AddChild(row);
            _rows.Add(row);
            StartRoutine(AnimateRow(row));
        }
    }

    /// <summary>Fades in while shrinking to its size, then shakes a little; a skip shows it settled at once.</summary>
    private IEnumerator AnimateRow(UIElement row)
    {
        row.CanvasGroup ??= new UICanvasGroup();
        for (var t = 0f; t < RowAppearTime && !_skip; t += Scene.Time.DeltaTime)
        {
            var k = t / RowAppearTime;
            row.CanvasGroup.Alpha = k;
            row.LocalScale = System.Numerics.Vector2.One * (RowStartScale + (1f - RowStartScale) * k);
            yield return null;
        }
        row.CanvasGroup.Alpha = 1f;
        row.LocalScale = System.Numerics.Vector2.One;
        for (var t = 0f; t < RowShakeTime && !_skip; t += Scene.Time.DeltaTime)
        {
            row.Rotation = RowShakeDegrees * (1f - t / RowShakeTime) * MathF.Sin(t / RowShakeTime * MathF.PI * 6f);
            yield return null;
        }
        row.Rotation = 0f;
    }

    /// <summary>The player stands still, the hands do nothing and the cursor is free for the panel.</summary>
    private void StopPlayer()
    {
        // The inventory first: putting it away hands the input back to the player.
        if (Scene.FindComponent<UIInventoryManager>() is { } inventory)
        {
            inventory.Close();
            inventory.Enabled = false;
        }
        if (_player != null)
        {
            _player.Move(System.Numerics.Vector2.Zero);
            _player.Turn(System.Numerics.Vector2.Zero);
            _player.ButtonsBlocked = true;
            if (_player.GetComponent<PlayerInput>() is { } input) input.Enabled = false;
        }
        if (Scene.FindModule<InputSystem>() is { } system) system.CursorLocked = false;
    }

    /// <summary>Counts from 0 up to the coins over one spawn interval per earned bonus and one more, unless skipped.</summary>
    private IEnumerator CountCoins()
    {
        IsCounting = true;
        var duration = SpawnInterval * (EarnedBonuses + 1);
        var left = duration;
        while (!_skip && left > 0)
        {
            left -= Scene.Time.DeltaTime;
            ShowCoins((int)Math.Ceiling(Math.Clamp(1f - left / duration, 0f, 1f) * _coins));
            yield return null;
        }
        ShowCoins(_coins);
        IsCounting = false;
        _continueButton?.SetActive(true);
    }

    private void ShowCoins(int shown)
    {
        if (_deathPointsText != null) _deathPointsText.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cuts the counter short: the total shows at once.</summary>
    public void Skip() => _skip = true;

    /// <summary>Back to the menu, once.</summary>
    public void Continue()
    {
        if (!IsShown || _leaving) return;
        _leaving = true;
        _sceneLoader.LoadScene(MenuSceneName);
    }

    /// <summary>Whole seconds of game time as minutes and two-digit seconds ("3:07").</summary>
    public static string Clock(float seconds)
    {
        var whole = Math.Max(0, (int)seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
