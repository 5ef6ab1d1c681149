using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gearfront.Engine.Core;

/// <summary>
/// Copies object hierarchies with their components. A reference to an object, transform or
/// component inside the copied hierarchy is redirected to its copy; other references are kept.
/// Each copy gets its own data records, arrays and standard collections (lists, dictionaries,
/// sets, queues, stacks), with their items redirected the same way; a shared dictionary would
/// let one clone's bookkeeping leak into every other.
/// Field copying is compiled once per component type: bullets and effects are cloned every frame.
/// A pooled copy (see <see cref="CloneRecord"/>) is copied into again, in place: the result is
/// the same as a new copy's, and the arrays and collections the cloner made for it last time
/// are filled again rather than made anew.
/// </summary>
internal static class Cloner
{
    delegate void FieldCopier(Component from, Component to, CopyWork work);
    delegate object DeepCopier(object value, Dictionary<object, object> map);
    delegate bool Filler(object into, object value, CopyWork work);
    delegate void RecordCopier(DataRecord from, DataRecord to, Dictionary<object, object> map);

    static readonly ConcurrentDictionary<Type, Staged<FieldCopier>> Copiers = new();
    static readonly ConcurrentDictionary<Type, Staged<Func<Component>>> Factories = new();
    static readonly ConcurrentDictionary<Type, DeepCopier?> DeepCopiers = new();
    static readonly ConcurrentDictionary<Type, Filler?> Fillers = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();
    static readonly ConcurrentDictionary<Type, Staged<RecordCopier>?> RecordCopiers = new();

    /// <summary>
    /// A copier made from an expression. A type's compiled copier costs the JIT a millisecond or
    /// more (the code of a dynamic method is always fully optimised), and a level's build meets
    /// fifty of them; so while <see cref="CopierCompilation.Deferred"/> is set (the program's
    /// start, up to its first frame) a new copier is interpreted and compiled on a worker thread
    /// once the burst of first uses has passed, and used compiled from then on. Both forms copy
    /// the same fields the same way, so which one made a copy never shows; the interpreted one is
    /// only slower and makes garbage. Once the start is over, a copier still interpreted gets its
    /// compiled form at its next use, as a new one does at its first.
    /// </summary>
    internal sealed class Staged<T> where T : Delegate
    {
        readonly T? _interpreted;
        readonly Lazy<T>? _compile;
        T? _compiled;

        public Staged(Expression<T> lambda)
        {
            if (!CopierCompilation.Deferred)
            {
                _compiled = lambda.Compile();
                return;
            }
            _interpreted = lambda.Compile(preferInterpretation: true);
            _compile = new Lazy<T>(() => lambda.Compile(), LazyThreadSafetyMode.ExecutionAndPublication);
            Interlocked.Exchange(ref _lastNeed, Environment.TickCount64);
            Compiling.Add(this);
        }

        public T Run
        {
            get
            {
                if (Volatile.Read(ref _compiled) is { } compiled) return compiled;
                if (CopierCompilation.Deferred && !_compile!.IsValueCreated) return _interpreted!;
                // Compiled here if the worker has not come to it, else waited for.
                Volatile.Write(ref _compiled, _compile!.Value);
                return _compiled!;
            }
        }

        // When a copier was last needed for the first time: the worker waits for a quiet moment.
        static long _lastNeed;
        const int QuietMilliseconds = 150;

        /// <summary>One worker thread for the whole process compiles the copiers in the order they were first needed.</summary>
        static readonly System.Collections.Concurrent.BlockingCollection<Staged<T>> Compiling = StartWorker();

        static System.Collections.Concurrent.BlockingCollection<Staged<T>> StartWorker()
        {
            var queue = new System.Collections.Concurrent.BlockingCollection<Staged<T>>();
            var worker = new Thread(() =>
            {
                foreach (var s in queue.GetConsumingEnumerable())
                {
                    // A scene's build needs dozens of new copiers in a burst; compiling beside it
                    // would slow it down, so the worker starts once the burst has passed.
                    long wait;
                    while ((wait = Interlocked.Read(ref _lastNeed) + QuietMilliseconds - Environment.TickCount64) > 0 && CopierCompilation.AnyDeferring)
                        Thread.Sleep((int)Math.Min(wait, QuietMilliseconds));
                    Volatile.Write(ref s._compiled, s._compile!.Value);
                }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "copier compiler" };
            worker.Start();
            return queue;
        }
    }

