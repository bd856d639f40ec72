using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Morphosaur.Engine.Devices;

/// <summary>
/// The operating system's view of the network: reachable when an interface other than loopback is up and a default
/// route leaves through it. On Linux this reads the kernel's routing tables; elsewhere it asks .NET's interface list
/// for an up interface with a gateway. Nothing is sent on the network.
/// </summary>
public sealed class SystemNetworkProbe : INetworkProbe
{
    private const string Ipv4Routes = "/proc/net/route";
    private const string Ipv6Routes = "/proc/net/ipv6_route";
    private const int RouteUp = 0x1;
    private const string Loopback = "lo";

    public bool HasRouteOut() =>
        OperatingSystem.IsLinux() && File.Exists(Ipv4Routes) ? LinuxDefaultRoute() : InterfaceWithGateway();

    private static bool LinuxDefaultRoute() => HasDefaultRoute(ReadLines(Ipv4Routes), ReadLines(Ipv6Routes), IsUsable);

    /// <summary>
    /// True when the kernel's IPv4 table (with its header line) or IPv6 table holds a default route that is up and
    /// leaves through an interface <paramref name="usable"/> accepts.
    /// </summary>
    internal static bool HasDefaultRoute(IEnumerable<string> ipv4Table, IEnumerable<string> ipv6Table, Func<string, bool> usable)
    {
        foreach (string line in ipv4Table.Skip(1))
        {
            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Iface, Destination, Gateway, Flags, RefCnt, Use, Metric, Mask, ...
            if (f.Length >= 8 && f[1] == "00000000" && f[7] == "00000000" && HasFlag(f[3], RouteUp) && usable(f[0]))
            {
                return true;
            }
        }
        foreach (string line in ipv6Table)
        {
            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Destination, prefix length, source, source prefix, next hop, metric, ref, use, flags, iface.
            if (f.Length >= 10 && f[0].All(c => c == '0') && f[1] == "00" && HasFlag(f[8], RouteUp) && usable(f[9]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A route's interface counts when it is not loopback and its link is not down.</summary>
    private static bool IsUsable(string iface)
    {
        if (iface == Loopback)
        {
            return false;
        }
        string state = ReadFirstLine($"/sys/class/net/{iface}/operstate");
        return state is not ("down" or "lowerlayerdown" or "notpresent");
    }

    private static bool InterfaceWithGateway()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                && n.GetIPProperties().GatewayAddresses.Any(g => g.Address.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static bool HasFlag(string hex, int flag) =>
        int.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags) && (flags & flag) != 0;

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string ReadFirstLine(string path) => ReadLines(path).FirstOrDefault()?.Trim() ?? "";
}
