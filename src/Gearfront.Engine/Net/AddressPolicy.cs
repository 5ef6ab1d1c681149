using System.Net;
using System.Net.Sockets;

namespace Gearfront.Engine.Net;

/// <summary>
/// Which addresses the game's requests may reach. A link-local address (169.254.0.0/16, fe80::/10)
/// is where cloud machines answer questions about themselves, credentials included, and an
/// unspecified one (0.0.0.0, ::) reaches the machine itself in a roundabout way: an answer or a
/// redirect from a promotion server must not send the game there. Loopback stays allowed, for a
/// server run locally to try the banner.
/// </summary>
public static class AddressPolicy
{
    /// <summary>Why the address is refused, or null when it may be reached.</summary>
    public static string? Refusal(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            if (b[0] == 169 && b[1] == 254) return $"{address} is a link-local address";
            if (b[0] == 0) return $"{address} is an unspecified address";
            return null;
        }
        if (address.IsIPv6LinkLocal) return $"{address} is a link-local address";
        if (address.Equals(IPAddress.IPv6Any)) return $"{address} is an unspecified address";
        return null;
    }

    /// <summary>Why the address's host is refused when it is written as a number; names are checked when they are resolved.</summary>
    public static string? Refusal(Uri address) =>
        address.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6 && IPAddress.TryParse(address.DnsSafeHost, out var ip) ? Refusal(ip) : null;

    /// <summary>
    /// Connects as the client would, to the first of the name's addresses that is allowed; when
    /// every one is refused, the request fails saying why, so a name that resolves to the
    /// metadata range is refused as its number is.
    /// </summary>
    internal static async ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var host = context.DnsEndPoint.Host;
        var addresses = IPAddress.TryParse(host, out var literal) ? [literal] : await Dns.GetHostAddressesAsync(host, token).ConfigureAwait(false);
        string? refused = null;
        Exception? failed = null;
        foreach (var address in addresses)
        {
            if (Refusal(address) is { } why)
            {
                refused ??= why;
                continue;
            }
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(new IPEndPoint(address, context.DnsEndPoint.Port), token).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch (SocketException e)
            {
                socket.Dispose();
                failed = e;
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
        if (failed != null) throw failed;
        throw new HttpRequestException(refused != null ? $"refused: {refused}" : $"{host} has no address");
    }
}
