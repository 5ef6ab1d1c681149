using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace GameBench;

/// <summary>
/// The garbage of a steady fight by call stack: the same fight as <see cref="AllocationBench"/>,
/// in a process started with the runtime's allocation events on (a sample: the allocation that
/// next needs fresh room of the thread is told, so sizes are estimates and stacks exact) and
/// their call stacks, read back when the fight is over. Where
/// the allocation account says which hook allocated, this says which line inside it, the physics
/// library's own code included.
/// </summary>
public static class AllocationStacks
{
    // The runtime's keywords: type names, sampled object allocations, method loads and the JIT
    // (for the stacks' names). Allocation sampling only works when on from the process's start.
    const string Config = "Microsoft-Windows-DotNETRuntime:0x1280018:5";

    public static int Run(int level, double steadyFrom, int depth = 8, int top = 30)
    {
        var path = Path.Combine(Path.GetTempPath(), $"gearfront-alloc-{Environment.ProcessId}.nettrace");
        var psi = SelfProcess.With("alloc", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            steadyFrom.ToString(System.Globalization.CultureInfo.InvariantCulture), MarksFlag);
        psi.Environment["DOTNET_EnableEventPipe"] = "1";
        psi.Environment["DOTNET_EventPipeOutputPath"] = path;
        psi.Environment["DOTNET_EventPipeConfig"] = Config;
        int result;
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            p.WaitForExit();
            result = p.ExitCode;
        }
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("the fight's process wrote no trace");
            return 2;
        }
        Report(path, depth, top);
        var etlx = Path.ChangeExtension(path, ".etlx");
        File.Delete(path);
        if (File.Exists(etlx)) File.Delete(etlx);
        return result;
    }

    /// <summary>Given to `alloc`: mark where the counted frames begin and end, for the trace.</summary>
    public const string MarksFlag = "--marks";

    /// <summary>Marks in the trace: an object of a type of its own where the counted frames begin and end.</summary>
    public static void Mark(bool begins) => GC.KeepAlive(begins ? new CountedFramesBegin() : new CountedFramesEnd());

    static void Report(string path, int depth, int top)
    {
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(path));
        var names = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
            if (e is GCBulkTypeTraceData types)
                for (int i = 0; i < types.Count; i++) names[types.Values(i).TypeID] = types.Values(i).TypeName;

        bool counting = false;
        int thread = -1;
        var byStack = new Dictionary<string, (long Bytes, long Objects)>();
        long total = 0;
        foreach (var e in log.Events)
        {
            if (e is not GCSampledObjectAllocationTraceData a) continue;
            var type = names.GetValueOrDefault(a.TypeID) ?? "?";
            if (type.EndsWith(nameof(CountedFramesBegin), StringComparison.Ordinal)) { counting = true; thread = e.ThreadID; continue; }
            if (type.EndsWith(nameof(CountedFramesEnd), StringComparison.Ordinal)) { counting = false; continue; }
            // The frame's thread only: the allocation sampler's listener runs on one of its own.
            if (!counting || e.ThreadID != thread) continue;
            var frames = new List<string>();
            for (var f = e.CallStack(); f != null && frames.Count < depth; f = f.Caller)
            {
                var name = f.CodeAddress.FullMethodName;
                frames.Add(string.IsNullOrEmpty(name) ? f.CodeAddress.ModuleName + "!?" : name);
            }
            var key = type + "\n        " + string.Join("\n        ", frames);
            var v = byStack.GetValueOrDefault(key);
            byStack[key] = (v.Bytes + a.TotalSizeForTypeSample, v.Objects + a.ObjectCountForTypeSample);
            total += a.TotalSizeForTypeSample;
        }
        Console.WriteLine($"  the runtime's sample of the counted frames' allocations, by call stack (about {total} bytes seen):");
        foreach (var (key, (bytes, objects)) in byStack.OrderByDescending(kv => kv.Value.Bytes).Take(top))
            Console.WriteLine($"    {bytes,8} bytes, {objects,5} objects: {key}");
    }

    sealed class CountedFramesBegin { }
    sealed class CountedFramesEnd { }
}
