using System.Collections;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>Routines for timed sequences that are armed again for each start rather than made anew.</summary>
public static class Routine
{
    /// <summary>
    /// A routine that runs <paramref name="first"/>, waits for what it gives, then runs
    /// <paramref name="then"/>, both with <paramref name="state"/>; started as a sequence named
    /// <paramref name="name"/> unless the start names it. Keep both steps in static readonly
    /// fields: a lambda written at the call is made at its first use, in the middle of a fight.
    /// </summary>
    public static IEnumerator WaitThen<T>(GameHost host, string name, T state, Func<T, Wait?> first, Action<T> then)
    {
        var spares = Spares<T>(host);
        var routine = spares.Count > 0 ? spares.Pop() : new WaitThenRoutine<T>(spares);
        routine.Arm(name, state, first, then);
        return routine;
    }

    /// <summary>Makes routines of this kind ready ahead, until at least <paramref name="count"/> are free.</summary>
    public static void Ready<T>(GameHost host, int count)
    {
        var spares = Spares<T>(host);
        while (spares.Count < count) spares.Push(new WaitThenRoutine<T>(spares));
    }

    static Stack<WaitThenRoutine<T>> Spares<T>(GameHost host) => host.Service<Stack<WaitThenRoutine<T>>>();
}
