namespace Gearfront.Engine.Core;

// The scene's queries: finding components by type, objects by name, and the tag lists.
public sealed partial class Scene
{
    // ---- find ----

    /// <summary>The first component of the type, in creation order, whose object is active.</summary>
    public T? Find<T>() where T : class
    {
        var lists = ListsFor(typeof(T));
        if (lists.Length == 1)
        {
            foreach (var c in lists[0])
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy) return (T)(object)c;
            return null;
        }
        Component? best = null;
        foreach (var list in lists)
        {
            foreach (var c in list)
            {
                if (best != null && c.Order >= best.Order) break;
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                {
                    best = c;
                    break;
                }
            }
        }
        return (T?)(object?)best;
    }

    /// <summary>Every component of the type on an active object, in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return result;
    }

    /// <summary>Fills the list (cleared first) with every component of the type, in creation order; a per-frame search can reuse one list.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var lists = ListsFor(typeof(T));
        if (lists.Length == 1)
        {
            foreach (var c in lists[0])
                if (!c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy))
                    into.Add((T)(object)c);
            return;
        }
        if (lists.Length == 0) return;
        // Each list is in creation order already; only the merge needs sorting.
        _scratch.Clear();
        foreach (var list in lists)
            foreach (var c in list)
                if (!c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy))
                    _scratch.Add(c);
        _scratch.Sort(_byOrder);
        foreach (var c in _scratch) into.Add((T)(object)c);
        _scratch.Clear();
    }

    /// <summary>
    /// A number that changes whenever a component of the type joins the scene (or the scene's
    /// lists are tidied): cheap to ask every frame, to tell that something new may have come
    /// without looking at every one of them.
    /// </summary>
    public int JoinedCount<T>() where T : class
    {
        int n = 0;
        foreach (var list in ListsFor(typeof(T))) n += list.Count;
        return n;
    }

    /// <summary>How many components of the type there are on active objects (or on any, with includeInactive); no list is made.</summary>
    public int CountAll<T>(bool includeInactive = false) where T : class
    {
        int n = 0;
        foreach (var list in ListsFor(typeof(T)))
            foreach (var c in list)
                if (!c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy))
                    n++;
        return n;
    }

    List<Component>[] ListsFor(Type query)
    {
        int joined = _typesJoined.Count;
        if (_queries.TryGetValue(query, out var q))
        {
            if (q.Seen == joined) return q.Lists;
            bool answers = false;
            for (int i = q.Seen; i < joined && !answers; i++) answers = query.IsAssignableFrom(_typesJoined[i]);
            if (!answers)
            {
                _queries[query] = (joined, q.Lists);
                return q.Lists;
            }
        }
        var lists = new List<List<Component>>();
        foreach (var (type, list) in ByType)
            if (query.IsAssignableFrom(type)) lists.Add(list);
        var array = lists.ToArray();
        _queries[query] = (joined, array);
        return array;
    }

    /// <summary>True when at least one component of the type is on an active object; no list is made.</summary>
    public bool Any<T>() where T : class => Find<T>() != null;

    /// <summary>The first active object with the tag, in the order the objects were made.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag == SceneObject.Untagged) return FindAllWithTag(tag).FirstOrDefault();
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active component of the type (in creation order) that passes the test; no list is made.</summary>
    public T? FindFirst<T, TArg>(Func<T, TArg, bool> test, TArg arg) where T : class
    {
        var lists = ListsFor(typeof(T));
        T? best = null;
        long bestOrder = long.MaxValue;
        foreach (var list in lists)
            foreach (var c in list)
            {
                if (c.Order >= bestOrder) break;
                if (c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
                var t = (T)(object)c;
                if (!test(t, arg)) continue;
                best = t;
                bestOrder = c.Order;
                break;
            }
        return best;
    }

    /// <summary>Fills the list (cleared first) with every active object with the tag, in the order the objects were made.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        if (tag == SceneObject.Untagged)
        {
            into.AddRange(FindAllWithTag(tag));
            return;
        }
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy) into.Add(o);
    }

    /// <summary>Every active object with the tag, in the order the objects were made.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        if (tag == SceneObject.Untagged)
        {
            // Most objects are untagged; they are not indexed, so this one walks the scene.
            foreach (var root in RootList)
                foreach (var o in root.SelfAndDescendants())
                    if (o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
            result.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            return result;
        }
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    internal void ObjectJoined(SceneObject o)
    {
        o.Order = _nextObjectOrder++;
        AddTagged(o, o.Tag);
    }

    internal void ObjectLeft(SceneObject o) => RemoveTagged(o, o.Tag);

    internal void Retag(SceneObject o, string oldTag)
    {
        if (o.IsDestroyed) return;
        RemoveTagged(o, oldTag);
        AddTagged(o, o.Tag);
    }

    void AddTagged(SceneObject o, string tag)
    {
        if (tag == SceneObject.Untagged) return;
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        // Kept in joining order, so a tag given back (a revived robot) puts the object where it was.
        int i = list.Count;
        while (i > 0 && list[i - 1].Order > o.Order) i--;
        list.Insert(i, o);
    }

    void RemoveTagged(SceneObject o, string tag)
    {
        if (tag != SceneObject.Untagged && _byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    /// <summary>
    /// The first object with this name anywhere in the scene (active or not), parents before
    /// children. The walk makes no garbage, so asking every frame costs only the walk.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in RootList)
            if (FindIn(root, name) is { } found) return found;
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && !o.IsDestroyed) return o;
        foreach (var child in o.Transform.ChildList)
            if (FindIn(child.Object, name) is { } found) return found;
        return null;
    }
}
