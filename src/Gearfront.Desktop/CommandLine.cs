/*
 * Turns the argument array into a RunOptions record, or into a result that asks for help, the
 * version, an icon or an error line. Parse walks the arguments once, replacing an immutable
 * options record as it goes, and leaves the checking of values to small helpers that throw
 * ArgumentException; it catches these itself and returns their text as the error. Rules about
 * options that exclude one another run after the walk, so the order in which they were typed does
 * not matter. The default data folder is worked out separately, by a method that is given its
 * environment and home folder rather than looking them up.
 */
using System.Globalization;

namespace Gearfront.Desktop;

/// <summary>The outcome of reading the command line: options to run with, the help text, or one line saying what is wrong.</summary>
public sealed record ParsedCommandLine(RunOptions? Options, bool ShowHelp, string? Error)
{
    /// <summary>--version: print the game's version and stop.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>--write-icon FILE: paint the game's icon into a PNG and stop (for the release archives).</summary>
    public string? WriteIcon { get; init; }
}

/// <summary>Reads the program's arguments. Values may follow their option ("--frames 60") or be joined to it ("--frames=60").</summary>
public static class CommandLine
{
    /// <summary>
    /// This text is not generated from the switch in Parse, so an option, default or limit changed
    /// there must be changed here by hand. The "listed below" under --scene holds only when Help
    /// has appended the scene list.
    /// </summary>
    public const string Usage = """
        Usage: Gearfront [options]

          --data-dir DIR        where progress is kept (default on Linux: $XDG_DATA_HOME/gearfront or
                                ~/.local/share/gearfront; Windows: %APPDATA%\Gearfront; macOS:
                                ~/Library/Application Support/Gearfront)
          --headless            no window and no sound; fixed 1/60 s frames, as fast as possible
          --scene N|NAME        start in this scene (build index or name, in any case; listed below)
                                instead of the garage
          --level FILE          play this level file at once (a level saved by the editor, or any
                                file in the levels' format); the campaign's progress is not moved
          --frames N            quit after N frames
          --seconds S           quit after S seconds of game time
          --screenshot FILE     save the last frame as a PNG before quitting (needs a window)
          --log FILE            write every log line to FILE as well as to the console
          --verbose             show the game's debug lines on the console too (a --log file always has them)
          --seed N              seed of the game's random numbers (default 1)
          --size WxH            window size in pixels (default 1280x720)
          --fullscreen          start in fullscreen (F11 or Alt+Enter toggles it)
          --autoplay            let the bot play (it keeps no records unless --records is given)
          --records             keep the bot's wins in records.json as a player's are (to measure pars)
          --until victory|defeat|level:N
                                end the run at that outcome: exit 0 when it comes, 3 when the other
                                one comes or the frame or time limit runs out first; level:N ends
                                it once the highest level reached ("finalLevel") is N or more
          --record FILE         write the run's inputs to FILE, frame by frame, with the seed and version
          --replay FILE         play a recorded run back (its seed, scene, options and progress; the
                                player's own files are not touched); a damaged file or one from another
                                version is refused with exit code 2
          --font FILE           TrueType font for the interface (default: the DejaVu Sans the game brings)
          --promo-endpoint URL  base address (http or https) of the cross-promotion service for this
                                run, over "promoEndpoint" in settings.json
          --offline             behave as if the machine had no network connection
          --garbage             log, at the end, the bytes allocated per frame in each scene once it
                                has settled, and where they were made
          --frame-times         log, at the end, the start-up time (process start to the end of the
                                first frame), the frames a second and the median, 99th percentile
                                and worst frame times
          --write-icon FILE     paint the game's icon into a PNG file and quit
          --version             show the game's version
          --help                show this text

        Exit codes: 0 done, 1 failed (see the log), 2 bad arguments, 3 --until outcome not reached.
        """;

    /// <summary>The usage text followed by the scenes a run can start in.</summary>
    public static string Help(IEnumerable<(int BuildIndex, string Name)> scenes) =>
        Usage + "\n\nScenes (--scene takes the number or the name):\n"
        + string.Join("\n", scenes.Select(s => $"  {s.BuildIndex,2}  {s.Name}"));

