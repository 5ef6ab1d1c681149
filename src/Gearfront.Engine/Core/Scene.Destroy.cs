using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

// The destroy pass: timed and pending destroys, run once a frame, and the lists a leaving component is taken out of.
public sealed partial class Scene
{
    // ---- destroy ----

    public void Destroy(SceneObject target, float delaySeconds = 0)
    {
        if (target.IsDestroyed) return;
        if (target.Scene != null && target.Scene != this) { target.Scene.Destroy(target, delaySeconds); return; }
        if (delaySeconds > 0) { TimedDestroys.Add((target, Host.Clock.GameTime + delaySeconds, target.Life)); return; }
        if (target.PendingDestroy) return;
        target.PendingDestroy = true;
        PendingDestroys.Add(target);
    }

    public void Destroy(Component target, float delaySeconds = 0)
    {
        if (target.IsDestroyed) return;
        var home = target.ObjectOrNull?.Scene;
        if (home != null && home != this) { home.Destroy(target, delaySeconds); return; }
        if (delaySeconds > 0) { TimedDestroys.Add((target, Host.Clock.GameTime + delaySeconds, target.Life)); return; }
        if (target.PendingDestroy) return;
        target.PendingDestroy = true;
        PendingDestroys.Add(target);
    }

    internal void ProcessDestroys()
    {
        double now = Host.Clock.GameTime;
        // One pass that keeps the ones not yet due in their order: every shot and spark waits
        // here, and taking the due ones out one by one would cost a shift of the list each.
        int kept = 0;
        for (int i = 0; i < TimedDestroys.Count; i++)
        {
            var entry = TimedDestroys[i];
            if (entry.Due > now + Clock.DueTolerance)
            {
                TimedDestroys[kept++] = entry;
                continue;
            }
            if (entry.Target is SceneObject o) { if (o.Life == entry.Life) Destroy(o); }
            else if (entry.Target is Component c && c.Life == entry.Life) Destroy(c);
        }
        TimedDestroys.RemoveRange(kept, TimedDestroys.Count - kept);
        // Destroy hooks may destroy more; keep going until nothing is left.
        while (PendingDestroys.Count > 0)
        {
            // Swapped with a spare list: destroy hooks that destroy more add to the fresh one.
            var batch = PendingDestroys;
            PendingDestroys = _destroyBatch;
            _destroyBatch = batch;
            foreach (var t in batch)
            {
                if (t is SceneObject o) DestroyNow(o);
                else if (t is Component c) DestroyNow(c);
            }
            batch.Clear();
        }
        // Dead roots leave the root list in one pass, not one search each.
        if (_deadRoots > 0)
        {
            _deadRoots = 0;
            RootList.RemoveAll(_objectGone);
        }
        FlushUnlisting();
        FlushDetaching();
        if (_dead > 0 && _dead >= Math.Max(16, All.Count / 8)) Compact();
        foreach (var record in _retiring)
        {
            if (record.Source.IsDestroyed) { LetGo(record); continue; }
            ShelfFor(record.Source).Push(record);
        }
        _retiring.Clear();
    }

