namespace Core.Signals;

/// <summary>The work of an earlier InitLoadingStateSignal ended; the overlay counts one user less.</summary>
public sealed class CompleteLoadingStateSignal
{
    /// <summary>Who asked for the overlay.</summary>
    public object? Owner;
}
