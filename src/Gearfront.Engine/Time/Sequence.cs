using System.Collections;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Time;

/// <summary>
/// A timed sequence: a C# iterator that runs in steps across frames, waiting between steps.
/// It belongs to the component that started it and ends when that component is destroyed.
/// While the component's object is inactive the sequence is held where it is and goes on when
/// the object is active again; game-time waits keep counting meanwhile.
/// A sequence may yield another iterator, which runs to its end before the outer one goes on.
/// </summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> _stack = new();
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
        _stack.Push(routine);
    }

    public void Stop() => IsRunning = false;

    internal bool IsDue(Clock clock)
    {
        if (clock.FrameCount < ResumeFrame) return false;
        if (clock.GameTime + 1e-9 < ResumeGameTime) return false;
        if (clock.RealTime + 1e-9 < ResumeRealTime) return false;
        if (ResumeCondition != null && !ResumeCondition()) return false;
        return true;
    }

    /// <summary>Runs the sequence up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        ResumeCondition = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case WaitNextFrame:
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitGameSeconds g:
                    ResumeGameTime = clock.GameTime + g.Duration;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitRealSeconds r:
                    ResumeRealTime = clock.RealTime + r.Duration;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitUntil u:
                    ResumeCondition = u.Condition;
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
                case IEnumerator inner:
                    _stack.Push(inner);
                    continue;
                case IEnumerable inner:
                    _stack.Push(inner.GetEnumerator());
                    continue;
                default:
                    // Anything else is treated as a frame wait, so a stray value cannot spin the loop.
                    ResumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
