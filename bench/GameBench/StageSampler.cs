using System.Diagnostics;
using Gearfront.Engine.Core;

namespace GameBench;

/// <summary>
/// Watches which step of the frame the host is in from a second thread, many thousand times a
/// second, and reports the share of wall time each step took: a profile of the frame that
/// needs no tracing tools.
/// </summary>
public sealed class StageSampler : IDisposable
{
    readonly GameHost _host;
    readonly Thread _thread;
    readonly Dictionary<string, long> _counts = new(StringComparer.Ordinal);
    volatile bool _stop;
    long _total;

    public StageSampler(GameHost host)
    {
        _host = host;
        _thread = new Thread(Run) { IsBackground = true, Name = "stage sampler" };
        _thread.Start();
    }

    void Run()
    {
        var tick = Stopwatch.StartNew();
        while (!_stop)
        {
            var stage = _host.Stage;
            lock (_counts)
            {
                _counts[stage] = _counts.GetValueOrDefault(stage) + 1;
                _total++;
            }
            // About twenty thousand samples a second without hogging the core.
            long until = tick.ElapsedTicks + Stopwatch.Frequency / 20000;
            while (tick.ElapsedTicks < until) Thread.SpinWait(20);
        }
    }

    /// <summary>
    /// Each stage's share of the time the host was running a frame, largest first (time it sat
    /// idle, while another host ran, is left out).
    /// </summary>
    public IReadOnlyList<(string Stage, double Share)> Shares()
    {
        lock (_counts)
        {
            double busy = Math.Max(1, _total - _counts.GetValueOrDefault("idle"));
            return _counts.Where(kv => kv.Key != "idle").OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value / busy)).ToList();
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
