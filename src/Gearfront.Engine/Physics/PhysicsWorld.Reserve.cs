using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearfront.Engine.Physics;

/// <summary>
/// The simulation's tables made ready with the world: a fight that reaches a new peak (more
/// contacts, islands or shots at once than ever before) would otherwise grow them as it goes.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// What the world makes ready when it is made (on its first body or collider); setting it
    /// later changes nothing. Nothing unless set: the game asks for <see cref="PhysicsReserve.Fight"/>
    /// for its own scenes, while a small world (a test's, a tool's) need not pay for it.
    /// </summary>
    public PhysicsReserve Reserve { get; set; } = PhysicsReserve.None;

    // Bodies of the making's rehearsal, asleep without shapes, for the bodies the world gives out
    // next: a body's own contact and neighbour tables grow with its first touch, and these touched once.
    readonly Stack<JBody> _spareBodies = new();

    // Whether the making made the world's tables ready: then a body made later gets room too.
    bool _reserved;

    /// <summary>A library body for a component: one of the rehearsal's while they last, else a new one.</summary>
    JBody TakeNativeBody(out bool rehearsed)
    {
        rehearsed = _spareBodies.TryPop(out var spare);
        if (spare != null) return spare;
        var made = NativeWorld.CreateRigidBody();
        if (_reserved) LibraryTables.SizeBody(made, Reserve.ContactsPerBody, Reserve.ShapesPerBody);
        return made;
    }

    /// <summary>A static holder's library body, with room for what a floor or a wall touches.</summary>
    JBody MakeStaticNativeBody(World w)
    {
        var native = w.CreateRigidBody();
        native.MotionType = MotionType.Static;
        if (_reserved) LibraryTables.SizeBody(native, Reserve.ContactsPerStatic, 0);
        return native;
    }

    /// <summary>
    /// Jitter sizes its contact, island and continuous-collision tables only by using them, and
    /// offers no way to ask for room. So the world's making plays out the peak once: throwaway
    /// bodies without shapes (the collision tree never sees them, so its state and its random
    /// stream stay those of a new world), tied in pairs by contacts made directly, are stepped so
    /// that their contacts and islands are made and merged, moved apart so that the contacts
    /// break and the islands split, which leaves every arbiter in Jitter's pools. Nothing of the
    /// game exists yet, so nothing sees them. They are then put to sleep and kept for the bodies
    /// the world gives out next (<see cref="TakeNativeBody"/>), or removed with the world.
    /// </summary>
    void Prepare(World w)
    {
        var reserve = Reserve;
        int count = Math.Max(0, reserve.Bodies);
        _tracker.Reserve(Math.Max(512, reserve.Contacts));
        // The runtime makes a type's default comparer on its first use: here, rather than when a
        // fight first sees a trigger end, a body leave or a shape taken off.
        _ = EqualityComparer<ColliderPair>.Default;
        _ = EqualityComparer<(ulong, ulong)>.Default;
        _ = EqualityComparer<PhysicsBody>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<Jitter2.Collision.Shapes.RigidBodyShape>.Default;
        _bodies.EnsureCapacity(count);
        _moved.EnsureCapacity(count / 2);
        _treeHits.EnsureCapacity(count / 8);
        _joining.EnsureCapacity(8);
        _leaving.EnsureCapacity(8);
        if (count < 2) return;
        ReserveLayerLists(count);
        var bodies = new JBody[count];
        for (int i = 0; i < count; i++)
        {
            var b = w.CreateRigidBody();
            b.AffectedByGravity = false;
            if (i < reserve.FastBodies) b.EnableCcd = true;
            bodies[i] = b;
        }
        // Pairs, one contact each: arbiters, islands of two, and a body's tables for its first touch.
        int contacts = 0;
        for (int i = 0; i + 1 < count && contacts < reserve.Contacts; i += 2, contacts++)
        {
            var a = bodies[i];
            var b = bodies[i + 1];
            w.GetOrCreateArbiter(a.RigidBodyId, b.RigidBodyId, a, b, out var arbiter);
            w.RegisterContact(arbiter, JVector.Zero, JVector.Zero, JVector.UnitY);
        }
        const float dt = 0.02f;
        w.Step(dt, false);      // contacts begin: arbiters, island merges, the solver's island order
        for (int i = 0; i < count; i++) bodies[i].Position = new JVector(i, 0, 0);
        w.Step(dt, false);      // every contact is found broken
        w.Step(dt, false);      // and removed: the islands split
        // What the rehearsal cannot reach: shots' sweeps (only shaped bodies are swept), the
        // tree's tables (only shapes are filed), islands and contact sets larger than a pair's.
        LibraryTables.Size(w, reserve);
        _reserved = true;
        // Holders for static colliders, made as the scene's own are as it loads: awake until the
        // first step. A collider standing alone mid-fight (its body taken away) takes one of these.
        for (int i = 0; i < reserve.StaticColliders && _spareStatics.Count < MaxSpareStatics; i++)
            _spareStatics.Push(new PhysicsBody(this, MakeStaticNativeBody(w), null));
        for (int i = count - 1; i >= 0; i--)
        {
            var b = bodies[i];
            b.EnableCcd = false;
            b.AffectedByGravity = true;
            b.Position = JVector.Zero;
            b.Orientation = JQuaternion.Identity;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Data.DeltaVelocity = JVector.Zero;
            b.Data.DeltaAngularVelocity = JVector.Zero;
            b.SetActivationState(false);
            LibraryTables.SizeBody(b, reserve.ContactsPerBody, reserve.ShapesPerBody);
            _spareBodies.Push(b);
        }
        // Asleep from the next step on, as a body just parked: one taken before that is woken in
        // time for the step, as a new body parked and woken again would be.
    }
}
