/*
 * Runs WebRequests against small servers on the loopback address and checks what ends up in the
 * request's Error, Text and StatusCode. RawServer sends fixed bytes, including replies that break
 * HTTP, while LoopbackServer serves the redirects. Requests go through Get, which returns them
 * finished, so the tests need no waiting. The last tests call LogText.Clean directly, the escaping
 * and length limit that the error text is measured against.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;
using Gearfront.Tests.Net;

namespace Gearfront.Engine.Tests.Net;

/// <summary>What a hostile server sends must neither reach the terminal raw nor lead the game's requests where they must not go.</summary>
public class HostileServerTests
{
    /// <summary>Answers every connection with the same bytes, as written, whatever HTTP allows.</summary>
    sealed class RawServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, so servers of tests running side by side do not
        /// collide.
        /// </summary>
        readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        readonly byte[] _answer;

        public RawServer(string answer)
        {
            // Latin-1 turns each character up to U+00FF into the one byte of the same value, so an
            // escape character goes out unchanged.
            _answer = Encoding.Latin1.GetBytes(answer);
            // Must come before Serve accepts and before Url is read: the real port is known only
            // once the listener has started.
            _listener.Start();
            _ = Serve();
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        async Task Serve()
        {
            while (true)
            {
                TcpClient client;
                // Stopping the listener makes the pending accept throw, which is how Dispose ends
                // this loop.
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[8192];
                    // The request is read before answering because closing a socket with unread
                    // data can reset the connection and lose the reply. A client that hangs up
                    // early costs only its own connection; the loop goes on to the next.
                    try
                    {
                        _ = await stream.ReadAsync(buffer); // the request itself does not matter
                        await stream.WriteAsync(_answer);
                    }
                    catch (IOException) { }
                }
            }
        }

        public void Dispose() => _listener.Stop();
    }

    static Engine.Net.WebRequest Get(string url)
    {
        // Synchronous makes GetText return only when the request is over, which the IsDone check
        // confirms.
        var r = new WebRequests { Synchronous = true, Timeout = TimeSpan.FromSeconds(30) }.GetText(new Uri(url));
        Assert.True(r.IsDone);
        return r;
    }

    [Theory]
    [InlineData("HTTP/1.1 500 \u001b]0;owned\u0007\u001b[31mred\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 302 Found\r\nLocation: ftp://x/LONG\r\nContent-Length: 0\r\n\r\n")]
    public void What_a_server_says_reaches_the_log_as_one_short_clean_line(string answer)
    {
        // Attribute arguments must be constants, so the 20,000 characters are put in here; only
        // the redirect case contains LONG.
        using var server = new RawServer(answer.Replace("LONG", new string('a', 20_000), StringComparison.Ordinal));
        using var r = Get(server.Url);
        Assert.NotNull(r.Error);
        // The extra character is the "…" that marks a cut text.
        Assert.InRange(r.Error!.Length, 1, LogText.MaxChars + 1);
        Assert.DoesNotContain(r.Error, c => char.IsControl(c));
    }

    [Theory]
    [InlineData("http://169.254.169.254/latest/meta-data/", "169.254.169.254 is a link-local address")]
    [InlineData("http://0.0.0.0/", "0.0.0.0 is an unspecified address")]
    [InlineData("http://[fe80::1]/", "fe80::1 is a link-local address")]
    [InlineData("http://[::ffff:169.254.1.2]/", "169.254.1.2 is a link-local address")]
    [InlineData("http://[::]/", ":: is an unspecified address")]
    public void Requests_and_redirects_to_link_local_or_unspecified_addresses_are_refused(string target, string why)
    {
        // Asked for directly, the refusal is the whole error; after a redirect it need only be the
        // end of it. The IPv4 address mapped into IPv6 is judged and named as 169.254.1.2.
        Assert.Equal("refused: " + why, Get(target).Error);
        using var server = new LoopbackServer();
        server.Answer("/go", new LoopbackReply { Status = 302, Location = target });
        using var r = Get(server.Url("/go"));
        Assert.EndsWith("refused: " + why, r.Error);
    }

    [Fact]
    public void A_redirect_to_loopback_is_still_followed()
    {
        using var server = new LoopbackServer();
        server.Answer("/here", LoopbackReply.Json("{}"));
        server.Answer("/go", new LoopbackReply { Status = 302, Location = server.Url("/here") });
        using var r = Get(server.Url("/go"));
        Assert.Null(r.Error);
        Assert.Equal("{}", r.Text);
    }

    [Fact]
    public void A_name_is_resolved_and_each_of_its_addresses_checked_before_connecting()
    {
        using var server = new RawServer("HTTP/1.1 204 No Content\r\nContent-Length: 0\r\n\r\n");
        // "localhost" may name ::1 first, where nothing listens: the next address is tried.
        using var r = Get(server.Url.Replace("127.0.0.1", "localhost", StringComparison.Ordinal));
        Assert.Null(r.Error);
        Assert.Equal(204, r.StatusCode);
    }

    /// <summary>
    /// Characters become visible escapes, so a line feed (10) shows as \x0a. U+202E is a format
    /// character that char.IsControl does not report, so Clean has to cover more than that test.
    /// </summary>
    [Theory]
    [InlineData("\u001b[31mred\u001b[0m", "\\x1b[31mred\\x1b[0m")]
    [InlineData("two\nlines\r", "two\\x0alines\\x0d")]
    [InlineData("turned \u202Eround", "turned \\u202eround")]
    [InlineData("plain text stays", "plain text stays")]
    public void Outside_text_is_cleaned_of_control_characters(string text, string shown) =>
        Assert.Equal(shown, LogText.Clean(text));

    [Fact]
    public void Outside_text_is_cut_short() =>
        Assert.Equal(new string('a', LogText.MaxChars) + "…", LogText.Clean(new string('a', 20_087)));
}
