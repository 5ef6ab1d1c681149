namespace Gearfront.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and for diagnostics.</summary>
public struct RenderStats
{
    public int Objects;
    public int Culled;
    public int DrawCalls;
    public int InstancedBatches;
    public int ShadowCasters;
    public int Particles;
    public bool ShadowMapRedrawn;
    /// <summary>CPU time spent finding, posing and sorting what to draw.</summary>
    public float CollectMilliseconds;
}
