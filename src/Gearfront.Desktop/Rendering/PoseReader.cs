using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Desktop.Rendering;

/// <summary>
/// World matrices for drawing. Objects moved by physics, and their children, are drawn between
/// the poses before and after the last physics step, so 50 steps a second look smooth on a
/// 60 Hz display. A body that game code has placed since the last step is drawn where it was put.
/// </summary>
public sealed class PoseReader
{
    readonly Dictionary<Transform, Matrix4x4?> _corrections = new(ReferenceEqualityComparer.Instance);
    float _alpha;

    public void BeginFrame(float physicsAlpha)
    {
        _alpha = Math.Clamp(physicsAlpha, 0f, 1f);
        _corrections.Clear();
    }

    public Matrix4x4 World(Transform t)
    {
        var world = t.WorldMatrix;
        // The nearest body up the chain decides; objects without one are drawn as they are.
        for (var p = t; p != null; p = p.Parent)
            if (Correction(p) is { } m) return m.IsIdentity ? world : world * m;
        return world;
    }

    /// <summary>The rigid move from the body's pose now to the pose to draw; null when the object has no body.</summary>
    Matrix4x4? Correction(Transform t)
    {
        if (_corrections.TryGetValue(t, out var known)) return known;
        Matrix4x4? result = null;
        if (t.Object.Get<RigidBody>() is not { IsActiveAndEnabled: true } rb) { }
        else if (t.HasChanged) result = Matrix4x4.Identity;
        else
        {
            var (pos, rot) = rb.InterpolatedPose(_alpha);
            var nowPos = t.Position;
            var nowRot = t.Rotation;
            if (pos != nowPos || rot != nowRot)
            {
                var now = Matrix4x4.CreateFromQuaternion(nowRot) * Matrix4x4.CreateTranslation(nowPos);
                Matrix4x4.Invert(now, out var inv);
                result = inv * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            }
            else result = Matrix4x4.Identity;
        }
        _corrections[t] = result;
        return result;
    }
}
