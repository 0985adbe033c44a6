namespace Duskhouse.Progression;

/// <summary>The coins' balance changed; <paramref name="coins"/> is the new balance.</summary>
public delegate void CoinsChangeHandler(int coins);

/// <summary>
/// The coin balance (death points), the game's one currency, kept in the profile under "items.coin". It changes
/// only through the profile, so nothing changes while the device is offline. Adding and removing do not save.
/// </summary>
public sealed class CoinsManager : IDisposable
{
    private readonly SaveGameService _saveGameService;

    public CoinsManager(SaveGameService saveGameService)
    {
        _saveGameService = saveGameService;
        saveGameService.OnDataChanged += OnDataChanged;
        saveGameService.OnDataLoaded += OnDataLoaded;
    }

    public event CoinsChangeHandler? OnCoinsChanged;

    public int Coins => _saveGameService.GetValue(SaveKeys.CoinsSaveName);

    public void AddCoins(int count) => _saveGameService.AddValue(SaveKeys.CoinsSaveName, count);

    /// <summary>Never leaves a negative balance.</summary>
    public void RemoveCoins(int count) => _saveGameService.SetValue(SaveKeys.CoinsSaveName, Math.Max(0, Coins - Math.Max(0, count)));

    public void Persist() => _saveGameService.SaveData();

    private void OnDataChanged(string key, object? value)
    {
        if (key == SaveKeys.CoinsSaveName) OnCoinsChanged?.Invoke(Coins);
    }

    private void OnDataLoaded() => OnCoinsChanged?.Invoke(Coins);

    public void Dispose()
    {
        _saveGameService.OnDataChanged -= OnDataChanged;
        _saveGameService.OnDataLoaded -= OnDataLoaded;
    }
}
