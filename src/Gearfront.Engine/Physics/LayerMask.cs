namespace Gearfront.Engine.Physics;

/// <summary>Bit masks of layers for queries.</summary>
public static class LayerMask
{
    public const int All = ~0;
    // A span, not an array: masks are made in the middle of per-frame code.
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
