/*
 * Builds a scene of 10,000 small components and times its frames, then runs the same calls in
 * plain loops, so that the difference is what the engine adds. Both sides share one counter and
 * one set of values, and the results are printed only after a check that they made equal numbers
 * of calls. The later sections reuse that scene for shots, searches, transform chains and clones,
 * adding objects as they go, so their order affects the figures. The exit code is 0 when the
 * overhead is within budget, 1 when it is not and 2 when the call counts differ.
 */
using System.Diagnostics;
using System.Numerics;
using CoreBench;
using Gearfront.Engine.Core;

// Engine overhead of the frame, measured against a baseline loop in the same run that does the
// same trivial work by direct calls. Run with: dotnet run -c Release --project bench/CoreBench
const int ComponentCount = 10_000;
const int ComponentsPerObject = 4;
// The call check below relies on this: a second physics step in a frame would add the 3,333
// physics hooks again, giving 13,333 calls instead of 10,000.
const float Step = 0.02f; // one physics step per frame
const double BudgetNsPerComponent = 1000;

var work = new Work();
var host = new GameHost { PhysicsFactory = static _ => new NoPhysics() };
// The scene callback fills these three lists while it creates the components, so the baseline gets
// exactly the values the hooks pass to Tick. They are only added to: a second run of the callback
// would double the baseline's work.
var frameValues = new List<float>();
var afterValues = new List<float>();
var physicsValues = new List<float>();

host.RegisterScene(0, "bench", scene =>
{
    int made = 0;
    SceneObject? root = null;
    // With four components to an object this makes 2,500 objects: numbers 0, 10, 20 and so on are
    // roots, and the nine after each are direct children of it, not a chain.
    for (int o = 0; made < ComponentCount; o++)
    {
        // Small hierarchies of ten objects, as robots and levels are.
        var obj = o % 10 == 0 || root == null ? (root = scene.Create("root " + o)) : root.CreateChild("part " + o);
        // The count is tested here as well as in the outer loop, so the last object gets fewer
        // components if the total does not divide evenly.
        for (int k = 0; k < ComponentsPerObject && made < ComponentCount; k++, made++)
        {
            float v = made % 7;
            switch (made % 3)
            {
                // The remainder picks the hook and the quotient the tag, so hooks and tags vary
                // independently. For example, made = 31 gives hook 1 (after-frame), tag 31 / 3 %
                // 10 = 0 and value 31 % 7 = 3. That makes 30 component types in all.
                case 0: AddFrame(obj, made / 3 % 10, v); frameValues.Add(v); break;
                case 1: AddAfter(obj, made / 3 % 10, v); afterValues.Add(v); break;
                default: AddPhysics(obj, made / 3 % 10, v); physicsValues.Add(v); break;
            }
        }
    }

    void AddFrame(SceneObject o, int tag, float v)
    {
        // A type argument must be known at compile time, so each tag needs its own arm. Callers
        // pass 0 to 9, and the last arm takes 9.
        Component c = tag switch
        {
            0 => new FrameWork<T0> { work = work, value = v },
            1 => new FrameWork<T1> { work = work, value = v },
            2 => new FrameWork<T2> { work = work, value = v },
            3 => new FrameWork<T3> { work = work, value = v },
            4 => new FrameWork<T4> { work = work, value = v },
            5 => new FrameWork<T5> { work = work, value = v },
            6 => new FrameWork<T6> { work = work, value = v },
            7 => new FrameWork<T7> { work = work, value = v },
            8 => new FrameWork<T8> { work = work, value = v },
            _ => new FrameWork<T9> { work = work, value = v },
        };
        o.Add(c);
    }

    void AddAfter(SceneObject o, int tag, float v)
    {
        Component c = tag switch
        {
            0 => new AfterWork<T0> { work = work, value = v },
            1 => new AfterWork<T1> { work = work, value = v },
            2 => new AfterWork<T2> { work = work, value = v },
            3 => new AfterWork<T3> { work = work, value = v },
            4 => new AfterWork<T4> { work = work, value = v },
            5 => new AfterWork<T5> { work = work, value = v },
            6 => new AfterWork<T6> { work = work, value = v },
            7 => new AfterWork<T7> { work = work, value = v },
            8 => new AfterWork<T8> { work = work, value = v },
            _ => new AfterWork<T9> { work = work, value = v },
        };
        o.Add(c);
    }

    void AddPhysics(SceneObject o, int tag, float v)
    {
        Component c = tag switch
        {
            0 => new PhysicsWork<T0> { work = work, value = v },
            1 => new PhysicsWork<T1> { work = work, value = v },
            2 => new PhysicsWork<T2> { work = work, value = v },
            3 => new PhysicsWork<T3> { work = work, value = v },
            4 => new PhysicsWork<T4> { work = work, value = v },
            5 => new PhysicsWork<T5> { work = work, value = v },
            6 => new PhysicsWork<T6> { work = work, value = v },
            7 => new PhysicsWork<T7> { work = work, value = v },
            8 => new PhysicsWork<T8> { work = work, value = v },
            _ => new PhysicsWork<T9> { work = work, value = v },
        };
        o.Add(c);
    }
});
// Must run before the lists are copied to arrays below, because loading is what fills them.
host.LoadSceneNow(0);
var scene = host.ActiveScene!;

