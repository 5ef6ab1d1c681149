using System.Collections;
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Time;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;
using LootLanding = (Gearfront.Game.World.NpcController Unit, Gearfront.Engine.Core.SceneObject Go, int Use);

namespace Gearfront.Game.World;

/// <summary>
/// An enemy unit. Every frame a small state machine (kept in <see cref="NpcConf.action"/>)
/// wakes, walks, chases, shoots and calls reinforcements; player shots and breaking obstacles
/// damage it, and the fatal hit reports the kill, pays coins and drops loot.
/// </summary>
public sealed class NpcController : Component
{
    public SceneObject? meshContainer;
    public WeaponConf? selectedWeapon;
    public NpcConf? npcConf;
    public HealthConf? healthConf;
    public SmoothLookAtXZ? lookAt;
    /// <summary>Game time from which the next shot is allowed.</summary>
    public float nextFire;
    /// <summary>Game time from which the next call for reinforcements is allowed.</summary>
    public float nextSpawn;
    public bool isKilled;
    public float distanceToPlayer;
    public float distanceToTarget;
    public int patrolPointIndex;

    // The body was made kinematic here while the robot was gone, and is given back to physics
    // when it returns; a body that is kinematic by design is left so.
    bool _parked;

    NpcConf Conf => npcConf ?? throw new MissingReferenceException($"{Name}: NpcController has no configuration");

    // The unit's own parts, looked up once and again only when one is gone: a crowd asks for
    // them several times a frame each, and a search walks every component of the unit.
    [NotCopied] RigidBody? _body;
    [NotCopied] Animator? _animator;
    [NotCopied] BoxCollider? _box;
    [NotCopied] SphereCollider? _sphere;

    T? Own<T>(ref T? part) where T : Component
    {
        if (part == null || part.IsDestroyed) part = Get<T>();
        return part;
    }

    protected override void OnStart()
    {
        var conf = Conf;
        if (conf.target == null) conf.target = FindWithTag(Tags.Player)?.Transform;
        // A copy made ready ahead has its pools already; used again after a death, it lost its
        // own shot's with the death and makes them as a new copy would.
        if (_madeReadyAhead) _madeReadyAhead = false;
        else ReadyPools(Scene);
    }

    // A unit called in mid-fight is one of these, made with the level.
    [NotCopied] bool _madeReadyAhead;

    protected override void ReadyForPool(Scene scene)
    {
        ReadyPools(scene);
        _madeReadyAhead = true;
    }

    void ReadyPools(Scene scene)
    {
        var conf = Conf;
        CombatPools.Unit(scene, selectedWeapon?.projectile?.Object, selectedWeapon?.fireRate ?? 0f, conf.onHitEffect, conf.onDieEffect, conf.killLoot);
        var lines = scene.Host.Service<HitLines>();
        foreach (var shot in ShotTemplates.Names) lines.For(shot);
        if (conf.killLoot is { Length: > 0 }) LootLands.Ready(scene.Host, CombatPools.KillsAtOnce);
    }

