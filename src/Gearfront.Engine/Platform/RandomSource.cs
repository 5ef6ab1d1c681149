namespace Gearfront.Engine.Platform;

/// <summary>
/// The one seeded source of randomness, so that the same seed and inputs play the same game.
/// A float drawn between a and b includes both ends; an integer drawn between 0 and n gives
/// 0 to n − 1.
/// </summary>
public sealed class RandomSource
{
    ulong _state;

    public RandomSource(int seed = 1) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        if (_state == 0) _state = 1;
    }

    ulong NextBits()
    {
        // xorshift64*: tiny, fast and good enough for gameplay draws.
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextBits());

    // The top 24 bits over their largest value: every float step of [0, 1] is reachable, 0 and 1 included.
    internal static float UnitFromBits(ulong bits) => (bits >> 40) / (float)((1 << 24) - 1);

    /// <summary>A float between a and b, both ends included.</summary>
    public float Range(float a, float b)
    {
        float t = Value;
        // At t = 1 the product can round past b; the far end is b itself.
        return t >= 1f ? b : a + (b - a) * t;
    }

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextBits() % (ulong)(max - min));
    }
}
