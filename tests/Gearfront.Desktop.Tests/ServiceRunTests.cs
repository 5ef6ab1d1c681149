/*
 * Runs the whole program against a local test server to see on which start it asks for a banner,
 * and checks two smaller pieces directly: the process start data for opening a link and the
 * command line's check of the promotion endpoint. The run test depends on one data folder shared
 * by its six runs, while each run writes its own log.
 */
using Gearfront.Desktop;
using Gearfront.Desktop.Devices;
using Gearfront.Tests.Net;

/// <summary>The banner and the link opener as the program runs them.</summary>
[Collection("program runs")]
public class ServiceRunTests : IDisposable
{
    const string RequestPath = "/advertisement_portal/api/androidBanners";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Six_headless_runs_on_a_fresh_data_folder_send_one_post_on_the_sixth()
    {
        using var server = new LoopbackServer();
        // The reply's image address points back to the same server, so the picture's download can
        // be counted too.
        server.Answer(RequestPath, LoopbackReply.Json($"{{\"link\":\"https://example.com/\",\"banner_id\":\"7\",\"image\":\"{server.Url("/b.png")}\"}}"));
        server.Answer("/b.png", LoopbackReply.Bytes(TestPng.Make(8, 4, (x, y) => (255, 0, 0, 255)), "image/png"));
        var data = Path.Combine(_dir, "data");
        var posts = new List<int>();
        // The data folder is what links these runs; a fresh one for each would make every run a
        // first run.
        for (int run = 1; run <= 6; run++)
        {
            var log = Path.Combine(_dir, $"run{run}.log");
            Assert.Equal(ExitCodes.Ok, Program.Main(["--promo-endpoint", server.BaseAddress, "--headless", "--seconds", "3", "--data-dir", data, "--log", log]));
            // The server's count is cumulative, so the expected 0, 0, 0, 0, 0, 1 means no post in
            // the first five runs and one in the sixth.
            posts.Add(server.Count("POST", RequestPath));
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1 }, posts);
        var sixth = File.ReadAllLines(Path.Combine(_dir, "run6.log"));
        Assert.Contains("JSON Response: 7", sixth);
        Assert.Contains("loaded", sixth);
        Assert.Equal(1, server.Count("GET", "/b.png"));
        // The command line's endpoint was for those runs only; the file keeps its own.
        Assert.Contains("\"promoEndpoint\": \"\"", File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [Theory]
    [InlineData("https://example.com/?q=a;b|c&d=$(id)")]
    [InlineData("https://example.com/game")]
    public void The_opener_gets_the_address_as_its_only_argument_and_no_shell(string link)
    {
        var psi = DesktopUrlOpener.StartInfo(new Uri(link));
        Assert.False(psi.UseShellExecute);
        // The characters ; | & and $( ) mean something to a shell. As one ArgumentList entry with
        // UseShellExecute off, the address reaches the opener whole, in the escaped form
        // AbsoluteUri gives.
        Assert.Equal(new Uri(link).AbsoluteUri, Assert.Single(psi.ArgumentList));
        Assert.Equal("", psi.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", null)]
    [InlineData("file:///etc/passwd", "--promo-endpoint must be an http or https address with a host, not \"file:///etc/passwd\"")]
    [InlineData("http://", "--promo-endpoint must be an http or https address with a host, not \"http://\"")]
    public void The_promotion_endpoint_must_be_a_web_address(string endpoint, string? error)
    {
        var parsed = CommandLine.Parse(["--promo-endpoint", endpoint]);
        Assert.Equal(error, parsed.Error);
        if (error == null) Assert.Equal(endpoint, parsed.Options!.PromoEndpoint);
    }
}
