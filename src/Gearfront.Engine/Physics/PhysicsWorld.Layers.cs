using System.Numerics;
using Jitter2.LinearMath;

namespace Gearfront.Engine.Physics;

/// <summary>
/// The colliders in the world, listed by layer, so that a ray on a mask few colliders are on
/// tests those few rather than walking the tree past everything else.
/// </summary>
public sealed partial class PhysicsWorld
{
    // ---- colliders by layer ----

    /// <summary>
    /// A ray on layers with at most this many colliders tests them one by one. A turret's sight
    /// line only looks for walls and props; in a crowd the tree would have it pass every unit and
    /// shot along the way, a cost that grows with the crowd times the length of the ray.
    /// </summary>
    public const int FewOnLayers = 48;

    /// <summary>The limit in use; tests set it to nought to compare both ways of casting.</summary>
    internal int FewOnLayersLimit { get; set; } = FewOnLayers;

    readonly List<Collider>?[] _onLayer = new List<Collider>?[32];

    /// <summary>How many colliders in the world are on the layers of the mask.</summary>
    public int CollidersOn(int layerMask)
    {
        int n = 0;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
            n += _onLayer[System.Numerics.BitOperations.TrailingZeroCount(m)]?.Count ?? 0;
        return n;
    }

    /// <summary>Lists a collider that has just joined the world under its object's layer.</summary>
    void ListOnLayer(Collider c)
    {
        if (c.ListedLayer >= 0) return;
        int layer = c.Object.Layer;
        var list = _onLayer[layer] ??= new List<Collider>();
        c.ListedLayer = layer;
        c.LayerSlot = list.Count;
        list.Add(c);
    }

    /// <summary>
    /// Every layer's list made with room for an eighth of the bodies, in a fight's world: a layer
    /// first used in the middle of a fight (debris, loot) would otherwise make its list then.
    /// </summary>
    void ReserveLayerLists(int bodies)
    {
        for (int layer = 0; layer < _onLayer.Length; layer++)
            (_onLayer[layer] ??= new List<Collider>()).EnsureCapacity(bodies / 8);
    }

    /// <summary>Takes a collider leaving the world off its layer's list: the last one fills its place.</summary>
    void UnlistFromLayer(Collider c)
    {
        if (c.ListedLayer < 0) return;
        var list = _onLayer[c.ListedLayer]!;
        int slot = c.LayerSlot;
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            moved.LayerSlot = slot;
        }
        list.RemoveAt(last);
        c.ListedLayer = -1;
        c.LayerSlot = -1;
    }

    /// <summary>
    /// The nearest hit among the colliders on the mask, as the tree's ray cast would find it:
    /// nearer than the limit, not starting inside the shape, triggers only when asked for.
    /// </summary>
    bool RaycastFew(Vector3 origin, Vector3 dir, float max, int layerMask, bool includeTriggers, out RayHit hit)
    {
        hit = default;
        JVector o = origin, d = dir;
        Collider? best = null;
        float bestLambda = max;
        JVector bestNormal = default;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
        {
            var list = _onLayer[System.Numerics.BitOperations.TrailingZeroCount(m)];
            if (list == null) continue;
            foreach (var c in list)
            {
                if ((c.isTrigger && !includeTriggers) || c.Shape is not { } shape) continue;
                if (!shape.WorldBoundingBox.RayIntersect(in o, in d, out float enter) || enter >= bestLambda) continue;
                if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
                if (lambda < bestLambda && lambda > RayStartSkin)
                {
                    best = c;
                    bestLambda = lambda;
                    bestNormal = normal;
                }
            }
        }
        if (best == null) return false;
        hit = new RayHit(best, origin + dir * bestLambda, Vector3.Normalize(bestNormal), bestLambda);
        return true;
    }
}
