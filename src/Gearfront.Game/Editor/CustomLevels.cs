using System.Text.RegularExpressions;
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>One level file of the player's levels/ folder, as the level select lists it.</summary>
public sealed record CustomLevelEntry(string Path, string FileName, LevelData Level);

/// <summary>
/// The player's own levels: <c>levels/NAME.json</c> in the data folder, in the shipped levels'
/// format. Names are made safe for every system before they touch the disk, files are written
/// as the progress is (a flushed temporary file renamed over the old one) and read through the
/// level catalogue, with its checks and caps.
/// </summary>
public static partial class CustomLevels
{
    public const string FolderName = "levels";
    /// <summary>Characters of a file name, before ".json".</summary>
    public const int MaxNameLength = 40;
    /// <summary>The folder is listed only this far: a level select of thousands helps nobody.</summary>
    public const int MaxListed = 200;

    static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    [GeneratedRegex(@"^level\d+$")]
    private static partial Regex CampaignName();

    /// <summary>Another folder for a host's levels (a test's); unset, the data folder's levels/.</summary>
    public sealed class Place
    {
        public string? Folder { get; set; }
    }

    /// <summary>The data folder's levels/ folder, or null when the game keeps no files (a store in memory).</summary>
    public static string? Folder(GameHost host) =>
        host.Service<Place>().Folder
        ?? (host.Store.DataDirectory is { } data ? System.IO.Path.Combine(data, FolderName) : null);

    /// <summary>
    /// The file name (without ".json") that a typed name is saved under: lower case letters,
    /// digits and dashes (spaces become dashes), so it means one file on every system; null,
    /// with the reason, when nothing usable is left or the name is one a system keeps for itself.
    /// </summary>
    public static string? SafeName(string typed, out string? why)
    {
        why = null;
        var sb = new System.Text.StringBuilder();
        foreach (var c in typed.Trim().ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_') sb.Append(c);
            else if (c == ' ' && sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        var name = sb.ToString().Trim('-', '_');
        if (name.Length == 0) { why = "type a name of letters or digits"; return null; }
        if (name.Length > MaxNameLength) { why = $"a name has at most {MaxNameLength} characters"; return null; }
        if (Reserved.Contains(name)) { why = $"\"{name}\" is a name some systems keep for a device"; return null; }
        if (CampaignName().IsMatch(name)) { why = "names like level01 belong to the campaign's files"; return null; }
        return name;
    }

    /// <summary>Where a safe name is saved; the result is always directly inside the folder.</summary>
    public static string PathFor(string folder, string safeName)
    {
        if (SafeName(safeName, out _) != safeName) throw new ArgumentException($"\"{safeName}\" is not a safe level name", nameof(safeName));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, safeName + ".json"));
        var root = System.IO.Path.GetFullPath(folder);
        if (System.IO.Path.GetDirectoryName(full) != System.IO.Path.TrimEndingDirectorySeparator(root))
            throw new ArgumentException($"\"{safeName}\" would leave the levels folder", nameof(safeName));
        return full;
    }

    /// <summary>Writes the level under its safe name; returns the path. Throws what the disk throws.</summary>
    public static string Save(string folder, string safeName, LevelData level)
    {
        Directory.CreateDirectory(folder);
        var path = PathFor(folder, safeName);
        var copy = level.Clone();
        copy.File = safeName + ".json";
        SafeFile.WriteWhole(path, LevelWriter.Write(copy));
        // The catalogue keeps parsed files by stamp; a save within one clock tick must not read as the old one.
        LevelCatalog.ClearCache();
        return path;
    }

    /// <summary>The folder's playable levels, by file name, and how many files there are drafts (or not levels at all).</summary>
    public static (List<CustomLevelEntry> Playable, int Drafts) List(string? folder)
    {
        var playable = new List<CustomLevelEntry>();
        int drafts = 0;
        if (folder == null || !Directory.Exists(folder)) return (playable, 0);
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (playable, 0); }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files.Take(MaxListed))
        {
            try { playable.Add(new CustomLevelEntry(f, System.IO.Path.GetFileName(f), LevelCatalog.Load(f))); }
            catch (LevelFileException) { drafts++; }
        }
        return (playable, drafts);
    }

    /// <summary>
    /// A level file opened for editing: parsed as any level is; a draft the parser refuses is
    /// read for its shape instead. Null, with the reason, when it is neither.
    /// </summary>
    public static LevelData? Open(string path, out string? problem)
    {
        problem = null;
        try { return LevelCatalog.Load(path); }
        catch (LevelFileException e)
        {
            problem = e.Message;
            if (e.Line == 0) return null;
        }
        try
        {
            var bytes = File.ReadAllBytes(path);
            return DraftReader.Read(System.IO.Path.GetFileName(path), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
