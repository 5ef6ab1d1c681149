using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

/// <summary>
/// Runs the game: owns the clocks, the scenes, the progress store, the log and the random
/// source, and runs the frame. The desktop runner drives it with real time; tests and tools
/// drive it headless with fixed steps.
/// </summary>
public sealed partial class GameHost
{
    readonly Dictionary<int, SceneEntry> _byIndex = new();
    readonly Dictionary<string, SceneEntry> _byName = new(StringComparer.Ordinal);
    readonly HashSet<(long, string)> _reported = new();
    readonly List<IEngineSystem> _systems = new();
    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _services = new();
    readonly object _servicesMade = new();
    SceneLoad? _pendingLoad;

    public GameHost(ProgressStore? store = null, Log? log = null, int seed = 1)
    {
        Log = log ?? new Log();
        Store = store ?? new ProgressStore(Log);
        Random = new RandomSource(seed);
        Advertising = new Net.LocalAdvertisingService(Log);
        Current = this;
        Log.Shared = Log;
        AddSystem(new Ui.UiSystem());
        AddSystem(new Audio.AudioMixer());
    }

    /// <summary>
    /// The host that runs now; static game operations reach the engine through it. Each thread
    /// sees the host it last ran (tests run hosts side by side); other threads see the latest one.
    /// </summary>
    public static GameHost? Current
    {
        get => _threadCurrent ?? _processCurrent;
        private set => _threadCurrent = _processCurrent = value;
    }

    /// <summary>
    /// The host this thread last ran, or null when it has run none: unlike <see cref="Current"/>,
    /// never the host of another thread. State that must not cross from one host to another reads this.
    /// </summary>
    public static GameHost? CurrentOnThisThread => _threadCurrent;

    [ThreadStatic] static GameHost? _threadCurrent;
    static volatile GameHost? _processCurrent;

    public Clock Clock { get; } = new();
    /// <summary>Meshes, materials and textures made in code, shared by this host's scenes.</summary>
    public AssetCache Assets { get; } = new();
    public Log Log { get; }
    public ProgressStore Store { get; }
    /// <summary>Options and service settings ("settings.json"); in memory unless the runner gives it a folder. Saved at the end of each frame when changed.</summary>
    public SettingsFile Settings { get; set; } = new();
    /// <summary>Opens checked web links in the desktop's browser; the runner sets it (see <see cref="Net.SafeLink"/>).</summary>
    public Net.IUrlOpener UrlOpener { get; set; } = new Net.RecordingUrlOpener();
    public RandomSource Random { get; }
    public Application App { get; } = new();
    public Input.InputState Input { get; } = new();
    public Haptics Haptics { get; } = new();
    /// <summary>Web requests with the game's time-out and size caps; they run in the background and are polled once a frame.</summary>
    public Net.WebRequests Web { get; set; } = new();
    /// <summary>The advertising service client; the desktop's is local and shows nothing.</summary>
    public Net.IAdvertisingService Advertising { get; set; }

    /// <summary>True while the app is paused: its window lost focus or was minimised (see <see cref="SetAppPaused"/>).</summary>
    public bool AppPaused { get; private set; }

    /// <summary>The network test the game asks; the desktop program puts the machine's own answer here.</summary>
    public Net.INetworkReachability Reachability { get; set; } = Net.FixedReachability.Online;

    /// <summary>
    /// Makes each scene's physics. The game chooses the implementation (the rigid-body world); a host
    /// that chose none gets a world with nothing in it, whose queries find nothing.
    /// </summary>
    public Func<Scene, IScenePhysics> PhysicsFactory { get; set; } = static _ => new NoPhysics();

    /// <summary>
    /// A full, compacting collection at the end of a newly loaded scene's first frame, once its
    /// components have started and made their pools ready: the load's garbage goes then, in a
    /// frame that already carries the load, rather than in a collection in the middle of the
    /// fight, and the scene's objects end up side by side in memory, which a crowded frame reads
    /// faster. Off unless asked for (the desktop runner asks): a test host loads scenes by the
    /// hundred, and a forced collection stops every thread of the process.
    /// </summary>
    public bool CompactAfterSceneLoad { get; set; }

    // The collection itself; tests count the calls.
    internal Action Compactor { get; set; } = static () => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    bool _compactDue;

