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
    public const int RobotShots = 24;
    public const int ShotBlasts = 128;
    public const int UnitShots = 6;
    public const int ShotSparks = 48;
    public const int UnitEffects = 24;
    /// <summary>A unit kind's hit effect: a tough unit under the robot's shells is hit several times a second, and each hit lingers five seconds.</summary>
    public const int UnitHits = 64;
    /// <summary>
    /// A unit's muzzle flashes out at once: each lingers as long as a shot's flash does, and a
    /// burst fires several shots, each with its flash. A unit firing about once a second has
    /// five or six out.
    /// </summary>
    public static int UnitFlashes(float fireRate, int amount) =>
        Math.Max(1, amount) * Math.Clamp((int)MathF.Ceiling(ProjectileController.FlashSeconds / Math.Max(fireRate, 1e-3f)) + 1, 1, MostFlashesPerShot);

    const int MostFlashesPerShot = 16;
    public const int Sounds = 32;
    public const int PropHits = 16;
    public const int PropBreaks = 20;
    public const int Bursts = 2;
    /// <summary>Drops of each kind of loot: they lie for twenty seconds unless picked up.</summary>
    public const int LootDrops = 6;

    /// <summary>
    /// Timed sequences a fight starts by the event, made ready by the kinds that start them: units
    /// killed in one frame (a shell through a crowd), props breaking at once (a chain of barrels),
    /// hits on the robot within their two seconds, and pickups still working.
    /// </summary>
    public const int KillsAtOnce = 8;
    public const int BreaksAtOnce = 20;
    public const int HitsAtOnce = 16;
    public const int PickupsAtOnce = 4;

    /// <summary>
    /// Room made ahead in the container every shot, effect and drop of a fight goes under: a
    /// busy level's peak is about thirteen hundred at once (most of them bursts lingering).
    /// </summary>
    public const int TrashRoom = 2048;

    // Shared by every unit of a kind: each unit adds this many copies of its kind's shot, the
    // shot's sparks, its hit effect (five at a hit for some kinds) and its loot, up to a cap.
    const int ShotsPerUnit = 2, SparksPerUnit = 3, HitsPerUnit = 5, LootPerUnit = 1;
    const int MostShots = 64, MostSparks = 96, MostHits = 80, MostLoot = 12;

    /// <summary>What one enemy unit shoots and leaves behind, counted with the others of its kind.</summary>
    public static void Unit(Scene scene, SceneObject? shot, float fireRate, SceneObject? hitEffect, SceneObject? dieEffect, SceneObject[]? loot)
    {
        if (shot != null)
        {
            scene.Prewarm(shot, UnitShots);
            scene.PrewarmShared(shot, ShotsPerUnit, MostShots);
            if (shot.Get<ProjectileConf>() is { muzzleFlash: { } flash } conf)
                scene.Prewarm(flash.Object, UnitFlashes(fireRate, conf.amount));
        }
        Shared(scene, shot, hitEffect, dieEffect, loot);
    }

    /// <summary>
    /// The part of <see cref="Unit"/> that every copy of a unit template shares: its shot's sparks,
    /// its own hit and break effects and its loot (the shot itself and its flash are each copy's).
    /// A unit that calls others in makes these ready for the template it calls from, when the
    /// level starts, so the first unit called in mid-fight does not make them all at once.
    /// </summary>
    public static void Shared(Scene scene, SceneObject? shot, SceneObject? hitEffect, SceneObject? dieEffect, SceneObject[]? loot)
    {
        if (shot?.Get<ProjectileConf>()?.onHitEffect is { } sparks)
        {
            scene.Prewarm(sparks, ShotSparks);
            scene.PrewarmShared(sparks, SparksPerUnit, MostSparks);
        }
        if (hitEffect != null)
        {
            scene.Prewarm(hitEffect, UnitHits);
            scene.PrewarmShared(hitEffect, HitsPerUnit, MostHits);
        }
        Effect(scene, dieEffect, UnitEffects);
        if (loot == null) return;
        for (int i = 0; i < loot.Length; i++)
        {
            // A kind listed twice (to weigh the draw) is one template: counted once per unit.
            var template = loot[i];
            if (template == null || Array.IndexOf(loot, template) != i) continue;
            scene.Prewarm(template, LootDrops);
            scene.PrewarmShared(template, LootPerUnit, MostLoot);
        }
    }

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

    /// <summary>
    /// What a prop leaves when it breaks, counted with the other props that break the same way:
    /// barrels set off their neighbours, and a chain of them throws out its pieces all at once.
    /// </summary>
    public static void PropBreak(Scene scene, SceneObject? effect, int pieces)
    {
        if (effect == null) return;
        scene.Prewarm(effect, PropBreaks);
        scene.PrewarmShared(effect, pieces, MostBreakPieces);
    }

    const int MostBreakPieces = 100;

}
