namespace CoreBench;

/// <summary>The trivial work every benchmark component does; the baseline calls it directly.</summary>
public sealed class Work
{
    public float Sink;
    public long Calls;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public void Tick(float v)
    {
        Sink = Sink * 0.999f + v;
        Calls++;
    }
}
