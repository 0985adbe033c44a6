using Duskhouse.Platform.Content;
using Duskhouse.Progression;

namespace Duskhouse.Game;

/// <summary>
/// Every mutator of the chooser and the ones the player chose for the next games. The choice lives in memory for
/// the life of the process and is not saved. Buying access with coins comes with the coins.
/// </summary>
public sealed class GameMutatorsProvider : ContentAsset
{
    /// <summary>All mutators, in chooser order.</summary>
    public GameMutatorBase[] MutatorsList = Array.Empty<GameMutatorBase>();

    private List<GameMutatorBase> _activeList = new();
    private SaveGameService _saveGameService = null!;
    private DifficultPresetProvider _difficultPresetProvider = null!;
    private CoinsManager _coinsManager = null!;

    public event Action? OnListUpdated;

    public void Construct(SaveGameService saveGameService, CoinsManager coinsManager, DifficultPresetProvider difficultPresetProvider)
    {
        _saveGameService = saveGameService;
        _coinsManager = coinsManager;
        _difficultPresetProvider = difficultPresetProvider;
    }

    /// <summary>
    /// A fresh copy of this asset for a scope: the same configuration, its own choice. <paramref name="runMutators"/>
    /// (modes asked for on the command line, by <see cref="Find"/>'s names) start chosen, whatever the profile holds.
    /// </summary>
    public GameMutatorsProvider CreateCopy(IReadOnlyList<string>? runMutators = null)
    {
        var copy = (GameMutatorsProvider)MemberwiseClone();
        copy._activeList = new List<GameMutatorBase>();
        copy.OnListUpdated = null;
        foreach (var name in runMutators ?? Array.Empty<string>())
            copy.EnableMutator(Find(name) ?? throw new ArgumentException(
                $"expected --mutators to name game modes ({string.Join(", ", MutatorsList.Select(m => m.Id))}), got '{name}'"));
        return copy;
    }

    /// <summary>The mutator with this id, or with "mode." and this name as its id; none if there is no such.</summary>
    public GameMutatorBase? Find(string name) =>
        Array.Find(MutatorsList, m => m != null && (m.Id == name || m.Id == "mode." + name));

    /// <summary>The chosen mutators in the order chosen.</summary>
    public IReadOnlyList<GameMutatorBase> ActiveList => _activeList;

    public void EnableMutator(GameMutatorBase mutator)
    {
        ArgumentNullException.ThrowIfNull(mutator);
        if (_activeList.Contains(mutator)) return;
        if (mutator.OnlyOne || _activeList.Exists(m => m.OnlyOne)) _activeList.Clear();
        _activeList.Add(mutator);
        OnListUpdated?.Invoke();
    }

    public void DisableMutator(GameMutatorBase mutator)
    {
        if (_activeList.Remove(mutator)) OnListUpdated?.Invoke();
    }

    public void ClearMutators()
    {
        _activeList.Clear();
        OnListUpdated?.Invoke();
    }

    /// <summary>Whether a chosen mutator has exactly this type (kinds derived from it do not count).</summary>
    public bool HasProvider(Type type) => _activeList.Exists(m => m.GetType() == type);

    public bool HasProvider<T>() where T : GameMutatorBase => HasProvider(typeof(T));

    /// <summary>False for a coming-soon mutator; otherwise whether the profile holds an entry under its id (bought or earned).</summary>
    public bool HasAccess(GameMutatorBase mutator) => !mutator.IsLocked && _saveGameService.HasValue(mutator.Id);

    /// <summary>Buys access with coins: false, changing nothing, when the coins are short; a coming-soon mutator is not sold.</summary>
    public bool BuyMutator(GameMutatorBase mutator)
    {
        ArgumentNullException.ThrowIfNull(mutator);
        if (mutator.IsLocked || _coinsManager.Coins < mutator.DPEntryCost) return false;
        _saveGameService.SetValue(mutator.Id, 1);
        _coinsManager.RemoveCoins(mutator.DPEntryCost);
        _coinsManager.Persist();
        OnListUpdated?.Invoke();
        return true;
    }

    /// <summary>The chooser's entries: every mutator that is not hidden, in list order.</summary>
    public IEnumerable<GameMutatorBase> Listed => MutatorsList.Where(m => m != null && !m.Hidden);

    /// <summary>
    /// The reward multiplier: the chosen mutators' multipliers summed (never below 0) plus the chosen difficulty's;
    /// a chosen mutator marked <see cref="GameMutatorBase.OnlyOne"/> counts alone.
    /// </summary>
    public float Multiplier
    {
        get
        {
            var sum = 0f;
            foreach (var m in _activeList)
            {
                if (m.OnlyOne) return m.Multiplier;
                sum += m.Multiplier;
            }
            return MathF.Max(sum, 0f) + _difficultPresetProvider.ChoosedDifficult.Multiplier;
        }
    }
}
