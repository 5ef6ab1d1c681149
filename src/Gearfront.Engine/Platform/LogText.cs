using System.Globalization;
using System.Text;

namespace Gearfront.Engine.Platform;

/// <summary>
/// Text from outside the game (a server's answer, a file, an error message quoting either) made
/// fit for one log line: control characters, which could recolour or retitle the terminal or
/// break the line, are written as escapes, and the text is cut short.
/// </summary>
public static class LogText
{
    /// <summary>More than this many characters of outside text tell nothing a person reads.</summary>
    public const int MaxChars = 300;

    public static string Clean(string? text, int max = MaxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        while (i < text.Length && i < max && !Unsafe(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            char c = text[i];
            if (!Unsafe(c)) sb.Append(c);
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    // C0 and C1 controls, line and paragraph separators, and the marks that turn text around.
    static bool Unsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069') || c is '\u200E' or '\u200F';
}