float[] fv = frameValues.ToArray(), av = afterValues.ToArray(), pv = physicsValues.ToArray();
// Makes one direct Tick call for each component, grouped by hook. Tick is not inlined, so the
// loops pay for a real call as the hooks do.
void Baseline()
{
    foreach (var v in pv) work.Tick(v);
    foreach (var v in fv) work.Tick(v);
    foreach (var v in av) work.Tick(v);
}

const int FramesPerRound = 200;
// The runtime's shipped settings tier code up as it runs: both sides run long enough first for
// their hot code to reach its final tier (and every component to start).
WarmUp(() => host.RunFrames(FramesPerRound, Step));
WarmUp(() => { for (int i = 0; i < FramesPerRound; i++) Baseline(); });

double engineNs = double.MaxValue, baselineNs = double.MaxValue;
var sw = new Stopwatch();
for (int round = 0; round < 7; round++)
{
    // Engine and baseline take turns within a round, so a slow spell of the machine touches both.
    // Each keeps its own best round, since interruptions can only add time.
    sw.Restart();
    host.RunFrames(FramesPerRound, Step);
    engineNs = Math.Min(engineNs, sw.Elapsed.TotalNanoseconds / FramesPerRound);
    sw.Restart();
    for (int i = 0; i < FramesPerRound; i++) Baseline();
    baselineNs = Math.Min(baselineNs, sw.Elapsed.TotalNanoseconds / FramesPerRound);
}
// Nanoseconds per component: an engine frame of 200 us against a baseline of 20 us would give
// 180,000 / 10,000 = 18 ns.
double overhead = (engineNs - baselineNs) / ComponentCount;
// Both sides must have done the same work: one call per component per frame.
work.Calls = 0;
// The counter is shared, so it is cleared before each side runs one frame. This has to happen
// before the shots below add more ticking components.
host.RunFrame(Step);
long engineCalls = work.Calls;
work.Calls = 0;
Baseline();
if (engineCalls != work.Calls || engineCalls != ComponentCount)
{
    Console.WriteLine($"the engine made {engineCalls} calls in a frame, the baseline {work.Calls}; expected {ComponentCount}");
    return 2;
}

Console.WriteLine($"frame of {ComponentCount} components ({fv.Length} frame, {av.Length} after-frame, {pv.Length} physics-step hooks), best of 7 rounds of {FramesPerRound} frames");
Console.WriteLine($"  engine frame        {engineNs / 1000,10:0.0} us");
Console.WriteLine($"  baseline (direct)   {baselineNs / 1000,10:0.0} us");
Console.WriteLine($"  ratio engine/base   {engineNs / baselineNs,10:0.00}");
Console.WriteLine($"  overhead/component  {overhead,10:0.0} ns   (budget {BudgetNsPerComponent:0} ns: {(overhead < BudgetNsPerComponent ? "met" : "MISSED")})");
Console.WriteLine($"  allocated per frame {AllocatedPerCall(() => host.RunFrame(Step)),10:0} bytes");

