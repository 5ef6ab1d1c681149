using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Animation;

/// <summary>
/// Plays the states of its controller: named states with tags, triggers that move between
/// them, a return to another state after a state's length. States drive procedural motion
/// of named child objects (bob, recoil, flinch, shake), so a camera shake and a robot's fire
/// recoil are animator states.
/// <para>
/// Timing: the animator advances on game time after all frame updates (its after-frame hook),
/// so triggers set by any component during a frame are taken in that same frame, and its
/// motions are laid over whatever pose the other components gave their targets this frame.
/// </para>
/// <para>
/// Triggers latch: a set trigger stays set until a transition takes it or it is reset.
/// Motion offsets are added to the resting pose of each target, which is taken when the
/// animator first moves it and follows any move other code makes; when no state moves the
/// target any more it is put back at that resting pose. Motions should move visual parts,
/// not an object that carries a rigid body.
/// </para>
/// </summary>
public sealed class Animator : Component, ICloneAware
{
    public AnimatorController? controller;
    /// <summary>Playback rate; 0 freezes the animator in its current pose.</summary>
    public float speed = 1f;
    /// <summary>How much of its motions' movement is applied: 1 in full, 0 none (the states and their tags still run).</summary>
    public float motionScale = 1f;

    // The working collections are each copy's own: a new copy gets its own from the constructor,
    // and a pooled copy used again keeps them, emptied, with the room its first use made.
    [NotCopied] internal readonly HashSet<string> Triggers = new();

    AnimatorController? _stateController;
    AnimatorState? _state;
    float _time;
    AnimatorState? _fading;
    float _fadingTime;
    float _fadeLeft;
    [NotCopied] readonly Dictionary<string, Transform?> _targets = new();
    [NotCopied] readonly Dictionary<Transform, Pose> _poses = new();
    [NotCopied] readonly List<Transform> _released = new();
    [NotCopied] readonly Stack<Pose> _sparePoses = new();
    [NotCopied] int _posesMade;
    [NotCopied] readonly HashSet<string> _warned = new();
    bool _lifting;
    string _requestedName = "";

    /// <summary>
    /// Name of the state playing; without a controller, the name last asked for by Play
    /// (an animator with no states only remembers it), "" before that.
    /// </summary>
    public string CurrentStateName => EnsureState()?.name ?? (controller == null ? _requestedName : "");

    /// <summary>Tag of the state playing, "" when untagged or when there is none.</summary>
    public string CurrentStateTag => EnsureState()?.tag ?? "";

    public AnimatorState? CurrentState => EnsureState();

    public bool IsInStateWithTag(string tag) => EnsureState() is { } s && s.tag == tag;

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    /// <summary>Seconds since the current state was entered (or since Play set its time).</summary>
    public float StateTime => _time;

    /// <summary>
    /// Progress through the current state in runs of its length: 0 at entry, 1 after one run;
    /// a looping state keeps counting (2.5 is halfway through its third run).
    /// </summary>
    public float NormalizedTime => EnsureState() is { length: > 0 } s ? _time / s.length : 1f;

    public void SetTrigger(string name) => Triggers.Add(name);
    public void ResetTrigger(string name) => Triggers.Remove(name);
    public bool IsTriggerSet(string name) => Triggers.Contains(name);

    /// <summary>
    /// Plays the named state from its start; asking for the state that is already playing lets
    /// it go on (so it may be asked for every frame). Use Play(name, 0) to restart it.
    /// </summary>
    public void Play(string stateName)
    {
        _requestedName = stateName;
        if (EnsureState()?.name == stateName) return;
        if (Lookup(stateName) is { } s) Enter(s, 0);
    }

