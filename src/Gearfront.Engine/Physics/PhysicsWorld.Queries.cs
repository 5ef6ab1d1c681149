using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearfront.Engine.Physics;

/// <summary>Sphere overlaps and ray casts, on layers in a mask, in a stable order.</summary>
public sealed partial class PhysicsWorld
{
    // ---- queries ----

    /// <summary>
    /// Colliders whose shapes overlap the sphere, on layers in the mask, in creation order of the
    /// colliders (stable from run to run, whatever the distances).
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        var result = new List<Collider>();
        OverlapSphere(center, radius, result, layerMask, includeTriggers);
        return result;
    }

    readonly List<IDynamicTreeProxy> _treeHits = new();

    public int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        result.Clear();
        if (_world == null || _disposed || !(radius >= 0) || !IsFinite(center)) return 0;
        TakeMovedTransforms();
        var hits = _treeHits;
        hits.Clear();
        var r = Math.Max(radius, 1e-4f);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _world.DynamicTree.Query(hits, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JVector jc = center;
        var identity = JQuaternion.Identity;
        foreach (var proxy in hits)
        {
            if (proxy is not RigidBodyShape shape) continue;
            var c = ColliderOf(shape);
            if (c == null || !LayerMask.Contains(layerMask, c.Object.Layer) || (c.isTrigger && !includeTriggers)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in jc, in position))
                result.Add(c);
        }
        hits.Clear();
        result.Sort(ByOrder);
        return result.Count;
    }

    static readonly Comparison<Collider> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    /// <summary>
    /// The nearest collider on the mask along the ray, within the distance. Colliders the ray
    /// starts inside of are not hit. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        if (_world == null || _disposed || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        TakeMovedTransforms();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        // Walls and props, looked for past a crowd: the few colliders on the mask, one by one.
        if (CollidersOn(layerMask) <= FewOnLayersLimit) return RaycastFew(origin, dir, max, layerMask, includeTriggers, out hit);
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _accept ??= AcceptRayHit;
        if (!_world.DynamicTree.RayCast(origin, dir, max, _accept, OutsideStart, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } collider) return false;
        hit = new RayHit(collider, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    // The filters of the ray being cast; kept as one delegate each, so a cast makes no garbage.
    int _rayMask;
    bool _rayTriggers;
    DynamicTree.RayCastFilterPre? _accept;

    bool AcceptRayHit(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape) return false;
        var c = ColliderOf(shape);
        return c != null && LayerMask.Contains(_rayMask, c.Object.Layer) && (_rayTriggers || !c.isTrigger);
    }

    // A ray that starts inside a collider leaves it unseen, as a ray from a turret inside
    // its own robot should; Jitter reports such a start as a hit at distance zero.
    static readonly DynamicTree.RayCastFilterPost OutsideStart = static r => r.Lambda > RayStartSkin;
    const float RayStartSkin = 1e-6f;
}
