using System.Diagnostics;
using PhysicsBench;

// Steps the same arena through the engine's physics and through plain Jitter in one run and
// prints the cost ratio per size. Goal: ratio at most 1.15; 400 bodies within 2 ms a step.
int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 50;
if (args.Contains("--substeps")) { SubstepSurvey.Run(); return 0; }
const int Warmup = 100, Rounds = 31;
Console.WriteLine($"physics bench: {Rounds} rounds of {steps} steps of 0.02 s each way, medians of the rounds");
Console.WriteLine($"{"bodies",7} {"adapter ms",11} {"plain ms",9} {"ratio",6}");
bool ratiosOk = true, stepOk = true;
foreach (int n in new[] { 100, 400, 1600 })
{
    var arena = new Arena(n);
    using var adapter = new AdapterRun(arena);
    using var plain = new PlainRun(arena);
    for (int i = 0; i < Warmup; i++) { adapter.Step(); plain.Step(); }
    var a = new List<double>();
    var p = new List<double>();
    var q = new List<double>();
    for (int r = 0; r < Rounds; r++)
    {
        // Short rounds in turn, compared pairwise, so that a busy machine hits both sides alike.
        double ta = Time(adapter, steps), tp = Time(plain, steps);
        a.Add(ta);
        p.Add(tp);
        q.Add(ta / tp);
    }
    double am = Median(a), pm = Median(p), ratio = Median(q);
    Console.WriteLine($"{n,7} {am,11:F3} {pm,9:F3} {ratio,6:F2}");
    if (ratio > 1.15) ratiosOk = false;
    if (n == 400 && am > 2.0) stepOk = false;
}
Console.WriteLine($"ratios at most 1.15: {(ratiosOk ? "met" : "missed")}; 400 bodies within 2 ms a step: {(stepOk ? "met" : "missed")}{LoadNote()}");
return ratiosOk && stepOk ? 0 : 1;

// Absolute times depend on what else the machine runs; the ratios do much less.
static string LoadNote()
{
    try { return $" (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores)"; }
    catch (IOException) { return ""; }
    catch (UnauthorizedAccessException) { return ""; }
}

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
