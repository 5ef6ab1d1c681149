using System.Diagnostics.Tracing;

namespace GameBench;

/// <summary>
/// Bytes allocated per frame and gen-0 collections while the bot fights on a level, after its
/// first second (when scene building and first-use caches are done); with the types that the
/// runtime's allocation sampling saw most, to say where garbage comes from.
/// </summary>
public static class AllocationBench
{
    const double Seconds = 60;

    /// <param name="steadyFrom">Game time at which counting starts: after the first second by default; later to see what still comes once the fight has reached its peak.</param>
    /// <param name="steady">Told when the counted frames begin (true) and end (false).</param>
    public static int Run(int level = 10, double steadyFrom = 1.0, Action<bool>? steady = null)
    {
        Console.WriteLine($"garbage in a steady fight: level {level + 1}, the bot playing, frames after {steadyFrom:0.#} s of game time (up to {Seconds:0} s):");
        var run = new LevelRun(level, seed: 1);
        // The bench asks for the outcome after every counted frame: it asks during the warm-up
        // too, so that its own first look (the scene's lists for its queries) is not counted.
        while (run.Host.Clock.GameTime < steadyFrom)
        {
            run.Host.RunFrame(run.FrameStep);
            Gearfront.Game.GameSetup.Outcome(run.Host);
        }
        var scene = run.Host.ActiveScene!;
        long clones0 = scene.Clones, reused0 = scene.ClonesReused;
        using var sampler = new AllocationSampler();
        var account = new Gearfront.Engine.Core.AllocationAccount();
        run.Host.Allocations = account;
        steady?.Invoke(true);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int frames = 0, dirty = 0;
        long most = 0, before = bytes0, overheadBefore = 0;
        long endingFrame = 0;
        string? outcome = null;
        while (run.Host.Clock.GameTime < Seconds)
        {
            run.Host.RunFrame(run.FrameStep);
            // Per frame, less what the account made for itself.
            long now = GC.GetAllocatedBytesForCurrentThread();
            long made = now - before - (account.Overhead - overheadBefore);
            before = now;
            overheadBefore = account.Overhead;
            // The frame that decides the level is no longer the fight: it starts the win's (or
            // the loss's) sequences and texts. It is told apart, not counted.
            outcome = Gearfront.Game.GameSetup.Outcome(run.Host);
            if (outcome != null)
            {
                endingFrame = made;
                break;
            }
            frames++;
            if (made > 0) dirty++;
            most = Math.Max(most, made);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - account.Overhead - endingFrame;
        steady?.Invoke(false);
        run.Host.Allocations = null;
        int collections = GC.CollectionCount(0) - gen0;
        double perFrame = frames == 0 ? 0 : (double)bytes / frames;
        Console.WriteLine($"  {frames} frames: {perFrame:0.##} bytes allocated per frame, {bytes} in all (goal 0): {(bytes == 0 ? "met" : "MISSED")}; {collections} gen-0 collections");
        Console.WriteLine($"  {frames - dirty} of the frames allocated nothing; the {dirty} others at most {most} bytes each");
        if (outcome != null) Console.WriteLine($"  then the frame of the {outcome}, not counted: {endingFrame} bytes (the end's sequences and texts)");
        Console.WriteLine($"  {scene.Clones - clones0} clones, {scene.ClonesReused - reused0} of them pooled copies used again");
        Console.WriteLine($"  where it was made ({account.Total} bytes counted by caller, the last frame's included):");
        foreach (var (where, made, times) in account.Top(15))
            Console.WriteLine($"    {made,9} bytes in {times,5} calls: {where}");
        Console.WriteLine("  types the runtime's allocation sampling saw most:");
        foreach (var (type, share) in sampler.Top(8))
            Console.WriteLine($"    {share,5:0.0}% {type}");
        return bytes == 0 ? 0 : 4;
    }

    /// <summary>Listens to the runtime's allocation ticks (one about every 100 KB) and counts them by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, int> _byType = new();
        int _total;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (_byType)
            {
                _byType[type] = _byType.GetValueOrDefault(type) + 1;
                _total++;
            }
        }

        public IEnumerable<(string Type, double Share)> Top(int n)
        {
            lock (_byType)
                return _byType.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, 100.0 * kv.Value / Math.Max(1, _total))).ToList();
        }
    }
}
