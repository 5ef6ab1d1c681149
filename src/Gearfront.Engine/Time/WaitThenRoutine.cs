using System.Collections;

namespace Gearfront.Engine.Time;

/// <summary>
/// A timed sequence's routine of the commonest shape: a first step that gives the wait, then
/// a last step. It runs as the iterator method written the same way would (the first step at
/// the first move, the last one at the second), but it is kept by the host once it has ended
/// and armed again by <see cref="WaitThen{T}"/>, so that a sequence started by every hit,
/// pickup or kill of a fight makes no iterator of its own. Each start that finds none free
/// makes one, so sequences of one kind that overlap each run on their own.
/// </summary>
public sealed class WaitThenRoutine<T> : IEnumerator, IDisposable, INamedRoutine
{
    readonly Stack<WaitThenRoutine<T>> _spares;
    T _state = default!;
    Func<T, Wait?>? _first;
    Action<T>? _then;
    object? _current;
    int _step;
    bool _armed;

    internal WaitThenRoutine(Stack<WaitThenRoutine<T>> spares) => _spares = spares;

    public string Name { get; private set; } = "";

    internal void Arm(string name, T state, Func<T, Wait?> first, Action<T> then)
    {
        Name = name;
        _state = state;
        _first = first;
        _then = then;
        _step = 0;
        _armed = true;
    }

    public object? Current => _current;

    public bool MoveNext()
    {
        if (!_armed) return false;
        switch (_step)
        {
            case 0:
                _step = 1;
                _current = _first!(_state);
                return true;
            case 1:
                _step = 2;
                _current = null;
                _then!(_state);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Ends this start (the sequence disposes its routines when it ends or is stopped) and frees the routine for the next.</summary>
    public void Dispose()
    {
        if (!_armed) return;
        _armed = false;
        _step = 2;
        _state = default!;
        _first = null;
        _then = null;
        _current = null;
        _spares.Push(this);
    }
}
