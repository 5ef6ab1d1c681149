using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object (and on children without a body
/// of their own) give it its shape. A body can be added to or removed from a live object at
/// any time; an inactive object's body leaves the world and comes back with it.
/// </summary>
/// <remarks>
/// Drawing: the simulation runs in fixed steps, so <see cref="PreviousPosition"/> and
/// <see cref="PreviousRotation"/> hold the pose before the last step and
/// <see cref="InterpolatedPose"/> blends toward the pose after it. Pass the clock's physics
/// alpha (the fraction of a step that has passed since the last one) to draw smooth motion.
/// </remarks>
public sealed class RigidBody : Component, ICloneAware
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool freezeRotationX, freezeRotationY, freezeRotationZ;
    /// <summary>Continuous collision for fast small bodies (shots) so they do not pass through thin walls.</summary>
    public bool continuousCollision;

    // Values kept while the body is not in a world (templates, inactive objects); the live
    // simulation holds them otherwise.
    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal Vector3 PendingForce;          // accumulated continuous forces, applied at the next step
    internal Vector3 PendingAcceleration;
    internal Vector3? MoveTarget;           // a kinematic body's swept move, done by the next step

    internal PhysicsBody? Native;
    // A pooled copy's body, kept in the world without shapes and asleep while the copy waits,
    // so that its next use does not make a new one. Never copied: it is this component's own.
    [NotCopied] internal PhysicsBody? Parked;
    internal Vector3 PrevPosition, CurPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;

    internal float Mass => mass > 0 ? mass : 1f;

    /// <summary>True while the body is simulated (its object is active and the component enabled).</summary>
    public bool IsSimulated => Native != null;

    /// <summary>True while the simulation has put the body to rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Native != null && !Native.Native.Data.IsActive;

    public Vector3 Velocity
    {
        get => Native?.GetVelocity() ?? VelocityValue;
        set
        {
            VelocityValue = value;
            Native?.SetVelocity(value);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native?.GetAngularVelocity() ?? AngularVelocityValue;
        set
        {
            AngularVelocityValue = value;
            Native?.SetAngularVelocity(value);
        }
    }

    /// <summary>Stays upright: no rotation about X and Z (robots and units).</summary>
    public void KeepUpright()
    {
        freezeRotationX = true;
        freezeRotationZ = true;
    }

    /// <summary>
    /// Force: velocity change = force / mass × physics step, at the next step (forces added
    /// before it add up). Acceleration: the same without the mass. Impulse: force / mass at once.
    /// Velocity change: the vector at once. Kinematic bodies are not pushed.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; MarkBusy(); break;
            case ForceMode.Acceleration: PendingAcceleration += force; MarkBusy(); break;
            case ForceMode.Impulse: Velocity += force / Mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// A push away from an explosion: from the centre (lowered by the upward modifier) toward the
    /// middle of the body, full strength at the centre falling linearly to nothing at the radius.
    /// </summary>
    /// <remarks>
    /// Units and props stand on their origin, at floor level: measured from there, a blast at
    /// their middle would push them down into the floor, and a light body through it.
    /// </remarks>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = Middle;
        float dist = Vector3.Distance(pos, center);
        if (radius <= 0 || dist > radius) return;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        float falloff = 1f - dist / radius;
        AddForce(dir * strength * falloff, mode);
    }

    /// <summary>The middle of the body's shape in world space: the mean of its colliders' centres, or its origin without any.</summary>
    public Vector3 Middle
    {
        get
        {
            var sum = Vector3.Zero;
            int n = 0;
            if (Native != null)
                foreach (var c in Native.Parts) { sum += CentreOf(c); n++; }
            else if (ObjectOrNull != null)
                foreach (var c in Object.GetAll<Collider>()) { sum += CentreOf(c); n++; }
            return n == 0 ? Transform.Position : sum / n;
        }
    }

    static Vector3 CentreOf(Collider c) => c.center == Vector3.Zero ? c.Transform.Position : c.Transform.TransformPoint(c.center);

    /// <summary>
    /// Moves the body to a position. A kinematic body sweeps there during the next step, pushing
    /// what is in its way; any other body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Native != null) { MoveTarget = position; MarkBusy(); }
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>World position before the last physics step (the current one while not simulated).</summary>
    public Vector3 PreviousPosition => Native != null ? PrevPosition : Transform.Position;

    /// <summary>World rotation before the last physics step.</summary>
    public Quaternion PreviousRotation => Native != null ? PrevRotation : Transform.Rotation;

    /// <summary>The pose between the one before the last step (alpha 0) and the one after it (alpha 1).</summary>
    public (Vector3 Position, Quaternion Rotation) InterpolatedPose(float alpha)
    {
        if (Native == null) return (Transform.Position, Transform.Rotation);
        alpha = Math.Clamp(alpha, 0f, 1f);
        return (Vector3.Lerp(PrevPosition, CurPosition, alpha), Quaternion.Slerp(PrevRotation, CurRotation, alpha));
    }

    void MarkBusy()
    {
        if (Native != null) Native.Busy = true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => (ObjectOrNull?.Scene?.Physics as PhysicsWorld)?.AddBody(this);

    protected internal override void OnDisable() => Native?.World.RemoveBody(this);

    protected internal override void OnDestroyed() => Native?.World.RemoveBody(this);

    internal override void ReleaseKept() => Parked?.World.DropParked(this);

    protected internal override void ReadyForPool(Scene scene) => (scene.Physics as PhysicsWorld)?.ParkAhead(this);

    void ICloneAware.OnCloned(Component original)
    {
        var o = (RigidBody)original;
        Native = null;
        VelocityValue = o.Velocity;
        AngularVelocityValue = o.AngularVelocity;
        PendingForce = PendingAcceleration = Vector3.Zero;
        MoveTarget = null;
    }
}
