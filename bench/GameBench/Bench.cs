using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace GameBench;

/// <summary>
/// Frames per second of wall time for the game itself: the autoplay bot playing a level headless,
/// and stress arenas of 50 to 400 enemy units with their shots, with the cost of 400 against that
/// of 100 measured in the same run. Each figure comes with the share of the frame each step took.
/// Run with: dotnet run -c Release --project bench/GameBench [-- mode]
/// </summary>
public static class Bench
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string mode = args.Length > 0 ? args[0] : "all";
        switch (mode)
        {
            case "all":
                {
                    int a = LevelBench();
                    int b = ArenaBench(null, crowd: false);
                    int c = ArenaBench(null, crowd: true);
                    int d = AllocationBench.Run();
                    int e = SceneBuildBench.Run();
                    return new[] { a, b, c, d, e }.FirstOrDefault(x => x != 0);
                }
            case "level":
                return LevelBench(args.Length > 1 ? int.Parse(args[1]) : 10);
            case "arena":
                {
                    var sizes = args.Skip(1).FirstOrDefault(a => char.IsDigit(a[0]))?.Split(',').Select(int.Parse).ToArray();
                    return ArenaBench(sizes, crowd: args.Contains("crowd"));
                }
            case "build":
                return SceneBuildBench.Run();
            case "alloc":
                return AllocationBench.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1.0,
                    args.Contains(AllocationStacks.MarksFlag) ? AllocationStacks.Mark : null);
            case "alloc-stacks":
                return AllocationStacks.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1.0);
            case "watch":
                return Watch(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 1, args.Length > 3 ? double.Parse(args[3]) : 600, args.Length > 4 ? 1f / float.Parse(args[4]) : LevelRun.Step, args.Length > 5 ? int.Parse(args[5]) : 0);
            case "sweep":
                return CampaignSweep.Sweep(args[1..]);
            case "sweep-worker":
                return CampaignSweep.WorkerMain(args);
            case "soak":
                return Soak.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10);
            case "stall-soak":
                return StallSoak.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10, args.Length > 2 ? 1f / float.Parse(args[2], CultureInfo.InvariantCulture) : LevelRun.Step);
            default:
                Console.Error.WriteLine("usage: GameBench [all | level [INDEX] | alloc [INDEX [FROM_SECONDS]] | alloc-stacks [INDEX [FROM_SECONDS]] | build | arena [SIZES] [crowd] | watch LEVEL [SEED [SECONDS [FPS [ROBOT]]]] | sweep SEEDS [LEVELS [ROBOTS]] [--jobs J] [--limit S] [--markdown FILE] | soak [MINUTES] | stall-soak [MINUTES [FPS]]]");
                return 2;
        }
    }

    // Frames a second of the level-11 bot in the shipped runtime settings: the median of three seeds, and the slowest one.
    const double LevelGoal = 3000, LevelSlowestGoal = 2500;
    const double ArenaGoal = 120;
    const double RatioGoal = 4.5;
    // The crowd's cost of 400 units against 100, for each unit of work (units and shots in flight).
    const double PerWorkGoal = 1.10;

    /// <summary>Frames per second of wall time while the bot plays the level headless to its end.</summary>
    static int LevelBench(int level = 10)
    {
        Console.WriteLine($"level {level + 1} (index {level}), bot playing headless at 60 steps a game second:");
        long frames = 0;
        double wall = 0;
        var shares = new Dictionary<string, double>();
        var perSeed = new List<double>();
        for (int seed = 1; seed <= 3; seed++)
        {
            var run = new LevelRun(level, seed);
            using (var sampler = new StageSampler(run.Host))
            {
                run.Play(600);
                foreach (var (st, sh) in sampler.Shares()) shares[st] = shares.GetValueOrDefault(st) + sh * run.Wall.TotalSeconds;
            }
            frames += run.Frames;
            wall += run.Wall.TotalSeconds;
            perSeed.Add(run.FramesPerSecond);
            Console.WriteLine($"  seed {seed}: {run.Outcome ?? "no outcome"} after {run.Host.Clock.GameTime:0.0} s of game time, {run.Frames} frames in {run.Wall.TotalSeconds:0.00} s: {run.FramesPerSecond:0} fps");
        }
        perSeed.Sort();
        double median = perSeed[perSeed.Count / 2], slowest = perSeed[0];
        bool met = median >= LevelGoal && slowest >= LevelSlowestGoal;
        Console.WriteLine($"  level {level + 1}: median of the seeds {median:0} fps (goal {LevelGoal:0}), slowest {slowest:0} fps (goal {LevelSlowestGoal:0}), {frames / wall:0} fps over all: {(met ? "met" : "MISSED")}");
        Console.WriteLine("  frame stages: " + string.Join(", ", shares.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {100 * kv.Value / wall:0}%")));
        return met ? 0 : 4;
    }

    /// <summary>
    /// Frames per second with crowds of units and their shots; the cost of 400 against that of 100.
    /// The sizes take turns: each turn loads every size afresh, lets it settle and measures it,
    /// one at a time (two arenas alive at once would crowd each other's memory), so a change in the
    /// machine's load meets all sizes alike; a size's cost is the median of its turns.
    /// </summary>
    static int ArenaBench(int[]? sizes, bool crowd)
    {
        sizes ??= new[] { 50, 100, 200, 400 };
        // Settled means steady: a hit's sparks and a burst linger five seconds, and until the
        // first ones go the pools of effects are still growing, by new copies, every frame.
        const int Warmup = 420, Turns = 5, TurnFrames = 200;
        Console.WriteLine($"stress arena, {(crowd ? "crowd: the movers close in on the robot" : "spread: every unit fights from near where it stands")}" +
            $"; {Turns} turns for each size of {Warmup} frames to settle and {TurnFrames} measured:");
        var turns = sizes.Select(_ => new List<double>()).ToArray();
        var last = new (IReadOnlyList<(string Stage, double Share)> Shares, int Units, int Shots)[sizes.Length];
        var shots = new double[sizes.Length];
        var samples = new int[sizes.Length];
        // Each turn's own, so that the figures shown are those of the turn whose time is shown.
        var physics = sizes.Select(_ => new List<Gearfront.Engine.Physics.PhysicsStepStats>()).ToArray();
        for (int t = 0; t < Turns; t++)
            for (int i = 0; i < sizes.Length; i++)
            {
                var (host, world) = StressArena.Load(sizes[i], crowd);
                host.RunFrames(Warmup, LevelRun.Step);
                world.Stats = new Gearfront.Engine.Physics.PhysicsStepStats();
                physics[i].Add(world.Stats);
                // Counted between stretches of frames, outside the clock: how many shots are in
                // flight is part of the work, and it grows faster than the units in a crowd.
                var scene = host.ActiveScene!;
                double ms = 0;
                for (int done = 0; done < TurnFrames; done += 20)
                {
                    var clock = System.Diagnostics.Stopwatch.StartNew();
                    host.RunFrames(20, LevelRun.Step);
                    ms += clock.Elapsed.TotalMilliseconds;
                    shots[i] += scene.CountAll<ProjectileController>();
                    samples[i]++;
                }
                turns[i].Add(ms / TurnFrames);
                world.Stats = null;
                if (t == Turns - 1)
                {
                    // The shares of the frame's steps come from frames after the clock: the
                    // sampler keeps a core busy, and timed beside it the frames run slower.
                    using var sampler = new StageSampler(host);
                    host.RunFrames(60, LevelRun.Step);
                    last[i] = (sampler.Shares(), scene.CountAll<NpcController>(), scene.CountAll<ProjectileController>());
                }
                host.Shutdown();
                // Each turn starts from a clean heap, whatever the one before left.
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        var cost = new Dictionary<int, double>();
        var shown = new Gearfront.Engine.Physics.PhysicsStepStats[sizes.Length];
        int code = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int n = sizes[i];
            var sorted = turns[i].Order().ToList();
            double ms = sorted[sorted.Count / 2];
            shown[i] = physics[i][turns[i].IndexOf(ms)];
            cost[n] = ms;
            double fps = 1000 / ms;
            Console.WriteLine($"  {n,4} units: {fps,7:0} fps, {ms,6:0.00} ms a frame (turns {string.Join(", ", turns[i].Select(x => x.ToString("0.00")))}; {last[i].Units} units, {shots[i] / Math.Max(1, samples[i]):0} shots in flight on average); " +
                string.Join(", ", last[i].Shares.Take(4).Select(s => $"{s.Stage} {100 * s.Share:0}%")));
            Console.WriteLine("         physics, a step: " + PhysicsLine(shown[i]));
            if (n == 400 && fps < ArenaGoal) code = 4;
        }
        if (cost.TryGetValue(100, out var c100) && cost.TryGetValue(400, out var c400))
        {
            double ratio = c400 / c100;
            int a = Array.IndexOf(sizes, 100), b = Array.IndexOf(sizes, 400);
            double work100 = 100 + shots[a] / Math.Max(1, samples[a]), work400 = 400 + shots[b] / Math.Max(1, samples[b]);
            double perWork = ratio / (work400 / work100);
            if (crowd)
            {
                // In a crowd the missed shots cross an arena that widens with it, so the work
                // grows faster than the units: the crowd is judged by what a unit of work costs.
                Console.WriteLine($"  cost per unit of work (units and shots in flight), 400 / 100: {perWork:0.00} (goal at most {PerWorkGoal:0.00}): {(perWork <= PerWorkGoal ? "met" : "MISSED")}");
                Console.WriteLine($"  for comparison, cost of 400 units / cost of 100: {ratio:0.00}; the work, 400 / 100: {work400 / work100:0.00}");
                if (perWork > PerWorkGoal) code = 4;
            }
            else
            {
                Console.WriteLine($"  cost of 400 units / cost of 100: {ratio:0.00} (goal at most {RatioGoal}): {(ratio <= RatioGoal ? "met" : "MISSED")}");
                Console.WriteLine($"  for comparison, the work: units and shots in flight, 400 / 100: {work400 / work100:0.00}; cost per unit of work, 400 / 100: {perWork:0.00}");
                if (ratio > RatioGoal) code = 4;
            }
            Console.WriteLine("  for comparison, each item's cost in the physics step, 400 / 100: " + PerItemRatios(shown[a], shown[b]));
        }
        if (cost.TryGetValue(400, out var c4)) Console.WriteLine($"  400 units at {1000 / c4:0} fps (goal {ArenaGoal:0}): {(1000 / c4 >= ArenaGoal ? "met" : "MISSED")}");
        return code;
    }

    // What the physics step worked on and what each item cost: a step that only has more items
    // at a bigger size costs the same per item; one that costs more per item is either doing
    // more work per item or waiting on memory.
    static string PhysicsLine(Gearfront.Engine.Physics.PhysicsStepStats p)
    {
        double n = Math.Max(1, p.Steps);
        double pairs = p.Pairs / n, contacts = p.Contacts / n, awake = p.AwakeBodies / n;
        return $"narrow phase {p.NarrowPhaseMs / n:0.00} ms for {pairs:0} pairs ({1000 * p.NarrowPhaseMs / Math.Max(1, p.Pairs):0.00} µs each), " +
            $"solver {p.SolverMs / n:0.00} ms for {contacts:0} contacts ({1000 * p.SolverMs / Math.Max(1, p.Contacts):0.00} µs each), " +
            $"tree {p.TreeMs / n:0.00} ms ({p.Refiled / n:0} refiled), other stages {p.OtherMs / n:0.00} ms, " +
            $"the world's own part {p.AdapterMs / n:0.00} ms for {awake:0} awake bodies ({1000 * p.AdapterMs / Math.Max(1, p.AwakeBodies):0.00} µs each)";
    }

    static string PerItemRatios(Gearfront.Engine.Physics.PhysicsStepStats small, Gearfront.Engine.Physics.PhysicsStepStats big)
    {
        static double Each(double ms, long items) => ms / Math.Max(1, items);
        return $"narrow phase a pair {Each(big.NarrowPhaseMs, big.Pairs) / Each(small.NarrowPhaseMs, small.Pairs):0.00}, " +
            $"solver a contact {Each(big.SolverMs, big.Contacts) / Each(small.SolverMs, small.Contacts):0.00}, " +
            $"the world's own part an awake body {Each(big.AdapterMs, big.AwakeBodies) / Each(small.AdapterMs, small.AwakeBodies):0.00}; " +
            $"the items themselves: pairs {(double)big.Pairs / Math.Max(1, small.Pairs):0.00}, contacts {(double)big.Contacts / Math.Max(1, small.Contacts):0.00}, " +
            $"awake bodies {(double)big.AwakeBodies / Math.Max(1, small.AwakeBodies):0.00}";
    }

    static int Watch(int level, int seed, double seconds, float step, int robot)
    {
        var run = new LevelRun(level, seed, robot, step);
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
            Console.WriteLine($"{t,6:0.00}s robot ({p.X:0.0},{p.Y:0.0},{p.Z:0.0}) keys {string.Join("+", r.Bot.LastKeys)} {r.Bot.Status} alive {alive.Count}: " +
                string.Join(" ", alive.Select(n => $"{n.Name}@({n.Transform.Position.X:0},{n.Transform.Position.Y:0.#},{n.Transform.Position.Z:0}){(n.Get<Gearfront.Engine.Physics.RigidBody>()?.isKinematic == true ? "k" : "")}")));
        }, throughDefeats: true);
        Console.WriteLine($"outcome {outcome ?? "none"} after {run.Host.Clock.GameTime:0.0} s, {run.Frames} frames, {run.FramesPerSecond:0} fps");
        return outcome == "victory" ? 0 : 3;
    }
}
