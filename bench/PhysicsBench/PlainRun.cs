/*
 * Steps the arena's bodies directly in a Jitter world, without scene objects. The constructor
 * makes static bodies for floor and walls, then one dynamic body per item, kept in item order so
 * that kick indices match. Each Step applies the kicks and advances the world by 0.02 s.
 */
using Gearfront.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using MotionType = Jitter2.Dynamics.MotionType;
using MassInertiaUpdateMode = Jitter2.Dynamics.MassInertiaUpdateMode;

namespace PhysicsBench;

/// <summary>The same arena straight on Jitter, set up as the engine sets up its world.</summary>
internal sealed class PlainRun : IStepper
{
    readonly World _world;
    readonly Arena _arena;
    readonly List<Jitter2.Dynamics.RigidBody> _bodies = new();
    long _step;

    public PlainRun(Arena arena)
    {
        _arena = arena;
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
            b.AddShape(item.IsBox ? new BoxShape(1f) : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            // Adding the shape with Preserve leaves mass and inertia alone, so they are set here
            // for a mass of 1, after the shape they are computed from is in place.
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Restitution = 0;
            // Linear damping is off. The angular share is 1 - 1/1.001, about 0.001, from a rate of
            // 0.05 over the 0.02 s step, so it must change with the step length.
            b.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
            b.Velocity = item.Velocity;
            _bodies.Add(b);
        }
    }

    public void Step()
    {
        foreach (var (i, v) in _arena.Kicks(_step++))
        {
            var b = _bodies[i];
            b.Velocity = v;
            // A body at rest may have been deactivated, and is woken so that the kick moves it.
            if (!b.IsActive) b.SetActivationState(true);
        }
        _world.Step(0.02f, false);
    }

    public void Dispose() => _world.Dispose();
}
