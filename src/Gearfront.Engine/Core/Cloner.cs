using System.Collections;
using System.Reflection;

namespace Gearfront.Engine.Core;

/// <summary>
/// Copies object hierarchies with their components. A reference to an object, transform or
/// component inside the copied hierarchy is redirected to its copy; other references are kept.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        foreach (var o in source.SelfAndDescendants())
            foreach (var c in o.ComponentList)
                if (!c.IsDestroyed && map.TryGetValue(c, out var cc))
                    CopyFields(c, (Component)cc, map);
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parentCopy, Dictionary<object, object> map)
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
            var cc = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                 ?? throw new InvalidOperationException($"cannot copy {c.GetType().Name}"));
            cc.Enabled = c.Enabled;
            cc.ObjectOrNull = o;
            o.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.ChildList.ToArray())
            if (!child.Object.IsDestroyed)
                CopyTree(child.Object, o, map);
        return o;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Redirect(f.GetValue(from), map));
        if (to is ICloneAware aware) aware.OnCloned(from);
    }

    static object? Redirect(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case DataRecord rec:
            {
                var copy = rec.CopyRecord();
                foreach (var f in copy.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (IsReferenceToRedirect(f.FieldType)) f.SetValue(copy, Redirect(f.GetValue(copy), map));
                return copy;
            }
            case Array arr when arr.Rank == 1 && NeedsDeepCopy(arr.GetType().GetElementType()!):
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Redirect(arr.GetValue(i), map), i);
                return copy;
            }
            case Array arr:
                return arr.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Redirect(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    static bool NeedsDeepCopy(Type element) =>
        element == typeof(object) || typeof(SceneObject).IsAssignableFrom(element) || typeof(Transform).IsAssignableFrom(element) ||
        typeof(Component).IsAssignableFrom(element) || typeof(DataRecord).IsAssignableFrom(element);

    static bool IsReferenceToRedirect(Type t) =>
        NeedsDeepCopy(t) || (t.IsArray && NeedsDeepCopy(t.GetElementType()!)) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}

/// <summary>A component that needs to fix up its own state after being copied.</summary>
public interface ICloneAware
{
    void OnCloned(Component original);
}
