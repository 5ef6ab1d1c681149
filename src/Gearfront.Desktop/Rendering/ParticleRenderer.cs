/*
 * Draws particles and glow halos as textured quads through rlgl, spanned by the camera's right and
 * up vectors. Draw splits the live emitters into an alpha list and an additive list, then
 * DrawEmitter writes the quads of each; DrawGlows is a separate additive pass that uses the same
 * round spot. Both passes flush queued geometry before they change render state, and turn depth
 * writes and culling back on at the end.
 */
using System.Numerics;
using Gearfront.Engine.Rendering;
using Raylib_cs;

namespace Gearfront.Desktop.Rendering;

/// <summary>Draws particles as quads facing the camera: smoke and dust alpha-blended far to near, fire and sparks added on top.</summary>
public sealed class ParticleRenderer : IDisposable
{
    readonly Texture2D _dot;
    /// <summary>
    /// Refilled by each Draw. Distance is squared, which sorts the same and saves a root.
    /// </summary>
    readonly List<(ParticleEmitter Emitter, float Distance)> _alpha = new();
    readonly List<ParticleEmitter> _additive = new();

    public ParticleRenderer()
    {
        // A soft round spot: bright centre fading to nothing at the rim.
        const int size = 64;
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1…1: x = 0 gives -0.984 and x = 63 gives 0.984, so the
                // spot is symmetric.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                // Smoothstep flattens the slope at centre and rim: 0.5 stays 0.5, while 0.25 drops
                // to about 0.156.
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Counts the quads really written, so faded or zero-size particles and glows are left out.
    /// </summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws with the 3D matrices already set; depth is tested but not written.</summary>
    public void Draw(List<ParticleEmitter> emitters, Vector3 cameraPos, Vector3 right, Vector3 up, GpuTextureCache textures)
    {
        DrawnLastFrame = 0;
        _alpha.Clear();
        _additive.Clear();
        foreach (var e in emitters)
        {
            if (e.Count <= 0 || !e.IsActiveAndEnabled) continue;
            // Adding light gives the same sum in any order, so only the alpha list needs a
            // distance. It is measured to the emitter, so particles within one emitter are not
            // sorted.
            if (e.additive) _additive.Add(e);
            else _alpha.Add((e, Vector3.DistanceSquared(e.Transform.Position, cameraPos)));
        }
        if (_alpha.Count == 0 && _additive.Count == 0) return;
        _alpha.Sort((a, b) => b.Distance.CompareTo(a.Distance));

        // Queued geometry must be drawn under the old state before culling and depth writes
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var (e, _) in _alpha) DrawEmitter(e, right, up, textures);
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var e in _additive) DrawEmitter(e, right, up, textures);
        // Leaving additive mode makes raylib flush the queued quads, so they are drawn before
        // depth writes come back on.
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawEmitter(ParticleEmitter e, Vector3 right, Vector3 up, GpuTextureCache textures)
    {
        var tex = e.texture is { } t && GpuTextureCache.IsUsable(t) ? textures.Get(t) : _dot;
        var ps = e.Particles;
        // Count is capped by the array length, so the loop cannot index past the end.
        int n = Math.Min(e.Count, ps.Length);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref ps[i];
            var c = e.ColorAt(p);
            // An alpha of 0.002 is about half a step of an 8-bit channel, too faint to be worth a
            // quad.
            if (c.A <= 0.002f) continue;
            float half = e.SizeAt(p) * 0.5f;
            if (half <= 0) continue;
            // The quad turns in the screen plane by the particle's own rotation.
            float a = p.Rotation * (MathF.PI / 180f);
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // r and u are the turned half edges: at 0° they are right and up times half, at 90°
            // they become up and minus right.
            var r = (right * cs + up * sn) * half;
            var u = (up * cs - right * sn) * half;
            var q = p.Position;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X - r.X + u.X, q.Y - r.Y + u.Y, q.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X - r.X - u.X, q.Y - r.Y - u.Y, q.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X + r.X - u.X, q.Y + r.Y - u.Y, q.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X + r.X + u.X, q.Y + r.Y + u.Y, q.Z + r.Z + u.Z);
            DrawnLastFrame++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A soft halo of added light around glowing surfaces, drawn toward the camera so it is not buried in the object.</summary>
    public void DrawGlows(List<Glow> glows, Vector3 cameraPos, Vector3 right, Vector3 up)
    {
        if (glows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var g in glows)
        {
            var toCam = cameraPos - g.Center;
            float dist = toCam.Length();
            // With the eye on the centre there is no direction to divide out.
            if (dist < 1e-3f) continue;
            // Moves the halo toward the eye by its radius, but at most half way: radius 0.8 moves
            // 0.8 at distance 10 and only 0.5 at distance 1, so it cannot pass the camera.
            var q = g.Center + toCam / dist * MathF.Min(g.Radius, dist * 0.5f);
            float half = g.Radius * 1.6f;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4f(g.Color.R, g.Color.G, g.Color.B, 0.45f * g.Color.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X - r.X + u.X, q.Y - r.Y + u.Y, q.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X - r.X - u.X, q.Y - r.Y - u.Y, q.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X + r.X - u.X, q.Y + r.Y - u.Y, q.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X + r.X + u.X, q.Y + r.Y + u.Y, q.Z + r.Z + u.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
