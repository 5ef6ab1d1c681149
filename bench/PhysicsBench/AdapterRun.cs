/*
 * Steps the arena's bodies as scene objects with colliders and rigid bodies. The constructor loads
 * a one-scene host, and the factory captures the physics world while the scene is being made. Each
 * Step then applies that step's kicks, advances the world by 0.02 s and delivers the contacts.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace PhysicsBench;

/// <summary>The arena through the engine: scene objects with rigid bodies and colliders.</summary>
internal sealed class AdapterRun : IStepper
{
    readonly PhysicsWorld _world;
    readonly Arena _arena;
    /// <summary>
    /// Filled in the order of the arena's items, so an index from Kicks picks the same body here as
    /// in the item list.
    /// </summary>
    readonly List<RigidBody> _bodies = new();
    long _step;

    public AdapterRun(Arena arena)
    {
        _arena = arena;
        PhysicsWorld? world = null;
        var host = new GameHost { PhysicsFactory = s => world = new PhysicsWorld(s) };
        Scene? scene = null;
        host.RegisterScene(0, "bench", s =>
        {
            scene = s;
            foreach (var (c, size) in Arena.Statics())
                s.Create("wall", c).AddComponent<BoxCollider>().size = size;
            int i = 0;
            foreach (var item in arena.Items)
            {
                var o = s.Create("body" + i++, item.Position);
                if (item.IsBox) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                var rb = o.AddComponent<RigidBody>();
                rb.Velocity = item.Velocity;
                _bodies.Add(rb);
            }
        });
        if (!host.LoadSceneNow(0)) throw new InvalidOperationException("bench scene failed");
        _world = world!;
    }

    public PhysicsWorld Physics => _world;

    public void Step()
    {
        // The counter rises after use, so the first call asks for the kicks of step 0.
        foreach (var (i, v) in _arena.Kicks(_step++)) _bodies[i].Velocity = v;
        _world.Step(0.02f);
        _world.DeliverContacts();
    }

    public void Dispose() => _world.Dispose();
}