    protected override void OnFrame()
    {
        var conf = Conf;
        if (PlayerLookup.Find(Scene) != null)
        {
            if (_parked)
            {
                _parked = false;
                var parked = Own(ref _body);
                if (parked != null) parked.isKinematic = false;
            }
            var target = conf.target ?? throw new MissingReferenceException($"{Name}: the unit has no target");
            distanceToPlayer = Vector3.Distance(Transform.Position, target.Position);
            if (distanceToPlayer <= conf.sightDistance) LookAtTarget(target);
            if (conf.action == AiAction.Idle && distanceToPlayer < conf.sightDistance) conf.action = AiAction.Attack;
            if (conf.action == AiAction.Patrol)
            {
                var route = conf.patrolPointList;
                if (route == null || route.Count == 0) throw new MissingReferenceException($"{Name}: a patrolling unit needs a route");
                if (patrolPointIndex < 0 || patrolPointIndex >= route.Count) patrolPointIndex = 0;
                var point = route[patrolPointIndex] ?? throw new MissingReferenceException($"{Name}: patrol point {patrolPointIndex} is not set");
                MoveToTarget(point, 0f);
                if (distanceToTarget <= 6f) patrolPointIndex++;
                if (patrolPointIndex >= route.Count) patrolPointIndex = 0;
                if (distanceToPlayer < conf.sightDistance) conf.action = AiAction.Attack;
            }
            if (conf.action == AiAction.Attack)
            {
                MoveToTarget(target, conf.holdDistance);
                ShootAtTarget(target, conf.attackDistance);
            }
            if (conf.action == AiAction.Hold && distanceToPlayer <= conf.sightDistance)
                ShootAtTarget(target, conf.attackDistance);
            if (conf.action == AiAction.Call && distanceToPlayer <= conf.sightDistance)
            {
                MoveToTarget(target, conf.holdDistance);
                ShootAtTarget(target, conf.attackDistance);
                CallUnits(target, conf.sightDistance);
            }
        }
        else
        {
            conf.action = AiAction.Idle;
            PlayState("idle");
            // Idle while the robot is gone: nothing pushes the unit around in the meantime.
            var body = Own(ref _body);
            if (body is { isKinematic: false })
            {
                body.isKinematic = true;
                _parked = true;
            }
        }

        if (Own(ref _box) == null)
        {
            var sphere = Own(ref _sphere) ?? throw new MissingReferenceException($"{Name}: a unit needs a box or a sphere collider");
            sphere.Enabled = true;
        }
    }

    // Asking for the state it is already in would restart it every frame.
    void PlayState(string state)
    {
        var animator = Own(ref _animator);
        if (animator != null && animator.CurrentStateName != state) animator.Play(state);
    }

    public void LookAtTarget(Transform target)
    {
        var look = lookAt ?? throw new MissingReferenceException($"{Name}: NpcController has no look-at");
        if (look.target != target) look.target = target;
    }

    public void MoveToTarget(Transform target, float holdDistance)
    {
        PlayState("walk");
        var to = target.Position - Transform.Position;
        distanceToTarget = to.Length();
        LookAtTarget(target);
        var direction = distanceToTarget > 1e-6f ? to / distanceToTarget : Vector3.Zero;
        float speed = distanceToTarget <= holdDistance ? 0f : Conf.speed;
        var body = Own(ref _body) ?? throw new MissingReferenceException($"{Name}: a unit needs a rigid body");
        body.Velocity = direction * speed;
    }

    public void ShootAtTarget(Transform target, float attackDistance)
    {
        distanceToTarget = Vector3.Distance(Transform.Position, target.Position);
        if (!(distanceToTarget < attackDistance)) return;
        LookAtTarget(target);
        var weapon = selectedWeapon ?? throw new MissingReferenceException($"{Name}: NpcController has no weapon");
        if (!(Clock.Time > nextFire) || weapon.currentAmmunition < 1) return;
        nextFire = Clock.Time + weapon.fireRate;
        var template = weapon.projectile ?? throw new MissingReferenceException($"{Name}: the weapon has no projectile");
        var shot = Clone(template.Object, Transform.Position, Transform.Rotation, GlobalVars.Trash);
        var projectile = shot.Get<ProjectileController>() ?? throw new MissingReferenceException($"{Name}: the shot has no projectile controller");
        projectile.Init(target.Position);
        weapon.currentAmmunition--;
        GlobalVars.AudioPlay(weapon.sfxShot);
    }

