using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

/// <summary>The sun: parallel light along its object's forward, casting shadows.</summary>
public sealed class SunLight : Component
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public bool castShadows = true;
}

/// <summary>The scene's air and sky: ambient light, sky gradient and fog. One per scene.</summary>
public sealed class Atmosphere : Component
{
    public Color ambient = new(0.35f, 0.38f, 0.45f);
    public Color skyTop = new(0.35f, 0.55f, 0.85f);
    public Color skyHorizon = new(0.75f, 0.82f, 0.9f);
    public Color fogColor = new(0.75f, 0.82f, 0.9f);
    /// <summary>Distance where fog starts and where it hides everything.</summary>
    public float fogStart = 40f;
    public float fogEnd = 160f;
}
