using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Hud;

/// <summary>
/// White marker shapes, tinted by the palette when drawn: an arrow for enemy units, a diamond
/// with a bar for hazards, and one symbol per pickup kind, so a marker reads by its shape even
/// where its colour does not.
/// </summary>
public static class MarkerTextures
{
    const int Size = 64;

    public static Texture Arrow => AssetCache.Shared("marker texture", "Arrow", () => Make("marker arrow", (u, v) =>
    {
        // A fat arrowhead pointing up with a notch at its back.
        float half = 0.42f * (v - 0.08f) / 0.84f;
        bool inTri = v >= 0.08f && v <= 0.92f && MathF.Abs(u - 0.5f) <= 0.42f - half;
        bool notch = v < 0.36f && MathF.Abs(u - 0.5f) < (0.36f - v) * 0.9f;
        return inTri && !notch;
    }));

    public static Texture Hazard => AssetCache.Shared("marker texture", "Hazard", () => Make("marker hazard", (u, v) =>
    {
        float d = MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f);
        bool diamond = d < 0.46f;
        bool mark = (MathF.Abs(u - 0.5f) < 0.06f && v > 0.42f && v < 0.78f) || ((u - 0.5f) * (u - 0.5f) + (v - 0.3f) * (v - 0.3f) < 0.005f);
        return diamond && !mark;
    }));

    static Texture Health => AssetCache.Shared("marker texture", "Health", () => Make("marker health", (u, v) =>
        Ring(u, v) || (MathF.Abs(u - 0.5f) < 0.09f && MathF.Abs(v - 0.5f) < 0.27f) || (MathF.Abs(v - 0.5f) < 0.09f && MathF.Abs(u - 0.5f) < 0.27f)));

    static Texture Coin => AssetCache.Shared("marker texture", "Coin", () => Make("marker coin", (u, v) =>
    {
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        return Ring(u, v) || (r < 0.25f && r > 0.14f);
    }));

    static Texture Speed => AssetCache.Shared("marker texture", "Speed", () => Make("marker speed", (u, v) =>
    {
        // Two chevrons pointing up.
        bool Chevron(float top) { float d = v - top + MathF.Abs(u - 0.5f) * 0.9f; return d > 0 && d < 0.12f && MathF.Abs(u - 0.5f) < 0.26f; }
        return Ring(u, v) || Chevron(0.62f) || Chevron(0.4f);
    }));

    static Texture Shield => AssetCache.Shared("marker texture", "Shield", () => Make("marker shield", (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f);
        bool body = v > 0.22f && v < 0.76f && x < 0.22f * (v < 0.46f ? (v - 0.22f) / 0.24f : 1);
        return Ring(u, v) || body;
    }));

    static Texture Fire => AssetCache.Shared("marker texture", "Fire", () => Make("marker fire", (u, v) =>
    {
        // A five-pointed star.
        float a = MathF.Atan2(v - 0.5f, u - 0.5f), r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        float k = MathF.Cos(5 * (a - MathF.PI / 2)) * 0.5f + 0.5f;
        return Ring(u, v) || r < 0.12f + 0.15f * k;
    }));


    /// <summary>The symbol of a pickup by its tag.</summary>
    public static Texture Pickup(string tag) => tag switch
    {
        Tags.Health => Health,
        Tags.Coins => Coin,
        Tags.SpeedUp => Speed,
        Tags.Protection => Shield,
        _ => Fire,
    };

    static bool Ring(float u, float v)
    {
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        return r < 0.47f && r > 0.39f;
    }

    // Picture rows run top to bottom; the shape functions take v upward.
    static Texture Make(string name, Func<float, float, bool> inside)
    {
        // Painted at its first upload: a headless run never paints it.
        return new Texture(Size, Size, t =>
        {
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int hits = 0;
                    for (int s = 0; s < 4; s++)
                    {
                        float u = (x + 0.25f + 0.5f * (s & 1)) / Size, v = 1 - (y + 0.25f + 0.5f * (s >> 1)) / Size;
                        if (inside(u, v)) hits++;
                    }
                    t.SetPixel(x, y, new Color(1, 1, 1, hits / 4f));
                }
        }, name);
    }
}
