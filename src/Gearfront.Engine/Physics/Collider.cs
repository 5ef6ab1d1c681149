using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Gearfront.Engine.Physics;

/// <summary>
/// A shape of an object for contacts and queries. Without a rigid body on the object (or
/// above it) the collider is static; on a child of a body's object it is a part of that body.
/// A trigger reports contacts but does not push back. The shape follows the object's world
/// scale. Disabling or destroying the component takes the shape out of the world.
/// </summary>
public abstract class Collider : Component, ICloneAware
{
    // Jitter refuses shapes of zero size; a flattened collider keeps a sliver instead.
    internal const float MinExtent = 1e-3f;

    public Vector3 center;
    public bool isTrigger;
    public PhysicsMaterial? material;

    // Where the collider lives in the simulation; cleared on clones, which build their own.
    internal PhysicsBody? Holder;
    internal RigidBodyShape? Shape;
    // What the shape was built for; each copy's own, like the shape a pooled copy keeps while it
    // waits (used again when its size still fits, rather than built anew).
    [NotCopied] internal Vector3 BuiltScale;
    [NotCopied] internal RigidBodyShape? KeptShape;
    internal Vector3 BuiltCenter;
    // Its place in the world's list of colliders on its layer, while it is in the world.
    [NotCopied] internal int ListedLayer = -1;
    [NotCopied] internal int LayerSlot = -1;
    // The contact pairs this collider is in now, so that leaving the world drops its own pairs
    // without a walk over every pair of the scene. Kept by the contact tracker.
    // Each copy's own (a pooled copy keeps its emptied lists rather than grow new ones).
    [NotCopied] internal List<(ulong, ulong)>? SolidKeys;
    [NotCopied] internal List<ColliderPair>? LiveTriggers;

    /// <summary>The body this collider moves with, if any.</summary>
    public RigidBody? AttachedBody => GetInParent<RigidBody>();

    /// <summary>The object told about this collider's contacts: the body's object for a body part, else its own.</summary>
    public SceneObject ContactObject => Holder?.Owner?.Object ?? Object;

    internal PhysicsMaterial Material => material ?? PhysicsMaterial.Default;

    /// <summary>A usable shape extent: broken or tiny values become a sliver.</summary>
    internal static float Extent(float v) => float.IsFinite(v) ? Math.Max(Math.Abs(v), MinExtent) : MinExtent;

    /// <summary>Makes the Jitter shape in the collider's own frame (before the centre offset), sized by the world scale.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Sets a built shape to the current size fields and scale; false when it is not one of ours.</summary>
    internal abstract bool Resize(RigidBodyShape raw, Vector3 scale);

    /// <summary>True when a size field changed since the shape was built.</summary>
    internal abstract bool ShapeFieldsChanged { get; }

    protected internal override void OnEnable() => (ObjectOrNull?.Scene?.Physics as PhysicsWorld)?.AddCollider(this);

    protected internal override void ReadyForPool(Scene scene)
    {
        if (KeptShape != null || scene.Physics is not PhysicsWorld) return;
        // The lists its contacts are kept in, as the first touch would make them.
        LiveTriggers ??= new List<ColliderPair>(PhysicsWorld.BodyContactRoom);
        if (!isTrigger) SolidKeys ??= new List<(ulong, ulong)>(PhysicsWorld.BodyContactRoom);
        // Built now for the first use; placed in a frame of its own when it is off its body's
        // centre or on a child of the body (the placement is set when it joins).
        var scale = Transform.LossyScale;
        var raw = BuildShape(scale);
        BuiltScale = scale;
        bool placed = center != Vector3.Zero || (AttachedBody is { } body && body.ObjectOrNull != ObjectOrNull);
        KeptShape = placed ? new TransformedShape(raw, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.Identity) : raw;
    }

    protected internal override void OnDisable() => Holder?.World.RemoveCollider(this);

    protected internal override void OnDestroyed() => Holder?.World.RemoveCollider(this);

    void ICloneAware.OnCloned(Component original)
    {
        Holder = null;
        Shape = null;
        ListedLayer = LayerSlot = -1;
        SolidKeys?.Clear();
        LiveTriggers?.Clear();
    }
}
