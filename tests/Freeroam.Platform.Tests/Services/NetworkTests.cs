/*
 * Checks how SystemNetworkStatus decides from a route table whether the network is reachable: it
 * looks for a default route that is up, on an interface that is up and is not the loopback. The
 * path of the table and the interface check are passed in, so most cases use a written file and a
 * simple lambda. One test takes a real table from an empty Linux network namespace, and the last
 * covers the headless switch.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class NetworkTests
{
    private const string Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT";
    /// <summary>
    /// Destination and Mask of all zeros make this the default route. Flags 0003 counts as up,
    /// while the 0002 in a row below does not.
    /// </summary>
    private const string DefaultViaEth0 = "eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0";
    /// <summary>
    /// The destination is not zero, so this route reaches the local network alone and proves no way
    /// out.
    /// </summary>
    private const string LocalNetOnEth0 = "eth0\t000200C0\t00000000\t0001\t0\t0\t0\t00FFFFFF\t0\t0\t0";

    public static TheoryData<string, string[], bool> Tables => new()
    {
        { "a default route on an interface that is up", [Header, DefaultViaEth0, LocalNetOnEth0], true },
        { "only the local network, no default route", [Header, LocalNetOnEth0], false },
        { "an empty table: no interface but the loopback", [Header], false },
        { "a default route through the loopback", [Header, "lo\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0"], false },
        { "a default route that is not up", [Header, "eth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0"], false },
        { "a default route on an interface that is down", [Header, "wlan0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0"], false },
        { "garbage lines", [Header, "eth0 zz yy", "eth0\tXYZ\t0\t0003\t0\t0\t0\t00000000"], false },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Reachable_means_a_default_route_on_an_interface_that_is_up(string what, string[] table, bool reachable)
    {
        using var dir = new TempFolder();
        string path = dir.File("route");
        File.WriteAllLines(path, table);
        // Just eth0 counts as up, so the wlan0 row fails on the interface even though its route is
        // good.
        var status = new SystemNetworkStatus(path, iface => iface == "eth0");
        // Assert.True is used because it takes a message, which names the failing row.
        Assert.True(reachable == status.IsReachable, what);
    }

    [Fact]
    public void The_answer_is_kept_for_a_while_and_checked_again_on_request()
    {
        using var dir = new TempFolder();
        string path = dir.File("route");
        File.WriteAllLines(path, [Header, DefaultViaEth0]);
        // The interface check passes for any name, so a change in the answer can come from the
        // table alone.
        var status = new SystemNetworkStatus(path, _ => true);
        Assert.True(status.IsReachable);
        File.WriteAllLines(path, [Header]);   // the cable is pulled
        Assert.True(status.IsReachable);      // within the second, the kept answer
        // CheckNow reads the table again instead of returning the kept answer.
        Assert.False(status.CheckNow());
    }

    [Fact]
    public void A_machine_without_network_is_not_reachable()
    {
        // A fresh network namespace is a machine with nothing but a loopback that is down: its route table
        // is what the kernel shows there. Where namespaces cannot be made (not root), there is nothing to show.
        if (!OperatingSystem.IsLinux()) return;
        string table;
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo("unshare", ["-n", "cat", SystemNetworkStatus.LinuxRouteTable])
            { RedirectStandardOutput = true, RedirectStandardError = true };
            using var p = System.Diagnostics.Process.Start(info)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            table = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A refused namespace ends the test as passed with nothing checked, and so does a
            // missing unshare program, caught below.
            if (p.ExitCode != 0) return;
        }
        catch (System.ComponentModel.Win32Exception) { return; }

        using var dir = new TempFolder();
        // The captured text goes into a file because the status reads its table from a path. This
        // constructor call leaves the interface check to the class itself.
        File.WriteAllText(dir.File("route"), table);
        Assert.False(new SystemNetworkStatus(dir.File("route")).IsReachable);
    }

    [Fact]
    public void The_headless_network_is_off_until_a_test_switches_it_on()
    {
        var net = new HeadlessNetwork();
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Network = net });
        Assert.False(host.Engine.Network.IsReachable);
        net.IsReachable = true;
        Assert.True(host.Engine.Network.IsReachable);
    }
}
