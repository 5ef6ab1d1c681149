namespace Gearfront.Engine.Core;

/// <summary>
/// Shared assets of one host (meshes, materials, textures made in code), each made once and
/// reused by every scene the host builds, so a rebuilt scene draws with what the renderer
/// already holds. A second host in the same process has its own, and never sees these.
/// </summary>
public sealed class AssetCache
{
    readonly Dictionary<(string Group, string Key), object> _made = new();

    /// <summary>The asset of the group and key, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T Get<T>(string group, string key, Func<T> make) where T : class
    {
        lock (_made)
        {
            if (_made.TryGetValue((group, key), out var found)) return (T)found;
            var made = make();
            _made[(group, key)] = made;
            return made;
        }
    }

    /// <summary>
    /// The asset from the cache of the host that runs on this thread; made afresh (and not kept)
    /// when no host runs, as in a tool that only builds a model.
    /// </summary>
    public static T Shared<T>(string group, string key, Func<T> make) where T : class =>
        GameHost.Current is { } host ? host.Assets.Get(group, key, make) : make();
}