    /// <summary>The runner's drawing, called once a frame between the interface refresh and the end of the frame.</summary>
    public Action<GameHost>? Draw { get; set; }

    public Scene? ActiveScene { get; private set; }
    public SceneLoad? PendingLoad => _pendingLoad;
    public IReadOnlyList<SceneEntry> RegisteredScenes => _byIndex.Values.OrderBy(e => e.BuildIndex).ToList();

    /// <summary>
    /// When set, the bytes each call of the frame allocates are summed here by who made them
    /// (benchmarks use it to find garbage); null, the frame reads no counters.
    /// </summary>
    public AllocationAccount? Allocations { get; set; }

    /// <summary>
    /// Calls the frame hook of every component every frame, resting or not (see
    /// <see cref="Component.Resting"/>): tests run a game both ways and compare. Read when a scene is made.
    /// </summary>
    internal bool CallRestingComponents { get; set; }

    /// <summary>Which step of the frame runs now (for diagnostics and tests).</summary>
    public string Stage { get; private set; } = "idle";

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    readonly HashSet<string> _claimedThisLaunch = new(StringComparer.Ordinal);

    /// <summary>
    /// True the first time the key is claimed on this host, false ever after. One host runs one
    /// launch of the program, so work that belongs to a launch rather than to each load of a
    /// scene (counting launches, starting a service) claims its key here.
    /// </summary>
    public bool ClaimOncePerLaunch(string key) => _claimedThisLaunch.Add(key);
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        // Asked several times a frame (the mixer, the interface): a plain walk makes no garbage.
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// The host's one <typeparamref name="T"/> (a registry, a lookup, a bank of sounds), made by
    /// <paramref name="make"/> the first time it is asked for. What the game shares between its
    /// scenes lives here rather than in static fields, so two hosts never see each other's.
    /// </summary>
    public T Service<T>(Func<T> make) where T : class
    {
        // Units ask for services every frame (the player, the content): a found one is read
        // without taking the lock; only making one is done under it, so it is made once.
        if (_services.TryGetValue(typeof(T), out var found)) return (T)found;
        lock (_servicesMade)
        {
            if (_services.TryGetValue(typeof(T), out found)) return (T)found;
            var made = make();
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <inheritdoc cref="Service{T}(Func{T})"/>
    public T Service<T>() where T : class, new() => Service(static () => new T());

    // ---- app pause and resume ----

    /// <summary>
    /// The runner reports the app paused (window focus lost or minimised) or resumed. Each change
    /// reaches every active <see cref="IAppPauseListener"/> of the running scene at once; a
    /// listener that throws is logged and the others still hear of it.
    /// </summary>
    public void SetAppPaused(bool paused)
    {
        if (AppPaused == paused) return;
        AppPaused = paused;
        Current = this;
        Log.Shared = Log;
        if (ActiveScene is not { } scene) return;
        foreach (var listener in scene.FindAll<IAppPauseListener>())
        {
            if (listener is not Component c || !c.IsActiveAndEnabled) continue;
            try { listener.OnAppPause(paused); }
            catch (Exception e) { ReportError(c, "app pause", e); }
        }
    }

    /// <summary>
    /// Ends the run: the running scene (and one still being built) is unloaded, so its timed
    /// sequences end and let go of what they hold, web requests included; then the store and
    /// the settings are written.
    /// </summary>
    public void Shutdown()
    {
        Current = this;
        Log.Shared = Log;
        var pending = _pendingLoad;
        _pendingLoad = null;
        if (pending?.Building is { } building && building != ActiveScene && !building.IsUnloaded)
        {
            pending.Building = null;
            try { building.Unload(); } catch (Exception) { /* never live; nothing to keep */ }
        }
        var scene = ActiveScene;
        ActiveScene = null;
        if (scene != null)
        {
            Stage = "shutdown";
            scene.Unload();
            Stage = "idle";
        }
        Store.Flush();
        Settings.Save();
    }

    // ---- the frame ----

    /// <summary>
    /// One frame, in this order: input, clocks, physics steps, start hooks, frame hooks,
    /// sequences and delayed calls, after-frame hooks, interface refresh, end of frame
    /// (destroys, scene change, progress store).
    /// </summary>
    public void RunFrame(float realStep)
    {
        Current = this;
        Log.Shared = Log;
        var scene = ActiveScene;

        Stage = "input";
        Input.BeginFrame();
        var account = Allocations;
        foreach (var s in _systems)
        {
            long mark = account?.Begin() ?? 0;
            try { s.FrameStart(this); }
            catch (Exception e) { ReportError(s, "frame start", e); }
            account?.End(mark, s, "frame start");
        }

        Stage = "clock";
        Clock.Advance(realStep);

        if (scene != null)
        {
            Stage = "physics";
            while (Clock.TryTakeFixedStep())
            {
                Clock.InPhysicsStep = true;
                try
                {
                    CallEach<PhysicsStepHook>(scene.PhysicsList, "physics step");
                    long mark = account?.Begin() ?? 0;
                    scene.Physics.Step(Clock.FixedDeltaTime);
                    account?.End(mark, scene.Physics, "step");
                    mark = account?.Begin() ?? 0;
                    scene.Physics.DeliverContacts();
                    account?.End(mark, scene.Physics, "contacts");
                }
                catch (Exception e) { ReportError(scene.Physics, "physics", e); }
                finally { Clock.InPhysicsStep = false; }
            }

            Stage = "start";
            RunStarts(scene);

            Stage = "frame";
            CallFrames(scene);

            Stage = "sequences";
            scene.RunSequencesAndCalls();

            Stage = "after frame";
            CallEach<AfterFrameHook>(scene.AfterList, "after frame");
        }

        Stage = "interface";
        foreach (var s in _systems)
        {
            long mark = account?.Begin() ?? 0;
            try { s.InterfaceRefresh(this); }
            catch (Exception e) { ReportError(s, "interface refresh", e); }
            account?.End(mark, s, "interface refresh");
        }

        // Drawing sits inside the frame: the picture shows what this frame's updates made, with this
        // frame's destroyed objects still in it and a scene loaded now not yet swapped in.
        if (Draw != null)
        {
            Stage = "draw";
            long mark = account?.Begin() ?? 0;
            try { Draw(this); }
            catch (Exception e) { ReportError(this, "draw", e); }
            account?.End(mark, null, "draw");
        }

        Stage = "end of frame";
        long endMark = account?.Begin() ?? 0;
        EndOfFrame();
        account?.End(endMark, null, "end of frame");
        Stage = "idle";
    }

    // The hooks a frame calls on every component of a list. As type arguments (structs), each
    // pass is compiled for its own hook and calls it directly: no delegate between the frame and
    // the component, which in a frame of thousands of components costs as much as the call itself.
    interface IHook
    {
        void Call(Component c);
    }

    readonly struct PhysicsStepHook : IHook
    {
        public void Call(Component c) => c.OnPhysicsStep();
    }

    readonly struct FrameHook : IHook
    {
        public void Call(Component c) => c.OnFrame();
    }

    readonly struct AfterFrameHook : IHook
    {
        public void Call(Component c) => c.OnAfterFrame();
    }

    void CallEach<THook>(List<Component> list, string hook) where THook : struct, IHook
    {
        // Components added during this pass wait for the next frame.
        int count = list.Count;
        var account = Allocations;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsOn || !c.Started) continue;
            if (account == null) Call<THook>(c, hook);
            else Counted<THook>(c, hook, account);
        }
    }

