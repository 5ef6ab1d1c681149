using System.Numerics;
using System.Runtime.InteropServices;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Raylib_cs;

namespace Gearfront.Desktop.Rendering;

/// <summary>
/// The sun's shadow map, fitted to what the camera looks at. Casters that have not moved for a
/// while are drawn into a cached map, which is only redrawn when that set or the light's frame
/// changes; each frame the cache is copied and only the moving casters are drawn on top. Arenas
/// are mostly still, so most frames skip most of the shadow work.
/// </summary>
public sealed class SunShadows : IDisposable
{
    /// <summary>Frames without a change after which a caster joins the cached map.</summary>
    public const int StillFrames = 20;
    public const float Depth = 160f;
    const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlDepthBufferBit = 0x100;

    /// <summary>Kept in the table itself, so a caster coming into the light's box makes no object.</summary>
    struct CasterState
    {
        public Matrix4x4 Last;
        public GpuMesh? Gpu;
        public int Still;
        public bool Cached;
        public long Seen;
    }

    /// <summary>The copies of one mesh to draw this frame, into the cached map and over it.</summary>
    sealed class CasterGroup
    {
        public readonly List<Matrix4x4> Still = new(SceneRenderer.InstancingThreshold);
        public readonly List<Matrix4x4> Moving = new(SceneRenderer.InstancingThreshold);
    }

    /// <summary>Frames after which a caster that was not seen is let go.</summary>
    const int ForgetAfter = 120;

    readonly ShadowMap _cached;
    readonly ShadowMap _live;
    readonly Dictionary<MeshRenderer, CasterState> _casters = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GpuMesh, CasterGroup> _groups = new(ReferenceEqualityComparer.Instance);
    // A mesh's group stays while the mesh is on the GPU, in the light's box or not; the groups of
    // meshes that left are kept for the next to come.
    readonly Stack<CasterGroup> _spareGroups = new();
    readonly Vector4[] _planes = new Vector4[6];
    Matrix4x4 _cachedLight;
    bool _cacheValid;
    bool _dirty;
    bool _anyMoving;
    long _frame;
    Matrix4x4[] _buffer = new Matrix4x4[256];

    public SunShadows(int size)
    {
        Size = size;
        _cached = new ShadowMap(size);
        _live = new ShadowMap(size);
        Valid = _cached.Valid && _live.Valid;
    }

    public int Size { get; }
    public bool Valid { get; }
    public Matrix4x4 LightView { get; private set; }
    public Matrix4x4 LightProjection { get; private set; }
    public Matrix4x4 LightViewProjection => LightView * LightProjection;
    /// <summary>World size of one shadow-map texel.</summary>
    public float TexelWorld { get; private set; }
    /// <summary>The map the lit shader reads this frame.</summary>
    public Texture2D DepthTexture => _anyMoving ? _live.DepthTexture : _cached.DepthTexture;
    /// <summary>Whether the cached map was redrawn this frame.</summary>
    public bool Redrawn { get; private set; }