    public void CallUnits(Transform target, float sightDistance)
    {
        distanceToTarget = Vector3.Distance(Transform.Position, target.Position);
        if (!(distanceToTarget < sightDistance)) return;
        LookAtTarget(target);
        var conf = Conf;
        var list = conf.unitSpawnList ?? throw new MissingReferenceException($"{Name}: a calling unit needs a reinforcement list");
        if (list.Count == 0 || !(Clock.Time > nextSpawn)) return;

        // The entry whose spawn point is nearest the target; ties keep the earlier entry.
        var chosen = list[0];
        float best = SpawnDistance(chosen, target);
        for (int i = 1; i < list.Count; i++)
        {
            float d = SpawnDistance(list[i], target);
            if (d < best) { best = d; chosen = list[i]; }
        }
        if (chosen.unit == null || chosen.spawnPoint == null) return;

        nextSpawn = Clock.Time + chosen.spawnRate;
        var p = chosen.spawnPoint.Position;
        float a = chosen.amount * 20f;
        for (int i = 0; i < chosen.amount; i++)
        {
            float x = Random.Range(p.X - a, p.X + a);
            float z = Random.Range(p.Z - a, p.Z + a);
            var unit = Clone(chosen.unit, new Vector3(x, p.Y, z), chosen.spawnPoint.Rotation, GlobalVars.Trash);
            unit.SetActive(true);
        }
        GlobalVars.AudioPlay(conf.sfxCall);
    }

    static float SpawnDistance(UnitSpawn entry, Transform target) =>
        entry.spawnPoint == null ? float.PositiveInfinity : Vector3.Distance(entry.spawnPoint.Position, target.Position);

    // ---- damage, hit and death ----

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    // The line a hit writes depends only on the shot's name: the host keeps one per name, so
    // neither a unit's first hit nor a unit called in mid-fight makes one.
    sealed class HitLines
    {
        readonly Dictionary<string, string> _byShot = new(StringComparer.Ordinal);

        public string For(string shot)
        {
            if (!_byShot.TryGetValue(shot, out var line)) _byShot[shot] = line = shot + " tank npc hitted by";
            return line;
        }
    }

    string HitLine(string name) => Host.Service<HitLines>().For(name);

