namespace Gearfront.Game.Content;

/// <summary>
/// A level file that cannot be played. The message names the file, the line and the JSON path of
/// the offending value, and what is wrong with it, e.g.
/// <c>level03.json line 41 (enemies[2].kind): unknown enemy kind "gunr"; known kinds: gunner, …</c>.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, int line, string jsonPath, string problem, Exception? inner = null)
        : base(Compose(Shown(file, 120), line, Shown(jsonPath, 120), problem), inner)
    {
        FileName = file;
        Line = line;
        JsonPath = Shown(jsonPath, 120);
        Problem = problem;
    }

    /// <summary>The level file's name (or the folder, for problems of the set as a whole).</summary>
    public string FileName { get; }
    /// <summary>1-based line in the file; 0 when the problem has no single place.</summary>
    public int Line { get; }
    /// <summary>Where in the document, e.g. "enemies[2].kind"; empty for the document as a whole.</summary>
    public string JsonPath { get; }
    public string Problem { get; }

    /// <summary>
    /// Text from the file as a message shows it: on one line (control characters written as
    /// escapes) and cut short, so a broken file cannot make the message itself unreadable.
    /// </summary>
    public static string Shown(string text, int max = 40)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max + 8));
        foreach (var c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }

    static string Compose(string file, int line, string path, string problem)
    {
        var place = line > 0 ? $" line {line}" : "";
        if (path.Length > 0) place += $" ({path})";
        return $"{file}{place}: {problem}";
    }
}
