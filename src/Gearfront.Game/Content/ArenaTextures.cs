using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// The arena's pictures, drawn in code once per host and shared (the renderer uploads each
/// once). All of them tile seamlessly. Ground pictures carry their own colours; the panel and
/// cover pictures are light greys that the palette's colours tint.
/// </summary>
public static class ArenaTextures
{
    /// <summary>
    /// The key must name everything the picture depends on, or two different pictures would share
    /// one entry; hence "ground:" and "wall:" carry the style or theme after them.
    /// </summary>
    static Texture Cached(string key, Func<Texture> make) => AssetCache.Shared("arena texture", key, make);

    /// <summary>The floor picture of a ground style (see <see cref="LevelKinds.GroundStyles"/>).</summary>
    public static Texture Ground(string style) => Cached("ground:" + style, () => style switch
    {
        "dust" => Dust(),
        "gravel" => Gravel(),
        "snow" => Snow(),
        "ice" => Ice(),
        "metal" => MetalPlates(),
        "lava" => Basalt(),
        _ => throw new ArgumentException($"unknown ground style \"{style}\"", nameof(style)),
    });

    /// <summary>Wall panels of a theme: corrugated sheet, frosted concrete, riveted plate.</summary>
    public static Texture Wall(int theme) => Cached("wall:" + theme, () => theme switch
    {
        0 => Corrugated(),
        1 => Concrete(),
        _ => Riveted(),
    });

    /// <summary>Ribbed container sides for cover blocks.</summary>
    public static Texture Container() => Cached("container", Ribbed);

    /// <summary>Light diamond tread plate for decks and ramps, tinted by the palette.</summary>
    public static Texture Tread() => Cached("tread", TreadPicture);

    /// <summary>Lumpy stone, for rocks and far hills.</summary>
    public static Texture Stone() => Cached("stone", StonePicture);

    // ---- pictures ----------------------------------------------------------------------------

    const int G = 256;

