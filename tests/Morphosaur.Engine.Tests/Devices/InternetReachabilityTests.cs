/*
 * Checks how the game decides whether it is online, from the route tables up to the developer key.
 * A probe reports the system's state, a refresh reads it again, and an override, when set, wins
 * over it. Toggling flips what the game sees, whatever the system says. The tests use a switchable
 * probe for that logic and feed text lines straight to the route parser. The state is static, so
 * the tests that touch it begin with a fresh start.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Devices;
using Morphosaur.Engine.Diagnostics;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Input;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.Devices;

public sealed class InternetReachabilityTests
{
    /// <summary>
    /// Column titles at the head of the IPv4 table. They must not be taken for a route.
    /// </summary>
    private const string Ipv4Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT";
    private const string Ipv6Default = "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fe800000000000000000000000000001 00000400 00000001 00000000 00000003     eth0";

    private sealed class FakeProbe(bool online) : INetworkProbe
    {
        /// <summary>
        /// Changing this alone does not inform the game; the tests call Refresh to have the probe
        /// asked again.
        /// </summary>
        public bool Online { get; set; } = online;

        public bool HasRouteOut() => Online;
    }

    [Fact]
    public void The_game_follows_the_system_until_overridden_and_the_developer_toggle_flips_what_it_sees()
    {
        EngineRuntime.FreshStart();
        var probe = new FakeProbe(online: true);
        InternetReachability.probe = probe;
        Assert.True(InternetReachability.IsReachable);

        probe.Online = false;
        InternetReachability.Refresh();
        Assert.False(InternetReachability.IsReachable);

        // Offline machine: the toggle brings the game online, the next one takes it off again.
        Assert.True(InternetReachability.Toggle());
        // Toggle returns the state the game now sees. The system side stays offline, so only the
        // override has changed.
        Assert.True(InternetReachability.IsReachable && !InternetReachability.SystemReachable);
        Assert.False(InternetReachability.Toggle());

        // The offline switch wins over a system that comes back.
        InternetReachability.Override = false;
        probe.Online = true;
        InternetReachability.Refresh();
        Assert.False(InternetReachability.IsReachable);
        // Null removes the override and lets the refreshed system state, online by now, show
        // through.
        InternetReachability.Override = null;
        Assert.True(InternetReachability.IsReachable);

        // Leaves an override and a fake probe behind on purpose, to show that a fresh start drops
        // both.
        InternetReachability.Override = false;
        EngineRuntime.FreshStart();
        Assert.Null(InternetReachability.Override);
        Assert.IsType<SystemNetworkProbe>(InternetReachability.probe);
    }

    [Fact]
    public void F9_toggles_reachability_at_the_start_of_the_frame_and_says_so_in_a_toast()
    {
        EngineRuntime.FreshStart();
        DeveloperKeys.Install();
        InternetReachability.probe = new FakeProbe(online: true);
        var host = new HeadlessHost();

        EngineInput.InjectKeyTap(DeveloperKeys.ReachabilityKey);
        host.Step();
        Assert.False(InternetReachability.IsReachable);
        // A second frame without input shows that one tap flips the state once and is not seen
        // again.
        host.Step();
        Assert.False(InternetReachability.IsReachable);
        EngineInput.InjectKeyTap(Key.F9);
        host.Step();
        Assert.True(InternetReachability.IsReachable);
        host.Step();
        // Two toggles have happened by now, so the first entry being the offline one also shows
        // that the history runs from oldest to newest.
        Assert.Equal(["Internet: offline (developer toggle)"], Toasts.History.Take(1));
    }

    /// <summary>
    /// The first two IPv4 rows count as a way out. The next four fail in turn: loopback, a route to
    /// one network only, a flag value without its lowest bit, and an interface that is down. The
    /// last two repeat the live and down cases for IPv6.
    /// </summary>
    [Theory]
    [InlineData("eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0", "", "", true)]
    [InlineData("wlan0\t00000000\t0101A8C0\t0003\t0\t0\t600\t00000000\t0\t0\t0", "", "", true)]
    [InlineData("lo\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0", "", "", false)]
    [InlineData("eth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0", "", "", false)]
    [InlineData("eth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0", "", "", false)]
    [InlineData("eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0", "", "eth0", false)]
    [InlineData("", Ipv6Default, "", true)]
    [InlineData("", Ipv6Default, "eth0", false)]
    public void A_default_route_that_is_up_through_a_live_interface_other_than_loopback_means_reachable(string ipv4Route, string ipv6Route, string downInterface, bool reachable)
    {
        // Without a route the IPv4 table still has its titles, while the IPv6 table has no lines.
        string[] ipv4 = ipv4Route.Length == 0 ? [Ipv4Header] : [Ipv4Header, ipv4Route];
        string[] ipv6 = ipv6Route.Length == 0 ? [] : [ipv6Route];

        // The live check is passed in, so the result does not depend on the interfaces of the
        // machine that runs the test.
        Assert.Equal(reachable, SystemNetworkProbe.HasDefaultRoute(ipv4, ipv6, iface => iface != "lo" && iface != downInterface));
    }
}
