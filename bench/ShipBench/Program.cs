using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ShipBench;

/// <summary>
/// Measures the game as players get it: the Linux release build (tools/release), started as a
/// player starts it, under each runtime setting worth shipping. For each: start-up of the garage
/// and of a level against `--help` (process start to exit after the first frame, paired in one
/// round), the first 10 s of level 11 (median, p99 and worst frame, where the JIT and first uses
/// land; headless, and in a window under xvfb-run when it is installed) and the steady loop (the level-11 bot to its victory, three seeds). Rounds take the
/// settings in turn, so a change in the machine's load meets them alike; figures are medians.
/// Run with: dotnet run -c Release --project bench/ShipBench [-- [--app DIR] [--rounds N] [--settings shipped]]
/// </summary>
public static partial class Program
{
    /// <summary>The runtime settings compared, as the environment variables that set each one over the build's own.</summary>
    static readonly (string Name, string[] Env)[] Settings =
    {
        ("shipped", []),
        ("tiered + PGO", ["DOTNET_TieredCompilation=1", "DOTNET_TieredPGO=1", "DOTNET_TC_QuickJitForLoops=1", "DOTNET_ReadyToRun=1"]),
        ("tiered, no PGO", ["DOTNET_TieredCompilation=1", "DOTNET_TieredPGO=0", "DOTNET_TC_QuickJitForLoops=1", "DOTNET_ReadyToRun=1"]),
        ("tiered, loops optimised", ["DOTNET_TieredCompilation=1", "DOTNET_TieredPGO=1", "DOTNET_TC_QuickJitForLoops=0", "DOTNET_ReadyToRun=1"]),
        ("tiering off", ["DOTNET_TieredCompilation=0", "DOTNET_ReadyToRun=1"]),
        ("no ReadyToRun, tiered + PGO", ["DOTNET_TieredCompilation=1", "DOTNET_TieredPGO=1", "DOTNET_TC_QuickJitForLoops=1", "DOTNET_ReadyToRun=0"]),
    };

    const int Level = 10;

