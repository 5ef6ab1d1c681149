using System.Diagnostics;
using PhysicsBench;

// Steps the same arena through the engine's physics and through plain Jitter in one run and
// prints the cost ratio per size. Goal: ratio at most 1.15; 400 bodies within 2 ms a step.
int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 300;
if (args.Contains("--substeps")) { SubstepSurvey.Run(); return 0; }
const int Warmup = 100, Rounds = 5;
Console.WriteLine($"physics bench: {steps} steps of 0.02 s per round, {Rounds} rounds, median of rounds");
Console.WriteLine($"{"bodies",7} {"adapter ms",11} {"plain ms",9} {"ratio",6}");
bool ok = true;
foreach (int n in new[] { 100, 400, 1600 })
{
    var arena = new Arena(n);
    using var adapter = new AdapterRun(arena);
    using var plain = new PlainRun(arena);
    for (int i = 0; i < Warmup; i++) { adapter.Step(); plain.Step(); }
    var a = new List<double>();
    var p = new List<double>();
    for (int r = 0; r < Rounds; r++)
    {
        // Rounds alternate so that drift of the machine hits both sides alike.
        a.Add(Time(adapter, steps));
        p.Add(Time(plain, steps));
    }
    double am = Median(a), pm = Median(p), ratio = am / pm;
    Console.WriteLine($"{n,7} {am,11:F3} {pm,9:F3} {ratio,6:F2}");
    if (ratio > 1.15) ok = false;
    if (n == 400 && am > 2.0) ok = false;
}
Console.WriteLine(ok ? "goals met" : "goals missed");
return ok ? 0 : 1;

static double Time(IStepper s, int steps)
{
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) s.Step();
    return sw.Elapsed.TotalMilliseconds / steps;
}

static double Median(List<double> v)
{
    v.Sort();
    return v[v.Count / 2];
}
