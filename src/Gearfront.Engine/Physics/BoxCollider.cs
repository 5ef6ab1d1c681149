using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    Vector3 _builtSize;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        _builtSize = size;
        var s = Vector3.Abs(size * scale);
        return new BoxShape(Math.Max(s.X, MinExtent), Math.Max(s.Y, MinExtent), Math.Max(s.Z, MinExtent));
    }

    internal override bool ShapeFieldsChanged => _builtSize != size;
}
