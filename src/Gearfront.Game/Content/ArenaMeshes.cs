using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// Meshes of arena pieces, kept by shape: levels reuse the same sizes, so a rebuilt scene draws
/// with meshes the renderer already holds.
/// </summary>
public static class ArenaMeshes
{
    static Mesh Cached(string key, Func<Mesh> make) => AssetCache.Shared("arena mesh", key, make);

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

    /// <summary>
    /// Irregular flat patches (stains, ice, drifted snow) scattered over a floor of width × depth,
    /// as one mesh lying just above y = 0.
    /// </summary>
    public static Mesh Patches(Vector2 size, int seed, int count, float minRadius, float maxRadius, float y = 0.02f) =>
        Cached($"patches {K(size.X)} {K(size.Y)} {seed} {count} {K(minRadius)} {K(maxRadius)}", () =>
        {
            var rng = new Random(seed);
            var b = new MeshBuilder();
            const int corners = 11;
            for (int c = 0; c < count; c++)
            {
                float r = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
                float hx = size.X * 0.5f - r - 1, hz = size.Y * 0.5f - r - 1;
                var centre = new Vector3((float)(rng.NextDouble() * 2 - 1) * hx, y + c * 0.0005f, (float)(rng.NextDouble() * 2 - 1) * hz);
                float stretch = 0.6f + (float)rng.NextDouble() * 0.8f;
                var ring = new Vector3[corners];
                for (int k = 0; k < corners; k++)
                {
                    float a = k * MathF.Tau / corners;
                    float rr = r * (0.65f + (float)rng.NextDouble() * 0.35f);
                    ring[k] = centre + new Vector3(MathF.Cos(a) * rr * stretch, 0, MathF.Sin(a) * rr / stretch);
                }
                // Wind the fan so that it faces up.
                bool up = MeshBuilder.FaceNormal(centre, ring[0], ring[1]).Y > 0;
                int mid = b.AddVertex(centre, Vector3.UnitY, new Vector2(0.5f, 0.5f));
                int first = b.VertexCount;
                for (int k = 0; k < corners; k++)
                    b.AddVertex(ring[k], Vector3.UnitY, new Vector2(0.5f + (ring[k].X - centre.X) / (2 * r), 0.5f + (ring[k].Z - centre.Z) / (2 * r)));
                for (int k = 0; k < corners; k++)
                {
                    int i0 = first + k, i1 = first + (k + 1) % corners;
                    if (up) b.AddTriangle(mid, i0, i1);
                    else b.AddTriangle(mid, i1, i0);
                }
            }
            return b.Build("patches");
        });

    /// <summary>Small pieces of debris (bolts, plates, shards) lying about a floor, as one mesh; drawn only, nothing to collide with.</summary>
    public static Mesh Debris(Vector2 size, int seed, int count, float scale) =>
        Cached($"debris {K(size.X)} {K(size.Y)} {seed} {count} {K(scale)}", () =>
        {
            var rng = new Random(seed);
            var b = new MeshBuilder();
            var cube = Meshes.UnitBox;
            float hx = size.X * 0.5f - 1.5f, hz = size.Y * 0.5f - 1.5f;
            for (int c = 0; c < count; c++)
            {
                var piece = new Vector3(0.3f + (float)rng.NextDouble() * 0.9f, 0.08f + (float)rng.NextDouble() * 0.25f, 0.2f + (float)rng.NextDouble() * 0.5f) * scale;
                var at = new Vector3((float)(rng.NextDouble() * 2 - 1) * hx, piece.Y * 0.4f, (float)(rng.NextDouble() * 2 - 1) * hz);
                var m = Matrix4x4.CreateScale(piece)
                        * Matrix4x4.CreateFromYawPitchRoll((float)(rng.NextDouble() * MathF.Tau), (float)(rng.NextDouble() - 0.5) * 0.5f, (float)(rng.NextDouble() - 0.5) * 0.5f)
                        * Matrix4x4.CreateTranslation(at);
                b.Append(cube, m);
            }
            return b.Build("debris");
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
