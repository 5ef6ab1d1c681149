/*
 * Holds only settings with defaults and runs no logic; its effect and sound fields repeat those of
 * NpcConf but are separate values.
 */
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>A player record of the menu layer.</summary>
public sealed class PlayerConf : Component
{
    public string nickname = "Player";
    public float speedHorizontal = 5f;
    public float speedVertical = 5f;
    public float speedJump = 5f;
    public SceneObject? onHitEffect;
    /// <summary>
    /// Has a default even while onHitEffect is null, so the kind alone does not show that an effect
    /// is set.
    /// </summary>
    public Effect onHitEffectType = Effect.LegacyParticleEmitter;
    public SceneObject? onDieEffect;
    public Effect onDieEffectType = Effect.LegacyParticleEmitter;
    public AudioClip? sfxHit;
    public AudioClip? sfxDie;
    public AudioClip? sfxScream;
}
