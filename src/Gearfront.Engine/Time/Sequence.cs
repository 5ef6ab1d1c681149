using System.Collections;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// A timed sequence: a C# iterator that runs in steps across frames, waiting between steps.
/// It belongs to the component that started it and ends when that component (or its object,
/// or its scene) is destroyed; an ended sequence's iterators are disposed, so their
/// <c>finally</c> and <c>using</c> blocks run.
/// While the component's object is inactive the sequence is held where it is and goes on when
/// the object is active again; game-time waits keep counting meanwhile. A disabled component's
/// sequences keep running (disabling stops the hooks, not the work it already started).
/// A sequence started on an inactive object runs to its first wait and is then held like this.
/// A sequence may yield another iterator, which runs to its end before the outer one goes on,
/// or another sequence, which it waits for.
/// </summary>
public sealed class Sequence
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
    internal Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal long ResumeFrame;
    internal Func<bool>? ResumeCondition;

    internal Sequence(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        _top = routine;
    }

    /// <summary>
    /// The name of the iterator method that made the routine ("ShowLosePanel" for the compiler's
    /// "&lt;ShowLosePanel&gt;d__12", "Countdown" for a local function), so a sequence can be stopped by
    /// nameof its method.
    /// </summary>
    internal static string NameOf(IEnumerator routine)
    {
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
        return true;
    }

    // Made apart from the step: a lambda there that held the other sequence would have its
    // closure made at every step of every sequence, before the wait is even looked at.
    static Func<bool> WhenEnded(Sequence other) => () => !other.IsRunning;

    /// <summary>Runs the sequence up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        ResumeCondition = null;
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
                    case Sequence other when other != this:
                        ResumeCondition = WhenEnded(other);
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