    void Call<THook>(Component c, string hook) where THook : struct, IHook
    {
        try { default(THook).Call(c); }
        catch (Exception e) { ReportError(c, hook, e); }
    }

    /// <summary>A hook's call with the allocation account on: what it made is put down to it.</summary>
    void Counted<THook>(Component c, string hook, AllocationAccount account) where THook : struct, IHook
    {
        long mark = account.Begin();
        Call<THook>(c, hook);
        account.End(mark, c, hook);
    }

    /// <summary>
    /// Every frame hook, in creation order: the frame list and the scene's awake components,
    /// merged by order, as if they were one list. A component woken by an earlier one is called
    /// in this frame; one woken behind the walk waits for the next (see <see cref="Scene.Wake"/>).
    /// </summary>
    void CallFrames(Scene scene)
    {
        var list = scene.FrameList;
        var awake = scene.AwakeList;
        // Components added during this pass wait for the next frame.
        int count = list.Count;
        long joinedBefore = scene.NextOrder;
        int i = 0;
        scene.AwakeNext = 0;
        var account = Allocations;
        try
        {
            // While no resting component is awake (most frames of most scenes) the walk is the
            // frame list alone; the first one woken hands the rest of the frame to the merged walk.
            if (account == null)
            {
                while (awake.Count == 0 && i < count && i < list.Count)
                {
                    var c = list[i++];
                    scene.WalkOrder = c.Order;
                    if (c.IsOn && c.Started) Call<FrameHook>(c, "frame");
                }
            }
            while (true)
            {
                int j = scene.AwakeNext;
                var w = j < awake.Count && awake[j].Order < joinedBefore ? awake[j] : null;
                Component c;
                if (i < count && i < list.Count && (w == null || list[i].Order < w.Order)) c = list[i++];
                else if (w != null)
                {
                    c = w;
                    scene.AwakeNext = j + 1;
                }
                else break;
                scene.WalkOrder = c.Order;
                if (!c.IsOn || !c.Started) continue;
                if (account == null) Call<FrameHook>(c, "frame");
                else Counted<FrameHook>(c, "frame", account);
            }
        }
        finally { scene.AwakeNext = -1; }
        scene.SettleAwake();
    }

