using System.Collections;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Time;
using Gearfront.Game.Content;
using BreakState = (Gearfront.Game.World.ObstacleController Prop, System.Numerics.Vector3 Direction, int Layer);

namespace Gearfront.Game.World;

/// <summary>
/// Makes a prop breakable: shots wear its health down, and once it is gone the prop breaks
/// after a delay with its effect, sound, experience, loot and an area blast that damages and
/// pushes what is around it (which can break further props in turn).
/// </summary>
public sealed class ObstacleController : Component
{
    public ObstacleConf? obstacleConf;
    public HealthConf? healthConf;
    /// <summary>The latest answer of the health: true once it has reached 0.</summary>
    public bool isKilled;

    // Set when the break sequence starts: an obstacle breaks and pays once, whatever else hits
    // it while the break waits for its delay.
    bool _breaking;

    ObstacleConf Conf => obstacleConf ?? throw new MissingReferenceException($"{Name}: ObstacleController has no configuration");

    protected override void OnStart()
    {
        if (obstacleConf is not { } conf) return;
        CombatPools.Effect(Scene, conf.onHitEffect, CombatPools.PropHits);
        CombatPools.PropBreak(Scene, conf.onDieEffect, conf.onDieEffectType == Effect.SceneObjectSpawn ? DebrisPieces : 1);
        CombatPools.Effect(Scene, conf.killLoot, CombatPools.Bursts);
        Breaks.Ready(Host, CombatPools.BreaksAtOnce);
        if (conf.onDieImpactRadius > 0) ColliderLists.Ready(Scene);
        Wait.Seconds(conf.onDieEffectWaitSeconds, ref _breakWait);
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Layer != Layers.PlayerShot && other.Layer != Layers.ObstacleShot) return;
        var body = (contact.OtherCollider as Collider)?.AttachedBody ?? other.Get<RigidBody>()
            ?? throw new MissingReferenceException($"{other.Name}: a shot needs a rigid body");
        var velocity = body.Velocity;
        var shot = other.Get<ProjectileController>()?.projectileConf
            ?? throw new MissingReferenceException($"{other.Name}: a shot needs a projectile configuration");
        AddDamage(shot.damage, -velocity, other.Layer);
    }

    public void AddDamage(float damage, Vector3 direction, int layer)
    {
        var health = healthConf ?? throw new MissingReferenceException($"{Name}: ObstacleController has no health");
        isKilled = health.ReduceHealth(damage);
        Hit(direction);
        if (isKilled) Break(direction, layer);
    }

    public void Hit(Vector3 direction)
    {
        var conf = Conf;
        HitEffect.Play(this, conf.onHitEffectType, conf.onHitEffect, HitEffect.Spawn.Thrown, "obstacle");
        GlobalVars.AudioPlay(conf.sfxHit);
    }

    /// <summary>Breaks the obstacle now (after its delay), whatever its health.</summary>
    public void Die(Vector3 direction, int layer) => Break(direction, layer);

    /// <summary>The pieces a prop that breaks into debris throws out.</summary>
    const int DebrisPieces = 5;

    void Break(Vector3 direction, int layer)
    {
        if (_breaking) return;
        _breaking = true;
        StartSequence(WaitSeconds(direction, layer), nameof(WaitSeconds));
    }

    // Props break in chains: the break is a routine armed again rather than an iterator made
    // anew, and its wait is kept while the delay stays the same.
    public IEnumerator WaitSeconds(Vector3 direction, int layer) => Breaks.Arm(Host, (this, direction, layer));

    WaitGameSeconds? _breakWait;

    static readonly WaitThen<BreakState> Breaks = new(nameof(WaitSeconds),
        static s => Wait.Seconds(s.Prop.Conf.onDieEffectWaitSeconds, ref s.Prop._breakWait),
        static s => s.Prop.Broken(s.Prop.Conf));

    void Broken(ObstacleConf conf)
    {
        var collider = Get<Collider>();
        if (collider != null) Destroy(collider);

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        switch (conf.onDieEffectType)
        {
            case Effect.LegacyParticleEmitter:
                {
                    // The prop's model may be made of several parts: hide them all.
                    HideModel(Object);
                    var fx = Clone(Need(conf.onDieEffect, "break effect"), position, rotation, GlobalVars.Trash);
                    fx.SetActive(true);
                    Destroy(fx, 5f);
                    Destroy(Object, 5f);
                    break;
                }
            case Effect.SceneObjectSpawn:
                for (int i = 0; i < DebrisPieces; i++)
                {
                    var debris = Clone(Need(conf.onDieEffect, "break effect"), position, rotation, GlobalVars.Trash);
                    debris.SetActive(true);
                    NeedBody(debris).Velocity = GlobalVars.GetRandomVector();
                }
                Destroy(Object);
                break;
        }

        GlobalVars.AudioPlay(conf.sfxDie);
        GlobalVars.AddXp(conf.getXpOnKill);
        var spawner = GlobalVars.Values ?? throw new MissingReferenceException("no floating-value spawner in the scene");
        spawner.SpawnValue(spawner.GainText(conf.getXpOnKill), position, conf.getXpColor);

        if (conf.killLoot != null)
        {
            var loot = Clone(conf.killLoot, position, rotation, GlobalVars.Trash);
            loot.SetActive(true);
            NeedBody(loot).Velocity = GlobalVars.GetRandomVector();
        }

        if (conf.onDieImpactRadius > 0)
        {
            var lists = ColliderLists.Of(Scene);
            var reached = lists.Lend();
            try
            {
                Physics.OverlapSphere(position, conf.onDieImpactRadius, reached);
                foreach (var hit in reached)
                {
                    var target = hit.Object;
                    var health = target.Get<HealthConf>();
                    if (health != null && !health.IsDead())
                    {
                        target.Get<ObstacleController>()?.AddDamage(conf.onDieArealDamage, Vector3.Zero, Object.Layer);
                        target.Get<NpcController>()?.AddDamage(conf.onDieArealDamage, Vector3.Zero);
                    }
                    target.Get<RigidBody>()?.AddExplosionForce(conf.onDieArealDamage, position, conf.onDieImpactRadius, 10f, ForceMode.Force);
                }
            }
            finally { lists.GiveBack(reached); }
        }

        GlobalVars.CameraAnimationPlay(conf.onDieCameraAnimation);
    }

    // Every renderer on the object and below it, inactive parts too, walked in place: a list of
    // them would be made at every break.
    static void HideModel(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is MeshRenderer renderer && !c.IsDestroyed) renderer.Enabled = false;
        foreach (var child in o.Transform.Children)
            HideModel(child.Object);
    }

    SceneObject Need(SceneObject? template, string what) =>
        template ?? throw new MissingReferenceException($"{Name}: the obstacle has no {what}");

    static RigidBody NeedBody(SceneObject o) =>
        o.Get<RigidBody>() ?? throw new MissingReferenceException($"{o.Name}: needs a rigid body");
}
