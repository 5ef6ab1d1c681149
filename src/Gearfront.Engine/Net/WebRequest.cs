using System.Globalization;
using System.Text;
using Gearfront.Engine.Rendering;
using StbImageSharp;

namespace Gearfront.Engine.Net;

/// <summary>
/// One web request running in the background. The main thread polls <see cref="IsDone"/> once a
/// frame and then reads <see cref="Error"/> (null when it went well), the answer's text, or the
/// decoded picture. Disposing it cancels it if it is still running and lets go of the answer;
/// a timed sequence that waits on one disposes it in a finally block, so a scene change or a
/// quit that ends the sequence ends the request too.
/// </summary>
public sealed class WebRequest : IDisposable
{
    internal enum Kind { Text, Texture }

    readonly CancellationTokenSource _cancel = new();
    Task _task = Task.CompletedTask;
    bool _disposed;
    string? _text;
    Texture? _texture;

    WebRequest(Uri address, HttpMethod method)
    {
        Address = address;
        Method = method;
    }

    public Uri Address { get; }
    public HttpMethod Method { get; }

    /// <summary>True once the request has finished, well or not.</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>
    /// Why the request failed (a transport error, a time-out, an HTTP status, an answer too large,
    /// a picture that would not decode); null when it succeeded. It quotes what the server sent
    /// (a status line, a redirect's address), so it is kept to one clean, short line for the log.
    /// </summary>
    public string? Error
    {
        get => _error;
        private set => _error = value == null ? null : Platform.LogText.Clean(value);
    }

    string? _error;

    /// <summary>The answer's HTTP status, 0 when none came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer as UTF-8 text (text requests).</summary>
    public string Text => _text ?? "";

    /// <summary>The decoded picture (picture requests that succeeded).</summary>
    public Texture? Texture => _texture;

    const int MaxRedirects = 3;
    const string FormType = "application/x-www-form-urlencoded";

    internal static WebRequest Start(WebRequests owner, HttpMethod method, Uri address, byte[]? form, Kind kind)
    {
        var r = new WebRequest(address, method);
        if (!IsWebAddress(address))
        {
            r.Error = "only http and https addresses with a host can be requested";
            return r;
        }
        if (AddressPolicy.Refusal(address) is { } refused)
        {
            r.Error = "refused: " + refused;
            return r;
        }
        var client = owner.Client;
        var limits = (owner.Timeout, owner.MaxTextBytes, owner.MaxImageBytes, owner.MaxImageSide, owner.MaxImagePixels);
        r._task = Task.Run(() => r.RunAsync(client, form, kind, limits));
        // The request's own time-out ends the wait; RunAsync never throws.
        if (owner.Synchronous) r._task.Wait();
        return r;
    }

    static bool IsWebAddress(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(address.Host);

    async Task RunAsync(HttpClient client, byte[]? form, Kind kind,
        (TimeSpan Timeout, int MaxText, int MaxImage, int MaxSide, int MaxPixels) limits)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        timeout.CancelAfter(limits.Timeout);
        var token = timeout.Token;
        try
        {
            var method = Method;
            var address = Address;
            HttpResponseMessage response;
            for (int redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(method, address);
                if (form != null && method == HttpMethod.Post)
                {
                    message.Content = new ByteArrayContent(form);
                    message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(FormType);
                }
                response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is not (301 or 302 or 303 or 307 or 308)) break;
                var location = response.Headers.Location;
                response.Dispose();
                if (location == null)
                {
                    Error = $"HTTP {code}: a redirect without an address";
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (!IsWebAddress(next))
                {
                    Error = $"redirected to \"{location.OriginalString}\", which is not an http or https address";
                    return;
                }
                if (AddressPolicy.Refusal(next) is { } refused)
                {
                    Error = $"redirected to {next.Host}, refused: {refused}";
                    return;
                }
                if (redirects >= MaxRedirects)
                {
                    Error = $"more than {MaxRedirects} redirects";
                    return;
                }
                // As browsers do: 307 and 308 repeat the request, the others fetch the new address.
                if (code is not (307 or 308)) method = HttpMethod.Get;
                address = next;
            }
            using var _ = response;
            StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Error = $"HTTP {StatusCode} {response.ReasonPhrase}".TrimEnd();
                return;
            }
            int cap = kind == Kind.Texture ? limits.MaxImage : limits.MaxText;
            var bytes = await ReadCapped(response.Content, cap, token).ConfigureAwait(false);
            if (bytes == null)
            {
                Error = $"the answer is larger than {Size(cap)}";
                return;
            }
            if (kind == Kind.Text) _text = Encoding.UTF8.GetString(bytes);
            else Decode(bytes, limits.MaxSide, limits.MaxPixels);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            Error = "cancelled";
        }
        catch (OperationCanceledException)
        {
            Error = $"no answer within {limits.Timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s";
        }
        catch (Exception e)
        {
            Error = Describe(e);
        }
    }

    /// <summary>The body, or null when it is longer than the cap; reading stops at the cap, whatever the server claims.</summary>
    static async Task<byte[]?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > cap) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    void Decode(byte[] bytes, int maxSide, int maxPixels)
    {
        // The header says how big the picture is before anything large is allocated.
        ImageInfo? info;
        try { info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false)); }
        catch (Exception e) when (e is not OutOfMemoryException) { info = null; }
        if (info is not { } i || i.Width <= 0 || i.Height <= 0)
        {
            Error = "the answer is not a picture";
            return;
        }
        if (i.Width > maxSide || i.Height > maxSide || (long)i.Width * i.Height > maxPixels)
        {
            Error = $"the picture is {i.Width}×{i.Height}, larger than {maxSide} on a side or {maxPixels} pixels";
            return;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                Error = "the picture does not decode";
                return;
            }
            _texture = new Texture(image.Width, image.Height, image.Data, "banner " + Address.AbsolutePath);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Error = "the picture does not decode";
        }
    }

    static string Size(int bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";

    static string Describe(Exception e)
    {
        // The innermost message says what happened ("Connection refused"); the outer ones wrap it.
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner == e || string.IsNullOrEmpty(inner.Message) ? e.Message : $"{e.Message} ({inner.Message})";
    }

    /// <summary>Cancels the request if it still runs and lets go of its answer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
        // The token source goes once the background work no longer listens to it.
        _task.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), _cancel, TaskScheduler.Default);
        _text = null;
        _texture = null;
    }
}