    internal void HandleContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Layer != Layers.PlayerShot) return;
        var otherBody = (contact.OtherCollider as Collider)?.AttachedBody ?? other.Get<RigidBody>()
            ?? throw new MissingReferenceException($"{other.Name}: a player shot needs a rigid body");
        var velocity = otherBody.Velocity;
        Log.Debug(HitLine(other.Name));
        // Both sides hear of a contact in an order of the physics' choosing; the shell's blast
        // must write the damage before it is applied here.
        other.Get<ShellExplosion>()?.BlastFor(Object);
        var health = Get<HealthConf>() ?? throw new MissingReferenceException($"{Name}: the unit has no health");
        AddDamage(health.demage, -velocity);
    }

    public void AddDamage(float damage, Vector3 direction)
    {
        var conf = Conf;
        if (!isKilled)
        {
            var health = healthConf ?? throw new MissingReferenceException($"{Name}: NpcController has no health");
            isKilled = health.ReduceHealth(damage);
            if (isKilled) Die(direction);
            Log.Debug("got hit");
            Hit(direction);
        }
        if (conf.action is AiAction.Idle or AiAction.Patrol) conf.action = AiAction.Attack;
        if (conf.action == AiAction.Call && conf.sightDistance < distanceToPlayer) conf.sightDistance = distanceToPlayer + 1f;
    }

    public void Hit(Vector3 direction)
    {
        var conf = Conf;
        // A hit of another kind replaces the unit by its wreck: it is the unit's death, so the
        // kill and its coins are reported like any other. A fatal hit has done so already.
        if (!HitEffect.Play(this, conf.onHitEffectType, conf.onHitEffect, HitEffect.Spawn.Fading, "unit")
            && conf.onDieEffectType == Effect.SceneObjectReplace && !isKilled)
        {
            isKilled = true;
            Die(direction);
        }
        GlobalVars.AudioPlay(conf.sfxHit);
    }

    public void Die(Vector3 direction)
    {
        var conf = Conf;
        var view = Find<FieldOfView>() ?? throw new MissingReferenceException("no field of view in the scene");
        view.visibleTargets.Clear();
        var counter = Find<PointsAndKillsController>() ?? throw new MissingReferenceException("no kill counter in the scene");
        counter.AddKillToCounter(1);
        counter.AddKillCoins(PointsAndKillsController.CoinsPerKill);

        if (conf.killLoot is { Length: > 0 } loot)
        {
            var pick = Need(loot[Random.Range(0, loot.Length)], "loot template");
            var item = Clone(pick, Transform.Position, Transform.Rotation, GlobalVars.Trash);
            item.SetActive(true);
            var itemBody = item.Get<RigidBody>() ?? item.AddComponent<RigidBody>();
            float x = Random.Range(-1.5f, 1.5f);
            float y = Random.Range(5f, 10f);
            float z = Random.Range(-1.5f, 1.5f);
            itemBody.Velocity = new Vector3(x, y, z);
            StartSequence(RemoveTheRigd(item), nameof(RemoveTheRigd));
            Destroy(item, 20f);
        }

        Destroy(Object);

        var ownVelocity = Get<RigidBody>()?.Velocity ?? Vector3.Zero;
        switch (conf.onDieEffectType)
        {
            case Effect.SceneObjectReplace:
                {
                    conf.action = AiAction.Freeze;
                    ReplaceByDeathEffect(conf);
                    var collider = Get<Collider>();
                    if (collider != null) Destroy(collider);
                    break;
                }
            case Effect.SceneObjectSpawn:
                conf.action = AiAction.Freeze;
                for (int i = 0; i < 5; i++)
                {
                    var debris = Clone(Need(conf.onDieEffect, "death effect"), Transform.Position, Transform.Rotation, GlobalVars.Trash);
                    debris.Transform.Rotation = Quaternion.Identity;
                    debris.SetActive(true);
                    var body = debris.Get<RigidBody>();
                    if (body != null) body.Velocity = GlobalVars.GetRandomVector() + 0.1f * ownVelocity;
                }
                break;
            case Effect.LegacyParticleEmitter:
                {
                    meshContainer?.SetActive(false);
                    selectedWeapon?.Object.SetActive(false);
                    conf.action = AiAction.Freeze;
                    var fx = Clone(Need(conf.onDieEffect, "death effect"), Transform.Position, Transform.Rotation, GlobalVars.Trash);
                    fx.SetActive(true);
                    break;
                }
        }

        GlobalVars.AudioPlay(conf.sfxScream);
        GlobalVars.AudioPlay(conf.sfxDie);
        GlobalVars.AddKillCount();
    }

    void ReplaceByDeathEffect(NpcConf conf)
    {
        var ownVelocity = Get<RigidBody>()?.Velocity ?? Vector3.Zero;
        var wreck = Clone(Need(conf.onDieEffect, "death effect"), Transform.Position, Transform.Rotation, GlobalVars.Trash);
        wreck.SetActive(true);
        var body = wreck.Get<RigidBody>() ?? throw new MissingReferenceException($"{wreck.Name}: a replacing death effect needs a rigid body");
        body.Velocity = 0.1f * ownVelocity;
    }

    /// <summary>Takes the loot's rigid body away once it has landed.</summary>
    // Loot comes from a pool: picked up within the wait, the same object may already lie
    // elsewhere as a later drop, whose body is not this sequence's to take, so the sequence
    // holds the use of the object it was started for. Started at every kill, it is a routine
    // armed again rather than an iterator made anew.
    public IEnumerator RemoveTheRigd(SceneObject go) => LootLands.Arm(Host, (this, go, go.Uses));

    static readonly Wait LootFallSeconds = Wait.Seconds(2f);
    static readonly WaitThen<LootLanding> LootLands = new(nameof(RemoveTheRigd), static _ => LootFallSeconds, static s =>
    {
        var body = s.Go.IsDestroyed || s.Go.Uses != s.Use ? null : s.Go.Get<RigidBody>();
        if (body != null) s.Unit.Destroy(body);
    });

    SceneObject Need(SceneObject? template, string what) =>
        template ?? throw new MissingReferenceException($"{Name}: the unit has no {what}");
}
