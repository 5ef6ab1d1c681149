using System.Diagnostics;
using Gearfront.Engine.Core;

namespace Gearfront.Tests.Net;

/// <summary>Waits on conditions that depend on the network, which keeps wall-clock time rather than game time.</summary>
internal static class WallClock
{
    /// <summary>
    /// Runs frames until the condition holds; gives up only after a generous stretch of real time,
    /// so a busy machine makes the test slower, never wrong.
    /// </summary>
    public static bool RunFramesUntil(GameHost host, Func<bool> condition, double maxSeconds = 60, float step = 1f / 60f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) return false;
            host.RunFrame(step);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits, without frames, until the condition holds or a generous stretch of real time has passed.</summary>
    public static bool Until(Func<bool> condition, double maxSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) return false;
            Thread.Sleep(2);
        }
        return true;
    }
}
