using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>Configuration of a destructible obstacle.</summary>
public sealed class ObstacleConf : Component
{
    public SceneObject? onHitEffect;
    public Effect onHitEffectType = Effect.LegacyParticleEmitter;
    public SceneObject? onDieEffect;
    public Effect onDieEffectType = Effect.LegacyParticleEmitter;
    public AnimationClip? onDieCameraAnimation;
    /// <summary>Damage to bodies within the impact radius at the break, and the strength of its push.</summary>
    public int onDieArealDamage;
    /// <summary>Radius of the break's area effect; 0 or less means none.</summary>
    public float onDieImpactRadius;
    /// <summary>Game seconds between the fatal hit and the break.</summary>
    public float onDieEffectWaitSeconds;
    public AudioClip? sfxHit;
    public AudioClip? sfxDie;
    public int getXpOnKill = 10;
    public Color getXpColor = ConfColors.Yellow;
    /// <summary>A single item dropped at the break; may be unset.</summary>
    public SceneObject? killLoot;
}
