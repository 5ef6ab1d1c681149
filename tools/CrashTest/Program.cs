using System.Diagnostics;
using System.Globalization;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace CrashTest;

/// <summary>
/// Kills the game with SIGKILL at random moments while the autoplay bot plays and saves, again
/// and again, and checks after every kill that the progress store is whole and has not gone
/// back: every value seen on disk during a run must still be there after the kill.
/// Run with: dotnet run -c Release --project tools/CrashTest [-- --runs 1000 --parallel 3 --seed 1]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var o = Options.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: CrashTest [--runs N (1000)] [--parallel N (3)] [--seed N (1)] [--min-ms N (300)] [--max-ms N (5000)] [--keep DIR]");
            return 2;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"the game is not built beside the tool ({program})");
            return 2;
        }
        var root = o.Keep ?? Path.Combine(Path.GetTempPath(), "gearfront-crashtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Console.WriteLine($"{o.Runs} runs of the autoplay bot, each killed with SIGKILL {o.MinMs}–{o.MaxMs} ms after its start, {o.Parallel} at a time; data in {root}");

        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        int next = -1;
        var workers = Enumerable.Range(0, o.Parallel).Select(w => Task.Run(() =>
        {
            // Each worker keeps one data folder across its runs, so progress builds up as a player's would.
            var data = Path.Combine(root, $"worker{w}");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, ProgressStore.FileName), "{\"CLevel\": 0, \"Cutscene1\": 1, \"Cutscene2\": 1}\n");
            var random = new Random(o.Seed * 1000 + w);
            int run;
            while ((run = Interlocked.Increment(ref next)) < o.Runs)
            {
                var result = Runner.Once(program, data, random.Next(o.MinMs, o.MaxMs + 1), random.Next());
                tally.Add(run, result);
                if ((run + 1) % 50 == 0) Console.WriteLine($"  {run + 1} runs, {clock.Elapsed.TotalMinutes:0.0} min: {tally.Summary()}");
            }
        })).ToArray();
        Task.WaitAll(workers);

        Console.WriteLine($"done: {o.Runs} runs in {clock.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine($"  {tally.Summary()}");
        foreach (var line in tally.Problems.Take(20)) Console.WriteLine("  " + line);
        bool ok = tally.Unparsable == 0 && tally.Backwards == 0;
        Console.WriteLine($"  goal: 0 unparsable stores and 0 runs whose progress went back: {(ok ? "met" : "MISSED")}");
        if (o.Keep == null && ok) Directory.Delete(root, recursive: true);
        return ok ? 0 : 1;
    }
}
