using System.Reflection;

namespace Gearfront.Engine.Core;

/// <summary>
/// Which hooks a component type really implements, found once per type, so the frame only
/// calls components that have work to do.
/// </summary>
internal sealed class ComponentHooks
{
    /// <summary>
    /// Frame: a frame hook called every frame. Rests: a frame hook too, but the type may rest
    /// (see <see cref="Component.Resting"/>), so it is called only while its scene has it awake.
    /// </summary>
    public bool Frame, Rests, PhysicsStep, AfterFrame;

    static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var h)) return h;
            bool frame = Overrides(type, "OnFrame");
            bool rests = frame && Overrides(type, "get_" + nameof(Component.Resting));
            h = new ComponentHooks
            {
                Frame = frame && !rests,
                Rests = rests,
                PhysicsStep = Overrides(type, "OnPhysicsStep"),
                AfterFrame = Overrides(type, "OnAfterFrame"),
            };
            Cache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