    /// <summary>Plays the named state from the given normalised time (0 = its start), restarting it if it plays already.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        _requestedName = stateName;
        EnsureState();
        if (Lookup(stateName) is { } s) Enter(s, MathF.Max(0, normalizedTime) * s.length);
    }

    /// <summary>Advances the state machine by dt seconds and lays the motions on the targets.</summary>
    public void Advance(float dt)
    {
        var state = EnsureState();
        if (state == null || controller == null) return;
        _time += dt;
        if (_fading != null)
        {
            _fadingTime += dt;
            _fadeLeft -= dt;
            if (_fadeLeft <= 0) _fading = null;
        }

        // A one-shot state hands over to its next state after its length (a few hops at most per frame).
        for (int hop = 0; hop < 8 && !state.loop && state.next != null && _time >= state.length; hop++)
        {
            var next = controller.FindState(state.next);
            if (next == null) break;
            Enter(next, _time - state.length);
            state = next;
        }

        foreach (var t in controller.transitions)
        {
            if (!Triggers.Contains(t.trigger) || !t.Matches(state)) continue;
            var to = controller.FindState(t.to);
            if (to == null) continue;
            Triggers.Remove(t.trigger);
            Enter(to, 0);
            break;
        }

        ApplyMotions();
    }

    protected internal override void OnStart()
    {
        EnsureState();
        MakeRoomForStates();
    }

    protected internal override void OnAfterFrame() => Advance(Clock.DeltaTime * speed);

    protected internal override void OnDisable() => ReleaseAll();

    /// <summary>A copy made ahead of need makes its room now, as a started animator does.</summary>
    protected internal override void ReadyForPool(Scene scene) => MakeRoomForStates();

    /// <summary>
    /// The pose records and room that its first state changes, triggers and switch-off would
    /// make: one for each motion its states play (up to <see cref="MostMotionsReady"/>) and each
    /// trigger its transitions listen for. Made when it starts, not at the robot's first hit or a
    /// unit's first shot in the middle of a fight.
    /// </summary>
    void MakeRoomForStates()
    {
        if (controller == null) return;
        Triggers.EnsureCapacity(controller.transitions.Count);
        int motions = 0;
        foreach (var state in controller.states) motions += state.motions.Count;
        motions = Math.Min(motions, MostMotionsReady);
        if (motions == 0) return;
        _targets.EnsureCapacity(motions);
        _poses.EnsureCapacity(motions);
        _released.Capacity = Math.Max(_released.Capacity, motions);
        _sparePoses.EnsureCapacity(motions);
        while (_posesMade < motions)
        {
            _sparePoses.Push(new Pose());
            _posesMade++;
        }
    }

    const int MostMotionsReady = 32;

    void ICloneAware.OnCloned(Component original)
    {
        var o = (Animator)original;
        Triggers.Clear();
        Triggers.UnionWith(o.Triggers);
        _targets.Clear();
        // Pose records still held (a copy put away mid-motion) are kept for the next motions.
        foreach (var (_, p) in _poses) _sparePoses.Push(p);
        _poses.Clear();
        _released.Clear();
        _warned.Clear();
        _lifting = false;
    }

    AnimatorState? EnsureState()
    {
        if (controller == null) return null;
        if (_stateController != controller)
        {
            // A new controller (or the first look at one): start over at its default state.
            _stateController = controller;
            _state = null;
            _fading = null;
            var def = controller.DefaultState;
            if (def != null) Enter(def, 0, fade: false);
        }
        return _state;
    }

    AnimatorState? Lookup(string stateName)
    {
        if (controller == null) return null;
        var s = controller.FindState(stateName);
        if (s == null && _warned.Add(stateName) && ObjectOrNull?.Scene != null)
            Log.Warn($"Animator on {Name} has no state \"{stateName}\"");
        return s;
    }

    void Enter(AnimatorState s, float time, bool fade = true)
    {
        if (fade && _state != null && _state.motions.Count > 0 && controller is { fadeOut: > 0 } c)
        {
            _fading = _state;
            _fadingTime = _time;
            _fadeLeft = c.fadeOut;
        }
        _state = s;
        _time = time;
    }

    sealed class Pose
    {
        public Vector3 BasePosition, WrittenPosition, Offset, NextOffset;
        public Quaternion BaseRotation, WrittenRotation, Turn, NextTurn;
        public Vector3 BaseScale, WrittenScale, Factor, NextFactor;
        public bool Moved;
        /// <summary>The offsets are off (taken at frame start): the current pose is the resting pose.</summary>
        public bool Lifted;
    }

    static void TakeBase(Transform tr, Pose p)
    {
        if (p.Lifted)
        {
            p.BasePosition = tr.LocalPosition;
            p.BaseRotation = tr.LocalRotation;
            p.BaseScale = tr.LocalScale;
            p.Lifted = false;
            return;
        }
        // Moved after the offsets went on: keep that move, without the offset it started from.
        if (tr.LocalPosition != p.WrittenPosition) p.BasePosition = tr.LocalPosition - p.Offset;
        if (tr.LocalRotation != p.WrittenRotation) p.BaseRotation = Quaternion.Normalize(tr.LocalRotation * Quaternion.Inverse(p.Turn));
        if (tr.LocalScale != p.WrittenScale) p.BaseScale = Divide(tr.LocalScale, p.Factor);
    }

    /// <summary>Puts every target at its resting pose until the next after-frame; false when there is nothing to lift any more.</summary>
    internal bool LiftOffsets()
    {
        if (IsDestroyed || _poses.Count == 0) { _lifting = false; return false; }
        foreach (var (tr, p) in _poses)
        {
            if (tr.Object.IsDestroyed || p.Lifted) continue;
            TakeBase(tr, p);
            Write(tr, p, p.BasePosition, p.BaseRotation, p.BaseScale);
            p.Lifted = true;
        }
        return true;
    }

    void ApplyMotions()
    {
        // Take up any move other code made since the last frame, so offsets ride on top of it.
        foreach (var (tr, p) in _poses)
        {
            if (tr.Object.IsDestroyed) { _released.Add(tr); continue; }
            TakeBase(tr, p);
            p.NextOffset = Vector3.Zero;
            p.NextTurn = Quaternion.Identity;
            p.NextFactor = Vector3.One;
            p.Moved = false;
        }
        ReleaseMarked();

        float scale = float.IsFinite(motionScale) ? Math.Max(0f, motionScale) : 1f;
        if (_state != null) Accumulate(_state, _time, scale);
        if (_fading != null && controller != null) Accumulate(_fading, _fadingTime, _fadeLeft / controller.fadeOut * scale);

        foreach (var (tr, p) in _poses)
        {
            if (p.Moved)
            {
                p.Offset = p.NextOffset;
                p.Turn = p.NextTurn;
                p.Factor = p.NextFactor;
                Write(tr, p, p.BasePosition + p.Offset, p.BaseRotation * p.Turn, p.BaseScale * p.Factor);
            }
            else
            {
                Write(tr, p, p.BasePosition, p.BaseRotation, p.BaseScale);
                _released.Add(tr);
            }
        }
        ReleaseMarked();

        if (_poses.Count > 0 && !_lifting && ObjectOrNull?.Scene != null)
        {
            _lifting = true;
            AnimatorPoseLift.Register(Host, this);
        }
    }

    void Accumulate(AnimatorState state, float t, float weight)
    {
        if (state.motions.Count == 0 || weight <= 0) return;
        float n;
        if (state.length <= 0) n = 1;
        else if (state.loop) n = t / state.length - MathF.Floor(t / state.length);
        else n = Math.Clamp(t / state.length, 0, 1);
        foreach (var m in state.motions)
        {
            var tr = Resolve(m.target);
            if (tr == null) continue;
            if (!_poses.TryGetValue(tr, out var p))
            {
                // A part comes to rest and moves again with every change of state: its pose record
                // is used again rather than made anew each time.
                if (!_sparePoses.TryPop(out p))
                {
                    p = new Pose();
                    // Every record made comes back to the spares some day (the unit's death
                    // switches it off): room for all of them is made now, not then.
                    _sparePoses.EnsureCapacity(++_posesMade);
                }
                p.BasePosition = p.WrittenPosition = tr.LocalPosition;
                p.Offset = p.NextOffset = Vector3.Zero;
                p.BaseRotation = p.WrittenRotation = tr.LocalRotation;
                p.Turn = p.NextTurn = Quaternion.Identity;
                p.BaseScale = p.WrittenScale = tr.LocalScale;
                p.Factor = p.NextFactor = Vector3.One;
                p.Moved = p.Lifted = false;
                _poses.Add(tr, p);
            }
            m.Evaluate(t, n, state.loop, p.BaseRotation, out var dp, out var dr, out var ds);
            p.NextOffset += dp * weight;
            p.NextTurn = weight >= 1 ? p.NextTurn * dr : p.NextTurn * Quaternion.Slerp(Quaternion.Identity, dr, weight);
            p.NextFactor *= Vector3.Lerp(Vector3.One, ds, weight);
            p.Moved = true;
        }
    }

    Transform? Resolve(string name)
    {
        if (name.Length == 0) return Transform;
        if (_targets.TryGetValue(name, out var tr) && tr != null && !tr.Object.IsDestroyed) return tr;
        // Missing parts are looked for again each frame: models may get their parts after the animator.
        tr = Transform.Find(name);
        _targets[name] = tr;
        return tr;
    }

    static void Write(Transform tr, Pose p, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        if (tr.LocalPosition != pos) tr.LocalPosition = pos;
        if (tr.LocalRotation != rot) tr.LocalRotation = rot;
        if (tr.LocalScale != scale) tr.LocalScale = scale;
        p.WrittenPosition = tr.LocalPosition;
        p.WrittenRotation = tr.LocalRotation;
        p.WrittenScale = tr.LocalScale;
    }

    void ReleaseAll()
    {
        foreach (var (tr, p) in _poses)
            if (!tr.Object.IsDestroyed)
            {
                TakeBase(tr, p);
                Write(tr, p, p.BasePosition, p.BaseRotation, p.BaseScale);
            }
        foreach (var (_, p) in _poses) _sparePoses.Push(p);
        _poses.Clear();
        _fading = null;
    }

    /// <summary>Forgets the parts marked as at rest (or gone), keeping their records for later.</summary>
    void ReleaseMarked()
    {
        foreach (var tr in _released)
            if (_poses.Remove(tr, out var p)) _sparePoses.Push(p);
        _released.Clear();
    }

    static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(MathF.Abs(b.X) < 1e-6f ? a.X : a.X / b.X, MathF.Abs(b.Y) < 1e-6f ? a.Y : a.Y / b.Y, MathF.Abs(b.Z) < 1e-6f ? a.Z : a.Z / b.Z);
}