    /// <summary>Fits the light's box around where the camera looks; the box moves in coarse steps so the cache holds.</summary>
    public void BeginFrame(Vector3 sunDir, Vector3 camPos, Vector3 camForward)
    {
        _frame++;
        foreach (var g in _groups.Values)
        {
            g.Still.Clear();
            g.Moving.Clear();
        }
        _dirty = false;
        _anyMoving = false;
        Redrawn = false;

        // How far the view reaches over the ground decides how much the map must cover.
        float reach = camForward.Y < -0.05f ? MathF.Max(0, camPos.Y) / -camForward.Y : 30f;
        float half = MathF.Ceiling(Math.Clamp(reach * 0.8f, 8f, 48f) / 2f) * 2f;
        var flat = new Vector3(camForward.X, 0, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var focus = camPos + flat * (half * 0.55f);
        focus.Y = 0;

        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = MathEx.LookRotation(sunDir, up);
        float step = half / 8f;
        var local = Vector3.Transform(focus, Quaternion.Inverse(rot));
        local.X = MathF.Round(local.X / step) * step;
        local.Y = MathF.Round(local.Y / step) * step;
        focus = Vector3.Transform(local, rot);
        half += step;
        LightView = RenderMath.View(focus - sunDir * (Depth * 0.5f), rot);
        LightProjection = RenderMath.Ortho(-half, half, -half, half, 0.5f, Depth);
        TexelWorld = 2 * half / Size;
        RenderMath.FrustumPlanes(LightViewProjection, _planes);
        if (!_cacheValid || LightViewProjection != _cachedLight) _dirty = true;
    }

    public bool InVolume(Vector3 center, float radius) => RenderMath.SphereVisible(_planes, center, radius);

    /// <summary>
    /// Makes the mesh's group ahead of its first shadow, while the scene is new, so a caster that
    /// comes into the light's box later makes no garbage.
    /// </summary>
    public void Prepare(GpuMesh gpu) => GroupFor(gpu);

    CasterGroup GroupFor(GpuMesh gpu)
    {
        if (!_groups.TryGetValue(gpu, out var group))
        {
            group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new CasterGroup();
            _groups[gpu] = group;
        }
        return group;
    }

    public void AddCaster(MeshRenderer mr, GpuMesh gpu, in Matrix4x4 gpuMatrix)
    {
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_casters, mr, out bool known);
        if (!known)
        {
            st.Last = gpuMatrix;
            st.Gpu = gpu;
        }
        else if (st.Last == gpuMatrix && ReferenceEquals(st.Gpu, gpu) && st.Seen == _frame - 1) st.Still++;
        else
        {
            st.Last = gpuMatrix;
            st.Gpu = gpu;
            st.Still = 0;
            if (st.Cached) { st.Cached = false; _dirty = true; }
        }
        st.Seen = _frame;
        if (!st.Cached && st.Still >= StillFrames) { st.Cached = true; _dirty = true; }
        var group = GroupFor(gpu);
        (st.Cached ? group.Still : group.Moving).Add(gpuMatrix);
        if (!st.Cached) _anyMoving = true;
    }

    /// <summary>Draws what changed. Returns the number of draw calls.</summary>
    public int Render(Raylib_cs.Material depthMaterial, Shader single, Shader instanced)
    {
        // A cached caster that went away (destroyed, hidden, out of the box) must leave the map.
        // Removing while walking is safe for these dictionaries.
        foreach (var mr in _casters.Keys)
        {
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_casters, mr);
            if (st.Seen == _frame) continue;
            if (st.Cached) { _dirty = true; st.Cached = false; }
            if (_frame - st.Seen > ForgetAfter) _casters.Remove(mr);
        }
        if (_frame % ForgetAfter == 0)
        {
            // A mesh the cache let go of (it left the scene) comes back, if ever, as another upload.
            foreach (var (gpu, g) in _groups)
            {
                if (gpu.Drawable) continue;
                _groups.Remove(gpu);
                _spareGroups.Push(g);
            }
        }

        int calls = 0;
        if (_dirty)
        {
            calls += Pass(_cached, clear: true, still: true, depthMaterial, single, instanced);
            _cachedLight = LightViewProjection;
            _cacheValid = true;
            Redrawn = true;
        }
        if (_anyMoving)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, _cached.Target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _live.Target.Id);
            NativeGl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, GlDepthBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            calls += Pass(_live, clear: false, still: false, depthMaterial, single, instanced);
        }
        return calls;
    }

    int Pass(ShadowMap target, bool clear, bool still, Raylib_cs.Material mat, Shader single, Shader instanced)
    {
        int calls = 0;
        Raylib.BeginTextureMode(target.Target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(RenderMath.ToGpu(LightProjection));
        Rlgl.SetMatrixModelView(RenderMath.ToGpu(LightView));
        Rlgl.EnableDepthTest();
        // Only depth is needed, and only faces turned to the sun: that halves the work.
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var (gpu, group) in _groups)
        {
            var list = still ? group.Still : group.Moving;
            if (list.Count == 0) continue;
            if (list.Count >= SceneRenderer.InstancingThreshold)
            {
                mat.Shader = instanced;
                if (_buffer.Length < list.Count) _buffer = new Matrix4x4[Math.Max(list.Count, _buffer.Length * 2)];
                list.CopyTo(_buffer);
                unsafe
                {
                    fixed (Matrix4x4* p = _buffer) Raylib.DrawMeshInstanced(gpu.Handle, mat, p, list.Count);
                }
                calls++;
            }
            else
            {
                mat.Shader = single;
                foreach (var m in list) { Raylib.DrawMesh(gpu.Handle, mat, m); calls++; }
            }
        }
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndTextureMode();
        return calls;
    }

    public void Dispose()
    {
        _cached.Dispose();
        _live.Dispose();
    }
}
