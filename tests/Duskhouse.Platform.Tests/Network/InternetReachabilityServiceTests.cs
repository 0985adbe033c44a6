/*
 * Checks that the reachability service classifies network interfaces correctly and serves a cached
 * answer that is refreshed off the caller's path. The service takes its interface list, clock,
 * work runner and maximum age through its constructor, so the tests replace them with fakes and
 * touch no real network. Time moves only when a test advances the clock, and background work runs
 * only when the supplied runner lets it.
 */
using System.Net.NetworkInformation;
using Duskhouse.Platform.Network;

namespace Duskhouse.Platform.Tests.Network;

public sealed class InternetReachabilityServiceTests
{
    /// <summary>
    /// Carries just a type and a status, the two facts the classification is tested on. Other
    /// members keep the base class behaviour, so code that starts reading more of an interface
    /// needs more overrides here.
    /// </summary>
    private sealed class FakeInterface : NetworkInterface
    {
        private readonly NetworkInterfaceType _type;
        private readonly OperationalStatus _status;

        public FakeInterface(NetworkInterfaceType type, OperationalStatus status)
        {
            _type = type;
            _status = status;
        }

        public override string Name => $"{_type}-{_status}";
        public override NetworkInterfaceType NetworkInterfaceType => _type;
        public override OperationalStatus OperationalStatus => _status;
    }

    private sealed class ManualClock : TimeProvider
    {
        public long Ticks;
        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so elapsed time computed from two
        /// timestamps is exactly what Advance added: 1.5 s becomes 15,000,000 units.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    private static FakeInterface Up(NetworkInterfaceType t) => new(t, OperationalStatus.Up);
    private static FakeInterface Down(NetworkInterfaceType t) => new(t, OperationalStatus.Down);

    /// <summary>
    /// The "ethernet up" row puts a loopback and a dead adapter first, so the scan has to go past
    /// both to find the live one. An unknown status does not count as up.
    /// </summary>
    public static TheoryData<string, NetworkInterface[], Reachability> Machines() => new()
    {
        { "no interfaces", Array.Empty<NetworkInterface>(), Reachability.NotReachable },
        { "loopback only", new NetworkInterface[] { Up(NetworkInterfaceType.Loopback) }, Reachability.NotReachable },
        { "cable unplugged", new NetworkInterface[] { Up(NetworkInterfaceType.Loopback), Down(NetworkInterfaceType.Ethernet) }, Reachability.NotReachable },
        { "ethernet up", new NetworkInterface[] { Up(NetworkInterfaceType.Loopback), Down(NetworkInterfaceType.Ethernet), Up(NetworkInterfaceType.Ethernet) }, Reachability.LocalAreaNetwork },
        { "wireless up", new NetworkInterface[] { Up(NetworkInterfaceType.Wireless80211) }, Reachability.LocalAreaNetwork },
        { "mobile broadband up", new NetworkInterface[] { Up(NetworkInterfaceType.Wwanpp) }, Reachability.LocalAreaNetwork },
        { "status unknown", new NetworkInterface[] { new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Unknown) }, Reachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Any_interface_other_than_loopback_that_is_up_counts_as_a_local_network(string machine, NetworkInterface[] interfaces, Reachability expected)
    {
        Assert.True(expected == InternetReachabilityService.Classify(interfaces), machine);
        // The runner throws its work away, so the value read below can only come from the
        // constructor's own probe.
        var service = new InternetReachabilityService(false, () => interfaces, new ManualClock(), _ => { }, TimeSpan.FromSeconds(1));
        Assert.Equal(expected, service.Current);
        Assert.Equal((int)expected, (int)service.Current); // the numbers the game announces: 0, 1, 2
    }

    [Fact]
    public void Offline_is_never_reachable_and_never_looks_at_the_network()
    {
        var looked = 0;
        // A maximum age of zero and a runner that works at once give the service every chance to
        // probe, so a count of zero shows that the offline flag alone prevents it.
        var service = new InternetReachabilityService(true, () => { looked++; return new NetworkInterface[] { Up(NetworkInterfaceType.Ethernet) }; },
            new ManualClock(), work => work(), TimeSpan.Zero);
        Assert.Equal(Reachability.NotReachable, service.Current);
        Assert.Equal(Reachability.NotReachable, service.Refresh());
        Assert.Equal(0, looked);
        Assert.Equal(Reachability.NotReachable, new InternetReachabilityService(offline: true).Current);
    }

    [Fact]
    public void Reads_are_cached_and_a_stale_value_is_refreshed_in_the_background()
    {
        var interfaces = new NetworkInterface[] { Up(NetworkInterfaceType.Ethernet) };
        var probes = 0;
        var clock = new ManualClock();
        var queued = new List<Action>();
        // The lambda captures the variable, not the array, so assigning a new array later changes
        // what the next probe sees. Passing queued.Add as the runner holds a refresh back until
        // the test invokes it.
        var service = new InternetReachabilityService(false, () => { probes++; return interfaces; }, clock, queued.Add, TimeSpan.FromSeconds(1));
        Assert.Equal(1, probes); // the first value is read at once

        for (var i = 0; i < 100; i++) Assert.Equal(Reachability.LocalAreaNetwork, service.Current);
        Assert.Equal(1, probes);
        Assert.Empty(queued);

        interfaces = new NetworkInterface[] { Down(NetworkInterfaceType.Ethernet) };
        // 1.5 s passes the maximum age of 1 s, so the next read finds the value stale.
        clock.Advance(TimeSpan.FromSeconds(1.5));
        // The caller never waits: it gets the last value while one refresh is queued, however often it asks.
        Assert.Equal(Reachability.LocalAreaNetwork, service.Current);
        Assert.Equal(Reachability.LocalAreaNetwork, service.Current);
        Assert.Single(queued);
        queued[0]();
        Assert.Equal(Reachability.NotReachable, service.Current);
        Assert.Equal(2, probes);
        // The list still holds the action that already ran, so a single entry means that reading
        // the refreshed value queued nothing more.
        Assert.Single(queued);
    }

    [Fact]
    public void Interfaces_that_cannot_be_listed_read_as_not_reachable()
    {
        // The first probe happens during construction, so the exception has to be absorbed there
        // or this line itself would throw.
        var service = new InternetReachabilityService(false, () => throw new NetworkInformationException(13), new ManualClock(), _ => { }, TimeSpan.FromSeconds(1));
        Assert.Equal(Reachability.NotReachable, service.Current);
    }
}