    static readonly string? Xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
    static readonly int[] Seeds = { 1, 2, 3 };

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string? app = null;
        int rounds = 5;
        var only = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--app": app = args[++i]; break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--settings": only.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine("usage: ShipBench [--app DIR] [--rounds N] [--settings NAME ...]");
                    return 2;
            }
        }
        app ??= Publish();
        var exe = Path.Combine(app, OperatingSystem.IsWindows() ? "Gearfront.exe" : "Gearfront");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"ShipBench: no program at {exe}");
            return 1;
        }
        var settings = only.Count == 0 ? Settings : Settings.Where(s => only.Contains(s.Name)).ToArray();
        Console.WriteLine($"ShipBench: {exe}, {rounds} rounds, load {Load()}");
        var work = Directory.CreateTempSubdirectory("gearfront-shipbench-").FullName;
        try
        {
            var results = settings.ToDictionary(s => s.Name, _ => new Figures());
            for (int r = 0; r < rounds; r++)
            {
                // Each round starts with another setting, so none always runs first after a pause.
                for (int k = 0; k < settings.Length; k++)
                {
                    var (name, env) = settings[(k + r) % settings.Length];
                    Measure(exe, env, work, results[name]);
                }
                Console.WriteLine($"  round {r + 1} of {rounds} done, load {Load()}");
            }
            Console.WriteLine();
            Console.WriteLine("| runtime setting | garage start-up (x --help) | level start-up (x --help) | first 10 s headless: median / p99 / worst frame (worst / median) | first 10 s in a window | level-11 bot, frames a second (seeds 1-3, median; slowest) |");
            Console.WriteLine("|---|---|---|---|---|---|");
            foreach (var (name, _) in settings)
            {
                var f = results[name];
                Console.WriteLine($"| {name} | {Median(f.Garage):0} ms ({Median(f.GarageRatio):0.0}x) | {Median(f.Level):0} ms ({Median(f.LevelRatio):0.0}x) | "
                    + $"{Median(f.FirstMedian):0.00} / {Median(f.FirstP99):0.00} / {Median(f.FirstWorst):0.0} ms ({Median(f.FirstWorstRatio):0}x) | "
                    + (f.WinMedian.Count == 0 ? "no xvfb-run | " : $"{Median(f.WinMedian):0.0} / {Median(f.WinP99):0.0} / {Median(f.WinWorst):0.0} ms ({Median(f.WinWorstRatio):0.0}x) | ")
                    + $"{Median(f.SeedFps.Select(Median).ToList()):0}; {f.SeedFps.Select(Median).Min():0} |");
            }
            Console.WriteLine($"(--help: {Median(results[settings[0].Name].Help):0} ms; load at the end {Load()})");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    sealed class Figures
    {
        public List<double> Help = [], Garage = [], Level = [], GarageRatio = [], LevelRatio = [];
        public List<double> FirstMedian = [], FirstP99 = [], FirstWorst = [], FirstWorstRatio = [];
        public List<double> WinMedian = [], WinP99 = [], WinWorst = [], WinWorstRatio = [];
        public List<double>[] SeedFps = Seeds.Select(_ => new List<double>()).ToArray();
    }

    static void Measure(string exe, string[] env, string work, Figures f)
    {
        double help = Run(exe, env, ["--help"]).Ms;
        double garage = Run(exe, env, ["--headless", "--frames", "1", "--data-dir", Fresh(work, null)]).Ms;
        double level = Run(exe, env, ["--headless", "--scene", "1", "--frames", "1", "--data-dir", Fresh(work, Level)]).Ms;
        f.Help.Add(help);
        f.Garage.Add(garage);
        f.Level.Add(level);
        f.GarageRatio.Add(garage / help);
        f.LevelRatio.Add(level / help);

        var first = FrameLine(Run(exe, env, ["--headless", "--scene", "1", "--autoplay", "--seconds", "10", "--frame-times", "--data-dir", Fresh(work, Level)]).Output);
        f.FirstMedian.Add(first.Median);
        f.FirstP99.Add(first.P99);
        f.FirstWorst.Add(first.Worst);
        f.FirstWorstRatio.Add(first.Worst / first.Median);

        if (Xvfb != null)
        {
            // In a window the frames are paced at 60 a second, as a player sees them: a slow one stands out.
            // A small one, so that the software renderer of a machine without a GPU keeps that pace.
            var win = FrameLine(Run(Xvfb, env, ["-a", "-n", Random.Shared.Next(1000, 30000).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24",
                exe, "--scene", "1", "--autoplay", "--seconds", "10", "--frame-times", "--size", "480x270", "--data-dir", Fresh(work, Level)]).Output);
            f.WinMedian.Add(win.Median);
            f.WinP99.Add(win.P99);
            f.WinWorst.Add(win.Worst);
            f.WinWorstRatio.Add(win.Worst / win.Median);
        }

        for (int s = 0; s < Seeds.Length; s++)
        {
            var steady = FrameLine(Run(exe, env, ["--headless", "--scene", "1", "--autoplay", "--until", "victory", "--seconds", "600", "--seed", Seeds[s].ToString(CultureInfo.InvariantCulture), "--frame-times", "--data-dir", Fresh(work, Level)]).Output);
            f.SeedFps[s].Add(steady.Fps);
        }
    }

    /// <summary>A data folder with the level chosen and its intro seen, or an empty one for the garage.</summary>
    static string Fresh(string work, int? level)
    {
        var dir = Path.Combine(work, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (level is { } l)
            File.WriteAllText(Path.Combine(dir, "progress.json"), $"{{\"CLevel\": {l}, \"finalLevel\": {l}, \"Cutscene1\": 1, \"Cutscene2\": 1}}");
        return dir;
    }

    static (double Ms, string Output) Run(string exe, string[] env, string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The settings under study are set here and nowhere else: none leaks in from this shell.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("COMPlus_", StringComparison.Ordinal)).ToList())
            psi.Environment.Remove(key);
        foreach (var e in env)
        {
            int eq = e.IndexOf('=');
            psi.Environment[e[..eq]] = e[(eq + 1)..];
        }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        var output = stdout.Result + stderr.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited {p.ExitCode}:\n{output}");
        return (ms, output);
    }

    [GeneratedRegex(@"frame times: (\d+) frames after the first in [\d.]+ s \((\d+) frames a second\); median ([\d.]+) ms, p99 ([\d.]+) ms, worst ([\d.]+) ms")]
    private static partial Regex FrameTimesLine();

    static (double Fps, double Median, double P99, double Worst) FrameLine(string output)
    {
        var m = FrameTimesLine().Match(output);
        if (!m.Success) throw new InvalidOperationException("no frame-times line in:\n" + output);
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (D(2), D(3), D(4), D(5));
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    /// <summary>The Linux release folder, made by the release script into the bench's own folder.</summary>
    static string Publish()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Gearfront.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("not inside the repository");
        var outDir = Path.Combine(root, "artifacts", "shipbench");
        var psi = new ProcessStartInfo(Path.Combine(root, "tools", "release")) { UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "--out", outDir, "linux-x64" }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("tools/release failed");
        }
        return Directory.GetDirectories(outDir, "Gearfront-*-linux-x64").Single();
    }
}
