using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gearfront.Engine.Physics;

/// <summary>
/// A scene's physics world: bodies and colliders, the layer collision matrix, queries and
/// contact delivery, on a Jitter world that only this folder sees.
/// </summary>
/// <remarks>
/// One <see cref="Step"/> is one fixed step: transforms moved by game code since the last step
/// are taken in, forces added since then are applied, the world is simulated single-threaded
/// in <see cref="Substeps"/> substeps, and the new poses are written back to the transforms.
/// <see cref="DeliverContacts"/> then tells the components of both objects of every pair that
/// began or stopped touching in that step.
/// </remarks>
public sealed class PhysicsWorld : IScenePhysics
{
    /// <summary>
    /// Substeps per 0.02 s step (0.01 s each, within Jitter's 1/60 s): one lets stacks creep and sink and keeps bodies awake longer, more
    /// cost time without a visible gain (measured with the physics benchmark and the tests).
    /// </summary>
    public const int DefaultSubsteps = 2;

    readonly bool[,] _collides = new bool[32, 32];
    readonly List<PhysicsBody> _bodies = new();     // rigid body components, in the order they joined
    readonly List<PhysicsBody> _statics = new();    // static colliders
    readonly List<Transform> _moved = new();
    readonly List<Component> _listeners = new();
    readonly ContactTracker _tracker = new();
    World? _world;
    CollisionFilter? _filter;
    float _lastDt = 0.02f;
    bool _disposed;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _collides[a, b] = true;
    }

    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Substeps per step; see <see cref="DefaultSubsteps"/>.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(1, value);
            if (_world != null) _world.SubstepCount = _substeps;
        }
    }

    int _substeps = DefaultSubsteps;

    /// <summary>Jitter's solver and relaxation iterations per substep (its defaults unless set).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _iterations;
        set
        {
            _iterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
            if (_world != null) _world.SolverIterations = _iterations;
        }
    }

    (int, int) _iterations = (6, 4);

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Simulated bodies (rigid body components in the world).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Static colliders in the world.</summary>
    public int StaticColliderCount => _statics.Count;

    /// <summary>Pairs of objects touching now (solid contacts and trigger overlaps).</summary>
    public int TouchingPairCount => _tracker.TouchingPairs;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _collides[a, b] = collide;
        _collides[b, a] = collide;
        if (!collide && !LayerFiltering)
        {
            LayerFiltering = true;
            if (_world != null) _world.BroadPhaseFilter = _filter;
        }
    }

    /// <summary>False until some layer pair is switched off: until then no pair needs a layer test.</summary>
    internal bool LayerFiltering { get; private set; }

    public bool LayersCollide(int a, int b) => _collides[a, b];

    /// <summary>Whether two objects touch now (as of the last step).</summary>
    public bool AreTouching(SceneObject a, SceneObject b, bool trigger = false) => _tracker.IsTouching(a, b, trigger);

    World NativeWorld
    {
        get
        {
            if (_world != null) return _world;
            // Made on first use: most scenes of menus never hold a body.
            var w = new World
            {
                SubstepCount = _substeps,
                SolverIterations = _iterations,
                SolveMode = SolveMode.Deterministic,
                AllowDeactivation = true,
            };
            _filter = new CollisionFilter(this, _tracker);
            if (LayerFiltering) w.BroadPhaseFilter = _filter;
            w.NarrowPhaseFilter = _filter;
            _world = w;
            return w;
        }
    }

    internal static Collider? ColliderOf(RigidBodyShape shape) =>
        (shape.RigidBody?.Tag as PhysicsBody)?.FindPart(shape.ShapeId);

    // ---- bodies and colliders joining and leaving ----

    internal void AddBody(RigidBody rb)
    {
        if (_disposed || rb.Native != null) return;
        var world = NativeWorld;
        var native = world.CreateRigidBody();
        var pb = new PhysicsBody(this, native, rb);
        native.BeginCollide += _tracker.BeginHandler;
        native.EndCollide += _tracker.EndHandler;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        native.Position = pos;
        native.Orientation = rot;
        rb.Native = pb;
        _bodies.Add(pb);

        // Colliders already in the world below this body become its parts.
        foreach (var c in rb.Object.GetAllInChildren<Collider>())
        {
            if (!c.IsOn || ResolveBody(c) != rb) continue;
            if (c.Holder != null) RemoveCollider(c);
            Attach(c, pb);
        }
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
        var parts = pb.Parts.ToArray();
        foreach (var c in parts)
        {
            _tracker.Forget(c);
            c.Holder = null;
            c.Shape = null;
        }
        pb.Parts.Clear();
        if (!_disposed)
        {
            rb.VelocityValue = pb.Native.Velocity;
            rb.AngularVelocityValue = pb.Native.AngularVelocity;
            pb.Native.BeginCollide -= _tracker.BeginHandler;
            pb.Native.EndCollide -= _tracker.EndHandler;
            _world!.Remove(pb.Native);
        }
        // Colliders that stay live belong to the next body up, or stand alone as static ones.
        foreach (var c in parts)
            if (c.IsOn && !c.IsDestroyed) AddCollider(c);
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Holder != null) return;
        var rb = ResolveBody(c);
        if (rb?.Native != null)
        {
            Attach(c, rb.Native);
            return;
        }
        var world = NativeWorld;
        var native = world.CreateRigidBody();
        native.MotionType = MotionType.Static;
        var pb = new PhysicsBody(this, native, null);
        var t = c.Transform;
        native.Position = t.Position;
        native.Orientation = t.Rotation;
        Attach(c, pb);
        pb.ApplyMaterial();
        _statics.Add(pb);
    }

    internal void RemoveCollider(Collider c)
    {
        var pb = c.Holder;
        if (pb == null) return;
        var dropped = _tracker.Forget(c);
        var shape = c.Shape;
        c.Holder = null;
        c.Shape = null;
        pb.Parts.Remove(c);
        if (_disposed) return;
        if (pb.IsStatic)
        {
            _statics.Remove(pb);
            _world!.Remove(pb.Native);
            return;
        }
        // Jitter would keep the old contacts of a removed shape until they break on their own.
        foreach (var (k1, k2) in dropped)
            if (_world!.GetArbiter(k1, k2, out var arbiter)) _world.Remove(arbiter);
        if (shape != null) pb.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        pb.MassDirty = true;
        pb.ApplyMaterial();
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
    }

    static RigidBodyShape MakeShape(Collider c, PhysicsBody pb, Vector3 scale)
    {
        var raw = c.BuildShape(scale);
        var (pos, rot) = LocalPose(c, pb);
        if (!IsFinite(pos) || !IsFinite(rot)) (pos, rot) = (Vector3.Zero, Quaternion.Identity);
        bool child = pb.Owner != null && c.Object != pb.Owner.Object;
        // Parts on child objects always get a transform so that a moving child can be followed in place.
        if (!child && pos.LengthSquared() < 1e-12f && IsIdentity(rot)) return raw;
        return new TransformedShape(raw, (JVector)pos, JMatrix.CreateFromQuaternion(rot));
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

    // ---- the step ----

    /// <summary>One fixed step of the given game seconds: take moved transforms, simulate, write poses back.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        StepCount++;
        if (_world == null || dt <= 0) return;
        _lastDt = dt;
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
        _world.Step(dt, false);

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
    }

    const int FieldCheckPeriod = 5;

    /// <summary>
    /// Moves bodies and static colliders whose transforms (or any parent's) game code moved since
    /// the last step, and follows moved parts, then marks those transforms as taken.
    /// </summary>
    void TakeMovedTransforms()
    {
        // Queries come often (a scan, a blast, a line of sight): poses only, fields wait for the step.
        foreach (var pb in _bodies) TakeMoved(pb, pb.Owner!, checkFields: false);
        TakeMovedStatics(-1);
        ClearMoved();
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
            pb.Native.Position = pos;
            pb.Native.Orientation = rot;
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
            pb.Native.Position = pos;
            pb.Native.Orientation = rot;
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

    // ---- contacts ----

    /// <summary>Tells components of the contacts that began or ended in the last step.</summary>
    public void DeliverContacts()
    {
        if (!_tracker.HasEvents) return;
        var events = _tracker.TakeEvents();
        foreach (var e in events)
        {
            var (point, normal) = Geometry(e);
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
        Vector3 posA = e.A.Holder?.Native.Position ?? e.ObjectA.Transform.Position;
        Vector3 posB = e.B.Holder?.Native.Position ?? e.ObjectB.Transform.Position;
        Vector3 point = (posA + posB) * 0.5f;
        Vector3 normal = posA - posB;
        if (e.Begin && !e.Trigger && _world != null && _world.GetArbiter(e.ShapeA, e.ShapeB, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                point = (Vector3)arbiter.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
                Vector3 n = data.Contact0.Normal;
                normal = Vector3.Dot(n, posA - posB) < 0 ? -n : n;
            }
        }
        return (point, normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
    }

    void Tell(SceneObject target, in ContactEvent e, Contact contact)
    {
        // A handler may add or remove components; tell the ones present now.
        _listeners.Clear();
        _listeners.AddRange(target.Components);
        foreach (var c in _listeners)
        {
            if (!c.IsOn) continue;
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
        }
        _listeners.Clear();
    }

    // ---- queries ----

    /// <summary>
    /// Colliders whose shapes overlap the sphere, on layers in the mask, in creation order of the
    /// colliders (stable from run to run, whatever the distances).
    /// </summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        var result = new List<Collider>();
        OverlapSphere(center, radius, result, layerMask, includeTriggers);
        return result;
    }

    readonly List<IDynamicTreeProxy> _treeHits = new();

    public int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        result.Clear();
        if (_world == null || _disposed || !(radius >= 0) || !IsFinite(center)) return 0;
        TakeMovedTransforms();
        var hits = _treeHits;
        hits.Clear();
        var r = Math.Max(radius, 1e-4f);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _world.DynamicTree.Query(hits, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        JVector jc = center;
        var identity = JQuaternion.Identity;
        foreach (var proxy in hits)
        {
            if (proxy is not RigidBodyShape shape) continue;
            var c = ColliderOf(shape);
            if (c == null || !LayerMask.Contains(layerMask, c.Object.Layer) || (c.isTrigger && !includeTriggers)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in jc, in position))
                result.Add(c);
        }
        hits.Clear();
        result.Sort(ByOrder);
        return result.Count;
    }

    static readonly Comparison<Collider> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    /// <summary>
    /// The nearest collider on the mask along the ray, within the distance. Colliders the ray
    /// starts inside of are not hit. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        if (_world == null || _disposed || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        TakeMovedTransforms();
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape shape) return false;
            var c = ColliderOf(shape);
            return c != null && LayerMask.Contains(layerMask, c.Object.Layer) && (includeTriggers || !c.isTrigger);
        }
        // A ray that starts inside a collider leaves it unseen, as a ray from a turret inside
        // its own robot should; Jitter reports such a start as a hit at distance zero.
        static bool Outside(DynamicTree.RayCastResult r) => r.Lambda > 1e-6f;
        if (!_world.DynamicTree.RayCast(origin, dir, max, Accept, Outside, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } collider) return false;
        hit = new RayHit(collider, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
        foreach (var pb in _bodies)
        {
            if (pb.Owner != null) pb.Owner.Native = null;
            foreach (var c in pb.Parts) { c.Holder = null; c.Shape = null; }
        }
        foreach (var pb in _statics)
            foreach (var c in pb.Parts) { c.Holder = null; c.Shape = null; }
        _bodies.Clear();
        _statics.Clear();
    }
}
