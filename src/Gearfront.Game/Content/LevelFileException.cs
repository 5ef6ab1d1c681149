namespace Gearfront.Game.Content;

/// <summary>
/// A level file that cannot be played. The message names the file, the line and the JSON path of
/// the offending value, and what is wrong with it, e.g.
/// <c>level03.json line 41 (enemies[2].kind): unknown enemy kind "gunr"; known kinds: gunner, …</c>.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, int line, string jsonPath, string problem, Exception? inner = null)
        : base(Compose(file, line, jsonPath, problem), inner)
    {
        FileName = file;
        Line = line;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The level file's name (or the folder, for problems of the set as a whole).</summary>
    public string FileName { get; }
    /// <summary>1-based line in the file; 0 when the problem has no single place.</summary>
    public int Line { get; }
    /// <summary>Where in the document, e.g. "enemies[2].kind"; empty for the document as a whole.</summary>
    public string JsonPath { get; }
    public string Problem { get; }

    static string Compose(string file, int line, string path, string problem)
    {
        var place = line > 0 ? $" line {line}" : "";
        if (path.Length > 0) place += $" ({path})";
        return $"{file}{place}: {problem}";
    }
}
