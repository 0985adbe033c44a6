using System.Net.NetworkInformation;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Platform.Network;

/// <summary>
/// Reachability read from the machine's network interfaces: any interface other than loopback that is up counts
/// as a local-area network; none means not reachable. A desktop has no carrier network to tell apart.
/// Reading the interfaces costs about half a millisecond, so the value is cached: a read older than the refresh
/// interval starts a new one in the background and returns the last value, and only the first read (at
/// construction) waits. Offline (the --offline switch) is always <see cref="Reachability.NotReachable"/>.
/// </summary>
public sealed class InternetReachabilityService : IReachabilitySource
{
    public static readonly TimeSpan DefaultRefreshInterval = TimeSpan.FromSeconds(1);

    private readonly Func<IReadOnlyList<NetworkInterface>> _interfaces;
    private readonly TimeProvider _time;
    private readonly Action<Action> _runInBackground;
    private readonly TimeSpan _refreshInterval;
    private volatile int _value;
    private long _readAt;
    private int _refreshing;

    public InternetReachabilityService(bool offline)
        : this(offline, NetworkInterface.GetAllNetworkInterfaces, TimeProvider.System, RunOnThreadPool, DefaultRefreshInterval)
    {
    }

    internal InternetReachabilityService(bool offline, Func<IReadOnlyList<NetworkInterface>> interfaces, TimeProvider time,
        Action<Action> runInBackground, TimeSpan refreshInterval)
    {
        IsOffline = offline;
        _interfaces = interfaces;
        _time = time;
        _runInBackground = runInBackground;
        _refreshInterval = refreshInterval;
        if (!offline) Refresh();
    }

    /// <summary>Started with --offline: the network is never looked at.</summary>
    public bool IsOffline { get; }

    public Reachability Current
    {
        get
        {
            if (IsOffline) return Reachability.NotReachable;
            if (_time.GetElapsedTime(Interlocked.Read(ref _readAt)) >= _refreshInterval &&
                Interlocked.CompareExchange(ref _refreshing, 1, 0) == 0)
            {
                _runInBackground(() =>
                {
                    try { Refresh(); }
                    finally { Volatile.Write(ref _refreshing, 0); }
                });
            }
            return (Reachability)_value;
        }
    }

    /// <summary>Reads the interfaces now and returns the new value.</summary>
    public Reachability Refresh()
    {
        if (IsOffline) return Reachability.NotReachable;
        Reachability value;
        try
        {
            value = Classify(_interfaces());
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            // A machine whose interfaces cannot be listed is treated as offline rather than failing the game.
            Log.Debug($"Network interfaces could not be read ({e.Message}); treating the internet as not reachable");
            value = Reachability.NotReachable;
        }
        _value = (int)value;
        Interlocked.Exchange(ref _readAt, _time.GetTimestamp());
        return value;
    }

    /// <summary>Local-area network when any interface other than loopback is up, else not reachable.</summary>
    public static Reachability Classify(IEnumerable<NetworkInterface> interfaces)
    {
        foreach (var n in interfaces)
        {
            if (n.NetworkInterfaceType != NetworkInterfaceType.Loopback && n.OperationalStatus == OperationalStatus.Up)
                return Reachability.LocalAreaNetwork;
        }
        return Reachability.NotReachable;
    }

    private static void RunOnThreadPool(Action work) => ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
}
