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

    /// <summary>A pooled shot with continuous collision, as the robot's shells are.</summary>
    static SceneObject ShotTemplate(float radius)
    {
        var shot = SceneObject.CreateTemplate("shot");
        shot.PoolClones = true;
        shot.Layer = ShotLayer;
        shot.AddComponent<SphereCollider>().radius = radius;
        shot.AddComponent<RigidBody>().continuousCollision = true;
        return shot;
    }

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
            _shot = ShotTemplate(0.15f);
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
        Assert.True(physics.Count == 0, string.Join("; ", physics.Select(e => $"{e.Where}: {e.Bytes} bytes")));
    }

    /// <summary>
    /// A skirmish at a wall: a row of units standing side by side (one island), pooled shots with
    /// continuous collision fired through them into the wall, pooled crates dropped on the row
    /// (islands merge) and taken away again (they split), one crate now and then switched off
    /// (parked) and on (woken). <see cref="Quiet"/> uses every pooled copy once, one at a time,
    /// away from everything; <see cref="Busy"/> is the fight, with many shots at once.
    /// </summary>
    sealed class Skirmish
    {
        public readonly PhysicsFixture F;
        readonly SceneObject _shot, _crate;
        readonly Queue<SceneObject> _shots = new(64), _crates = new(16);
        public readonly List<SceneObject> Units = new();

        public Skirmish(PhysicsReserve reserve)
        {
            F = new PhysicsFixture(reserve: reserve);
            F.Ground();
            F.Box("wall", new Vector3(0, 2, -4), new Vector3(20, 4, 1), body: false);
            // Two groups of three side by side: two islands, which the crates join.
            for (int i = 0; i < 6; i++) Units.Add(F.Box("unit " + i, new Vector3(i - 2.5f + (i < 3 ? -1 : 1), 0.5f, 0), mass: 4));
            _shot = ShotTemplate(0.1f);
            F.Scene.Prewarm(_shot, 40);
            _crate = SceneObject.CreateTemplate("crate");
            _crate.PoolClones = true;
            _crate.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            _crate.AddComponent<RigidBody>().mass = 1;
            F.Scene.Prewarm(_crate, 8);
        }

        SceneObject Fire(Vector3 from, Vector3 velocity)
        {
            var shot = F.Scene.Clone(_shot, from, Quaternion.Identity);
            shot.Get<RigidBody>()!.Velocity = velocity;
            _shots.Enqueue(shot);
            return shot;
        }

        /// <summary>Each pooled copy used twice (its first use and its first use again), all at once, apart and far from the units.</summary>
        public void Quiet()
        {
            QuietRound();
            QuietRound();
        }

        void QuietRound()
        {
            for (int i = 0; i < 40; i++) Fire(new Vector3(30 + i % 8, 0.1f, 30 + i / 8), Vector3.Zero);
            for (int i = 0; i < 8; i++) _crates.Enqueue(F.Scene.Clone(_crate, new Vector3(-30, 0.4f, 30 + 2 * i), Quaternion.Identity));
            F.Steps(2);
            while (_shots.Count > 0) F.Scene.Destroy(_shots.Dequeue());
            while (_crates.Count > 0) F.Scene.Destroy(_crates.Dequeue());
            F.Steps(1);
        }

        public void Busy(int turn)
        {
            for (int k = 0; k < 2; k++)
                Fire(new Vector3(Units[(turn + 3 * k) % 6].Transform.Position.X, 0.5f + 0.2f * k, 5), new Vector3(0, 0, -40));
            while (_shots.Count > 12) F.Scene.Destroy(_shots.Dequeue());
            if (turn % 6 == 0) _crates.Enqueue(F.Scene.Clone(_crate, Units[turn / 6 % 6].Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity));
            if (_crates.Count > 4) F.Scene.Destroy(_crates.Dequeue());
            if (turn % 20 == 10 && _crates.Count > 0) _crates.Peek().SetActive(false);
            if (turn % 20 == 15 && _crates.Count > 0) _crates.Peek().SetActive(true);
            F.Steps(1);
        }

        public IEnumerable<Vector3> Poses() => Units.Concat(_crates).Concat(_shots).Select(o => o.Transform.Position);
    }

    [Fact]
    public void A_skirmish_of_shots_crates_and_units_makes_no_garbage_once_each_pooled_copy_was_used()
    {
        // Each measure is of a new skirmish from its quiet start: what a fight grows at its first
        // peaks shows in every one, a one-off of the test run beside it in one at most.
        static long Busy(PhysicsReserve reserve, out Skirmish last)
        {
            Skirmish? s = null;
            long made = Garbage.Made(() => { for (int i = 0; i < 300; i++) s!.Busy(i); }, before: () => { s = new Skirmish(reserve); s.Quiet(); });
            last = s!;
            return made;
        }

        // A world without the reserve grows the library's tables as the fight first needs them:
        // the skirmish is one that shows the fault.
        Assert.True(Busy(PhysicsReserve.None, out _) > 0);
        Assert.Equal(0, Busy(PhysicsReserve.Fight, out var ready));
        // It was a fight: shots went through the groups and piled at the wall with the crates.
        Assert.True(ready.F.World.TouchingPairCount >= 8, $"{ready.F.World.TouchingPairCount} pairs touching");
        Assert.True(ready.Units.Any(u => u.Transform.Position.Z < -1f), "the shots pushed the units towards the wall");
    }

    [Fact]
    public void A_skirmish_steps_as_it_would_in_a_world_that_made_nothing_ready()
    {
        var ready = new Skirmish(PhysicsReserve.Fight);
        var plain = new Skirmish(PhysicsReserve.None);
        ready.Quiet();
        plain.Quiet();
        for (int i = 0; i < 300; i++)
        {
            ready.Busy(i);
            plain.Busy(i);
            Assert.Equal(plain.Poses(), ready.Poses());
        }
    }

    [Fact]
    public void Every_library_table_the_reserve_sizes_is_found_by_name()
    {
        // A library update that renames one of them would quietly bring the garbage back.
        Assert.Empty(LibraryTables.Missing);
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
