using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// Procedural textures made in memory: the same arguments (and seed) always give the same
/// pixels. All of them tile seamlessly, so a material's texture scale can repeat them.
/// Each call makes a new texture; keep one per use and share it between materials.
/// </summary>
public static class Textures
{
    /// <summary>A white disc with a soft falloff to transparent edges: the default particle picture.</summary>
    public static Texture SoftDot => Core.AssetCache.Shared("texture", "soft dot", static () => Dot(64, 0f));

    /// <summary>A plain white square, for materials that want no pattern.</summary>
    public static Texture White => Core.AssetCache.Shared("texture", "white", static () => Solid(4, Color.White));

    public static Texture Solid(int size, Color c) => Make(size, size, "solid", (_, _) => c);

    /// <summary>A round white dot; hardness 0 fades from the centre, 1 is a crisp disc.</summary>
    public static Texture Dot(int size, float hardness = 0f)
    {
        hardness = Math.Clamp(hardness, 0f, 0.99f);
        return Make(size, size, "dot", (u, v) =>
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
            float a = d >= 1 ? 0 : d <= hardness ? 1 : 1 - (d - hardness) / (1 - hardness);
            return Color.White.WithAlpha(a * a * (3 - 2 * a));
        });
    }

    public static Texture Checker(int size, int cells, Color a, Color b) =>
        Make(size, size, "checker", (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Parallel stripes: count pairs across the picture, the first colour taking fill of each pair.</summary>
    public static Texture Stripes(int size, int count, Color a, Color b, bool vertical = false, float fill = 0.5f) =>
        Make(size, size, "stripes", (u, v) =>
        {
            float t = (vertical ? u : v) * count;
            return t - MathF.Floor(t) < fill ? a : b;
        });

    /// <summary>Cloudy noise between two colours; scale is the number of blobs across.</summary>
    public static Texture Noise(int size, int scale, Color a, Color b, int seed = 1, int octaves = 4) =>
        Make(size, size, "noise", (u, v) => Color.Lerp(a, b, Fbm(u, v, scale, octaves, seed)));

    /// <summary>A worn surface: the base colour with blotches of dirt and fine specks.</summary>
    public static Texture Grunge(int size, Color baseColor, Color dirt, int seed = 1, float amount = 0.5f) =>
        Make(size, size, "grunge", (u, v) =>
        {
            float blotch = Fbm(u, v, 4, 5, seed);
            float speck = Hash01((int)(u * size), (int)(v * size), seed + 17);
            float k = Math.Clamp((blotch - (1 - amount)) * 2.5f, 0, 1);
            if (speck > 0.97f) k = MathF.Max(k, 0.6f);
            return Color.Lerp(baseColor, dirt, k).Scaled(0.92f + 0.08f * Fbm(u, v, 32, 2, seed + 5));
        });

    /// <summary>
    /// A tyre or track tread: chevron lugs along u (the direction of travel), so scrolling the
    /// texture offset along x runs the tread.
    /// </summary>
    public static Texture TyreTread(int width = 256, int height = 64, int lugs = 8, Color? rubber = null, Color? groove = null)
    {
        var r = rubber ?? new Color(0.16f, 0.16f, 0.17f);
        var g = groove ?? new Color(0.05f, 0.05f, 0.06f);
        return Make(width, height, "tread", (u, v) =>
        {
            // A V whose point sits on the centre line; grooves between the lugs.
            float t = u * lugs + MathF.Abs(v - 0.5f) * 1.2f;
            float f = t - MathF.Floor(t);
            bool inGroove = f < 0.28f;
            bool shoulder = v < 0.06f || v > 0.94f;
            var c = inGroove && !shoulder ? g : r;
            return c.Scaled(0.9f + 0.1f * Hash01((int)(u * width), (int)(v * height), 3));
        });
    }

    /// <summary>Metal plating: panels with dark seams, rivets near the corners and a slight shade per panel.</summary>
    public static Texture MetalPanels(int size = 256, int panels = 2, Color? metal = null, Color? seam = null, int seed = 1)
    {
        var m = metal ?? new Color(0.55f, 0.58f, 0.62f);
        var s = seam ?? new Color(0.2f, 0.21f, 0.23f);
        return Make(size, size, "panels", (u, v) =>
        {
            float pu = u * panels, pv = v * panels;
            int iu = (int)pu, iv = (int)pv;
            float fu = pu - iu, fv = pv - iv;
            float edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
            float seamWidth = 0.015f * panels;
            if (edge < seamWidth) return s;
            // Rivets: small domes inset from each corner.
            float inset = 0.07f;
            float du = MathF.Min(MathF.Abs(fu - inset), MathF.Abs(fu - (1 - inset)));
            float dv = MathF.Min(MathF.Abs(fv - inset), MathF.Abs(fv - (1 - inset)));
            float rd = MathF.Sqrt(du * du + dv * dv);
            float rivet = 0.025f;
            if (rd < rivet)
            {
                float light = 1 - rd / rivet;
                return Color.Lerp(s, m.Scaled(1.25f), 0.4f + 0.6f * light);
            }
            float shade = 0.9f + 0.15f * Hash01(iu % panels, iv % panels, seed);
            float brushed = 0.96f + 0.04f * Fbm(u * 8f, v, 64, 2, seed + 3);
            // A light bevel just inside the seam.
            float bevel = edge < seamWidth * 2.5f ? 1.12f : 1f;
            return m.Scaled(shade * brushed * bevel);
        });
    }

    /// <summary>A floor of square tiles drawn as lines: cells per side, line width as a share of a cell.</summary>
    public static Texture GridFloor(int size = 256, int cells = 4, Color? background = null, Color? line = null, float lineWidth = 0.04f)
    {
        var bg = background ?? new Color(0.22f, 0.24f, 0.27f);
        var ln = line ?? new Color(0.45f, 0.75f, 0.95f);
        return Make(size, size, "grid", (u, v) =>
        {
            float fu = u * cells, fv = v * cells;
            fu -= MathF.Floor(fu);
            fv -= MathF.Floor(fv);
            float d = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
            return d < lineWidth * 0.5f ? ln : bg.Scaled(0.95f + 0.05f * Fbm(u, v, 8, 3, 11));
        });
    }

    /// <summary>Sand with soft ripples and grain.</summary>
    public static Texture Sand(int size = 256, int seed = 1, Color? color = null)
    {
        var c = color ?? new Color(0.86f, 0.74f, 0.52f);
        return Make(size, size, "sand", (u, v) =>
        {
            float warp = Fbm(u, v, 3, 3, seed) * 0.15f;
            float ripple = 0.5f + 0.5f * MathF.Sin((v + warp) * 2 * MathF.PI * 12);
            float grain = Hash01((int)(u * size), (int)(v * size), seed + 9);
            return c.Scaled(0.86f + 0.08f * ripple + 0.08f * grain + 0.06f * Fbm(u, v, 6, 3, seed + 1));
        });
    }

    /// <summary>Snow: bright, faintly blue in the hollows, with sparkles.</summary>
    public static Texture Snow(int size = 256, int seed = 1)
    {
        var white = new Color(0.95f, 0.97f, 1f);
        var shadow = new Color(0.78f, 0.84f, 0.95f);
        return Make(size, size, "snow", (u, v) =>
        {
            var c = Color.Lerp(shadow, white, Math.Clamp(Fbm(u, v, 4, 5, seed) * 1.4f - 0.1f, 0, 1));
            return Hash01((int)(u * size), (int)(v * size), seed + 4) > 0.992f ? Color.White : c;
        });
    }

    /// <summary>
    /// Dark rock split by glowing cracks. Use it as the main texture and a red emissive on the
    /// material, or the cracks' brightness as it is on an unlit material.
    /// </summary>
    public static Texture LavaCracks(int size = 256, int cells = 6, int seed = 1)
    {
        var rock = new Color(0.12f, 0.09f, 0.08f);
        var hot = new Color(1f, 0.45f, 0.05f);
        var core = new Color(1f, 0.9f, 0.4f);
        return Make(size, size, "lava", (u, v) =>
        {
            Voronoi(u, v, cells, seed, out float f1, out float f2);
            float gap = (f2 - f1) * cells;
            float crack = 1 - Math.Clamp(gap / 0.18f, 0, 1);
            var stone = rock.Scaled(0.8f + 0.5f * Fbm(u, v, 8, 3, seed + 2));
            if (crack <= 0) return stone;
            var glow = Color.Lerp(hot, core, crack * crack);
            return Color.Lerp(stone, glow, MathF.Sqrt(crack));
        });
    }

    // ---- helpers ----

    static Texture Make(int width, int height, string name, Func<float, float, Color> shade)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        return new Texture(width, height, t =>
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    t.SetPixel(x, y, shade((x + 0.5f) / width, (y + 0.5f) / height));
        }, name);
    }

    static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>Value noise on a lattice of period cells, so it tiles across u and v in 0…1.</summary>
    static float ValueNoise(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, period), x1 = Wrap(ix + 1, period), y0 = Wrap(iy, period), y1 = Wrap(iy + 1, period);
        float a = Hash01(x0, y0, seed), b = Hash01(x1, y0, seed), c = Hash01(x0, y1, seed), d = Hash01(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Layers of value noise, each twice as fine and half as strong; 0…1.</summary>
    static float Fbm(float u, float v, int scale, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        int period = Math.Max(1, scale);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amp * ValueNoise(u, v, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distances to the nearest and second-nearest cell points (tiling), in units of the picture.</summary>
    static void Voronoi(float u, float v, int cells, int seed, out float f1, out float f2)
    {
        float x = u * cells, y = v * cells;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        f1 = f2 = float.MaxValue;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int cx = ix + ox, cy = iy + oy;
                int wx = Wrap(cx, cells), wy = Wrap(cy, cells);
                float px = cx + 0.15f + 0.7f * Hash01(wx, wy, seed);
                float py = cy + 0.15f + 0.7f * Hash01(wx, wy, seed + 1);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y)) / cells;
                if (d < f1) { f2 = f1; f1 = d; }
                else if (d < f2) f2 = d;
            }
    }
}
