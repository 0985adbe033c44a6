using System.Globalization;
using Core.Signals;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Storage;
using Duskhouse.Platform.UI;

namespace Duskhouse.Progression;

/// <summary>
/// The device settings of the options screen: look sensitivity, the video-tape effect, aim assistance for the mouse,
/// the graphics quality, the state of the rate-the-app prompt and the language button. One lives in the menu scene and one in the house scene;
/// each loads the stored values when its scene is installed. Values live in the preferences store, never in the
/// profile. When the object (or <see cref="View"/>) has a canvas, its elements with the ids below are the screen.
/// </summary>
public sealed class SettingsProvider : Component
{
    public const string ParamSensevity = PreferenceKeys.Sensevity;
    public const string ParamVHSEffect = PreferenceKeys.VHSEffect;
    public const string ParamNotifyRateApp = PreferenceKeys.RateAppState;
    public const string ParamMouseAimAssist = PreferenceKeys.MouseAimAssist;

    public const int VHSEffectOptionOff = 0;
    public const int VHSEffectOptionOn = 1;

    public const int NotifyRateAppLater = 0;
    public const int NotifyRateAppProcessNotify = 1;
    public const int NotifyRateAppNotified = 2;

    public const float SensevityValueMin = 1f;
    public const float SensevityValueMax = 10f;

    /// <summary>The stored sensitivity of a first start, as the slider (0 to 1) sets it; 1 or more means the maximum.</summary>
    public float DefaultSensevityValue = 5f;
    public QualityLevelInfo[] QualityPresets = Array.Empty<QualityLevelInfo>();

    /// <summary>The canvas holding the screen; none looks for one on this object.</summary>
    public UICanvas? View;
    public string SensevitySliderId = "sensevity-slider";
    public string SensevityValueId = "sensevity-value";
    public string VHSToggleId = "vhs-toggle";
    public string MouseAimAssistToggleId = "mouse-aim-toggle";
    public string LanguageButtonId = "language-button";
    public string LanguageLabelId = "language-label";
    public string LanguageIconId = "language-icon";

    private PreferencesStore _preferences = null!;
    private EventBus _bus = null!;
    private LanguageInfoProvider _languages = null!;
    private GraphicsQuality _quality = null!;
    private LocalizationService _localization = null!;
    private float _sensevity;
    private int _notifyState;

    private UISlider? _slider;
    private UIText? _sliderValue;
    private UIToggle? _vhsToggle;
    private UIToggle? _mouseAimToggle;
    private UIText? _languageLabel;
    private UIImage? _languageIcon;
    private readonly List<(UIElement? Chooser, int Index)> _choosers = new();

    public event ChangeDelegate? OnChanged;

    public void Construct(PreferencesStore preferences, EventBus bus, LanguageInfoProvider languages, GraphicsQuality quality, LocalizationService localization)
    {
        _preferences = preferences;
        _bus = bus;
        _languages = languages;
        _quality = quality;
        _localization = localization;
        bus.Subscribe<ChangeLanguageSignal>(s => ShowLanguage(s.Code)).AddTo(this);
    }

    /// <summary>The sensitivity in use, 1 to 10: the stored value clamped to 0..1, times 9, plus 1.</summary>
    public float Sensevity => Math.Clamp(_sensevity, 0f, 1f) * (SensevityValueMax - SensevityValueMin) + SensevityValueMin;

    /// <summary>The stored value itself.</summary>
    public float AbsoluteSensevity => _sensevity;

    public bool HasVHSEffect => _preferences.GetInt(ParamVHSEffect, VHSEffectOptionOn) == VHSEffectOptionOn;

    public bool HasMouseAimAssist => MouseAimAssistOn(_preferences);

    /// <summary>Whether aim assistance also serves the mouse; off unless the player turned it on.</summary>
    public static bool MouseAimAssistOn(PreferencesStore preferences) => preferences.GetInt(ParamMouseAimAssist, 0) == 1;

    /// <summary>0 not due yet, 1 show the prompt at the next menu start, 2 answered.</summary>
    public int NotifyState
    {
        get => _notifyState;
        set => _notifyState = value;
    }

    /// <summary>The index of the quality choice whose level is the engine's, or -1.</summary>
    public int SelectedQualityIndex => Array.FindIndex(QualityPresets, q => q.Level == _quality.Level);

    public void LoadData()
    {
        _sensevity = _preferences.HasKey(ParamSensevity) ? _preferences.GetFloat(ParamSensevity, DefaultSensevityValue) : DefaultSensevityValue;
        if (!float.IsFinite(_sensevity)) _sensevity = DefaultSensevityValue;
        _notifyState = _preferences.GetInt(ParamNotifyRateApp, NotifyRateAppLater);
        ShowValues();
    }

