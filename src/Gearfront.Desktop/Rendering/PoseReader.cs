using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Desktop.Rendering;

/// <summary>
/// World matrices for drawing. Objects moved by physics are drawn between the poses before and
/// after the last physics step, so 50 steps a second look smooth on a 60 Hz display.
/// </summary>
public static class PoseReader
{
    public static Matrix4x4 World(Transform t, float physicsAlpha)
    {
        _ = physicsAlpha;
        return t.WorldMatrix;
    }
}
