namespace Gearfront.Engine.Core;

/// <summary>
/// Bytes allocated on the frame's thread, summed by where they were made: a component type and
/// the hook it ran in, a timed sequence or delayed call by its owner, or a step of the frame.
/// A host given one (see <see cref="GameHost.Allocations"/>) reads the thread's allocation
/// counter around each call; the counter is exact, so a steady frame that makes no garbage adds
/// nothing here, and one that does says which code made it.
/// </summary>
public sealed class AllocationAccount
{
    // Room for every place a game has from the start: the account's own entries would otherwise
    // be garbage made in the frames it measures.
    readonly Dictionary<(Type? Type, string Hook, string? Detail), Entry> _entries = new(1024);

    // A first look-up makes the key's comparer: done here, before any frame is measured.
    public AllocationAccount() => _entries.TryGetValue((null, "", null), out _);

    struct Entry
    {
        public long Bytes;
        public int Times;
    }

    /// <summary>Every byte counted so far.</summary>
    public long Total { get; private set; }

    /// <summary>
    /// What the account itself allocated on the thread (a new entry, a type's first name look-up):
    /// not the game's, to be taken off a count of the thread's bytes made around it.
    /// </summary>
    public long Overhead { get; private set; }

    // Calls counted inside a counted call (a contact handler inside the physics step) are kept
    // apart: the outer call is charged only what it made itself.
    readonly long[] _saved = new long[32];
    int _depth;
    long _inner;

    internal long Begin()
    {
        if (_depth < _saved.Length) _saved[_depth] = _inner;
        _depth++;
        _inner = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    // The counter is read before anything here allocates (a new entry), so the account's own
    // bookkeeping is never counted as the game's.
    /// <param name="owner">Whose call it was (its type names the entry), or null for a step of the frame.</param>
    internal void End(long start, object? owner, string hook, string? detail = null)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long all = now - start;
        long bytes = all - _inner;
        _depth--;
        _inner = (_depth < _saved.Length && _depth >= 0 ? _saved[_depth] : 0) + all;
        if (bytes <= 0) return;
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, (owner?.GetType(), hook, detail), out _);
        e.Bytes += bytes;
        e.Times++;
        Total += bytes;
        long own = GC.GetAllocatedBytesForCurrentThread() - now;
        Overhead += own;
        // An outer call must not be charged with it either.
        _inner += own;
    }

    /// <summary>Forgets what was counted (after a warm-up).</summary>
    public void Clear()
    {
        _entries.Clear();
        Total = 0;
        Overhead = 0;
        _depth = 0;
        _inner = 0;
    }

    /// <summary>The places that made the most bytes, most first, with how many of their calls allocated.</summary>
    public IReadOnlyList<(string Where, long Bytes, int Times)> Top(int count) =>
        _entries.OrderByDescending(kv => kv.Value.Bytes)
            .Take(count)
            .Select(kv => (Describe(kv.Key.Type, kv.Key.Hook, kv.Key.Detail), kv.Value.Bytes, kv.Value.Times))
            .ToList();

    static string Describe(Type? type, string hook, string? detail)
    {
        var what = detail == null ? hook : hook + " " + detail;
        return type == null ? what : $"{type.Name} ({what})";
    }
}