    public void SaveData()
    {
        _preferences.SetFloat(ParamSensevity, _sensevity);
        _preferences.SetInt(ParamNotifyRateApp, _notifyState);
        _preferences.Save();
    }

    /// <summary>The slider moved: the value is kept, and stored by the next <see cref="SaveData"/>.</summary>
    public void ChangeSensevity(float value)
    {
        if (!float.IsFinite(value)) return;
        _sensevity = value;
        ShowSensevity();
        OnChanged?.Invoke();
    }

    /// <summary>The toggle changed: stored at once; the screen effect follows <see cref="HasVHSEffect"/>.</summary>
    public void ToggleVHS(bool value)
    {
        _preferences.SetInt(ParamVHSEffect, value ? VHSEffectOptionOn : VHSEffectOptionOff);
        _preferences.Save();
        _vhsToggle?.SetIsOnWithoutNotify(value);
        OnChanged?.Invoke();
    }

    /// <summary>The mouse aim toggle changed: stored at once; the player's input reads it every frame.</summary>
    public void ToggleMouseAimAssist(bool value)
    {
        _preferences.SetInt(ParamMouseAimAssist, value ? 1 : 0);
        _preferences.Save();
        _mouseAimToggle?.SetIsOnWithoutNotify(value);
        OnChanged?.Invoke();
    }

    /// <summary>Sets the engine's quality level to the choice's and marks it; an index out of range changes nothing.</summary>
    public void ChooseQualityItem(int index)
    {
        if ((uint)index >= (uint)QualityPresets.Length) return;
        _quality.SetQualityLevel(QualityPresets[index].Level, applyExpensiveChanges: true);
        ShowQuality();
    }

    /// <summary>The language button: the language screen opens.</summary>
    public void ClickChooseLang() => _bus.Fire(new RequestChooseLanguageSignal());

    protected override void Start()
    {
        var canvas = View ?? GetComponent<UICanvas>();
        if (canvas == null) return;
        var root = canvas.Root;
        if (root.TryFind(SensevitySliderId, out UISlider slider))
        {
            _slider = slider;
            slider.OnValueChanged += ChangeSensevity;
        }
        if (root.TryFind(SensevityValueId, out UIText value)) _sliderValue = value;
        if (root.TryFind(VHSToggleId, out UIToggle toggle))
        {
            _vhsToggle = toggle;
            toggle.OnValueChanged += ToggleVHS;
        }
        if (root.TryFind(MouseAimAssistToggleId, out UIToggle aimToggle))
        {
            _mouseAimToggle = aimToggle;
            aimToggle.OnValueChanged += ToggleMouseAimAssist;
        }
        if (root.TryFind(LanguageButtonId, out UIButton language)) language.OnClick += ClickChooseLang;
        if (root.TryFind(LanguageLabelId, out UIText label)) _languageLabel = label;
        if (root.TryFind(LanguageIconId, out UIImage icon)) _languageIcon = icon;
        for (var i = 0; i < QualityPresets.Length; i++)
        {
            var q = QualityPresets[i];
            var index = i;
            if (q.Button != null && root.TryFind(q.Button, out UIButton button)) button.OnClick += () => ChooseQualityItem(index);
            _choosers.Add((q.Chooser != null ? root.FindById(q.Chooser) : null, i));
        }
        ShowValues();
        ShowLanguage(_localization.CurrentLanguage);
    }

    private void ShowValues()
    {
        _slider?.SetValueWithoutNotify(_sensevity);
        ShowSensevity();
        _vhsToggle?.SetIsOnWithoutNotify(HasVHSEffect);
        _mouseAimToggle?.SetIsOnWithoutNotify(HasMouseAimAssist);
        ShowQuality();
    }

    private void ShowSensevity()
    {
        if (_sliderValue != null) _sliderValue.Text = Sensevity.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void ShowQuality()
    {
        var selected = SelectedQualityIndex;
        foreach (var (chooser, index) in _choosers) chooser?.SetActive(index == selected);
    }

    // A code the list does not have leaves the label as it was.
    private void ShowLanguage(string code)
    {
        if (_languages.Find(code) is not { } item) return;
        if (_languageLabel != null) _languageLabel.Text = item.Label;
        if (_languageIcon != null)
        {
            _languageIcon.Sprite = item.Icon;
            _languageIcon.SetActive(item.Icon != null);
        }
    }
}
