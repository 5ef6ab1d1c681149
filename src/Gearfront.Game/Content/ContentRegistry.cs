using Gearfront.Engine.Core;

namespace Gearfront.Game.Content;

/// <summary>
/// Object templates by the kind names that level files use ("gunner", "crate", "Health", …).
/// Each subsystem registers the templates it makes; the gameplay scene builder asks for them
/// when it places a level's contents. Factories make a fresh template per scene build, because
/// templates hold per-scene references (the scene's camera, its container).
/// </summary>
public static class ContentRegistry
{
    static readonly Dictionary<string, Func<SceneObject>> Factories = new(StringComparer.Ordinal);

    public static void Register(string kind, Func<SceneObject> factory)
    {
        lock (Factories) Factories[kind] = factory;
    }

    public static bool IsKnown(string kind)
    {
        lock (Factories) return Factories.ContainsKey(kind);
    }

    public static IReadOnlyCollection<string> Kinds
    {
        get { lock (Factories) return Factories.Keys.ToArray(); }
    }

    /// <summary>A new template of the kind, or null when nothing is registered for it.</summary>
    public static SceneObject? TryCreate(string kind)
    {
        Func<SceneObject>? f;
        lock (Factories) Factories.TryGetValue(kind, out f);
        return f?.Invoke();
    }
}
