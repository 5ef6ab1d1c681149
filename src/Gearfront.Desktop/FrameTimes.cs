using System.Diagnostics;
using System.Globalization;

namespace Gearfront.Desktop;

/// <summary>
/// --frame-times: the wall time of every frame of the run, from the process's start, told at the
/// end as the start-up (process start to the end of the first frame), the run's frames a second
/// and the median, 99th percentile and worst frame. Made for measuring the program as it ships:
/// it takes a time stamp a frame and nothing else.
/// </summary>
public sealed class FrameTimes
{
    long[] _ends = new long[4096];
    int _count;
    long _last = Stopwatch.GetTimestamp();
    TimeSpan _startup;

    public int Count => _count;

    /// <summary>Call at the end of each frame.</summary>
    public void FrameEnded()
    {
        long now = Stopwatch.GetTimestamp();
        if (_count == 0)
        {
            var at = DateTime.Now;
            using var self = Process.GetCurrentProcess();
            _startup = at - self.StartTime;
        }
        if (_count == _ends.Length) Array.Resize(ref _ends, _ends.Length * 2);
        _ends[_count++] = now - _last;
        _last = now;
    }

    /// <summary>The lines the run ends with.</summary>
    public IEnumerable<string> Report()
    {
        var c = CultureInfo.InvariantCulture;
        if (_count == 0) yield break;
        // The first frame carries the scene's build: the start-up line covers it, the frame figures leave it out.
        yield return string.Create(c, $"frame times: start-up {_startup.TotalMilliseconds:0.0} ms to the end of the first frame");
        if (_count < 2) yield break;
        var rest = _ends.AsSpan(1, _count - 1).ToArray();
        double wall = Ms(rest.Sum());
        Array.Sort(rest);
        int worst = Array.IndexOf(_ends, rest[^1], 1, _count - 1);
        yield return string.Create(c,
            $"frame times: {rest.Length} frames after the first in {wall / 1000:0.000} s ({rest.Length / Math.Max(1e-9, wall / 1000):0} frames a second); median {Ms(rest[rest.Length / 2]):0.000} ms, p99 {Ms(rest[Math.Min(rest.Length - 1, (int)(rest.Length * 0.99))]):0.000} ms, worst {Ms(rest[^1]):0.000} ms (frame {worst + 1})");
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
