using System.Collections;
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. Public fields are the values set by whoever builds
/// the scene; constructor defaults apply otherwise. Every lifecycle hook is optional.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    internal SceneObject? ObjectOrNull;
    internal long Order;          // creation order in its scene; find and update go by it
    internal bool Created;        // on-create has run
    internal bool IsOn;           // on-enable has run and on-disable has not
    internal bool Started;        // due its start hook this frame or later ones; frame hooks wait for it
    internal bool StartCalled;
    internal bool QueuedForStart; // in its scene's list of components waiting for on-start
    internal bool PendingDestroy;
    internal bool HadTimedWork;    // started a sequence or a delayed call at some time
    internal int Life;             // grows each time a pooled copy is used again
    internal bool Retiring;        // a pooled copy's destroy hooks are running: what it holds may be kept for its next use
    internal CloneRecord? PoolRecord; // the pooled copy this component was made for, if any
    internal bool Unlisting;       // a retiring pooled copy's: leaves the scene's lists at the end of the destroy pass
    internal bool SetAside;        // destroyed on its own while its pooled copy lived on: it comes back with the copy's next use

    /// <summary>Made for a pooled copy that is still kept for use again (not let go after a change of shape).</summary>
    internal bool OnLivePooledCopy => PoolRecord is { } record && ReferenceEquals(record.Root.Record, record);
    internal bool Awake;           // in its scene's list of components woken for frame calls (see Resting)
    internal ComponentHooks Hooks = null!;

    public SceneObject Object => ObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
    public Transform Transform => Object.Transform;
    public string Name => ObjectOrNull?.Name ?? GetType().Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame, physics-step or contact calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            ObjectOrNull?.Scene?.RefreshLiveState(this);
        }
    }

    /// <summary>Enabled, on an active object of a live scene, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsOn;

    /// <summary>A pooled copy's component, made again: as a new component with the source's enabled flag.</summary>
    internal void Revive(bool enabled)
    {
        _enabled = enabled;
        IsDestroyed = false;
        Created = IsOn = Started = StartCalled = QueuedForStart = PendingDestroy = HadTimedWork = false;
        Life++;
    }

    /// <summary>A pooled copy is let go after all (its shape changed): what it kept for its next use goes now.</summary>
    internal virtual void ReleaseKept() { }

    /// <summary>
    /// A copy made ahead of need (see <see cref="Scene.Prewarm"/>): gets ready what its first use
    /// would make. The copy is not in the scene yet, so this is the scene it is made ready for;
    /// its start hook still runs, when it first goes live.
    /// </summary>
    protected internal virtual void ReadyForPool(Scene scene) { }
    /// <summary>
    /// For a component whose frame hook mostly has nothing to do (an effect that is not playing):
    /// while this is true, a call of its frame hook would change nothing, so the frame leaves it
    /// out. The scene asks when the component comes on and after each frame's hooks; the component
    /// calls <see cref="WakeForFrames"/> the moment this turns false. A fight holds thousands of
    /// effects waiting to play, and a call of each one a frame costs more than their real work.
    /// </summary>
    internal virtual bool Resting => false;

    /// <summary>Back in the frame calls, at its place in creation order: this frame's, if the frame has not passed it yet.</summary>
    internal void WakeForFrames() => ObjectOrNull?.Scene?.Wake(this);

    public Scene Scene => Object.Scene ?? throw new InvalidOperationException($"{Name} is a template");
    public GameHost Host => Scene.Host;

    // Engine services, reached through the component so that game code reads naturally.
    protected Clock Clock => Host.Clock;
    protected ProgressStore Store => Host.Store;
    protected Log Log => Host.Log;
    protected RandomSource Random => Host.Random;
    /// <summary>The scene's physics: queries and the layer matrix.</summary>
    protected IScenePhysics Physics => Scene.Physics;
    protected Input.InputState Input => Host.Input;

    // Lifecycle hooks, in the order the engine calls them.
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerBegin(Contact contact) { }
    protected internal virtual void OnTriggerEnd(Contact contact) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroyed() { }

    public T? Get<T>() where T : class => Object.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Object.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Object.GetInParent<T>();

    // Scene-wide searches.
    public T? Find<T>() where T : class => Scene.Find<T>();
    public List<T> FindAll<T>() where T : class => Scene.FindAll<T>();
    /// <summary>Fills a list the caller keeps (cleared first): a search every frame makes no garbage.</summary>
    public void FindAll<T>(List<T> into) where T : class => Scene.FindAll(into);
    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    // Cloning and destruction.
    public SceneObject Clone(SceneObject source) => Scene.Clone(source, null, null, null);
    public SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Clone(source, position, rotation, parent);

    public void Destroy(SceneObject target, float delaySeconds = 0) => Scene.Destroy(target, delaySeconds);
    public void Destroy(Component target, float delaySeconds = 0) => Scene.Destroy(target, delaySeconds);

    // Timed sequences and delayed calls belong to this component.
    public Sequence StartSequence(IEnumerator routine, string? name = null) => Scene.StartSequence(this, routine, name);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopSequences(string name) => Scene.StopSequences(this, name);
    public void StopAllSequences() => Scene.StopSequences(this, null);

    /// <summary>Runs the named operation of this component after the given game time (use nameof).</summary>
    public void CallLater(string operation, float delaySeconds) => Scene.CallLater(this, operation, delaySeconds, 0);

    /// <summary>Runs the named operation after a delay and then every interval of game time.</summary>
    public void CallRepeating(string operation, float delaySeconds, float interval) =>
        Scene.CallLater(this, operation, delaySeconds, Math.Max(interval, 1e-4f));

    /// <summary>
    /// Makes the delayed call of an operation ready now (use nameof), so that its first run later,
    /// mid-fight, costs no more than the next ones. False when there is no such operation.
    /// </summary>
    public bool ReadyCall(string operation) => Scene.ReadyCall(this, operation);

    public void CancelCalls(string? operation = null) => Scene.CancelCalls(this, operation);
    public bool IsCallPending(string? operation = null) => Scene.IsCallPending(this, operation);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
