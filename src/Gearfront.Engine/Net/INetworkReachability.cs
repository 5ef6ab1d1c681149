namespace Gearfront.Engine.Net;

/// <summary>Whether the device has a network connection of any kind; the platform answers it.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
