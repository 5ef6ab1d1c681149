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
/// </summary>
internal static class Cloner
{
    delegate void FieldCopier(Component from, Component to, Dictionary<object, object> map);
    delegate object DeepCopier(object value, Dictionary<object, object> map);

    static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();
    static readonly ConcurrentDictionary<Type, DeepCopier?> DeepCopiers = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();

    public static SceneObject Copy(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(source, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopierFor(from.GetType())(from, to, map);
            if (to is ICloneAware aware) aware.OnCloned(from);
        }
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var o = parentCopy == null ? SceneObject.CreateTemplate(src.Name) : parentCopy.CreateChild(src.Name);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        if (!src.ActiveSelf) o.SetActive(false);
        o.Transform.CopyLocalFrom(src.Transform);
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = FactoryFor(c.GetType())();
            cc.Enabled = c.Enabled;
            cc.ObjectOrNull = o;
            o.ComponentList.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList)
            if (!child.Object.IsDestroyed)
                CopyTree(child.Object, o, map, pairs);
        return o;
    }

    static Func<Component> FactoryFor(Type type) => Factories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"cannot copy {t.Name}: it has no constructor without parameters");
        return Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();
    });

    // ---- field copiers ----

    static readonly Func<Type, FieldCopier> CompileFunc = Compile;

    static FieldCopier CopierFor(Type type) => Copiers.GetOrAdd(type, CompileFunc);

    static FieldCopier Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        var redirect = typeof(Cloner).GetMethod(nameof(Redirect), BindingFlags.Static | BindingFlags.NonPublic)!;
        var setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
        foreach (var f in FieldsOf(type))
        {
            Expression value = Expression.Field(src, f);
            if (!IsPlainValue(f.FieldType))
                value = Expression.Convert(Expression.Call(redirect, Expression.Convert(value, typeof(object)), map), f.FieldType);
            body.Add(f.IsInitOnly
                // Read-only fields cannot be assigned by compiled code; these few go through reflection.
                ? Expression.Call(Expression.Constant(f), setValue, Expression.Convert(dst, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(dst, f), value));
        }
        return Expression.Lambda<FieldCopier>(Expression.Block([src, dst], body), from, to, map).Compile();
    }

    // The component's own fields, from its type up to (not including) the engine's Component.
    static List<FieldInfo> FieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(fi);
        return list;
    }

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
