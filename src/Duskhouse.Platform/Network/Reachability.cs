namespace Duskhouse.Platform.Network;

/// <summary>Whether the internet can be reached and how; the numbers are the values the game announces and compares.</summary>
public enum Reachability
{
    NotReachable = 0,
    CarrierDataNetwork = 1,
    LocalAreaNetwork = 2,
}
