namespace Duskhouse.Game;

/// <summary>A game ended; <paramref name="hasEscaped"/> tells an escape from a death or a give-up.</summary>
public delegate void EndGameHandler(bool hasEscaped);
