namespace Gearfront.Engine.Time;

/// <summary>
/// A started timed sequence, as its starter holds it: asks whether it still runs, stops it, or
/// is yielded by another sequence to wait for its end.
/// The scene keeps the working part of an ended sequence for the next one started, so a hit or
/// a pickup that starts one makes nothing; this handle remembers which start it belongs to, so
/// one kept after its sequence ended stays ended (not running, stopping it does nothing) even
/// once that working part runs another. The default value is a sequence that never ran.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceRun? _run;
    readonly int _life;
    readonly string? _name;

    internal Sequence(SequenceRun run)
    {
        _run = run;
        _life = run.Life;
        _name = run.Name;
    }

    /// <summary>The name it was started with (the routine's method name when none was given).</summary>
    public string Name => _name ?? "";

    public bool IsRunning => _run != null && _run.Life == _life && _run.IsRunning;

    /// <summary>Ends the sequence where it stands; it takes no further step. Nothing happens once it has ended.</summary>
    public void Stop()
    {
        if (_run != null && _run.Life == _life) _run.Stop();
    }

    internal bool IsOf(SequenceRun run) => ReferenceEquals(_run, run) && _life == run.Life;

    internal SequenceRun? Run => _run;
    internal int Life => _life;

    public bool Equals(Sequence other) => ReferenceEquals(_run, other._run) && _life == other._life;
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_run, _life);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