    void RunStarts(Scene scene)
    {
        if (scene.Unstarted.Count == 0) return;
        // Components that come on during these start hooks queue into a fresh list and start next frame.
        var batch = scene.Unstarted;
        scene.Unstarted = scene.StartBatch;
        scene.StartBatch = batch;
        foreach (var c in batch)
        {
            c.QueuedForStart = false;
            if (c.IsOn && !c.Started) c.Started = true;
        }
        foreach (var c in batch)
        {
            // Marked above, so a start hook that finds a later component sees it as started.
            if (!c.Started || c.StartCalled) continue;
            if (!c.IsOn)
            {
                // Switched off by an earlier start hook: it starts when it comes on again.
                c.Started = false;
                continue;
            }
            c.StartCalled = true;
            var account = Allocations;
            long mark = account?.Begin() ?? 0;
            try { c.OnStart(); }
            catch (Exception e) { ReportError(c, "on start", e); }
            account?.End(mark, c, "on start");
        }
        batch.Clear();
    }

    void EndOfFrame()
    {
        ActiveScene?.ProcessDestroys();
        // The scene swapped in at the end of the last frame has now had its first one.
        if (_compactDue)
        {
            _compactDue = false;
            Compactor();
        }
        var load = _pendingLoad;
        if (load != null)
        {
            if (load.IsAsync) BuildStep(load);
            else BuildAll(load);
            if (load.IsDone)
            {
                if (_pendingLoad == load) _pendingLoad = null;
                if (!load.Failed) Swap(load);
            }
        }
        Store.Flush();
        Settings.Save();
    }

    /// <summary>An exception from one component is logged once with its object's name; the frame goes on.</summary>
    internal void ReportError(Component c, string hook, Exception e)
    {
        if (!_reported.Add((c.Order, hook + e.GetType().FullName))) return;
        Log.Error($"{c.Name}: {c.GetType().Name} failed in {hook}: {e.GetType().Name}: {e.Message}");
    }

    readonly HashSet<(object, string)> _reportedServices = new(new ServiceKeyComparer());

    // An engine service (input, interface, physics) that throws is logged once too; the frame goes on.
    void ReportError(object service, string stage, Exception e)
    {
        if (!_reportedServices.Add((service, stage + e.GetType().FullName))) return;
        Log.Error($"{service.GetType().Name} failed in {stage}: {e.GetType().Name}: {e.Message}");
    }

    sealed class ServiceKeyComparer : IEqualityComparer<(object, string)>
    {
        public bool Equals((object, string) a, (object, string) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;
        public int GetHashCode((object, string) k) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), k.Item2);
    }

    // ---- headless driving ----

    /// <summary>Runs a number of frames with the given real step.</summary>
    public void RunFrames(int frames, float realStep = 1f / 60f)
    {
        for (int i = 0; i < frames && !App.QuitRequested; i++) RunFrame(realStep);
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void RunSeconds(float seconds, float realStep = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / realStep - 1e-6);
        RunFrames(frames, realStep);
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float realStep = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / realStep);
        for (int i = 0; i < frames && !App.QuitRequested; i++)
        {
            if (condition()) return true;
            RunFrame(realStep);
        }
        return condition();
    }
}

/// <summary>A scene builder's clear account of what is wrong (a level file, a missing template).</summary>
public sealed class SceneBuildException(string message) : Exception(message);
