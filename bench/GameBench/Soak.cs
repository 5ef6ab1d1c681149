using System.Diagnostics;
using Gearfront.Desktop.Bot;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;
using Gearfront.Game.Content;

namespace GameBench;

/// <summary>
/// The bot plays every level in turn, over and over, on one host for a stretch of wall time, as
/// a long session of play would: each level start reloads the gameplay scene, and the progress
/// store writes to a real folder. Memory is measured after a full collection at the end of each
/// round of all levels, at the same moment (the first level freshly built), so rounds compare
/// like with like; a straight line fitted through all rounds gives the growth over the soak, since
/// one round alone swings by a few per cent with what the collector kept. It passes with no frame
/// stalling, nothing logged as an error and memory flat within 5 %.
/// </summary>
public static class Soak
{
    const double LevelSeconds = 90;
    const double StallSeconds = 1.0;
    // A frame that builds the gameplay scene (every level start) may take longer; the first one also compiles and fills the caches.
    const double BuildStallSeconds = 5.0;
    const int LeastRounds = 5;
    const double FlatGoal = 0.05;

    public static int Run(double minutes)
    {
        var data = Directory.CreateTempSubdirectory("gearfront-soak-").FullName;
        var log = new Log();
        var errors = new List<string>();
        log.AddListener(l => { if (l.Level == LogLevel.Error) lock (errors) errors.Add(l.Text); });
        var store = new ProgressStore(data, log);
        store.SetInt("Cutscene1", 1);
        store.SetInt("Cutscene2", 1);
        var host = new GameHost(store, log, seed: 1) { CompactAfterSceneLoad = true };
        GameSetup.Install(host);
        host.Input.Backend = AutoPlay.Create(host);

        Console.WriteLine($"soak: the bot plays all {LevelCatalog.LevelCount} levels in turn (up to {LevelSeconds:0} s of game time each) for {minutes:0.#} min of wall time");
        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double longest = 0, longestBuild = 0;
        long frames = 0;
        int thrown = 0, wins = 0, plays = 0, round = 0;
        var rounds = new List<(long Heap, long WorkingSet)>();
        while (wall.Elapsed.TotalMinutes < minutes)
        {
            round++;
            for (int level = 0; level < LevelCatalog.LevelCount && wall.Elapsed.TotalMinutes < minutes; level++)
            {
                store.SetInt("CLevel", level);
                host.LoadScene(GameSetup.GameplayScene);
                double start = host.Clock.GameTime;
                string? outcome = null;
                do
                {
                    bool builds = host.PendingLoad != null;
                    frame.Restart();
                    try { host.RunFrame(LevelRun.Step); }
                    catch (Exception e)
                    {
                        // The host catches what components throw; anything reaching here is a fault of the loop itself.
                        if (thrown++ < 5) Console.WriteLine($"  the frame threw: {e.GetType().Name}: {e.Message}");
                    }
                    if (builds) longestBuild = Math.Max(longestBuild, frame.Elapsed.TotalSeconds);
                    else longest = Math.Max(longest, frame.Elapsed.TotalSeconds);
                    frames++;
                    if (host.ActiveScene?.BuildIndex == GameSetup.GameplayScene && host.PendingLoad == null) outcome = GameSetup.Outcome(host);
                } while (outcome == null && host.Clock.GameTime - start < LevelSeconds);
                plays++;
                if (outcome == "victory") wins++;
            }
            if (wall.Elapsed.TotalMinutes >= minutes && rounds.Count > 0) break;
            // Measure at the same quiet moment every round: the first level freshly built, nothing played yet.
            store.SetInt("CLevel", 0);
            host.LoadSceneNow(GameSetup.GameplayScene);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heap = GC.GetTotalMemory(forceFullCollection: true);
            var ws = Process.GetCurrentProcess().WorkingSet64;
            rounds.Add((heap, ws));
            Console.WriteLine($"  round {round} at {wall.Elapsed.TotalMinutes:0.0} min: {plays} levels played ({wins} won), {frames:N0} frames, " +
                              $"managed heap {heap / 1048576.0:0.0} MB, working set {ws / 1048576.0:0.0} MB, longest frame {longest * 1000:0} ms, longest scene build {longestBuild * 1000:0} ms");
        }

        bool ok = true;
        Console.WriteLine($"soak: {wall.Elapsed.TotalMinutes:0.0} min, {frames:N0} frames ({frames / wall.Elapsed.TotalSeconds:0} fps), {plays} levels played, {wins} won");
        bool smooth = longest <= StallSeconds && longestBuild <= BuildStallSeconds;
        Console.WriteLine($"  longest frame {longest * 1000:0} ms, longest frame that built a level {longestBuild * 1000:0} ms " +
                          $"(a stall is over {StallSeconds * 1000:0} and {BuildStallSeconds * 1000:0} ms): {(smooth ? "none" : "STALLED")}");
        ok &= smooth;
        Console.WriteLine($"  errors logged: {errors.Count}, thrown out of the frame: {thrown}");
        foreach (var e in errors.Distinct().Take(5)) Console.WriteLine("    " + e);
        ok &= errors.Count == 0 && thrown == 0;
        if (rounds.Count >= LeastRounds)
        {
            var (heapFrom, heapTo) = Fit(rounds.Select(r => (double)r.Heap).ToList());
            var (wsFrom, wsTo) = Fit(rounds.Select(r => (double)r.WorkingSet).ToList());
            double heapGrowth = (heapTo - heapFrom) / heapFrom, wsGrowth = (wsTo - wsFrom) / wsFrom;
            bool flat = Math.Abs(heapGrowth) <= FlatGoal && Math.Abs(wsGrowth) <= FlatGoal;
            Console.WriteLine($"  memory over {rounds.Count} rounds (fitted line, first round to last): managed heap {heapFrom / 1048576:0.0} → {heapTo / 1048576:0.0} MB ({heapGrowth:+0.0%;-0.0%}), " +
                              $"working set {wsFrom / 1048576:0.0} → {wsTo / 1048576:0.0} MB ({wsGrowth:+0.0%;-0.0%}) (goal within {FlatGoal:0%}): {(flat ? "flat" : "NOT FLAT")}");
            Console.WriteLine($"  each round: managed heap {Range(rounds.Select(r => r.Heap))} MB, working set {Range(rounds.Select(r => r.WorkingSet))} MB");
            ok &= flat;
        }
        else
        {
            Console.WriteLine($"  memory: only {rounds.Count} rounds of all levels, fewer than the {LeastRounds} to judge a trend by; run longer");
            ok = false;
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Console.WriteLine($"soak: {(ok ? "met" : "MISSED")}");
        return ok ? 0 : 4;
    }

    /// <summary>The least-squares line through the values, read at the first and the last round.</summary>
    static (double From, double To) Fit(IReadOnlyList<double> v)
    {
        int n = v.Count;
        double mx = (n - 1) / 2.0, my = v.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (i - mx) * (v[i] - my);
            sxx += (i - mx) * (i - mx);
        }
        double slope = sxx == 0 ? 0 : sxy / sxx;
        return (my - slope * mx, my + slope * (n - 1 - mx));
    }

    static string Range(IEnumerable<long> bytes)
    {
        var mb = bytes.Select(b => b / 1048576.0).ToList();
        return $"{mb.Min():0.0}–{mb.Max():0.0}";
    }
}
