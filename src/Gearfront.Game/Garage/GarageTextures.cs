/*
 * Draws the garage's icons, level tiles and robot and theme cards by stacking distance-function
 * shapes in an IconPainter, where each later shape blends over the earlier ones. The icons and
 * tiles are made once per instance, while the card methods are static and return a new texture for
 * each call. A locked robot card gets its padlock by copying pixels after the card has become a
 * texture, whereas a theme card paints sky and ground pixel by pixel in the texture's paint
 * callback and then lays the skyline on top. Shape coordinates run from 0 to 1 with y pointing
 * down, so on a picture that is not square a circle comes out as an oval.
 */
using System.Numerics;
using Gearfront.Engine.Rendering;
using static Gearfront.Game.Garage.IconPainter;

namespace Gearfront.Game.Garage;

/// <summary>The garage's interface pictures, drawn in code when the garage is built.</summary>
public sealed class GarageTextures
{
    static readonly Color Light = new(0.96f, 0.97f, 1f);
    static readonly Color Off = new(1f, 0.36f, 0.32f);

    /// <summary>
    /// These initialisers run for every new instance, so share one instance rather than
    /// constructing it again for each menu.
    /// </summary>
    public Texture SoundOn { get; } = Speaker(true);
    public Texture SoundOff { get; } = Speaker(false);
    public Texture VibrationOn { get; } = Phone(true);
    public Texture VibrationOff { get; } = Phone(false);
    public Texture Lock { get; } = Padlock(Light);
    public Texture LevelOpen { get; } = Tile(Color.FromHex("#FFC547"), Color.FromHex("#E08A12"), "level open");
    public Texture LevelLocked { get; } = Tile(Color.FromHex("#4A5366"), Color.FromHex("#2C3240"), "level locked");
    public Texture Bar { get; } = Tile(new Color(1, 1, 1), new Color(0.78f, 0.8f, 0.85f), "bar", radius: 0.5f, w: 128, h: 24);

    static Texture Speaker(bool on)
    {
        var p = new IconPainter(128, 128)
            .Fill(Polygon(new(0.16f, 0.38f), new(0.32f, 0.38f), new(0.54f, 0.18f), new(0.54f, 0.82f), new(0.32f, 0.62f), new(0.16f, 0.62f)), Light);
        if (on)
        {
            // Both waves share a centre just inside the cone's right edge (0.54) and span 50
            // degrees either side of straight right, so they read as rings leaving the speaker.
            p.Fill(Arc(0.52f, 0.5f, 0.16f, 0.07f, -50, 50), Light);
            p.Fill(Arc(0.52f, 0.5f, 0.3f, 0.07f, -50, 50), Light);
        }
        else
        {
            // The two strokes cross at (0.76, 0.5), clear of the cone, to form the cross that
            // stands where the waves would be.
            p.Fill(Segment(0.64f, 0.36f, 0.88f, 0.64f, 0.08f), Off);
            p.Fill(Segment(0.64f, 0.64f, 0.88f, 0.36f, 0.08f), Off);
        }
        return p.ToTexture(on ? "sound on" : "sound off");
    }

