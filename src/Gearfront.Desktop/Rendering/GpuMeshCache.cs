using System.Numerics;
using Gearfront.Engine.Platform;
using Raylib_cs;
using EngineMesh = Gearfront.Engine.Rendering.Mesh;

namespace Gearfront.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh once (found by reference) and frees meshes that have not been drawn
/// for a while, so scene changes do not pile up GPU memory.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    const long EvictAfterFrames = 600;
    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Log _log;
    long _frame;

    public GpuMeshCache(Log log) => _log = log;

    public int Count => _meshes.Count;

    /// <summary>The bytes of vertices, normals, texture coordinates and indices the uploaded meshes keep in CPU memory (the game reads them too: bounds, blend shapes).</summary>
    public long CpuBytes()
    {
        long sum = 0;
        foreach (var m in _meshes.Keys)
            sum += m.Vertices.LongLength * 12 + m.Normals.LongLength * 12 + m.Uvs.LongLength * 8 + m.Indices.LongLength * 4;
        return sum;
    }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 300 != 0 || _meshes.Count == 0) return;
        // Removing while walking is safe for this dictionary, and makes no list of the ones that go.
        foreach (var (mesh, gpu) in _meshes)
        {
            if (frame - gpu.LastUsedFrame <= EvictAfterFrames) continue;
            Unload(gpu);
            _meshes.Remove(mesh);
        }
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    GpuMesh Upload(EngineMesh src)
    {
        var gpu = new GpuMesh();
        int vc = src.Vertices.Length;
        int ic = src.Indices.Length - src.Indices.Length % 3;
        if (vc == 0 || ic == 0 || vc > ushort.MaxValue)
        {
            if (vc > ushort.MaxValue) _log.Warn($"mesh \"{src.Name}\" has {vc} vertices, more than the renderer can draw; it is skipped");
            return gpu;
        }

        var min = src.Vertices[0];
        var max = min;
        foreach (var v in src.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        gpu.Center = (min + max) * 0.5f;
        gpu.Radius = (max - min).Length() * 0.5f;

        var m = new Raylib_cs.Mesh(vc, ic / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < vc; i++)
        {
            pos[i] = src.Vertices[i];
            nor[i] = i < src.Normals.Length ? src.Normals[i] : Vector3.UnitY;
            uv[i] = i < src.Uvs.Length ? src.Uvs[i] : Vector2.Zero;
        }

        // The view flips handedness, so a triangle that faces its normals in the game's
        // left-handed world must be stored the other way round to face the camera in OpenGL.
        bool reverse = WindsWithNormals(src, ic);
        for (int t = 0; t < ic; t += 3)
        {
            int a = src.Indices[t], b = src.Indices[t + 1], c = src.Indices[t + 2];
            if ((uint)a >= vc || (uint)b >= vc || (uint)c >= vc) a = b = c = 0;
            idx[t] = (ushort)a;
            idx[t + 1] = (ushort)(reverse ? c : b);
            idx[t + 2] = (ushort)(reverse ? b : c);
        }
        Raylib.UploadMesh(ref m, false);
        gpu.Handle = m;
        gpu.Drawable = true;
        return gpu;
    }

    /// <summary>True when most triangles' (a→b)×(a→c) points along their vertex normals.</summary>
    internal static bool WindsWithNormals(EngineMesh src, int ic)
    {
        if (src.Normals.Length < src.Vertices.Length) return false;
        double sum = 0;
        int n = src.Vertices.Length;
        for (int t = 0; t < ic; t += 3)
        {
            int a = src.Indices[t], b = src.Indices[t + 1], c = src.Indices[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            var cross = Vector3.Cross(src.Vertices[b] - src.Vertices[a], src.Vertices[c] - src.Vertices[a]);
            var normal = src.Normals[a] + src.Normals[b] + src.Normals[c];
            sum += Math.Sign(Vector3.Dot(cross, normal));
        }
        return sum > 0;
    }

    static void Unload(GpuMesh gpu)
    {
        if (gpu.Drawable) Raylib.UnloadMesh(gpu.Handle);
        gpu.Drawable = false;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Unload(gpu);
        _meshes.Clear();
    }
}
