using System.Reflection;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// The host's ready-made calls of operations run later by name, one per component type and
/// operation. Calling a method through reflection builds the runtime's invoker on the first
/// calls and allocates on each; a delegate made once calls it plainly from then on. A component
/// that knows its delayed operations asks for them ahead (<see cref="Component.ReadyCall"/>), so
/// the first call in a fight costs no more than a later one.
/// </summary>
internal sealed class DelayedCallInvokers
{
    readonly Dictionary<(Type, string), Action<Component>?> _made = new();

    static readonly MethodInfo BindOpen =
        typeof(DelayedCallInvokers).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The call of the named parameterless operation on a component of the type, or null when it has none.</summary>
    public Action<Component>? For(Type type, string operation)
    {
        lock (_made)
        {
            if (_made.TryGetValue((type, operation), out var invoke)) return invoke;
            var method = DelayedCall.Resolve(type, operation);
            invoke = method == null ? null : Make(type, method);
            _made[(type, operation)] = invoke;
            return invoke;
        }
    }

    static Action<Component> Make(Type type, MethodInfo method)
    {
        // An operation that returns a value is still called for its effect; only void ones bind to a plain delegate.
        if (method.ReturnType != typeof(void) || method.ContainsGenericParameters)
            return owner => method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, null, null);
        return (Action<Component>)BindOpen.MakeGenericMethod(type).Invoke(null, [method])!;
    }

    static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }
}
