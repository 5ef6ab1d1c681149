using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>Surface response of a collider.</summary>
public sealed class PhysicsMaterial
{
    public float friction = 0.6f;
    public float bounciness;
    public static PhysicsMaterial Default { get; } = new();
}

/// <summary>
/// A shape of an object for contacts and queries. Without a rigid body on the object (or
/// above it) the collider is static. A trigger reports contacts but does not push back.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 center;
    public bool isTrigger;
    public PhysicsMaterial? material;

    /// <summary>The body this collider moves with, if any.</summary>
    public RigidBody? AttachedBody => GetInParent<RigidBody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>An upright capsule along the object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
}

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}

/// <summary>Bit masks of layers for queries.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