    /// <summary>Where progress and settings are kept when --data-dir is not given: where this OS keeps an application's data.</summary>
    public static string DefaultDataDir()
    {
        // Any system that is neither Windows nor macOS is treated as Linux.
        var os = OperatingSystem.IsWindows() ? DataFolderOs.Windows : OperatingSystem.IsMacOS() ? DataFolderOs.MacOS : DataFolderOs.Linux;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty profile folder falls back to $HOME, and without that to ".", which makes the
        // resulting data folder relative to the current directory.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        // The environment goes in as a function, so the overload's choice depends on its three
        // arguments alone and any OS's rules can be tried on any machine.
        return DefaultDataDir(os, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>
    /// The data folder for one OS, from its environment and the user's home folder: Linux follows
    /// the desktop's base-directory convention (an unset, empty or relative $XDG_DATA_HOME counts as
    /// absent), Windows the roaming application data (%APPDATA%), macOS its Application Support.
    /// </summary>
    public static string DefaultDataDir(DataFolderOs os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case DataFolderOs.Windows:
                var appData = env("APPDATA");
                // With APPDATA unset or blank, the usual place under the home folder is rebuilt,
                // giving home, AppData, Roaming, Gearfront.
                if (string.IsNullOrWhiteSpace(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Gearfront");
            case DataFolderOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Gearfront");
            default:
                var xdg = env("XDG_DATA_HOME");
                // A relative value such as "data" fails the rooted test and falls through to
                // .local/share under home; otherwise the folder would move with the current
                // directory. The name is lower case here, unlike on the other two systems, and
                // changing its case would point to a different folder on a case-sensitive disk.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gearfront");
                return Path.Combine(home, ".local", "share", "gearfront");
        }
    }

    /// <summary>
    /// Reads the arguments from left to right and stops at the first bad one, so at most one error
    /// is reported. When a plain option is repeated the later value replaces the earlier, as in
    /// "--frames 60 --frames 90", which runs 90 frames. Options is non-null only when the whole
    /// line was accepted.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? joined = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--log=a=b" gives the value "a=b". The test eq > 2
            // demands at least one character of name: "--=5" stays whole and ends up as an unknown
            // argument. "--log=" yields an empty joined value, which is not the same as null and
            // so does not make Value take the next argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                joined = arg[(eq + 1)..];
            }

            // Returns the joined value, or else takes the next argument and moves the loop's own
            // index past it. Call it once per option, since a second call would swallow another
            // argument. A separate value may not begin with "--", so "--log --headless" reports a
            // missing value, while "--seed -5" passes and "--log=--odd" is accepted because it is
            // joined.
            string Value()
            {
                if (joined != null) return joined;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{name} needs a value");
                return args[++i];
            }

            // Refuses "--headless=true". In "--headless true" the flag itself is accepted, and
            // "true" is then rejected on the next turn of the loop as an unknown argument.
            void NoValue()
            {
                if (joined != null) throw new ArgumentException($"{name} takes no value");
            }

            try
            {
                switch (name)
                {
                    // Returns at once, so later arguments are not read but earlier ones already
                    // were: "--help --frames x" shows the help, while "--frames x --help" reports
                    // the bad number.
                    case "--help" or "-h":
                        return new ParsedCommandLine(null, true, null);
                    case "--version":
                        return new ParsedCommandLine(null, false, null) { ShowVersion = true };
                    case "--write-icon":
                        // Also ends the reading here, dropping options gathered so far; the path
                        // travels in WriteIcon and Options stays null.
                        return new ParsedCommandLine(null, false, null) { WriteIcon = NonEmpty(name, Value()) };
                    case "--data-dir": o = o with { DataDir = NonEmpty(name, Value()) }; break;
                    case "--headless": NoValue(); o = o with { Headless = true }; break;
                    case "--scene": o = o with { Scene = NonEmpty(name, Value()) }; break;
                    case "--level": o = o with { Level = NonEmpty(name, Value()) }; break;
                    case "--frames": o = o with { Frames = PositiveInt(name, Value()) }; break;
                    case "--seconds": o = o with { Seconds = PositiveSeconds(name, Value()) }; break;
                    case "--screenshot": o = o with { Screenshot = NonEmpty(name, Value()) }; break;
                    case "--log": o = o with { LogFile = NonEmpty(name, Value()) }; break;
                    // SeedGiven records that the option was typed at all, which the seed's value
                    // cannot show when it equals the default; the --replay check below relies on
                    // it.
                    case "--seed": o = o with { Seed = AnyInt(name, Value()), SeedGiven = true }; break;
                    case "--size":
                        var (w, h) = Size(name, Value());
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    case "--fullscreen": NoValue(); o = o with { Fullscreen = true }; break;
                    case "--verbose": NoValue(); o = o with { Verbose = true }; break;
                    case "--autoplay": NoValue(); o = o with { AutoPlay = true }; break;
                    case "--records": NoValue(); o = o with { Records = true }; break;
                    case "--until":
                        var until = Value();
                        if (until.StartsWith("level:", StringComparison.Ordinal))
                        {
                            // The slice skips the six characters of "level:". NumberStyles.None
                            // takes digits only, so "level:-1" and "level:" fail to parse and only
                            // the upper bound needs a test: "level:14" passes, "level:15" does
                            // not.
                            if (!int.TryParse(until.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int lvl) || lvl > 14)
                                throw new ArgumentException($"--until level:N needs a level index from 0 to 14, not \"{until}\"");
                            // Until keeps the full text, such as "level:7", and UntilLevel holds
                            // the 7.
                            o = o with { Until = until, UntilLevel = lvl };
                        }
                        else if (until is "victory" or "defeat") o = o with { Until = until };
                        else throw new ArgumentException($"--until must be victory, defeat or level:N, not \"{until}\"");
                        break;
                    case "--record": o = o with { Record = NonEmpty(name, Value()) }; break;
                    case "--replay": o = o with { Replay = NonEmpty(name, Value()) }; break;
                    case "--offline": NoValue(); o = o with { Offline = true }; break;
                    case "--garbage": NoValue(); o = o with { Garbage = true }; break;
                    case "--frame-times": NoValue(); o = o with { FrameTimes = true }; break;
                    case "--font":
                        var font = NonEmpty(name, Value());
                        // Checked while parsing, so a wrong path is reported as a bad argument
                        // before the run starts. A relative path is looked up from the current
                        // directory.
                        if (!File.Exists(font)) throw new ArgumentException($"--font: no file \"{font}\"");
                        o = o with { Font = font };
                        break;
                    case "--promo-endpoint":
                        var endpoint = NonEmpty(name, Value());
                        // The parsed result is discarded; the option keeps the text as it was
                        // typed.
                        if (!Gearfront.Engine.Net.SafeLink.TryParse(endpoint, out _))
                            throw new ArgumentException($"--promo-endpoint must be an http or https address with a host, not \"{endpoint}\"");
                        o = o with { PromoEndpoint = endpoint };
                        break;
                    default:
                        throw new ArgumentException($"unknown argument \"{arg}\" (see --help)");
                }
            }
            catch (ArgumentException e)
            {
                // The helpers pass only a message to the exception, so Message is exactly the line
                // to show, with no parameter name added.
                return new ParsedCommandLine(null, false, e.Message);
            }
        }

        // These checks need the finished record: inside the loop, "--replay f --seed 2" and
        // "--seed 2 --replay f" would have to be handled separately.
        if (o.Replay != null && (o.Record != null || o.AutoPlay || o.Scene != null || o.SeedGiven))
            return new ParsedCommandLine(null, false, "--replay plays the recorded scene and seed with the recorded inputs; it cannot be used with --record, --autoplay, --scene or --seed");
        // A replay holds the campaign's level files' fingerprint, not an outside file: a recorded --level run could not be played back.
        if (o.Level != null && (o.Scene != null || o.Replay != null || o.Record != null))
            return new ParsedCommandLine(null, false, "--level plays the level in the gameplay scene; it cannot be used with --scene, --record or --replay");
        if (o.Replay != null && o.Records)
            return new ParsedCommandLine(null, false, "--records cannot be used with --replay: a replay never changes the records");
        if (o.Headless && o.Screenshot != null)
            return new ParsedCommandLine(null, false, "--screenshot needs a window and cannot be used with --headless");
        return new ParsedCommandLine(o, false, null);
    }

