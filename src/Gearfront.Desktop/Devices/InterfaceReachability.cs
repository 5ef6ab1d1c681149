using System.Net.NetworkInformation;
using Gearfront.Engine.Net;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// The machine's own answer to "is there a network": some network interface other than the
/// loopback is up. It says nothing of whether a given server answers, which is all the game asks.
/// </summary>
public sealed class InterfaceReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return AnyUp(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.OperationalStatus, n.NetworkInterfaceType)));
            }
            catch (NetworkInformationException)
            {
                // The system would not list its interfaces: nothing can be said to be up.
                return false;
            }
        }
    }

    /// <summary>True when an interface that is not the loopback is up.</summary>
    public static bool AnyUp(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces) =>
        interfaces.Any(i => i.Status == OperationalStatus.Up && i.Type != NetworkInterfaceType.Loopback);
}
