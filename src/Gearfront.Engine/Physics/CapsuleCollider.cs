/*
 * Fits a physics capsule to radius, height and world scale; Resize does the sizing and records the
 * fields ShapeFieldsChanged compares.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

/// <summary>An upright capsule along the object's Y axis; height includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    [Core.NotCopied] float _builtRadius, _builtHeight;

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var shape = new CapsuleShape(1f, 0f);
        Resize(shape, scale);
        return shape;
    }

    internal override bool Resize(RigidBodyShape raw, Vector3 scale)
    {
        if (raw is not CapsuleShape capsule) return false;
        _builtRadius = radius;
        _builtHeight = height;
        var s = Vector3.Abs(scale);
        // The cross-section stays round, so the larger of X and Z scale wins.
        float r = Extent(radius * Math.Max(s.X, s.Z));
        float h = Extent(height * s.Y);
        capsule.Radius = r;
        // Length excludes the caps: height 2 and radius 0.5 leave 1, and a height under the
        // diameter leaves 0, a sphere.
        capsule.Length = Math.Max(h - 2 * r, 0f);
        return true;
    }

    internal override bool ShapeFieldsChanged => _builtRadius != radius || _builtHeight != height;
}
