using System.Net;

namespace Gearfront.Engine.Net;

/// <summary>
/// Starts the game's web requests. Every request has a time-out and a cap on what it reads, so a
/// slow or hostile server can neither hold the game nor fill its memory; redirects are followed a
/// few times and only to http or https addresses with a host, and no request, redirect or picture
/// reaches a link-local or unspecified address (<see cref="AddressPolicy"/>).
/// </summary>
public sealed class WebRequests
{
    HttpClient? _client;

    /// <summary>The whole request, from connecting to the last byte read.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest text answer read (a banner's JSON is a few hundred bytes).</summary>
    public int MaxTextBytes { get; set; } = 64 * 1024;

    /// <summary>Largest picture file read.</summary>
    public int MaxImageBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Largest picture decoded: no side above this many pixels…</summary>
    public int MaxImageSide { get; set; } = 4096;

    /// <summary>…and no more pixels than this in all (2048 × 2048), so a decoded picture stays within 16 MB.</summary>
    public int MaxImagePixels { get; set; } = 2048 * 2048;

    /// <summary>
    /// Each request is finished (or has timed out) before it is handed back. Headless runs set
    /// this: their frames take no real time, so without it whether an answer arrives within a
    /// run's frames would depend on how busy the machine is.
    /// </summary>
    public bool Synchronous { get; set; }

    internal HttpClient Client => _client ??= MakeClient();

    static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by the request itself, which checks where each one leads.
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            // Every connection goes through the address check, whatever name led to it.
            ConnectCallback = AddressPolicy.Connect,
        };
        // Our own cancellation carries the time-out, so the client's is switched off.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>POSTs a URL-encoded form (fields in the given order) and reads the answer as text.</summary>
    public WebRequest PostForm(Uri address, IEnumerable<KeyValuePair<string, string>> fields) =>
        WebRequest.Start(this, HttpMethod.Post, address, FormBody(fields), WebRequest.Kind.Text);

    static byte[] FormBody(IEnumerable<KeyValuePair<string, string>> fields)
    {
        using var form = new FormUrlEncodedContent(fields);
        return form.ReadAsByteArrayAsync().GetAwaiter().GetResult();
    }

    /// <summary>GETs an address and reads the answer as text.</summary>
    public WebRequest GetText(Uri address) =>
        WebRequest.Start(this, HttpMethod.Get, address, null, WebRequest.Kind.Text);

    /// <summary>GETs a picture (PNG, JPEG, BMP, TGA, GIF) and decodes it into a texture, in the background.</summary>
    public WebRequest GetTexture(Uri address) =>
        WebRequest.Start(this, HttpMethod.Get, address, null, WebRequest.Kind.Texture);
}
