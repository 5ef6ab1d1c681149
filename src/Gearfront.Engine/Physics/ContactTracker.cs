using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2.Dynamics;

namespace Gearfront.Engine.Physics;

/// <summary>
/// Turns Jitter's shape-pair contacts and the trigger overlaps seen in a step into begin and end
/// events per pair of objects: an object pair begins when its first shape pair touches and ends
/// when its last one lets go.
/// </summary>
internal sealed class ContactTracker
{
    readonly Dictionary<(ulong, ulong), ColliderPair> _solid = new();
    readonly HashSet<ColliderPair> _triggerLive = new();
    readonly Dictionary<ColliderPair, (Vector3 A, Vector3 B)> _triggerSeen = new();
    readonly Dictionary<ObjectPair, int> _objects = new();
    List<ContactEvent> _events = new();
    List<ContactEvent> _spare = new();
    readonly List<ColliderPair> _scratch = new();
    readonly List<(ulong, ulong)> _keyScratch = new();

    public readonly Action<Arbiter> BeginHandler;
    public readonly Action<Arbiter> EndHandler;

    // Made with the tracker: a lambda's delegate would be made at the first sort, in the middle of a fight.
    readonly Comparison<ColliderPair> _byOrder = static (x, y) =>
        x.A.Order != y.A.Order ? x.A.Order.CompareTo(y.A.Order) : x.B.Order.CompareTo(y.B.Order);

    public ContactTracker()
    {
        BeginHandler = OnSolidBegin;
        EndHandler = OnSolidEnd;
    }

