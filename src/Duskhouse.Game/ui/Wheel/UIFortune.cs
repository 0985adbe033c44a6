using System.Globalization;
using System.Numerics;
using Core.Signals;
using Duskhouse.Online;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using R3;

namespace Duskhouse.UI;

/// <summary>
/// The fortune wheel's screen in the menu: twelve coloured sectors with their prizes turning under a pointer at the
/// top, the three ways to pay with the next spin's marked, and the spin and close buttons. A spin is paid and its prize
/// won when it is pulled (<see cref="FortuneWheel.TryPull"/>); the wheel then turns five times with an ease-out and
/// stops on that prize's sector, and the screen shows what was won. Pulling again during the spin hurries it to the
/// same sector. The arrows, the stick or the d-pad move the focus, Enter or South presses, Esc or East closes (or
/// hurries a spin); the mouse hovers and clicks. Elements are found by id in content/ui/wheel.yaml.
/// </summary>
public sealed class UIFortune : Component
{
    public const string PanelPath = "ui/wheel.yaml";
    public const string OpenButtonId = "wheel-open";
    public const string WheelKey = "Wheel";
    public const string SubmitKey = "Submit";
    public const string CancelKey = "Cancel";
    public const string WinEvent = "fortune_win";
    public const string WinItemParam = "item";

    public string ScreenId = "wheel-screen";
    public string RotorId = "wheel-rotor";
    public string TickClip = "ui_click";
    public string StopClip = "clock_chime";
    /// <summary>A second pull this soon after the first (the rest of a double click) does not hurry the spin.</summary>
    public float HurryAfterSeconds = 0.35f;
    /// <summary>Where a sector's picture and text sit, as shares of the wheel's radius.</summary>
    public float IconRadius = 0.62f;
    public float TextRadius = 0.86f;
    public float IconSize = 92f;
    public float NormalFontSize = 26f;
    public float HighlightedFontSize = 30f;
    public Duskhouse.Platform.Color DisabledColor = new(0.49f, 0.52f, 0.59f);
    public Duskhouse.Platform.Color HighlightedColor = new(0.95f, 0.9f, 0.79f);

    private FortuneWheel _wheel = null!;
    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private LocalizationService _localization = null!;
    private IEventLogger _events = null!;
    private AudioClipLibrary _clips = null!;
    private AudioSource? _audio;
    private InputSystem? _input;
    private readonly UIMinigameNavigation _navigation = new();

    private UIElement? _screen, _rotor, _result;
    private UIImage? _glow, _resultIcon;
    private UIText? _coinsText, _stateText, _status, _resultText, _spinText;
    private UIButton? _spin, _close;
    private readonly UIText?[] _labels = new UIText?[3];
    private readonly UIElement?[] _marks = new UIElement?[3];
    private readonly List<UIImage> _sectors = new();
    private readonly List<UIButton> _buttons = new();
    private int _focus;
    private RotatingState _rotating;
    private FortuneSpin? _spinning;
    private float _timer, _startAngle, _target;
    private int _shownCoins = -1;
    private string? _why;
    private int _lastTickSector = -1;

    public void Construct(FortuneWheel wheel, SaveGameService saveGameService, CoinsManager coins, LocalizationService localization,
        IEventLogger events, EventBus bus, AudioClipLibrary clips)
    {
        _wheel = wheel;
        _saveGameService = saveGameService;
        _coins = coins;
        _localization = localization;
        _events = events;
        _clips = clips;
        bus.Subscribe<ChangeLanguageSignal>(Refresh).AddTo(this);
    }

    public bool IsOpen => _screen is { ActiveSelf: true };
    public RotatingState WheelRotatingState => _rotating;
    public FortuneState State => _wheel.State;
    public FortuneWheel Wheel => _wheel;
    /// <summary>The rotor's angle now (counter-clockwise degrees).</summary>
    public float RotorAngle => _rotor?.Rotation ?? 0f;
    public UIElement? Rotor => _rotor;
    public IReadOnlyList<UIImage> Sectors => _sectors;
    /// <summary>The spin being shown, or the last one once it has stopped.</summary>
    public FortuneSpin? LastSpin => _spinning;
    public UIButton? Focused => _focus >= 0 && _focus < _buttons.Count ? _buttons[_focus] : null;
    public string FreeLabel => _labels[0]?.Text ?? "";
    public string AdsLabel => _labels[1]?.Text ?? "";
    public string CoinsLabel => _labels[2]?.Text ?? "";
    public string StatusText => _status is { ActiveSelf: true } s ? s.Text : "";
    public string ResultText => _result is { ActiveSelf: true } && _resultText != null ? _resultText.Text : "";
    public string CoinsText => _coinsText?.Text ?? "";

