using System.Collections;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// A kind of timed sequence of the commonest shape: a first step that gives the wait, then a
/// last step, both with the state the start gives. Kept in a static readonly field of the
/// component that starts it, it arms a routine the host keeps (<see cref="WaitThenRoutine{T}"/>)
/// for each start, so a sequence started by every hit, kill or pickup of a fight makes nothing.
/// </summary>
public sealed class WaitThen<T>(string name, Func<T, Wait?> first, Action<T> then)
{
    /// <summary>The sequence's name, which a start that gives none goes by and stopping by name finds.</summary>
    public string Name { get; } = name;

    /// <summary>A routine of this kind with its state, for starting as a sequence.</summary>
    public IEnumerator Arm(GameHost host, T state)
    {
        var spares = Spares(host);
        var routine = spares.Count > 0 ? spares.Pop() : new WaitThenRoutine<T>(spares);
        routine.Arm(Name, state, first, then);
        return routine;
    }

    /// <summary>
    /// Makes routines ready ahead, until at least <paramref name="count"/> are free: called when
    /// the component starts, so that the first starts of a fight, and this kind's own making (its
    /// static fields), are not part of the fight.
    /// </summary>
    public void Ready(GameHost host, int count)
    {
        var spares = Spares(host);
        while (spares.Count < count) spares.Push(new WaitThenRoutine<T>(spares));
    }

    // Kinds with the same state share the host's routines: each start arms one with its own steps.
    static Stack<WaitThenRoutine<T>> Spares(GameHost host) => host.Service<Stack<WaitThenRoutine<T>>>();
}
