using System.Text;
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
                host.Settings.Override(ServiceSettings.Section, ServiceSettings.PromoEndpointKey, server.BaseAddress);
                host.Web.Timeout = TimeSpan.FromSeconds(30);
                using var log = new Engine.Platform.LogCapture(host.Log);
                Assert.True(host.LoadSceneNow(GameSetup.GarageScene));
                host.RunFrames(2, GameplayRun.Step);
                var promo = host.ActiveScene!.Find<JsonParsing>()!;
                if (promo.Requested) Assert.True(WallClock.RunFramesUntil(host, () => log.Contains("loaded"), step: GameplayRun.Step));

                // Home from a level builds the garage again: that is no launch.
                host.LoadSceneNow(GameSetup.GarageScene);
                host.RunFrames(2, GameplayRun.Step);
                Assert.False(host.ActiveScene!.Find<JsonParsing>()!.Requested);

                host.Shutdown();
                counters.Add(new ProgressStore(dir).GetInt("SelfAdNo"));
                posts.Add(server.Count("POST", RequestPath));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 }, counters);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2 }, posts);
    }

    [Fact]
    public void The_request_is_the_exact_form_on_the_wire()
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json("{}"));
        using var run = Start(server).Settle();
        var post = Assert.Single(server.Requests);
        Assert.Equal(("POST", RequestPath, "application/x-www-form-urlencoded"), (post.Method, post.Path, post.ContentType));
        Assert.Equal("key=android&game_id=102&recent_banner=101&imageType=1&banner_type=a", post.Body);
        Assert.Equal(1, run.Store.GetInt("SelfAdNo"));
    }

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
        Assert.Equal(new[] { "POST " + RequestPath, "GET /banner.png" }, server.Requests.Select(r => r.Method + " " + r.Path));
        Assert.True(run.ShowsBanner());
        var picture = run.Promo().im!;
        Assert.Equal((40, 20), (picture.picture!.Width, picture.picture.Height));
        // Fitted into its box with its own shape.
        Assert.Equal(picture.sizeDelta.X / 2, picture.sizeDelta.Y, 3);

        run.Click(GarageBannerBuilder.BannerButtonName);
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
        run.Tap(Engine.Input.Key.Up);
        Assert.Equal(GarageBannerBuilder.BannerButtonName, run.FocusedName());
        run.Tap(Engine.Input.Key.Enter);
        Assert.Single(run.Opener().Opened);
        run.Tap(Engine.Input.Key.Right);
        Assert.Equal(GarageBannerBuilder.CloseButtonName, run.FocusedName());
        run.Tap(Engine.Input.Key.Enter);
        Assert.False(run.ShowsBanner());
    }

    [Fact]
    public void A_failed_post_logs_the_error_and_shows_nothing()
    {
        string closed;
        using (var gone = new LoopbackServer()) closed = gone.BaseAddress;
        using var run = GarageRun.Start(s => s.SetInt("SelfAdNo", 5), h =>
        {
            h.Settings.Set(ServiceSettings.Section, ServiceSettings.PromoEndpointKey, closed);
            h.Web.Timeout = TimeSpan.FromSeconds(30);
        });
        Assert.True(WallClock.RunFramesUntil(run.Host, () => Settled(run), step: GameplayRun.Step));
        run.PastCover();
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
        Assert.Equal(1, run.Store.GetInt("SelfAdNo"));
    }

    internal enum Shown { Nothing, Placeholder, Picture }

    /// <summary>What the server says, what the panel ends up showing, the line that says why, and what a tap opens.</summary>
    internal sealed record BadCase(Func<LoopbackServer, LoopbackReply> Reply, Shown Shows, string Line, string? Opens = null, Func<LoopbackServer, LoopbackReply>? Image = null, double TimeoutSeconds = 30);

    static LoopbackReply Json(string text) => LoopbackReply.Json(text);
    static Func<LoopbackServer, LoopbackReply> With(string link = "\"https://example.com/game\"", string id = "7", string? image = null) =>
        s => Json(Answer(link, id, image, s));

    const string Refused = "cross-promotion: the answer is refused: ";
    const string NoPicture = "cross-promotion: the banner picture is not shown: ";

    static readonly Dictionary<string, BadCase> Cases = new()
    {
        ["empty body"] = new(_ => Json(""), Shown.Nothing, Refused + "it is not JSON"),
        ["plain text"] = new(_ => Json("banner coming soon"), Shown.Nothing, Refused + "it is not JSON"),
        ["an array"] = new(_ => Json("[{\"link\":\"https://example.com\"}]"), Shown.Nothing, Refused + "it is a JSON array, not an object"),
        ["a string"] = new(_ => Json("\"hello\""), Shown.Nothing, Refused + "it is a JSON string, not an object"),
        ["null"] = new(_ => Json("null"), Shown.Nothing, Refused + "it is a JSON null, not an object"),
        ["cut short"] = new(s => Json(Answer(server: s)[..20]), Shown.Nothing, Refused + "it is not JSON"),
        ["link missing"] = new(s => Json($"{{\"banner_id\":7,\"image\":\"{s.Url("/banner.png")}\"}}"), Shown.Nothing, Refused + "\"link\" is missing"),
        ["link a number"] = new(With(link: "5"), Shown.Nothing, Refused + "\"link\" is the number 5, not a string"),
        ["link an array"] = new(With(link: "[\"https://example.com\"]"), Shown.Nothing, Refused + "\"link\" is a JSON array, not a string"),
        ["id missing"] = new(s => Json($"{{\"link\":\"https://example.com\",\"image\":\"{s.Url("/banner.png")}\"}}"), Shown.Nothing, Refused + "\"banner_id\" is missing"),
        ["id with letters"] = new(With(id: "\"7a\""), Shown.Nothing, Refused + "\"banner_id\" is the string \"7a\", not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["id a fraction"] = new(With(id: "7.5"), Shown.Nothing, Refused + "\"banner_id\" is the number 7.5, not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["id an exponent"] = new(With(id: "7e2"), Shown.Nothing, Refused + "\"banner_id\" is the number 7e2, not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["id out of range"] = new(With(id: "\"2147483648\""), Shown.Nothing, Refused + "\"banner_id\" is the string \"2147483648\", not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["id with a space"] = new(With(id: "\" 7\""), Shown.Nothing, Refused + "\"banner_id\" is the string \" 7\", not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["id true"] = new(With(id: "true"), Shown.Nothing, Refused + "\"banner_id\" is a JSON true or false, not a whole number from -2147483648 to 2147483647 in decimal digits"),
        ["image missing"] = new(_ => Json("{\"link\":\"https://example.com\",\"banner_id\":7}"), Shown.Nothing, Refused + "\"image\" is missing"),
        ["image an object"] = new(With(image: "{\"url\":\"x\"}"), Shown.Nothing, Refused + "\"image\" is a JSON object, not a string"),
        ["1 MB of garbage"] = new(_ => new LoopbackReply { Body = Garbage(1024 * 1024), ContentType = "application/octet-stream", Chunked = true }, Shown.Nothing, "WWW Error: the answer is larger than 64 KiB"),
        ["a slow server"] = new(_ => new LoopbackReply { Hang = true }, Shown.Nothing, "WWW Error: no answer within 0.5 s", TimeoutSeconds: 0.5),
        ["404"] = new(_ => LoopbackReply.StatusOnly(404), Shown.Nothing, "WWW Error: HTTP 404 Not Found"),
        ["500"] = new(_ => LoopbackReply.StatusOnly(500), Shown.Nothing, "WWW Error: HTTP 500 Internal Server Error"),
        ["redirect to a file"] = new(_ => new LoopbackReply { Status = 302, Location = "file:///etc/passwd" }, Shown.Nothing, "WWW Error: redirected to \"file:///etc/passwd\", which is not an http or https address"),
        ["redirect to script"] = new(_ => new LoopbackReply { Status = 301, Location = "javascript:alert(1)" }, Shown.Nothing, "WWW Error: redirected to \"javascript:alert(1)\", which is not an http or https address"),
        ["image not an image"] = new(With(), Shown.Placeholder, NoPicture + "the answer is not a picture", "https://example.com/game",
            _ => LoopbackReply.Bytes(Encoding.UTF8.GetBytes("<html>not a picture</html>"), "image/png")),
        ["image a huge picture"] = new(With(), Shown.Placeholder, NoPicture + "the picture is 5000×3000, larger than 4096 on a side or 4194304 pixels", "https://example.com/game",
            _ => LoopbackReply.Bytes(TestPng.Claiming(5000, 3000), "image/png")),
        ["image too many bytes"] = new(With(), Shown.Placeholder, NoPicture + "the answer is larger than 4 MiB", "https://example.com/game",
            _ => LoopbackReply.Bytes(Garbage(5 * 1024 * 1024), "image/png")),
        ["image 404"] = new(With(), Shown.Placeholder, NoPicture + "HTTP 404 Not Found", "https://example.com/game", _ => LoopbackReply.StatusOnly(404)),
        ["image from a file"] = new(With(image: "\"file:///etc/passwd\""), Shown.Placeholder, NoPicture + "its address \"file:///etc/passwd\" is not an http or https address with a host", "https://example.com/game"),
        ["link file:"] = new(With(link: "\"file:///etc/passwd\""), Shown.Picture, "link refused: \"file:///etc/passwd\" is not an absolute http or https address with a host"),
        ["link javascript:"] = new(With(link: "\"javascript:alert(document.cookie)\""), Shown.Picture, "link refused: \"javascript:alert(document.cookie)\" is not an absolute http or https address with a host"),
        ["link bare http://"] = new(With(link: "\"http://\""), Shown.Picture, "link refused: \"http://\" is not an absolute http or https address with a host"),
        ["link with spaces"] = new(With(link: "\"https://example.com/a b\""), Shown.Picture, "link refused: \"https://example.com/a b\" is not an absolute http or https address with a host"),
        ["link with a command"] = new(With(link: "\"https://example.com/x; rm -rf ~\""), Shown.Picture, "link refused: \"https://example.com/x; rm -rf ~\" is not an absolute http or https address with a host"),
        ["link with a new line"] = new(With(link: "\"https://example.com/\\n--help\""), Shown.Picture, "link refused: \"https://example.com/?--help\" is not an absolute http or https address with a host"),
        ["link with shell characters"] = new(With(link: "\"https://example.com/?q=a;b|c&d=$(id)\""), Shown.Picture, "JSON Response: 7", "https://example.com/?q=a;b|c&d=$(id)"),
    };

    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_answer_ends_in_the_panel_state_and_line_it_should(string name)
    {
        var c = Cases[name];
        using var server = new LoopbackServer();
        server.Answer(RequestPath, c.Reply(server));
        server.Answer("/banner.png", c.Image?.Invoke(server) ?? LoopbackReply.Bytes(Picture(), "image/png"));
        using var run = Start(server, TimeSpan.FromSeconds(c.TimeoutSeconds)).Settle();
        var log = string.Join("\n", run.Log.Texts);

        Assert.Equal(c.Shows != Shown.Nothing, run.ShowsBanner());
        Assert.Equal(c.Shows == Shown.Placeholder, run.Promo().ShowsPlaceholder);
        if (c.Shows == Shown.Nothing)
        {
            // One line says why; nothing went on to a picture.
            Assert.True(run.Log.Texts.Count(t => t == c.Line) == 1, log);
            Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("JSON Response", StringComparison.Ordinal) || t == "loaded");
            Assert.DoesNotContain(server.Requests, r => r.Method == "GET");
            Assert.Null(run.Button(GarageBannerBuilder.BannerButtonName));
            return;
        }

        Assert.Contains("JSON Response: 7", run.Log.Texts);
        Assert.Contains("loaded", run.Log.Texts);
        run.Click(GarageBannerBuilder.BannerButtonName);
        log = string.Join("\n", run.Log.Texts);
        Assert.True(run.Log.Texts.Count(t => t == c.Line) == 1, log);
        if (c.Opens == null) Assert.Empty(run.Opener().Opened);
        else Assert.Equal(new Uri(c.Opens), Assert.Single(run.Opener().Opened));
        // Whatever it shows, the panel closes.
        run.Click(GarageBannerBuilder.CloseButtonName);
        Assert.False(run.ShowsBanner());
    }

    [Fact]
    public void A_link_read_before_a_bad_banner_id_stays_and_the_next_request_would_send_the_last_good_id()
    {
        using var server = new LoopbackServer();
        server.Answer(RequestPath, LoopbackReply.Json(Answer(link: "\"https://example.com/kept\"", id: "\"x\"", server: server)));
        using var run = Start(server).Settle();
        Assert.Equal("https://example.com/kept", run.Promo().Link);
        Assert.Equal(101, run.Promo().RecentBanner);
        Assert.False(run.ShowsBanner());
    }
}