    protected override void Start()
    {
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _input = Scene.FindModule<InputSystem>();
        var root = GetComponent<UICanvas>()?.Root;
        if (root == null) return;
        _screen = root.FindById(ScreenId);
        _rotor = root.FindById(RotorId);
        _result = root.FindById("wheel-result");
        _glow = root.TryFind("wheel-glow", out UIImage glow) ? glow : null;
        _resultIcon = root.TryFind("wheel-result-icon", out UIImage icon) ? icon : null;
        _coinsText = Text(root, "wheel-coins");
        _stateText = Text(root, "wheel-state");
        _status = Text(root, "wheel-status");
        _resultText = Text(root, "wheel-result-text");
        _spinText = Text(root, "wheel-spin-text");
        var ways = new[] { "free", "ads", "dp" };
        for (var i = 0; i < ways.Length; i++)
        {
            _labels[i] = Text(root, "wheel-label-" + ways[i]);
            _marks[i] = root.FindById("wheel-way-" + ways[i] + "-mark");
        }
        if (root.TryFind("wheel-spin", out UIButton spin))
        {
            _spin = spin;
            spin.OnClick += () => Pull();
            _buttons.Add(spin);
        }
        if (root.TryFind("wheel-close", out UIButton close))
        {
            _close = close;
            close.OnClick += Close;
            _buttons.Add(close);
        }
        BuildSectors();
        _audio = SceneObject.AddComponent<AudioSource>();
        _audio.PlayOnAwake = false;
        // The menu's own button opens the wheel.
        if (Scene.FindComponent<UIMainMenu>()?.GetComponent<UICanvas>()?.Root is { } menu && menu.TryFind(OpenButtonId, out UIButton open))
            open.OnClick += Open;
        _screen?.SetActive(false);
        Refresh();
    }

    private static UIText? Text(UIElement root, string id) => root.TryFind(id, out UIText t) ? t : null;

    /// <summary>Sector k: a 30-degree slice from the top, turned clockwise by 30k, with its picture and text on its middle line.</summary>
    private void BuildSectors()
    {
        if (_rotor == null) return;
        var radius = _rotor.SizeDelta.X / 2f;
        for (var k = 0; k < _wheel.Items.Length; k++)
        {
            var prize = _wheel.Items[k];
            var slice = _rotor.AddChild(new UIImage
            {
                Name = "sector-" + k.ToString(CultureInfo.InvariantCulture),
                Sprite = "circle",
                Color = prize.SectorColor,
                FillMethod = UIFillMethod.Radial360,
                FillOrigin = 2,
                FillClockwise = true,
                FillAmount = 1f / FortuneWheel.SectorCount,
                Rotation = -k * FortuneWheel.AngleStep,
                RaycastTarget = false,
            });
            slice.SetAnchor(UIAnchorPreset.Stretch);
            _sectors.Add(slice);

            var middle = FortuneAngles.SectorMiddle(k);
            var icon = _rotor.AddChild(new UIImage { Sprite = prize.Icon, PreserveAspect = true, RaycastTarget = false, Rotation = -middle });
            icon.AnchoredPosition = OnMiddleLine(middle, radius * IconRadius);
            icon.SizeDelta = new Vector2(IconSize * prize.IconScale);
            icon.SetActive(prize.Icon != null);
            if (prize.SectorText.Length > 0)
            {
                var text = _rotor.AddChild(new UIText
                {
                    Text = prize.SectorText,
                    FontSize = 30,
                    FontStyle = UIFontStyle.Bold,
                    Alignment = UITextAnchor.MiddleCenter,
                    Wrap = false,
                    Color = new Duskhouse.Platform.Color(0.97f, 0.88f, 0.6f),
                    Rotation = -middle,
                });
                text.AnchoredPosition = OnMiddleLine(middle, radius * TextRadius);
                text.SizeDelta = new Vector2(110, 40);
            }
        }
    }

    /// <summary>The point <paramref name="distance"/> from the centre at <paramref name="clockwiseFromTop"/> degrees.</summary>
    private static Vector2 OnMiddleLine(float clockwiseFromTop, float distance)
    {
        var (s, c) = MathF.SinCos(clockwiseFromTop * MathF.PI / 180f);
        return new Vector2(s * distance, c * distance);
    }

