using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The spark zone around a tesla post, drawn on the floor: the robot inside it is hurt a little
/// at a steady beat (the shield keeps it off), sparks fly at every jolt, and the robot is marked
/// electrified for a moment so the interface can say why its health drops.
/// </summary>
public sealed class TeslaZone : Component
{
    public float radius = 3.2f;
    /// <summary>How far the robot's hull reaches out from its centre: any of it over the drawn zone counts.</summary>
    public float robotReach = 1.2f;
    public float damage = 6f;
    public float every = 0.5f;
    public SceneObject? sparks;

    float _next;

    /// <summary>Jolts that reached the robot.</summary>
    public int Jolts { get; private set; }

    protected override void OnFrame()
    {
        var robot = HazardReach.Robot(Scene);
        if (robot == null) { _next = 0; return; }
        var d = robot.Transform.Position - Transform.Position;
        d.Y = 0;
        if (d.Length() > radius + robotReach) { _next = 0; return; }
        _next -= Clock.DeltaTime;
        if (_next > 0) return;
        _next = every;
        if (!HazardReach.Hurt(robot, damage, Transform.Position + new Vector3(0, 1f, 0))) return;
        Jolts++;
        robot.Get<ArenaRobot>()?.Electrify();
        if (sparks == null) return;
        var fx = Clone(sparks, robot.Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity, GlobalVars.Trash);
        fx.SetActive(true);
        Destroy(fx, 5f);
    }
}
