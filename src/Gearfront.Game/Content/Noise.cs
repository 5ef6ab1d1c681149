namespace Gearfront.Game.Content;

/// <summary>
/// Small tileable value noise for the procedural pictures: every function wraps at u, v = 0…1
/// so the pictures repeat without seams. Deterministic, so every run draws the same arenas.
/// </summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth noise on a lattice of period cells across 0…1.</summary>
    public static float Value(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int W(int i) => ((i % period) + period) % period;
        float a = Hash(W(x0), W(y0), seed), b = Hash(W(x0 + 1), W(y0), seed);
        float c = Hash(W(x0), W(y0 + 1), seed), d = Hash(W(x0 + 1), W(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of value noise, 0…1 around 0.5.</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period << o, seed + o * 17) * amp;
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>A random value per cell of a period × period grid: speckles and stones.</summary>
    public static float Cell(float u, float v, int period, int seed) =>
        Hash((int)(u * period) % period, (int)(v * period) % period, seed);

    /// <summary>Close to 1 along thin winding lines (cracks, seams), low elsewhere.</summary>
    public static float Ridge(float u, float v, int period, int seed)
    {
        float n = Fbm(u, v, period, 3, seed);
        return 1f - MathF.Abs(n - 0.5f) * 2f;
    }
}
