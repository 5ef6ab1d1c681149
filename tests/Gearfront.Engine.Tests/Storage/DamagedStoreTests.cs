using System.Runtime.Versioning;
using System.Text;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Storage;

/// <summary>
/// The store against what a user's disk can hold in place of progress.json. Every row starts
/// from the same history (a backup with CLevel 4 and 100 coins, a main file with CLevel 5,
/// finalLevel 5 and 150 coins), damages it, opens the store and then saves twice, and says
/// which keys survive, what is kept aside, what is logged and whether the saves land.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DamagedStoreTests : IDisposable
{
    const string MainKeys = "CLevel=5 finalLevel=5 totalCoins=150";
    const string BackupKeys = "CLevel=4 totalCoins=100";

    /// <summary>How the damaged file is kept: not at all, moved out of the way, copied (the valid keys are used), or left in place because it could not be moved.</summary>
    public enum Aside { None, Moved, Copied, Stays }

    /// <param name="Damage">Puts the hostile thing in place, given the data folder.</param>
    /// <param name="Keys">The keys the opened store holds.</param>
    /// <param name="Log">A fragment of the one warning the load writes; empty when it writes nothing.</param>
    /// <param name="SaveLands">Whether the saves that follow reach progress.json.</param>
    /// <param name="Modes">The row needs file modes to hold (read-only files and folders).</param>
    public sealed record Row(Action<string> Damage, string Keys, Aside Aside, string Log, bool SaveLands = true, bool Modes = false);

    static string MainPath(string dir) => Path.Combine(dir, "progress.json");
    /// <summary>Takes progress.json away, so something else can stand in its place.</summary>
    static string Cleared(string dir)
    {
        File.Delete(MainPath(dir));
        return MainPath(dir);
    }

    static void Write(string dir, string text) => File.WriteAllText(MainPath(dir), text);
    static void WriteBytes(string dir, byte[] bytes) => File.WriteAllBytes(MainPath(dir), bytes);
    static readonly byte[] MainJson = Encoding.UTF8.GetBytes("{\n  \"CLevel\": 5,\n  \"finalLevel\": 5,\n  \"totalCoins\": 150\n}\n");

    static Row Restored(Action<string> damage, string log) => new(damage, BackupKeys, Aside.Moved, log);
    static Row OneKeyDropped(string value, string log) =>
        new(d => Write(d, $"{{\"CLevel\": 5, \"finalLevel\": 5, \"totalCoins\": {value}}}"), "CLevel=5 finalLevel=5", Aside.Copied, log);

    static readonly Dictionary<string, Row> Rows = new()
    {
        // Already handled before: the damaged file is set aside and the backup takes over.
        ["empty"] = Restored(d => Write(d, ""), "is damaged (the file is empty); moved it aside as progress.json.damaged-"),
        ["truncated"] = Restored(d => Write(d, "{\n  \"CLevel\": 7,\n  \"totalCo"), "is damaged (not valid JSON: "),
        ["garbage"] = Restored(d => WriteBytes(d, [0xff, 0xfe, 0x00, 0x13, 0x37, 0x42]), "is damaged (not valid JSON: "),
        ["not an object"] = Restored(d => Write(d, "[1, 2, 3]"), "is damaged (it holds a list, not a JSON object)"),
        ["nested too deep"] = Restored(d => Write(d, "{\"a\": " + new string('[', 200) + new string(']', 200) + "}"), "is damaged (not valid JSON: "),
        ["huge"] = Restored(d => Write(d, "{\"CLevel\": 5, \"pad\": \"" + new string('x', 2 << 20) + "\"}"),
            "is damaged (it is 2,097,176 bytes, over the 1,024 KB a progress file can be); moved it aside"),

        // One bad value costs only its own key.
        ["a fraction"] = OneKeyDropped("3.5", "progress.json: dropped key \"totalCoins\" (3.5 is not a 32-bit integer) and kept the other 2 keys; kept the original as progress.json.damaged-"),
        ["an exponent"] = OneKeyDropped("1e3", "dropped key \"totalCoins\" (1e3 is not a 32-bit integer)"),
        ["over 32 bits"] = OneKeyDropped("3000000000", "dropped key \"totalCoins\" (3000000000 is not a 32-bit integer)"),
        ["nested"] = OneKeyDropped("{\"coins\": 150}", "dropped key \"totalCoins\" (an object is not a 32-bit integer)"),
        ["wrong types"] = new(d => Write(d, "{\"CLevel\": \"5\", \"finalLevel\": 5, \"totalCoins\": [150], \"isSoundOn\": true, \"xp\": null}"),
            "finalLevel=5", Aside.Copied,
            "dropped keys \"CLevel\" (a text is not a 32-bit integer), \"totalCoins\" (a list is not a 32-bit integer), \"isSoundOn\" (true or false is not a 32-bit integer), \"xp\" (null is not a 32-bit integer) and kept the other 1 key"),

        // Text that is fine apart from how it is written.
        ["byte-order mark"] = new(d => WriteBytes(d, [0xEF, 0xBB, 0xBF, .. MainJson]), MainKeys, Aside.None, ""),
        ["invalid UTF-8 in a key"] = Restored(d => WriteBytes(d, [.. "{\"CLevel\": 5, \""u8, 0xC3, 0x28, .. "\": 1}"u8]), "is damaged (not "),

        // Things that are not a file at all.
        ["named pipe"] = Restored(d => FileModes.MakeFifo(Cleared(d)), "is damaged (it is a named pipe, not a regular file); moved it aside"),
        ["link to a device"] = Restored(d => File.CreateSymbolicLink(Cleared(d), "/dev/zero"), "is damaged (it is a device, not a regular file); moved it aside"),
        ["link to nothing"] = Restored(d => File.CreateSymbolicLink(Cleared(d), Path.Combine(d, "gone.json")), "is damaged (it is a link to a file that does not exist)"),
        ["folder in its place"] = Restored(d => Directory.CreateDirectory(Path.Combine(Cleared(d), "inner")), "is damaged (a folder is in its place); moved it aside"),
        ["link to a good file"] = new(d => { File.Move(MainPath(d), MainPath(d) + ".real"); File.CreateSymbolicLink(MainPath(d), MainPath(d) + ".real"); }, MainKeys, Aside.None, ""),

        // Modes the player (or a tool) set.
        ["read-only file"] = new(d => { FileModes.ReadOnly(MainPath(d)); FileModes.ReadOnly(MainPath(d) + ".bak"); }, MainKeys, Aside.None, "", Modes: true),
        ["unreadable file"] = new(d => File.SetUnixFileMode(MainPath(d), UnixFileMode.None), BackupKeys, Aside.Moved, "is damaged (it cannot be read: ", Modes: true),
        ["read-only folder"] = new(FileModes.ReadOnly, MainKeys, Aside.None, "", SaveLands: false, Modes: true),
        ["read-only folder, damaged file"] = new(d => { Write(d, "{\"CLevel\": 9"); FileModes.ReadOnly(d); }, BackupKeys, Aside.Stays,
            "could not move it aside (", SaveLands: false, Modes: true),
    };

    public static TheoryData<string> Names => new(Rows.Keys);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-damaged-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();
    readonly LogCapture _capture;

    public DamagedStoreTests() => _capture = new LogCapture(_log);

    public void Dispose()
    {
        _capture.Dispose();
        try
        {
            FileModes.Writable(_dir);
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException) { }
    }

    static string Describe(IReadOnlyDictionary<string, int> keys) =>
        string.Join(" ", keys.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key}={k.Value}"));

    string[] AsideFiles() => Directory.GetFileSystemEntries(_dir, "progress.json.damaged-*");

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_damaged_store_keeps_what_it_can_says_what_it_did_and_saves_again(string name)
    {
        var row = Rows[name];
        var history = new ProgressStore(_dir, _log);
        history.SetInt("CLevel", 4);
        history.SetInt("totalCoins", 100);
        history.Flush();
        history.SetInt("CLevel", 5);
        history.SetInt("finalLevel", 5);
        history.SetInt("totalCoins", 150);
        history.Flush();
        Assert.Empty(_capture.Lines);

        row.Damage(_dir);
        byte[]? damaged = FileProbe.Probe(MainPath(_dir)).Kind == FileKind.Regular && new FileInfo(MainPath(_dir)).LinkTarget == null
            ? File.ReadAllBytes(MainPath(_dir)) : null;

        // File modes belong to this thread, so those rows run here; the others run aside, so that a
        // store that waits on what it finds (a pipe waits for a writer for ever) fails the row.
        if (row.Modes) Check(row, damaged);
        else await Task.Run(() => Check(row, damaged)).WaitAsync(TimeSpan.FromSeconds(60));
    }

    void Check(Row row, byte[]? damaged)
    {
        using (row.Modes ? FileModes.Enforced() : null)
        {
            var store = new ProgressStore(_dir, _log);
            Assert.Equal(row.Keys, Describe(store.Snapshot()));

            if (row.Log.Length == 0) Assert.Empty(_capture.Lines);
            else
            {
                var line = Assert.Single(_capture.Lines);
                Assert.Equal(LogLevel.Warning, line.Level);
                Assert.Contains(row.Log, line.Text);
            }

            var aside = AsideFiles();
            switch (row.Aside)
            {
                case Aside.None or Aside.Stays:
                    Assert.Empty(aside);
                    break;
                case Aside.Moved:
                    Assert.Single(aside);
                    Assert.Equal(FileKind.Missing, FileProbe.Probe(MainPath(_dir)).Kind);
                    if (damaged != null && !row.Modes) Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
                    break;
                case Aside.Copied:
                    Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
                    break;
            }
            Assert.True(row.Aside != Aside.Stays || File.Exists(MainPath(_dir)));
            _capture.Lines.Clear();

            // Two saves: the second one also rewrites the backup the first one left.
            store.SetInt("xp", 7);
            store.Flush();
            store.SetInt("xp", 8);
            store.Flush();

            if (row.SaveLands)
            {
                Assert.Null(store.WriteProblem);
                Assert.False(store.IsDirty);
                Assert.Empty(_capture.Lines);
                var again = new ProgressStore(_dir, _log);
                Assert.Equal(row.Keys + " xp=8", Describe(again.Snapshot()));
                Assert.Empty(_capture.Lines);
            }
            else
            {
                Assert.NotNull(store.WriteProblem);
                Assert.True(store.IsDirty);
                var line = Assert.Single(_capture.Lines);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.StartsWith("progress store: could not write progress.json in ", line.Text);
            }
        }
    }

    [Fact]
    public void A_folder_that_becomes_writable_again_takes_the_waiting_save()
    {
        Directory.CreateDirectory(_dir);
        var store = new ProgressStore(_dir, _log);
        store.SetInt("CLevel", 2);
        store.Flush();
        FileModes.ReadOnly(_dir);
        using (FileModes.Enforced())
        {
            store.SetInt("CLevel", 3);
            store.Flush();
            store.Flush();
            Assert.NotNull(store.WriteProblem);
        }
        FileModes.Writable(_dir);
        store.Flush();
        Assert.Null(store.WriteProblem);
        Assert.Equal(
            ["progress store: could not write", "progress store: progress.json written again"],
            _capture.Texts.Select(t => t.StartsWith("progress store: could not write", StringComparison.Ordinal) ? "progress store: could not write" : t));
        Assert.Equal(3, new ProgressStore(_dir, _log).GetInt("CLevel"));
    }
}
