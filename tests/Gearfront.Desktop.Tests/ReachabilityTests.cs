/*
 * Checks how the program decides whether a network is there. Made-up interface lists go straight
 * to the rule in AnyUp, so those results do not depend on the machine; a one-frame program run
 * then shows which reachability object the host received, and a parser test pins down the form of
 * the --offline switch.
 */
using System.Net.NetworkInformation;
using Gearfront.Desktop;
using Gearfront.Desktop.Devices;
using Gearfront.Engine.Net;

[Collection("program runs")]
public class ReachabilityTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-net-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row pairs a list of interfaces with the expected answer. The fourth has an Ethernet
    /// that is down beside a loopback that is up, so neither condition may be met by a different
    /// interface from the other.
    /// </summary>
    public static TheoryData<(OperationalStatus, NetworkInterfaceType)[], bool> Interfaces => new()
    {
        { [], false },
        { [(OperationalStatus.Unknown, NetworkInterfaceType.Loopback)], false },
        { [(OperationalStatus.Up, NetworkInterfaceType.Loopback)], false },
        { [(OperationalStatus.Down, NetworkInterfaceType.Ethernet), (OperationalStatus.Up, NetworkInterfaceType.Loopback)], false },
        { [(OperationalStatus.Up, NetworkInterfaceType.Loopback), (OperationalStatus.Up, NetworkInterfaceType.Ethernet)], true },
        { [(OperationalStatus.Up, NetworkInterfaceType.Wireless80211)], true },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_machine_is_online_when_an_interface_other_than_the_loopback_is_up((OperationalStatus, NetworkInterfaceType)[] interfaces, bool online)
    {
        Assert.Equal(online, InterfaceReachability.AnyUp(interfaces));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--offline" }, false)]
    public void The_program_asks_the_machine_unless_told_it_is_offline(string[] extra, bool machine)
    {
        INetworkReachability? seen = null;
        var args = new[] { "--headless", "--scene", "probe", "--frames", "1", "--data-dir", Path.Combine(_dir, "data") }.Concat(extra).ToArray();
        // The callback registers a scene whose only work is to copy the host's reachability into a
        // local; --scene then picks it by name.
        Assert.Equal(ExitCodes.Ok, Program.Run(args, h => h.RegisterScene(90, "probe", s => seen = s.Host.Reachability)));
        Assert.NotNull(seen);
        // Only the type is checked here, since the machine running the test may really be offline.
        if (machine) Assert.IsType<InterfaceReachability>(seen);
        else Assert.False(seen.IsReachable);
    }

    [Fact]
    public void Offline_takes_no_value()
    {
        Assert.Equal("--offline takes no value", CommandLine.Parse(["--offline=yes"]).Error);
        Assert.True(CommandLine.Parse(["--offline"]).Options!.Offline);
    }
}
