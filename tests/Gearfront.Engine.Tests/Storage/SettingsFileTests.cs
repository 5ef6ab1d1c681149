/*
 * Checks that settings, addressed by section and name, are saved with their defaults and comments,
 * read back after a change, and recovered when the file is damaged. Each test uses a folder of its
 * own. Opening a second SettingsFile over the same folder shows what Save really wrote, apart from
 * what the first one holds in memory.
 */
using System.Text.Json.Nodes;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Storage;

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
        again.Define("options", "musicVolume", JsonValue.Create(0.8), "Music volume, 0 to 1.");
        // Three different numbers show where the answer came from: 0.25 is the saved value, 0.8
        // the default defined again just above, and 1 the fallback. Defining a setting must not
        // overwrite what the file already holds.
        Assert.Equal(0.25, again.GetNumber("options", "musicVolume", 1));
        // The second instance never defines this setting, so the value comes from the file; "x"
        // would mean it was not found.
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
        // The file holds the defined default, not the override, and nothing is defined on this new
        // instance that could hide a wrong value.
        Assert.Equal("", new SettingsFile(_dir).GetString("services", "endpoint", "x"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_defaults_apply(string content)
    {
        // The rows are text that does not parse, valid JSON whose root is a list, and a file with
        // no content.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new Log();
        using var capture = new LogCapture(log);
        var s = new SettingsFile(_dir, log);
        s.Define("options", "shake", JsonValue.Create(1.0), "Camera shake.");
        Assert.Equal(1.0, s.GetNumber("options", "shake", 0));
        Assert.Single(capture.Lines, l => l.Text.StartsWith("settings: settings.json is damaged"));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        s.Save();
        // Save has put a sound file back under the old name: without a Define, 1.0 can only be
        // read from disk, as the fallback is 0.
        Assert.Equal(1.0, new SettingsFile(_dir).GetNumber("options", "shake", 0));
    }

    [Fact]
    public void Hand_edits_with_comments_and_trailing_commas_are_read_and_a_bad_section_is_dropped_alone()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "// mine\n{ \"options\": { \"shake\": 0.5, }, \"junk\": 3, }\n");
        var s = new SettingsFile(_dir);
        // "junk" holds a number where a section object belongs. It costs only itself: "options" is
        // still read, and the file is not set aside as damaged.
        Assert.Equal(0.5, s.GetNumber("options", "shake", 1));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.damaged-*"));
    }
}
