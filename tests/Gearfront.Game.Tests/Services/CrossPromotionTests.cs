/*
 * Drives the garage's banner from launch counter to closed panel, with real HTTP to a loopback
 * server. BannerRun.Start seeds "SelfAdNo" with 5, the value at which a launch asks for a banner,
 * and Settle runs frames until a log line ends the handling and the main menu is up. A run then
 * passes through a POST, a JSON answer, a picture download and the panel, and the tests cut this
 * path at different points. The server is declared before the run, so it is disposed after it and
 * outlives the requests.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using Gearfront.Game.Services;
using Gearfront.Game.Tests.Garage;
using Gearfront.Tests.Net;
using static Gearfront.Game.Tests.Services.BannerRun;

namespace Gearfront.Game.Tests.Services;

public class CrossPromotionTests
{
    [Fact]
    public void The_banner_is_asked_for_on_the_sixth_and_eleventh_of_eleven_launches_only()
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json("{\"link\":\"https://example.com/\",\"banner_id\":3,\"image\":\"" + server.Url("/banner.png") + "\"}"));
        server.Answer("/banner.png", LoopbackReply.Bytes(Picture(), "image/png"));
        // A fresh folder name gives the first launch an empty store, so its counter starts from
        // nothing and ends at 1.
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-launches-" + Guid.NewGuid().ToString("N"));
        var counters = new List<int>();
        var posts = new List<int>();
        try
        {
            for (int launch = 1; launch <= 11; launch++)
            {
                // Each launch is a new host on the same data folder, as a new start of the program is.
                GameplayRun.ResetStatics();
                var host = new GameHost(new ProgressStore(dir), seed: 5) { Settings = new SettingsFile(dir) };
                GameSetup.Install(host);
                // Endpoint and time-out belong to the host, so each launch sets them anew, before
                // the garage loads and may send its request.
                host.Settings.Override(ServiceSettings.Section, ServiceSettings.PromoEndpointKey, server.BaseAddress);
                host.Web.Timeout = TimeSpan.FromSeconds(30);
                using var log = new Engine.Platform.LogCapture(host.Log);
                Assert.True(host.LoadSceneNow(GameSetup.GarageScene));
                host.RunFrames(2, GameplayRun.Step);
                var promo = host.ActiveScene!.Find<JsonParsing>()!;
                // The wait is only for launches that asked: on the others "loaded" would not come
                // and the wait would fail. It also makes sure the POST has reached the server
                // before it is counted below. The answer comes over a real socket, so the wait
                // goes by wall clock and not by a fixed number of frames.
                if (promo.Requested) Assert.True(WallClock.RunFramesUntil(host, () => log.Contains("loaded"), step: GameplayRun.Step));

                // Home from a level builds the garage again: that is no launch.
                host.LoadSceneNow(GameSetup.GarageScene);
                host.RunFrames(2, GameplayRun.Step);
                Assert.False(host.ActiveScene!.Find<JsonParsing>()!.Requested);

                host.Shutdown();
                // A second store on the same folder reads the counter back, so the number checked
                // is the one on disk and not one held by the host.
                counters.Add(new ProgressStore(dir).GetInt("SelfAdNo"));
                posts.Add(server.Count("POST", RequestPath));
            }
        }
        finally
        {
            // A file still in use must not make the clean-up throw, as an exception from here
            // would replace the assertion that really failed.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        // The counter climbs to 5 on launch 5; launch 6 finds 5, asks and sets it back to 1. The
        // same happens on launch 11. The posts are running totals, so they step to 1 at the sixth
        // entry and to 2 at the eleventh.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 }, counters);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2 }, posts);
    }

    [Fact]
    public void The_request_is_the_exact_form_on_the_wire()
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json("{}"));
        using var run = Start(server).Settle();
        // Single also proves that an answer without an image leads to no second request.
        var post = Assert.Single(server.Requests);
        Assert.Equal(("POST", RequestPath, "application/x-www-form-urlencoded"), (post.Method, post.Path, post.ContentType));
        // The 101 is the banner id held before any answer has been accepted; the body is compared
        // whole, so field order counts too.
        Assert.Equal("key=android&game_id=102&recent_banner=101&imageType=1&banner_type=a", post.Body);
        Assert.Equal(1, run.Store.GetInt("SelfAdNo"));
    }

    /// <summary>
    /// The id may come as a JSON number or as a string; both must end up as the number 7.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("\"7\"")]
    public void A_good_answer_shows_its_picture_in_the_garage_and_a_tap_opens_its_link(string id)
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json(Answer(id: id, link: "\"https://example.com/game?from=gearfront\"", server: server)));
        server.Answer("/banner.png", LoopbackReply.Bytes(Picture(40, 20), "image/png"));
        using var run = Start(server).Settle();

        Assert.Contains("JSON Response: 7", run.Log.Texts);
        Assert.Equal(7, run.Promo().RecentBanner);
        // The order matters: the picture's address is only known from the answer to the POST.
        Assert.Equal(new[] { "POST " + RequestPath, "GET /banner.png" }, server.Requests.Select(r => r.Method + " " + r.Path));
        Assert.True(run.ShowsBanner());
        var picture = run.Promo().im!;
        Assert.Equal((40, 20), (picture.picture!.Width, picture.picture.Height));
        // Fitted into its box with its own shape.
        Assert.Equal(picture.sizeDelta.X / 2, picture.sizeDelta.Y, 3);

        run.Click(GarageBannerBuilder.BannerButtonName);
        // The query string must survive the way from the JSON to the opener.
        Assert.Equal("https://example.com/game?from=gearfront", Assert.Single(run.Opener().Opened).AbsoluteUri);

        run.Click(GarageBannerBuilder.CloseButtonName);
        Assert.False(run.ShowsBanner());
        Assert.True(run.Shows("Main Menu Panel"));
    }

    [Fact]
    public void The_banner_is_reached_with_the_keyboard()
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json(Answer(server: server)));
        server.Answer("/banner.png", LoopbackReply.Bytes(Picture(), "image/png"));
        using var run = Start(server).Settle();
        Assert.True(run.ShowsBanner());
        // From Play up to the banner, right to its close button, and Enter closes it.
        for (int i = 0; i < 6 && run.FocusedName() != "Play"; i++) run.Tap(Engine.Input.Key.Right);
        // The search for Play above stops after six presses, so a broken focus order fails at the
        // next assertion instead of looping for ever.
        run.Tap(Engine.Input.Key.Up);
        Assert.Equal(GarageBannerBuilder.BannerButtonName, run.FocusedName());
        run.Tap(Engine.Input.Key.Enter);
        Assert.Single(run.Opener().Opened);
        // Opening the link leaves the banner up, which is why the focus can still move on to its
        // close button.
        run.Tap(Engine.Input.Key.Right);
        Assert.Equal(GarageBannerBuilder.CloseButtonName, run.FocusedName());
        run.Tap(Engine.Input.Key.Enter);
        Assert.False(run.ShowsBanner());
    }

    [Fact]
    public void A_failed_post_logs_the_error_and_shows_nothing()
    {
        string closed;
        // The server is disposed as soon as its address is known, so nothing answers there and the
        // POST fails.
        using (var gone = new LoopbackServer()) closed = gone.BaseAddress;
        using var run = GarageRun.Start(s => s.SetInt("SelfAdNo", 5), h =>
        {
            h.Settings.Set(ServiceSettings.Section, ServiceSettings.PromoEndpointKey, closed);
            h.Web.Timeout = TimeSpan.FromSeconds(30);
        });
        Assert.True(WallClock.RunFramesUntil(run.Host, () => Settled(run), step: GameplayRun.Step));
        run.PastCover();
        // The length check asks for a reason after the prefix; a bare "WWW Error: " would not do.
        Assert.Single(run.Log.Texts, t => t.StartsWith("WWW Error: ", StringComparison.Ordinal) && t.Length > "WWW Error: ".Length);
        Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("JSON Response", StringComparison.Ordinal) || t == "loaded");
        Assert.False(run.ShowsBanner());
        Assert.Null(run.Promo().Link);
    }

    [Fact]
    public void Without_an_endpoint_no_request_is_made_and_one_line_says_so()
    {
        using var run = GarageRun.Start(s => s.SetInt("SelfAdNo", 5));
        run.Frames(3);
        Assert.Single(run.Log.Texts, t => t.StartsWith("cross-promotion:", StringComparison.Ordinal));
        Assert.Contains("no endpoint is set", run.Log.Texts.Single(t => t.StartsWith("cross-promotion:", StringComparison.Ordinal)));
        Assert.False(run.Promo().Requested);
        // The counter restarts even though nothing was sent, so the next try comes five launches
        // later.
        Assert.Equal(1, run.Store.GetInt("SelfAdNo"));
    }

    [Fact]
    public void A_link_read_before_a_bad_banner_id_stays_and_the_next_request_would_send_the_last_good_id()
    {
        using var server = new LoopbackServer();
        // The id "x" is no number, while the link before it is good. The link is taken over first
        // and is not rolled back when the id fails.
        server.Answer(RequestPath, LoopbackReply.Json(Answer(link: "\"https://example.com/kept\"", id: "\"x\"", server: server)));
        using var run = Start(server).Settle();
        Assert.Equal("https://example.com/kept", run.Promo().Link);
        // Still the starting id, the one the form sends as recent_banner.
        Assert.Equal(101, run.Promo().RecentBanner);
        Assert.False(run.ShowsBanner());
    }
}
