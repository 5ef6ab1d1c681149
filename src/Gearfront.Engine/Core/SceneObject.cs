using System.Numerics;

namespace Gearfront.Engine.Core;

/// <summary>
/// An object of a scene: a transform, a name, a tag, a layer, an active flag and components.
/// Objects made with <see cref="CreateTemplate"/> are object templates: they live outside any
/// scene, never receive lifecycle calls, and are cloned into a scene when needed.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    int _layer;
    bool _activeSelf = true;

    SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public const string Untagged = "Untagged";

    string _tag = Untagged;

    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            var old = _tag;
            _tag = value;
            Scene?.Retag(this, old);
        }
    }

    internal long Order; // when it joined its scene; tag searches go by it

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Scene?.Physics.LayerChanged(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates and their parts.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for an object template or any object inside one.</summary>
    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, and in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;
    /// <summary>Grows each time a pooled copy is used again, so a timed destroy asked of its last use does not reach it.</summary>
    internal int Life;

    /// <summary>
    /// How many times this object has been used again as a pooled copy. Code that keeps a
    /// reference across a wait (a timed sequence) notes it, and after the wait tells by it
    /// whether the object is still the one it meant rather than a later use of the same copy.
    /// </summary>
    public int Uses => Life;
    /// <summary>On the root of a pooled copy: what its scene needs to use it again once it is destroyed.</summary>
    internal CloneRecord? Record;

    /// <summary>
    /// Set on an object template (or any object that is cloned) whose clones are short-lived, such
    /// as shots and effects: a destroyed clone goes back to its scene's pool, and a later clone of
    /// this object is copied into it rather than made anew. The copy is the same as a new one,
    /// values and lifecycle alike; a clone whose objects or components changed is not used again.
    /// Only for clones that game code does not keep references to once destroyed.
    /// </summary>
    public bool PoolClones { get; set; }

    public ListView<Component> Components => new(ComponentList);

    public bool CompareTag(string tag) => Tag == tag;

    public static SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(name);
        o.RefreshActiveInHierarchy();
        return o;
    }

    internal static SceneObject CreateIn(Scene scene, string name, Transform? parent)
    {
        if (parent != null && parent.Object.Scene != scene && parent.Object.Scene != null)
            throw new InvalidOperationException("a parent must be in the same scene");
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.AttachRaw(parent);
            o.Scene = parent.Object.Scene;
            if (o.Scene == null) { o.RefreshActiveInHierarchy(); return o; }
        }
        else
        {
            o.Scene = scene;
            scene.RootList.Add(o);
        }
        scene.ObjectJoined(o);
        o.RefreshActiveInHierarchy();
        return o;
    }

    /// <summary>Makes a child object in the same scene, or inside the same template.</summary>
    public SceneObject CreateChild(string name)
    {
        if (Scene != null) return CreateIn(Scene, name, Transform);
        var o = new SceneObject(name);
        o.Transform.AttachRaw(Transform);
        o.RefreshActiveInHierarchy();
        return o;
    }

    public SceneObject CreateChild(string name, Vector3 localPosition)
    {
        var c = CreateChild(name);
        c.Transform.LocalPosition = localPosition;
        return c;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException($"cannot make a {type.Name}"));
        Attach(c);
        return c;
    }

    /// <summary>Adds a component that was made and set up by the caller.</summary>
    public T Add<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        if (c.ObjectOrNull != null) throw new InvalidOperationException("a component belongs to one object");
        c.ObjectOrNull = this;
        ComponentList.Add(c);
        Scene?.Register(c);
        Scene?.RefreshLiveState(c);
    }

    internal bool RemoveComponentRaw(Component c)
    {
        // Found by reference: a search by equality sets up the runtime's comparer for components
        // the first time, which is a unit's death in the middle of a fight.
        for (int i = 0; i < ComponentList.Count; i++)
        {
            if (!ReferenceEquals(ComponentList[i], c)) continue;
            ComponentList.RemoveAt(i);
            return true;
        }
        return false;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    /// <summary>A destroyed pooled copy leaves its scene: it is a template part again until it is used.</summary>
    internal void LeaveSceneForPool() => Scene = null;

    /// <summary>Brings a pooled copy's object back to what a new copy of the source would be before it joins a scene.</summary>
    internal void Revive(SceneObject src)
    {
        IsDestroyed = false;
        PendingDestroy = false;
        Life++;
        Scene = null;
        Name = src.Name;
        _tag = src.Tag;
        _layer = src.Layer;
        PoolClones = src.PoolClones;
        _activeSelf = src.ActiveSelf;
        ActiveInHierarchy = false;
        Transform.CopyLocalFrom(src.Transform);
    }

    /// <summary>The first component of this type on this object (enabled or not).</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of this type on this object or below it (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = Get<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Object.ActiveSelf) continue;
            var found = child.Object.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList)
            child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Adds this object and every object below it to the list, parents before children, without garbage.</summary>
    public void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.ChildList)
            child.Object.CollectSelfAndDescendants(into);
    }

    /// <summary>This object and every object below it, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.ChildList.ToArray())
            foreach (var d in child.Object.SelfAndDescendants())
                yield return d;
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && Scene != null && !IsDestroyed && (parent == null || parent.Object.ActiveInHierarchy);
        ActiveInHierarchy = now;
        // Brought in line even when the flag did not change: a move between scenes leaves components off.
        // The hooks may add or move parts, so each list is walked as it stood, from a rented copy:
        // every clone and every switch on or off comes through here.
        var scene = Scene;
        if (scene != null && ComponentList.Count > 0)
        {
            int n = ComponentList.Count;
            var comps = scene.ComponentScratch.Rent(n);
            ComponentList.CopyTo(comps);
            try
            {
                for (int i = 0; i < n; i++) Scene?.RefreshLiveState(comps[i]);
            }
            finally { scene.ComponentScratch.Return(comps, n); }
        }
        int m = Transform.ChildList.Count;
        if (m == 0) return;
        // Outside a scene (a template's parts) there is nobody to keep an array for.
        var lender = scene?.TransformScratch;
        var children = lender?.Rent(m) ?? new Transform[m];
        Transform.ChildList.CopyTo(children);
        try
        {
            for (int i = 0; i < m; i++) children[i].Object.RefreshActiveInHierarchy();
        }
        finally { lender?.Return(children, m); }
    }

    // Called by Transform.SetParent: the object leaves its old place (scene root list) ...
    internal void DetachFromContainer()
    {
        if (Transform.Parent == null) Scene?.RootList.Remove(this);
    }

    // ... and joins the scene of its new parent (or the host's scene root when it has none).
    internal void AttachToContainer(SceneObject? parentObject)
    {
        var target = parentObject != null ? parentObject.Scene : Scene;
        if (parentObject == null && Scene != null) Scene.RootList.Add(this);
        if (target != Scene) MoveToScene(target);
    }

    internal void MoveToScene(Scene? scene)
    {
        // Every clone joins its scene through here: a list the scene lends, not an iterator per object.
        var lender = scene ?? Scene;
        var all = lender?.BorrowObjectList() ?? new List<SceneObject>();
        CollectSelfAndDescendants(all);
        try { MoveAll(all, scene); }
        finally
        {
            all.Clear();
            lender?.ReturnObjectList(all);
        }
    }

    static void MoveAll(List<SceneObject> all, Scene? scene)
    {
        foreach (var o in all)
        {
            if (o.Scene == scene) continue;
            var old = o.Scene;
            if (old != null)
            {
                foreach (var c in o.ComponentList) old.Unregister(c);
                old.ObjectLeft(o);
            }
            o.Scene = scene;
            if (scene != null)
            {
                scene.ObjectJoined(o);
                foreach (var c in o.ComponentList) scene.Register(c);
            }
        }
    }

    internal void PlaceAtRootOf(Scene scene)
    {
        MoveToScene(scene);
        scene.RootList.Add(this);
    }

    public override string ToString() => Name;
}
