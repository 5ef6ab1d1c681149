namespace Gearfront.Engine.Physics;

/// <summary>
/// What a physics world's steps worked on and how long each part took, summed over the steps
/// since <see cref="Clear"/>. A benchmark hands one to <see cref="PhysicsWorld.Stats"/>: its
/// per-item figures tell a step that does more work per item at a bigger size from one that
/// only has more items to work on.
/// </summary>
public sealed class PhysicsStepStats
{
    public long Steps { get; private set; }
    /// <summary>Shape pairs whose boxes overlap, handed to the narrow phase.</summary>
    public long Pairs { get; private set; }
    /// <summary>Touching pairs the solver works on.</summary>
    public long Contacts { get; private set; }
    /// <summary>Rigid bodies that moved in the step, or were placed before it: those whose poses were written back.</summary>
    public long AwakeBodies { get; private set; }
    /// <summary>Shapes that left their room in the collision tree and were filed again.</summary>
    public long Refiled { get; private set; }

    /// <summary>The narrow phase: every pair tested, and the touching ones' contact points made.</summary>
    public double NarrowPhaseMs { get; private set; }
    /// <summary>The solver's substeps: forces, contacts and velocities, with the solve order made ahead.</summary>
    public double SolverMs { get; private set; }
    /// <summary>The collision tree: boxes moved, shapes refiled, new overlaps looked for.</summary>
    public double TreeMs { get; private set; }
    /// <summary>The library's other stages: new and broken contacts, sleep, the bodies' new poses.</summary>
    public double OtherMs { get; private set; }
    /// <summary>This world's own part: moved transforms and settings taken in, poses written back.</summary>
    public double AdapterMs { get; private set; }

    public void Clear()
    {
        Steps = Pairs = Contacts = AwakeBodies = Refiled = 0;
        NarrowPhaseMs = SolverMs = TreeMs = OtherMs = AdapterMs = 0;
    }

    internal void Add(int pairs, int contacts, int awake, int refiled, double narrow, double solver, double tree, double other, double adapter)
    {
        Steps++;
        Pairs += pairs;
        Contacts += contacts;
        AwakeBodies += awake;
        Refiled += refiled;
        NarrowPhaseMs += narrow;
        SolverMs += solver;
        TreeMs += tree;
        OtherMs += other;
        AdapterMs += adapter;
    }
}