    /// <summary>
    /// The reference map and the pairs of one copy, kept by the scene and cleared after each
    /// copy; a copy made while another is under way (a clone hook that clones) gets its own.
    /// </summary>
    internal sealed class CopyWork
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> Pairs = new();
        public bool Busy;
        // The containers the last copy made for this pooled copy (may be filled again), and the ones this copy leaves in its fields.
        public HashSet<object>? Owned, NowOwned;

        public void Clear()
        {
            Map.Clear();
            Pairs.Clear();
            Owned = NowOwned = null;
            Busy = false;
        }
    }

    public static SceneObject Copy(SceneObject source, CopyWork? work = null, CloneRecord? record = null)
    {
        if (work == null || work.Busy) work = new CopyWork();
        work.Busy = true;
        try
        {
            if (record != null)
            {
                record.Owned.Clear();
                work.NowOwned = record.Owned;
            }
            var copy = CopyTree(source, null, work, record);
            CopyFields(work);
            return copy;
        }
        finally { work.Clear(); }
    }

    /// <summary>
    /// Copies the source again into a pooled copy of it, whose shape matches (see
    /// <see cref="CloneRecord.Matches"/>): every object's and component's values as a new copy
    /// would have them, the components back to never having been created.
    /// </summary>
    public static void CopyInto(SceneObject source, CloneRecord record, CopyWork? work = null)
    {
        if (work == null || work.Busy) work = new CopyWork();
        work.Busy = true;
        try
        {
            record.RestoreSetAside();
            (record.Owned, record.Spare) = (record.Spare, record.Owned);
            record.Owned.Clear();
            work.Owned = record.Spare;
            work.NowOwned = record.Owned;
            int o = 0;
            RefillTree(source, record, ref o, work);
            CopyFields(work);
            record.Spare.Clear();
        }
        finally { work.Clear(); }
    }

