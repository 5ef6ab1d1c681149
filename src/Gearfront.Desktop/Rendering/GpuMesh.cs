using System.Numerics;

namespace Gearfront.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU, with its bounding sphere for culling.</summary>
public sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public Vector3 Center;
    public float Radius;
    public long LastUsedFrame;
    /// <summary>False for meshes the GPU cannot take (too many vertices for 16-bit indices).</summary>
    public bool Drawable;
}
