using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>
/// Shots: the robots' shells that blast what is near where they strike ("shell",
/// "shell.heavy", "rocket"), and the enemies' bolts and mortar rounds.
/// </summary>
public static class ShotTemplates
{
    public const string Shell = "shell";
    public const string HeavyShell = "shell.heavy";
    public const string Rocket = "rocket";

    /// <summary>The robots' shots, by the names their copies carry.</summary>
    public static readonly IReadOnlyList<string> Names = [Shell, HeavyShell, Rocket];

    public static void RegisterAll(ContentRegistry content)
    {
        content.Register(Shell, () => PlayerShell(Shell, CombatLook.PlayerShotGlow, 0.2f, 100f, 5f, 1000f, 20, false));
        content.Register(HeavyShell, () => PlayerShell(HeavyShell, new Color(1f, 0.45f, 0.15f), 0.3f, 140f, 6f, 1500f, 30, false));
        content.Register(Rocket, () => PlayerShell(Rocket, new Color(0.4f, 0.85f, 1f), 0.26f, 160f, 6.5f, 1800f, 40, true));
    }

    /// <summary>
    /// A robot's shell: flies straight (no gravity), blasts at every touch for its short life, and
    /// wears obstacles down by its projectile damage.
    /// </summary>
    public static SceneObject PlayerShell(string name, Color glow, float size, float maxDamage, float radius, float force, int obstacleDamage, bool rocket)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = Layers.PlayerShot;
        // Fired several times a second; a spent shell's copy serves the next one.
        t.PoolClones = true;
        var body = t.AddComponent<RigidBody>();
        body.useGravity = false;
        body.continuousCollision = true;
        body.mass = 0.2f;
        t.AddComponent<SphereCollider>().radius = size;

        var shell = t.AddComponent<ShellExplosion>();
        shell.m_MaxDamage = maxDamage;
        shell.m_ExplosionRadius = radius;
        shell.m_ExplosionForce = force;

        // The projectile record tells a struck obstacle how much the shell wears it down.
        var conf = t.AddComponent<ProjectileConf>();
        conf.damage = obstacleDamage;
        conf.onHitDestroy = false;
        conf.onHitEffect = CombatEffects.Explosion(rocket ? 0.55f : 0.4f);
        conf.lifetime = shell.m_MaxLifeTime;
        var pc = t.AddComponent<ProjectileController>();
        pc.projectileConf = conf;

        var mat = CombatLook.Glow("shot " + name, glow, 1.3f);
        if (rocket)
        {
            ModelBuilder.Part(t, "Body", Meshes.UnitCapsule, mat, Vector3.Zero, new Vector3(size * 1.4f, size * 1.2f, size * 1.4f), new Vector3(90, 0, 0));
            ModelBuilder.Part(t, "Nose", Meshes.UnitCone, CombatLook.Solid("rocket nose", CombatLook.DarkSteel), new Vector3(0, 0, size * 1.6f), new Vector3(size * 1.3f, size * 1.2f, size * 1.3f), new Vector3(90, 0, 0));
        }
        else ModelBuilder.Part(t, "Body", Meshes.UnitSphere, mat, Vector3.Zero, new Vector3(size * 2.2f));
        var trail = ModelBuilder.Pivot(t, "Trail", new Vector3(0, 0, -size), MathEx.Euler(0, 180, 0));
        // A thin trail is enough at shell speed, and every shell in the air pays for its particles.
        ParticlePresets.Jet(trail, rocket ? 0.45f : 0.3f).emissionRate = rocket ? 40f : 25f;
        return t;
    }

    /// <summary>
    /// An enemy's straight bolt, built inside the unit's weapon as an inactive part, so that its
    /// muzzle and flash are the unit's own in every copy of the unit.
    /// </summary>
    public static ProjectileController EnemyBolt(SceneObject weapon, Transform muzzle, ParticleEmitter? flash, Color glow,
        int damage, float speed, int amount = 1, float size = 0.2f)
    {
        var t = weapon.CreateChild("Bolt");
        t.SetActive(false);
        t.Layer = Layers.EnemyShot;
        t.PoolClones = true;
        var body = t.AddComponent<RigidBody>();
        body.useGravity = false;
        // A bolt moves less than its own width per step; sweeping it would cost more than it saves.
        body.mass = 0.2f;
        t.AddComponent<SphereCollider>().radius = size;
        var conf = t.AddComponent<ProjectileConf>();
        conf.muzzlePosition = muzzle;
        conf.muzzleFlash = flash;
        conf.speed = speed;
        conf.lifetime = 4f;
        conf.arealDamage = damage;
        conf.amount = amount;
        conf.onHitEffect = CombatEffects.HitSparks(0.8f);
        var pc = t.AddComponent<ProjectileController>();
        pc.projectileConf = conf;
        var mat = CombatLook.Glow("bolt " + glow, glow, 1.5f);
        ModelBuilder.Part(t, "Core", Meshes.UnitCapsule, mat, Vector3.Zero, new Vector3(size * 1.6f, size * 1.1f, size * 1.6f), new Vector3(90, 0, 0));
        return pc;
    }

    /// <summary>A mortar round: one hard push up and out, then gravity; it bursts where it lands and shoves what is there.</summary>
    public static ProjectileController MortarRound(SceneObject weapon, Transform muzzle, ParticleEmitter? flash, int damage)
    {
        var t = weapon.CreateChild("Round");
        t.SetActive(false);
        t.PoolClones = true;
        // Lobbed rounds burst on the floor and crack the props they land on.
        t.Layer = Layers.ObstacleShot;
        var body = t.AddComponent<RigidBody>();
        body.mass = 1f;
        t.AddComponent<SphereCollider>().radius = 0.3f;
        var conf = t.AddComponent<ProjectileConf>();
        conf.muzzlePosition = muzzle;
        conf.muzzleFlash = flash;
        conf.isBallistic = true;
        // With one push of force × step / mass, strength 1 and speed 350 land the round at the
        // target's distance on level ground: the throw goes up at 7 units a second.
        conf.ballisticStrength = 1f;
        conf.speed = 350f;
        conf.lifetime = 6f;
        conf.arealDamage = damage;
        conf.impactRadius = 4f;
        conf.onHitEffect = CombatEffects.Explosion(0.7f);
        var pc = t.AddComponent<ProjectileController>();
        pc.projectileConf = conf;
        ModelBuilder.Part(t, "Shell", Meshes.UnitSphere, CombatLook.Solid("mortar round", CombatLook.DarkSteel, 0.6f), Vector3.Zero, new Vector3(0.55f));
        ModelBuilder.Part(t, "Fuse", Meshes.UnitSphere, CombatLook.Glow("mortar fuse", new Color(1f, 0.55f, 0.1f), 3f), new Vector3(0, 0.2f, 0), new Vector3(0.2f));
        ParticlePresets.Smoke(t.CreateChild("Smoke"), 0.35f, 10f);
        return pc;
    }
}
