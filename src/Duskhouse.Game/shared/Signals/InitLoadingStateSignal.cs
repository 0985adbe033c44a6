namespace Core.Signals;

/// <summary>Someone starts work that the loading overlay shows; the overlay counts one more user.</summary>
public sealed class InitLoadingStateSignal
{
    /// <summary>Who asked for the overlay.</summary>
    public object? Owner;
}