// ---- the same frame while shots come and go: one clone and one destroy per frame ----
var shot = SceneObject.CreateTemplate("shot");
shot.Add(new FrameWork<T0> { work = work });
shot.Add(new Idle<T2>());
shot.CreateChild("trail").Add(new AfterWork<T0> { work = work });
var live = new Queue<SceneObject>();
// Thirty shots are in flight before the clock starts, so the queue is never empty when ShotFrame
// takes from it.
for (int i = 0; i < 30; i++) live.Enqueue(scene.Clone(shot));
host.RunFrame(Step);
void ShotFrame()
{
    // Adding before removing keeps the queue at 30 between frames, and the shot destroyed is the
    // oldest, not the one just cloned.
    live.Enqueue(scene.Clone(shot));
    scene.Destroy(live.Dequeue());
    host.RunFrame(Step);
}
WarmUp(() => { for (int i = 0; i < FramesPerRound; i++) ShotFrame(); });
double churnNs = double.MaxValue;
for (int round = 0; round < 7; round++)
{
    sw.Restart();
    for (int i = 0; i < FramesPerRound; i++) ShotFrame();
    churnNs = Math.Min(churnNs, sw.Elapsed.TotalNanoseconds / FramesPerRound);
}
// The extra time also includes the hooks of the shots in flight, two for each, not only the clone
// and the destroy.
Console.WriteLine($"  with a shot cloned and one destroyed each frame: {churnNs / 1000:0.0} us ({(churnNs - engineNs) / 1000:0.0} us more)");

// ---- searches game code makes every frame ----
for (int i = 0; i < 100; i++) scene.Create("tagless " + i).AddComponent<Idle<T0>>();
// Made after everything else and the only holder of Idle<T1> and of the tag, so the searches below
// look for the newest object. BuildRobot also uses it as the target outside the hierarchy.
var player = scene.Create("player");
player.Tag = "Player";
player.AddComponent<Idle<T1>>();
Console.WriteLine();
Console.WriteLine($"searches in a scene of {scene.ComponentCount} components of {CountTypes(scene)} types");
Console.WriteLine($"  Find<T> (last type made)      {NsPerCall(() => scene.Find<Idle<T1>>()),8:0} ns/call");
Console.WriteLine($"  Find<T> (base of many types)  {NsPerCall(() => scene.Find<Component>()),8:0} ns/call");
var buffer = new List<FrameWork<T3>>();
// Tag 3 of the frame hook occurs 334 times. The searches that collect lists run 200 calls a round
// instead of the default 20,000, as each one does far more work.
Console.WriteLine($"  FindAll<T> ({scene.FindAll<FrameWork<T3>>().Count} found)         {NsPerCall(() => scene.FindAll<FrameWork<T3>>(), 200),8:0} ns/call, {AllocatedPerCall(() => scene.FindAll<FrameWork<T3>>()),7:0} bytes");
Console.WriteLine($"  FindAll<T> into a kept list   {NsPerCall(() => scene.FindAll(buffer), 200),8:0} ns/call, {AllocatedPerCall(() => scene.FindAll(buffer)),7:0} bytes");
Console.WriteLine($"  FindWithTag (made last)       {NsPerCall(() => scene.FindWithTag("Player"), 2000),8:0} ns/call, {AllocatedPerCall(() => scene.FindWithTag("Player")),7:0} bytes");

// ---- transforms: world values read through a parent chain ----
var chainRoot = scene.Create("chain");
var t = chainRoot.Transform;
// Each link becomes the parent of the next, so four links under the root make five levels.
for (int i = 0; i < 4; i++) t = t.Object.CreateChild("link " + i, new Vector3(0, 0, 1)).Transform;
chainRoot.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
var deepest = t;
Console.WriteLine();
Console.WriteLine("transform five deep");
Console.WriteLine($"  world position       {NsPerCall(() => _ = deepest.Position),8:0} ns/read");
Console.WriteLine($"  world rotation       {NsPerCall(() => _ = deepest.Rotation),8:0} ns/read");
Console.WriteLine($"  world matrix         {NsPerCall(() => _ = deepest.WorldMatrix),8:0} ns/read");
// The root moves a little on every call, so the leaf is never read from an unchanged chain. The
// figure includes the write to the root.
Console.WriteLine($"  root moved, then leaf read {NsPerCall(() => { chainRoot.Transform.Position += Vector3.UnitX * 1e-3f; _ = deepest.Position; }),8:0} ns");

