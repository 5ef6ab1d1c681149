using System.Numerics;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>A benchmark's account of what the physics steps worked on.</summary>
public class StepStatsTests
{
    [Fact]
    public void Each_step_adds_its_pairs_contacts_and_awake_bodies_and_a_sleeping_world_adds_none()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("left", new Vector3(-2, 0.5f, 0));
        f.Box("right", new Vector3(2, 0.5f, 0));
        f.Steps(5);

        var stats = new PhysicsStepStats();
        f.World.Stats = stats;
        f.Steps(10);
        Assert.Equal(10, stats.Steps);
        // Each box rests on the ground: one touching pair each, both awake this early.
        Assert.Equal(20, stats.Contacts);
        Assert.Equal(20, stats.AwakeBodies);
        Assert.Equal(20, stats.Pairs);
        Assert.True(stats.NarrowPhaseMs > 0 && stats.SolverMs > 0 && stats.AdapterMs > 0);
        Assert.True(stats.TreeMs >= 0 && stats.OtherMs >= 0);

        f.World.Stats = null;
        f.Steps(200);
        Assert.Equal(10, stats.Steps);

        stats.Clear();
        f.World.Stats = stats;
        f.Steps(10);
        Assert.Equal(10, stats.Steps);
        Assert.Equal(0, stats.AwakeBodies);
        Assert.Equal(0, stats.Contacts);
    }
}
