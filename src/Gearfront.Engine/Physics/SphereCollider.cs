using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    float _builtRadius;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        _builtRadius = radius;
        var s = Vector3.Abs(scale);
        // A sphere stays a sphere: the largest axis of the scale sizes it.
        float r = Math.Abs(radius) * Math.Max(s.X, Math.Max(s.Y, s.Z));
        return new SphereShape(Math.Max(r, MinExtent));
    }

    internal override bool ShapeFieldsChanged => _builtRadius != radius;
}
