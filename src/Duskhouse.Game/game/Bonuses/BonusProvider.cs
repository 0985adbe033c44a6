using Duskhouse.Progression;

namespace Duskhouse.Game.Bonuses;

/// <summary>
/// The bonuses of one game: every bonus of the scene by id, the ids activated so far in activation order, and the
/// payment of their sum, multiplied by the mutators, into the coins when the game ends.
/// </summary>
public sealed class BonusProvider : IDisposable
{
    private readonly Dictionary<string, GameBonus> _bonuses = new(StringComparer.Ordinal);
    private readonly List<string> _activated = new();
    private readonly Game? _game;
    private readonly CoinsManager _coinsManager;
    private readonly GameMutatorsProvider _mutatorsProvider;
    private bool _enabled = true;

    public BonusProvider(CoinsManager coinsManager, GameMutatorsProvider mutatorsProvider, Game? game)
    {
        _coinsManager = coinsManager;
        _mutatorsProvider = mutatorsProvider;
        _game = game;
        if (game != null) game.OnAfterEndGame += Pay;
    }

    public bool Enabled => _enabled;

    /// <summary>Nothing is paid or listed afterwards.</summary>
    public void DisableBonuses() => _enabled = false;

    /// <summary>The reward multiplier of the chosen mutators and difficulty.</summary>
    public float Multiplier => _mutatorsProvider.Multiplier;

    public void RegisterBonus(GameBonus bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        if (_bonuses.TryGetValue(bonus.Id, out var known))
        {
            if (ReferenceEquals(known, bonus)) return;
            throw new InvalidOperationException(
                $"Two bonuses of the scene have the id '{bonus.Id}': {known} on '{known.SceneObject.Name}' and {bonus} on '{bonus.SceneObject.Name}'.");
        }
        _bonuses.Add(bonus.Id, bonus);
    }

    public GameBonus? GetBonus(string id) => _bonuses.GetValueOrDefault(id);

    /// <summary>Activates a bonus; a second time changes nothing.</summary>
    public void AddBonus(string id)
    {
        if (!_activated.Contains(id)) _activated.Add(id);
    }

    public bool HasBonus(string id) => _activated.Contains(id);

    public void RemoveBonus(string id) => _activated.Remove(id);

    /// <summary>The activated bonuses in activation order; an id no bonus has is left out.</summary>
    public IReadOnlyList<GameBonus> ActivatedBonuses
    {
        get
        {
            var list = new List<GameBonus>(_activated.Count);
            foreach (var id in _activated)
                if (_bonuses.TryGetValue(id, out var b)) list.Add(b);
            return list;
        }
    }

    /// <summary>What one bonus pays: its amount times the multiplier when it uses it, rounded up.</summary>
    public int Amount(GameBonus bonus) => Amount(bonus.CalculatedBonus, bonus.UseMultiplier ? Multiplier : 1f);

    /// <summary>
    /// The ceiling of multiplier times amount. The product is rounded to four places first, so that a multiplier
    /// such as 1.1, not exact in binary, does not round 11 up to 12.
    /// </summary>
    public static int Amount(int calculated, float multiplier)
    {
        var product = Math.Round((double)(decimal)multiplier * calculated, 4);
        return (int)Math.Clamp(Math.Ceiling(product), int.MinValue, int.MaxValue);
    }

    public int TotalSum
    {
        get
        {
            long sum = 0;
            foreach (var b in ActivatedBonuses) sum += Amount(b);
            return (int)Math.Clamp(sum, 0, int.MaxValue);
        }
    }

    private void Pay(bool hasEscaped)
    {
        if (_enabled) _coinsManager.AddCoins(TotalSum);
    }

    public void Dispose()
    {
        if (_game != null) _game.OnAfterEndGame -= Pay;
    }
}