    static Texture Paint(string name, int size, Func<float, float, Color> pixel)
    {
        // Painted when the renderer first uploads it: a headless run never does.
        return new Texture(size, size, t =>
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t.SetPixel(x, y, pixel(x / (float)size, y / (float)size));
        }, name);
    }

    static Texture Dust()
    {
        var a = Color.FromHex("#A08A6E");
        var b = Color.FromHex("#836F58");
        var pebble = Color.FromHex("#6B5843");
        return Paint("ground dust", G, (u, v) =>
        {
            float n = Noise.Fbm(u, v, 8, 4, 11);
            var c = Color.Lerp(b, a, n * 1.3f - 0.1f);
            // Tyre-worn streaks across the yard.
            float streak = Noise.Fbm(u * 0.5f, v * 6f, 2, 2, 5);
            // Max holds the weight at 0 up to a streak of 0.6; a negative weight would not mean
            // "no streak". At 0.8 the weight is 0.3.
            c = Color.Lerp(c, b, MathF.Max(0, streak - 0.6f) * 1.5f);
            // Scattered grit: small soft-edged dark spots.
            float grit = Noise.Value(u, v, 96, 3);
            // Subtracting the threshold starts the blend at zero, which gives the spots their soft
            // edge: 0.88 blends in 0.3 of the pebble colour.
            if (grit > 0.78f) c = Color.Lerp(c, pebble, (grit - 0.78f) * 3f);
            return c;
        });
    }

    static Texture Gravel()
    {
        var bed = Color.FromHex("#6E655A");
        var light = Color.FromHex("#A59C8E");
        var dark = Color.FromHex("#4B443D");
        return Paint("ground gravel", G, (u, v) =>
        {
            var c = Color.Lerp(dark, bed, Noise.Fbm(u, v, 8, 3, 21) * 1.4f);
            float s = Noise.Cell(u, v, 48, 7);
            if (s > 0.75f) c = Color.Lerp(c, light, (s - 0.75f) * 3f);
            else if (s < 0.12f) c = Color.Lerp(c, dark, 0.6f);
            return c;
        });
    }

    static Texture Snow()
    {
        var white = Color.FromHex("#F2F6FA");
        var shade = Color.FromHex("#C3D2E2");
        return Paint("ground snow", G, (u, v) =>
        {
            float n = Noise.Fbm(u, v, 4, 4, 31);
            // Stretches the middle of the noise over the whole blend: 0.125 gives pure shade and
            // 0.75 pure white.
            var c = Color.Lerp(shade, white, n * 1.6f - 0.2f);
            // Wind-blown drifts.
            float drift = Noise.Fbm(u * 2f, v * 0.5f, 3, 2, 37);
            c = Color.Lerp(c, shade, MathF.Max(0, drift - 0.62f) * 1.2f);
            // Sets the colour outright instead of blending, and comes last so that drifts cannot
            // dull the glints.
            if (Noise.Cell(u, v, 96, 9) > 0.985f) c = Color.White;
            return c;
        });
    }

    static Texture Ice()
    {
        var deep = Color.FromHex("#6B9EC2");
        var pale = Color.FromHex("#AFCFE4");
        return Paint("ground ice", G, (u, v) =>
        {
            var c = Color.Lerp(deep, pale, Noise.Fbm(u, v, 4, 3, 41) * 1.3f);
            // Cracks: where two cells of a coarse noise meet.
            float crack = Noise.Ridge(u, v, 6, 43);
            if (crack > 0.94f) c = Color.Lerp(c, Color.White, (crack - 0.94f) * 14f);
            return c;
        });
    }

    static Texture MetalPlates()
    {
        var plate = Color.FromHex("#4A4543");
        var worn = Color.FromHex("#5E5856");
        var seam = Color.FromHex("#1E1B1A");
        return Paint("ground metal", G, (u, v) =>
        {
            const int plates = 4;
            float pu = u * plates % 1f, pv = v * plates % 1f;
            var c = Color.Lerp(plate, worn, Noise.Fbm(u, v, 16, 3, 51));
            // Each plate a slightly different shade.
            int cell = (int)(u * plates) * 7 + (int)(v * plates) * 13;
            c = c.Scaled(0.88f + 0.12f * Noise.Hash(cell, 3, 53));
            // Distance to the nearest plate edge, in plate widths. A plate is 64 pixels wide, so
            // the seam is the single pixel at 0, and the pixel on either side of it (1/64 =
            // 0.0156) gets the bright rim.
            float edge = MathF.Min(MathF.Min(pu, 1 - pu), MathF.Min(pv, 1 - pv));
            if (edge < 0.015f) c = seam;
            else if (edge < 0.03f) c = c.Scaled(1.18f);
            // Rivets near the corners.
            float ru = MathF.Min(pu, 1 - pu), rv = MathF.Min(pv, 1 - pv);
            // Folding pu and pv about the plate's middle lets one test place all four rivets, each
            // 2 × 2 pixels (4/64 and 5/64 fall in range).
            if (MathF.Abs(ru - 0.07f) < 0.018f && MathF.Abs(rv - 0.07f) < 0.018f) c = worn.Scaled(1.3f);
            // Diagonal tread on every other plate.
            if ((cell & 1) == 0 && ((u + v) * 64f % 1f) < 0.18f) c = c.Scaled(1.08f);
            return c;
        });
    }

    static Texture Basalt()
    {
        var rock = Color.FromHex("#2E2725");
        var ash = Color.FromHex("#4A3F3B");
        var ember = Color.FromHex("#7A2E16");
        return Paint("ground basalt", G, (u, v) =>
        {
            var c = Color.Lerp(rock, ash, Noise.Fbm(u, v, 8, 4, 61) * 1.2f);
            float crack = Noise.Ridge(u, v, 5, 63);
            // The weight climbs from 0 at 0.9 to full ember at 1, so cracks glow most along their
            // middle.
            if (crack > 0.9f) c = Color.Lerp(c, ember, (crack - 0.9f) * 10f);
            return c;
        });
    }

    static Texture Corrugated() => Paint("wall corrugated", 128, (u, v) =>
    {
        // Vertical ribs, with rust running down from the top edge.
        float rib = 0.78f + 0.22f * MathF.Sin(u * MathF.PI * 2 * 12);
        float rust = Noise.Fbm(u * 3f, v * 0.6f, 4, 3, 71) * (0.4f + 0.6f * v);
        float g = rib * (1f - 0.35f * MathF.Max(0, rust - 0.3f));
        return new Color(g, g * 0.93f, g * 0.88f);
    });

    static Texture Concrete() => Paint("wall concrete", 128, (u, v) =>
    {
        float g = 0.8f + 0.18f * Noise.Fbm(u, v, 8, 3, 81);
        if (u % 0.5f < 0.012f || v % 0.5f < 0.012f) g *= 0.7f;
        // Frost creeping up from the ground.
        float frost = MathF.Max(0, v - 0.55f) * 2.2f * (0.6f + 0.4f * Noise.Fbm(u, v, 8, 2, 83));
        g = MathEx01(g + frost * 0.35f);
        return new Color(g, g, MathEx01(g * 1.04f));
    });

    static Texture Riveted() => Paint("wall riveted", 128, (u, v) =>
    {
        float g = 0.62f + 0.22f * Noise.Fbm(u, v, 8, 3, 91);
        float pv = v * 2 % 1f;
        if (pv < 0.03f || pv > 0.97f) g *= 0.5f;
        if (pv is > 0.06f and < 0.12f && (u * 16f % 1f) is > 0.4f and < 0.6f) g = 0.95f;
        // Soot at the top.
        g *= 0.7f + 0.3f * MathF.Min(1, v * 1.8f);
        return new Color(g, g * 0.96f, g * 0.94f);
    });

    static Texture Ribbed() => Paint("container", 128, (u, v) =>
    {
        float rib = (u * 10f % 1f) < 0.5f ? 0.92f : 0.78f;
        float wear = Noise.Fbm(u, v, 8, 3, 101);
        float g = rib * (0.85f + 0.25f * wear);
        // The top and bottom bands meet where the picture repeats and read as one dark rail.
        if (v < 0.04f || v > 0.96f) g *= 0.6f;
        return new Color(g, g, g);
    });

    static Texture TreadPicture() => Paint("tread", 128, (u, v) =>
    {
        float g = 0.72f + 0.16f * Noise.Fbm(u, v, 8, 3, 121);
        // Raised diamonds in alternating directions.
        float du = u * 16f % 1f, dv = v * 16f % 1f;
        bool flip = ((int)(u * 16f) + (int)(v * 16f)) % 2 == 0;
        // Distance from one diagonal of the cell or the other, by turns. Cells are 8 pixels wide,
        // so d moves in steps of 0.125: 0 is the raised line, 0.125 its shadow, and the rest stays
        // plain.
        float d = flip ? MathF.Abs(du - dv) : MathF.Abs(du + dv - 1f);
        if (d < 0.12f) g += 0.16f;
        else if (d < 0.2f) g -= 0.08f;
        if (u % 0.5f < 0.01f || v % 0.5f < 0.01f) g *= 0.55f;
        return new Color(MathEx01(g), MathEx01(g), MathEx01(g * 0.98f));
    });

    static Texture StonePicture() => Paint("stone", 128, (u, v) =>
    {
        float g = 0.55f + 0.45f * Noise.Fbm(u, v, 6, 4, 111);
        if (Noise.Ridge(u, v, 4, 113) > 0.93f) g *= 0.65f;
        return new Color(g, g, g);
    });

    static float MathEx01(float v) => Math.Clamp(v, 0f, 1f);
}
