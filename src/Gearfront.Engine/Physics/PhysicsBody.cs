using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearfront.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a rigid body component's body,
/// or the static holder of a single collider without a body.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly JBody Native;
    public readonly RigidBody? Owner;
    public readonly List<Collider> Parts;

    // Settings last given to Jitter, so that a step only touches what changed.
    float _mass = float.NaN, _drag = float.NaN, _angularDrag = float.NaN, _friction = float.NaN, _bounciness = float.NaN;
    bool _kinematic, _gravity, _ccd, _settingsKnown;
    MotionAxes _motion = MotionAxes.All;
    public bool MassDirty = true;
    public bool WasActive;   // awake when the step began
    public bool Moving;      // a kinematic move is under way in this step
    public bool HasChildParts;
    public bool WarnedPose;
    public bool Busy;            // forces or a move wait for the next step
    public bool FieldCheckDue;   // a part was just attached: look at its fields at the next step

    public readonly Gearfront.Engine.Core.Transform? Transform;   // the owner's, kept at hand for the step loops

    public PhysicsBody(PhysicsWorld world, JBody native, RigidBody? owner)
    {
        World = world;
        Native = native;
        Owner = owner;
        Transform = owner?.Transform;
        // A static holder carries one collider; a body often two (a solid one and a trigger).
        Parts = new List<Collider>(owner == null ? 1 : 2);
        native.Tag = this;
    }

    public bool IsStatic => Owner == null;

    /// <summary>Wakes a parked body for its copy's next use, with the step state of a new body.</summary>
    public void Unpark()
    {
        MassDirty = true;
        WasActive = Moving = HasChildParts = WarnedPose = Busy = FieldCheckDue = false;
        Native.Data.DeltaVelocity = JVector.Zero;
        Native.SetActivationState(true);
    }

    public Collider? FindPart(ulong shapeId)
    {
        // Every shape on a Jitter body is one of its parts, so a single part needs no search.
        if (Parts.Count == 1) return Parts[0];
        return FindPartExact(shapeId);
    }

    public Collider? FindPartExact(ulong shapeId)
    {
        foreach (var p in Parts)
            if (p.Shape != null && p.Shape.ShapeId == shapeId) return p;
        return null;
    }

    public Vector3 GetVelocity() => Native.Velocity;
    public Vector3 GetAngularVelocity() => Native.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        // Kinematic bodies move only where they are put; a velocity would make them drift.
        if (Owner is { isKinematic: true } || !Finite(v)) return;
        Native.Velocity = v;
        if (!Native.IsActive) Native.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Owner is { isKinematic: true } || !Finite(w)) return;
        Native.AngularVelocity = w;
        if (!Native.IsActive) Native.SetActivationState(true);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Brings Jitter in line with the component's fields; cheap when nothing changed.</summary>
    public void ApplySettings(float dt)
    {
        var rb = Owner;
        if (rb == null) return;
        if (!_settingsKnown || rb.isKinematic != _kinematic)
        {
            _kinematic = rb.isKinematic;
            Native.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (_kinematic)
            {
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
            }
            MassDirty = true;
        }
        if (!_settingsKnown || rb.useGravity != _gravity)
        {
            _gravity = rb.useGravity;
            Native.AffectedByGravity = _gravity;
            // Jitter prepares each step's gravity at the end of the step before; without this
            // a body switched to float would still get one step of fall.
            if (!_gravity) Native.Data.DeltaVelocity = JVector.Zero;
            if (!Native.Data.IsActive) Native.SetActivationState(true);
        }
        if (!_settingsKnown || rb.continuousCollision != _ccd)
        {
            _ccd = rb.continuousCollision;
            Native.EnableCcd = _ccd;
        }
        var motion = MotionAxes.All;
        if (rb.freezeRotationX) motion &= ~MotionAxes.AngularX;
        if (rb.freezeRotationY) motion &= ~MotionAxes.AngularY;
        if (rb.freezeRotationZ) motion &= ~MotionAxes.AngularZ;
        if (!_settingsKnown || motion != _motion)
        {
            _motion = motion;
            Native.AllowedMotion = motion;
        }
        if (rb.drag != _drag || rb.angularDrag != _angularDrag)
        {
            _drag = rb.drag;
            _angularDrag = rb.angularDrag;
            // Jitter damps by a factor per step; this matches a drag per second at the fixed step.
            float lin = 1f - 1f / (1f + Math.Max(0f, _drag) * dt);
            float ang = 1f - 1f / (1f + Math.Max(0f, _angularDrag) * dt);
            Native.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        }
        if (rb.Mass != _mass) { _mass = rb.Mass; MassDirty = true; }
        if (MassDirty)
        {
            MassDirty = false;
            Native.SetMassInertia(_mass);
        }
        if (!_settingsKnown) ApplyMaterial();
        _settingsKnown = true;
    }

    /// <summary>Jitter keeps one surface per body: the first collider's material speaks for it.</summary>
    public void ApplyMaterial()
    {
        var m = Parts.Count > 0 ? Parts[0].Material : PhysicsMaterial.Default;
        if (m.friction != _friction || m.bounciness != _bounciness)
        {
            _friction = m.friction;
            _bounciness = m.bounciness;
            Native.Friction = Math.Max(0f, _friction);
            Native.Restitution = Math.Clamp(_bounciness, 0f, 1f);
        }
    }
}
