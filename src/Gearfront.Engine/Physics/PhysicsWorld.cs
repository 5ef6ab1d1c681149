using System.Numerics;
using Gearfront.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;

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
public sealed partial class PhysicsWorld : IScenePhysics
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
    Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool>? _treeFilter;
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
        // The collision tree keeps no pair of layers that never meet; a new matrix re-sorts them.
        if (_world != null && LayerFiltering) _world.DynamicTree.Filter = _treeFilter!;
    }

    public void LayerChanged(SceneObject o)
    {
        if (_world == null || _disposed) return;
        foreach (var c in o.Components)
            if (c is Collider { ListedLayer: >= 0 } listed && listed.ListedLayer != o.Layer)
            {
                UnlistFromLayer(listed);
                ListOnLayer(listed);
            }
        if (!LayerFiltering) return;
        // Pairs the old layer kept out are looked for again; pairs it no longer allows are
        // still refused when the step tests them.
        foreach (var c in o.Components)
            if (c is Collider { Holder: { } holder, Shape: { } shape })
            {
                _world.DynamicTree.Update(shape);
                // Asleep, it would not look for its new pairs until something woke it.
                if (!holder.IsStatic) holder.Native.SetActivationState(true);
            }
    }

    /// <summary>False until some layer pair is switched off: until then no pair needs a layer test.</summary>
    internal bool LayerFiltering { get; private set; }

    public bool LayersCollide(int a, int b) => _collides[a, b];

    /// <summary>Whether two objects touch now (as of the last step).</summary>
    public bool AreTouching(SceneObject a, SceneObject b, bool trigger = false) => _tracker.IsTouching(a, b, trigger);

    // Made on first use: most scenes of menus never hold a body. The making is a method of its
    // own: the filter's closure would otherwise be allocated at every read, before the check.
    World NativeWorld => _world ?? MakeNativeWorld();

    World MakeNativeWorld()
    {
        var w = new World
        {
            SubstepCount = _substeps,
            SolverIterations = _iterations,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        _filter = new CollisionFilter(this, _tracker);
        Prepare(w);
        // Shots fly through crowds of units they never hit (their layers do not meet): kept
        // out of the tree's pairs, they cost nothing there; the step's test still decides.
        var filter = _filter;
        _treeFilter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && (!LayerFiltering || filter.Filter(a, b));
        if (LayerFiltering)
        {
            w.BroadPhaseFilter = _filter;
            w.DynamicTree.Filter = _treeFilter;
        }
        w.NarrowPhaseFilter = _filter;
        _world = w;
        return w;
    }

    internal static Collider? ColliderOf(RigidBodyShape shape) =>
        (shape.RigidBody?.Tag as PhysicsBody)?.FindPart(shape.ShapeId);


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
        foreach (var list in _onLayer)
        {
            if (list == null) continue;
            foreach (var c in list) c.ListedLayer = c.LayerSlot = -1;
            list.Clear();
        }
    }
}
