using Duskhouse.Platform.Storage;

namespace Duskhouse.Progression;

/// <summary>
/// The engine's graphics quality level: an index into <see cref="Levels"/>, cheapest first. The options screen
/// chooses it; the renderer follows <see cref="OnChanged"/>. It is kept in the preferences so it survives restarts.
/// </summary>
public sealed class GraphicsQuality
{
    public static readonly GraphicsQualityLevel Low = new("Low", 0.5f, false, FogDetail.Low);
    public static readonly GraphicsQualityLevel Medium = new("Medium", 0.75f, false, FogDetail.High);
    public static readonly GraphicsQualityLevel High = new("High", 1f, true, FogDetail.High);

    public static readonly IReadOnlyList<GraphicsQualityLevel> DefaultLevels = new[] { Low, Medium, High };

    private readonly PreferencesStore _preferences;

    /// <param name="levels">The levels, cheapest first; the last one is the level of a first start.</param>
    public GraphicsQuality(PreferencesStore preferences, IReadOnlyList<GraphicsQualityLevel>? levels = null)
    {
        _preferences = preferences;
        Levels = levels ?? DefaultLevels;
        if (Levels.Count == 0) throw new ArgumentException("There must be at least one quality level.", nameof(levels));
        // A stored level from a build with more levels, or a hand edit, takes the nearest one there is.
        Level = Math.Clamp(preferences.GetInt(PreferenceKeys.QualityLevel, Levels.Count - 1), 0, Levels.Count - 1);
    }

    public IReadOnlyList<GraphicsQualityLevel> Levels { get; }

    public int Level { get; private set; }

    public GraphicsQualityLevel Current => Levels[Level];

    /// <summary>Raised with the new level's settings after every change of level.</summary>
    public event Action<GraphicsQualityLevel>? OnChanged;

    /// <summary>Sets the level (clamped to the levels there are) and stores it.</summary>
    /// <param name="applyExpensiveChanges">
    /// Changes that cost a moment (rebuilding render targets) are applied now too; the desktop renderer always
    /// applies them, as it rebuilds its targets within a frame.
    /// </param>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        var clamped = Math.Clamp(level, 0, Levels.Count - 1);
        if (clamped == Level) return;
        Level = clamped;
        _preferences.SetInt(PreferenceKeys.QualityLevel, clamped);
        _preferences.Save();
        OnChanged?.Invoke(Current);
    }
}
