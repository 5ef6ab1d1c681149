using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Gearfront.Engine.Rendering.Material;
using EngineMesh = Gearfront.Engine.Rendering.Mesh;

namespace Gearfront.Desktop.Rendering;

/// <summary>
/// Draws the active scene from its camera: the sun's shadow map, lit solid meshes (copies of
/// one mesh and material drawn together), the sky gradient behind them, transparent meshes far
/// to near, then particles and glow halos. Needs an open window.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh and material from this many on are drawn in one instanced call.</summary>
    public const int InstancingThreshold = 4;
    /// <summary>
    /// Side of the square map in texels; SetFrameUniforms also derives the texel size from it, so
    /// both stay in step.
    /// </summary>
    const int ShadowMapSize = 1024;
    /// <summary>
    /// World-space bounding radius above which a mesh's batch waits until the smaller solids are
    /// drawn.
    /// </summary>
    const float LargeRadius = 15f;
    const float MaxGlowRadius = 0.8f;

    /// <summary>
    /// What all copies under one BatchKey share. Visible holds column-form matrices of this frame's
    /// solid copies in view; transparent copies use the batch only for its mesh, material and
    /// shadow flag.
    /// </summary>
    sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public GpuMesh Gpu = null!;
        public bool ReceiveShadows;
        public bool Large;
        public long SeenFrame;
        public readonly List<Matrix4x4> Visible = new(InstancingThreshold);
    }

    /// <summary>
    /// ReceiveShadows is part of the key because it is a uniform set once per batch, so copies that
    /// differ in it cannot share a draw call.
    /// </summary>
    readonly record struct BatchKey(EngineMesh Mesh, EngineMaterial Material, bool ReceiveShadows);

    /// <summary>
    /// Distance is the squared distance from the camera to the centre of the bounding sphere, used
    /// only for sorting.
    /// </summary>
    readonly struct TransparentItem(Batch batch, Matrix4x4 gpuMatrix, float distance)
    {
        public readonly Batch Batch = batch;
        public readonly Matrix4x4 GpuMatrix = gpuMatrix;
        public readonly float Distance = distance;
    }

    readonly Log _log;
    readonly LitShader _lit;
    readonly LitShader _litInstanced;
    readonly Shader _depth;
    readonly Shader _depthInstanced;
    readonly SunShadows? _sun;
    readonly Raylib_cs.Material _material;
    readonly Raylib_cs.Material _depthMaterial;
    readonly Texture2D _white;
    readonly GpuMeshCache _meshes;
    readonly GpuTextureCache _textures = new();

    /// <summary>What the uploaded meshes and pictures still keep in CPU memory, in bytes.</summary>
    public (long Meshes, long Pictures) CpuBytes() => (_meshes.CpuBytes(), _textures.CpuBytes());
    readonly ParticleRenderer _particles = new();
    readonly PoseReader _poses = new();
    readonly Dictionary<BatchKey, Batch> _batches = new();
    readonly List<Batch> _active = new();
    readonly Stack<Batch> _spareBatches = new();
    readonly List<TransparentItem> _transparent = new();
    readonly List<Glow> _glows = new();
    readonly Vector4[] _planes = new Vector4[6];
    Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    long _frame;

    public SceneRenderer(Log log)
    {
        _log = log;
        _meshes = new GpuMeshCache(log);
        _lit = new LitShader(instanced: false);
        _litInstanced = new LitShader(instanced: true);
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.Build(ShaderSources.DepthVertex, false), ShaderSources.Build(ShaderSources.DepthFragment, false));
        _depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.Build(ShaderSources.DepthVertex, true), ShaderSources.Build(ShaderSources.DepthFragment, true));
        ShaderUtil.BindInstanceAttribute(_depthInstanced);
        if (!_lit.Valid || !_litInstanced.Valid) _log.Error("the lit shader did not compile; meshes are drawn flat");

        var shadow = new SunShadows(ShadowMapSize);
        if (shadow.Valid) _sun = shadow;
        else
        {
            _log.Warn("the shadow map framebuffer is not available; drawing without shadows");
            // Freed here because _sun stays null, so Dispose would not reach it.
            shadow.Dispose();
        }

        // One white texel stands in where a material has no usable texture, so sampling yields 1
        // in every channel.
        var img = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);

        _material = Raylib.LoadMaterialDefault();
        _depthMaterial = Raylib.LoadMaterialDefault();
        unsafe
        {
            _material.Maps[0].Texture = _white;
        }
    }

    public RenderStats Stats { get; private set; }
    /// <summary>Quality switches: the sun's shadows and the particles can be turned off on slow machines.</summary>
    public bool ShadowsEnabled { get; set; } = true;
    public bool ParticlesEnabled { get; set; } = true;
    /// <summary>
    /// Tells whether the shadow map could be made, not whether shadows are switched on.
    /// </summary>
    public bool ShadowsAvailable => _sun != null;

    public void Draw(Scene? scene, int width, int height, float physicsAlpha)
    {
        _frame++;
        _meshes.BeginFrame(_frame);
        _textures.BeginFrame(_frame);
        var stats = new RenderStats();
        var camera = scene == null ? null : Camera.Main(scene);
        var atmosphere = scene?.Find<Atmosphere>();
        if (scene == null || camera == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
            Stats = stats;
            return;
        }

        float aspect = height > 0 ? width / (float)height : 16f / 9f;
        camera.Aspect = aspect;
        var camPos = camera.Transform.Position;
        var camRot = camera.Transform.Rotation;
        var view = RenderMath.View(camPos, camRot);
        var proj = RenderMath.Perspective(camera.fieldOfView, aspect, MathF.Max(0.01f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane + 0.1f, camera.farClipPlane));
        var viewProj = view * proj;
        RenderMath.FrustumPlanes(viewProj, _planes);

        var sun = scene.Find<SunLight>();
        var sunDir = sun != null ? SafeNormalize(sun.Transform.Forward, new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        bool shadows = ShadowsEnabled && _sun != null && sun is { castShadows: true, IsActiveAndEnabled: true };
        if (shadows) _sun!.BeginFrame(sunDir, camPos, camera.Transform.Forward);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(scene, camPos, physicsAlpha, shadows, ref stats);
        stats.CollectMilliseconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var lightViewProj = Matrix4x4.Identity;
        if (shadows)
        {
            stats.DrawCalls += _sun!.Render(_depthMaterial, _depth, _depthInstanced);
            stats.ShadowMapRedrawn = _sun.Redrawn;
            lightViewProj = _sun.LightViewProjection;
            unsafe { _material.Maps[1].Texture = _sun.DepthTexture; }
        }

        // Nothing drawn before the transparent pass needs blending, and not blending saves a
        // read of the framebuffer for every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The clear colour is the sky's colour below the horizon band, so the sky need not paint there.
        var below = atmosphere?.fogColor ?? camera.backgroundColor;
        Raylib.ClearBackground(RenderMath.ToRaylib(new Engine.Rendering.Color(below.R, below.G, below.B, 1)));

        Begin3D(view, proj);
        SetFrameUniforms(_lit, atmosphere, sun, sunDir, camPos, shadows, lightViewProj, viewProj);
        SetFrameUniforms(_litInstanced, atmosphere, sun, sunDir, camPos, shadows, lightViewProj, viewProj);
        // Big surfaces (the ground) go last, so the depth test skips what props already cover.
        foreach (var b in _active)
            if (b.Visible.Count > 0 && !b.Large) DrawBatch(b, b.Visible, _lit, _litInstanced, ref stats);
        foreach (var b in _active)
            if (b.Visible.Count > 0 && b.Large) DrawBatch(b, b.Visible, _lit, _litInstanced, ref stats);
        DrawSky(atmosphere, camera, viewProj, camPos, view, proj);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawTransparent(ref stats);

        // Kept lists, filled afresh each frame: the picture of a steady fight makes no garbage.
        var emitters = _emitters;
        if (ParticlesEnabled) scene.FindAll(emitters);
        else emitters.Clear();
        _particles.Draw(emitters, camPos, camera.Transform.Right, camera.Transform.Up, _textures);
        emitters.Clear();
        _particles.DrawGlows(_glows, camPos, camera.Transform.Right, camera.Transform.Up);
        stats.Particles = _particles.DrawnLastFrame;
        End3D();
        Stats = stats;
    }

    // ---- gathering ----

    readonly List<MeshRenderer> _renderers = new();
    readonly List<ParticleEmitter> _emitters = new();

    /// <summary>
    /// Poses each drawable mesh, tests its bounding sphere against camera and sun, and files it for
    /// the passes. The planes and the sun's frame must already be set. Disabled or incomplete
    /// renderers are skipped before they count as Objects.
    /// </summary>
    void Collect(Scene scene, Vector3 camPos, float alpha, bool shadows, ref RenderStats stats)
    {
        // Only batches in _active can hold matrices, so they are emptied before the list that
        // names them is cleared.
        foreach (var b in _active) b.Visible.Clear();
        _active.Clear();
        _transparent.Clear();
        _glows.Clear();
        _poses.BeginFrame(alpha);
        scene.FindAll(_renderers);
        foreach (var mr in _renderers)
        {
            if (!mr.IsActiveAndEnabled || mr.mesh == null || mr.material == null) continue;
            var gpu = _meshes.Get(mr.mesh);
            if (!gpu.Drawable) continue;
            stats.Objects++;
            var world = _poses.World(mr.Transform);
            var center = Vector3.Transform(gpu.Center, world);
            // The largest axis scale keeps the sphere around a stretched mesh: radius 0.5 under
            // scale (1, 3, 2) becomes 1.5.
            float radius = gpu.Radius * RenderMath.MaxScale(world);
            // Every mesh in the scene has its batch from its first frame, in view or not, so turning
            // the camera to something not yet seen makes no garbage.
            var batch = BatchFor(mr, gpu);
            if (mr.material.mainTexture is { } texture) _textures.Touch(texture);
            bool visible = RenderMath.SphereVisible(_planes, center, radius);
            // Tested apart from visibility, because a mesh outside the view can still throw its
            // shadow into it.
            bool caster = shadows && mr.castShadows && !mr.material.transparent && !mr.material.unlit
                && _sun!.InVolume(center, radius);
            if (!visible && !caster) { stats.Culled++; continue; }

            var gpuMatrix = RenderMath.ToGpu(world);
            if (caster) { _sun!.AddCaster(mr, gpu, gpuMatrix); stats.ShadowCasters++; }
            // A mesh that only casts a shadow counts both as a caster and as culled.
            if (!visible) { stats.Culled++; continue; }
            // An empty Visible means no solid copy is filed yet this frame, so last frame's Large
            // is dropped here before the radius test can set it again.
            if (batch.Visible.Count == 0) { _active.Add(batch); batch.Large = false; }
            if (radius > LargeRadius) batch.Large = true;
            var e = mr.material.emissive;
            // Glow strength is the brightest channel times alpha: (1, 0.5, 0) with alpha 0.8 gives
            // 0.8.
            float glow = MathF.Max(e.R, MathF.Max(e.G, e.B)) * e.A;
            // Halos suit small lights (lamps, eyes, orbs); a big glowing surface would wash the picture out.
            if (glow > 0.05f && radius <= MaxGlowRadius) _glows.Add(new Glow(center, radius, new Engine.Rendering.Color(e.R, e.G, e.B, MathF.Min(1, glow))));
            if (mr.material.transparent) _transparent.Add(new TransparentItem(batch, gpuMatrix, Vector3.DistanceSquared(center, camPos)));
            else batch.Visible.Add(gpuMatrix);
        }
        _renderers.Clear();
        // Batches of meshes that left the scene go now and then; the rest keep their lists for the next frame.
        if (_frame % ForgetBatchesAfter == 0) ForgetBatches();
    }

    /// <summary>Frames a batch is kept after its last mesh left the scene.</summary>
    const int ForgetBatchesAfter = 300;

    /// <summary>
    /// Finds the batch for a renderer or sets up a new or spare one. Collect calls it before the
    /// visibility test, so SeenFrame tracks presence in the scene, not in the view.
    /// </summary>
    Batch BatchFor(MeshRenderer mr, GpuMesh gpu)
    {
        var key = new BatchKey(mr.mesh!, mr.material!, mr.receiveShadows);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
            batch.Mesh = mr.mesh!;
            batch.Material = mr.material!;
            batch.ReceiveShadows = mr.receiveShadows;
            _batches[key] = batch;
            if (mr.castShadows && !mr.material!.transparent && !mr.material.unlit) _sun?.Prepare(gpu);
        }
        // Set on every call, so the batch follows whatever the mesh cache returns this frame.
        batch.Gpu = gpu;
        batch.SeenFrame = _frame;
        return batch;
    }

    /// <summary>
    /// Runs every 300th frame, so a batch lasts 300 to 599 frames after its last use: one last seen
    /// at frame 310 is 290 old at frame 600 and goes at 900.
    /// </summary>
    void ForgetBatches()
    {
        // Removing while walking is safe for this dictionary, and makes no list of the keys that go;
        // the batches that go wait for the next meshes to come, lists and all.
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.SeenFrame < ForgetBatchesAfter) continue;
            _batches.Remove(key);
            // A spare must not keep the mesh and material of a departed object in memory.
            batch.Mesh = null!;
            batch.Material = null!;
            batch.Gpu = null!;
            _spareBatches.Push(batch);
        }
    }

    // ---- passes ----

    /// <summary>
    /// The sky gradient, drawn after the solids at the far end of the depth range so only the
    /// pixels nothing covers are filled: top colour above, the horizon colour at the horizon,
    /// fading into the fog below it. Under the fade the picture keeps the clear colour, which is
    /// the fog's: a quad there would cost a depth test on every pixel of the ground for nothing.
    /// </summary>
    static void DrawSky(Atmosphere? atmo, Camera camera, Matrix4x4 viewProj, Vector3 camPos, Matrix4x4 view, Matrix4x4 proj)
    {
        var top = atmo?.skyTop ?? camera.backgroundColor;
        var horizon = atmo?.skyHorizon ?? camera.backgroundColor;
        var fog = atmo?.fogColor ?? horizon;
        // Where the horizon crosses the screen: a far point straight ahead at eye height.
        var fwd = camera.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var clip = Vector4.Transform(new Vector4(camPos + flat * 1000f, 1), viewProj);
        float h = clip.W > 1e-4f ? Math.Clamp(clip.Y / clip.W, -3f, 3f) : (fwd.Y > 0 ? -3f : 3f);
        const float z = 0.99999f, band = 1.6f, below = 1f / 3f;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Band(Math.Max(1f, h + band), h + band, top, top);
        Band(h + band, h, top, horizon);
        Band(h, Math.Max(-1f, h - below), horizon, Engine.Rendering.Color.Lerp(horizon, fog, (h - Math.Max(-1f, h - below)) / below));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(RenderMath.ToGpu(proj));
        Rlgl.SetMatrixModelView(RenderMath.ToGpu(view));

        static void Band(float y0, float y1, Engine.Rendering.Color c0, Engine.Rendering.Color c1)
        {
            if (y0 <= y1) return;
            Rlgl.Color4f(c0.R, c0.G, c0.B, 1); Rlgl.Vertex3f(-1, y0, z);
            Rlgl.Color4f(c1.R, c1.G, c1.B, 1); Rlgl.Vertex3f(-1, y1, z);
            Rlgl.Color4f(c1.R, c1.G, c1.B, 1); Rlgl.Vertex3f(1, y1, z);
            Rlgl.Color4f(c0.R, c0.G, c0.B, 1); Rlgl.Vertex3f(1, y0, z);
        }
    }

    void SetFrameUniforms(LitShader s, Atmosphere? atmo, SunLight? sun, Vector3 sunDir, Vector3 camPos, bool shadows, Matrix4x4 lightViewProj, Matrix4x4 viewProj)
    {
        s.Set(s.ViewProj, RenderMath.ToGpu(viewProj));
        var sunColor = sun is { IsActiveAndEnabled: true } ? sun.color.Scaled(sun.intensity) : new Engine.Rendering.Color(0, 0, 0);
        var ambient = atmo?.ambient ?? new Engine.Rendering.Color(0.35f, 0.38f, 0.45f);
        var fog = atmo?.fogColor ?? new Engine.Rendering.Color(0.75f, 0.82f, 0.9f);
        s.Set(s.SunDirection, sunDir);
        s.Set(s.SunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        s.Set(s.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        s.Set(s.FogColor, new Vector3(fog.R, fog.G, fog.B));
        // Without an atmosphere the fog starts 100,000 units away, out of reach of ordinary
        // scenes.
        s.Set(s.FogRange, atmo != null ? new Vector2(atmo.fogStart, atmo.fogEnd) : new Vector2(1e5f, 2e5f));
        s.Set(s.ViewPosition, camPos);
        // One and a half shadow texels in world units: a texel 0.04 wide gives 0.06.
        float normalOffset = _sun != null ? _sun.TexelWorld * 1.5f : 0;
        s.Set(s.ShadowParams, new Vector3(shadows ? 1 : 0, 1f / ShadowMapSize, normalOffset));
        s.Set(s.LightViewProj, RenderMath.ToGpu(lightViewProj));
    }

    /// <summary>
    /// Writes what differs between materials. Uniforms keep their last value, so this has to run
    /// before each batch or transparent item; on/off switches travel as 1 or 0, and the emissive
    /// colour is scaled by its alpha.
    /// </summary>
    void SetMaterialUniforms(LitShader s, EngineMaterial m, bool receiveShadows)
    {
        s.Set(s.BaseColor, m.color.ToVector4());
        s.Set(s.Emissive, new Vector3(m.emissive.R, m.emissive.G, m.emissive.B) * m.emissive.A);
        s.Set(s.Surface, new Vector4(m.glossiness, m.unlit ? 1 : 0, receiveShadows ? 1 : 0, m.transparent ? 1 : 0));
        s.Set(s.UvTransform, new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y));
    }

    unsafe void BindTexture(EngineMaterial m)
    {
        // IsUsable is checked first because Get would upload the pixels by the stated size. The
        // write goes through the shared maps, so it also reaches copies of _material made earlier.
        _material.Maps[0].Texture = m.mainTexture is { } t && GpuTextureCache.IsUsable(t) ? _textures.Get(t) : _white;
    }

    void DrawBatch(Batch b, List<Matrix4x4> matrices, LitShader single, LitShader instanced, ref RenderStats stats)
    {
        BindTexture(b.Material);
        var mat = _material;
        // Three copies make three plain calls; four go out in a single instanced one.
        if (matrices.Count >= InstancingThreshold)
        {
            SetMaterialUniforms(instanced, b.Material, b.ReceiveShadows);
            mat.Shader = instanced.Handle;
            DrawInstanced(b.Gpu, mat, matrices);
            stats.DrawCalls++;
            stats.InstancedBatches++;
        }
        else
        {
            SetMaterialUniforms(single, b.Material, b.ReceiveShadows);
            mat.Shader = single.Handle;
            foreach (var m in matrices) { Raylib.DrawMesh(b.Gpu.Handle, mat, m); stats.DrawCalls++; }
        }
    }

    unsafe void DrawInstanced(GpuMesh gpu, Raylib_cs.Material mat, List<Matrix4x4> matrices)
    {
        // At least doubles, so a slowly growing crowd does not reallocate each frame: from 256, a
        // need of 300 gives 512 and a need of 600 gives 600.
        if (_instanceBuffer.Length < matrices.Count) _instanceBuffer = new Matrix4x4[Math.Max(matrices.Count, _instanceBuffer.Length * 2)];
        matrices.CopyTo(_instanceBuffer);
        // Only the first matrices.Count entries are read; older matrices may remain behind them.
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(gpu.Handle, mat, p, matrices.Count);
    }

    /// <summary>
    /// Draws each item with its own call and the plain shader, because the far-to-near order runs
    /// across batches and grouping copies would break it.
    /// </summary>
    void DrawTransparent(ref RenderStats stats)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        // Solids still hide these surfaces, but without depth writes they do not hide one another.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var mat = _material;
        mat.Shader = _lit.Handle;
        foreach (var t in _transparent)
        {
            BindTexture(t.Batch.Material);
            SetMaterialUniforms(_lit, t.Batch.Material, t.Batch.ReceiveShadows);
            Raylib.DrawMesh(t.Batch.Gpu.Handle, mat, t.GpuMatrix);
            stats.DrawCalls++;
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The matrices in force before Begin3D, kept for End3D; the two are called as a pair within
    /// Draw.
    /// </summary>
    Matrix4x4 _savedProjection, _savedModelView;

    void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RenderMath.ToGpu(proj));
        Rlgl.SetMatrixModelView(RenderMath.ToGpu(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    void End3D()
    {
        // Flushes while the 3D matrices are still set; geometry left in the queue would be drawn
        // with the restored ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The limit is on squared length, so vectors up to 0.000001 long take the fallback, which need
    /// not be of unit length.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Normalize(fallback);

    /// <summary>
    /// Frees GPU objects, so it has to run while the window is still open.
    /// </summary>
    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _sun?.Dispose();
        _lit.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadTexture(_white);
    }
}
