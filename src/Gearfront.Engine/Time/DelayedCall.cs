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
    internal Component Owner { get; }
    public string Operation { get; }
    internal double DueTime;
    internal float RepeatInterval;
    internal bool Cancelled;
    internal readonly MethodInfo Method;

    internal DelayedCall(Component owner, string operation, MethodInfo method, double dueTime, float repeatInterval)
    {
        Owner = owner;
        Operation = operation;
        Method = method;
        DueTime = dueTime;
        RepeatInterval = repeatInterval;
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
