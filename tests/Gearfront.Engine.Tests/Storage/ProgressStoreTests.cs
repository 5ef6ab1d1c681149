/*
 * Drives ProgressStore through its real files: values set in memory, written by Flush to a
 * temporary file, then renamed over progress.json. A restart is played by calling Open again on
 * the same folder, so the new store knows only what is on disk. Crashes are played by throwing
 * from the BeforeRename hook, and failing writes by putting something in the way of the temporary
 * file. The log capture shared by the tests shows whether loading and saving stayed quiet or
 * reported a problem.
 */
using System.Text;
using System.Text.Json;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder does not exist yet, so a test that skips CreateDirectory also shows
    /// that the store copes without it. If it was never made, Dispose catches the
    /// DirectoryNotFoundException, which is an IOException.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-store-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();
    readonly LogCapture _capture;

    public ProgressStoreTests() => _capture = new LogCapture(_log);

    public void Dispose()
    {
        _capture.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string MainFile => Path.Combine(_dir, "progress.json");
    ProgressStore Open() => new(_dir, _log);

    /// <summary>
    /// Derives from Exception and not IOException, because Flush keeps an IOException to itself.
    /// This one passes straight out, leaving the temporary file behind as a killed process would.
    /// </summary>
    sealed class CrashException : Exception;

    [Fact]
    public void Absent_keys_read_as_zero_and_presence_is_its_own_question()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("totalCoins"));
        Assert.False(store.HasKey("Cutscene1"));
        store.SetInt("Cutscene1", 0);
        Assert.True(store.HasKey("Cutscene1"));
        Assert.Equal(0, store.GetInt("Cutscene1"));
        Assert.False(File.Exists(MainFile)); // nothing reaches the disk before a flush
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void Values_survive_a_restart_in_a_flat_json_object()
    {
        var store = Open();
        store.SetInt("CLevel", 3);
        store.SetInt("totalCoins", -20);
        store.SetInt("slectedRobo", int.MaxValue);
        store.Flush();

        var json = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(MainFile));
        Assert.Equal(new Dictionary<string, int> { ["CLevel"] = 3, ["totalCoins"] = -20, ["slectedRobo"] = int.MaxValue }, json);

        var again = Open();
        Assert.Equal((3, -20, int.MaxValue), (again.GetInt("CLevel"), again.GetInt("totalCoins"), again.GetInt("slectedRobo")));
        Assert.Empty(_capture.Lines);
    }

    [Fact]
    public void A_file_prepared_by_hand_is_read()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(MainFile, "{\n  // unlocked for the test\n  \"CLevel\": 14,\n  \"finalLevel\": 14,\n}\n");
        var store = Open();
        Assert.Equal((14, 14), (store.GetInt("CLevel"), store.GetInt("finalLevel")));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_last_whole_state()
    {
        var store = Open();
        store.SetInt("totalCoins", 100);
        store.Flush();

        store.SetInt("totalCoins", 150);
        store.BeforeRename = () => throw new CrashException();
        Assert.Throws<CrashException>(store.Flush);

        // At this point 100 is in the main file and 150 only in the temporary one. The main file
        // wins, and without a word in the log.
        var after = Open();
        Assert.Equal(100, after.GetInt("totalCoins"));
        Assert.Empty(_capture.Lines);

        // The next write goes through and replaces the stale temporary file.
        after.SetInt("totalCoins", 160);
        after.Flush();
        Assert.Equal(160, Open().GetInt("totalCoins"));
        Assert.False(File.Exists(SafeFile.TempPathFor(MainFile)));
    }

    [Fact]
    public void A_crash_during_the_very_first_write_keeps_the_flushed_temporary_file()
    {
        var store = Open();
        store.SetInt("CLevel", 0);
        store.BeforeRename = () => throw new CrashException();
        // No main file was ever made, so the key can come only from the temporary file. HasKey is
        // asked because the stored 0 would read the same as an absent key.
        Assert.Throws<CrashException>(store.Flush);
        var after = Open();
        Assert.True(after.HasKey("CLevel"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        // The closing brace is missing. The readable part is not salvaged, so CLevel counts as
        // absent rather than 3.
        File.WriteAllText(MainFile, "{\"CLevel\": 3");
        var store = Open();
        Assert.False(store.HasKey("CLevel"));
        Assert.Contains("started empty", Assert.Single(_capture.Texts));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_never_throws()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(SafeFile.TempPathFor(MainFile)); // a folder where the temporary file must go
        var store = Open();
        store.SetInt("CLevel", 1);
        // Five failed attempts must give a single log line. The value stays in memory and the
        // store stays dirty, so a later flush can still write it.
        for (int i = 0; i < 5; i++) store.Flush();
        Assert.Contains("could not write", Assert.Single(_capture.Texts));
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("CLevel"));
    }

    [Fact]
    public void Writes_made_in_a_frame_reach_the_disk_at_its_end()
    {
        var store = Open();
        var host = new GameHost(store, _log) { PhysicsFactory = static _ => new NoPhysics() };
        var seenOnDisk = new List<bool>();
        host.RegisterScene(0, "s", s => s.Create("o").Add(new Tests.Core.Hook
        {
            onFrame = _ => store.SetInt("xp", 10),
            onAfter = _ => seenOnDisk.Add(File.Exists(MainFile)),
        }));
        host.LoadSceneNow(0);
        host.RunFrame(1 / 60f);
        // One entry means onAfter ran once, and false means the file was not there yet. The flush
        // therefore comes after the components' callbacks but before RunFrame returns.
        Assert.Equal([false], seenOnDisk);
        Assert.Equal(10, Open().GetInt("xp"));
        Assert.False(store.IsDirty);
    }
    [Theory]
    [InlineData("a read-only file")]
    [InlineData("a link to nothing")]
    public void A_temporary_file_left_in_the_way_is_replaced(string what)
    {
        Directory.CreateDirectory(_dir);
        var temp = SafeFile.TempPathFor(MainFile);
        if (what == "a link to nothing") File.CreateSymbolicLink(temp, Path.Combine(_dir, "gone"));
        else
        {
            File.WriteAllText(temp, "{ half a sa");
            // Removing a file needs write access to its folder, not to the file itself, so a
            // read-only leftover can be replaced though it cannot be written over.
            if (OperatingSystem.IsLinux()) FileModes.ReadOnly(temp);
        }
        var store = Open();
        store.SetInt("CLevel", 4);
        if (OperatingSystem.IsLinux())
        {
            // Root would write through the read-only mode and prove nothing. The restriction holds
            // for this thread alone, so Flush has to be called on it directly.
            using (FileModes.Enforced()) store.Flush();
        }
        else store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(4, Open().GetInt("CLevel"));
        // LinkTarget looks at the link itself, so a link to nothing still counts as left behind.
        Assert.False(Path.Exists(temp) || new FileInfo(temp).LinkTarget != null);
    }

    [Fact]
    public void A_save_in_play_makes_only_its_two_file_handles()
    {
        var store = Open();
        foreach (var key in new[] { "Coins", "CLevel", "Level1", "Level2", "Robot0", "Robot1", "MusicOn", "SoundOn", "VibrationOn" })
            store.SetInt(key, 1);
        // This first save happens outside the measurement, so that the main file exists to be
        // backed up and the buffers are already made.
        store.Flush();
        int coins = 1;
        // A save at every coin of a fight: the content is made in buffers kept for it, so what
        // is left is the temporary file's handle and the backup's (a 14-key save made 3 KB before).
        long made = Garbage.Made(() =>
        {
            // The value changes on each pass, so there is always something new to save.
            store.SetInt("Coins", ++coins);
            store.Flush();
        });
        // The lower bound rejects a measurement of zero, which would mean that the save was not
        // really measured.
        Assert.InRange(made, 1, 256);
        // Keys are written in sorted order: Coins was set first, yet CLevel leads the file.
        Assert.StartsWith($"{{\n  \"CLevel\": 1,\n  \"Coins\": {coins},\n", File.ReadAllText(MainFile));
    }
}
