using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>
/// A sheet of ice on the arena floor. While the robot drives on it the tracks hardly bite: only
/// a small share of each physics step's change of velocity (thrust, braking, the turn) reaches
/// the robot, so it takes long to get going, long to stop and drifts wide in a turn.
/// </summary>
public sealed class IceSheet : Component
{
    /// <summary>Footprint on the floor, width along local X and depth along local Z, centred on the object.</summary>
    public Vector2 size = new(10, 10);
    /// <summary>Share of each step's change of velocity that the robot keeps (1 is dry ground).</summary>
    public float grip = 0.12f;
    /// <summary>Above this height over the ice the robot is airborne and off it.</summary>
    public float reach = 0.8f;

    Vector3 _slide;
    bool _on;

    /// <summary>True while the robot is on this sheet.</summary>
    public bool RobotOn => _on;

    public bool Covers(Vector3 local) =>
        MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Z) <= size.Y * 0.5f && local.Y < reach && local.Y > -0.5f;

    protected override void OnPhysicsStep()
    {
        var robot = HazardReach.Robot(Scene);
        var body = robot == null ? null : HazardReach.Body(robot);
        if (robot == null || body == null || body.isKinematic || !Covers(HazardReach.Local(Transform, robot)))
        {
            _on = false;
            return;
        }
        var v = body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (!_on) _slide = flat; // it slides on with the speed it came in with
        else _slide += (flat - _slide) * Math.Clamp(grip, 0f, 1f);
        _on = true;
        body.Velocity = new Vector3(_slide.X, v.Y, _slide.Z);
    }
}
