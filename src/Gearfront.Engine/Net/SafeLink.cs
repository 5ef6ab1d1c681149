using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Net;

/// <summary>
/// Links come from the network or from a settings file, so they are checked before anything
/// opens them: only an absolute http or https address with a host, no control characters or
/// white space, of sane length.
/// </summary>
public static class SafeLink
{
    const int MaxLength = 2048;

    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        address = uri;
        return true;
    }

    /// <summary>Opens the link if it is safe; otherwise logs one line saying why not. True when it was handed on.</summary>
    public static bool Open(IUrlOpener? opener, string? text, Log log)
    {
        if (!TryParse(text, out var uri))
        {
            log.Warn($"link refused: \"{Shorten(text)}\" is not an absolute http or https address with a host");
            return false;
        }
        if (opener == null)
        {
            log.Info($"no browser to open {Platform.LogText.Clean(uri.AbsoluteUri)}");
            return false;
        }
        opener.Open(uri);
        return true;
    }

    static string Shorten(string? text) => Platform.LogText.Clean(text, 120);
}
