namespace Duskhouse.Progression;

/// <summary>The coin balance is now <paramref name="coins"/>.</summary>
public delegate void CoinsChangeHandler(int coins);
