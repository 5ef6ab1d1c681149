using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.Content;

/// <summary>
/// The physics layers of the gameplay scene. 8, 10, 13 and 17 have fixed meanings that several
/// components rely on; the rest are ours to arrange.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects that fire level switches.</summary>
    public const int SwitchActivator = 8;
    public const int Ground = 9;
    /// <summary>The player's shots.</summary>
    public const int PlayerShot = 10;
    public const int Player = 11;
    public const int Enemy = 12;
    /// <summary>Further shots that damage obstacles.</summary>
    public const int ObstacleShot = 13;
    public const int Obstacle = 14;
    public const int Pickup = 15;
    /// <summary>Arena walls and solid props.</summary>
    public const int Wall = 16;
    /// <summary>Carriers of floating values (score and rank texts).</summary>
    public const int FloatingValue = 17;
    public const int EnemyShot = 18;
    public const int Loot = 19;
    /// <summary>Visual effects that never touch anything.</summary>
    public const int Effect = 20;

    /// <summary>What blocks a line of sight: walls and solid obstacles.</summary>
    public static int SightBlockers => LayerMask.Of(Wall, Obstacle);

    /// <summary>The collision matrix of the gameplay scene.</summary>
    public static void Configure(IScenePhysics world)
    {
        // Floating values and effects rise freely through everything.
        for (int l = 0; l < 32; l++)
        {
            world.SetLayerCollision(FloatingValue, l, false);
            world.SetLayerCollision(Effect, l, false);
        }
        // Shots do not hit shots, and never hit whoever fired them.
        world.SetLayerCollision(PlayerShot, PlayerShot, false);
        world.SetLayerCollision(PlayerShot, EnemyShot, false);
        world.SetLayerCollision(EnemyShot, EnemyShot, false);
        world.SetLayerCollision(PlayerShot, Player, false);
        world.SetLayerCollision(EnemyShot, Enemy, false);
        world.SetLayerCollision(PlayerShot, Pickup, false);
        world.SetLayerCollision(EnemyShot, Pickup, false);
        world.SetLayerCollision(PlayerShot, Loot, false);
        world.SetLayerCollision(EnemyShot, Loot, false);
        // Enemies aim at the robot's base, so their straight shots skim the floor on the way;
        // their lobbed rounds fly as obstacle shots, which do burst on the ground.
        world.SetLayerCollision(EnemyShot, Ground, false);
        world.SetLayerCollision(ObstacleShot, Enemy, false);
        world.SetLayerCollision(ObstacleShot, EnemyShot, false);
        world.SetLayerCollision(ObstacleShot, ObstacleShot, false);
        world.SetLayerCollision(ObstacleShot, Pickup, false);
        world.SetLayerCollision(ObstacleShot, Loot, false);
    }
}
