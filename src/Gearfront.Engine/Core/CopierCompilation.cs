namespace Gearfront.Engine.Core;

/// <summary>
/// How the copiers that clone components come to be. A clone of a component type the process has
/// not copied before needs a copier compiled for it, a millisecond or more of the JIT's time each;
/// a level's first build meets about fifty. While <see cref="Deferred"/> is set on a thread, the
/// new copiers its clones need are interpreted at first and compiled on a worker thread once the
/// build's burst of first uses has passed: the program sets it for its start, up to its first
/// frame, where every millisecond keeps the player waiting. At any other time, and on any other
/// thread, a copier is compiled at its first use, so a fight's clones never go through the slower
/// interpreted form, which makes garbage.
/// </summary>
public static class CopierCompilation
{
    [ThreadStatic] static bool t_deferred;
    static int _threadsDeferring;

    /// <summary>Whether this thread's new copiers are interpreted until their compiled form is ready.</summary>
    public static bool Deferred
    {
        get => t_deferred;
        set
        {
            if (value == t_deferred) return;
            t_deferred = value;
            Interlocked.Add(ref _threadsDeferring, value ? 1 : -1);
        }
    }

    /// <summary>Whether some thread is in its start: the worker then waits for a quiet moment before it compiles.</summary>
    internal static bool AnyDeferring => Volatile.Read(ref _threadsDeferring) > 0;
}