    static Texture Phone(bool on)
    {
        // Cutting the screen out of the body leaves a see-through frame, 0.04 wide at the sides
        // and thicker at the bottom (0.70 to 0.84).
        var body = Box(0.36f, 0.16f, 0.64f, 0.84f, 0.06f);
        var screen = Box(0.4f, 0.24f, 0.6f, 0.7f, 0.02f);
        var p = new IconPainter(128, 128).Fill(Subtract(body, screen), Light).Fill(Circle(0.5f, 0.77f, 0.025f), new Color(0.1f, 0.12f, 0.16f, 0));
        if (on)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                // The sign s mirrors the zigzag: the left one starts at x = 0.28 and bends out to
                // 0.23, the right one starts at 0.72 and bends out to 0.77.
                float x = 0.5f + s * 0.22f;
                p.Fill(Union(Segment(x, 0.32f, x + s * 0.05f, 0.42f, 0.05f), Segment(x + s * 0.05f, 0.42f, x, 0.52f, 0.05f), Segment(x, 0.52f, x + s * 0.05f, 0.62f, 0.05f)), Light);
            }
        }
        else p.Fill(Segment(0.2f, 0.84f, 0.8f, 0.16f, 0.08f), Off);
        return p.ToTexture(on ? "vibration on" : "vibration off");
    }

    public static Texture Padlock(Color color)
    {
        // With y down, angles from -180 to 0 are the upper half of the ring, and the subtracted
        // box cuts it flat at y = 0.42. The legs take over there at 0.5 ± 0.16 with the same
        // width, and run to 0.52, inside the body that starts at 0.48.
        var shackle = Subtract(Arc(0.5f, 0.42f, 0.16f, 0.08f, -180, 0), Box(0, 0.42f, 1, 1));
        var legs = Union(Segment(0.34f, 0.42f, 0.34f, 0.52f, 0.08f), Segment(0.66f, 0.42f, 0.66f, 0.52f, 0.08f));
        var body = Box(0.24f, 0.48f, 0.76f, 0.86f, 0.07f);
        // The keyhole is cut out rather than painted, so whatever lies behind the lock shows
        // through it.
        var hole = Union(Circle(0.5f, 0.62f, 0.05f), Box(0.48f, 0.62f, 0.52f, 0.74f));
        return new IconPainter(96, 96).Fill(Union(shackle, legs), color).Fill(Subtract(body, hole), color).ToTexture("lock");
    }

    static Texture Tile(Color top, Color bottom, string name, float radius = 0.18f, int w = 128, int h = 128)
    {
        // Scales the radius by the short side over the long one; a square tile keeps 0.18, about
        // 23 of 128 pixels. A picture wider than it is tall takes 0.5 below, whatever radius is
        // passed.
        float r = radius * Math.Min(w, h) / (float)Math.Max(w, h);
        return new IconPainter(w, h).Gradient(Box(0, 0, 1, 1, h < w ? 0.5f : r), top, bottom).ToTexture(name);
    }

    /// <summary>A robot card: the robot's side view in its colours, or a dark shape with a lock while it is locked.</summary>
    public static Texture RobotCard(Player.RobotDesign d, bool owned)
    {
        // Only colours depend on ownership here; the shapes stay the same, so a locked card still
        // shows the robot's own outline.
        var body = owned ? d.Hull : new Color(0.2f, 0.22f, 0.27f);
        var trim = owned ? d.Trim : new Color(0.12f, 0.13f, 0.16f);
        var glow = owned ? d.Glow : new Color(0.3f, 0.32f, 0.38f);
        var p = new IconPainter(192, 160)
            .Gradient(Box(0, 0, 1, 1, 0.14f), owned ? Color.FromHex("#2A3346") : Color.FromHex("#1C212C"), owned ? Color.FromHex("#141925") : Color.FromHex("#10131A"));
        // Wheels or tracks.
        if (d.Chassis == Player.Chassis.Tracks)
        {
            // The five rollers sit at x = 0.22, 0.36, 0.5, 0.64 and 0.78, inside the track band.
            p.Fill(Box(0.14f, 0.6f, 0.86f, 0.8f, 0.1f), trim);
            for (int i = 0; i < 5; i++) p.Fill(Circle(0.22f + i * 0.14f, 0.7f, 0.055f), new Color(0.55f, 0.57f, 0.6f, owned ? 1 : 0.4f));
        }
        else
        {
            // Any chassis other than Tracks and Wheels4 is drawn with three wheels.
            int n = d.Chassis == Player.Chassis.Wheels4 ? 2 : 3;
            for (int i = 0; i < n; i++)
            {
                // Both layouts are symmetric about the middle: 0.28 and 0.72 for two wheels, 0.24,
                // 0.5 and 0.76 for three.
                float x = n == 2 ? 0.28f + i * 0.44f : 0.24f + i * 0.26f;
                p.Fill(Circle(x, 0.7f, 0.1f), trim).Fill(Circle(x, 0.7f, 0.045f), new Color(0.6f, 0.62f, 0.66f, owned ? 1 : 0.4f));
            }
        }
        // Painted after the wheels so that the hull, which reaches down to 0.64, covers their tops
        // at 0.6.
        p.Fill(Box(0.16f, 0.46f, 0.84f, 0.64f, 0.05f), body);
        p.Fill(Box(0.34f, 0.32f, 0.64f, 0.47f, 0.05f), body);
        // Three barrels is what fits: the third ends at y = 0.455, still within the upper block,
        // while a fourth would run into the hull. They start at x = 0.62, inside the block, so no
        // gap shows at its edge.
        for (int m = 0; m < Math.Min(d.Muzzles, 3); m++)
            p.Fill(Box(0.62f, 0.36f + m * 0.035f, 0.9f, 0.385f + m * 0.035f, 0.01f), trim);
        p.Fill(Box(0.2f, 0.5f, 0.3f, 0.53f, 0.01f), glow);
        // Darkens the area behind the padlock; its centre must match the one passed to Stamp
        // below.
        if (!owned) p.Fill(Circle(0.5f, 0.46f, 0.17f), new Color(0, 0, 0, 0.55f));
        var t = p.ToTexture(owned ? d.Name + " card" : d.Name + " card locked");
        if (!owned) Stamp(t, Padlock(Light), 0.5f, 0.46f, 0.26f);
        return t;
    }

    /// <summary>Blends a small picture over a bigger one, centred at (cx, cy) in picture units with a width share.</summary>
    static void Stamp(Texture dst, Texture src, float cx, float cy, float widthShare)
    {
        // Height follows the source's proportions, so the padlock stays square on a 192 by 160
        // card: w = (int)49.92 = 49, h = 49, with its top left corner at (72, 49).
        int w = (int)(dst.Width * widthShare), h = w * src.Height / src.Width;
        int x0 = (int)(cx * dst.Width) - w / 2, y0 = (int)(cy * dst.Height) - h / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int dx = x0 + x, dy = y0 + y;
                // Parts that hang over the edge are clipped.
                if (dx < 0 || dy < 0 || dx >= dst.Width || dy >= dst.Height) continue;
                // Picks the nearest source pixel by integer scaling; since x < w and y < h, the
                // index stays inside the source.
                var s = src.GetPixel(x * src.Width / w, y * src.Height / h);
                if (s.A <= 0) continue;
                var d = dst.GetPixel(dx, dy);
                // Colour moves toward the source by its alpha, so 0.2 under 1.0 at alpha 0.5 gives
                // 0.6. Keeping the larger alpha leaves an opaque card opaque.
                dst.SetPixel(dx, dy, new Color(d.R + (s.R - d.R) * s.A, d.G + (s.G - d.G) * s.A, d.B + (s.B - d.B) * s.A, Math.Max(d.A, s.A)));
            }
    }

    /// <summary>What stands on each theme's horizon: scrap heaps, icy peaks, foundry stacks with their glow.</summary>
    static void Skyline(Texture t, int theme)
    {
        // Same size as the target, so the blend below can match pixels one to one. The shapes
        // reach down to 0.47, just past the ground's start at 0.45, which leaves no strip of sky
        // beneath them.
        var p = new IconPainter(t.Width, t.Height);
        switch (theme)
        {
            case 0:
                p.Fill(Polygon(new(0, 0.47f), new(0.12f, 0.3f), new(0.22f, 0.38f), new(0.3f, 0.26f), new(0.42f, 0.47f)), Color.FromHex("#5A3A26"));
                p.Fill(Polygon(new(0.55f, 0.47f), new(0.7f, 0.22f), new(0.78f, 0.3f), new(0.86f, 0.2f), new(1f, 0.47f)), Color.FromHex("#4A2F20"));
                p.Fill(Box(0.74f, 0.12f, 0.76f, 0.24f), Color.FromHex("#3A251A"));
                p.Fill(Box(0.6f, 0.11f, 0.76f, 0.13f), Color.FromHex("#3A251A"));
                break;
            case 1:
                p.Fill(Polygon(new(0, 0.47f), new(0.18f, 0.14f), new(0.3f, 0.3f), new(0.44f, 0.08f), new(0.62f, 0.47f)), Color.FromHex("#DDEBF7"));
                p.Fill(Polygon(new(0.4f, 0.47f), new(0.66f, 0.18f), new(0.8f, 0.32f), new(0.9f, 0.22f), new(1f, 0.47f)), Color.FromHex("#B5CDE3"));
                // Shares its tip with the highest peak and is painted last to lie over it as a
                // snow cap.
                p.Fill(Polygon(new(0.36f, 0.17f), new(0.44f, 0.08f), new(0.5f, 0.2f)), Color.White);
                break;
            default:
                for (int i = 0; i < 4; i++)
                {
                    // Stacks stand at x = 0.12, 0.36, 0.6 and 0.84. The top h alternates between
                    // 0.12 and 0.2, and the smaller value is the taller stack because y points
                    // down.
                    float x = 0.12f + i * 0.24f, h = 0.12f + (i % 2) * 0.08f;
                    p.Fill(Box(x - 0.035f, h, x + 0.035f, 0.47f), Color.FromHex("#24140F"));
                    p.Fill(Circle(x, h - 0.04f, 0.045f), Color.FromHex("#FF7A2A").WithAlpha(0.55f));
                }
                // Painted after the stacks, so it hides their feet and joins them into one
                // building.
                p.Fill(Box(0, 0.36f, 1, 0.47f), Color.FromHex("#2E1A12"));
                break;
        }
        var sky = p.ToTexture("skyline");
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var s = sky.GetPixel(x, y);
                if (s.A <= 0) continue;
                var d = t.GetPixel(x, y);
                // The shape's alpha serves as the blend weight, which keeps the soft edges mixed
                // with the sky already in t.
                t.SetPixel(x, y, Color.Lerp(d, new Color(s.R, s.G, s.B), s.A));
            }
    }

    /// <summary>A theme's card picture: its ground, a horizon and its name's colour band.</summary>
    public static Texture ThemeCard(int theme)
    {
        // Themes other than 0 and 1 fall to the last case here, in the sky colours and in Skyline;
        // a new theme needs a case in all three.
        var ground = theme switch
        {
            0 => Textures.Sand(128, 3, Color.FromHex("#C99A5B")),
            1 => Textures.Snow(128, 5),
            _ => Textures.LavaCracks(128, 5, 7),
        };
        // The first colour is the top of the sky; the second tints the horizon and also the haze
        // over the far ground.
        var sky = theme switch
        {
            0 => (Color.FromHex("#F2B36B"), Color.FromHex("#8C5A3C")),
            1 => (Color.FromHex("#9FD3F2"), Color.FromHex("#4E7FB0")),
            _ => (Color.FromHex("#FF8A3D"), Color.FromHex("#3A1A14")),
        };
        // Painted at its first upload, with the ground it is made from: a headless run paints neither.
        return new Texture(256, 160, t =>
        {
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    float v = (y + 0.5f) / t.Height;
                    Color c;
                    // The sky goes only 60% of the way to the second colour: v = 0.225 gives a
                    // blend of 0.3, and the horizon gets 0.6.
                    if (v < 0.45f) c = Color.Lerp(sky.Item1, sky.Item2, v / 0.45f * 0.6f);
                    else
                    {
                        // The ground recedes toward the horizon: finer texture further up.
                        float depth = (v - 0.45f) / 0.55f;
                        // One screen pixel steps about 1.7 ground pixels near the horizon and
                        // about 0.45 at the bottom edge. The remainder wraps the ground when it
                        // runs out: 333 on a width of 128 becomes 77.
                        int gx = (int)(x / (0.6f + depth * 1.6f)) % ground.Width, gy = (int)(depth * depth * ground.Height * 2) % ground.Height;
                        c = ground.GetPixel(gx, gy);
                        // Haze fades from 35% at the horizon to nothing at the bottom edge,
                        // softening the line between ground and sky.
                        c = Color.Lerp(c, sky.Item2, (1 - depth) * 0.35f);
                    }
                    t.SetPixel(x, y, c);
                }
            // Has to follow the loop, which writes every pixel and would otherwise paint over the
            // skyline.
            Skyline(t, theme);
        }, "theme " + theme);
    }
}
