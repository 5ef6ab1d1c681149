using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Core;

// Scene loading: registration, the load requests, the build steps and the swap to the new scene.
public sealed partial class GameHost
{
    // ---- scenes ----

    public void RegisterScene(int buildIndex, string name, SceneBuilder builder)
    {
        var e = new SceneEntry(buildIndex, name, builder);
        _byIndex[buildIndex] = e;
        _byName[name] = e;
    }

    public void RegisterScene(int buildIndex, string name, Action<Scene> builder) =>
        RegisterScene(buildIndex, name, s => { builder(s); return Array.Empty<float>(); });

    public SceneEntry? FindScene(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    /// <summary>A scene by its name (the exact name first, then the same letters in any case) or by its build index written out.</summary>
    public SceneEntry? FindScene(string name) =>
        _byName.GetValueOrDefault(name)
        ?? _byName.Values.Where(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)).OrderBy(e => e.BuildIndex).FirstOrDefault()
        ?? (int.TryParse(name, out var i) ? FindScene(i) : null);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoad LoadScene(int buildIndex) => Request(Entry(buildIndex), async: false);
    public SceneLoad LoadScene(string name) => Request(Entry(name), async: false);

    /// <summary>Builds a scene over the next frames, reporting progress; it replaces the active scene once built.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => Request(Entry(buildIndex), async: true);
    public SceneLoad LoadSceneAsync(string name) => Request(Entry(name), async: true);

    /// <summary>Loads a scene at once, outside the frame (start-up, tests). Returns false when its builder failed.</summary>
    public bool LoadSceneNow(int buildIndex) => LoadNow(Entry(buildIndex));
    public bool LoadSceneNow(string name) => LoadNow(Entry(name));

    SceneEntry Entry(int i) => FindScene(i) ?? throw new ArgumentException($"no scene with build index {i}");
    SceneEntry Entry(string n) => FindScene(n) ?? throw new ArgumentException($"no scene named \"{n}\"");

    SceneLoad Request(SceneEntry entry, bool async)
    {
        // The latest request wins, as a second button press would expect. A dropped build is
        // unloaded here, which ends its sequences: their game code runs with this host current.
        Current = this;
        Log.Shared = Log;
        var load = new SceneLoad(entry, async);
        var dropped = _pendingLoad;
        _pendingLoad = load;
        if (dropped is { Building: not null, IsDone: false })
        {
            dropped.Failed = dropped.IsDone = true;
            dropped.Error = "replaced by a later load";
            try { dropped.Building.Unload(); } catch (Exception) { /* never live; nothing to keep */ }
        }
        return load;
    }

    bool LoadNow(SceneEntry entry)
    {
        // The scene's builders make their shared assets in this host's cache.
        Current = this;
        Log.Shared = Log;
        var load = new SceneLoad(entry, false);
        BuildAll(load);
        if (load.Failed) return false;
        Swap(load);
        return true;
    }

    void BuildAll(SceneLoad load)
    {
        while (!load.IsDone && !load.Failed) BuildStep(load);
    }

    /// <summary>Runs one step of a scene builder; the whole build is dropped if it throws.</summary>
    void BuildStep(SceneLoad load)
    {
        try
        {
            if (load.Building == null)
            {
                load.Building = new Scene(this, load.Entry.Name, load.Entry.BuildIndex);
                load.Steps = load.Entry.Builder(load.Building).GetEnumerator();
            }
            if (load.Steps!.MoveNext())
                load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 0.99f);
            else
            {
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
        catch (Exception e)
        {
            load.Failed = true;
            load.IsDone = true;
            load.Error = e.Message;
            Log.Error($"scene \"{load.Entry.Name}\" could not be built, keeping \"{ActiveScene?.Name ?? "none"}\": {Describe(e)}");
            try { load.Building?.Unload(); } catch (Exception) { /* a half-built scene has nothing worth saving */ }
        }
    }

    static string Describe(Exception e) => e is SceneBuildException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    void Swap(SceneLoad load)
    {
        var old = ActiveScene;
        Stage = "scene change";
        old?.Unload();
        ActiveScene = load.Building!;
        _reported.Clear();
        // A scene that hid the pointer for its own crosshair does not keep it hidden in the next one.
        App.CursorVisible = true;
        ActiveScene.GoLive();
        foreach (var s in _systems) s.SceneChanged(this, ActiveScene);
        _compactDue = CompactAfterSceneLoad;
    }
}
