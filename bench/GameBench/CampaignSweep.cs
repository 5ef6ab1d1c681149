using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GameBench;

/// <summary>
/// The bot as the campaign's measuring instrument: every chosen level played with every chosen
/// robot over a number of seeds, the way a player goes through it (revive offers taken), and per
/// level and robot the wins, the median game time to win, the median health left at the win and
/// the revives used. Each level-and-robot pair plays in a worker process of its own, so a pair
/// that hangs or crashes takes nothing else down and the pairs share nothing but the disk.
/// </summary>
public static class CampaignSweep
{
    public const double DefaultLimit = 600;

    public sealed record Run(int Seed, string Outcome, double Time, float Health, int Revives)
    {
        public bool Won => Outcome == "victory";
    }

    public static int Sweep(string[] args)
    {
        int seeds = 5, jobs = Math.Max(1, Environment.ProcessorCount / 2);
        double limit = DefaultLimit;
        int[] levels = Enumerable.Range(1, 15).ToArray(), robots = { 0, 1, 2, 3 };
        string? markdown = null;
        var plain = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--jobs": jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                case "--limit": limit = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--markdown": markdown = args[++i]; break;
                default: plain.Add(args[i]); break;
            }
        }
        if (plain.Count > 0) seeds = int.Parse(plain[0], CultureInfo.InvariantCulture);
        if (plain.Count > 1) levels = Numbers(plain[1]);
        if (plain.Count > 2) robots = Numbers(plain[2]);
        if (seeds < 1 || levels.Any(l => l < 1 || l > 15) || robots.Any(r => r < 0 || r > 3))
        {
            Console.Error.WriteLine("sweep SEEDS [LEVELS 1-15, comma-separated or a-b] [ROBOTS 0-3] [--jobs J] [--limit SECONDS] [--markdown FILE]");
            return 2;
        }

        Console.WriteLine($"campaign sweep: levels {string.Join(",", levels)}, robots {string.Join(",", robots)}, seeds 1-{seeds}, " +
                          $"{limit:0} s of game time at most, {jobs} worker processes");
        var clock = Stopwatch.StartNew();
        var pairs = (from l in levels from r in robots select (Level: l, Robot: r)).ToList();
        var results = new Dictionary<(int, int), List<Run>>();
        using var gate = new SemaphoreSlim(jobs);
        var tasks = pairs.Select(async p =>
        {
            await gate.WaitAsync();
            try { lock (results) results[p] = []; var runs = await Worker(p.Level, p.Robot, seeds, limit); lock (results) results[p] = runs; }
            finally { gate.Release(); }
        }).ToArray();
        Task.WaitAll(tasks);

        var table = Table(levels, robots, seeds, results);
        Console.WriteLine(table);
        // A run that never reported (its worker failed) is not won either.
        int lost = pairs.Count * seeds - results.Values.Sum(runs => runs.Count(r => r.Won));
        int neverWon = results.Values.Count(runs => !runs.Any(r => r.Won));
        Console.WriteLine($"{lost} of {pairs.Count * seeds} runs not won; {neverWon} level-and-robot pairs never won; {clock.Elapsed.TotalSeconds:0} s of wall time");
        if (markdown != null) File.WriteAllText(markdown, table);
        return neverWon == 0 ? 0 : 3;
    }

    static int[] Numbers(string s) => s.Split(',').SelectMany(part =>
    {
        var ends = part.Split('-');
        int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
        return Enumerable.Range(a, b - a + 1);
    }).ToArray();

    /// <summary>One level and robot, every seed, in a fresh process (see the class summary).</summary>
    static async Task<List<Run>> Worker(int level, int robot, int seeds, double limit)
    {
        var psi = SelfProcess.With("sweep-worker", level.ToString(CultureInfo.InvariantCulture), robot.ToString(CultureInfo.InvariantCulture),
            seeds.ToString(CultureInfo.InvariantCulture), limit.ToString(CultureInfo.InvariantCulture));
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var runs = new List<Run>();
        while (await p.StandardOutput.ReadLineAsync() is { } line)
            if (Parse(line) is { } run) runs.Add(run);
        await p.WaitForExitAsync();
        if (p.ExitCode != 0) Console.Error.WriteLine($"level {level} robot {robot}: the worker ended with {p.ExitCode}: {await errors}");
        return runs;
    }

    /// <summary>The worker: plays one level with one robot over seeds 1..N and prints one line a run.</summary>
    public static int WorkerMain(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture), robot = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seeds = int.Parse(args[3], CultureInfo.InvariantCulture);
        double limit = double.Parse(args[4], CultureInfo.InvariantCulture);
        for (int seed = 1; seed <= seeds; seed++)
        {
            var run = new LevelRun(level - 1, seed, robot);
            var outcome = run.PlayThrough(limit) ?? "time";
            Console.WriteLine(FormattableString.Invariant(
                $"run {seed} {outcome.Replace(' ', '-')} {run.Host.Clock.GameTime:0.00} {run.HealthLeft:0.0} {run.Revives}"));
        }
        return 0;
    }

    static Run? Parse(string line)
    {
        var f = line.Split(' ');
        if (f.Length != 6 || f[0] != "run") return null;
        var c = CultureInfo.InvariantCulture;
        return new Run(int.Parse(f[1], c), f[2].Replace('-', ' '), double.Parse(f[3], c), float.Parse(f[4], c), int.Parse(f[5], c));
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>A Markdown table: one row a level, one group of columns a robot.</summary>
    static string Table(int[] levels, int[] robots, int seeds, Dictionary<(int, int), List<Run>> results)
    {
        var sb = new StringBuilder();
        sb.Append("| level |");
        foreach (int r in robots) sb.Append($" robot {r}: wins | time | health | revives |");
        sb.AppendLine();
        sb.Append("|---:|");
        foreach (int _ in robots) sb.Append("---:|---:|---:|---:|");
        sb.AppendLine();
        foreach (int l in levels)
        {
            sb.Append($"| {l} |");
            foreach (int r in robots)
            {
                var runs = results.GetValueOrDefault((l, r)) ?? [];
                var won = runs.Where(x => x.Won).ToList();
                string time = won.Count == 0 ? "–" : Clock(Median(won.Select(x => x.Time)));
                string health = won.Count == 0 ? "–" : Median(won.Select(x => (double)x.Health)).ToString("0", CultureInfo.InvariantCulture);
                // Revives over every run, won or not: a level that needs many is hard either way.
                string revives = runs.Count == 0 ? "–" : Median(runs.Select(x => (double)x.Revives)).ToString("0.#", CultureInfo.InvariantCulture) +
                                                         $" ({runs.Sum(x => x.Revives)})";
                sb.Append($" {won.Count}/{seeds} | {time} | {health} | {revives} |");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    static string Clock(double seconds) => $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}";
}
