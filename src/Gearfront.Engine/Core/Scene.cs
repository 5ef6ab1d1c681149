using System.Collections;
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

/// <summary>
/// One loaded scene: its root objects, its components in creation order, its physics world,
/// and the timed sequences and delayed calls of its components. Everything in it dies with it.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();
    internal readonly List<Component> All = new();
    internal readonly List<Component> FrameList = new();
    /// <summary>
    /// Components that may rest (see <see cref="Component.Resting"/>) and are awake now, in creation
    /// order. The frame walks it beside the frame list, merged by order, so each is called in the
    /// place it would have in one list of everyone; resting ones are in neither and cost nothing.
    /// </summary>
    internal readonly List<Component> AwakeList = new();
    /// <summary>While the frame hooks run: the next entry of the awake list the walk comes to, and the order of the component it is at; -1 otherwise.</summary>
    internal int AwakeNext = -1;
    internal long WalkOrder;
    internal readonly List<Component> PhysicsList = new();
    internal readonly List<Component> AfterList = new();
    internal List<Component> Unstarted = new();        // on, not yet started, in the order they came on
    internal List<Component> StartBatch = new();
    internal readonly Dictionary<Type, List<Component>> ByType = new();
    // Find is called every frame by game code: the lists that answer a query type are worked out
    // once and kept until a component of a type the query takes in joins the scene. Types join
    // all fight long (the first of an effect's parts), and are looked through, not rebuilt for.
    readonly Dictionary<Type, (int Seen, List<Component>[] Lists)> _queries = new();
    readonly List<Type> _typesJoined = new();
    readonly List<Component> _scratch = new();
    // The scene's lists of the moment (sequences, calls, the destroy pass's scratch lists
    // below) start with room for a busy fight, so that its peaks grow none of them.
    internal readonly List<SequenceRun> Sequences = new(BusySequences);
    // Ended sequences, armed again by the next starts (a hit or a pickup starts one); a few are
    // made with the scene, so that the first ones of a fight are not made in it.
    readonly Stack<SequenceRun> _spareRuns = SpareRuns();
    const int BusySequences = 64, ReadySequences = 16;

    static Stack<SequenceRun> SpareRuns()
    {
        var spares = new Stack<SequenceRun>(BusySequences);
        for (int i = 0; i < ReadySequences; i++) spares.Push(new SequenceRun());
        return spares;
    }
    /// <summary>Grows each time a transform that was settled is moved.</summary>
    internal long MoveCount;
    internal readonly List<DelayedCall> Calls = new(64);
    // Copies of component and child lists for walks that may change them (switching on and off).
    internal readonly ScratchArrays<Component> ComponentScratch = new();
    internal readonly ScratchArrays<Transform> TransformScratch = new();
    // With the target's life at the time of asking: a pooled copy used again is not the one that was meant.
    // Every shot, spark and drop of a fight waits here for its time: sized for a busy one from
    // the start, so that growing it is not part of the fight.
    internal readonly List<(object Target, double Due, int Life)> TimedDestroys = new(1024);
    // Room for a big burst of destroys (a blast through a crowd) from the start.
    internal List<object> PendingDestroys = new(256);
    /// <summary>
    /// Particle buffers of destroyed emitters, by size, for the next emitter of that size: hit
    /// sparks and muzzle flashes are cloned and destroyed all fight long.
    /// </summary>
    internal readonly Dictionary<int, Stack<Rendering.Particle[]>> SpareParticleBuffers = new();
    long _nextOrder;
    long _nextObjectOrder;
    // Destroyed pooled copies by their source, and the ones destroyed in this end of frame, which wait
    // until its sweeps are done: a destroy hook that clones must not get an object still being put away.
    readonly Dictionary<SceneObject, Stack<CloneRecord>> _pool = new(ReferenceEqualityComparer.Instance);
    readonly List<CloneRecord> _retiring = new(64);
    readonly Cloner.CopyWork _copyWork = new();
    List<SceneObject>? _spareObjects;

    // A list for a walk over an object's hierarchy; one taken while another is out is a new one.
    internal List<SceneObject> BorrowObjectList()
    {
        var list = _spareObjects ?? new List<SceneObject>();
        _spareObjects = null;
        return list;
    }

    internal void ReturnObjectList(List<SceneObject> list) => _spareObjects = list;
    // Objects by tag, in the order they joined the scene: game code looks for "Player" every frame.
    readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // Destroyed components still sitting in the lists. Every pass skips them (they are off), so
    // the lists are swept only once enough have piled up: a shot destroyed every frame must not
    // cost a walk over every component of the scene.
    int _dead;

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
        Physics = host.PhysicsFactory(this);
        _letRest = !host.CallRestingComponents;
    }

    readonly bool _letRest;

    /// <summary>Creation order the next component to join gets: those at or past it joined during the current walk.</summary>
    internal long NextOrder => _nextOrder;

    // In the frame list itself: every frame hook, or, in a host that lets nothing rest, those that may rest too.
    bool CalledEveryFrame(Component c) => c.Hooks.Frame || (c.Hooks.Rests && !_letRest);

    public string Name { get; }
    public int BuildIndex { get; }
    public GameHost Host { get; }

    /// <summary>False while the scene is being built; lifecycle calls start when it goes live.</summary>
    public bool IsLive { get; private set; }
    public bool IsUnloaded { get; private set; }

    public IScenePhysics Physics { get; }
    public IReadOnlyList<SceneObject> Roots => RootList;
    public int ComponentCount => All.Count - _dead;

    public SceneObject Create(string name, Transform? parent = null) => SceneObject.CreateIn(this, name, parent);

    public SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.Position = position;
        return o;
    }

    // ---- registration and lifecycle ----

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        c.Hooks = ComponentHooks.For(c.GetType());
        All.Add(c);
        if (CalledEveryFrame(c)) FrameList.Add(c);
        if (c.Hooks.PhysicsStep) PhysicsList.Add(c);
        if (c.Hooks.AfterFrame) AfterList.Add(c);
        var type = c.GetType();
        if (!ByType.TryGetValue(type, out var list))
        {
            ByType[type] = list = new List<Component>();
            _typesJoined.Add(type);
        }
        list.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (c.IsOn) { c.IsOn = false; Invoke(c, "on disable", _onDisable); }
        All.Remove(c);
        FrameList.Remove(c);
        LeaveAwake(c);
        PhysicsList.Remove(c);
        AfterList.Remove(c);
        if (c.QueuedForStart) { Unstarted.Remove(c); c.QueuedForStart = false; }
        if (ByType.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    /// <summary>Brings a component's on-create / on-enable / on-disable state in line with its object.</summary>
    internal void RefreshLiveState(Component c)
    {
        if (!IsLive || c.IsDestroyed || c.ObjectOrNull?.Scene != this) return;
        var obj = c.Object;
        if (!c.Created && obj.ActiveInHierarchy)
        {
            c.Created = true;
            Invoke(c, "on create", _onCreate);
        }
        bool shouldBeOn = c.Created && obj.ActiveInHierarchy && c.Enabled && !c.IsDestroyed;
        if (shouldBeOn && !c.IsOn)
        {
            c.IsOn = true;
            // Only components that are on wait for a start hook, so inactive parts of a scene cost nothing per frame.
            if (!c.Started && !c.QueuedForStart)
            {
                c.QueuedForStart = true;
                Unstarted.Add(c);
            }
            Invoke(c, "on enable", _onEnable);
            // Whatever it holds (a copied run, particles left from before it went off) may give it work.
            if (c.Hooks.Rests) Wake(c);
        }
        else if (!shouldBeOn && c.IsOn)
        {
            c.IsOn = false;
            Invoke(c, "on disable", _onDisable);
        }
    }

    internal void GoLive()
    {
        IsLive = true;
        // Room for what a fight clones on top of the scene as built, so that the long lists do
        // not grow (a copy of every entry) in the middle of play.
        All.EnsureCapacity(All.Count + All.Count / 4 + 256);
        FrameList.EnsureCapacity(FrameList.Count + FrameList.Count / 4 + 256);
        PhysicsList.EnsureCapacity(PhysicsList.Count + PhysicsList.Count / 4 + 64);
        AfterList.EnsureCapacity(AfterList.Count + AfterList.Count / 4 + 64);
        AwakeList.EnsureCapacity(512);
        foreach (var c in All.ToArray())
            RefreshLiveState(c);
    }

    internal void Unload()
    {
        // Not live from here on: whatever the destroy hooks make (loot, effects) never starts.
        IsLive = false;
        foreach (var c in All.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.IsOn) { c.IsOn = false; Invoke(c, "on disable", _onDisable); }
            c.IsDestroyed = true;
            if (c.Created) Invoke(c, "on destroy", _onDestroy);
        }
        foreach (var c in All) c.IsDestroyed = true;
        foreach (var c in AwakeList) c.Awake = false;
        AwakeList.Clear();
        foreach (var o in RootList.ToArray())
            foreach (var d in o.SelfAndDescendants())
                d.MarkDestroyed();
        // Stopping runs the iterators' cleanup, which may touch the lists: work from a copy.
        foreach (var s in Sequences.ToArray()) s.Stop();
        Sequences.Clear();
        Calls.Clear();
        TimedDestroys.Clear();
        PendingDestroys.Clear();
        IsUnloaded = true;
        try { Physics.Dispose(); }
        catch (Exception e) { Host.Log.Error($"scene \"{Name}\": physics world failed to close: {e.GetType().Name}: {e.Message}"); }
    }

    // ---- resting components ----

    /// <summary>Puts a component that may rest into the frame calls, in its place by creation order, unless it is resting, off or in them already.</summary>
    internal void Wake(Component c)
    {
        if (c.Awake || !_letRest || !c.Hooks.Rests || !c.IsOn || c.ObjectOrNull?.Scene != this || c.Resting) return;
        var list = AwakeList;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Order < c.Order) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
        c.Awake = true;
        // Woken during the frame hooks by a component after it in order: the walk has passed its
        // place, as it would have passed it in one list, and it waits for the next frame.
        if (AwakeNext >= 0 && c.Order <= WalkOrder) AwakeNext++;
    }

    /// <summary>Out of the frame calls at once (it leaves this scene, or a pooled copy is put away).</summary>
    void LeaveAwake(Component c)
    {
        if (!c.Awake) return;
        c.Awake = false;
        int i = IndexInOrder(AwakeList, c);
        if (i < 0) return;
        AwakeList.RemoveAt(i);
        if (i < AwakeNext) AwakeNext--;
    }

    /// <summary>
    /// After the frame hooks: the awake components that are off or resting now leave the frame
    /// calls. Leaving waits for the end of the walk, so a component woken again in the same frame
    /// keeps its place, and one that comes to rest is called no more from the next frame on.
    /// </summary>
    internal void SettleAwake()
    {
        var list = AwakeList;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsOn && !c.Resting) list[kept++] = c;
            else c.Awake = false;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    internal void Invoke(Component c, string hook, Action<Component> call)
    {
        var account = Host.Allocations;
        long mark = account?.Begin() ?? 0;
        try { call(c); }
        catch (Exception e) { Host.ReportError(c, hook, e); }
        account?.End(mark, c, hook);
    }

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

    // ---- cloning ----

    /// <summary>
    /// Copies a whole hierarchy into this scene. References that point inside the copied
    /// hierarchy are redirected to the copy; the others are kept.
    /// </summary>
    public SceneObject Clone(SceneObject source, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var account = Host.Allocations;
        long mark = account?.Begin() ?? 0;
        var copy = CloneUncounted(source, position, rotation, parent);
        account?.End(mark, null, source.PoolClones ? "pooled clone of" : "clone of", source.Name);
        return copy;
    }

    SceneObject CloneUncounted(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject copy;
        Clones++;
        if (!source.PoolClones) copy = Cloner.Copy(source, _copyWork);
        else if (TakePooled(source) is { } reused)
        {
            Cloner.CopyInto(source, reused, _copyWork);
            copy = reused.Root;
            ClonesReused++;
        }
        else copy = NewPooledCopy(source).Root;
        if (parent != null) copy.Transform.AttachRaw(parent);
        if (position.HasValue || rotation.HasValue)
        {
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        }
        else if (parent == null && source.Transform.Parent != null)
        {
            // A child cloned to the root keeps where it stood in the world.
            copy.Transform.Position = source.Transform.Position;
            copy.Transform.Rotation = source.Transform.Rotation;
        }
        // A copy placed under a template part stays a template part.
        if (parent == null) copy.PlaceAtRootOf(this);
        else copy.MoveToScene(parent.Object.Scene);
        copy.RefreshActiveInHierarchy();
        return copy;
    }

    /// <summary>How many clones were made in this scene.</summary>
    public long Clones { get; private set; }

    /// <summary>How many of the clones were pooled copies used again rather than made anew.</summary>
    public long ClonesReused { get; private set; }

    /// <summary>
    /// Gets pooled copies of the source ready before play needs them, up to this many waiting
    /// (asking again for fewer makes none), with a particle buffer for each of their emitters:
    /// a fight's first shots and effects then cost no more than its later ones. Only for a
    /// source whose clones are pooled; returns how many copies were made.
    /// </summary>
    public int Prewarm(SceneObject source, int count)
    {
        if (!source.PoolClones || IsUnloaded) return 0;
        var shelf = ShelfFor(source);
        int made = 0;
        while (shelf.Count < count)
        {
            var record = NewPooledCopy(source);
            foreach (var c in record.Components) c.ReadyForPool(this);
            shelf.Push(record);
            made++;
        }
        if (made > 0) MakeRoomFor(shelf.Peek(), made);
        return made;
    }

    // What the copies made ready add to the scene's lists when they are all in use at once.
    int _roomAll, _roomFrame, _roomPhysics, _roomAfter, _roomRoots;
    readonly Dictionary<Type, int> _roomByType = new();
    readonly Dictionary<string, int> _roomByTag = new(StringComparer.Ordinal);

    /// <summary>
    /// Room in the scene's component lists for copies made ready, so that the busiest moment of
    /// a fight, when they are all in use, does not grow a list (a copy of every entry) mid-play.
    /// </summary>
    void MakeRoomFor(CloneRecord record, int copies)
    {
        foreach (var c in record.Components)
        {
            var hooks = ComponentHooks.For(c.GetType());
            _roomAll += copies;
            if (hooks.Frame || hooks.Rests) _roomFrame += copies;
            if (hooks.PhysicsStep) _roomPhysics += copies;
            if (hooks.AfterFrame) _roomAfter += copies;
            var type = c.GetType();
            int room = _roomByType.GetValueOrDefault(type) + copies;
            _roomByType[type] = room;
            if (!ByType.TryGetValue(type, out var list))
            {
                ByType[type] = list = new List<Component>();
                _typesJoined.Add(type);
            }
            list.EnsureCapacity(list.Count + room);
        }
        // Tagged copies (shells, coins) join their tag's list: it gets room for them all too.
        foreach (var o in record.Objects)
        {
            if (o.Tag == SceneObject.Untagged) continue;
            int room = _roomByTag.GetValueOrDefault(o.Tag) + copies;
            _roomByTag[o.Tag] = room;
            if (!_byTag.TryGetValue(o.Tag, out var tagged)) _byTag[o.Tag] = tagged = new List<SceneObject>();
            tagged.EnsureCapacity(tagged.Count + room);
        }
        // A copy cloned without a parent (a robot's shell) stands at the scene's root.
        _roomRoots += copies;
        RootList.EnsureCapacity(RootList.Count + _roomRoots);
        All.EnsureCapacity(All.Count + _roomAll);
        FrameList.EnsureCapacity(FrameList.Count + _roomFrame);
        PhysicsList.EnsureCapacity(PhysicsList.Count + _roomPhysics);
        AfterList.EnsureCapacity(AfterList.Count + _roomAfter);
    }

    /// <summary>A new copy of a pooled source, with the record that lets it be used again.</summary>
    CloneRecord NewPooledCopy(SceneObject source)
    {
        var record = new CloneRecord(source);
        var copy = Cloner.Copy(source, _copyWork, record);
        record.Seal();
        copy.Record = record;
        return record;
    }

    Stack<CloneRecord> ShelfFor(SceneObject source)
    {
        if (!_pool.TryGetValue(source, out var shelf)) _pool[source] = shelf = new Stack<CloneRecord>();
        return shelf;
    }

    readonly Dictionary<SceneObject, int> _prewarmUsers = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Like <see cref="Prewarm"/>, for a source that many objects share (the shot of every unit of
    /// a kind): each asker adds <paramref name="perUser"/> copies to what is made ready, up to
    /// <paramref name="most"/> waiting. Returns how many copies were made.
    /// </summary>
    public int PrewarmShared(SceneObject source, int perUser, int most)
    {
        if (!source.PoolClones || IsUnloaded) return 0;
        int users = _prewarmUsers.GetValueOrDefault(source) + 1;
        _prewarmUsers[source] = users;
        return Prewarm(source, Math.Min(most, perUser * users));
    }

    CloneRecord? TakePooled(SceneObject source)
    {
        if (!_pool.TryGetValue(source, out var shelf)) return null;
        while (shelf.TryPop(out var record))
        {
            // The source itself may have gained or lost parts since; such a copy is left to go.
            if (record.Matches(source)) return record;
            LetGo(record);
        }
        return null;
    }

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
    // The hooks and tests the scene hands to its walks, made with the scene: a lambda written at
    // its call is made the first time that line runs, which for a destroy or a due call is often
    // in the middle of the first fight.
    readonly Action<Component> _onCreate = static x => x.OnCreate();
    readonly Action<Component> _onEnable = static x => x.OnEnable();
    readonly Action<Component> _onDisable = static x => x.OnDisable();
    readonly Action<Component> _onDestroy = static x => x.OnDestroyed();
    readonly Comparison<Component> _byOrder = static (a, b) => a.Order.CompareTo(b.Order);
    readonly Comparison<DelayedCall> _byDueTime = static (a, b) => a.DueTime.CompareTo(b.DueTime);
    readonly Predicate<Component> _componentGone = static c => c.IsDestroyed;
    readonly Predicate<SceneObject> _objectGone = static r => r.IsDestroyed;
    readonly Func<Component, bool> FrameListed = static c => c.Hooks.Frame || c.Hooks.Rests;
    readonly Func<Component, bool> PhysicsListed = static c => c.Hooks.PhysicsStep;
    readonly Func<Component, bool> AfterListed = static c => c.Hooks.AfterFrame;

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

    // ---- sequences and delayed calls ----

    internal Sequence StartSequence(Component owner, IEnumerator routine, string? name)
    {
        var s = _spareRuns.Count > 0 ? _spareRuns.Pop() : new SequenceRun();
        s.Arm(owner, routine, name ?? SequenceRun.NameOf(routine));
        var started = new Sequence(s);
        // A sequence runs at once up to its first wait, as if its first lines were called directly.
        try { s.Step(Host.Clock); }
        catch (Exception e) { Host.ReportError(owner, "sequence " + s.Name, e); }
        if (s.IsRunning)
        {
            Sequences.Add(s);
            owner.HadTimedWork = true;
        }
        else Spare(s);
        return started;
    }

    // Only a run that is in no list comes here, so it is never handed out twice.
    void Spare(SequenceRun s)
    {
        s.Clear();
        _spareRuns.Push(s);
    }

    internal void StopSequences(Component owner, string? name)
    {
        // By index: a stopped iterator's cleanup may start another sequence.
        for (int i = 0, n = Sequences.Count; i < n; i++)
        {
            var s = Sequences[i];
            if (s.Owner == owner && (name == null || s.Name == name)) s.Stop();
        }
    }

    internal void CallLater(Component owner, string operation, float delay, float repeat)
    {
        var invoke = Host.Service<DelayedCallInvokers>().For(owner.GetType(), operation);
        if (invoke == null)
        {
            Host.Log.Warn($"{owner.Name}: no operation named {operation} to call later");
            return;
        }
        double due = Host.Clock.GameTime + Math.Max(0, delay);
        if (_spareCalls.Count > 0)
        {
            var call = _spareCalls[^1];
            _spareCalls.RemoveAt(_spareCalls.Count - 1);
            call.Reuse(owner, operation, invoke, due, repeat);
            Calls.Add(call);
        }
        else Calls.Add(new DelayedCall(owner, operation, invoke, due, repeat));
        owner.HadTimedWork = true;
    }

    /// <summary>Makes the call of an operation ready before it is first asked for; true when the component has it.</summary>
    internal bool ReadyCall(Component owner, string operation) =>
        Host.Service<DelayedCallInvokers>().For(owner.GetType(), operation) != null;

    internal void CancelCalls(Component owner, string? operation)
    {
        foreach (var d in Calls)
            if (d.Owner == owner && (operation == null || d.Operation == operation))
                d.Cancelled = true;
    }

    internal bool IsCallPending(Component owner, string? operation)
    {
        foreach (var d in Calls)
            if (!d.Cancelled && d.Owner == owner && (operation == null || d.Operation == operation))
                return true;
        return false;
    }

    internal void RunSequencesAndCalls()
    {
        var clock = Host.Clock;
        int count = Sequences.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            var s = Sequences[i];
            if (s.Owner.IsDestroyed) s.Stop();
            if (!s.IsRunning) { ended = true; continue; }
            // Held, not ended, while the owner's object is inactive (see Sequence).
            if (!s.Owner.Object.ActiveInHierarchy) continue;
            if (!s.IsDue(clock)) continue;
            var account = Host.Allocations;
            long mark = account?.Begin() ?? 0;
            try { s.Step(clock); }
            catch (Exception e) { Host.ReportError(s.Owner, "sequence " + s.Name, e); }
            account?.End(mark, s.Owner, "sequence", s.Name);
            if (!s.IsRunning) ended = true;
        }
        if (ended) RemoveEndedSequences();

        // Delayed calls run in the order they fall due; calls scheduled by these calls wait for a later frame.
        var due = _dueCalls;
        due.Clear();
        bool spent = false;
        count = Calls.Count;
        for (int i = 0; i < count; i++)
        {
            var d = Calls[i];
            if (d.Cancelled || d.Owner.IsDestroyed) { spent = true; continue; }
            if (d.DueTime <= clock.GameTime + Clock.DueTolerance) due.Add(d);
        }
        if (due.Count > 0)
        {
            due.Sort(_byDueTime);
            foreach (var d in due)
            {
                if (d.Cancelled || d.Owner.IsDestroyed) continue;
                if (d.RepeatInterval > 0) d.DueTime += d.RepeatInterval;
                else d.Cancelled = true;
                var account = Host.Allocations;
                long mark = account?.Begin() ?? 0;
                try { d.Invoke(d.Owner); }
                catch (Exception e) { Host.ReportError(d.Owner, "delayed " + d.Operation, e); }
                account?.End(mark, d.Owner, "delayed", d.Operation);
            }
            spent = true;
        }
        due.Clear();
        if (spent) RemoveSpentCalls();
    }

    // Ended sequences leave the list in its order and are kept for the next starts.
    void RemoveEndedSequences()
    {
        int kept = 0;
        for (int i = 0; i < Sequences.Count; i++)
        {
            var s = Sequences[i];
            if (s.IsRunning) Sequences[kept++] = s;
            else Spare(s);
        }
        Sequences.RemoveRange(kept, Sequences.Count - kept);
    }

    // Spent calls leave the list in its order and are kept for the next ones.
    void RemoveSpentCalls()
    {
        int kept = 0;
        for (int i = 0; i < Calls.Count; i++)
        {
            var d = Calls[i];
            if (d.Cancelled || d.Owner.IsDestroyed) _spareCalls.Add(d);
            else Calls[kept++] = d;
        }
        Calls.RemoveRange(kept, Calls.Count - kept);
    }

    // The calls falling due in a frame, gathered in one list the scene keeps.
    readonly List<DelayedCall> _dueCalls = new(32);
    readonly List<DelayedCall> _spareCalls = new(32);
}
