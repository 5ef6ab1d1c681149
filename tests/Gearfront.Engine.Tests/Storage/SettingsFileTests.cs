/*
 * Checks how SettingsFile loads, defaults, overrides and saves settings.json, and what it does
 * when something unusable sits at one of its paths. Most tests prepare the folder, construct a
 * SettingsFile, which reads the file at once, then Define defaults and Save. A second SettingsFile
 * on the same folder stands for the next launch. The fallback passed to each getter usually
 * differs from the expected value, so a setting that went missing cannot pass unnoticed.
 */
using System.Text.Json.Nodes;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Storage;

/// <summary>
/// FileModes, used by the named-pipe test, is marked for Linux only, and this attribute keeps the
/// platform analyzer content with that call. It does not make the test runner skip anything.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SettingsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_dir, SettingsFile.FileName);

    [Fact]
    public void A_first_launch_writes_the_defaults_with_their_comments_and_reads_them_back()
    {
        var s = new SettingsFile(_dir);
        s.Define("services", "endpoint", JsonValue.Create(""), "Base address of the promotion server.");
        s.Define("options", "musicVolume", JsonValue.Create(0.8), "Music volume, 0 to 1.");
        s.Save();
        var text = File.ReadAllText(FilePath);
        Assert.Contains("// Base address of the promotion server.", text);
        Assert.Contains("\"musicVolume\": 0.8", text);

        s.Set("options", "musicVolume", JsonValue.Create(0.25));
        s.Save();
        var again = new SettingsFile(_dir);
        // Define supplies a default only where the file has no value: the stored 0.25 must survive
        // the default of 0.8. The endpoint is not defined again, so its value can come only from
        // the file.
        again.Define("options", "musicVolume", JsonValue.Create(0.8), "Music volume, 0 to 1.");
        Assert.Equal(0.25, again.GetNumber("options", "musicVolume", 1));
        Assert.Equal("", again.GetString("services", "endpoint", "x"));
        // Wrong types read as the fallback.
        Assert.True(again.GetBool("options", "musicVolume", true));
    }

    [Fact]
    public void An_override_wins_for_the_run_and_is_never_written()
    {
        var s = new SettingsFile(_dir);
        s.Define("services", "endpoint", JsonValue.Create(""), "Base address of the promotion server.");
        s.Override("services", "endpoint", JsonValue.Create("http://127.0.0.1:9"));
        Assert.Equal("http://127.0.0.1:9", s.GetString("services", "endpoint", "x"));
        s.Save();
        // The override was in force when Save ran, yet the file holds the defined value. Getting x
        // here would mean that the entry had not been written at all.
        Assert.Equal("", new SettingsFile(_dir).GetString("services", "endpoint", "x"));
    }

    /// <summary>
    /// Being valid JSON is not enough: [1, 2] parses, but its root is not an object, so it is
    /// treated as damaged too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_defaults_apply(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        using var capture = new LogCapture(log);
        var s = new SettingsFile(_dir, log);
        s.Define("options", "shake", JsonValue.Create(1.0), "Camera shake.");
        Assert.Equal(1.0, s.GetNumber("options", "shake", 0));
        Assert.Single(capture.Lines, l => l.Text.StartsWith("settings: settings.json is damaged"));
        // The damaged content is kept under a new name, which also frees the path for the Save
        // below.
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        s.Save();
        Assert.Equal(1.0, new SettingsFile(_dir).GetNumber("options", "shake", 0));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_set_aside_without_waiting_on_it()
    {
        Directory.CreateDirectory(_dir);
        FileModes.MakeFifo(FilePath);
        var log = new Log();
        using var capture = new LogCapture(log);
        // Opening a pipe for reading normally blocks until a writer comes, and none will. The load
        // runs on another thread with a time limit, so a blocked load fails the test instead of
        // hanging the run.
        var s = await Task.Run(() => new SettingsFile(_dir, log)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Single(capture.Lines, l => l.Text.StartsWith("settings: settings.json is damaged (not a regular file)"));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        s.Define("options", "shake", JsonValue.Create(1.0), "Camera shake.");
        s.Save();
        Assert.Equal(1.0, new SettingsFile(_dir).GetNumber("options", "shake", 0));
    }

    [Fact]
    public void Hand_edits_with_comments_and_trailing_commas_are_read_and_a_bad_section_is_dropped_alone()
    {
        Directory.CreateDirectory(_dir);
        // Strict JSON allows neither comments nor trailing commas. The junk entry is a number
        // where a section should be an object; it must not cost the file its good options section.
        File.WriteAllText(FilePath, "// mine\n{ \"options\": { \"shake\": 0.5, }, \"junk\": 3, }\n");
        var s = new SettingsFile(_dir);
        Assert.Equal(0.5, s.GetNumber("options", "shake", 1));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
    }

    /// <summary>
    /// The backup path is tried twice because a save has something to back up only when a main file
    /// exists. With one, the link lies where the backup must be written; without one, it is merely
    /// in the folder.
    /// </summary>
    [Theory]
    [InlineData("settings.json.tmp", false)]
    [InlineData("own temporary file", false)]
    [InlineData("settings.json.bak", true)]
    [InlineData("settings.json.bak", false)]
    [InlineData("settings.json", false)]
    public void A_link_at_any_of_its_paths_is_replaced_and_never_written_through(string where, bool existing)
    {
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        var target = Path.Combine(outside, "precious.txt");
        File.WriteAllText(target, "keep me");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var main = Path.Combine(data, SettingsFile.FileName);
        if (existing) File.WriteAllText(main, "{ \"options\": { \"shake\": 0.5 } }");
        // The temporary file's name contains the process id, which an attribute's constant cannot
        // hold, so a phrase stands for it and is turned into the path here.
        var link = where == "own temporary file" ? SafeFile.TempPathFor(main) : Path.Combine(data, where);
        File.CreateSymbolicLink(link, target);

        var s = new SettingsFile(data);
        s.Define("options", "shake", JsonValue.Create(1.0), "Camera shake.");
        s.Set("options", "shake", JsonValue.Create(0.25));
        s.Save();

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(main).LinkTarget);
        Assert.Equal(0.25, new SettingsFile(data).GetNumber("options", "shake", 0));
        // The backup holds the state before this save, 0.5, while the main file has moved on to
        // 0.25.
        if (existing) Assert.Contains("0.5", File.ReadAllText(main + ".bak"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp-*"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_and_saves_work_again()
    {
        // The folder is not empty, so a plain non-recursive delete could not clear the path; it
        // has to be moved aside whole.
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
        var log = new Log();
        using var capture = new LogCapture(log);
        var s = new SettingsFile(_dir, log);
        s.Define("options", "shake", JsonValue.Create(1.0), "Camera shake.");
        s.Save();
        Assert.Single(capture.Lines, l => l.Text.StartsWith("settings: settings.json is damaged (a folder is in its place); moved it aside as settings.json.damaged-"));
        Assert.Single(Directory.GetDirectories(_dir, "settings.json.damaged-*"));
        // File.Exists is false for a folder, so this shows that a real file has taken its place.
        Assert.True(File.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void A_damaged_file_beside_a_good_backup_uses_the_backup_with_one_line()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath + ".bak", "{ \"options\": { \"shake\": 0.5 } }");
        // Cut off in the middle of a key, as a half-written file would be, while the backup beside
        // it is whole.
        File.WriteAllText(FilePath, "{ \"options\": { \"sha");
        var log = new Log();
        using var capture = new LogCapture(log);
        var s = new SettingsFile(_dir, log);
        Assert.Equal(0.5, s.GetNumber("options", "shake", 1));
        // Damage, setting aside and restoring are told in one line, so a second message would fail
        // here.
        var line = Assert.Single(capture.Lines).Text;
        Assert.StartsWith("settings: settings.json is damaged (not valid JSON", line);
        Assert.EndsWith("and restored it from settings.json.bak", line);
        // Nothing was defined or set, so what is saved is the restored content, and the next load
        // must still find 0.5.
        s.Save();
        Assert.Equal(0.5, new SettingsFile(_dir).GetNumber("options", "shake", 1));
    }
}
