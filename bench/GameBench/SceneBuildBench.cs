using System.Diagnostics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;

namespace GameBench;

/// <summary>
/// How long the gameplay scene (all fifteen levels, the themes, four robots, the interface) takes
/// to build, after a first build of the process has warmed the code and the content caches.
/// </summary>
public static class SceneBuildBench
{
    const double GoalMs = 150;

    public static int Run(int builds = 7)
    {
        Console.WriteLine($"gameplay scene build, {builds} builds after a first one:");
        var times = new List<double>();
        // One host, as in a running game: its content caches are warm after the first build,
        // as they are when a player restarts a level or moves on to the next.
        var store = new ProgressStore(new Log());
        store.SetInt("CLevel", 10);
        store.SetInt("Cutscene1", 1);
        store.SetInt("Cutscene2", 1);
        var host = new GameHost(store, new Log(), 1);
        GameSetup.Install(host);
        for (int i = 0; i <= builds; i++)
        {
            var clock = Stopwatch.StartNew();
            if (!host.LoadSceneNow(GameSetup.GameplayScene)) throw new InvalidOperationException("the gameplay scene did not build");
            clock.Stop();
            if (i == 0) Console.WriteLine($"  first build: {clock.Elapsed.TotalMilliseconds:0} ms");
            else times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"  median of the rest: {median:0} ms, fastest {times[0]:0} ms (goal at most {GoalMs:0} ms): {(median <= GoalMs ? "met" : "MISSED")}");
        return median <= GoalMs ? 0 : 4;
    }
}
