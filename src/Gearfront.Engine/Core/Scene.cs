using System.Numerics;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

/// <summary>
/// One loaded scene: its root objects, its components in creation order, its physics world,
/// and the timed sequences and delayed calls of its components. Everything in it dies with it.
/// </summary>
public sealed partial class Scene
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
}
