/*
 * Keeps a physics box matched to size times world scale: BuildShape makes a unit box and has
 * Resize set the real extents.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    [Core.NotCopied] Vector3 _builtSize;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var shape = new BoxShape(1f);
        Resize(shape, scale);
        return shape;
    }

    internal override bool Resize(RigidBodyShape raw, Vector3 scale)
    {
        if (raw is not BoxShape box) return false;
        // Recorded before scaling, so ShapeFieldsChanged reacts to edits of size and not to scale.
        _builtSize = size;
        var s = Vector3.Abs(size * scale);
        box.Size = new Vector3(Extent(s.X), Extent(s.Y), Extent(s.Z));
        return true;
    }

    internal override bool ShapeFieldsChanged => _builtSize != size;
}
