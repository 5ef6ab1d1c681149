/*
 * Writes short recordings with ReplayFile.Writer, loads them back with ReplayFile.Load and checks
 * both outcomes: the frames as recorded, or a null replay with an error text. The tests share a
 * fixed Header and the Write helper, whose numbers the assertions repeat, so a change there must
 * be carried into them. Refusals cover a recording from another version, damaged text and paths
 * that are no ordinary replay. The last test covers the writing side, where the disk takes
 * nothing.
 */
using System.Numerics;
using Gearfront.Engine.Input;

namespace Gearfront.Engine.Tests.Input;

public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a folder of
    /// its own and can reuse the name run.replay.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A failed clean-up with an IOException must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static ReplayHeader Header(string version = "1.2.3") => new()
    {
        GameVersion = version,
        Content = "abc",
        Seed = 7,
        Scene = "1",
        Progress = new Dictionary<string, int> { ["CLevel"] = 3, ["totalCoins"] = 90 },
    };

    string Write(int frames, string version = "1.2.3")
    {
        var path = Path.Combine(_dir, "run.replay");
        // Disposed as the method returns, so the file is complete and closed before the caller
        // opens it. Nothing here calls Close, so the closing line that the "cut short" case
        // removes comes from this Dispose.
        using var w = new ReplayFile.Writer(path, Header(version));
        for (int i = 0; i < frames; i++)
        {
            var s = new InputSnapshot { MousePosition = new Vector2(10.25f + i, 20.1f), PadConnected = true, PadLeftStick = new Vector2(0.1f * i, -0.333333f), ScreenSize = new Vector2(1280, 720) };
            // Even frames hold Space and odd ones do not, which lets a test tell neighbouring
            // frames apart: frame 0 has it, frame 3 has not.
            if (i % 2 == 0) s.KeysHeld.Add(Key.Space);
            s.PadHeld.Add(PadButton.West);
            s.Touches.Add(new Touch(4, new Vector2(1, 2), TouchPhase.Moved, new Vector2(0.5f, 0)));
            // Steps differ by only 1e-7, so a format rounding to six decimals would store 0.016667
            // for all of them and fail the exact comparison.
            w.Add(1f / 60f + i * 1e-7f, s);
        }
        return path;
    }

    [Fact]
    public void Frames_come_back_exactly_as_they_were_written()
    {
        var (replay, error) = ReplayFile.Load(Write(5), "1.2.3", "abc");
        Assert.Null(error);
        Assert.Equal(5, replay!.Frames.Count);
        Assert.Equal(7, replay.Header.Seed);
        Assert.Equal(90, replay.Header.Progress["totalCoins"]);
        var f = replay.Frames[3];
        Assert.Equal(1f / 60f + 3e-7f, f.Step);
        Assert.Equal(new Vector2(13.25f, 20.1f), f.Input.MousePosition);
        Assert.Equal(new Vector2(0.1f * 3, -0.333333f), f.Input.PadLeftStick);
        Assert.DoesNotContain(Key.Space, f.Input.KeysHeld);
        Assert.Contains(PadButton.West, f.Input.PadHeld);
        Assert.Equal(TouchPhase.Moved, Assert.Single(f.Input.Touches).Phase);

        // Played back through the backend, the snapshots are the ones recorded.
        var back = new ReplayInput(replay.Frames);
        var s = new InputSnapshot();
        back.Read(s);
        Assert.Contains(Key.Space, s.KeysHeld);
        Assert.Equal(replay.Frames[1].Step, back.NextStep);
    }

    [Theory]
    [InlineData("version", "was recorded with Gearfront 9.9.9")]
    [InlineData("cut short", "no closing line")]
    [InlineData("edited", "checksum does not match")]
    [InlineData("seed edited", "checksum does not match")]
    [InlineData("scene edited", "checksum does not match")]
    [InlineData("garbage", "not a replay header")]
    [InlineData("empty", "is empty")]
    public void A_replay_of_another_version_or_a_damaged_one_is_refused_with_a_clear_message(string damage, string expected)
    {
        // The "version" case is damaged here and has no branch in the switch; its text stays as
        // written.
        var path = Write(4, damage == "version" ? "9.9.9" : "1.2.3");
        var lines = File.ReadAllLines(path).ToList();
        switch (damage)
        {
            case "cut short": lines.RemoveAt(lines.Count - 1); break;
            case "edited": lines[2] = lines[2].Replace("[0.01666", "[0.02666", StringComparison.Ordinal); break;
            case "seed edited": lines[0] = lines[0].Replace("\"seed\":7", "\"seed\":8", StringComparison.Ordinal); break;
            case "scene edited": lines[0] = lines[0].Replace("\"scene\":\"1\"", "\"scene\":\"2\"", StringComparison.Ordinal); break;
            case "garbage": lines[0] = "hello"; break;
            case "empty": lines.Clear(); break;
        }
        // Replace changes nothing when its text is not found. The file on disk is still unedited
        // at this point, so comparing with it proves that the header edit took hold; this has to
        // run before WriteAllLines.
        Assert.True(damage is not ("seed edited" or "scene edited") || lines[0] != File.ReadAllLines(path)[0]);
        File.WriteAllLines(path, lines);
        var (replay, error) = ReplayFile.Load(path, "1.2.3", "abc");
        Assert.Null(replay);
        Assert.Contains(expected, error);
        Assert.Contains(path, error);
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("named pipe", "is a named pipe, not a file")]
    [InlineData("endless device", "is a device, not a file")]
    [InlineData("huge file", "is larger than the 64 MB a replay can be")]
    [InlineData("one long line", "a line is longer than any replay has")]
    public void What_is_not_a_replay_file_is_refused_before_it_is_read(string what, string expected)
    {
        var path = Path.Combine(_dir, what);
        switch (what)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "named pipe": Storage.FileModes.MakeFifo(path); break;
            case "endless device": path = "/dev/zero"; break;
            case "huge file":
                // One byte over the limit, so the boundary itself is tested.
                using (var f = File.Create(path)) f.SetLength(ReplayFile.MaxBytes + 1L); // sparse: costs no disk
                break;
            // 2,097,152 characters without a line break: far below the 64 MB limit, so it is the
            // line length that gets it refused.
            case "one long line": File.WriteAllText(path, new string('[', 2 * 1024 * 1024)); break;
        }
        var (replay, error) = ReplayFile.Load(path, "1.2.3", "abc");
        Assert.Null(replay);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_recording_the_disk_refuses_says_so_when_closed()
    {
        var w = new ReplayFile.Writer("/dev/full", Header());
        // Linux answers every write to /dev/full with "no space left". Add must not throw when
        // that happens during the loop; the failure is kept until Close returns it as text.
        for (int i = 0; i < 2000; i++) w.Add(1f / 60f, new InputSnapshot { ScreenSize = new Vector2(1280, 720) });
        Assert.Contains("No space left", w.Close());
        w.Dispose(); // and never throws
    }
}
