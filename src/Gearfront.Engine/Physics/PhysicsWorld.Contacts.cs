/*
 * Drains the tracker's contact events and calls the matching begin or end hook on the components
 * of both objects. DeliverContacts builds two mirrored Contacts per event, with the point and
 * normal from Geometry, and Tell passes each to its object's components. Tell's calls share the
 * _listeners scratch list, so they must run one after another, not nested.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2.Dynamics;

namespace Gearfront.Engine.Physics;

/// <summary>Contacts that began or ended in a step, told to the components of both objects.</summary>
public sealed partial class PhysicsWorld
{
    // ---- contacts ----

    /// <summary>Tells components of the contacts that began or ended in the last step.</summary>
    public void DeliverContacts()
    {
        if (!_tracker.HasEvents) return;
        var events = _tracker.TakeEvents();
        foreach (var e in events)
        {
            var (point, normal) = Geometry(e);
            // Velocity is the other side's relative to the receiver: with A at 3 and B at -1 on
            // one axis, A is told -4 and B 4.
            var forA = new Contact(e.B, e.ObjectB, e.VelocityB - e.VelocityA, point, normal);
            var forB = new Contact(e.A, e.ObjectA, e.VelocityA - e.VelocityB, point, -normal);
            Tell(e.ObjectA, e, forA);
            Tell(e.ObjectB, e, forB);
        }
        events.Clear();
    }

    /// <summary>Where a solid contact touches, and its normal pointing toward A (from B's side).</summary>
    (Vector3 Point, Vector3 Normal) Geometry(in ContactEvent e)
    {
        // A collider that has left the world has no holder, so its object's transform stands in.
        Vector3 posA = e.A.Holder?.Native.Position ?? e.ObjectA.Transform.Position;
        Vector3 posB = e.B.Holder?.Native.Position ?? e.ObjectB.Transform.Position;
        Vector3 point = (posA + posB) * 0.5f;
        Vector3 normal = posA - posB;
        // Ends and triggers skip this and keep the midpoint and centre-to-centre direction.
        if (e.Begin && !e.Trigger && _world != null && _world.GetArbiter(e.ShapeA, e.ShapeB, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                // The offset is measured from the arbiter's Body1, which need not be A's body.
                point = (Vector3)arbiter.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
                Vector3 n = data.Contact0.Normal;
                // With A 2 above B, a normal of (0,-1,0) gives a dot of -2 and is flipped to
                // (0,1,0).
                normal = Vector3.Dot(n, posA - posB) < 0 ? -n : n;
            }
        }
        // Coincident centres leave no direction to normalize, so up is used.
        return (point, normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
    }

    void Tell(SceneObject target, in ContactEvent e, Contact contact)
    {
        // A handler may add or remove components; tell the ones present now.
        _listeners.Clear();
        _listeners.AddRange(target.ComponentList);
        foreach (var c in _listeners)
        {
            // Checked just before each call, so a component switched off by an earlier handler is
            // skipped.
            if (!c.IsOn) continue;
            var account = Scene.Host.Allocations;
            long mark = account?.Begin() ?? 0;
            try
            {
                if (e.Trigger)
                {
                    if (e.Begin) c.OnTriggerBegin(contact);
                    else c.OnTriggerEnd(contact);
                }
                else if (e.Begin) c.OnContactBegin(contact);
                else c.OnContactEnd(contact);
            }
            catch (Exception ex)
            {
                var hook = e.Trigger ? (e.Begin ? "trigger begin" : "trigger end") : (e.Begin ? "contact begin" : "contact end");
                Scene.Host.ReportError(c, hook, ex);
            }
            // Reached after a caught exception too, so a failing handler's measurement is still
            // closed.
            account?.End(mark, c, e.Trigger ? (e.Begin ? "trigger begin" : "trigger end") : (e.Begin ? "contact begin" : "contact end"));
        }
        _listeners.Clear();
    }
}
