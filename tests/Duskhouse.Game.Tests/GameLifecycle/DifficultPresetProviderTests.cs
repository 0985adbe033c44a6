/*
 * Checks how the provider picks, stores and restores the chosen preset, decides what is unlocked,
 * and refuses bad preset data. The fixture supplies the profile store and a temporary folder,
 * while NewProvider builds further providers over the same three presets. Building a second
 * provider on reopened preferences stands for a restart of the game. The refusals are expected
 * while a provider is being set up, before it can be used.
 */
using Duskhouse.Game;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Game.Tests.GameLifecycle;

public sealed class DifficultPresetProviderTests : IDisposable
{
    private readonly DifficultPreset _easy = new() { Id = "easy", ComplexityLevel = 1, AvailableByDefault = true };
    private readonly DifficultPreset _normal = new() { Id = "normal", ComplexityLevel = 4 };
    private readonly DifficultPreset _hard = new() { Id = "hard", ComplexityLevel = 7 };
    private readonly GameFixture _f;

    public DifficultPresetProviderTests()
    {
        _f = new GameFixture(_easy, _normal, _hard);
    }

    public void Dispose() => _f.Dispose();

    // Not the fixture's own file: its provider has chosen already.
    private PreferencesStore ReopenPreferences() => new(Path.Combine(_f.Profile.Dir, "device", PreferencesStore.DefaultFileName));

    /// <summary>
    /// Falls back to _normal as default, whereas the fixture's own provider takes the first preset,
    /// _easy. Construct is called by hand in place of the container, so a refused setup surfaces as
    /// an exception from this method.
    /// </summary>
    private DifficultPresetProvider NewProvider(PreferencesStore preferences, DifficultPreset? defaultPreset = null)
    {
        var provider = new DifficultPresetProvider { Id = "presets", AllPresets = new[] { _easy, _normal, _hard }, DefaultDifficult = defaultPreset ?? _normal };
        provider.Construct(_f.Store, preferences);
        return provider;
    }

    [Fact]
    public void A_first_start_chooses_and_stores_the_default_and_a_choice_survives_a_restart()
    {
        var first = NewProvider(ReopenPreferences());
        Assert.Same(_normal, first.ChoosedDifficult);
        // Read through a newly opened store, so the choice must have reached the file and not just
        // the memory of the first one.
        Assert.Equal("normal", ReopenPreferences().GetString(DifficultPreset.ChooseDifficultSaveParam));

        first.SetDifficult(_hard);

        Assert.Same(_hard, NewProvider(ReopenPreferences()).ChoosedDifficult);
    }

    [Fact]
    public void A_stored_id_no_preset_has_falls_back_to_the_default()
    {
        var preferences = ReopenPreferences();
        // The same preferences object goes to the provider, so this id is what it finds as the
        // earlier choice.
        preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, "removed-preset");
        Assert.Same(_normal, NewProvider(preferences).ChoosedDifficult);
    }

    [Fact]
    public void A_preset_is_unlocked_by_default_or_by_a_positive_profile_entry_under_its_id()
    {
        var presets = _f.Presets;
        Assert.True(presets.IsUnlocked(_easy));
        Assert.False(presets.IsUnlocked(_normal));
        // An entry of 0 still counts as locked; the key being present is not enough, its value
        // must be above 0.
        _f.Store.SetValue("normal", 0);
        Assert.False(presets.IsUnlocked(_normal));
        _f.Store.SetValue("normal", 1);
        Assert.True(presets.IsUnlocked(_normal));
        // Next means the following place in AllPresets. The last preset and one that is not in the
        // list both give null.
        Assert.Same(_hard, presets.NextPreset(_normal));
        Assert.Null(presets.NextPreset(_hard));
        Assert.Null(presets.NextPreset(new DifficultPreset { Id = "elsewhere" }));
    }

    [Theory]
    [InlineData(11, "preset 'hard' has ComplexityLevel 11, outside 0..10")]
    [InlineData(-1, "preset 'hard' has ComplexityLevel -1")]
    public void A_preset_level_outside_0_to_10_is_refused_naming_the_preset(int level, string error)
    {
        // Changed only after the fixture was built with level 7, so it is the new provider that
        // refuses it. The presets belong to this test instance, and the change does not reach
        // other tests.
        _hard.ComplexityLevel = level;
        var e = Assert.Throws<InvalidOperationException>(() => NewProvider(ReopenPreferences()));
        Assert.Contains("DifficultPresetProvider 'presets'", e.Message);
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void A_default_that_is_not_one_of_the_presets_is_refused()
    {
        var e = Assert.Throws<InvalidOperationException>(() => NewProvider(ReopenPreferences(), new DifficultPreset { Id = "stray" }));
        Assert.Contains("DefaultDifficult 'stray' is not one of AllPresets", e.Message);
    }
}