    int _deadRoots;
    List<object> _destroyBatch = new(256);
    readonly List<SceneObject> _destroyScratch = new(128);
    readonly List<Component> _componentScratch = new(64);

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var all = _destroyScratch.Count == 0 ? _destroyScratch : new List<SceneObject>();
        o.CollectSelfAndDescendants(all);
        // A pooled copy keeps its components on its objects, to be used again as they are.
        var record = o.Record is { } r && ReferenceEquals(r.Root, o) && r.IsIntact() ? r : null;
        if (record == null && o.Record is { } changed && ReferenceEquals(changed.Root, o))
        {
            // Changed beyond use: what its set-aside parts kept goes now, and it is pooled no more.
            foreach (var c in changed.Components)
                if (c.SetAside) { c.SetAside = false; c.ReleaseKept(); }
            o.Record = null;
        }
        var comps = _componentScratch.Count == 0 ? _componentScratch : new List<Component>();
        if (record != null)
            foreach (var c in record.Components) c.Retiring = true;
        foreach (var d in all)
        {
            // A copy: each destroy takes the component out of its object's list.
            comps.AddRange(d.ComponentList);
            foreach (var c in comps) DestroyNow(c, keep: record != null);
            comps.Clear();
        }
        if (record != null)
        {
            foreach (var c in record.Components) c.Retiring = false;
            Retire(record);
        }
        foreach (var d in all)
        {
            d.MarkDestroyed();
            RemoveTagged(d, d.Tag);
            // A source that is gone (a unit's own shot, with the unit) is cloned no more: its copies go.
            if (_pool.Count > 0 && _pool.Remove(d, out var shelf))
                foreach (var pooled in shelf) LetGo(pooled);
        }
        all.Clear();
        if (o.Transform.Parent == null) _deadRoots++;
        else DetachLater(o.Transform);
    }

    // Destroyed objects leave their parents together at the end of the destroy pass, one sweep
    // of each parent's children: a container of effects holds thousands, and each of them
    // leaving on its own shifts the rest of the list.
    readonly List<Transform> _detachingFrom = new(32);
    readonly List<Transform> _detaching = new(256);

    void DetachLater(Transform t)
    {
        var parent = t.Parent!;
        t.Detaching = true;
        _detaching.Add(t);
        if (!parent.HasDetaching)
        {
            parent.HasDetaching = true;
            _detachingFrom.Add(parent);
        }
    }

    void FlushDetaching()
    {
        if (_detaching.Count == 0) return;
        var at = _unlistAt;
        foreach (var parent in _detachingFrom)
        {
            parent.HasDetaching = false;
            // The leaving children are found by a search each and the stretches between them
            // moved down in one copy each; the staying ones are not looked at.
            at.Clear();
            foreach (var child in _detaching)
                if (child.Parent == parent && parent.IndexOfChild(child) is var i and >= 0) at.Add(i);
            RemoveAt(parent.ChildList, at);
        }
        foreach (var child in _detaching)
        {
            child.Detaching = false;
            child.ForgetParent();
        }
        _detaching.Clear();
        _detachingFrom.Clear();
    }

    /// <summary>Removes the entries at these places (any order) from a list, keeping the order of the rest.</summary>
    static void RemoveAt<T>(List<T> list, List<int> at)
    {
        if (at.Count == 0) return;
        at.Sort();
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int write = at[0];
        for (int k = 0; k < at.Count; k++)
        {
            int from = at[k] + 1;
            int to = k + 1 < at.Count ? at[k + 1] : items.Length;
            if (to > from)
            {
                items[from..to].CopyTo(items[write..]);
                write += to - from;
            }
        }
        list.RemoveRange(write, items.Length - write);
    }

    static void LetGo(CloneRecord record)
    {
        foreach (var c in record.Components) c.ReleaseKept();
        record.Root.Record = null;
    }

    /// <summary>
    /// Takes a destroyed pooled copy's components out of the scene's lists at once (they are near
    /// the lists' ends, being recent, and the lists are in creation order), so that the copy can
    /// join again as a new one would; or, when a destroy hook changed its shape, lets it go.
    /// </summary>
    void Retire(CloneRecord record)
    {
        bool keep = record.IsIntact();
        foreach (var c in record.Components)
            if (!c.IsDestroyed) keep = false;
        if (!keep)
        {
            // The kept components go now, as for any destroyed object, with what they kept.
            foreach (var c in record.Components)
            {
                c.ReleaseKept();
                if (c.IsDestroyed && c.ObjectOrNull is { } owner && owner.RemoveComponentRaw(c) && owner.Scene == this) _dead++;
            }
            record.Root.Record = null;
            return;
        }
        foreach (var c in record.Components)
            if (!c.SetAside && c.ObjectOrNull?.Scene == this) UnlistLater(c);
        foreach (var d in record.Objects) d.LeaveSceneForPool();
        _retiring.Add(record);
    }

    // Components of retiring copies, taken out of the scene's lists together at the end of the
    // destroy pass: one sweep of each list from the first of them, rather than a shift of the
    // list's tail for each one. A fight retires shots and sparks by the dozen every frame, each
    // from lists thousands long; the sweep grows with the lists, the shifts with their square.
    readonly List<Component> _unlisting = new(256);
    readonly List<List<Component>> _unlistingTypes = new(32);

    void UnlistLater(Component c)
    {
        c.Unlisting = true;
        _unlisting.Add(c);
        LeaveAwake(c);
        if (ByType.TryGetValue(c.GetType(), out var list) && !HoldsList(_unlistingTypes, list)) _unlistingTypes.Add(list);
        if (c.QueuedForStart)
        {
            Unstarted.Remove(c);
            c.QueuedForStart = false;
        }
    }

    // By reference, without the default comparer a first search would make.
    static bool HoldsList(List<List<Component>> lists, List<Component> list)
    {
        foreach (var l in lists)
            if (ReferenceEquals(l, list)) return true;
        return false;
    }

    void FlushUnlisting()
    {
        if (_unlisting.Count == 0) return;
        RemoveListed(All, AnyComponent);
        RemoveListed(FrameList, FrameListed);
        RemoveListed(PhysicsList, PhysicsListed);
        RemoveListed(AfterList, AfterListed);
        foreach (var list in _unlistingTypes) RemoveListed(list, AnyComponent);
        foreach (var c in _unlisting) c.Unlisting = false;
        _unlisting.Clear();
        _unlistingTypes.Clear();
    }

    readonly List<int> _unlistAt = new(256);

    // Which lists a leaving component may be in; made with the scene, not at the first destroy of a fight.
    readonly Func<Component, bool> AnyComponent = static _ => true;

    /// <summary>
    /// Takes the leaving components out of a list in creation order, keeping the order of the
    /// rest: each is found by its order, and the stretches between them move down in one copy
    /// each. The components that stay are not looked at, only moved: a fight's lists hold
    /// thousands, and reading each of them every frame costs more than the moving.
    /// </summary>
    void RemoveListed(List<Component> list, Func<Component, bool> mayHold)
    {
        var at = _unlistAt;
        at.Clear();
        foreach (var c in _unlisting)
        {
            if (!mayHold(c)) continue;
            int i = IndexInOrder(list, c);
            if (i >= 0) at.Add(i);
        }
        RemoveAt(list, at);
    }

    static void RemoveInOrder(List<Component> list, Component c)
    {
        int i = IndexInOrder(list, c);
        if (i >= 0) list.RemoveAt(i);
    }

    // Where the component is in a list kept in creation order, or -1.
    static int IndexInOrder(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long order = list[mid].Order;
            if (order < c.Order) lo = mid + 1;
            else if (order > c.Order) hi = mid - 1;
            else return ReferenceEquals(list[mid], c) ? mid : IndexByReference(list, c);
        }
        return -1;
    }

    static int IndexByReference(List<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    void DestroyNow(Component c) => DestroyNow(c, keep: false);

    void DestroyNow(Component c, bool keep)
    {
        if (c.IsDestroyed) return;
        if (!keep && IsOnLivePooledCopy(c))
        {
            SetAside(c);
            return;
        }
        if (c.IsOn) { c.IsOn = false; Invoke(c, "on disable", _onDisable); }
        c.IsDestroyed = true;
        if (c.Created) Invoke(c, "on destroy", _onDestroy);
        bool registered = c.ObjectOrNull?.Scene == this;
        if (!keep) c.ObjectOrNull?.RemoveComponentRaw(c);
        if (!registered) return;
        if (!keep) _dead++;
        // Its sequences and calls end now, so their cleanup runs with the destroy. Most destroyed
        // components (shots, sparks) never started any, and need not look through everyone's.
        if (!c.HadTimedWork) return;
        StopSequences(c, null);
        CancelCalls(c, null);
    }

    bool IsOnLivePooledCopy(Component c) =>
        c.PoolRecord is { } record && ReferenceEquals(record.Root.Record, record) && !record.Root.IsDestroyed
        && c.ObjectOrNull is { IsDestroyed: false } o && o.Scene == this;

    /// <summary>
    /// A component destroyed on its own while its pooled copy lives on (a dropped item's body,
    /// taken away once it has landed): it goes through its disable and destroy hooks and leaves
    /// its object and the scene's lists as any destroyed component does, but it is kept with the
    /// copy, with what it may keep for its next use, so that the copy can still be used again.
    /// </summary>
    void SetAside(Component c)
    {
        c.Retiring = true;
        if (c.IsOn) { c.IsOn = false; Invoke(c, "on disable", _onDisable); }
        c.IsDestroyed = true;
        if (c.Created) Invoke(c, "on destroy", _onDestroy);
        c.Retiring = false;
        c.ObjectOrNull!.RemoveComponentRaw(c);
        Unlist(c);
        c.SetAside = true;
        if (!c.HadTimedWork) return;
        StopSequences(c, null);
        CancelCalls(c, null);
    }

    /// <summary>Takes a live component out of the scene's lists at once.</summary>
    void Unlist(Component c)
    {
        RemoveInOrder(All, c);
        if (CalledEveryFrame(c)) RemoveInOrder(FrameList, c);
        LeaveAwake(c);
        if (c.Hooks.PhysicsStep) RemoveInOrder(PhysicsList, c);
        if (c.Hooks.AfterFrame) RemoveInOrder(AfterList, c);
        if (ByType.TryGetValue(c.GetType(), out var list)) RemoveInOrder(list, c);
        if (c.QueuedForStart)
        {
            Unstarted.Remove(c);
            c.QueuedForStart = false;
        }
    }

    void Compact()
    {
        _dead = 0;
        All.RemoveAll(_componentGone);
        FrameList.RemoveAll(_componentGone);
        PhysicsList.RemoveAll(_componentGone);
        AfterList.RemoveAll(_componentGone);
        foreach (var list in ByType.Values) list.RemoveAll(_componentGone);
    }
}
