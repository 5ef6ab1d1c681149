using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace GameBench;

public static class Bench
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string mode = args.Length > 0 ? args[0] : "all";
        switch (mode)
        {
            case "watch":
                return Watch(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 1, args.Length > 3 ? double.Parse(args[3]) : 600);
            case "sweep":
                return Sweep(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToArray() : new[] { 0, 5, 10 });
            default:
                Console.Error.WriteLine("usage: GameBench [all|level|arena|watch LEVEL [SEED [SECONDS]]]");
                return 2;
        }
    }

    /// <summary>Plays each level with several seeds and robots; prints the outcomes.</summary>
    static int Sweep(int seeds, int[] levels)
    {
        int lost = 0;
        foreach (int level in levels)
            for (int robot = 0; robot < 4; robot++)
            {
                var line = new List<string>();
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var run = new LevelRun(level, seed, robot);
                    var o = run.Play(600);
                    if (o != "victory") lost++;
                    line.Add(o == "victory" ? $"{run.Host.Clock.GameTime:0}" : (o ?? "time") + $"@{run.Host.Clock.GameTime:0}");
                }
                Console.WriteLine($"level {level} robot {robot}: {string.Join(" ", line)}");
            }
        Console.WriteLine($"{lost} runs not won");
        return lost == 0 ? 0 : 3;
    }

    static int Watch(int level, int seed, double seconds)
    {
        var run = new LevelRun(level, seed);
        double next = 0;
        var outcome = run.Play(seconds, r =>
        {
            double t = r.Host.Clock.GameTime;
            if (t < next) return;
            next = t + 2;
            var s = r.Host.ActiveScene!;
            var robot = s.FindWithTag(Tags.Player);
            var p = robot?.Transform.Position ?? default;
            var alive = s.FindAll<NpcController>().Where(n => !n.isKilled).ToList();
            Console.WriteLine($"{t,6:0.0}s robot ({p.X:0.0},{p.Z:0.0}) {r.Bot.Status} alive {alive.Count}: " +
                string.Join(" ", alive.Select(n => $"{n.Name}@({n.Transform.Position.X:0},{n.Transform.Position.Z:0})")));
        });
        Console.WriteLine($"outcome {outcome ?? "none"} after {run.Host.Clock.GameTime:0.0} s, {run.Frames} frames, {run.FramesPerSecond:0} fps");
        return outcome == "victory" ? 0 : 3;
    }
}
