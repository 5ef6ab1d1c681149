using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>Configuration of an enemy shot, beside its <see cref="ProjectileController"/>.</summary>
public sealed class ProjectileConf : Component
{
    /// <summary>When set, the shot starts here instead of where it was spawned.</summary>
    public Transform? muzzlePosition;
    public ParticleEmitter? muzzleFlash;
    public ParticleEmitter? muzzleSteam;
    public float speed = 10f;
    public float lifetime = 20f;
    /// <summary>Damage to an obstacle hit by this shot.</summary>
    public int damage = 5;
    /// <summary>Damage to the robot on a direct hit, and the strength of the impact push.</summary>
    public int arealDamage;
    /// <summary>Radius of the impact push; 0 or less means none.</summary>
    public float impactRadius;
    public bool isBallistic;
    public float ballisticStrength;
    /// <summary>2 or more spreads a straight shot's direction.</summary>
    public int amount = 1;
    public bool onHitDestroy = true;
    public SceneObject? onHitEffect;
    public AnimationClip? onHitCameraAnimation;
    public AudioClip? sfxImpact;
}
