using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Hud;

/// <summary>Pictures of the in-game interface, drawn in code: heart, coin, hit overlays.</summary>
public static class HudTextures
{
    public static Texture Heart => AssetCache.Shared("hud texture", "Heart", () => Shape(128, 128, "heart", (x, y) =>
    {
        // The classic implicit heart curve, y up.
        float u = (x - 0.5f) * 2.7f, v = (0.56f - y) * 2.7f;
        // Negative inside: at (0.5, 0.56) u and v are 0, a is -1 and the result is -1.
        float a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v;
    }, new Color(1f, 0.25f, 0.35f), new Color(0.75f, 0.05f, 0.15f)));

    public static Texture Coin => AssetCache.Shared("hud texture", "Coin", () => Shape(96, 96, "coin", (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        // The radius is the root of 0.22, about 0.47, so the coin nearly fills its square.
        return dx * dx + dy * dy - 0.22f;
    }, new Color(1f, 0.88f, 0.3f), new Color(0.85f, 0.55f, 0.05f)));

    /// <summary>A filled shape with a radial shade: inside where f(x, y) is negative.</summary>
    static Texture Shape(int w, int h, string name, Func<float, float, float> f, Color light, Color dark)
    {
        // Painted at its first upload: a headless run never paints it.
        return new Texture(w, h, t =>
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                    if (f(u, v) > 0) { t.SetPixel(x, y, Color.Clear); continue; }
                    float shade = Math.Clamp(1.2f - MathF.Sqrt((u - 0.4f) * (u - 0.4f) + (v - 0.35f) * (v - 0.35f)) * 1.6f, 0, 1);
                    t.SetPixel(x, y, Color.Lerp(dark, light, shade));
                }
        }, name);
    }

    /// <summary>
    /// A red glow along one edge of the screen (0 left, 1 right, 2 top, 3 bottom) fading out toward
    /// the middle; four of them make the hit flash, each as strong as the hit came from its side.
    /// </summary>
    public static Texture EdgeGlow(int side) => AssetCache.Shared("hud texture", "Edge Glow " + side, () =>
    {
        const int w = 160, h = 90;
        var t = new Texture(w, h, name: "edge glow " + side);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float d = side switch { 0 => u, 1 => 1 - u, 2 => v, _ => 1 - v };
                // Bright at the edge, gone by a third of the way in; softened toward the corners.
                float along = side < 2 ? v : u;
                float a = MathF.Pow(Math.Clamp(1 - d / 0.4f, 0, 1), 1.6f) * (0.55f + 0.45f * MathF.Sin(along * MathF.PI));
                t.SetPixel(x, y, new Color(0.95f, 0.08f, 0.06f, a));
            }
        return t;
    });

    /// <summary>A red vignette with a few cracks; each variant puts its cracks elsewhere.</summary>
    public static Texture HitOverlay(int variant)
    {
        const int w = 240, h = 135;
        var t = new Texture(w, h, name: "hit" + variant);
        // The fixed seed gives each variant the same cracks every time.
        var rng = new System.Random(1234 + variant * 97);
        var crack = new float[w * h];
        for (int c = 0; c < 3; c++)
        {
            // Cracks start near an edge and wander inward.
            float x = rng.Next(2) == 0 ? rng.Next(w / 4) : w - 1 - rng.Next(w / 4);
            float y = rng.Next(h);
            // Aims at the centre, give or take half a radian.
            float ang = MathF.Atan2(h / 2f - y, w / 2f - x) + (float)(rng.NextDouble() - 0.5);
            for (int s = 0; s < 45; s++)
            {
                ang += (float)(rng.NextDouble() - 0.5) * 0.9f;
                x += MathF.Cos(ang);
                y += MathF.Sin(ang);
                int ix = (int)x, iy = (int)y;
                // A crack ends at the border; going on would index outside the mask.
                if (ix < 0 || iy < 0 || ix >= w || iy >= h) break;
                crack[iy * w + ix] = 1;
            }
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
                // Clear up to 0.7 of the way out, full from 1.25; the corners, at about 1.41, are
                // clamped.
                float edge = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.7f) / 0.55f, 0, 1);
                float a = edge * edge * 0.42f;
                // Cracks stay faintly visible in the clear middle, at 0.16, and reach 0.56 at the
                // corners.
                if (crack[y * w + x] > 0) a = Math.Max(a, 0.4f * (0.4f + edge));
                t.SetPixel(x, y, new Color(0.85f, 0.05f, 0.05f, a));
            }
        return t;
    }
}
