/*
 * Checks that the player's settings reach the preferences file and come back from it. Load builds
 * a SettingsProvider in a scene, gives it its services and loads it; a new store on the same path
 * stands for a restart. The sensitivity waits for SaveData, while the toggles and the quality
 * level are stored at once.
 */
using Core.Signals;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Progression;

public sealed class SettingsProviderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-settings-").FullName;
    private readonly World _world = new();
    private readonly EventBus _bus = new();
    private readonly LanguageInfoProvider _languages = new() { Id = "languages", DefaultCulture = "en" };
    private readonly LocalizationService _localization = LocalizationService.LoadFolder(Path.Combine(ContentLocator.Find(), "localization"));

    public SettingsProviderTests()
    {
        _bus.DeclareSignal<ChangeLanguageSignal>();
        _bus.DeclareSignal<RequestChooseLanguageSignal>();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PreferencesPath => Path.Combine(_dir, PreferencesStore.DefaultFileName);

    /// <summary>
    /// Each call makes a new store on the same path, so what it reads has been through the file and
    /// is not just held in memory by another store.
    /// </summary>
    private PreferencesStore Preferences() => new(PreferencesPath);

    private SettingsProvider Load(PreferencesStore preferences, float? defaultSensevity = null)
    {
        var settings = _world.CreateScene("options").CreateObject("Settings").AddComponent<SettingsProvider>();
        // Set before LoadData so that it is in place when no sensitivity is stored; null leaves
        // the component's own default.
        if (defaultSensevity is { } d) settings.DefaultSensevityValue = d;
        // List position and engine level differ on purpose here: index 1 stands for level 2, so
        // mixing up the two would show in the quality test.
        settings.QualityPresets = new[] { new QualityLevelInfo { Level = 0 }, new QualityLevelInfo { Level = 2 } };
        settings.Construct(preferences, _bus, _languages, new GraphicsQuality(preferences), _localization);
        settings.LoadData();
        return settings;
    }

    /// <summary>
    /// The value in use is the clamped value times 9 plus 1: 0.5 gives 5.5, and 3.7 is first cut to
    /// 1 and gives 10. The stock default of 5 is cut the same way. A stored value wins over the
    /// configured default, so 0.25 gives 3.25 even with a default of 0.9.
    /// </summary>
    public static TheoryData<float?, float?, float> Sensitivities => new()
    {
        // stored value (none: absent), configured default (none: the stock 5), sensitivity in use
        { 0.5f, null, 5.5f },
        { 0f, null, 1f },
        { -0.3f, null, 1f },
        { 1f, null, 10f },
        { 3.7f, null, 10f },
        { null, null, 10f },
        { null, 0.5f, 5.5f },
        { 0.25f, 0.9f, 3.25f },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void The_sensitivity_in_use_is_the_stored_value_clamped_to_0_1_times_9_plus_1(float? stored, float? configuredDefault, float expected)
    {
        var preferences = Preferences();
        if (stored is { } s) preferences.SetFloat(SettingsProvider.ParamSensevity, s);

        var settings = Load(preferences, configuredDefault);

        Assert.Equal(expected, settings.Sensevity, 4);
        // AbsoluteSensevity is the value before clamping: a stored 3.7 reads back as 3.7 although
        // the sensitivity in use is 10.
        Assert.Equal(stored ?? configuredDefault ?? 5f, settings.AbsoluteSensevity);
    }

    [Fact]
    public void The_slider_value_is_kept_until_saved_while_the_effect_toggle_is_stored_at_once()
    {
        var settings = Load(Preferences());
        var changes = 0;
        settings.OnChanged += () => changes++;
        Assert.True(settings.HasVHSEffect);

        settings.ChangeSensevity(0.75f);
        Assert.Equal(7.75f, settings.Sensevity, 4);
        // The slider has already changed the sensitivity in use to 0.75 * 9 + 1 = 7.75, but the
        // file has no entry for it until SaveData below.
        Assert.False(Preferences().HasKey(SettingsProvider.ParamSensevity));
        settings.ToggleVHS(false);
        Assert.Equal(SettingsProvider.VHSEffectOptionOff, Preferences().GetInt(SettingsProvider.ParamVHSEffect));
        Assert.False(settings.HasVHSEffect);
        // One change came from the slider and one from the toggle, so listeners hear of a value
        // whether or not it has been stored yet.
        Assert.Equal(2, changes);
        // Aim assistance with the mouse is off until asked for.
        Assert.False(settings.HasMouseAimAssist);
        settings.ToggleMouseAimAssist(true);
        Assert.Equal(1, Preferences().GetInt(SettingsProvider.ParamMouseAimAssist));
        Assert.True(settings.HasMouseAimAssist);
        Assert.Equal(3, changes);

        settings.NotifyState = SettingsProvider.NotifyRateAppProcessNotify;
        settings.SaveData();
        var reloaded = Load(Preferences());
        Assert.Equal(0.75f, reloaded.AbsoluteSensevity);
        Assert.Equal(SettingsProvider.NotifyRateAppProcessNotify, reloaded.NotifyState);
        Assert.False(reloaded.HasVHSEffect);
        Assert.True(reloaded.HasMouseAimAssist);
    }

    [Fact]
    public void A_quality_choice_sets_the_engine_level_and_survives_a_restart_and_an_unknown_choice_changes_nothing()
    {
        var preferences = Preferences();
        var settings = Load(preferences);
        Assert.Equal(1, settings.SelectedQualityIndex); // a first start runs at the highest level

        settings.ChooseQualityItem(0);
        // With two presets, neither 5 nor -1 names one; both calls are ignored and the choice of
        // index 0 stands.
        settings.ChooseQualityItem(5);
        settings.ChooseQualityItem(-1);

        Assert.Equal(0, settings.SelectedQualityIndex);
        // Read through a new store without any SaveData, which shows that choosing a quality
        // writes it straight away.
        var quality = new GraphicsQuality(Preferences());
        Assert.Equal(0, quality.Level);
        Assert.Equal(0.5f, quality.Current.RenderScale);
        Assert.False(quality.Current.Shadows);
    }

    [Fact]
    public void A_stored_quality_level_beyond_the_levels_takes_the_nearest()
    {
        var preferences = Preferences();
        preferences.SetInt(PreferenceKeys.QualityLevel, 9);
        // A stored 9 comes down to the last index and -4 goes up to 0, so a level from the file
        // can always be used to index the list of levels.
        Assert.Equal(GraphicsQuality.DefaultLevels.Count - 1, new GraphicsQuality(preferences).Level);
        preferences.SetInt(PreferenceKeys.QualityLevel, -4);
        Assert.Equal(0, new GraphicsQuality(preferences).Level);
    }
}