// ---- cloning a 20-component hierarchy, against building the same by hand ----
var template = SceneObject.CreateTemplate("robot");
BuildRobot(template, null);
// Nothing here destroys the robots made by these calls, so the scene keeps growing. Keep this
// section after the frame and search timings.
var cloneNs = NsPerCall(() => scene.Clone(template, Vector3.Zero, Quaternion.Identity), 2000);
var handNs = NsPerCall(() => BuildRobot(null, scene), 2000);
Console.WriteLine();
Console.WriteLine("clone of a 20-component hierarchy (5 objects, references inside and out)");
Console.WriteLine($"  clone                {cloneNs / 1000,8:0.0} us");
Console.WriteLine($"  built by hand        {handNs / 1000,8:0.0} us");
Console.WriteLine($"  ratio clone/by hand  {cloneNs / handNs,8:0.00}");
Console.WriteLine($"  clone allocates      {AllocatedPerCall(() => scene.Clone(template, Vector3.Zero, Quaternion.Identity)) / 1024.0,8:0.0} KiB");

return overhead < BudgetNsPerComponent ? 0 : 1;

// Fills the given root, or creates one in the live scene when there is none, so one of the two
// arguments must be non-null. Template and hand-built robot share this code and therefore have the
// same shape.
SceneObject BuildRobot(SceneObject? into, Scene? live)
{
    var root = into ?? live!.Create("robot");
    var outside = player;
    var objects = new List<SceneObject> { root };
    for (int i = 1; i < 5; i++) objects.Add(objects[i - 1].CreateChild("link " + i, new Vector3(0, 0, i)));
    var parts = new List<Part>();
    foreach (var o in objects)
        for (int k = 0; k < 4; k++)
            parts.Add(o.Add(new Part { speed = k, ammo = 30 + k, target = outside, label = "p" + k }));
    // A second pass, because parts refer to others that are created later. The next links form a
    // ring: with 20 parts, part 19 points to (19 + 1) % 20 = 0.
    for (int i = 0; i < parts.Count; i++)
    {
        var p = parts[i];
        p.next = parts[(i + 1) % parts.Count];
        p.muzzle = objects[^1].Transform;
        p.points = [objects[0].Transform, objects[2].Transform, outside.Transform];
        p.siblings = [parts[0], parts[^1]];
    }
    return root;
}

// Runs the work over and over for a while: long enough for tiered compilation to have put the
// hot methods in their final form (they are promoted after 30 calls, once no new method has
// needed the JIT for a tenth of a second).
static void WarmUp(Action work, double seconds = 1.5)
{
    var clock = Stopwatch.StartNew();
    // The work runs at least once, and the clock is read only between runs, so a long action
    // overshoots the time by up to one run.
    do work(); while (clock.Elapsed.TotalSeconds < seconds);
}

static double NsPerCall(Action call, int calls = 20_000)
{
    // Warms up in batches of at most 200 calls, so that even a slow call returns to the clock
    // often enough.
    WarmUp(() => { for (int i = 0; i < Math.Min(calls, 200); i++) call(); }, 0.3);
    double best = double.MaxValue;
    var sw = new Stopwatch();
    for (int round = 0; round < 5; round++)
    {
        sw.Restart();
        for (int i = 0; i < calls; i++) call();
        best = Math.Min(best, sw.Elapsed.TotalNanoseconds / calls);
    }
    return best;
}

static double AllocatedPerCall(Action call)
{
    // One call outside the count keeps first-use allocations out of the average. Only the current
    // thread's allocations are measured.
    call();
    const int calls = 100;
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < calls; i++) call();
    return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
}

// Each closed generic type counts separately: FrameWork<T0> and FrameWork<T1> are two types.
static int CountTypes(Scene s) => s.Roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.Components).Select(c => c.GetType()).Distinct().Count();
