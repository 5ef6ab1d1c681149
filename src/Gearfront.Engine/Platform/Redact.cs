namespace Gearfront.Engine.Platform;

/// <summary>Masks identifiers before they reach the log, which players paste into bug reports.</summary>
public static class Redact
{
    /// <summary>
    /// Every letter and digit but the last few becomes '*' (separators stay, so the shape is still
    /// recognisable). At most a quarter of the text shows, never more than four characters.
    /// </summary>
    public static string AllButTail(string? text, int keep = 4)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int show = Math.Clamp(Math.Min(keep, text.Length / 4), 0, 4);
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length - show; i++)
            if (char.IsLetterOrDigit(chars[i]) || char.IsControl(chars[i])) chars[i] = '*';
        return new string(chars);
    }
}
