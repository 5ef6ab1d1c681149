/*
 * Checks how command line text becomes options, one error sentence, or an exit code. Most tests
 * cut a plain string into arguments, hand it to CommandLine.Parse and compare the whole result
 * with a table row, so the exact wording of the messages is part of what is tested. Others call
 * Program.Main inside the test process, where parsing, exit code and output are seen together. The
 * data folder rule is tried for each system through an overload that takes the system, the
 * environment and the home folder as arguments.
 */
using Gearfront.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs an argument string with the options written out on one line, where nothing
    /// after the equals sign means the option is null. The first row therefore fixes the defaults,
    /// such as 1280x720 and seed 1. Both "--name value" and "--name=value" appear, and "--seed -7"
    /// shows that a value may begin with a minus sign. An option added to the written-out line must
    /// be added to each row as well.
    /// </summary>
    public static TheoryData<string, string> Good => new()
    {
        { "", "scene= frames= seconds= headless=False size=1280x720 seed=1 until= autoplay=False fullscreen=False" },
        { "--headless --scene 4 --frames 60", "scene=4 frames=60 seconds= headless=True size=1280x720 seed=1 until= autoplay=False fullscreen=False" },
        { "--scene=Showroom --seconds 2.5 --seed -7", "scene=Showroom frames= seconds=2.5 headless=False size=1280x720 seed=-7 until= autoplay=False fullscreen=False" },
        { "--size 800x600 --fullscreen --autoplay --until defeat", "scene= frames= seconds= headless=False size=800x600 seed=1 until=defeat autoplay=True fullscreen=True" },
        { "--until=victory --frames=10", "scene= frames=10 seconds= headless=False size=1280x720 seed=1 until=victory autoplay=False fullscreen=False" },
        { "--autoplay --until level:2", "scene= frames= seconds= headless=False size=1280x720 seed=1 until=level:2 autoplay=True fullscreen=False" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_arguments_become_options(string args, string expected)
    {
        // The empty row becomes an empty array here, not an array holding one empty argument.
        var parsed = CommandLine.Parse(Split(args));
        Assert.Null(parsed.Error);
        var o = parsed.Options!;
        // Comparing all the options at once also catches an argument that changes an option it
        // should leave alone. Seconds is written with the invariant culture, so 2.5 does not
        // become "2,5" on a machine that uses decimal commas.
        Assert.Equal(expected,
            $"scene={o.Scene} frames={o.Frames} seconds={o.Seconds?.ToString(System.Globalization.CultureInfo.InvariantCulture)} headless={o.Headless} size={o.Width}x{o.Height} seed={o.Seed} until={o.Until} autoplay={o.AutoPlay} fullscreen={o.Fullscreen}");
    }

    /// <summary>
    /// The messages are compared in full, so rewording one means changing its row. "--scene
    /// --headless" shows that a following option is not swallowed as a value, while "--seconds -1"
    /// shows that a negative number is taken as a value and then refused for its range. NaN has a
    /// row of its own because each ordered comparison with it is false, so a plain "not above 0"
    /// test written as "&lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames must be a whole number above 0, not \"0\"")]
    [InlineData("--frames ten", "--frames must be a whole number above 0, not \"ten\"")]
    [InlineData("--seconds -1", "--seconds must be a number of seconds above 0, not \"-1\"")]
    [InlineData("--seconds NaN", "--seconds must be a number of seconds above 0, not \"NaN\"")]
    [InlineData("--size 1280", "--size must look like 1280x720 (at least 160x120), not \"1280\"")]
    [InlineData("--size 10x10", "--size must look like 1280x720 (at least 160x120), not \"10x10\"")]
    [InlineData("--until draw", "--until must be victory, defeat or level:N, not \"draw\"")]
    [InlineData("--until level:15", "--until level:N needs a level index from 0 to 14, not \"level:15\"")]
    [InlineData("--until level:-1", "--until level:N needs a level index from 0 to 14, not \"level:-1\"")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--replay run.replay --autoplay", "--replay plays the recorded scene and seed with the recorded inputs; it cannot be used with --record, --autoplay, --scene or --seed")]
    [InlineData("--replay a --record b", "--replay plays the recorded scene and seed with the recorded inputs; it cannot be used with --record, --autoplay, --scene or --seed")]
    [InlineData("--replay a --records", "--records cannot be used with --replay: a replay never changes the records")]
    [InlineData("--font /no/such/font.ttf", "--font: no file \"/no/such/font.ttf\"")]
    [InlineData("--bogus", "unknown argument \"--bogus\" (see --help)")]
    [InlineData("stray", "unknown argument \"stray\" (see --help)")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless")]
    [InlineData("--level my.json --scene 1", "--level plays the level in the gameplay scene; it cannot be used with --scene, --record or --replay")]
    [InlineData("--level my.json --record run.replay", "--level plays the level in the gameplay scene; it cannot be used with --scene, --record or --replay")]
    public void Bad_arguments_give_one_clear_line(string args, string error)
    {
        var parsed = CommandLine.Parse(Split(args));
        // A refused line leaves no half-filled options behind: Options is null when Error is set,
        // the reverse of the good rows.
        Assert.Null(parsed.Options);
        Assert.Equal(error, parsed.Error);
    }

    [Fact]
    public void Verbose_is_a_switch()
    {
        Assert.True(CommandLine.Parse(["--verbose"]).Options!.Verbose);
        Assert.False(CommandLine.Parse([]).Options!.Verbose);
        // A switch is turned on by being present, so even "=1" is refused rather than read as
        // true.
        Assert.Equal("--verbose takes no value", CommandLine.Parse(["--verbose=1"]).Error);
    }

    [Fact]
    public void Help_lists_every_scene_by_number_and_name()
    {
        // The text is split into lines and each expected line must match whole, so the column
        // layout counts too: the number is right-aligned in four places, followed by two spaces.
        var help = CommandLine.Help(Runner.Scenes());
        foreach (var line in new[] { "   0  Garage", "   1  Gameplay", "   2  Cutscene1", "   3  Cutscene2", "   4  Arena", "   5  Showroom" })
            Assert.Contains(line, help.Split('\n'));
    }

    [Fact]
    public void Help_wins_and_exits_zero()
    {
        // The unknown "--bogus" would be an error by itself; with "--help" on the same line, help
        // is still what is shown.
        Assert.True(CommandLine.Parse(["--frames", "3", "--help", "--bogus"]).ShowHelp);
        Assert.Equal(ExitCodes.Ok, Program.Main(["--help"]));
    }

    [Fact]
    public void A_bad_argument_exits_with_code_2()
    {
        // The value -3 fails the "above 0" rule, and Main turns that parse error into its exit
        // code.
        Assert.Equal(ExitCodes.BadArguments, Program.Main(["--frames", "-3"]));
    }

    [Fact]
    public void The_data_folder_follows_the_desktop_convention()
    {
        // This call reads the real environment of the machine running the test, so only the ending
        // and the rooted form can be checked. Case is ignored because the folder is "gearfront" on
        // Linux and "Gearfront" on Windows and macOS.
        var dir = CommandLine.DefaultDataDir();
        Assert.EndsWith("gearfront", dir, StringComparison.OrdinalIgnoreCase);
        Assert.True(Path.IsPathRooted(dir));
    }

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as not set and falls back to the folder under
    /// home. The macOS row sets the same variable to show that it has no effect there.
    /// </summary>
    [Theory]
    [InlineData(DataFolderOs.Linux, "XDG_DATA_HOME", "/xdg", "/xdg/gearfront")]
    [InlineData(DataFolderOs.Linux, "XDG_DATA_HOME", "", "/home/p/.local/share/gearfront")]
    [InlineData(DataFolderOs.Linux, "XDG_DATA_HOME", "relative/dir", "/home/p/.local/share/gearfront")]
    [InlineData(DataFolderOs.Linux, null, null, "/home/p/.local/share/gearfront")]
    [InlineData(DataFolderOs.Windows, "APPDATA", "/roaming", "/roaming/Gearfront")]
    [InlineData(DataFolderOs.Windows, null, null, "/home/p/AppData/Roaming/Gearfront")]
    [InlineData(DataFolderOs.MacOS, "XDG_DATA_HOME", "/xdg", "/home/p/Library/Application Support/Gearfront")]
    public void Each_OS_keeps_progress_where_it_keeps_application_data(DataFolderOs os, string? variable, string? value, string expected)
    {
        // Takes the place of the process environment: only the row's variable exists and any other
        // name gives null, so the result does not depend on the machine.
        string? Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, CommandLine.DefaultDataDir(os, Env, "/home/p"));
    }

    [Fact]
    public void Version_prints_the_one_version_and_exits_zero()
    {
        Assert.True(CommandLine.Parse(["--version"]).ShowVersion);
        Assert.Matches(@"^\d+\.\d+\.\d+$", Gearfront.Game.GameInfo.Version);
        // Console.Out belongs to the whole process, so the old writer is kept and put back in the
        // finally block even when the check fails. Otherwise later output would go into this
        // test's string.
        var was = Console.Out;
        var text = new StringWriter();
        Console.SetOut(text);
        try { Assert.Equal(ExitCodes.Ok, Program.Main(["--version"])); }
        finally { Console.SetOut(was); }
        Assert.Equal($"Gearfront {Gearfront.Game.GameInfo.Version}", text.ToString().Trim());
    }

    [Fact]
    public void The_icon_is_painted_into_a_png_with_a_see_through_corner_and_an_orange_gear()
    {
        var file = Path.Combine(Path.GetTempPath(), "gearfront-icon-" + Guid.NewGuid().ToString("N") + ".png");
        // The finally block removes the picture when a check fails too; File.Delete does not mind
        // if the file was never written.
        try
        {
            Assert.Equal(ExitCodes.Ok, Program.Main(["--write-icon", file]));
            // Asking for red, green, blue and alpha gives four bytes a pixel whatever the file
            // holds, and the indexing in At depends on that.
            var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((GameIcon.Size, GameIcon.Size), (img.Width, img.Height));
            // Pixels lie row by row from the top left, so x = 2, y = 1 in a picture 100 wide
            // starts at byte (100 + 2) * 4 = 408. Index 3 of the result is the alpha.
            byte[] At(int x, int y) => img.Data.AsSpan((y * img.Width + x) * 4, 4).ToArray();
            Assert.Equal(0, At(0, 0)[3]);
            // The gear's ring straight above the centre, between the hub and the teeth: orange and opaque.
            var tooth = At(GameIcon.Size / 2, GameIcon.Size / 2 - GameIcon.Size * 55 / 200);
            Assert.True(tooth[3] == 255 && tooth[0] > 200 && tooth[1] is > 100 and < 200 && tooth[2] < 100, string.Join(",", tooth));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// There is no quoting: each space separates two arguments, so no table row can hold a value
    /// with a space in it.
    /// </summary>
    static string[] Split(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
