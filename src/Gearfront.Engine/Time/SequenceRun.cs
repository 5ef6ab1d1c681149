using System.Collections;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// The working part of a timed sequence (its starter holds a <see cref="Sequence"/>): a C# iterator that runs in steps across frames, waiting between steps.
/// It belongs to the component that started it and ends when that component (or its object,
/// or its scene) is destroyed; an ended sequence's iterators are disposed, so their
/// <c>finally</c> and <c>using</c> blocks run.
/// While the component's object is inactive the sequence is held where it is and goes on when
/// the object is active again; game-time waits keep counting meanwhile. A disabled component's
/// sequences keep running (disabling stops the hooks, not the work it already started).
/// A sequence started on an inactive object runs to its first wait and is then held like this.
/// A sequence may yield another iterator, which runs to its end before the outer one goes on,
/// or another sequence, which it waits for.
/// An ended one is kept by its scene and armed again for a later start (<see cref="Life"/>
/// counts its starts), so that sequences started by single events of a fight make nothing.
/// </summary>
internal sealed class SequenceRun
{
    // The iterator that runs, and under it the ones waiting for the inner iterators they yielded.
    // Most sequences never nest (a loot drop's, a prop's break), so only one that does makes the stack.
    IEnumerator? _top;
    Stack<IEnumerator>? _below;

    void Push(IEnumerator routine)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = routine;
    }

    IEnumerator? Pop()
    {
        var it = _top;
        _top = _below is { Count: > 0 } below ? below.Pop() : null;
        return it;
    }
    internal Component Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    public bool IsRunning { get; private set; }

    /// <summary>Grows at every start, so a handle of an earlier start can tell it is not its own.</summary>
    internal int Life { get; private set; }

    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal long ResumeFrame;
    internal Func<bool>? ResumeCondition;
    // The sequence this one waits for, with the start of it that was yielded.
    SequenceRun? _awaited;
    int _awaitedLife;

    /// <summary>Sets an unused or ended run going with a new routine.</summary>
    internal void Arm(Component owner, IEnumerator routine, string name)
    {
        Life++;
        Owner = owner;
        Name = name;
        _top = routine;
        IsRunning = true;
        ResumeGameTime = ResumeRealTime = double.NegativeInfinity;
        ResumeFrame = 0;
        ResumeCondition = null;
        _awaited = null;
    }

    /// <summary>Lets go of what the ended run held, so that waiting for its next start keeps nothing alive.</summary>
    internal void Clear()
    {
        Owner = null!;
        ResumeCondition = null;
        _awaited = null;
    }

    /// <summary>
    /// The name of the iterator method that made the routine ("ShowLosePanel" for the compiler's
    /// "&lt;ShowLosePanel&gt;d__12", "Countdown" for a local function), so a sequence can be stopped by
    /// nameof its method.
    /// </summary>
    internal static string NameOf(IEnumerator routine)
    {
        if (routine is INamedRoutine named) return named.Name;
        var type = routine.GetType().Name;
        if (!type.StartsWith('<')) return type;
        int local = type.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int start = local + 4, end = type.IndexOf('|', start);
            return end > start ? type[start..end] : type;
        }
        int close = type.IndexOf('>');
        return close > 1 ? type[1..close] : type;
    }

    /// <summary>Ends the sequence where it stands; it takes no further step.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // A sequence that stops itself is disposed once its current step returns.
        if (!_stepping) DisposeAll();
    }

    bool _stepping;

    void DisposeAll()
    {
        while (_top != null)
        {
            var it = Pop();
            try { (it as IDisposable)?.Dispose(); }
            catch (Exception) { /* cleanup of an abandoned iterator must not stop the others */ }
        }
    }

    internal bool IsDue(Clock clock)
    {
        if (clock.FrameCount < ResumeFrame) return false;
        if (clock.GameTime + Clock.DueTolerance < ResumeGameTime) return false;
        if (clock.RealTime + Clock.DueTolerance < ResumeRealTime) return false;
        if (ResumeCondition != null && !ResumeCondition()) return false;
        if (_awaited != null && _awaited.Life == _awaitedLife && _awaited.IsRunning) return false;
        return true;
    }

    /// <summary>Runs the sequence up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        ResumeCondition = null;
        _awaited = null;
        ResumeGameTime = ResumeRealTime = double.NegativeInfinity;
        _stepping = true;
        try
        {
            while (IsRunning && _top != null)
            {
                var top = _top;
                if (!top.MoveNext())
                {
                    (Pop() as IDisposable)?.Dispose();
                    continue;
                }
                ResumeFrame = clock.FrameCount + 1;
                switch (top.Current)
                {
                    case null:
                    case WaitNextFrame:
                        return true;
                    case WaitGameSeconds g:
                        ResumeGameTime = clock.GameTime + g.Duration;
                        return true;
                    case WaitRealSeconds r:
                        ResumeRealTime = clock.RealTime + r.Duration;
                        return true;
                    case WaitUntil u:
                        ResumeCondition = u.Condition;
                        return true;
                    case Sequence other when other.Run != this:
                        _awaited = other.Run;
                        _awaitedLife = other.Life;
                        return true;
                    case IEnumerator inner:
                        Push(inner);
                        continue;
                    case IEnumerable inner:
                        Push(inner.GetEnumerator());
                        continue;
                    default:
                        // Anything else is treated as a frame wait, so a stray value cannot spin the loop.
                        return true;
                }
            }
        }
        catch
        {
            IsRunning = false;
            throw;
        }
        finally
        {
            _stepping = false;
            if (!IsRunning) DisposeAll();
        }
        IsRunning = false;
        DisposeAll();
        return false;
    }
}
