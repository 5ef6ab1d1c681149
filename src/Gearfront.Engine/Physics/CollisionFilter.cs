using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearfront.Engine.Physics;

/// <summary>
/// Jitter's hook into pair testing: the layer collision matrix decides which pairs meet at all,
/// and triggers are recorded as overlaps but never become contacts, so they never push.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world, ContactTracker tracker) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ca = PhysicsWorld.ColliderOf(sa);
        var cb = PhysicsWorld.ColliderOf(sb);
        if (ca == null || cb == null) return true;
        return world.LayersCollide(ca.Object.Layer, cb.Object.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = PhysicsWorld.ColliderOf(shapeA);
        var cb = PhysicsWorld.ColliderOf(shapeB);
        if (ca == null || cb == null) return true;
        if (world.LayerFiltering && !world.LayersCollide(ca.Object.Layer, cb.Object.Layer)) return false;
        if (ca.isTrigger || cb.isTrigger)
        {
            // A predicted (swept) contact has a negative penetration: not an overlap yet.
            if (penetration >= 0) tracker.SeeTrigger(ca, cb);
            return false;
        }
        return true;
    }
}
