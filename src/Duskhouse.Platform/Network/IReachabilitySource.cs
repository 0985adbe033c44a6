namespace Duskhouse.Platform.Network;

/// <summary>The device's internet reachability, cheap enough to read on every profile change.</summary>
public interface IReachabilitySource
{
    Reachability Current { get; }
}
