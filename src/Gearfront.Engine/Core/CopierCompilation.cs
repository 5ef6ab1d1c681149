namespace Gearfront.Engine.Core;

/// <summary>
/// How the copiers that clone components come to be. A clone of a component type the process has
/// not copied before needs a copier compiled for it, a millisecond or more of the JIT's time each;
/// a level's first build meets about fifty. While <see cref="Deferred"/> is set, new copiers are
/// interpreted at first and compiled on a worker thread once the build's burst of first uses has
/// passed: the program sets it for its start, up to its first frame, where every millisecond
/// keeps the player waiting. At any other time a copier is compiled at its first use, so a
/// fight's clones never go through the slower interpreted form, which makes garbage.
/// </summary>
public static class CopierCompilation
{
    static volatile bool _deferred;

    public static bool Deferred
    {
        get => _deferred;
        set => _deferred = value;
    }
}
