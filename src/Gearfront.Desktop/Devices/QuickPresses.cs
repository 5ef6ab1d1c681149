namespace Gearfront.Desktop.Devices;

/// <summary>
/// Keeps presses that came and went between two frames. A device read once a frame only says
/// what is held at that moment, so a tap shorter than a frame (a normal tap at a low frame rate)
/// would never be seen; given what went down since the last frame as well, this shows such a
/// press as held for one frame and released at the next, so it counts as one press. A press
/// of a button that showed held at the last frame shows its release first and then itself.
/// </summary>
/// <remarks>Both readings must come from one source, or a press seen by one a moment before the other would count twice.</remarks>
public sealed class QuickPresses<T> where T : notnull
{
    readonly HashSet<T> _shown = new();
    readonly HashSet<T> _owed = new();

    /// <summary>Adds to <paramref name="held"/> what this frame must show held; remembers it.</summary>
    /// <remarks>Called every frame: the sets are walked with their own enumerators and the presses by index, so nothing is boxed.</remarks>
    public void Apply(HashSet<T> held, IReadOnlyList<T> pressedSinceLastFrame)
    {
        foreach (var b in _owed) held.Add(b);
        _owed.Clear();
        for (int i = 0; i < pressedSinceLastFrame.Count; i++)
        {
            var b = pressedSinceLastFrame[i];
            if (held.Contains(b)) continue;
            if (_shown.Contains(b)) _owed.Add(b);
            else held.Add(b);
        }
        _shown.Clear();
        foreach (var b in held) _shown.Add(b);
    }
}
