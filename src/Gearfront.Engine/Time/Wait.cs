namespace Gearfront.Engine.Time;

/// <summary>
/// What a timed sequence yields to wait. Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Wait this many seconds of game time (stopped by the pause).</summary>
    public static Wait Seconds(float seconds) => new WaitGameSeconds(seconds);

    /// <summary>
    /// Wait this many seconds of game time with the wait kept in <paramref name="kept"/>, made
    /// again only when the length has changed: a routine started at every event of a fight.
    /// </summary>
    public static Wait Seconds(float seconds, ref WaitGameSeconds? kept)
    {
        if (kept == null || kept.Duration != seconds) kept = new WaitGameSeconds(seconds);
        return kept;
    }

    /// <summary>Wait this many seconds of real time (runs through the pause).</summary>
    public static Wait RealSeconds(float seconds) => new WaitRealSeconds(seconds);

    /// <summary>Wait until the next frame.</summary>
    public static Wait NextFrame { get; } = new WaitNextFrame();

    /// <summary>Wait until a condition holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitGameSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
public sealed class WaitRealSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
public sealed class WaitNextFrame : Wait { }
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