    public void Open()
    {
        if (_screen == null) return;
        _why = null;
        _screen.SetActive(true);
        _navigation.Reset(_input);
        SetFocus(_spin is { } s && s.IsInteractable() ? 0 : _buttons.Count - 1);
        Refresh();
    }

    /// <summary>Closes the screen; a spin still turning is put at its end first (its prize was paid when it was pulled).</summary>
    public void Close()
    {
        if (_rotating != RotatingState.Idle) EndSpin();
        _screen?.SetActive(false);
    }

    /// <summary>
    /// The spin request. Idle: pays a spin (free, or coins) with its prize and starts the wheel; false, with the reason
    /// shown, when it cannot be paid. Turning: hurries the wheel to its sector, once, and never pays again.
    /// </summary>
    public bool Pull()
    {
        if (_rotating == RotatingState.Stopping) return false;
        if (_rotating == RotatingState.Rotating)
        {
            if (_timer < HurryAfterSeconds) return false;
            _rotating = RotatingState.Stopping;
            Refresh();
            return false;
        }
        var coinsBefore = _coins.Coins;
        var spin = _wheel.TryPull(out var refusal);
        if (spin is not { } s)
        {
            _why = refusal;
            Refresh();
            return false;
        }
        _why = null;
        _spinning = s;
        // Until the wheel stops, the balance shows what the spin cost and not yet what it won.
        _shownCoins = s.PaidWith == FortuneState.DeathPoints ? Math.Max(0, coinsBefore - _wheel.DPCost) : coinsBefore;
        _rotating = RotatingState.Rotating;
        _timer = 0;
        _startAngle = FortuneAngles.Normalize(RotorAngle);
        _target = FortuneAngles.Target(s.Index, s.Offset, _wheel.RotationCycles);
        _lastTickSector = FortuneAngles.SectorUnderPointer(_startAngle);
        _result?.SetActive(false);
        Play(TickClip);
        Refresh();
        return true;
    }

    protected override void Update()
    {
        _input ??= Scene.FindModule<InputSystem>();
        if (_rotating != RotatingState.Idle) Turn(Scene.Time.DeltaTime);
        if (_input == null) return;
        if (!IsOpen)
        {
            if (Down(WheelKey) && Scene.FindComponent<UIMainMenu>() is { IsIdle: true } && Scene.FindComponent<UIChooseLanguage>() is not { IsOpen: true }) Open();
            return;
        }
        _navigation.Sample(_input);
        var step = _navigation.PressedX != 0 ? _navigation.PressedX : -_navigation.PressedY;
        if (step != 0) SetFocus(NextFocus(step));
        else if (Down(CancelKey))
        {
            if (_rotating == RotatingState.Idle) Close();
            else Pull();
        }
        else if (Down(SubmitKey) && Focused is { } focused) focused.Click();
        FollowPointer();
        Refresh();
    }

    private bool Down(string key) => _input!.HasButton(key) && _input.GetButtonDown(key);

    private void Turn(float dt)
    {
        if (_rotor == null || _spinning == null) return;
        _timer += dt * (_rotating == RotatingState.Stopping ? _wheel.StoppingSpeedUp : 1f);
        var t = Math.Clamp(_timer / _wheel.StoppingDuration, 0f, 1f);
        _rotor.Rotation = FortuneAngles.At(_startAngle, _target, t, _wheel.StoppingPower);
        if (_glow != null) _glow.Color = _glow.Color with { A = MathF.Sin(MathF.PI * t) * 0.8f };
        var sector = FortuneAngles.SectorUnderPointer(_rotor.Rotation);
        if (sector != _lastTickSector)
        {
            _lastTickSector = sector;
            Play(TickClip, 0.35f);
        }
        if (t >= 1f) EndSpin();
    }

    private void EndSpin()
    {
        if (_spinning is not { } s) return;
        if (_rotor != null) _rotor.Rotation = _target;
        if (_glow != null) _glow.Color = _glow.Color with { A = 0 };
        _rotating = RotatingState.Idle;
        _shownCoins = -1;
        Log.Info("OnRotateEnd");
        var name = PrizeName(s.Prize);
        if (_resultIcon != null)
        {
            _resultIcon.Sprite = s.Prize.Icon;
            _resultIcon.SetActive(s.Prize.Icon != null);
        }
        if (_resultText != null) _resultText.Text = name;
        _result?.SetActive(true);
        Play(StopClip, 0.6f);
        _events.LogEvent(WinEvent, new Dictionary<string, object?> { [WinItemParam] = _localization.Localize(s.Prize.ViewNameId) });
        if (_focus < 0 || Focused is not { } f || !f.IsInteractable()) SetFocus(0);
        Refresh();
    }

