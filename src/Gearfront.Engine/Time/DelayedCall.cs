using System.Reflection;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// An operation of a component, run by its name after some game time. Delayed calls run
/// whether or not the component's object is active (a scheduled stop of a boost must still
/// happen after the button panel was hidden); they end when the component is destroyed.
/// </summary>
public sealed class DelayedCall
{
    internal Component Owner { get; private set; }
    public string Operation { get; private set; }
    internal double DueTime;
    internal float RepeatInterval;
    internal bool Cancelled;
    internal Action<Component> Invoke { get; private set; }

    internal DelayedCall(Component owner, string operation, Action<Component> invoke, double dueTime, float repeatInterval)
    {
        Owner = owner;
        Operation = operation;
        Invoke = invoke;
        DueTime = dueTime;
        RepeatInterval = repeatInterval;
    }

    /// <summary>A spent call taken up again for a new one: the scene keeps them, as calls come with every boost.</summary>
    internal void Reuse(Component owner, string operation, Action<Component> invoke, double dueTime, float repeatInterval)
    {
        Owner = owner;
        Operation = operation;
        Invoke = invoke;
        DueTime = dueTime;
        RepeatInterval = repeatInterval;
        Cancelled = false;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    internal static MethodInfo? Resolve(Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Cache[(type, name)] = m;
            return m;
        }
    }
}
