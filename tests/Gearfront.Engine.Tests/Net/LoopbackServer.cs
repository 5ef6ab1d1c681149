using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gearfront.Tests.Net;

/// <summary>What the test server answers on one path.</summary>
internal sealed record LoopbackReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = Array.Empty<byte>();
    public string ContentType { get; init; } = "application/json";
    /// <summary>Sent as the Location header (redirects).</summary>
    public string? Location { get; init; }
    /// <summary>Sent without a length, in chunks, so only the reader's own cap can stop it.</summary>
    public bool Chunked { get; init; }
    /// <summary>Never answers: the request is held until the server is disposed.</summary>
    public bool Hang { get; init; }

    public static LoopbackReply Json(string text) => new() { Body = Encoding.UTF8.GetBytes(text) };
    public static LoopbackReply Bytes(byte[] body, string type) => new() { Body = body, ContentType = type };
    public static LoopbackReply StatusOnly(int status) => new() { Status = status, Body = Encoding.UTF8.GetBytes("<h1>no</h1>"), ContentType = "text/html" };
}

/// <summary>One request as it arrived on the wire.</summary>
internal sealed record LoopbackRequest(string Method, string Path, string? ContentType, string Body);

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port, started by the test: it answers each path as told
/// and records what arrived. Requests are served side by side, so one that hangs holds no other.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener;
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, LoopbackReply> _replies = new(StringComparer.Ordinal);
    readonly List<LoopbackRequest> _requests = new();
    readonly Task _loop;

    public LoopbackServer()
    {
        // A port the system just handed out is free; another process could take it in between,
        // so a few tries are allowed.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    public string Url(string path) => BaseAddress + path;

    public void Answer(string path, LoopbackReply reply)
    {
        lock (_replies) _replies[path] = reply;
    }

    public IReadOnlyList<LoopbackRequest> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    public int Count(string method, string path) => Requests.Count(r => r.Method == method && r.Path == path);

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    async Task Handle(HttpListenerContext context)
    {
        try
        {
            var request = context.Request;
            string body;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                body = await reader.ReadToEndAsync().ConfigureAwait(false);
            var path = request.Url!.AbsolutePath;
            lock (_requests) _requests.Add(new LoopbackRequest(request.HttpMethod, path, request.ContentType, body));

            LoopbackReply? reply;
            lock (_replies) _replies.TryGetValue(path, out reply);
            reply ??= LoopbackReply.StatusOnly(404);
            if (reply.Hang)
            {
                try { await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { }
                context.Response.Abort();
                return;
            }
            var response = context.Response;
            response.StatusCode = reply.Status;
            response.ContentType = reply.ContentType;
            if (reply.Location != null) response.RedirectLocation = reply.Location;
            if (reply.Chunked) response.SendChunked = true;
            else response.ContentLength64 = reply.Body.Length;
            // A client that stops reading at its cap closes the connection under us; that is its right.
            for (int at = 0; at < reply.Body.Length; at += 64 * 1024)
                await response.OutputStream.WriteAsync(reply.Body.AsMemory(at, Math.Min(64 * 1024, reply.Body.Length - at))).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            try { context.Response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
    }
}