    /// <summary>
    /// Sizes the pair tables for a fight of this many touching pairs at once, so that the fight's
    /// first big melee does not grow them as it goes.
    /// </summary>
    public void Reserve(int pairs)
    {
        _solid.EnsureCapacity(pairs);
        _triggerLive.EnsureCapacity(pairs / 2);
        _triggerSeen.EnsureCapacity(pairs / 2);
        _objects.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs / 4);
        _spare.EnsureCapacity(pairs / 4);
        _scratch.EnsureCapacity(pairs / 4);
        _keyScratch.EnsureCapacity(16);
        _changes.EnsureCapacity(pairs / 4);
    }

    public int TouchingPairs => _objects.Count;
    public bool HasEvents => _events.Count > 0;

    void OnSolidBegin(Arbiter arbiter)
    {
        var k = arbiter.Handle.Data.Key;
        var key = (k.Key1, k.Key2);
        // Both bodies raise the event; the first one counts.
        if (_solid.ContainsKey(key)) return;
        var b1 = arbiter.Body1.Tag as PhysicsBody;
        var b2 = arbiter.Body2.Tag as PhysicsBody;
        var ca = b1?.FindPartExact(k.Key1) ?? b2?.FindPartExact(k.Key1);
        var cb = b2?.FindPartExact(k.Key2) ?? b1?.FindPartExact(k.Key2);
        if (ca == null || cb == null) return;
        _solid[key] = new ColliderPair(ca, cb);
        Link(ref ca.SolidKeys, key);
        if (cb != ca) Link(ref cb.SolidKeys, key);
        Change(new PairChange(true, false, ca, cb, Velocity(ca), Velocity(cb), k.Key1, k.Key2));
    }

    void OnSolidEnd(Arbiter arbiter)
    {
        var k = arbiter.Handle.Data.Key;
        var key = (k.Key1, k.Key2);
        if (!_solid.Remove(key, out var pair)) return;
        Unlink(pair, key);
        Change(new PairChange(false, false, pair.A, pair.B, Velocity(pair.A), Velocity(pair.B), 0, 0));
    }

    /// <summary>A pair of colliders that came to touch or let go, as it was when it did.</summary>
    readonly record struct PairChange(bool Begin, bool Trigger, Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB, ulong ShapeA, ulong ShapeB)
    {
        /// <summary>Where it came among the step's changes: a pair's own stay in that order.</summary>
        public int Seq { get; init; }
    }

    // Jitter tells of the pairs of a step in the order of its pair table, whose slots follow a
    // hash seeded afresh in every process: taken in that order, the same fight told its events in
    // another order in another run, and a replay drifted from its recording. The step's changes
    // are held and taken in the colliders' creation order, each pair's own in the order they came.
    readonly List<PairChange> _changes = new();
    int _arrivals;
    bool _inStep;

    public void BeginStep() => _inStep = true;

    void Change(in PairChange c)
    {
        if (_inStep) _changes.Add(c with { Seq = _arrivals++ });
        else Apply(c);
    }

    void Apply(in PairChange c)
    {
        if (c.Begin) Touch(c.A, c.B, c.Trigger, c.VelocityA, c.VelocityB, c.ShapeA, c.ShapeB);
        else Release(c.A, c.B, c.Trigger, emit: true, c.VelocityA, c.VelocityB);
    }

    void ApplyChanges()
    {
        // They come in the order of Jitter's pair table, which is no order at all, and a big
        // melee has hundreds in one step: sorted in place, with the arrival as the last key so
        // that a pair that began and ended in the same step keeps the two in the order they came.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changes);
        span.Sort(InTellingOrder);
        foreach (ref readonly var c in span) Apply(c);
        _changes.Clear();
        _arrivals = 0;
    }

    static readonly Comparison<PairChange> InTellingOrder = static (x, y) =>
    {
        long x1 = Math.Min(x.A.Order, x.B.Order), y1 = Math.Min(y.A.Order, y.B.Order);
        if (x1 != y1) return x1.CompareTo(y1);
        long x2 = Math.Max(x.A.Order, x.B.Order), y2 = Math.Max(y.A.Order, y.B.Order);
        if (x2 != y2) return x2.CompareTo(y2);
        if (x.Trigger != y.Trigger) return x.Trigger.CompareTo(y.Trigger);
        return x.Seq.CompareTo(y.Seq);
    };

    /// <summary>Called by the collision filter for every trigger overlap found in the step.</summary>
    public void SeeTrigger(Collider a, Collider b)
    {
        var p = new ColliderPair(a, b);
        if (!_triggerSeen.ContainsKey(p)) _triggerSeen[p] = (Velocity(p.A), Velocity(p.B));
    }

    /// <summary>Trigger overlaps that started or stopped in this step become events.</summary>
    public void EndStep()
    {
        _inStep = false;
        foreach (var (p, v) in _triggerSeen)
            if (_triggerLive.Add(p))
            {
                Link(ref p.A.LiveTriggers, p);
                if (p.B != p.A) Link(ref p.B.LiveTriggers, p);
                _changes.Add(new PairChange(true, true, p.A, p.B, v.A, v.B, 0, 0) { Seq = _arrivals++ });
            }
        ApplyChanges();
        // Every overlap seen is live by now, so only a larger live set can hold ended ones.
        if (_triggerLive.Count > _triggerSeen.Count)
        {
            _scratch.Clear();
            foreach (var p in _triggerLive)
                // Jitter does not test pairs in which nothing moves; those keep overlapping.
                if (!_triggerSeen.ContainsKey(p) && !(Resting(p.A) && Resting(p.B)))
                    _scratch.Add(p);
            // A set has no order of its own: ends are told in creation order of the colliders.
            _scratch.Sort(_byOrder);
            foreach (var p in _scratch)
            {
                _triggerLive.Remove(p);
                Unlink(p);
                Release(p.A, p.B, trigger: true, emit: true);
            }
        }
        _triggerSeen.Clear();
    }

    static bool Resting(Collider c)
    {
        var h = c.Holder;
        return h == null || h.IsStatic || !h.Native.IsActive;
    }

    static Vector3 Velocity(Collider c) => c.Holder is { IsStatic: false } h ? h.Native.Velocity : Vector3.Zero;

    void Touch(Collider a, Collider b, bool trigger, Vector3 va, Vector3 vb, ulong sa, ulong sb)
    {
        var oa = a.ContactObject;
        var ob = b.ContactObject;
        if (oa == ob) return;
        var key = new ObjectPair(oa, ob, trigger);
        _objects.TryGetValue(key, out int n);
        _objects[key] = n + 1;
        if (n == 0) _events.Add(new ContactEvent(true, trigger, a, oa, va, b, ob, vb, sa, sb));
    }

    void Release(Collider a, Collider b, bool trigger, bool emit) => Release(a, b, trigger, emit, Velocity(a), Velocity(b));

    void Release(Collider a, Collider b, bool trigger, bool emit, Vector3 va, Vector3 vb)
    {
        var oa = a.ContactObject;
        var ob = b.ContactObject;
        if (oa == ob) return;
        var key = new ObjectPair(oa, ob, trigger);
        if (!_objects.TryGetValue(key, out int n)) return;
        if (n > 1) { _objects[key] = n - 1; return; }
        _objects.Remove(key);
        if (emit) _events.Add(new ContactEvent(false, trigger, a, oa, va, b, ob, vb, 0, 0));
    }

    /// <summary>
    /// Drops every pair of a collider that leaves the world, without events: nothing stale stays
    /// behind, and a later touch begins afresh. Returns the Jitter shape pairs that were dropped.
    /// </summary>
    public List<(ulong, ulong)> Forget(Collider c)
    {
        // The collider's own lists name its pairs: a shot that leaves a crowded fight costs its
        // own few contacts, not a walk over every contact of the scene.
        _keyScratch.Clear();
        if (c.SolidKeys is { Count: > 0 } keys) _keyScratch.AddRange(keys);
        foreach (var key in _keyScratch)
        {
            if (!_solid.Remove(key, out var pair)) continue;
            Unlink(pair, key);
            Release(pair.A, pair.B, trigger: false, emit: false);
        }
        _scratch.Clear();
        if (c.LiveTriggers is { Count: > 0 } live) _scratch.AddRange(live);
        foreach (var p in _scratch)
        {
            if (!_triggerLive.Remove(p)) continue;
            Unlink(p);
            Release(p.A, p.B, trigger: true, emit: false);
        }
        // A collider that leaves in the middle of a step takes the changes held for it along.
        for (int i = _changes.Count - 1; i >= 0; i--)
            if (_changes[i].A == c || _changes[i].B == c) _changes.RemoveAt(i);
        // Overlaps seen in a step only live until its end; outside a step there are none.
        if (_triggerSeen.Count > 0)
        {
            _scratch.Clear();
            foreach (var p in _triggerSeen.Keys)
                if (p.Has(c)) _scratch.Add(p);
            foreach (var p in _scratch) _triggerSeen.Remove(p);
        }
        return _keyScratch;
    }

    static void Link<T>(ref List<T>? list, T item) => (list ??= new List<T>(2)).Add(item);

    static void Unlink(ColliderPair pair, (ulong, ulong) key)
    {
        pair.A.SolidKeys?.Remove(key);
        pair.B.SolidKeys?.Remove(key);
    }

    static void Unlink(ColliderPair pair)
    {
        pair.A.LiveTriggers?.Remove(pair);
        pair.B.LiveTriggers?.Remove(pair);
    }

    /// <summary>The events gathered since the last call; the caller owns the list until the next call.</summary>
    public List<ContactEvent> TakeEvents()
    {
        (_events, _spare) = (_spare, _events);
        _events.Clear();
        return _spare;
    }

    public bool IsTouching(SceneObject a, SceneObject b, bool trigger) => _objects.ContainsKey(new ObjectPair(a, b, trigger));
}
