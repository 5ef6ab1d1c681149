/*
 * Tests WebRequests against a real HTTP server on the loopback address. The first two tests use
 * the class without a host, once by polling and once in synchronous mode. The last one runs a
 * GameHost whose Fetcher component waits for a request inside a sequence, and checks that ending
 * the sequence from outside disposes and cancels that request.
 */
using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Net;
using Gearfront.Engine.Tests.Core;
using Gearfront.Engine.Time;
using Gearfront.Tests.Net;

namespace Gearfront.Engine.Tests.Net;

public class WebRequestTests
{
    /// <summary>Holds one request in a timed sequence, as game code does, and disposes it when the sequence ends.</summary>
    sealed class Fetcher : Component
    {
        public Uri? address;
        public WebRequest? request;
        public bool released;

        protected internal override void OnStart() => StartSequence(Fetch());

        /// <summary>
        /// The finally block runs when the wait completes and also when the iterator is disposed
        /// halfway, so the request is released on both paths. The released flag lets the test see
        /// that this happened.
        /// </summary>
        IEnumerator Fetch()
        {
            request = Host.Web.GetText(address!);
            try { yield return Wait.Until(() => request.IsDone); }
            finally
            {
                request.Dispose();
                released = true;
            }
        }
    }

    [Fact]
    public void A_picture_is_decoded_into_a_texture_with_its_top_row_first()
    {
        using var server = new LoopbackServer();
        // Red is x * 100 and green is y * 200. Bytes 8 to 11 are pixel (2, 0), so 200, 0; bytes 12
        // to 15 are pixel (0, 1), so 0, 200. A flipped picture would exchange the rows.
        server.Answer("/p.png", LoopbackReply.Bytes(TestPng.Make(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255)), "image/png"));
        var web = new WebRequests { Timeout = TimeSpan.FromSeconds(30) };
        using var r = web.GetTexture(new Uri(server.Url("/p.png")));
        Assert.True(WallClock.Until(() => r.IsDone));
        Assert.Null(r.Error);
        Assert.Equal((3, 2), (r.Texture!.Width, r.Texture.Height));
        Assert.Equal(new byte[] { 200, 0, 7, 255 }, r.Texture.Pixels[8..12]);
        Assert.Equal(new byte[] { 0, 200, 7, 255 }, r.Texture.Pixels[12..16]);
    }

    [Fact]
    public void A_synchronous_request_is_finished_when_it_is_handed_back()
    {
        using var server = new LoopbackServer();
        server.Answer("/t", LoopbackReply.Json("{\"a\":1}"));
        var web = new WebRequests { Synchronous = true, Timeout = TimeSpan.FromSeconds(30) };
        using var r = web.GetText(new Uri(server.Url("/t")));
        Assert.True(r.IsDone);
        Assert.Equal((200, "{\"a\":1}"), (r.StatusCode, r.Text));
    }

    [Theory]
    [InlineData("scene change")]
    [InlineData("quit")]
    public void Ending_the_sequence_that_waits_cancels_and_releases_its_request(string how)
    {
        using var server = new LoopbackServer();
        server.Answer("/slow", new LoopbackReply { Hang = true });
        Fetcher? fetcher = null;
        var host = TestScenes.Host(s =>
        {
            fetcher = s.Create("fetcher").AddComponent<Fetcher>();
            // The address is set after AddComponent, which works because OnStart, where it is
            // read, runs later.
            fetcher.address = new Uri(server.Url("/slow"));
        });
        host.RegisterScene(1, "other", _ => { });
        // Far longer than the test may take: the request can only end by being cancelled.
        host.Web.Timeout = TimeSpan.FromMinutes(10);
        // Frames must run for OnStart to send the request. Waiting until the server has recorded
        // it makes sure the cancellation hits a request under way.
        Assert.True(WallClock.RunFramesUntil(host, () => server.Count("GET", "/slow") == 1));
        var request = fetcher!.request!;
        Assert.False(request.IsDone);

        if (how == "quit") host.Shutdown();
        else host.LoadSceneNow(1);

        // Checked without another frame or wait: the sequence must have ended inside Shutdown or
        // LoadSceneNow. The request itself may take a moment longer to report that it is done.
        Assert.True(fetcher.released);
        Assert.True(WallClock.Until(() => request.IsDone));
        Assert.Equal("cancelled", request.Error);
        Assert.Equal("", request.Text);
    }
}
