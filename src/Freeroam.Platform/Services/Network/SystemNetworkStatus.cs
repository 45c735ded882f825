using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Freeroam.Platform;

/// <summary>
/// Reachability from the operating system's own state: on Linux, an IPv4 default route in the kernel's
/// route table (/proc/net/route) on an interface that is up and not the loopback; elsewhere, any such
/// interface with a gateway. The answer is kept for a second, so asking each frame reads no file.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public const string LinuxRouteTable = "/proc/net/route";
    // The route table is a few lines per interface; this is far beyond any real one.
    private const int MaxRouteTableBytes = 1 << 20;
    private static readonly long RecheckTicks = Stopwatch.Frequency;

    private readonly string _routeTable;
    private readonly Func<string, bool> _interfaceUp;
    private long _checkedAt;
    private bool _checked;
    private bool _reachable;

    /// <param name="routeTable">The route table to read; the kernel's unless a test names another file.</param>
    /// <param name="interfaceUp">Whether an interface of that name is up; the system's answer unless a test gives one.</param>
    public SystemNetworkStatus(string routeTable = LinuxRouteTable, Func<string, bool>? interfaceUp = null)
    {
        _routeTable = routeTable;
        _interfaceUp = interfaceUp ?? SystemInterfaceUp;
    }

    public bool IsReachable
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            if (!_checked || now - _checkedAt >= RecheckTicks)
            {
                _reachable = CheckNow();
                _checkedAt = now;
                _checked = true;
            }
            return _reachable;
        }
    }

    /// <summary>Looks again, ignoring the kept answer.</summary>
    public bool CheckNow()
    {
        if (OperatingSystem.IsLinux() || File.Exists(_routeTable))
        {
            var read = BoundedFile.ReadLines(_routeTable, MaxRouteTableBytes);
            // No table to read (a sandbox, an odd kernel): the interfaces are all there is to go on.
            if (read.Status != FileReadStatus.Read) return AnyInterfaceWithGateway();
            return HasDefaultRoute(read.Lines, _interfaceUp);
        }
        return AnyInterfaceWithGateway();
    }

    /// <summary>
    /// True when a line of the route table is a default route (destination and mask 0) that is up (flag 1)
    /// and goes through an interface that is up and not the loopback. The header line and malformed lines count for nothing.
    /// </summary>
    internal static bool HasDefaultRoute(IReadOnlyList<string> lines, Func<string, bool> interfaceUp)
    {
        foreach (var line in lines)
        {
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 8) continue;
            string iface = f[0];
            if (!Hex(f[1], out uint destination) || !Hex(f[3], out uint flags) || !Hex(f[7], out uint mask)) continue;
            const uint RouteUp = 0x1;
            if (destination != 0 || mask != 0 || (flags & RouteUp) == 0) continue;
            if (iface == "lo" || !interfaceUp(iface)) continue;
            return true;
        }
        return false;
    }

    private static bool Hex(string s, out uint value) =>
        uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static bool SystemInterfaceUp(string name)
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.Name == name) return nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown;
        }
        catch (NetworkInformationException) { }
        return false;
    }

    private static bool AnyInterfaceWithGateway()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback || nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0) return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }
}
