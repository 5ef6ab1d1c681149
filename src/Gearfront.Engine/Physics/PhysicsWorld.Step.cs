using System.Diagnostics;
using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gearfront.Engine.Physics;

/// <summary>The fixed step: moved transforms taken in, forces applied, the simulation, poses written back.</summary>
public sealed partial class PhysicsWorld
{
    // ---- the step ----

    /// <summary>One fixed step of the given game seconds: take moved transforms, simulate, write poses back.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        StepCount++;
        if (_world == null || dt <= 0) return;
        _lastDt = dt;
        var stats = Stats;
        long began = stats != null ? Stopwatch.GetTimestamp() : 0;
        // Size fields and materials rarely change; a fifth of the bodies is looked at per step.
        int slice = (int)(StepCount % FieldCheckPeriod);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            bool turn = i % FieldCheckPeriod == slice;
            // A sleeping body that nothing touched since the last step costs a glance at its
            // settings (a change of them may have to wake it); its parts are looked at on its turn.
            var t = pb.Transform!;
            if (!turn && !pb.WasActive && !pb.Busy && !t.HasChanged && t.Parent == null && !pb.HasChildParts
                && !pb.Native.Data.IsActive)
            {
                pb.ApplySettings(dt);
                continue;
            }
            pb.Busy = false;
            var rb = pb.Owner!;
            rb.PrevPosition = rb.CurPosition;
            rb.PrevRotation = rb.CurRotation;
            TakeMoved(pb, rb, turn);
            pb.ApplySettings(dt);
            var native = pb.Native;
            if (rb.isKinematic)
            {
                rb.PendingForce = rb.PendingAcceleration = Vector3.Zero;
                if (rb.MoveTarget is { } target)
                {
                    // Swept there by velocity, so that the move pushes what is in the way.
                    native.Velocity = (target - (Vector3)native.Position) / dt;
                    pb.Moving = true;
                }
            }
            else if (rb.PendingForce != Vector3.Zero || rb.PendingAcceleration != Vector3.Zero)
            {
                var dv = rb.PendingForce / rb.Mass * dt + rb.PendingAcceleration * dt;
                rb.PendingForce = rb.PendingAcceleration = Vector3.Zero;
                native.Velocity = (Vector3)native.Velocity + dv;
                if (!native.Data.IsActive) native.SetActivationState(true);
            }
            pb.WasActive = native.Data.IsActive || pb.Moving;
        }
        TakeMovedStatics(slice);
        ClearMoved();

        _world.Gravity = Gravity;
        _tracker.BeginStep();
        long libraryBegan = stats != null ? Stopwatch.GetTimestamp() : 0;
        _world.Step(dt, false);
        long libraryEnded = stats != null ? Stopwatch.GetTimestamp() : 0;

        int awake = 0;
        foreach (var pb in _bodies)
        {
            var native = pb.Native;
            if (pb.Moving)
            {
                pb.Moving = false;
                pb.Owner!.MoveTarget = null;
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
            }
            else if (!pb.WasActive && !native.Data.IsActive) continue;
            awake++;
            var rb = pb.Owner!;
            ref var data = ref native.Data;
            Vector3 pos = data.Position;
            Quaternion rot = data.Orientation;
            var t = pb.Transform!;
            t.Position = pos;
            t.Rotation = rot;
            t.HasChanged = false;
            rb.CurPosition = pos;
            rb.CurRotation = rot;
        }
        _tracker.EndStep();
        if (stats != null) Count(stats, awake, Stopwatch.GetTimestamp() - libraryEnded + libraryBegan - began);
    }

    /// <summary>When set, every step adds what it worked on and how long its parts took.</summary>
    public PhysicsStepStats? Stats { get; set; }

    void Count(PhysicsStepStats stats, int awake, long adapterTicks)
    {
        var w = _world!;
        var t = w.DebugTimings;
        stats.Add(w.DynamicTree.HashSetInfo.Count, w.RawData.ActiveContacts.Length, awake, w.DynamicTree.UpdatedProxyCount,
            narrow: t[(int)World.Timings.NarrowPhase],
            solver: t[(int)World.Timings.ReorderContacts] + t[(int)World.Timings.Solve],
            tree: t[(int)World.Timings.BroadPhase],
            other: t[(int)World.Timings.PreStep] + t[(int)World.Timings.AddArbiter] + t[(int)World.Timings.CheckDeactivation] + t[(int)World.Timings.RemoveArbiter]
                + t[(int)World.Timings.UpdateContacts] + t[(int)World.Timings.UpdateBodies] + t[(int)World.Timings.PostStep],
            adapter: adapterTicks * 1000.0 / Stopwatch.Frequency);
    }

    const int FieldCheckPeriod = 5;
    long _movesTaken = -1;
    int _countTaken = -1;

    /// <summary>
    /// Moves bodies and static colliders whose transforms (or any parent's) game code moved since
    /// the last step, and follows moved parts, then marks those transforms as taken.
    /// </summary>
    void TakeMovedTransforms()
    {
        // Queries come often (a scan, a blast, a line of sight): poses only, fields wait for the step.
        // When nothing was moved since the last look, there is nothing to take in.
        if (Scene.MoveCount == _movesTaken && _bodies.Count + _statics.Count == _countTaken) return;
        foreach (var pb in _bodies) TakeMoved(pb, pb.Owner!, checkFields: false);
        TakeMovedStatics(-1);
        ClearMoved();
        _movesTaken = Scene.MoveCount;
        _countTaken = _bodies.Count + _statics.Count;
    }

    void TakeMoved(PhysicsBody pb, RigidBody rb, bool checkFields)
    {
        var t = pb.Transform!;
        if (pb.FieldCheckDue)
        {
            // Fields set just after the component was added (size, centre) count at once.
            pb.FieldCheckDue = false;
            checkFields = true;
        }
        // The common case first: a root body that nothing moved and no part to look at.
        if (!checkFields && !pb.HasChildParts && !t.HasChanged && t.Parent == null) return;
        if (Moved(t, null))
        {
            var pos = t.Position;
            var rot = t.Rotation;
            if (!IsFinite(pos) || !IsFinite(rot))
            {
                // A broken pose from game code is not taken in; the body stays where it was.
                if (!pb.WarnedPose) Scene.Host.Log.Warn($"{rb.Name}: rigid body kept its place, the transform was given a non-finite pose");
                pb.WarnedPose = true;
                t.Position = pb.Native.Position;
                t.Rotation = pb.Native.Orientation;
                return;
            }
            PlacePose(pb.Native, pos, rot);
            // A placed body is drawn where it was placed, not blended from where it was.
            rb.PrevPosition = rb.CurPosition = pos;
            rb.PrevRotation = rb.CurRotation = rot;
            checkFields = true;
            for (int i = pb.Parts.Count - 1; i >= 0; i--)
            {
                var c = pb.Parts[i];
                if (c.Transform.LossyScale != c.BuiltScale) Rebuild(c);
            }
        }
        if (!checkFields && !pb.HasChildParts) return;
        for (int i = pb.Parts.Count - 1; i >= 0; i--)
        {
            var c = pb.Parts[i];
            if (checkFields && (c.ShapeFieldsChanged || c.center != c.BuiltCenter)) { Rebuild(c); continue; }
            if (c.Object != rb.Object && Moved(c.Transform, t)) FollowPart(c, pb);
        }
        if (checkFields) pb.ApplyMaterial();
    }

    void TakeMovedStatics(int slice)
    {
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var pb = _statics[i];
            var c = pb.Parts[0];
            bool due = i % FieldCheckPeriod == slice || pb.FieldCheckDue;
            pb.FieldCheckDue = false;
            if (due && (c.ShapeFieldsChanged || c.center != c.BuiltCenter))
            {
                Rebuild(c);
                continue;
            }
            var t = c.Transform;
            if (!Moved(t, null)) continue;
            // Moved under a body (re-parented): the collider becomes one of its parts.
            if (ResolveBody(c) != null || t.LossyScale != c.BuiltScale) { Rebuild(c); continue; }
            var pos = t.Position;
            var rot = t.Rotation;
            if (!IsFinite(pos) || !IsFinite(rot)) continue;
            PlacePose(pb.Native, pos, rot);
        }
    }

    void ClearMoved()
    {
        foreach (var t in _moved) t.HasChanged = false;
        _moved.Clear();
    }

    /// <summary>True when the transform or a parent below <paramref name="stop"/> was moved; remembers which, to clear them after.</summary>
    bool Moved(Transform t, Transform? stop)
    {
        bool moved = false;
        for (var x = t; x != null && x != stop; x = x.Parent)
            if (x.HasChanged)
            {
                moved = true;
                _moved.Add(x);
            }
        return moved;
    }

    void FollowPart(Collider c, PhysicsBody pb)
    {
        if (ResolveBody(c) != pb.Owner)
        {
            // Taken out from under its body (re-parented): it stands alone or joins another.
            RemoveCollider(c);
            AddCollider(c);
            return;
        }
        if (c.Transform.LossyScale != c.BuiltScale || c.Shape is not TransformedShape ts) { Rebuild(c); return; }
        var (pos, rot) = LocalPose(c, pb);
        ts.Translation = pos;
        ts.Transformation = JMatrix.CreateFromQuaternion(rot);
    }
}
