namespace Duskhouse.Progression;

/// <summary>
/// The coin balance, the game's one currency (shown to the player as death points). It lives in the profile, so like
/// every profile change it is ignored while the internet is not reachable, and it is stored only by
/// <see cref="Persist"/> or another feature's save.
/// </summary>
public sealed class CoinsManager : IDisposable
{
    private SaveGameService _saveGameService = null!;

    public void Construct(SaveGameService saveGameService)
    {
        _saveGameService = saveGameService;
        _saveGameService.OnDataChanged += OnDataChanged;
        _saveGameService.OnDataLoaded += OnDataLoaded;
    }

    /// <summary>Raised with the new balance when it changed, and with the balance after every load of the profile.</summary>
    public event CoinsChangeHandler? OnCoinsChanged;

    public int Coins => _saveGameService.GetValue(SaveKeys.CoinsSaveName);

    /// <summary>
    /// Adds coins; the balance stops at the largest number the profile holds rather than wrapping to a negative one.
    /// A negative count is refused (spending goes through <see cref="RemoveCoins"/>). Does not save.
    /// </summary>
    public void AddCoins(int count)
    {
        if (count <= 0) return;
        _saveGameService.SetValue(SaveKeys.CoinsSaveName, (int)Math.Min((long)Math.Max(Coins, 0) + count, int.MaxValue));
    }

    /// <summary>Takes coins away, never below zero. Does not save.</summary>
    public void RemoveCoins(int count)
    {
        if (count <= 0) return;
        _saveGameService.SetValue(SaveKeys.CoinsSaveName, (int)Math.Max(0L, (long)Coins - count));
    }

    /// <summary>
    /// Spends <paramref name="count"/> coins when the balance holds them and the profile can change now; false, and
    /// nothing spent, otherwise (offline, or too few coins). Does not save.
    /// </summary>
    public bool TryRemoveCoins(int count)
    {
        if (count < 0 || Coins < count || !_saveGameService.IsInternetReachable) return false;
        RemoveCoins(count);
        return true;
    }

    /// <summary>Stores the profile.</summary>
    public void Persist() => _saveGameService.SaveData();

    public void Dispose()
    {
        _saveGameService.OnDataChanged -= OnDataChanged;
        _saveGameService.OnDataLoaded -= OnDataLoaded;
    }

    private void OnDataChanged(string key, object? value)
    {
        if (key == SaveKeys.CoinsSaveName) OnCoinsChanged?.Invoke(Coins);
    }

    private void OnDataLoaded() => OnCoinsChanged?.Invoke(Coins);
}
