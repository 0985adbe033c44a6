using Duskhouse.Platform.Content;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// The difficulty presets in unlock order and the chosen one, kept in the device preferences under "difficult".
/// A stored id that no preset has (an old build's, a hand-edited file) falls back to the default preset.
/// </summary>
public sealed class DifficultPresetProvider : ContentAsset
{
    /// <summary>The presets in unlock order: escaping with one unlocks the next.</summary>
    public DifficultPreset[] AllPresets = Array.Empty<DifficultPreset>();
    [Required] public DifficultPreset DefaultDifficult = null!;

    private DifficultPreset? _choosedDifficult;
    private string? _runDifficultId;
    private SaveGameService _saveGameService = null!;
    private PreferencesStore _preferences = null!;

    public void Construct(SaveGameService saveGameService, PreferencesStore preferences)
    {
        CheckConfiguration();
        _saveGameService = saveGameService;
        _preferences = preferences;
        if (!preferences.HasKey(DifficultPreset.ChooseDifficultSaveParam))
        {
            preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, DefaultDifficult.Id);
            preferences.Save();
        }
        var id = preferences.GetString(DifficultPreset.ChooseDifficultSaveParam);
        _choosedDifficult = Array.Find(AllPresets, p => p.Id == id) ?? DefaultDifficult;
        if (_runDifficultId != null)
            _choosedDifficult = Array.Find(AllPresets, p => p.Id == _runDifficultId)
                ?? throw new ArgumentException($"expected a difficulty preset id ({string.Join(", ", Ids)}), got '{_runDifficultId}'");
    }

    /// <summary>The ids of <see cref="AllPresets"/>, in unlock order.</summary>
    public IEnumerable<string> Ids => AllPresets.Select(p => p.Id);

    /// <summary>
    /// A fresh copy for a scope: the same presets, its own choice. With <paramref name="runDifficultId"/> (a preset
    /// asked for on the command line) that preset is chosen for the run, and the stored choice is left as it was.
    /// </summary>
    public DifficultPresetProvider CreateCopy(string? runDifficultId = null)
    {
        var copy = (DifficultPresetProvider)MemberwiseClone();
        copy._choosedDifficult = null;
        copy._runDifficultId = runDifficultId;
        return copy;
    }

    public DifficultPreset ChoosedDifficult => _choosedDifficult ?? DefaultDifficult;

    /// <summary>Chooses the preset and stores its id in the preferences.</summary>
    public void SetDifficult(DifficultPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        _choosedDifficult = preset;
        _preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, preset.Id);
        _preferences.Save();
    }

    /// <summary>Unlocked by default, or by a positive profile entry under its id (an escape with the preset before it, a purchase).</summary>
    public bool IsUnlocked(DifficultPreset preset) => preset.AvailableByDefault || _saveGameService.GetValue(preset.Id) > 0;

    /// <summary>The preset an escape with <paramref name="preset"/> unlocks; none for the last one and for a preset not in the list.</summary>
    public DifficultPreset? NextPreset(DifficultPreset preset)
    {
        var at = Array.IndexOf(AllPresets, preset);
        return at >= 0 && at + 1 < AllPresets.Length ? AllPresets[at + 1] : null;
    }

    private void CheckConfiguration()
    {
        var where = $"{nameof(DifficultPresetProvider)} '{Id}'";
        if (AllPresets.Length == 0) throw new InvalidOperationException($"{where}: {nameof(AllPresets)} is empty.");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in AllPresets)
        {
            if (p == null) throw new InvalidOperationException($"{where}: {nameof(AllPresets)} holds an empty entry.");
            if (!ids.Add(p.Id)) throw new InvalidOperationException($"{where}: preset '{p.Id}' is listed twice in {nameof(AllPresets)}.");
            if (p.ComplexityLevel is < 0 or > Game.MaxComplexityLevel)
                throw new InvalidOperationException($"{where}: preset '{p.Id}' has {nameof(DifficultPreset.ComplexityLevel)} {p.ComplexityLevel}, outside 0..{Game.MaxComplexityLevel}.");
        }
        if (DefaultDifficult == null || Array.IndexOf(AllPresets, DefaultDifficult) < 0)
            throw new InvalidOperationException($"{where}: {nameof(DefaultDifficult)} '{DefaultDifficult?.Id}' is not one of {nameof(AllPresets)}.");
    }
}
