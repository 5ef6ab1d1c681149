using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearfront.Engine.Physics;

/// <summary>Bodies and colliders joining and leaving the world, and their shapes.</summary>
public sealed partial class PhysicsWorld
{
    // ---- bodies and colliders joining and leaving ----

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Native != null) return;
        PhysicsBody pb;
        JBody native;
        if (rb.Parked is { } parked && parked.World == this)
        {
            // A pooled copy's own body again: woken, and started as a new one would be.
            rb.Parked = null;
            pb = parked;
            native = pb.Native;
            pb.Unpark();
        }
        else
        {
            pb = NewBody(rb, TakeNativeBody(out bool rehearsed));
            native = pb.Native;
            // A body of the rehearsal sleeps as a parked one does, and is woken the same way.
            if (rehearsed) pb.Unpark();
        }
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        SetPose(native, pos, rot);
        rb.Native = pb;
        _bodies.Add(pb);

        // Colliders already in the world below this body become its parts.
        var below = _joining.Count == 0 ? _joining : new List<Collider>();
        rb.Object.CollectInChildren(below, includeInactive: false);
        foreach (var c in below)
        {
            if (!c.IsOn || ResolveBody(c) != rb) continue;
            if (c.Holder != null) RemoveCollider(c);
            Attach(c, pb);
        }
        below.Clear();
        pb.ApplySettings(_lastDt);
        if (!rb.isKinematic)
        {
            native.Velocity = rb.VelocityValue;
            native.AngularVelocity = rb.AngularVelocityValue;
        }
        rb.PrevPosition = rb.CurPosition = pos;
        rb.PrevRotation = rb.CurRotation = rot;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var pb = rb.Native;
        if (pb == null) return;
        rb.Native = null;
        rb.MoveTarget = null;
        _bodies.Remove(pb);
        var parts = _leaving.Count == 0 ? _leaving : new List<Collider>();
        parts.AddRange(pb.Parts);
        foreach (var c in parts)
        {
            _tracker.Forget(c);
            UnlistFromLayer(c);
            // The shape waits with its collider: for a pooled copy's next use, or for the holder
            // the collider moves to now if it stays (built again only if its fields change).
            c.KeptShape = c.Shape;
            c.Holder = null;
            c.Shape = null;
        }
        pb.Parts.Clear();
        if (!_disposed)
        {
            rb.VelocityValue = pb.Native.Velocity;
            rb.AngularVelocityValue = pb.Native.AngularVelocity;
            // A pooled copy keeps its body for its next use, whether it is being put away or only
            // switched off for now (a shot that hides when it hits, before it goes).
            if (rb.Retiring || rb.OnLivePooledCopy) Park(rb, pb);
            else
            {
                pb.Native.BeginCollide -= _tracker.BeginHandler;
                pb.Native.EndCollide -= _tracker.EndHandler;
                _world!.Remove(pb.Native);
            }
        }
        // Colliders that stay live belong to the next body up, or stand alone as static ones
        // (not those of a pooled copy being put away with it, which are about to go too).
        foreach (var c in parts)
            if (c.IsOn && !c.IsDestroyed && !c.Retiring) AddCollider(c);
        parts.Clear();
    }

    // The contacts of a body being parked, copied out before they are removed.
    Arbiter[] _arbiters = new Arbiter[8];

    /// <summary>
    /// Keeps a pooled copy's body for its next use: its shapes and contacts leave the world as
    /// they would with the body, and the body sleeps, touched by nothing, until it is woken.
    /// </summary>
    void Park(RigidBody rb, PhysicsBody pb)
    {
        var native = pb.Native;
        int n = native.Contacts.Count;
        if (n > 0)
        {
            if (_arbiters.Length < n) _arbiters = new Arbiter[Math.Max(n, 2 * _arbiters.Length)];
            native.Contacts.CopyTo(_arbiters);
            for (int i = 0; i < n; i++)
            {
                _world!.Remove(_arbiters[i]);
                _arbiters[i] = null!;
            }
        }
        // One at a time, from the last: clearing them all at once makes a set of their ids each time.
        var shapes = native.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) native.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        native.SetActivationState(false);
        rb.Parked = pb;
    }

    /// <summary>
    /// Gives a copy made ahead of need a parked body of its own, so that its first use wakes one
    /// as every later use does rather than making it.
    /// </summary>
    internal void ParkAhead(RigidBody rb)
    {
        if (_disposed || rb.Parked != null || rb.Native != null) return;
        Park(rb, NewBody(rb, TakeNativeBody(out _)));
    }

    /// <summary>A body of the world for a rigid body component, its contacts told to the tracker.</summary>
    PhysicsBody NewBody(RigidBody rb, JBody native)
    {
        var pb = new PhysicsBody(this, native, rb);
        native.BeginCollide += _tracker.BeginHandler;
        native.EndCollide += _tracker.EndHandler;
        return pb;
    }

    /// <summary>A parked body whose copy is let go leaves the world for good.</summary>
    internal void DropParked(RigidBody rb)
    {
        var pb = rb.Parked;
        rb.Parked = null;
        if (pb == null || _disposed || _world == null) return;
        pb.Native.BeginCollide -= _tracker.BeginHandler;
        pb.Native.EndCollide -= _tracker.EndHandler;
        _world.Remove(pb.Native);
    }

    // Scratch lists for bodies joining and leaving (shots do so all fight long).
    readonly List<Collider> _joining = new();
    readonly List<Collider> _leaving = new();

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Holder != null) return;
        var rb = ResolveBody(c);
        if (rb?.Native != null)
        {
            Attach(c, rb.Native);
            return;
        }
        PhysicsBody pb;
        if (_spareStatics.TryPop(out var spare)) pb = spare;
        else pb = new PhysicsBody(this, MakeStaticNativeBody(NativeWorld), null);
        var t = c.Transform;
        SetPose(pb.Native, t.Position, t.Rotation);
        Attach(c, pb);
        pb.ApplyMaterial();
        _statics.Add(pb);
    }

    // Static holders whose collider left, kept empty in the world for the next one: a dropped
    // item's collider stands alone once its body is taken away, all fight long.
    readonly Stack<PhysicsBody> _spareStatics = new();
    const int MaxSpareStatics = 256;

    internal void RemoveCollider(Collider c)
    {
        var pb = c.Holder;
        if (pb == null) return;
        var dropped = _tracker.Forget(c);
        UnlistFromLayer(c);
        var shape = c.Shape;
        c.Holder = null;
        c.Shape = null;
        c.KeptShape = shape;
        pb.Parts.Remove(c);
        if (_disposed) return;
        if (pb.IsStatic)
        {
            _statics.Remove(pb);
            if (_spareStatics.Count < MaxSpareStatics && shape != null)
            {
                // Emptied and kept: its contacts go with the shape, as they would with the body.
                pb.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                pb.Parts.Clear();
                _spareStatics.Push(pb);
            }
            else _world!.Remove(pb.Native);
            return;
        }
        // Jitter would keep the old contacts of a removed shape until they break on their own.
        foreach (var (k1, k2) in dropped)
            if (_world!.GetArbiter(k1, k2, out var arbiter)) _world.Remove(arbiter);
        if (shape != null) pb.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        pb.MassDirty = true;
        pb.ApplyMaterial();
    }

    /// <summary>
    /// Puts a body at a pose. Each of Jitter's pose setters takes the body's shapes out of the
    /// broad-phase tree and files them again, with a walk over every proxy near them, a cost
    /// that grows with the crowd round the body. The orientation is written first without that,
    /// so that the position's setter files the shapes once, with the whole pose.
    /// </summary>
    static void SetPose(JBody native, Vector3 position, Quaternion rotation)
    {
        native.Data.Orientation = rotation;
        native.Position = position;
    }

    /// <summary>
    /// Puts an awake body where game code placed it. A unit that turns to face its target, or a
    /// platform carried along, is placed every step; filing it afresh in the collision tree each
    /// time costs a walk of the tree and of every neighbour's pair, and the tree's own pass files
    /// it once more at the end of the step. While the body's new bounds stay inside the room the
    /// tree gave it, the tree and its pairs are still right: only the pose and the bounds change;
    /// a shape that left its room is filed afresh on its own. Either way the body stays as awake
    /// as it was, with its time at rest kept: the room the tree gives a shape has a random part,
    /// drawn in an order that differs from process to process, and a placement that woke the body
    /// only when a shape left its room sent different bodies to sleep in different runs. Its saved
    /// contact points are dropped as for any placement (they were measured at the old pose; kept,
    /// they make the same inputs end differently from run to run). A sleeping or static body is
    /// filed afresh and woken.
    /// </summary>
    void PlacePose(JBody native, Vector3 position, Quaternion rotation)
    {
        ref var data = ref native.Data;
        if (data.IsActive && data.MotionType != MotionType.Static && _world != null)
        {
            data.Position = position;
            data.Orientation = rotation;
            var tree = _world.DynamicTree;
            foreach (var shape in native.Shapes)
            {
                shape.UpdateWorldBoundingBox(_lastDt);
                var nodes = tree.Nodes;
                int ptr = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
                if ((uint)ptr >= (uint)nodes.Length || !nodes[ptr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape, _lastDt);
            }
            native.ClearContactCache();
            return;
        }
        SetPose(native, position, rotation);
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    static RigidBody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            foreach (var comp in t.Object.Components)
                if (comp is RigidBody rb && rb.IsOn && rb.Native != null && !rb.IsDestroyed)
                    return rb;
        return null;
    }

    void Attach(Collider c, PhysicsBody pb)
    {
        var scale = c.Transform.LossyScale;
        var shape = MakeShape(c, pb, scale);
        c.Holder = pb;
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltCenter = c.center;
        pb.Parts.Add(c);
        pb.FieldCheckDue = true;
        pb.Busy = true;
        if (pb.Owner != null && c.Object != pb.Owner.Object) pb.HasChildParts = true;
        pb.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        pb.MassDirty = true;
        ListOnLayer(c);
        // The lists its contacts will be kept in, made as it first joins rather than at a touch in
        // the middle of a fight, with room for a few at once: a floor or a wall, for many.
        // (Overlaps with triggers are kept on both sides, solid colliders' included.)
        if (c.LiveTriggers == null || (c.SolidKeys == null && !c.isTrigger))
        {
            int room = pb.IsStatic && c.AttachedBody == null ? StaticContactRoom : BodyContactRoom;
            c.LiveTriggers ??= new List<ColliderPair>(room);
            if (!c.isTrigger) c.SolidKeys ??= new List<(ulong, ulong)>(room);
        }
    }

    internal const int BodyContactRoom = 8, StaticContactRoom = 64;

    static RigidBodyShape MakeShape(Collider c, PhysicsBody pb, Vector3 scale)
    {
        // The shape the collider had last is used again while its size and scale are the same
        // (a pooled copy's next use, a collider moving from its body to a holder of its own).
        RigidBodyShape? raw = null;
        TransformedShape? placedBefore = null;
        if (c.KeptShape is { RigidBody: null } kept && !c.ShapeFieldsChanged && c.BuiltScale == scale)
        {
            placedBefore = kept as TransformedShape;
            raw = placedBefore?.OriginalShape ?? kept;
        }
        c.KeptShape = null;
        raw ??= c.BuildShape(scale);
        var (pos, rot) = LocalPose(c, pb);
        if (!IsFinite(pos) || !IsFinite(rot)) (pos, rot) = (Vector3.Zero, Quaternion.Identity);
        bool child = pb.Owner != null && c.Object != pb.Owner.Object;
        // Parts on child objects always get a transform so that a moving child can be followed in place.
        if (!child && pos.LengthSquared() < 1e-12f && IsIdentity(rot)) return raw;
        if (placedBefore == null) return new TransformedShape(raw, (JVector)pos, JMatrix.CreateFromQuaternion(rot));
        placedBefore.Translation = pos;
        placedBefore.Transformation = JMatrix.CreateFromQuaternion(rot);
        return placedBefore;
    }

    static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.999999f;

    /// <summary>The collider's centre and rotation in its body's frame.</summary>
    static (Vector3 Position, Quaternion Rotation) LocalPose(Collider c, PhysicsBody pb)
    {
        var ct = c.Transform;
        var frame = pb.Owner?.Transform ?? ct;
        var framePos = frame.Position;
        var inv = Quaternion.Inverse(frame.Rotation);
        var worldCenter = c.center == Vector3.Zero ? ct.Position : ct.TransformPoint(c.center);
        var local = Vector3.Transform(worldCenter - framePos, inv);
        var rot = frame == ct ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
        return (local, rot);
    }

    /// <summary>Rebuilds a collider's shape after its size or scale changed.</summary>
    void Rebuild(Collider c)
    {
        var pb = c.Holder!;
        if (pb.IsStatic && ResolveBody(c) != null)
        {
            RemoveCollider(c);
            AddCollider(c);
            return;
        }
        // In place where possible: the shape keeps its identity, so its contacts carry on.
        var raw = c.Shape is TransformedShape ts ? ts.OriginalShape : c.Shape;
        var scale = c.Transform.LossyScale;
        if (raw != null && c.Resize(raw, scale))
        {
            var (pos, rot) = LocalPose(c, pb);
            bool placed = false;
            if (c.Shape is TransformedShape moved)
            {
                moved.Translation = pos;
                moved.Transformation = JMatrix.CreateFromQuaternion(rot);
                placed = true;
            }
            else placed = pos.LengthSquared() < 1e-12f && IsIdentity(rot);
            if (placed)
            {
                c.BuiltScale = scale;
                c.BuiltCenter = c.center;
                pb.MassDirty = true;
                c.Shape!.UpdateWorldBoundingBox(0);
                _world!.DynamicTree.Update(c.Shape);
                return;
            }
        }
        RemoveCollider(c);
        if (pb.IsStatic) AddCollider(c);
        else Attach(c, pb);
    }
}
