using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Player;

namespace Gearfront.Game.World;

/// <summary>
/// What an arena hazard asks of the player robot: where the living robot is, and take this much
/// damage unless the shield is up. A defeated robot ("Untagged") is left alone, as the enemies
/// leave it alone.
/// </summary>
internal static class HazardReach
{
    /// <summary>The living robot's root object, or null while there is none.</summary>
    public static SceneObject? Robot(Scene scene) => PlayerLookup.Find(scene);

    /// <summary>The robot's position in the hazard's own coordinates (its footprint is centred on its origin).</summary>
    public static Vector3 Local(Transform hazard, SceneObject robot) => hazard.InverseTransformPoint(robot.Transform.Position);

    /// <summary>Hurts the robot as an enemy shot does; answers false when the shield took it.</summary>
    public static bool Hurt(SceneObject robot, float amount) => Hurt(robot, amount, null);

    /// <summary>The same from a place in the world, which the hit feedback shows the side of.</summary>
    public static bool Hurt(SceneObject robot, float amount, Vector3? from)
    {
        if (robot.Get<PlayerController>() is { isProtectionOn: true }) return false;
        var health = robot.Get<TankHealth>();
        if (health == null || health.m_Dead) return false;
        if (from is { } at) health.TakeDamage(amount, at);
        else health.TakeDamage(amount);
        return true;
    }

    public static RigidBody? Body(SceneObject robot) => robot.Get<RigidBody>();
}
