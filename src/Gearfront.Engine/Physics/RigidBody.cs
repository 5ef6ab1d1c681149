using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Colliders on the object (and on children without a body
/// of their own) give it its shape.
/// </summary>
public sealed class RigidBody : Component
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

    internal Vector3 VelocityValue;
    internal Vector3 AngularVelocityValue;
    internal Vector3 PendingForce;          // accumulated continuous forces, applied at the next step
    internal Vector3 PendingAcceleration;

    public Vector3 Velocity
    {
        get => VelocityValue;
        set => VelocityValue = value;
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityValue;
        set => AngularVelocityValue = value;
    }

    /// <summary>Stays upright: no rotation about X and Z (robots and units).</summary>
    public void KeepUpright()
    {
        freezeRotationX = true;
        freezeRotationZ = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass <= 0 ? 1 : mass;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: VelocityValue += force / m; break;
            case ForceMode.VelocityChange: VelocityValue += force; break;
        }
    }

    /// <summary>
    /// A push away from an explosion: from the centre (lowered by the upward modifier) toward the
    /// body, full strength at the centre falling linearly to nothing at the radius.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = Transform.Position;
        float dist = Vector3.Distance(pos, center);
        if (radius <= 0 || dist > radius) return;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var dir = pos - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        float falloff = 1f - dist / radius;
        AddForce(dir * strength * falloff, mode);
    }

    /// <summary>Moves the body to a position (kinematic bodies sweep there in the next step).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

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
}
