/*
 * Paints and caches the badge textures and the shared star. Icon looks in the dictionary and calls
 * Paint on a miss; Paint lays down a shaded disc and a rim, then the symbol chosen by the switch.
 * Shapes are placed in fractions of the picture, with y growing downwards, so the same helpers
 * serve both the 96 and the 64 pixel size. Fills cover what was painted before them, so details
 * that look cut out have to come after the white shape they lie on.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Garage;
using static Gearfront.Game.Garage.IconPainter;

namespace Gearfront.Game.Records;

/// <summary>
/// The records' pictures, painted from shapes once per host: a badge for each achievement
/// (white on a coloured disc; the stats page greys the locked ones by tint) and the star of
/// the level select and the complete card (white, tinted gold or dark where it is shown).
/// </summary>
public sealed class AchievementIcons
{
    const int Size = 96;
    /// <summary>
    /// Filled on demand, one texture per icon, and kept as long as this object lives.
    /// </summary>
    readonly Dictionary<AchievementIcon, Texture> _icons = new();

    /// <summary>
    /// Goes through the host's service lookup so that callers share one cache instead of painting
    /// their own.
    /// </summary>
    public static AchievementIcons Of(GameHost host) => host.Service<AchievementIcons>();

    /// <summary>
    /// Painted when the service is created. It is white so that a tint multiplied over it gives the
    /// tint's own colour. The centre sits at 0.53 because a star reaches further up than down: the
    /// top point lands at 0.05 and the lower points near 0.92, leaving similar margins.
    /// </summary>
    public Texture Star { get; } = new IconPainter(64, 64).Fill(StarShape(0.5f, 0.53f, 0.48f, 0.2f), Color.White).ToTexture("star");

    public static readonly Color StarLit = Color.FromHex("#FFD34A");
    public static readonly Color StarDark = new(0.3f, 0.33f, 0.4f, 1f);

    /// <summary>
    /// Returns the cached texture itself, so everyone showing the same icon shares it; differences
    /// in look, such as locked, belong in the tint where it is shown.
    /// </summary>
    public Texture Icon(AchievementIcon icon)
    {
        if (!_icons.TryGetValue(icon, out var t)) _icons[icon] = t = Paint(icon);
        return t;
    }

    static readonly Color White = Color.White;
    /// <summary>
    /// Opaque dark paint for eyes, mouth and tooth gaps. It covers the white beneath and does not
    /// let the disc show through, unlike a shape made with Subtract.
    /// </summary>
    static readonly Color Cut = new(0.09f, 0.11f, 0.16f, 1f);

    /// <summary>
    /// Garage and Robot take the fallback colour, as would a new icon without an arm here. The
    /// symbol switch in Paint has no such fallback, so a new icon without a case there would come
    /// out as a bare disc.
    /// </summary>
    static Color Disc(AchievementIcon icon) => icon switch
    {
        AchievementIcon.Trophy or AchievementIcon.Star or AchievementIcon.Flag => Color.FromHex("#D8962A"),
        AchievementIcon.Gear => Color.FromHex("#9A6A3C"),
        AchievementIcon.Snowflake => Color.FromHex("#3F8FD0"),
        AchievementIcon.Flame => Color.FromHex("#D8542A"),
        AchievementIcon.Stopwatch or AchievementIcon.Target => Color.FromHex("#2F9E6A"),
        AchievementIcon.Shield => Color.FromHex("#4A6AD8"),
        AchievementIcon.Skull => Color.FromHex("#8A3A4A"),
        _ => Color.FromHex("#5A6A8A"),
    };

    static Texture Paint(AchievementIcon icon)
    {
        var p = new IconPainter(Size, Size);
        // Shades from the disc colour to the same colour taken 35% of the way to black.
        p.Gradient(Circle(0.5f, 0.5f, 0.47f), Disc(icon), Color.Lerp(Disc(icon), Color.Black, 0.35f));
        // A translucent white rim just inside the disc's edge, drawn over the gradient so that it
        // lightens the colour below.
        p.Fill(Ring(0.5f, 0.5f, 0.45f, 0.03f), new Color(1, 1, 1, 0.45f));
        switch (icon)
        {
            case AchievementIcon.Trophy:
                p.Fill(Union(Box(0.3f, 0.24f, 0.7f, 0.3f), Polygon(new(0.3f, 0.28f), new(0.7f, 0.28f), new(0.62f, 0.5f), new(0.38f, 0.5f)),
                    Circle(0.5f, 0.46f, 0.12f), Box(0.46f, 0.52f, 0.54f, 0.66f), Box(0.36f, 0.66f, 0.64f, 0.74f, 0.02f)), White);
                // The handles are rings centred just outside the cup's sides. Their inner halves
                // fall on the white cup and merge with it, leaving the outer arcs visible.
                p.Fill(Ring(0.28f, 0.36f, 0.07f, 0.035f), White).Fill(Ring(0.72f, 0.36f, 0.07f, 0.035f), White);
                break;
            case AchievementIcon.Gear:
                // Eight teeth, one every 45 degrees. Each starts at 0.18 from the centre, inside
                // the hub's radius of 0.22, so no gap shows between tooth and hub.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Fill(Segment(0.5f + d.X * 0.18f, 0.5f + d.Y * 0.18f, 0.5f + d.X * 0.29f, 0.5f + d.Y * 0.29f, 0.1f), White);
                }
                // The hole is subtracted from the shape, so the disc shows through it. The teeth
                // start at 0.18, well outside the hole's 0.09, and so do not fill it.
                p.Fill(Subtract(Circle(0.5f, 0.5f, 0.22f), Circle(0.5f, 0.5f, 0.09f)), White);
                break;
            case AchievementIcon.Snowflake:
                // Three strokes through the centre, 60 degrees apart and starting from the
                // vertical, make six arms.
                for (int i = 0; i < 3; i++)
                {
                    float a = i * MathF.PI / 3 + MathF.PI / 2;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.3f;
                    p.Fill(Segment(0.5f - d.X, 0.5f - d.Y, 0.5f + d.X, 0.5f + d.Y, 0.06f), White);
                    // The stroke's two ends are handled in turn: s = -1 mirrors the branch point
                    // and its direction to the opposite arm.
                    foreach (float s in new[] { 1f, -1f })
                    {
                        // The branches leave the arm at 0.62 of its length, 0.186 from the centre.
                        var tip = new Vector2(0.5f, 0.5f) + d * 0.62f * s;
                        // Perpendicular to the arm. The two fills below add and subtract it,
                        // giving a branch on each side; they end 0.276 along the arm, short of its
                        // tip at 0.3.
                        var n = new Vector2(-d.Y, d.X) * 0.35f;
                        p.Fill(Segment(tip.X, tip.Y, tip.X + d.X * 0.3f * s + n.X, tip.Y + d.Y * 0.3f * s + n.Y, 0.045f), White);
                        p.Fill(Segment(tip.X, tip.Y, tip.X + d.X * 0.3f * s - n.X, tip.Y + d.Y * 0.3f * s - n.Y, 0.045f), White);
                    }
                }
                break;
            case AchievementIcon.Flame:
                // A tall middle tongue and two short ones at its sides, on a round foot.
                p.Fill(Union(Circle(0.5f, 0.62f, 0.17f), Polygon(new(0.35f, 0.58f), new(0.52f, 0.16f), new(0.65f, 0.56f)),
                    Polygon(new(0.33f, 0.66f), new(0.29f, 0.36f), new(0.45f, 0.52f)), Polygon(new(0.67f, 0.66f), new(0.73f, 0.4f), new(0.56f, 0.5f))), White);
                // The inner flame is painted in the disc's base colour over the white, so it reads
                // as an opening.
                p.Fill(Union(Circle(0.5f, 0.66f, 0.08f), Polygon(new(0.43f, 0.64f), new(0.5f, 0.44f), new(0.57f, 0.64f))), Disc(icon));
                break;
            case AchievementIcon.Star:
                p.Fill(StarShape(0.5f, 0.52f, 0.32f, 0.14f), White);
                break;
            case AchievementIcon.Stopwatch:
                p.Fill(Ring(0.5f, 0.55f, 0.22f, 0.07f), White);
                p.Fill(Box(0.44f, 0.2f, 0.56f, 0.28f, 0.02f), White);
                p.Fill(Segment(0.5f, 0.55f, 0.5f, 0.4f, 0.06f), White).Fill(Segment(0.5f, 0.55f, 0.6f, 0.6f, 0.06f), White);
                break;
            case AchievementIcon.Shield:
                p.Fill(Polygon(new(0.5f, 0.2f), new(0.74f, 0.3f), new(0.7f, 0.56f), new(0.5f, 0.8f), new(0.3f, 0.56f), new(0.26f, 0.3f)), White);
                // A smaller shield in the disc's base colour leaves the white one as a border; it
                // must follow the white fill.
                p.Fill(Polygon(new(0.5f, 0.3f), new(0.64f, 0.36f), new(0.61f, 0.54f), new(0.5f, 0.68f)), Disc(icon));
                break;
            case AchievementIcon.Target:
                p.Fill(Ring(0.5f, 0.5f, 0.27f, 0.06f), White).Fill(Ring(0.5f, 0.5f, 0.15f, 0.06f), White).Fill(Circle(0.5f, 0.5f, 0.05f), White);
                // Each crosshair stroke runs from 0.36 to 0.2 from the centre, crossing the outer
                // ring and stopping before the inner one.
                p.Fill(Segment(0.5f, 0.14f, 0.5f, 0.3f, 0.05f), White).Fill(Segment(0.5f, 0.7f, 0.5f, 0.86f, 0.05f), White);
                p.Fill(Segment(0.14f, 0.5f, 0.3f, 0.5f, 0.05f), White).Fill(Segment(0.7f, 0.5f, 0.86f, 0.5f, 0.05f), White);
                break;
            case AchievementIcon.Skull:
                p.Fill(Union(Circle(0.5f, 0.44f, 0.22f), Box(0.38f, 0.5f, 0.62f, 0.74f, 0.04f)), White);
                p.Fill(Circle(0.42f, 0.46f, 0.06f), Cut).Fill(Circle(0.58f, 0.46f, 0.06f), Cut);
                // The two gaps run to the jaw's lower edge at 0.74 and split its width, 0.38 to
                // 0.62, into three teeth of 0.06 each.
                p.Fill(Box(0.44f, 0.64f, 0.47f, 0.74f), Cut).Fill(Box(0.53f, 0.64f, 0.56f, 0.74f), Cut);
                break;
            case AchievementIcon.Garage:
                p.Fill(Polygon(new(0.2f, 0.42f), new(0.5f, 0.2f), new(0.8f, 0.42f)), White);
                // The opening reaches the wall's lower edge at 0.78, so the frame has two sides
                // and a lintel but no sill.
                p.Fill(Subtract(Box(0.26f, 0.42f, 0.74f, 0.78f), Box(0.34f, 0.5f, 0.66f, 0.78f)), White);
                // Door slats 0.04 high at a spacing of 0.08, so the gaps equal the slats: 0.53 to
                // 0.57, 0.61 to 0.65 and 0.69 to 0.73.
                for (int i = 0; i < 3; i++) p.Fill(Box(0.36f, 0.53f + i * 0.08f, 0.64f, 0.57f + i * 0.08f), White);
                break;
            case AchievementIcon.Robot:
                p.Fill(Box(0.28f, 0.34f, 0.72f, 0.7f, 0.08f), White);
                p.Fill(Segment(0.5f, 0.34f, 0.5f, 0.22f, 0.04f), White).Fill(Circle(0.5f, 0.2f, 0.05f), White);
                p.Fill(Circle(0.41f, 0.5f, 0.06f), Cut).Fill(Circle(0.59f, 0.5f, 0.06f), Cut);
                p.Fill(Box(0.4f, 0.6f, 0.6f, 0.64f), Cut);
                break;
            case AchievementIcon.Flag:
                p.Fill(Segment(0.32f, 0.2f, 0.32f, 0.8f, 0.05f), White);
                p.Fill(Polygon(new(0.34f, 0.22f), new(0.72f, 0.3f), new(0.34f, 0.5f)), White);
                break;
        }
        return p.ToTexture("achievement " + icon);
    }

    /// <summary>A five-pointed star, point up.</summary>
    static Func<Vector2, float> StarShape(float cx, float cy, float outer, float inner)
    {
        // Ten corners, alternating between the outer and inner radius, 36 degrees apart.
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards: corner 0 lies at (cx,
            // cy - outer).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }
}
