namespace Core.Signals;

/// <summary>The device's reachability differs from the last value seen.</summary>
public sealed class ChangeInternetStateSignal
{
    /// <summary>0 not reachable, 1 carrier data network, 2 local-area network.</summary>
    public int State;
}
