namespace Gearfront.Engine.Tests;

/// <summary>
/// The bytes a piece of steady work allocates on this thread, measured up to three times. A
/// one-off that the timing of tests running beside it can drop into the window (a type this
/// thread happens to set up first, the runtime's own first-use work) spoils one measure, not
/// three in a row, while garbage the work makes itself shows in every one. Returns the least.
/// </summary>
static class Garbage
{
    public static long Made(Action work, Action? before = null)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++)
        {
            before?.Invoke();
            long start = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        return least;
    }
}
