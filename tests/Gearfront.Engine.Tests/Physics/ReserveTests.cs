using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>
/// The tables the simulation keeps its contacts, islands and shots in are made ready with the
/// world: a fight grows none of them, and the world steps as one made without them.
/// </summary>
public class ReserveTests
{
    const int ShotLayer = 6;

    /// <summary>
    /// Units standing close on the ground, shots (pooled, continuous collision) raining on them,
    /// a unit now and then switched off and on again.
    /// </summary>
    sealed class Fight
    {
        public readonly PhysicsFixture F;
        public readonly List<SceneObject> Units = new();
        readonly SceneObject _shot;
        readonly Queue<SceneObject> _live = new();
        public readonly List<ContactLog> Logs = new();

        public Fight(PhysicsReserve reserve)
        {
            F = new PhysicsFixture(reserve: reserve);
            F.Ground();
            for (int i = 0; i < 8; i++)
            {
                var u = F.Box("unit " + i, new Vector3(i * 1.05f, 0.5f, 0), mass: 5);
                Logs.Add(u.AddComponent<ContactLog>());
                Units.Add(u);
            }
            _shot = SceneObject.CreateTemplate("shot");
            _shot.PoolClones = true;
            _shot.Layer = ShotLayer;
            _shot.AddComponent<SphereCollider>().radius = 0.15f;
            _shot.AddComponent<RigidBody>().continuousCollision = true;
            F.Scene.Prewarm(_shot, 12);
        }

        public void Turn(int i, bool switchUnits = true)
        {
            var at = new Vector3(i % 8 * 1.05f + 0.2f, 3f, (i % 3 - 1) * 0.3f);
            var shot = F.Scene.Clone(_shot, at, Quaternion.Identity);
            shot.Get<RigidBody>()!.Velocity = new Vector3(0, -30, 0);
            _live.Enqueue(shot);
            if (_live.Count > 10) F.Scene.Destroy(_live.Dequeue());
            if (switchUnits && i % 40 == 20) Units[i / 40 % 8].SetActive(false);
            if (switchUnits && i % 40 == 39) Units[i / 40 % 8].SetActive(true);
            F.Steps(1);
        }

        public IEnumerable<Vector3> Poses() => Units.Select(u => u.Transform.Position).Concat(_live.Select(s => s.Transform.Position));
    }

    [Fact]
    public void A_fight_of_pooled_shots_joining_leaving_and_touching_makes_no_garbage_once_its_copies_were_used_once()
    {
        var fight = new Fight(PhysicsReserve.Fight);
        // Each pooled copy's first use, and the first touches of the units, which are not copies.
        for (int i = 0; i < 200; i++) fight.Turn(i);
        // What the physics layer makes: the step, contact delivery, bodies and colliders joining
        // and leaving (the frame's own work and the test's contact log are not its business).
        var account = new AllocationAccount();
        fight.F.Host.Allocations = account;
        // A unit switched off and on again still gets a new body of the library's (not measured here).
        for (int i = 200; i < 1200; i++) fight.Turn(i, switchUnits: false);
        fight.F.Host.Allocations = null;
        var physics = account.Top(1000).Where(e => PhysicsTypes.Any(t => e.Where.StartsWith(t, StringComparison.Ordinal))).ToList();
        Assert.True(fight.Logs.Sum(l => l.calls.Count) > 100, "the shots hit the units");
        // A few bytes a turn are left (a body's own contact table growing past its first touches);
        // without the reserve it is several times more, and anything made at every turn far more.
        Assert.True(physics.Sum(e => e.Bytes) < 8 * 1000, string.Join("; ", physics.Select(e => $"{e.Where}: {e.Bytes} bytes")));
    }

    static readonly string[] PhysicsTypes = [nameof(PhysicsWorld), nameof(RigidBody), nameof(SphereCollider), nameof(BoxCollider)];

    [Fact]
    public void The_world_steps_as_one_that_made_nothing_ready_and_its_rehearsal_is_seen_by_nothing()
    {
        var ready = new Fight(PhysicsReserve.Fight);
        var plain = new Fight(PhysicsReserve.None);
        Assert.Equal(8, ready.F.World.BodyCount);
        Assert.Equal(0, ready.F.World.TouchingPairCount);
        // The ground and the units, nothing else: the bodies of the world's rehearsal have no shapes.
        Assert.Equal(9, ready.F.World.OverlapSphere(Vector3.Zero, 1000f).Count);
        Assert.False(ready.F.World.Raycast(new Vector3(500, 100, 0), -Vector3.UnitY, out _, 1000f));
        for (int i = 0; i < 400; i++)
        {
            ready.Turn(i);
            plain.Turn(i);
            Assert.Equal(plain.Poses(), ready.Poses());
        }
        Assert.Equal(plain.Logs.Select(l => l.calls), ready.Logs.Select(l => l.calls));
        Assert.Equal(9, ready.F.World.OverlapSphere(new Vector3(4, 0, 0), 50f).Count(c => c.Object.Layer == 0));
    }
}
