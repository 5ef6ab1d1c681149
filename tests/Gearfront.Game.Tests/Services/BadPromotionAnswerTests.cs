/*
 * Runs the garage against a local HTTP server that gives one faulty answer per table row. A row
 * supplies the reply to the promotion request, optionally the reply for the picture, and the
 * expected panel state, log line and opened address. The theory receives a row's name, looks the
 * row up, sets both replies on the server, starts the run and waits for it to settle. Rows that
 * show nothing are finished after the log and request checks; the others go on to tap the banner
 * and close it.
 */
using System.Text;
using Gearfront.Game.Garage;
using Gearfront.Tests.Net;
using static Gearfront.Game.Tests.Services.BannerRun;

namespace Gearfront.Game.Tests.Services;

/// <summary>
/// The cross-promotion banner against answers that are wrong in every way a server can get them
/// wrong: each ends in one panel state and one log line. A class of their own, so the table runs
/// beside the other banner tests rather than after them.
/// </summary>
public class BadPromotionAnswerTests
{
    /// <summary>
    /// Nothing goes with a request that fails or an answer that is refused, Placeholder with an
    /// accepted answer whose picture can't be used, and Picture with a good picture, where what
    /// remains to test is the link.
    /// </summary>
    internal enum Shown { Nothing, Placeholder, Picture }

    /// <summary>What the server says, what the panel ends up showing, the line that says why, and what a tap opens.</summary>
    internal sealed record BadCase(Func<LoopbackServer, LoopbackReply> Reply, Shown Shows, string Line, string? Opens = null, Func<LoopbackServer, LoopbackReply>? Image = null, double TimeoutSeconds = 30);

    static LoopbackReply Json(string text) => LoopbackReply.Json(text);
    /// <summary>
    /// Builds an otherwise good answer with the named fields replaced. The arguments are raw JSON,
    /// so a string carries its own quotes and a number or array can stand where a string belongs:
    /// link "5" without inner quotes becomes the number 5. It returns a function because the
    /// server, which Answer is given, exists only once the test runs.
    /// </summary>
    static Func<LoopbackServer, LoopbackReply> With(string link = "\"https://example.com/game\"", string id = "7", string? image = null) =>
        s => Json(Answer(link, id, image, s));

    /// <summary>
    /// The two prefixes separate an answer turned down as a whole from one that is accepted but
    /// loses its picture. The test compares complete lines, so a change of wording in the game must
    /// be made here too.
    /// </summary>
    const string Refused = "cross-promotion: the answer is refused: ";
    const string NoPicture = "cross-promotion: the banner picture is not shown: ";

    /// <summary>
    /// Several rows sit just past a limit or well over it. The id 2147483648 is one above the
    /// largest 32-bit integer, 1 MiB of garbage is over the 64 KiB allowed for an answer, and 5 MiB
    /// is over the 4 MiB allowed for a picture. The 5000×3000 picture breaks both of its limits,
    /// with a side above 4096 and 15,000,000 pixels against 4,194,304. The last row is the
    /// contrast: a link full of shell characters that is still a valid address and is opened
    /// unchanged.
    /// </summary>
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
        ["link with a new line"] = new(With(link: "\"https://example.com/\\n--help\""), Shown.Picture, "link refused: \"https://example.com/\\x0a--help\" is not an absolute http or https address with a host"),
        ["link with shell characters"] = new(With(link: "\"https://example.com/?q=a;b|c&d=$(id)\""), Shown.Picture, "JSON Response: 7", "https://example.com/?q=a;b|c&d=$(id)"),
    };

    /// <summary>
    /// The fixed seed keeps the bytes the same from one run to the next on the same runtime, so a
    /// failure can be repeated.
    /// </summary>
    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(3).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Only the names are handed to xUnit, since the rows hold delegates that it can't serialise;
    /// each case is also listed under its name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_answer_ends_in_the_panel_state_and_line_it_should(string name)
    {
        var c = Cases[name];
        using var server = new LoopbackServer();
        // The reply is built here, once the server is running, because some rows put the server's
        // own address into the answer.
        server.Answer(RequestPath, c.Reply(server));
        // A row without a picture reply gets a valid picture, so its outcome comes from the fault
        // in the row and not from the image.
        server.Answer("/banner.png", c.Image?.Invoke(server) ?? LoopbackReply.Bytes(Picture(), "image/png"));
        // The time limit is 30 s unless the row sets its own. The slow-server row uses 0.5 s,
        // which keeps the test short and is the figure its log line quotes.
        using var run = Start(server, TimeSpan.FromSeconds(c.TimeoutSeconds)).Settle();
        var log = string.Join("\n", run.Log.Texts);

        // The placeholder counts as showing the banner, so this separates Nothing from the other
        // two states and the next check tells those two apart.
        Assert.Equal(c.Shows != Shown.Nothing, run.ShowsBanner());
        Assert.Equal(c.Shows == Shown.Placeholder, run.Promo().ShowsPlaceholder);
        if (c.Shows == Shown.Nothing)
        {
            // One line says why; nothing went on to a picture.
            Assert.True(run.Log.Texts.Count(t => t == c.Line) == 1, log);
            Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("JSON Response", StringComparison.Ordinal) || t == "loaded");
            // The picture is fetched with GET, so the absence of such a request shows that the
            // game stopped at the answer and that the redirect rows were not followed that way.
            Assert.DoesNotContain(server.Requests, r => r.Method == "GET");
            Assert.Null(run.Button(GarageBannerBuilder.BannerButtonName));
            return;
        }

        // The rows that get this far keep the default id of 7, and the answer is accepted even
        // where its picture or link is not.
        Assert.Contains("JSON Response: 7", run.Log.Texts);
        Assert.Contains("loaded", run.Log.Texts);
        // The tap comes before the log line is counted, because a bad link is refused when it is
        // opened and not when the answer arrives.
        run.Click(GarageBannerBuilder.BannerButtonName);
        // The text is gathered again so that a failure message includes what the tap logged.
        log = string.Join("\n", run.Log.Texts);
        Assert.True(run.Log.Texts.Count(t => t == c.Line) == 1, log);
        // A row without an address to open expects the tap to open nothing; otherwise exactly one
        // address must have been opened, compared as a parsed Uri and not as text.
        if (c.Opens == null) Assert.Empty(run.Opener().Opened);
        else Assert.Equal(new Uri(c.Opens), Assert.Single(run.Opener().Opened));
        // Whatever it shows, the panel closes.
        run.Click(GarageBannerBuilder.CloseButtonName);
        Assert.False(run.ShowsBanner());
    }
}
