/*
 * Defines the step contract and two ways of stepping one arena: through the engine's scene
 * objects, and straight on Jitter. Both constructors build the floor, walls and bodies from the
 * same arena data and give each body its starting velocity. After that, Step only advances the
 * world by 0.02 s, so motion comes from those velocities, gravity and collisions.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;

namespace PhysicsBench;

/// <summary>Something that can take one fixed physics step.</summary>
internal interface IStepper : IDisposable
{
    void Step();
}

/// <summary>The arena through the engine: scene objects with rigid bodies and colliders.</summary>
internal sealed class AdapterRun : IStepper
{
    readonly PhysicsWorld _world;

    public AdapterRun(Arena arena)
    {
        var host = new GameHost();
        Scene? scene = null;
        host.RegisterScene(0, "bench", s =>
        {
            // Kept so that the constructor can reach the scene's physics once loading is done.
            scene = s;
            foreach (var (c, size) in Arena.Statics())
                s.Create("wall", c).AddComponent<BoxCollider>().size = size;
            int i = 0;
            foreach (var item in arena.Items)
            {
                var o = s.Create("body" + i++, item.Position);
                if (item.IsBox) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                o.AddComponent<RigidBody>().Velocity = item.Velocity;
            }
        });
        // Checked before the scene is used, since the variable stays null if the build callback
        // never ran.
        if (!host.LoadSceneNow(0)) throw new InvalidOperationException("bench scene failed");
        _world = (PhysicsWorld)scene!.Physics;
    }

    public PhysicsWorld Physics => _world;

    public void Step()
    {
        _world.Step(0.02f);
        // Contacts are handed out after the step that found them, so their delivery is part of the
        // cost of a step here.
        _world.DeliverContacts();
    }

    public void Dispose() => _world.Dispose();
}

/// <summary>The same arena straight on Jitter, set up as the engine sets up its world.</summary>
internal sealed class PlainRun : IStepper
{
    readonly World _world;

    public PlainRun(Arena arena)
    {
        _world = new World
        {
            SubstepCount = PhysicsWorld.DefaultSubsteps,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        foreach (var (c, size) in Arena.Statics())
        {
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = c;
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            b.Friction = 0.6f;
            b.Restitution = 0;
        }
        foreach (var item in arena.Items)
        {
            var b = _world.CreateRigidBody();
            b.Position = item.Position;
            // A box with edge 1 and a sphere of radius 0.5 are both one unit high, which suits the
            // arena's layers 1.05 apart: neighbours in a stack start with a gap of 0.05.
            b.AddShape(item.IsBox ? new BoxShape(1f) : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Restitution = 0;
            // No linear damping; the angular value is 1 - 1/1.001, about 0.001 a step, and holds
            // for steps of 0.02 s.
            b.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
            b.Velocity = item.Velocity;
        }
    }

    /// <summary>
    /// The false keeps Jitter on the calling thread.
    /// </summary>
    public void Step() => _world.Step(0.02f, false);

    public void Dispose() => _world.Dispose();
}
