/*
 * Prints two tables that weigh stability against cost, first over substep counts, then over solver
 * iteration pairs at the default substeps. Stack and Shot each build a small scene through World
 * and step it at 0.02 s, while Cost times the 400-body arena. The iteration pair travels through a
 * static field that World and Cost read, so the measurements must run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace PhysicsBench;

/// <summary>
/// What a substep count buys: how far a stack of boxes creeps in 10 s, whether a 60 u/s shot
/// stops at a 0.2-unit wall, and the cost of a 400-body step.
/// </summary>
internal static class SubstepSurvey
{
    /// <summary>
    /// Null leaves the world's own iteration counts in place, as the first table needs; Run sets a
    /// pair for each row of the second and clears it at the end.
    /// </summary>
    static (int, int)? Iterations;

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("substeps: stack of 8 creep (units), top height lost, shot stopped, 400-body step ms");
        foreach (int sub in new[] { 1, 2, 3, 4, 6 })
        {
            var (creep, sink) = Stack(sub);
            bool stopped = Shot(sub);
            double ms = Cost(sub);
            Console.WriteLine($"{sub,9} {creep,10:F3} {sink,10:F3} {(stopped ? "yes" : "NO"),8} {ms,8:F3}");
        }
        Console.WriteLine();
        Console.WriteLine("solver iterations at the default substeps: stack creep, height lost, 400-body step ms");
        foreach (var (solver, relax) in new[] { (2, 1), (4, 2), (6, 4), (8, 4) })
        {
            Iterations = (solver, relax);
            var (creep, sink) = Stack(PhysicsWorld.DefaultSubsteps);
            double ms = Cost(PhysicsWorld.DefaultSubsteps);
            Console.WriteLine($"{solver,6},{relax,-3} {creep,10:F3} {sink,10:F3} {ms,8:F3}");
        }
        Iterations = null;
    }

    static (Scene, PhysicsWorld) World(int substeps, Action<Scene> build)
    {
        PhysicsWorld? world = null;
        var host = new GameHost { PhysicsFactory = s => world = new PhysicsWorld(s) };
        Scene? scene = null;
        host.RegisterScene(0, "survey", s => { scene = s; build(s); });
        host.LoadSceneNow(0);
        var w = world!;
        // Set once the scene has loaded, as the world exists only then, and before the caller
        // takes its first step.
        w.Substeps = substeps;
        if (Iterations is { } it) w.SolverIterations = it;
        return (scene!, w);
    }

    static (float Creep, float Sink) Stack(int substeps)
    {
        var boxes = new List<Transform>();
        var (_, w) = World(substeps, s =>
        {
            s.Create("floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            for (int i = 0; i < 8; i++)
            {
                // Odd boxes sit 0.02 to the side, so the stack is slightly uneven. The top box, i
                // = 7, starts at x = 0.02 and y = 7.5.
                var o = s.Create("box" + i, new Vector3(0.02f * (i % 2), 0.5f + i * 1.0f, 0));
                o.AddComponent<BoxCollider>();
                o.AddComponent<RigidBody>();
                boxes.Add(o.Transform);
            }
        });
        for (int i = 0; i < 500; i++) w.Step(0.02f);
        var top = boxes[^1].Position;
        // Distance from the vertical axis, not from the starting point: a top box that never moved
        // would read 0.02.
        float creep = MathF.Sqrt(top.X * top.X + top.Z * top.Z);
        return (creep, 7.5f - top.Y);
    }

    static bool Shot(int substeps)
    {
        Transform? shot = null;
        var (_, w) = World(substeps, s =>
        {
            s.Create("wall", new Vector3(0, 0, 6)).AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
            var o = s.Create("shot", Vector3.Zero);
            o.AddComponent<SphereCollider>().radius = 0.1f;
            var rb = o.AddComponent<RigidBody>();
            rb.useGravity = false;
            rb.continuousCollision = true;
            rb.mass = 0.1f;
            // At 60 units a second the shot covers 1.2 units in a 0.02 s step, six times the
            // wall's thickness, so it could pass from one side to the other between two steps.
            rb.Velocity = new Vector3(0, 0, 60);
            shot = o.Transform;
        });
        for (int i = 0; i < 50; i++) w.Step(0.02f);
        // The wall's centre is at z = 6. Unhindered, the shot would be near z = 60 after these 50
        // steps.
        return shot!.Position.Z < 6;
    }

    static double Cost(int substeps)
    {
        var run = new AdapterRun(new Arena(400));
        run.Physics.Substeps = substeps;
        if (Iterations is { } it) run.Physics.SolverIterations = it;
        // Fifty untimed steps let start-up work and the first impacts pass before the 200 that are
        // averaged.
        for (int i = 0; i < 50; i++) run.Step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 200; i++) run.Step();
        double ms = sw.Elapsed.TotalMilliseconds / 200;
        run.Dispose();
        return ms;
    }
}
