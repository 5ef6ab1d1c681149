using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>
/// How many pooled copies of the combat world's shots, effects and sounds are made ready when a
/// fight starts, so that its first minute costs no more than the rest. The numbers are about the
/// most that live at once in a busy fight (a shell blasts at every touch, and each blast lingers
/// for five seconds); a fight that needs more simply makes more as it goes.
/// </summary>
public static class CombatPools
{
    public const int RobotShots = 16;
    public const int ShotBlasts = 128;
    public const int UnitShots = 6;
    public const int ShotSparks = 48;
    public const int UnitEffects = 24;
    public const int Sounds = 24;
    public const int PropHits = 16;
    public const int PropBreaks = 20;
    public const int Bursts = 2;

    /// <summary>A shot template and its hit effect.</summary>
    public static void Shot(Scene scene, SceneObject? shot, int shots, int effects)
    {
        if (shot == null) return;
        scene.Prewarm(shot, shots);
        if (shot.Get<ProjectileConf>()?.onHitEffect is { } hit) scene.Prewarm(hit, effects);
    }

    public static void Effect(Scene scene, SceneObject? effect, int count)
    {
        if (effect != null) scene.Prewarm(effect, count);
    }
}
