/*
 * Sets up a game host with a real physics world and one loaded scene, and offers short ways to
 * fill and run it. The constructor registers and loads the scene, and the host's physics factory
 * hands over the world on the way. Tests then add objects and call Steps to let time pass.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Physics;

/// <summary>A host with one live scene whose contents a test builds directly.</summary>
internal sealed class PhysicsFixture
{
    public readonly GameHost Host;
    public readonly Scene Scene;
    public readonly Log Log = new();

    public PhysicsFixture(Action<Scene>? build = null, PhysicsReserve? reserve = null)
    {
        Host = new GameHost(log: Log, seed: 7)
        {
            PhysicsFactory = s => _world = new PhysicsWorld(s) { Reserve = reserve ?? PhysicsReserve.None },
        };
        // Filled by the callback below, which also runs the caller's build step on the scene.
        Scene? s = null;
        Host.RegisterScene(0, "physics", sc => { s = sc; build?.Invoke(sc); });
        Assert.True(Host.LoadSceneNow(0));
        Scene = s!;
    }

    /// <summary>
    /// Set by the physics factory, so it can be read only once that has run.
    /// </summary>
    PhysicsWorld? _world;

    /// <summary>The concrete world, for tests of the physics layer itself.</summary>
    public PhysicsWorld World => _world!;

    /// <summary>Runs whole physics steps through the frame (one 0.02 s frame = one step).</summary>
    public void Steps(int n) => Host.RunFrames(n, 0.02f);

    public SceneObject Ground(float y = 0, int layer = 0)
    {
        // The box is 1 thick and centred half below y, which puts its top face at y.
        var g = Scene.Create("ground", new Vector3(0, y - 0.5f, 0));
        g.Layer = layer;
        g.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        return g;
    }

    public SceneObject Box(string name, Vector3 pos, Vector3? size = null, float mass = 1, bool body = true, int layer = 0)
    {
        var o = Scene.Create(name, pos);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        // Without a body the collider is static and the mass goes unused.
        if (body) o.AddComponent<RigidBody>().mass = mass;
        return o;
    }

    public SceneObject Ball(string name, Vector3 pos, float radius = 0.5f, float mass = 1, bool body = true, int layer = 0)
    {
        var o = Scene.Create(name, pos);
        o.Layer = layer;
        o.AddComponent<SphereCollider>().radius = radius;
        if (body) o.AddComponent<RigidBody>().mass = mass;
        return o;
    }
}