    static void CopyFields(CopyWork work)
    {
        foreach (var (from, to) in work.Pairs)
        {
            CopierFor(from.GetType()).Run(from, to, work);
            if (to is ICloneAware aware) aware.OnCloned(from);
        }
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parentCopy, CopyWork work, CloneRecord? record)
    {
        var o = parentCopy == null ? SceneObject.CreateTemplate(src.Name) : parentCopy.CreateChild(src.Name);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        o.PoolClones = src.PoolClones;
        if (!src.ActiveSelf) o.SetActive(false);
        o.Transform.CopyLocalFrom(src.Transform);
        work.Map[src] = o;
        work.Map[src.Transform] = o.Transform;
        record?.Objects.Add(o);
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = FactoryFor(c.GetType()).Run();
            cc.Enabled = c.Enabled;
            cc.ObjectOrNull = o;
            o.ComponentList.Add(cc);
            work.Map[c] = cc;
            work.Pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed)
                CopyTree(child.Object, o, work, record);
        return o;
    }

    // The same walk as CopyTree, over the pooled copy's objects and components in the same order.
    static void RefillTree(SceneObject src, CloneRecord record, ref int objectIndex, CopyWork work)
    {
        var o = record.Objects[objectIndex++];
        o.Revive(src);
        work.Map[src] = o;
        work.Map[src.Transform] = o.Transform;
        int k = 0;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = o.ComponentList[k++];
            cc.Revive(c.Enabled);
            work.Map[c] = cc;
            work.Pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed)
                RefillTree(child.Object, record, ref objectIndex, work);
    }

    static Staged<Func<Component>> FactoryFor(Type type) => Factories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"cannot copy {t.Name}: it has no constructor without parameters");
        return new Staged<Func<Component>>(Expression.Lambda<Func<Component>>(Expression.New(ctor)));
    });

    // ---- field copiers ----

    static readonly Func<Type, Staged<FieldCopier>> CompileFunc = Compile;

    static Staged<FieldCopier> CopierFor(Type type) => Copiers.GetOrAdd(type, CompileFunc);

    static Staged<FieldCopier> Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var work = Expression.Parameter(typeof(CopyWork), "work");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        var redirect = typeof(Cloner).GetMethod(nameof(RedirectField), BindingFlags.Static | BindingFlags.NonPublic)!;
        var setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
        foreach (var f in FieldsOf(type))
        {
            Expression value = Expression.Field(src, f);
            if (!IsPlainValue(f.FieldType))
                value = Expression.Convert(Expression.Call(redirect, Expression.Convert(value, typeof(object)), Expression.Convert(Expression.Field(dst, f), typeof(object)), work), f.FieldType);
            body.Add(f.IsInitOnly
                // Read-only fields cannot be assigned by compiled code; these few go through reflection.
                ? Expression.Call(Expression.Constant(f), setValue, Expression.Convert(dst, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(dst, f), value));
        }
        return new Staged<FieldCopier>(Expression.Lambda<FieldCopier>(Expression.Block([src, dst], body), from, to, work));
    }

    // The component's own fields, from its type up to (not including) the engine's Component;
    // the ones marked as each copy's own are left alone.
    static List<FieldInfo> FieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!fi.IsDefined(typeof(NotCopiedAttribute), inherit: false))
                    list.Add(fi);
        return list;
    }

    /// <summary>
    /// A field's value for the copy. An array or collection that this copy's last round made
    /// (and so nothing else can hold) is filled again with the source's items; anything else is
    /// redirected or copied afresh, as for a new copy.
    /// </summary>
    internal static object? RedirectField(object? value, object? current, CopyWork work)
    {
        if (value is DataRecord rec) return RecordFor(rec, current, work);
        if (value is null or string or Delegate or SceneObject or Transform or Component)
            return Redirect(value, work.Map);
        if (current != null && work.Owned != null && current.GetType() == value.GetType() && work.Owned.Contains(current)
            && Fillers.GetOrAdd(value.GetType(), MakeFillerFunc) is { } fill && fill(current, value, work))
        {
            work.NowOwned!.Add(current);
            return current;
        }
        var result = Redirect(value, work.Map);
        if (work.NowOwned != null && result != null && !ReferenceEquals(result, value))
        {
            work.NowOwned.Add(result);
            // Made now, at the copy's making (a pool's copies are made ahead of the fight), rather
            // than at its first use again: the filling of this kind of collection and of its records.
            Fillers.GetOrAdd(result.GetType(), MakeFillerFunc);
            // The records a new list or array holds are this copy's too, to be filled in place next time.
            if (result is System.Collections.IList list && HoldsRecords.GetOrAdd(result.GetType(), HoldsRecordsFunc))
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is DataRecord item)
                    {
                        work.NowOwned.Add(item);
                        RecordCopiers.GetOrAdd(item.GetType(), MakeRecordCopierFunc);
                    }
        }
        return result;
    }

    static readonly ConcurrentDictionary<Type, bool> HoldsRecords = new();
    static readonly Func<Type, bool> HoldsRecordsFunc = static t =>
        (t.IsSZArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null) is { } item
        && typeof(DataRecord).IsAssignableFrom(item);

    static bool IsPlainValue(Type t) => t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t);

    // ---- values ----

    internal static object? Redirect(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string or Delegate: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case DataRecord rec:
                return CopyRecord(rec, map);
        }
        var deep = DeepCopiers.GetOrAdd(value.GetType(), MakeDeepCopierFunc);
        return deep == null ? value : deep(value, map);
    }

    /// <summary>
    /// A record for a copy: the one the last round made for this pooled copy, given the source's
    /// values again, or a new copy. A record type with its own way of copying always gets a new one.
    /// </summary>
    static DataRecord RecordFor(DataRecord rec, object? current, CopyWork work)
    {
        if (current is DataRecord existing && existing.GetType() == rec.GetType() && work.Owned != null && work.Owned.Contains(existing)
            && RecordCopiers.GetOrAdd(rec.GetType(), MakeRecordCopierFunc) is { } copier)
        {
            copier.Run(rec, existing, work.Map);
            work.NowOwned!.Add(existing);
            return existing;
        }
        var copy = CopyRecord(rec, work.Map);
        if (work.NowOwned != null)
        {
            work.NowOwned.Add(copy);
            RecordCopiers.GetOrAdd(rec.GetType(), MakeRecordCopierFunc);
        }
        return copy;
    }

    static readonly Func<Type, Staged<RecordCopier>?> MakeRecordCopierFunc = MakeRecordCopier;

    // The same as CopyRecord's memberwise copy with references redirected, into a record that exists.
    static Staged<RecordCopier>? MakeRecordCopier(Type type)
    {
        if (type.GetMethod(nameof(DataRecord.CopyRecord))!.DeclaringType != typeof(DataRecord)) return null;
        var from = Expression.Parameter(typeof(DataRecord), "from");
        var to = Expression.Parameter(typeof(DataRecord), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        var redirect = typeof(Cloner).GetMethod(nameof(Redirect), BindingFlags.Static | BindingFlags.NonPublic)!;
        for (var t = type; t != null && t != typeof(DataRecord); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields would need reflection (and garbage) each time: such a record is made anew.
                if (f.IsInitOnly) return null;
                Expression value = Expression.Field(src, f);
                if (!IsPlainValue(f.FieldType))
                    value = Expression.Convert(Expression.Call(redirect, Expression.Convert(value, typeof(object)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(dst, f), value));
            }
        return new Staged<RecordCopier>(Expression.Lambda<RecordCopier>(Expression.Block([src, dst], body), from, to, map));
    }

    static DataRecord CopyRecord(DataRecord rec, Dictionary<object, object> map)
    {
        var copy = rec.CopyRecord();
        foreach (var f in RecordFields.GetOrAdd(copy.GetType(), static t =>
                 {
                     var list = new List<FieldInfo>();
                     for (var b = t; b != null && b != typeof(DataRecord); b = b.BaseType)
                         foreach (var fi in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                             if (!IsPlainValue(fi.FieldType)) list.Add(fi);
                     return list.ToArray();
                 }))
            f.SetValue(copy, Redirect(f.GetValue(copy), map));
        return copy;
    }

    static readonly Func<Type, DeepCopier?> MakeDeepCopierFunc = MakeDeepCopier;

    static DeepCopier? MakeDeepCopier(Type type)
    {
        string? name = null;
        Type[] args;
        if (type.IsSZArray)
        {
            name = nameof(CopyArray);
            args = [type.GetElementType()!];
        }
        else if (type.IsGenericType)
        {
            args = type.GetGenericArguments();
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) name = nameof(CopyList);
            else if (def == typeof(Dictionary<,>)) name = nameof(CopyDictionary);
            else if (def == typeof(HashSet<>)) name = nameof(CopySet);
            else if (def == typeof(Queue<>)) name = nameof(CopyQueue);
            else if (def == typeof(Stack<>)) name = nameof(CopyStack);
        }
        else return null;
        if (name == null) return null;
        var method = typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args);
        return method.CreateDelegate<DeepCopier>();
    }

    static readonly Func<Type, Filler?> MakeFillerFunc = MakeFiller;

    static Filler? MakeFiller(Type type)
    {
        string? name = null;
        Type[] args;
        if (type.IsSZArray)
        {
            name = nameof(FillArray);
            args = [type.GetElementType()!];
        }
        else if (type.IsGenericType)
        {
            args = type.GetGenericArguments();
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) name = nameof(FillList);
            else if (def == typeof(Dictionary<,>)) name = nameof(FillDictionary);
            else if (def == typeof(HashSet<>)) name = nameof(FillSet);
        }
        else return null;
        if (name == null) return null;
        var method = typeof(Cloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args);
        return method.CreateDelegate<Filler>();
    }

    static bool FillArray<T>(object into, object value, CopyWork work)
    {
        var to = (T[])into;
        var from = (T[])value;
        if (to.Length != from.Length) return false;
        for (int i = 0; i < from.Length; i++) to[i] = ItemInto(from[i], to[i], work);
        return true;
    }

    static bool FillList<T>(object into, object value, CopyWork work)
    {
        var to = (List<T>)into;
        var from = (List<T>)value;
        // Records the list held last time are given the source's values again, place by place.
        int kept = Math.Min(to.Count, from.Count);
        for (int i = 0; i < kept; i++) to[i] = ItemInto(from[i], to[i], work);
        if (to.Count > from.Count) to.RemoveRange(from.Count, to.Count - from.Count);
        for (int i = kept; i < from.Count; i++) to.Add(ItemInto(from[i], default, work));
        return true;
    }

    static bool FillDictionary<TKey, TValue>(object into, object value, CopyWork work) where TKey : notnull
    {
        var to = (Dictionary<TKey, TValue>)into;
        var from = (Dictionary<TKey, TValue>)value;
        if (!ReferenceEquals(to.Comparer, from.Comparer)) return false;
        to.Clear();
        foreach (var (k, v) in from) to[Item(k, work.Map)] = Item(v, work.Map);
        return true;
    }

    static bool FillSet<T>(object into, object value, CopyWork work)
    {
        var to = (HashSet<T>)into;
        var from = (HashSet<T>)value;
        if (!ReferenceEquals(to.Comparer, from.Comparer)) return false;
        to.Clear();
        foreach (var item in from) to.Add(Item(item, work.Map));
        return true;
    }

    static T ItemInto<T>(T item, T? existing, CopyWork work) =>
        item is DataRecord rec && !Plain<T>.Value ? (T)(object)RecordFor(rec, existing, work) : Item(item, work.Map);

    // Asked once per element type: a reflection question per item would cost more than the copy.
    static class Plain<T>
    {
        public static readonly bool Value = IsPlainValue(typeof(T));
    }

    static T Item<T>(T item, Dictionary<object, object> map) => item is null || Plain<T>.Value ? item : (T)Redirect(item, map)!;

    static object CopyArray<T>(object value, Dictionary<object, object> map)
    {
        // Span copy rather than Array.Clone, which is several times slower on small arrays.
        var copy = ((T[])value).AsSpan().ToArray();
        if (!Plain<T>.Value)
            for (int i = 0; i < copy.Length; i++) copy[i] = Item(copy[i], map);
        return copy;
    }

    static object CopyList<T>(object value, Dictionary<object, object> map)
    {
        var copy = new List<T>((List<T>)value);
        if (!Plain<T>.Value)
            for (int i = 0; i < copy.Count; i++) copy[i] = Item(copy[i], map);
        return copy;
    }

    static object CopyDictionary<TKey, TValue>(object value, Dictionary<object, object> map) where TKey : notnull
    {
        var d = (Dictionary<TKey, TValue>)value;
        var copy = new Dictionary<TKey, TValue>(d.Count, d.Comparer);
        foreach (var (k, v) in d) copy[Item(k, map)] = Item(v, map);
        return copy;
    }

    static object CopySet<T>(object value, Dictionary<object, object> map)
    {
        var s = (HashSet<T>)value;
        var copy = new HashSet<T>(s.Comparer);
        foreach (var item in s) copy.Add(Item(item, map));
        return copy;
    }

    static object CopyQueue<T>(object value, Dictionary<object, object> map) =>
        new Queue<T>(((Queue<T>)value).Select(x => Item(x, map)));

    // A stack enumerates from its top; building from the reversed items keeps the same top.
    static object CopyStack<T>(object value, Dictionary<object, object> map) =>
        new Stack<T>(((Stack<T>)value).Reverse().Select(x => Item(x, map)));
}

/// <summary>A component that needs to fix up its own state after being copied.</summary>
public interface ICloneAware
{
    void OnCloned(Component original);
}
