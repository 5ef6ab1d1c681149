using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// A perspective view along its object's forward (+Z). Viewport coordinates run 0…1 from the
/// bottom-left corner; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.45f, 0.6f, 0.8f);

    /// <summary>Width over height of the picture; the runner sets it from the window.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    float TanHalf => MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        var ls = Transform.LossyScale;
        p *= ls; // view space ignores the camera's own scale
        if (MathF.Abs(p.Z) < 1e-6f) p.Z = 1e-6f;
        float x = 0.5f + p.X / (p.Z * TanHalf * Aspect) * 0.5f;
        float y = 0.5f + p.Y / (p.Z * TanHalf) * 0.5f;
        return new Vector3(x, y, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float z = viewport.Z;
        float x = (viewport.X - 0.5f) * 2f * z * TanHalf * Aspect;
        float y = (viewport.Y - 0.5f) * 2f * z * TanHalf;
        var rot = Transform.Rotation;
        return Transform.Position + Vector3.Transform(new Vector3(x, y, z), rot);
    }

    /// <summary>The first enabled camera of the active scene, for code that needs "the" view.</summary>
    public static Camera? Main(Scene scene) => scene.Find<Camera>();
}