    /// <summary>
    /// Rejects blank text but returns anything else untrimmed.
    /// </summary>
    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new ArgumentException($"{name} needs a value") : v;

    /// <summary>
    /// Digits only: a sign, a space or a thousands separator fails, as does a number too large for
    /// an int, all with the same message. Zero parses and is then refused by n &gt; 0.
    /// </summary>
    static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} must be a whole number above 0, not \"{v}\"");

    /// <summary>
    /// Accepts a leading sign, so "-5" and "0" are valid; 2147483648 overflows and is refused.
    /// </summary>
    static int AnyInt(string name, string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"{name} must be a whole number, not \"{v}\"");

    /// <summary>
    /// The decimal mark is a dot whatever the machine's language: "1.5" passes, while "1,5", "1e3"
    /// and "-1" fail. NaN fails s &gt; 0, and infinity is caught by IsFinite.
    /// </summary>
    static double PositiveSeconds(string name, string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new ArgumentException($"{name} must be a number of seconds above 0, not \"{v}\"");

    static (int, int) Size(string name, string v)
    {
        var parts = v.Split('x', 'X');
        // Exactly two parts are required, so "1280x720x2" fails, and "x720" fails because its
        // first part is empty. Both limits are inclusive: 160x120 and 16384x16384 pass, 159x120
        // does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 160 && h >= 120 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"{name} must look like 1280x720 (at least 160x120), not \"{v}\"");
    }
}

/// <summary>The desktop systems whose data folder conventions the game follows.</summary>
public enum DataFolderOs { Linux, Windows, MacOS }