    private string PrizeName(FortuneItem prize) =>
        prize is FortuneCoins coins ? RewardTexts.DpPlus(_localization, coins.Amount) : _localization.Localize(prize.ViewNameId);

    private void Play(string clip, float volume = 0.5f)
    {
        if (_audio == null || _clips.Find(clip) is not { } c) return;
        _audio.PlayOneShot(c, volume);
    }

    /// <summary>The labels, the marked way, the balance, why a spin cannot be had and what the buttons do now.</summary>
    public void Refresh()
    {
        if (_wheel == null) return;
        var state = _wheel.State;
        var units = new FortuneTexts.Units(_localization.Localize("wheel.unit_h"), _localization.Localize("wheel.unit_m"), _localization.Localize("wheel.unit_s"));
        var free = _localization.Localize("label.spin_free");
        var ads = _localization.Localize("label.spin_ads");
        var dp = _localization.Format("label.spin_dp", ("<DP>", RewardTexts.Dp(_localization, _wheel.DPCost)));
        SetLabel(0, free + FortuneTexts.FreeSuffix(_wheel.HasFreeState, _wheel.ExtraFreeSpins, _wheel.TimedFreeDue, _wheel.FreeSecondsLeft, units), state == FortuneState.Free);
        SetLabel(1, ads + (_wheel.AdsAvailable ? FortuneTexts.AdsSuffix(_wheel.AdsSecondsLeft, units) : ""), state == FortuneState.Ads);
        SetLabel(2, dp, state == FortuneState.DeathPoints);
        if (_stateText != null)
            _stateText.Text = _localization.Format("wheel.next", ("<WAY>", state switch { FortuneState.Free => free, FortuneState.Ads => ads, _ => dp }));
        if (_coinsText != null)
            _coinsText.Text = RewardTexts.Dp(_localization, _shownCoins >= 0 ? _shownCoins : _coins.Coins);

        var idle = _rotating == RotatingState.Idle;
        var online = _saveGameService.IsInternetReachable;
        var why = !idle ? null : !online ? "wheel.offline" : state == FortuneState.DeathPoints && _coins.Coins < _wheel.DPCost ? "message.need_coins" : _why;
        if (_status != null)
        {
            _status.SetActive(why != null);
            _status.Text = why != null ? _localization.Localize(why) : "";
        }
        if (_spin != null) _spin.Interactable = idle ? online && !(state == FortuneState.DeathPoints && _coins.Coins < _wheel.DPCost) : _rotating == RotatingState.Rotating;
        if (_spinText != null) _spinText.Text = _localization.Localize(idle ? "wheel.spin" : "wheel.stop");
        _close?.SetActive(idle);
        if (Focused is { } focused && !focused.IsInteractable() || Focused is { ActiveSelf: false }) SetFocus(NextFocus(1));
    }

    private void SetLabel(int i, string text, bool current)
    {
        if (_labels[i] is { } label)
        {
            label.Text = text;
            label.FontSize = current ? HighlightedFontSize : NormalFontSize;
            label.Color = current ? HighlightedColor : DisabledColor;
        }
        _marks[i]?.SetActive(current);
    }

    private bool CanFocus(int i) => _buttons[i].ActiveSelf && _buttons[i].IsInteractable();

    private int NextFocus(int step)
    {
        if (_buttons.Count == 0) return -1;
        var from = _focus < 0 ? 0 : _focus;
        for (var k = 1; k <= _buttons.Count; k++)
        {
            var i = ((from + step * k) % _buttons.Count + _buttons.Count) % _buttons.Count;
            if (CanFocus(i)) return i;
        }
        return -1;
    }

    private void SetFocus(int index)
    {
        if (index >= 0 && index < _buttons.Count && !CanFocus(index)) index = NextFocus(1);
        _focus = index;
        for (var i = 0; i < _buttons.Count; i++)
            _buttons[i].FindById(_buttons[i].Id + "-focus")?.SetActive(i == index);
    }

    /// <summary>The pointer over a button moves the focus there, so mouse and keys share one focus.</summary>
    private void FollowPointer()
    {
        for (var i = 0; i < _buttons.Count; i++)
            if (i != _focus && _buttons[i].CurrentState == UISelectionState.Highlighted && CanFocus(i))
            {
                SetFocus(i);
                return;
            }
    }
}
