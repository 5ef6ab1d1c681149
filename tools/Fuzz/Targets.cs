using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game.Content;
using Gearfront.Game.Records;

namespace Fuzz;

/// <summary>
/// What each reader may do with an input: return a result, or refuse it with its own error type.
/// Anything else escaping is a finding. The answer says whether the input was accepted whole.
/// </summary>
static class Targets
{
    public static bool Level(byte[] input, long n)
    {
        try
        {
            var level = LevelCatalog.Parse("level03.json", input);
            // What the parser promises about a level it accepts.
            if (level.Enemies.Count > 100 || level.MaxEnemies > 300 || level.Arena.Size.X > 300 || level.EnemiesPerLevel > level.MaxEnemies)
                throw new InvalidOperationException("an accepted level breaks the parser's own limits");
            return true;
        }
        catch (LevelFileException e)
        {
            if (e.Message.Length == 0 || e.Message.Contains('\n')) throw new InvalidOperationException("a level error is not one line", e);
            return false;
        }
    }

    [ThreadStatic] static string? _dir;

    public static bool Store(byte[] input, long n)
    {
        var content = ProgressFileReader.Read(input);
        if (content.Error != null && content.Values.Count > 0) throw new InvalidOperationException("a refused store still gave values");
        if ((content.Error ?? "").Contains('\n') || content.Dropped.Any(d => d.Contains('\n'))) throw new InvalidOperationException("a store's log line is not one line");
        if (n % 1000 == 0) WholeStore(input, content);
        return content.IsWhole;
    }

    /// <summary>The input as a real progress.json: opened, saved and opened again, which must give the same keys.</summary>
    static void WholeStore(byte[] input, ProgressFileContent content)
    {
        _dir ??= Directory.CreateTempSubdirectory("gearfront-fuzz-store-").FullName;
        foreach (var f in Directory.GetFileSystemEntries(_dir)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(_dir, ProgressStore.FileName), input);
        var log = new Log();
        var store = new ProgressStore(_dir, log);
        var first = store.Snapshot();
        if (content.Error == null && !first.OrderBy(k => k.Key).SequenceEqual(content.Values.OrderBy(k => k.Key)))
            throw new InvalidOperationException("the store kept other keys than its reader read");
        store.SetInt("fuzz", 1);
        store.Flush();
        if (store.WriteProblem != null) throw new InvalidOperationException("the store could not save: " + store.WriteProblem);
        var again = new ProgressStore(_dir, log).Snapshot();
        if (again.Count != first.Count + (first.ContainsKey("fuzz") ? 0 : 1))
            throw new InvalidOperationException("a saved store did not read back the same");
    }

    [ThreadStatic] static string? _recordsDir;

    public static bool Records(byte[] input, long n)
    {
        var book = RecordsBook.FromBytes(input, out var problem);
        if ((problem ?? "").Contains('\n')) throw new InvalidOperationException("a records problem is not one line");
        // What the reader promises about the records it keeps.
        if (book.ShotsHit > book.ShotsFired || book.Kills < 0 || !double.IsFinite(book.PlaySeconds) || book.PlaySeconds < 0)
            throw new InvalidOperationException("accepted totals break the reader's own rules");
        for (int i = 0; i < RecordsBook.LevelCount; i++)
        {
            var r = book.Level(i);
            if (r.Won && (r.Stars < 1 || r.Stars > StarRules.Max)) throw new InvalidOperationException($"level {i + 1} has {r.Stars} stars");
            if (r.BestAccuracy is < 0 or > 1) throw new InvalidOperationException($"level {i + 1} has an accuracy of {r.BestAccuracy}");
        }
        if (n % 1000 == 0) WholeRecords(input);
        return problem == null;
    }

    /// <summary>The input as a real records.json: opened, a win added, saved and opened again, which must keep the win.</summary>
    static void WholeRecords(byte[] input)
    {
        _recordsDir ??= Directory.CreateTempSubdirectory("gearfront-fuzz-records-").FullName;
        foreach (var f in Directory.GetFileSystemEntries(_recordsDir)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(_recordsDir, RecordsBook.FileName), input);
        var log = new Log();
        var book = RecordsBook.OnDisk(_recordsDir, log);
        int wins = book.Level(7).Wins;
        book.RecordWin(new LevelRun(7, 42, 9, 10, 5, 50, false, true), 60);
        book.Save();
        if (RecordsBook.OnDisk(_recordsDir, log).Level(7).Wins != Math.Min((long)wins + 1, int.MaxValue))
            throw new InvalidOperationException("saved records did not read back the same");
    }
}
