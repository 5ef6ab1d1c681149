using System.Numerics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Garage;

/// <summary>
/// Paints small interface pictures from shapes given as distance functions in picture units
/// (0…1, y down), with soft edges so they stay clean when the interface scales them. The shapes
/// are painted when the picture's pixels are first needed (its upload to the screen): a run
/// without a window never paints them.
/// </summary>
public sealed class IconPainter
{
    readonly List<Action<Color[]>> _shapes = new();
    readonly int _w, _h;

    public IconPainter(int width, int height)
    {
        _w = width;
        _h = height;
    }

    /// <summary>Blends a colour over everything where the distance function is negative.</summary>
    public IconPainter Fill(Func<Vector2, float> distance, Color color)
    {
        _shapes.Add(px => FillNow(px, distance, color));
        return this;
    }

    void FillNow(Color[] px, Func<Vector2, float> distance, Color color)
    {
        float aa = 1.2f / Math.Min(_w, _h);
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                var p = new Vector2((x + 0.5f) / _w, (y + 0.5f) / _h);
                float d = distance(p);
                float a = Math.Clamp(0.5f - d / aa, 0, 1) * color.A;
                if (a <= 0) continue;
                ref var dst = ref px[y * _w + x];
                float outA = a + dst.A * (1 - a);
                if (outA <= 0) continue;
                dst = new Color(
                    (color.R * a + dst.R * dst.A * (1 - a)) / outA,
                    (color.G * a + dst.G * dst.A * (1 - a)) / outA,
                    (color.B * a + dst.B * dst.A * (1 - a)) / outA,
                    outA);
            }
    }

    /// <summary>Like <see cref="Fill"/>, with a vertical shade from top to bottom colour.</summary>
    public IconPainter Gradient(Func<Vector2, float> distance, Color top, Color bottom)
    {
        const int bands = 48;
        for (int band = 0; band < bands; band++)
        {
            float y0 = band / (float)bands, y1 = (band + 1) / (float)bands;
            var c = Color.Lerp(top, bottom, (band + 0.5f) / bands);
            // Outside its band the shape returns 1, far beyond the soft edge, so bands meet in a
            // hard cut. The half-open range puts each pixel row in one band, so no row is blended
            // twice.
            Fill(p => p.Y < y0 || p.Y >= y1 ? 1 : distance(p), c);
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var shapes = _shapes.ToArray();
        int w = _w, h = _h;
        return new Texture(w, h, t =>
        {
            var px = new Color[w * h];
            foreach (var shape in shapes) shape(px);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, px[y * w + x]);
        }, name);
    }

    // Distance functions.
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float width) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f;

    public static Func<Vector2, float> Box(float x0, float y0, float x1, float y1, float radius = 0) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The inner box shrinks by the radius, which the last line adds back as rounding. With
        // radius 0.5 on a unit box, half is zero and a circle remains.
        var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A line with round ends.</summary>
    public static Func<Vector2, float> Segment(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        // Clamping to the ends makes the round caps. The two ends must differ, or this divides by
        // zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    };

    /// <summary>Part of a ring, between two angles in degrees (0 = right, growing clockwise on screen).</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg) => p =>
    {
        var d = p - new Vector2(cx, cy);
        float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Angles run from -180 to 180, so an arc cannot cross the leftward direction, and fromDeg
        // must not exceed toDeg. The flat 1 cuts the ends without a soft edge.
        if (ang < fromDeg || ang > toDeg) return 1;
        return MathF.Abs(d.Length() - r) - width * 0.5f;
    };

    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Flips the sign for each edge crossed on one side of p; an odd count means inside.
            // Points may run either way round, but neighbours must differ.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
