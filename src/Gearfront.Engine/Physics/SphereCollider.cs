/*
 * Gives the physics engine a sphere whose radius is scaled by the largest absolute axis;
 * BuildShape makes a unit sphere and leaves the real size to Resize, so building and resizing
 * share one formula.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    [Core.NotCopied] float _builtRadius;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var shape = new SphereShape(1f);
        Resize(shape, scale);
        return shape;
    }

    internal override bool Resize(RigidBodyShape raw, Vector3 scale)
    {
        if (raw is not SphereShape sphere) return false;
        // Remembered so ShapeFieldsChanged turns true once radius is edited after this.
        _builtRadius = radius;
        var s = Vector3.Abs(scale);
        // A sphere stays a sphere: the largest axis of the scale sizes it.
        sphere.Radius = Extent(radius * Math.Max(s.X, Math.Max(s.Y, s.Z)));
        return true;
    }

    internal override bool ShapeFieldsChanged => _builtRadius != radius;
}
