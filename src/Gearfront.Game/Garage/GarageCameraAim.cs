using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Garage;

/// <summary>
/// Keeps the garage camera's eye on the chosen robot while it glides and circles, turning
/// smoothly; the aim sits a little beside the robot so the robot's card does not cover it.
/// </summary>
public sealed class GarageCameraAim : Component
{
    /// <summary>Metres along the camera's right to aim at, beside the robot (negative puts the robot right of centre).</summary>
    public float sideOffset = -1.4f;
    public float heightOffset = 1.1f;
    /// <summary>How quickly the aim catches up, per second.</summary>
    public float sharpness = 4f;
    bool _aimed;

    protected override void OnAfterFrame()
    {
        var robots = Find<RobotsUnlockController>();
        if (robots == null || robots.curRobo < 0 || robots.curRobo >= robots.RobotsArray.Length) return;
        var robot = robots.RobotsArray[robots.curRobo];
        if (robot == null) return;
        var right = Transform.TransformDirection(Vector3.UnitX);
        right.Y = 0;
        if (right.LengthSquared() > 1e-6f) right = Vector3.Normalize(right);
        var aim = robot.Transform.Position + new Vector3(0, heightOffset, 0) + right * sideOffset;
        var dir = aim - Transform.Position;
        if (dir.LengthSquared() < 1e-6f) return;
        var want = MathEx.LookRotation(dir);
        float k = _aimed ? 1 - MathF.Exp(-sharpness * Clock.DeltaTime) : 1;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, want, k));
        _aimed = true;
    }
}
