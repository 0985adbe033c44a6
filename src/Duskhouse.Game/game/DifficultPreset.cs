using Duskhouse.Platform.Content;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// A selectable difficulty. Its complexity level (0 to 10) is the number every per-game curve is evaluated at. Its
/// id is also the profile key that marks it unlocked.
/// </summary>
public sealed class DifficultPreset : ContentAsset
{
    public const string ChooseDifficultSaveParam = PreferenceKeys.Difficult;

    /// <summary>The complexity level of games with this preset, 0 to 10.</summary>
    public int ComplexityLevel;
    /// <summary>Picture in the difficulty chooser (a sprite name).</summary>
    public string? ViewImage;
    /// <summary>Coins needed to unlock it in the chooser.</summary>
    public int UnlockCostDP;
    /// <summary>Mutators every game with this preset runs besides the chosen ones.</summary>
    public GameMutatorBase[] BuiltInMutators = Array.Empty<GameMutatorBase>();
    /// <summary>Unlocked without a profile entry.</summary>
    public bool AvailableByDefault;
    /// <summary>Added to the reward multiplier of the mutators.</summary>
    public float Multiplier;

    public string ViewNameId => Id + ".name";
    public string ViewDescrId => Id + ".descr";
    public string ViewName => ViewNameId.Localize();
    public string ViewDescription => ViewDescrId.Localize();
}
