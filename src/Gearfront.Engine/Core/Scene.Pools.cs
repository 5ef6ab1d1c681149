using System.Numerics;

namespace Gearfront.Engine.Core;

// Cloning object templates, and the pools of spare copies that clones are taken from.
public sealed partial class Scene
{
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
}
