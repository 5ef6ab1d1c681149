/*
 * Gathers the RunResult of every killed run under one lock, since Main's workers call Add and
 * Summary while other runs are still going; Main reads the totals for its verdict once all workers
 * have ended.
 */
namespace CrashTest;

/// <summary>The counts over all runs, safe to add to from several workers.</summary>
sealed class Tally
{
    readonly object _gate = new();
    int _runs, _early, _changes, _unparsable, _backwards, _writing;
    /// <summary>
    /// Filled under the lock but handed out as the live list, so go through it only when no worker
    /// can still add.
    /// </summary>
    public List<string> Problems { get; } = new();

    public int Unparsable { get { lock (_gate) return _unparsable; } }
    public int Backwards { get { lock (_gate) return _backwards; } }

    public void Add(int run, RunResult r)
    {
        lock (_gate)
        {
            _runs++;
            if (r.ExitedEarly) _early++;
            _changes += r.Changes;
            // Counts runs where _changes counts changes: a run with 7 changes adds 1 here and 7
            // there.
            if (r.Changes > 0) _writing++;
            if (r.Unparsable != null) { _unparsable++; Problems.Add($"run {run} (killed at {r.KilledAfterMs} ms): {r.Unparsable}"); }
            if (r.Backwards != null) { _backwards++; Problems.Add($"run {run} (killed at {r.KilledAfterMs} ms): {r.Backwards}"); }
        }
    }

    public string Summary()
    {
        lock (_gate)
            return $"{_runs} killed ({_early} had already ended), {_writing} while saving had begun, {_changes} saves seen on disk; " +
                   $"unparsable store: {_unparsable}, progress gone back: {_backwards}";
    }
}
