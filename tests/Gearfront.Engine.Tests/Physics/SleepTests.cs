using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>Bodies at rest go to sleep; whatever game code does to them must still count.</summary>
public class SleepTests
{
    /// <summary>
    /// Gives a crate that has been checked to be asleep, so that a test can't pass on a body that
    /// was awake all along.
    /// </summary>
    static (PhysicsFixture, RigidBody) Sleeper()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rb = f.Box("crate", new Vector3(0, 0.5f, 0)).Get<RigidBody>()!;
        f.Steps(200);
        Assert.True(rb.IsSleeping);
        return (f, rb);
    }

    /// <summary>
    /// Force and Acceleration act over the time of a step, the other two at once, hence the larger
    /// numbers for the first two.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 300f)]
    [InlineData(ForceMode.Acceleration, 300f)]
    [InlineData(ForceMode.Impulse, 6f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void A_force_wakes_a_sleeping_body(ForceMode mode, float force)
    {
        var (f, rb) = Sleeper();
        rb.AddForce(new Vector3(force, 0, 0), mode);
        f.Steps(10);
        Assert.True(rb.Transform.Position.X > 0.3f, $"x = {rb.Transform.Position.X}");
    }

    [Fact]
    public void A_sleeping_body_placed_by_game_code_is_simulated_from_there()
    {
        var (f, rb) = Sleeper();
        rb.Transform.Position = new Vector3(10, 3, 0);
        f.Steps(100);
        Assert.Equal(10, rb.Transform.Position.X, 2);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Single(f.World.OverlapSphere(new Vector3(10, 0.5f, 0), 0.2f));
    }

    [Fact]
    public void An_awake_body_placed_far_sleeps_and_wakes_as_one_placed_near()
    {
        // Whether a move leaves the room the collision tree gave the shape depends on a random part
        // of that room, drawn in an order that differs between processes; the body's sleep must not.
        static List<bool> Asleep(float jump)
        {
            var f = new PhysicsFixture();
            f.Ground();
            var rb = f.Box("crate", new Vector3(0, 0.5f, 0)).Get<RigidBody>()!;
            var seen = new List<bool>();
            for (int i = 0; i < 240; i++)
            {
                // After 41 undisturbed steps the crate is placed anew before each step, in turn at
                // X 0 and at the jump distance.
                if (i > 40) rb.Transform.Position = new Vector3(i % 2 == 0 ? 0 : jump, 0.5f, 0);
                f.Steps(1);
                seen.Add(rb.IsSleeping);
            }
            return seen;
        }
        var near = Asleep(0.001f);
        // Without one sleeping step in the list, two runs that never slept would compare as equal.
        Assert.Contains(true, near);
        Assert.Equal(near, Asleep(30f));
    }

    [Fact]
    public void Settings_changed_on_a_sleeping_body_take_effect()
    {
        var (f, rb) = Sleeper();
        // The floor is swapped for one at -3 while gravity is off, so the crate must hang at 0.5.
        // Once gravity is back it must fall and rest at -3 + 0.5 = -2.5.
        f.Scene.FindObject("ground")!.SetActive(false);
        f.Ground(-3);
        rb.useGravity = false;
        f.Steps(30);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 2);
        rb.useGravity = true;
        f.Steps(60);
        Assert.InRange(rb.Transform.Position.Y, -2.55f, -2.45f);
    }

    [Fact]
    public void A_collider_resized_on_a_live_object_takes_its_size_and_keeps_its_contact()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var log = ground.AddComponent<ContactLog>();
        var crate = f.Box("crate", new Vector3(0, 0.5f, 0));
        f.Steps(20);
        // Set just after adding, as code that builds objects at run time does.
        var plate = f.Scene.Create("plate", new Vector3(20, 0, 0));
        plate.AddComponent<BoxCollider>().size = new Vector3(6, 0.2f, 6);
        f.Steps(1);
        // The resized plate spans X 17 to 23 and reaches up to 0.1. A collider left at unit size
        // would end at 20.5 and miss this probe.
        Assert.Equal(new[] { "plate" }, f.World.OverlapSphere(new Vector3(22.5f, 0.08f, 0), 0.01f).Select(c => c.Object.Name));

        // The height stays 1, so the crate keeps touching the ground while it widens.
        crate.Get<BoxCollider>()!.size = new Vector3(2, 1, 2);
        f.Steps(30);
        // A resize that dropped and remade the contact would add further calls to this log.
        Assert.Equal(new[] { "begin crate" }, log.calls);
        Assert.Equal(new[] { "crate" }, f.World.OverlapSphere(new Vector3(0.9f, 0.5f, 0), 0.05f).Select(c => c.Object.Name));
    }
}
