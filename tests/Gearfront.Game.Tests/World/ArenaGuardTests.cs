/*
 * Moves bodies out of a small arena and checks what ArenaGuard does with each kind. The robot
 * returns to where it last stood, or to the spawn point if it never stood inside; a unit returns a
 * limited number of times and is then counted as a kill; other loose objects are destroyed.
 * Arena() builds the common scene and lets it run, so that the guard has seen everybody standing
 * before a test moves them. The caller owns the returned fixture and must dispose it.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ArenaGuardTests
{
    /// <summary>A 20 × 20 arena with a robot standing at (2, 0, 3) and a unit at (-4, 0, 5).</summary>
    static (CombatFixture f, ArenaGuard guard, UnitKit.Robot robot, NpcController unit) Arena()
    {
        // These are filled by the builder below, which CombatFixture calls inside its constructor
        // while loading the scene, so they are set by the time Arena() returns.
        ArenaGuard guard = null!;
        UnitKit.Robot robot = null!;
        NpcController unit = null!;
        var f = new CombatFixture(fx =>
        {
            robot = UnitKit.AddRobot(fx.Scene, new Vector3(2, 0, 3));
            robot.Controller.canControl = true;
            unit = UnitKit.Unit(fx.Scene, new Vector3(-4, 0, 5), c => c.action = AiAction.Hold);
            guard = fx.Scene.Create("Arena Guard").AddComponent<ArenaGuard>();
            guard.halfSize = new Vector2(10, 10);
            guard.spawnPoint = fx.Scene.Create("Spawn", new Vector3(-6, 0, -6)).Transform;
        });
        // Gives the guard time to note the standing places; without it a robot moved out at once
        // would have none to return to.
        f.Host.RunSeconds(0.5f);
        return (f, guard, robot, unit);
    }

    [Theory]
    // where the robot ends up: under the floor, wedged in it, past each wall
    [InlineData(0f, -3f, 0f)]
    [InlineData(1.8f, -1.8f, -10.7f)]
    [InlineData(12.5f, 0f, 0f)]
    [InlineData(-12.5f, 0f, 4f)]
    [InlineData(3f, 0f, 12.5f)]
    [InlineData(3f, -400f, -30f)]
    public void The_robot_is_put_back_where_it_last_stood_on_the_floor(float x, float y, float z)
    {
        var (f, _, robot, _) = Arena();
        using (f)
        {
            var body = robot.Root.Get<RigidBody>()!;
            // With half sizes of 10, an x of 12.5 is 2.5 past the wall. The other rows leave by
            // height, or by height and side together.
            robot.Root.Transform.Position = new Vector3(x, y, z);
            // A speed is set so that the test can show the return clears it; otherwise the robot
            // would go on falling from its new place.
            body.Velocity = new Vector3(0, -30, 5);
            // One frame has to be enough for the robot, whereas the tests for units and loot allow
            // 0.3 seconds.
            f.Host.RunFrames(1);
            // The robot stood at (2, 0, 3) and is set down half a unit higher, so it does not
            // start inside the floor.
            Assert.Equal(new Vector3(2, 0.5f, 3), robot.Root.Transform.Position);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Contains(f.Log.Texts, t => t.StartsWith("Robot left the arena at ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_robot_that_never_stood_inside_goes_to_the_spawn_point()
    {
        ArenaGuard guard = null!;
        UnitKit.Robot robot = null!;
        using var f = new CombatFixture(fx =>
        {
            // The robot begins below the floor, so there is no standing place to remember and the
            // spawn point is used, again raised by 0.5.
            robot = UnitKit.AddRobot(fx.Scene, new Vector3(0, -10, 0));
            robot.Controller.canControl = true;
            guard = fx.Scene.Create("Arena Guard").AddComponent<ArenaGuard>();
            guard.halfSize = new Vector2(10, 10);
            guard.spawnPoint = fx.Scene.Create("Spawn", new Vector3(-6, 0, -6)).Transform;
        });
        f.Host.RunFrames(1);
        Assert.Equal(new Vector3(-6, 0.5f, -6), robot.Root.Transform.Position);
    }

    [Fact]
    public void A_unit_is_put_back_and_one_that_cannot_stay_is_counted_as_destroyed()
    {
        var (f, guard, robot, unit) = Arena();
        using (f)
        {
            unit.Transform.Position = new Vector3(-4, -5, 5);
            f.Host.RunSeconds(0.3f);
            Assert.Equal(new Vector3(-4, 0.5f, 5), unit.Transform.Position);
            // Being put back is not a kill; the counter moves only when the unit is given up.
            Assert.Equal(0, robot.Counter.killCounter);

            // Without its collider it would only fall out again: it counts as a kill instead.
            f.Scene.Destroy(unit.Get<BoxCollider>()!);
            unit.Transform.Position = new Vector3(-4, -5, 5);
            f.Host.RunSeconds(0.3f);
            Assert.True(unit.isKilled);
            Assert.Equal(1, robot.Counter.killCounter);
            Assert.True(unit.Object.IsDestroyed);
        }
    }

    [Fact]
    public void A_unit_thrown_out_again_and_again_is_counted_as_destroyed()
    {
        var (f, guard, robot, unit) = Arena();
        using (f)
        {
            // The unit may come back maxReturns times, and the throw after the loop is the one too
            // many. With a limit of 3, say, the fourth would count as the kill.
            for (int i = 0; i < guard.maxReturns; i++)
            {
                unit.Transform.Position = new Vector3(30, 0, 0);
                // Each throw needs its own wait, so that the guard sees it and returns the unit
                // before the next one.
                f.Host.RunSeconds(0.3f);
                Assert.False(unit.isKilled);
            }
            unit.Transform.Position = new Vector3(30, 0, 0);
            f.Host.RunSeconds(0.3f);
            Assert.Equal(1, robot.Counter.killCounter);
        }
    }

    [Fact]
    public void Anything_else_that_leaves_is_removed_and_what_stays_inside_is_left_alone()
    {
        var (f, _, robot, _) = Arena();
        using (f)
        {
            var lost = f.Scene.Clone(LootTemplates.Create(Tags.Coins), new Vector3(0, -8, 0), Quaternion.Identity, f.Trash);
            var kept = f.Scene.Clone(LootTemplates.Create(Tags.Coins), new Vector3(0, 1, 0), Quaternion.Identity, f.Trash);
            // The antenna is far below the floor at (2, -50, 3) and has a body of its own, but as
            // a child of the robot it must not be removed as lost.
            var part = robot.Root.CreateChild("Antenna", new Vector3(0, -50, 0));
            part.AddComponent<RigidBody>().isKinematic = true;
            // Without gravity the two coins stay at heights -8 and 1, so only their starting
            // places decide their fate.
            foreach (var o in new[] { lost, kept }) o.Get<RigidBody>()!.useGravity = false;
            f.Host.RunSeconds(0.3f);
            Assert.True(lost.IsDestroyed);
            Assert.False(kept.IsDestroyed);
            Assert.False(part.IsDestroyed);
        }
    }

    [Fact]
    public void The_gameplay_scene_guards_the_arena_of_the_level_it_plays()
    {
        using var run = GameplayRun.Start(level: 9);
        var arena = Gearfront.Game.Flow.LevelSource.LoadAll(null)[9].Source!.Arena;
        Assert.Equal(new Vector2(arena.HalfWidth, arena.HalfDepth), run.Scene.Find<ArenaGuard>()!.halfSize);
        // Lets the robot be seen standing before its place is read and it is moved.
        run.Frames(8);
        var robot = run.Player.Transform;
        var stood = robot.Position;
        // Only the height changes, so the return cannot be owed to a wall.
        robot.Position = new Vector3(stood.X, -40, stood.Z);
        run.Frames(1);
        // The tolerance of 0.2 leaves room for what physics moves in that frame.
        Assert.True(Vector3.Distance(stood + new Vector3(0, 0.5f, 0), robot.Position) < 0.2f, $"stood at {stood}, now at {robot.Position}");
        run.Frames(16);
        // After 16 more frames the robot must rest near floor height, neither sinking through nor
        // hanging in the air.
        Assert.InRange(robot.Position.Y, -0.1f, 0.6f);
    }
}
