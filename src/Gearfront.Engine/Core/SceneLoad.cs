namespace Gearfront.Engine.Core;

/// <summary>
/// A scene builder: makes the scene's objects. It may yield progress values (0…1) between
/// steps; an asynchronous load runs one step per frame so a loading bar can move.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

public sealed record SceneEntry(int BuildIndex, string Name, SceneBuilder Builder);

/// <summary>A scene being loaded. Progress runs 0…1; IsDone once the new scene is in place (or the load failed).</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry entry, bool async)
    {
        Entry = entry;
        IsAsync = async;
    }

    public SceneEntry Entry { get; }
    public bool IsAsync { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public string? Error { get; internal set; }

    internal Scene? Building;
    internal IEnumerator<float>? Steps;
}
