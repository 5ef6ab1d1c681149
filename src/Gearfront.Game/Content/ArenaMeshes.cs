using System.Numerics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// Meshes of arena pieces, kept by shape: levels reuse the same sizes, so a rebuilt scene draws
/// with meshes the renderer already holds.
/// </summary>
public static class ArenaMeshes
{
    static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make();
            return m;
        }
    }

    static string K(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A box of the given size centred on the origin (each face shows its picture once).</summary>
    public static Mesh Box(Vector3 size) => Cached($"box {K(size.X)} {K(size.Y)} {K(size.Z)}", () => Meshes.Box(size));

    /// <summary>A ramp of the given size centred on the origin, rising toward +Z.</summary>
    public static Mesh Wedge(Vector3 size) => Cached($"wedge {K(size.X)} {K(size.Y)} {K(size.Z)}", () => Meshes.Wedge(size));

    /// <summary>A floor of width × depth whose picture repeats every tile units.</summary>
    public static Mesh Floor(Vector2 size, float tile) =>
        Cached($"floor {K(size.X)} {K(size.Y)} {K(tile)}", () => Meshes.Plane(size, 8, size / tile));

    /// <summary>
    /// A wall along X centred on the origin, built of panels about panelLength long, so its picture
    /// repeats per panel instead of stretching along the wall.
    /// </summary>
    public static Mesh PanelWall(float length, float height, float thickness, float panelLength = 4f) =>
        Cached($"panels {K(length)} {K(height)} {K(thickness)} {K(panelLength)}", () =>
        {
            int n = Math.Max(1, (int)MathF.Round(length / panelLength));
            float w = length / n;
            var panel = Meshes.Box(new Vector3(w, height, thickness));
            var b = new MeshBuilder();
            for (int i = 0; i < n; i++)
                b.Append(panel, Matrix4x4.CreateTranslation(-length * 0.5f + w * (i + 0.5f), 0, 0));
            return b.Build("panel wall");
        });

    /// <summary>
    /// Thin glowing cracks lying on a floor of width × depth, as one mesh: winding lines made of flat
    /// strips just above y = 0. The same seed draws the same cracks.
    /// </summary>
    public static Mesh Cracks(Vector2 size, int seed, int count) =>
        Cached($"cracks {K(size.X)} {K(size.Y)} {seed} {count}", () =>
        {
            var rng = new Random(seed);
            var b = new MeshBuilder();
            float hx = size.X * 0.5f - 1f, hz = size.Y * 0.5f - 1f;
            for (int c = 0; c < count; c++)
            {
                var p = new Vector2((float)(rng.NextDouble() * 2 - 1) * hx, (float)(rng.NextDouble() * 2 - 1) * hz);
                float heading = (float)(rng.NextDouble() * MathF.Tau);
                float width = 0.18f + (float)rng.NextDouble() * 0.3f;
                int steps = 4 + rng.Next(6);
                for (int s = 0; s < steps; s++)
                {
                    heading += (float)(rng.NextDouble() - 0.5) * 1.2f;
                    float len = 1.2f + (float)rng.NextDouble() * 2.2f;
                    var q = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * len;
                    q = Vector2.Clamp(q, new Vector2(-hx, -hz), new Vector2(hx, hz));
                    AddStrip(b, p, q, width, width * 0.7f);
                    // A side branch now and then.
                    if (rng.NextDouble() < 0.3)
                    {
                        float bh = heading + (rng.NextDouble() < 0.5 ? 1 : -1) * (0.6f + (float)rng.NextDouble() * 0.6f);
                        AddStrip(b, q, q + new Vector2(MathF.Cos(bh), MathF.Sin(bh)) * len * 0.6f, width * 0.6f, 0.05f);
                    }
                    p = q;
                    width *= 0.85f;
                }
            }
            return b.Build("cracks");
        });

    static void AddStrip(MeshBuilder b, Vector2 from, Vector2 to, float w0, float w1)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-4f) return;
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
        const float y = 0.03f;
        Vector3 P(Vector2 v) => new(v.X, y, v.Y);
        var a = P(from - side * w0 * 0.5f);
        var bb = P(from + side * w0 * 0.5f);
        var c = P(to + side * w1 * 0.5f);
        var e = P(to - side * w1 * 0.5f);
        Vector2 uv = Vector2.Zero;
        // Face up whichever way the strip runs.
        if (MeshBuilder.FaceNormal(a, bb, c).Y > 0) b.AddFlatQuad(a, bb, c, e, uv, uv, uv, uv);
        else b.AddFlatQuad(e, c, bb, a, uv, uv, uv, uv);
    }
}
