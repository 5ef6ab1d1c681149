using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>
/// A scene's physics world: bodies and colliders, the layer collision matrix, queries and
/// contact delivery. (Placeholder shape; the simulation is built behind this surface.)
/// </summary>
public sealed class PhysicsWorld : IScenePhysics
{
    readonly bool[,] _collides = new bool[32, 32];

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _collides[a, b] = true;
    }

    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _collides[a, b] = collide;
        _collides[b, a] = collide;
    }

    public bool LayersCollide(int a, int b) => _collides[a, b];

    /// <summary>Colliders whose shapes overlap the sphere, on layers in the mask, in a stable order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true) => new();

    /// <summary>The nearest collider on the mask along the ray, within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    public void Step(float dt) { }
    public void DeliverContacts() { }
    public void Dispose() { }
}
