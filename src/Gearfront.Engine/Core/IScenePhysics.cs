using System.Numerics;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Core;

/// <summary>
/// A scene's physics as the frame and the components see it: the fixed step, contact delivery,
/// the layer collision matrix and the queries. The game picks the implementation; nothing
/// outside the physics folder needs to know which one it is.
/// </summary>
public interface IScenePhysics : IDisposable
{
    /// <summary>One fixed step of the given game seconds: take moved transforms, simulate, write poses back.</summary>
    void Step(float dt);

    /// <summary>Tells components of the contacts that began or ended in the last step.</summary>
    void DeliverContacts();

    /// <summary>Whether objects on these two layers collide (and report contacts) with each other.</summary>
    void SetLayerCollision(int a, int b, bool collide);

    bool LayersCollide(int a, int b);

    /// <summary>An object in the scene moved to another layer: what its colliders may touch is looked at again.</summary>
    void LayerChanged(SceneObject o) { }

    /// <summary>Colliders overlapping the sphere, on layers in the mask, in the colliders' creation order.</summary>
    List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true);

    /// <summary>The same, into a list the caller keeps (cleared first), so a query every frame makes no garbage. Returns the count.</summary>
    int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask = LayerMask.All, bool includeTriggers = true);

    /// <summary>The nearest collider on the mask along the ray within the distance; colliders the ray starts inside are not hit.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false);
}

/// <summary>A world with nothing in it, for scenes that need no physics: steps do nothing and every query finds nothing.</summary>
public sealed class NoPhysics : IScenePhysics
{
    readonly bool[,] _collides = new bool[32, 32];

    public NoPhysics()
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _collides[a, b] = true;
    }

    public int Steps { get; private set; }
    public void Step(float dt) => Steps++;
    public void DeliverContacts() { }
    public void SetLayerCollision(int a, int b, bool collide) => _collides[a & 31, b & 31] = _collides[b & 31, a & 31] = collide;
    public bool LayersCollide(int a, int b) => _collides[a & 31, b & 31];
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true) => new();

    public int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        result.Clear();
        return 0;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
