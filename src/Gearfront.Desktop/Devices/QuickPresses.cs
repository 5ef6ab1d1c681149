namespace Gearfront.Desktop.Devices;

/// <summary>
/// Keeps presses that came and went between two frames. A device read once a frame only says
/// what is held at that moment, so a tap shorter than a frame (a normal tap at a low frame rate)
/// would never be seen; given what went down since the last read as well, this shows such a
/// press as held for one frame, and released at the next, so it counts as one press.
/// </summary>
/// <remarks>
/// A button shown held at the last frame is left as the device says: its press was seen then,
/// and counting it again would make one click two when the two sources of a device disagree
/// by a moment about when the press came.
/// </remarks>
public sealed class QuickPresses<T> where T : notnull
{
    readonly HashSet<T> _shown = new();

    /// <summary>Adds to <paramref name="held"/> the presses since the last frame that it no longer holds; remembers what this frame shows.</summary>
    public void Apply(HashSet<T> held, IEnumerable<T> pressedSinceLastFrame)
    {
        foreach (var b in pressedSinceLastFrame)
            if (!_shown.Contains(b)) held.Add(b);
        _shown.Clear();
        _shown.UnionWith(held);
    }
}
