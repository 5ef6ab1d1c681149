/*
 * Feeds mutated inputs to a reader and sorts each outcome into accepted (target returns true),
 * refused (it returns false) or escaped (it throws). Every thread has its own random source,
 * corpus and mutator, while the counters and the list of escapes are shared. The totals are
 * printed after all threads have ended, and the result, 0 or 1, says whether anything escaped.
 */
using System.Diagnostics;

namespace Fuzz;

/// <summary>One reader fuzzed over many inputs on several threads; prints the outcome and keeps any input that made something escape.</summary>
static class Campaign
{
    public static int Run(string name, List<byte[]> seeds, long inputs, int seed, int threads, string found, Func<byte[], long, bool> target)
    {
        // The worker threads share these through the closure, so they are changed only by
        // Interlocked calls; plain reads are fine after WaitAll.
        long done = 0, accepted = 0, escaped = 0, slowestTicks = 0, bytes = 0;
        var escapes = new List<string>();
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            // Gives each thread its own sequence: with seed 1, threads 0, 1 and 2 start from 31,
            // 32 and 33.
            var random = new Random(seed * 31 + t);
            // Inputs that were accepted whole join the corpus, so later mutations start from further along.
            var corpus = new List<byte[]>(seeds);
            // The mutator holds this same list, so an input added to it below can be picked as the
            // base of the next one.
            var mutator = new Mutator(random, corpus);
            // The remainder goes to the first threads, one each: 10 inputs on 4 threads are shared
            // out as 3, 3, 2 and 2.
            long share = inputs / threads + (t < inputs % threads ? 1 : 0);
            for (long i = 0; i < share; i++)
            {
                var input = mutator.Next();
                // A number unique across all threads, starting at 1, which the target receives
                // along with the input.
                long n = Interlocked.Increment(ref done);
                Interlocked.Add(ref bytes, input.Length);
                long start = Stopwatch.GetTimestamp();
                try
                {
                    if (target(input, n))
                    {
                        Interlocked.Increment(ref accepted);
                        // Both limits hold down memory and time, as inputs grown from grown inputs
                        // could otherwise swell without end.
                        if (corpus.Count < 400 && input.Length < 64 * 1024) corpus.Add(input);
                    }
                }
                catch (Exception e)
                {
                    Interlocked.Increment(ref escaped);
                    Directory.CreateDirectory(found);
                    // Thread and index keep names apart within a campaign; a repeat with the same
                    // seed can write over the earlier files.
                    var file = Path.Combine(found, $"{name.Replace(' ', '-')}-{seed}-{t}-{i}.bin");
                    File.WriteAllBytes(file, input);
                    lock (escapes) escapes.Add($"{e.GetType().Name}: {e.Message} (input kept as {file})");
                }
                long ticks = Stopwatch.GetTimestamp() - start;
                long seen;
                // Raises the shared maximum without a lock. If another thread changed it between
                // the read and the exchange, the loop reads again, and it ends once this time is
                // stored or no longer the larger.
                while (ticks > (seen = Interlocked.Read(ref slowestTicks)) && Interlocked.CompareExchange(ref slowestTicks, ticks, seen) != seen) { }
            }
        })).ToArray();
        Task.WaitAll(workers);
        double slowestMs = slowestTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"{name}: {done:N0} inputs ({bytes / (1024.0 * 1024):N0} MB) in {clock.Elapsed.TotalSeconds:0} s; " +
                          $"{accepted:N0} accepted, {done - accepted - escaped:N0} refused with the reader's own error, {escaped} escaped; slowest input {slowestMs:0.0} ms");
        foreach (var e in escapes.Take(10)) Console.WriteLine("  " + e);
        return escaped == 0 ? 0 : 1;
    }
}
