using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>Configuration and live behaviour state of an enemy unit.</summary>
public sealed class NpcConf : Component
{
    public float speed = 5f;
    /// <summary>Shoots only while the target is strictly nearer than this.</summary>
    public float attackDistance = 10f;
    /// <summary>Sight range; may be widened at run time when a calling unit is shot from afar.</summary>
    public float sightDistance = 15f;
    /// <summary>Stops moving once this near the target.</summary>
    public float holdDistance = 2f;
    public SceneObject? onHitEffect;
    public Effect onHitEffectType = Effect.LegacyParticleEmitter;
    public SceneObject? onDieEffect;
    public Effect onDieEffectType = Effect.LegacyParticleEmitter;
    public AudioClip? sfxHit;
    public AudioClip? sfxDie;
    public AudioClip? sfxScream;
    public AudioClip? sfxCall;
    public int getXpOnKill = 10;
    public Color getXpColor = ConfColors.Yellow;
    /// <summary>Candidates for the item dropped at death, one chosen at random; may be unset.</summary>
    public SceneObject[]? killLoot;
    /// <summary>What the unit chases and shoots at; the player robot when left unset.</summary>
    public Transform? target;
    public AiAction action = AiAction.Idle;
    public List<Transform>? patrolPointList;
    public List<UnitSpawn>? unitSpawnList;
}
