/*
 * Feeds web addresses and other strings to SafeLink.Open and checks which ones reach the opener.
 * The opener only records, so no browser starts, and a refusal has to leave a line in the log.
 */
using Gearfront.Engine.Net;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Platform;

public class SafeLinkTests
{
    /// <summary>
    /// Characters such as ; | $ and backquotes don't refuse a link by themselves, but whitespace,
    /// line breaks, a user name, another scheme or a missing host do.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game", true)]
    [InlineData("http://example.com:8080/a?b=c", true)]
    [InlineData("http://", false)]
    [InlineData("https:", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/ ; rm -rf ~", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("https://example.com/?q=a;b|c&d=$(id)", true)]
    [InlineData("https://example.com/`reboot`", true)]
    [InlineData("https://example.com/&& reboot", false)]
    [InlineData("\"https://example.com\"", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_with_a_host_are_opened(string? link, bool opened)
    {
        var log = new Log();
        using var capture = new LogCapture(log);
        var opener = new RecordingUrlOpener();
        Assert.Equal(opened, SafeLink.Open(opener, link, log));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // Exactly one refusal line is required; other log lines would not fail the test.
        if (!opened) Assert.Single(capture.Lines, l => l.Text.StartsWith("link refused"));
    }
}
