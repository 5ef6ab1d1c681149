using Gearfront.Engine.Core;

namespace Gearfront.Game.Content;

/// <summary>
/// Object templates by the kind names that level files use ("gunner", "crate", "Health", …).
/// Each subsystem registers the templates it makes; the gameplay scene builder asks for them
/// when it places a level's contents. Factories make a fresh template per scene build, because
/// templates hold per-scene references (the scene's camera, its container). Each host has its
/// own registry (<see cref="Of"/>).
/// </summary>
public sealed class ContentRegistry
{
    readonly Dictionary<string, Func<SceneObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>The registry of a host.</summary>
    public static ContentRegistry Of(GameHost host) => host.Service<ContentRegistry>();

    public void Register(string kind, Func<SceneObject> factory)
    {
        lock (_factories) _factories[kind] = factory;
    }

    public bool IsKnown(string kind)
    {
        lock (_factories) return _factories.ContainsKey(kind);
    }

    public IReadOnlyCollection<string> Kinds
    {
        get { lock (_factories) return _factories.Keys.ToArray(); }
    }

    /// <summary>A new template of the kind, or null when nothing is registered for it.</summary>
    public SceneObject? TryCreate(string kind)
    {
        Func<SceneObject>? f;
        lock (_factories) _factories.TryGetValue(kind, out f);
        return f?.Invoke();
    }
}
