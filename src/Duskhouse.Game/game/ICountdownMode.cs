namespace Duskhouse.Game;

/// <summary>A game mode that gives the player a limited time: the HUD's timer shows what is left.</summary>
public interface ICountdownMode
{
    /// <summary>Seconds left, never below 0.</summary>
    float RemainingTime { get; }
}
