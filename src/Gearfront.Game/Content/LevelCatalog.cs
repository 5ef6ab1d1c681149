using Gearfront.Engine.Core;

namespace Gearfront.Game.Content;

/// <summary>
/// The fifteen level files under Levels/ (level01.json holds index 0, … level15.json index 14).
/// Parsed files are kept while they are unchanged on disk, because the gameplay scene is built
/// again at every level start; callers get their own copy, so changing one cannot leak into the
/// next build.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 15;

    /// <summary>A level file is a few kilobytes; one this large is not a level, and reading it whole would cost the build dearly.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Where the program's level files are: the Levels folder beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Levels");

    /// <summary>The file name that holds a level index: 0 → level01.json.</summary>
    public static string FileNameFor(int index) => $"level{index + 1:00}.json";

    /// <summary>The files the running host has parsed, by full path, with the stamp and length they had.</summary>
    sealed class ParsedFiles : Dictionary<string, (DateTime Stamp, long Length, LevelData Data)>
    {
        public ParsedFiles() : base(StringComparer.Ordinal) { }
    }

    // Without a host (a tool reading one file) nothing is kept.
    static ParsedFiles Cache => GameHost.Current?.Service<ParsedFiles>() ?? new ParsedFiles();

    /// <summary>Reads and checks one level file. Throws <see cref="LevelFileException"/> naming the file and the place.</summary>
    public static LevelData Load(string path)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        FileInfo info;
        try
        {
            info = new FileInfo(full);
            // Look before opening: a named pipe in the folder would hold the build up for ever.
            var (kind, size, what) = Gearfront.Engine.Storage.FileProbe.Probe(full);
            if (kind is Gearfront.Engine.Storage.FileKind.Missing or Gearfront.Engine.Storage.FileKind.BrokenLink)
                throw new LevelFileException(name, 0, "", $"the level file is missing (looked for {full})");
            if (kind != Gearfront.Engine.Storage.FileKind.Regular)
                throw new LevelFileException(name, 0, "", $"the level file is {what}, not a regular file");
            if (size > MaxFileBytes)
                throw new LevelFileException(name, 0, "", $"the level file is {size:N0} bytes; a level file can be at most {MaxFileBytes / 1024:N0} KB");
            var stamp = info.LastWriteTimeUtc;
            var cache = Cache;
            lock (cache)
                if (cache.TryGetValue(full, out var hit) && hit.Stamp == stamp && hit.Length == info.Length)
                    return hit.Data.Clone();

            var bytes = File.ReadAllBytes(full);
            var data = LevelParser.Parse(name, bytes);
            lock (cache) cache[full] = (stamp, bytes.Length, data);
            return data.Clone();
        }
        catch (IOException e)
        {
            throw new LevelFileException(name, 0, "", $"cannot read the level file: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new LevelFileException(name, 0, "", $"cannot read the level file: {e.Message}", e);
        }
    }

    /// <summary>Reads and checks a level from the bytes of its file (tools). Throws <see cref="LevelFileException"/> naming the place.</summary>
    public static LevelData Parse(string fileName, byte[] utf8) => LevelParser.Parse(fileName, utf8);

    /// <summary>
    /// All levels of a folder (default <see cref="DefaultFolder"/>), in index order. Every .json
    /// file there is a level; each index 0–14 must be held by exactly one of them.
    /// </summary>
    public static IReadOnlyList<LevelData> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var dirName = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
        if (!Directory.Exists(folder))
            throw new LevelFileException(dirName, 0, "", $"the level folder is missing (looked for {Path.GetFullPath(folder)})");

        var byIndex = new LevelData?[LevelCount];
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var level = Load(f);
            if (byIndex[level.Index] is { } other)
                throw new LevelFileException(level.File, 0, "index",
                    $"level index {level.Index} is also held by {other.File}; each index belongs to one file");
            byIndex[level.Index] = level;
        }
        var missing = Enumerable.Range(0, LevelCount).Where(i => byIndex[i] == null).ToList();
        if (missing.Count > 0)
            throw new LevelFileException(dirName, 0, "",
                $"no file holds level {(missing.Count == 1 ? "index" : "indices")} {string.Join(", ", missing)} " +
                $"(expected {string.Join(", ", missing.Select(FileNameFor))})");
        return byIndex.Select(l => l!).ToArray();
    }

    /// <summary>Forgets the parsed files (tests that rewrite a file within one clock tick).</summary>
    public static void ClearCache()
    {
        var cache = Cache;
        lock (cache) cache.Clear();
    }
}
