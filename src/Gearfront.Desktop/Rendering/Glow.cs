using System.Numerics;

namespace Gearfront.Desktop.Rendering;

/// <summary>A glowing surface seen this frame: where, how big, what light it gives.</summary>
public readonly record struct Glow(Vector3 Center, float Radius, Engine.Rendering.Color Color);
