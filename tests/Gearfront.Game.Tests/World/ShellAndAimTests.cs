/*
 * Covers three linked pieces: the shell blast that writes damage, pushes bodies and strips
 * colliders; the view scan that lists targets; and the turret that turns toward the first of them.
 * Blast tests call BlastFor by hand with the struck object, then run the host to see the delayed
 * effects. Sight tests either call FindVisibleTargets once or let the scan repeat by itself, which
 * needs an object tagged as the player in the scene. The turret reads the list the scan fills, so
 * its tests need both components on one object.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ShellAndAimTests
{
    /// <summary>
    /// A body without gravity, so any speed it gains comes from the blast.
    /// </summary>
    static RigidBody Target(Scene s, Vector3 at, int layer = Layers.Enemy, bool health = true)
    {
        var o = s.Create("Target", at);
        o.Layer = layer;
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        o.AddComponent<BoxCollider>().size = new Vector3(0.4f);
        // The mark -1 means that no blast has written here. Zero would not do, because a target at
        // the very edge is given exactly 0.
        if (health) CombatFixture.AddHealth(o).demage = -1;
        return body;
    }

    [Fact]
    public void The_blast_writes_damage_by_distance_and_skips_what_is_outside_the_radius()
    {
        ShellExplosion shell = null!;
        var targets = new List<RigidBody>();
        using var f = new CombatFixture(fx =>
        {
            var o = fx.Scene.Create("Shell");
            shell = o.AddComponent<ShellExplosion>();
            shell.m_TankMask = LayerMask.Of(Layers.Enemy);
            // The order matters: expected below is matched by index, and the obstacle-layer target
            // added afterwards takes index 4.
            foreach (var x in new[] { 0f, 2.5f, 5f, 6f }) targets.Add(Target(fx.Scene, new Vector3(x, 0, 0)));
            // Something on another layer, right at the centre, is not touched.
            targets.Add(Target(fx.Scene, new Vector3(0, 0, 1), Layers.Obstacle));
        });
        var wall = f.Scene.Create("Wall", new Vector3(0, 0, -3));
        wall.AddComponent<BoxCollider>();
        shell.BlastFor(wall);

        // Damage falls evenly from 100 at the centre to 0 at radius 5, so distance 2.5 gives 50.
        // The target at 6 and the one on the other layer keep their -1.
        float[] expected = { 100f, 50f, 0f, -1f, -1f };
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], targets[i].Get<HealthConf>()!.demage, 3);
        Assert.True(f.CamAnimator.IsTriggerSet("shakecam"));

        // The push is read after a frame has run, while the damage above was there as soon as
        // BlastFor returned.
        f.Host.RunFrames(1);
        Assert.True(targets[1].Velocity.X > 0.1f);      // pushed away from the centre
        Assert.Equal(Vector3.Zero, targets[3].Velocity);  // out of reach
    }

    [Fact]
    public void A_shell_lives_its_time_and_a_destructible_strike_strips_colliders_later()
    {
        ShellExplosion shell = null!;
        RigidBody near = null!;
        SceneObject plainTarget = null!;
        using var f = new CombatFixture(fx =>
        {
            shell = fx.Scene.Create("Shell").AddComponent<ShellExplosion>();
            shell.m_TankMask = LayerMask.Of(Layers.Enemy);
            near = Target(fx.Scene, new Vector3(1, 0, 0));
            plainTarget = fx.Scene.Create("Crate", new Vector3(0, 0, 2));
            plainTarget.Tag = Tags.Destructible;
        });
        // The struck object's tag starts the stripping, yet the collider checked below belongs to
        // a target nearby.
        shell.BlastFor(plainTarget);
        f.Host.RunSeconds(1.9f);
        Assert.NotNull(near.Get<BoxCollider>());
        Assert.False(shell.Object.IsDestroyed);
        f.Host.RunSeconds(0.2f);
        Assert.True(shell.Object.IsDestroyed); // 2 s after it started
        // This brings the time to 5.1 s, about 3 s after the shell was removed, so the pending
        // strip must not depend on the shell still existing.
        f.Host.RunSeconds(3f);
        Assert.Null(near.Get<BoxCollider>());
    }

    [Fact]
    public void A_shell_on_a_breakable_prop_strips_the_props_about_it_but_not_a_fighting_unit_or_a_pickup()
    {
        ShellExplosion shell = null!;
        SceneObject struck = null!, neighbour = null!, pickup = null!;
        NpcController unit = null!;
        using var f = new CombatFixture(fx =>
        {
            UnitKit.AddRobot(fx.Scene, new Vector3(0, 0, -30));
            shell = fx.Scene.Create("Shell", new Vector3(0, 0.7f, 0)).AddComponent<ShellExplosion>();
            // The game's own props, as the level files place them.
            struck = fx.Scene.Clone(ObstacleTemplates.Crate(), new Vector3(1, 0, 0), Quaternion.Identity);
            neighbour = fx.Scene.Clone(ObstacleTemplates.Barrel(), new Vector3(-2, 0, 0), Quaternion.Identity);
            // The unit and the pickup both stand 2 away on the level, as near as the barrel, so it
            // is not distance that spares them.
            unit = UnitKit.Unit(fx.Scene, new Vector3(0, 0, 2), c => c.action = AiAction.Hold);
            pickup = fx.Scene.Clone(PickupTemplates.Create(Tags.Health), new Vector3(0, 0, -2), Quaternion.Identity);
            // There is no floor here, and over five seconds the props would fall away under
            // gravity.
            foreach (var b in new[] { struck, neighbour }) b.Get<RigidBody>()!.useGravity = false;
        });
        // The tag has to come from the crate template itself; without it the strike would not
        // start the stripping tested below.
        Assert.Equal(Tags.Destructible, struck.Tag);
        shell.BlastFor(struck);
        // The colliders are still there at 4.9 s and gone at 5.1 s, which places the strip at
        // about 5 s after the blast.
        f.Host.RunSeconds(4.9f);
        Assert.NotNull(struck.Get<Collider>());
        f.Host.RunSeconds(0.2f);
        Assert.Null(struck.Get<Collider>());
        Assert.Null(neighbour.Get<Collider>());
        Assert.NotNull(unit.Get<Collider>());
        Assert.NotNull(pickup.Get<Collider>());
    }

    [Fact]
    public void A_blast_while_already_shaking_does_not_shake_again()
    {
        ShellExplosion shell = null!;
        using var f = new CombatFixture(fx =>
        {
            // The rig's controller supplies the shakeCam state that Play needs below.
            fx.CamAnimator.controller = Engine.Animation.AnimatorControllers.CameraRig();
            shell = fx.Scene.Create("Shell").AddComponent<ShellExplosion>();
        });
        f.CamAnimator.Play("shakeCam");
        shell.BlastFor(f.Scene.Create("Ground"));
        // The state is shakeCam and the trigger shakecam; the two differ only in case and must not
        // be mixed up.
        Assert.False(f.CamAnimator.IsTriggerSet("shakecam"));
    }

    /// <summary>
    /// A turret eye that sees 20 far and 90° to each side, with enemies as targets and only the
    /// wall layer blocking its view.
    /// </summary>
    static FieldOfView Eye(Scene s)
    {
        var o = s.Create("Turret", new Vector3(0, 0.5f, 0));
        var v = o.AddComponent<FieldOfView>();
        v.viewRadius = 20;
        v.viewAngle = 180;
        v.targetMask = LayerMask.Of(Layers.Enemy);
        v.obstacleMask = LayerMask.Of(Layers.Wall);
        return v;
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(100f, false)]
    public void The_view_cone_is_half_the_view_angle_each_side(float degrees, bool seen)
    {
        FieldOfView view = null!;
        RigidBody enemy = null!;
        using var f = new CombatFixture(fx =>
        {
            view = Eye(fx.Scene);
            // Turns the forward axis by the given yaw. At distance 8 of 20, with no wall between,
            // the angle alone decides the result.
            var dir = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0, degrees, 0));
            enemy = Target(fx.Scene, new Vector3(0, 0.5f, 0) + dir * 8);
        });
        // A direct call does not need a tagged robot; the repeating scan in the tests below does.
        view.FindVisibleTargets();
        Assert.Equal(seen, view.visibleTargets.Contains(enemy.Transform));
        Assert.True(f.Log.Contains("in enemy finding coroutine"));
    }

    [Fact]
    public void A_wall_hides_an_enemy_until_it_is_gone()
    {
        FieldOfView view = null!;
        SceneObject wall = null!;
        using var f = new CombatFixture(fx =>
        {
            // Without this tag the repeating scan would clear its list, and the empty result would
            // prove nothing about the wall.
            fx.Scene.Create("Robot").Tag = Tags.Player;
            view = Eye(fx.Scene);
            Target(fx.Scene, new Vector3(0, 0.5f, 10));
            wall = fx.Scene.Create("Wall", new Vector3(0, 0.5f, 5));
            wall.Layer = Layers.Wall;
            wall.AddComponent<BoxCollider>().size = new Vector3(4, 3, 0.5f);
        });
        f.Host.RunSeconds(0.25f);
        Assert.Empty(view.visibleTargets);
        f.Scene.Destroy(wall);
        // The list is not updated when the wall goes, only at the next scan, which has to come
        // round within this 0.21 s.
        f.Host.RunSeconds(0.21f);
        Assert.Single(view.visibleTargets);
    }

    [Fact]
    public void The_scan_clears_when_no_robot_is_tagged_and_the_turret_rests()
    {
        FieldOfView view = null!;
        LookAtEnemy look = null!;
        SceneObject robot = null!;
        using var f = new CombatFixture(fx =>
        {
            robot = fx.Scene.Create("Robot");
            robot.Tag = Tags.Player;
            view = Eye(fx.Scene);
            look = view.Object.AddComponent<LookAtEnemy>();
            Target(fx.Scene, new Vector3(6, 0.5f, 6));
        });
        f.Host.RunSeconds(0.5f);
        Assert.Single(view.visibleTargets);
        Assert.True(f.Log.Contains("finding enemy"));
        Assert.True(f.Log.Contains("pointing enemy: 1"));
        Assert.NotEqual(Quaternion.Identity, look.Transform.LocalRotation);
        // The enemy has not moved, so only the lost tag can empty the list.
        robot.Tag = Tags.Untagged;
        f.Host.RunSeconds(0.25f);
        Assert.Empty(view.visibleTargets);
        Assert.True(f.Log.Contains("clear enemy"));
        Assert.True(f.Log.Contains("in normal"));
        Assert.Equal(Quaternion.Identity, look.Transform.LocalRotation);
    }

    [Fact]
    public void A_crowd_in_view_beyond_the_made_lines_is_still_named_and_its_line_is_made_once()
    {
        using var f = new CombatFixture(fx =>
        {
            fx.Scene.Create("Robot").Tag = Tags.Player;
            Eye(fx.Scene).Object.AddComponent<LookAtEnemy>();
            // Four rows of ten, with x from -10 to 8 and z from 4 to 10. The farthest is about 14
            // away and the widest about 68° off forward, so all 40 are within view.
            for (int i = 0; i < 40; i++) Target(fx.Scene, new Vector3(-10 + (i % 10) * 2, 0.5f, 4 + (i / 10) * 2));
        });
        f.Host.RunSeconds(0.5f);
        // Said every physics step: the same text each time, not a new one made per step.
        var said = f.Log.Lines.Where(l => l.Text == "pointing enemy: 40").Select(l => l.Text).ToList();
        // With too few lines the reference check below would compare almost nothing.
        Assert.True(said.Count > 5);
        // Same compares references, so an equal text built again for each step would fail.
        Assert.All(said, text => Assert.Same(said[0], text));
    }

    [Fact]
    public void The_turret_turns_at_most_its_speed_toward_the_first_target_found()
    {
        FieldOfView view = null!;
        LookAtEnemy look = null!;
        RigidBody far = null!;
        using var f = new CombatFixture(fx =>
        {
            var robot = fx.Scene.Create("Robot");
            robot.Tag = Tags.Player;
            view = Eye(fx.Scene);
            look = view.Object.AddComponent<LookAtEnemy>();
            // The small Z keeps this target just under 90° from forward, barely inside the cone.
            // The two targets lie on opposite sides, so the direction of the turn shows which one
            // was chosen.
            far = Target(fx.Scene, new Vector3(-12, 0.5f, 0.01f));  // found first: made first
            Target(fx.Scene, new Vector3(3, 0.5f, 3));               // nearer, found second
        });
        view.FindVisibleTargets();
        Assert.Same(far.Transform, view.visibleTargets[0]);
        var before = look.Transform.Rotation;
        f.Host.RunFrames(1); // 1/60 s: no physics step yet, or one of 0.02 s
        f.Host.RunFrames(1);
        float turned = MathEx.Angle(before, look.Transform.Rotation);
        // The clock tells how many physics steps really ran, and the limit is 4° for each of them.
        int steps = (int)Math.Round(f.Host.Clock.FixedTime / 0.02);
        Assert.True(turned <= 4f * steps + 1e-3f, $"turned {turned}° in {steps} steps");
        Assert.True(turned > 0);
        // About 75 steps allow up to 300°, far more than the quarter turn needed.
        f.Host.RunSeconds(1.5f);
        // Aimed at the far one (raised half a unit): its forward points to -X.
        Assert.True(look.Transform.Forward.X < -0.95f);
    }
}
