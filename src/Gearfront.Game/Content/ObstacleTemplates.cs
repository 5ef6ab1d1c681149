/*
 * Builds the templates of three breakable props and registers a builder method for each kind. Each
 * builder first calls the shared helper, which makes the root with its collider, health, health
 * bar and controller, and hands back the root together with its settings component. The builder
 * then adds the drawn parts and fills in those settings: hit and death effects, blast, experience
 * and loot. The controller holds the same settings object, so values written after the helper
 * returns still reach it.
 */
using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>
/// Breakable props: a wooden crate, an explosive barrel whose burst damages and shoves what is
/// around it (and sets off its neighbours), and an energy pylon that discharges when broken.
/// </summary>
public static class ObstacleTemplates
{
    /// <summary>
    /// Passes the methods themselves, so no prop is built here; each runs when the registry calls
    /// it.
    /// </summary>
    public static void RegisterAll(ContentRegistry content)
    {
        content.Register(LevelKinds.Crate, Crate);
        content.Register(LevelKinds.Barrel, Barrel);
        content.Register(LevelKinds.Pylon, Pylon);
    }

    static SoundBank Sounds => SoundBank.Default;

    /// <summary>
    /// Sizes are full extents in units, with the prop's base at y = 0. The caller still has to set
    /// the effects and rewards on the returned conf, since only the two sounds are filled in here.
    /// </summary>
    static (SceneObject root, ObstacleConf conf) Obstacle(string kind, float health, Vector3 size, float mass)
    {
        var root = SceneObject.CreateTemplate(kind);
        root.Layer = Layers.Obstacle;
        // A shell that strikes a breakable prop strips the collision around it a few seconds later.
        root.Tag = Tags.Destructible;
        // A mass of 0 means no rigid body at all, only the collider; the pylon uses this, while
        // the crate (6) and the barrel (4) get bodies.
        if (mass > 0)
        {
            var body = root.AddComponent<RigidBody>();
            body.mass = mass;
            body.angularDrag = 0.4f;
        }
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        // Lifting the box by half its height puts its underside at the root's origin: a crate 1.4
        // high is centred at 0.7 and spans 0 to 1.4.
        box.center = new Vector3(0, size.Y / 2, 0);
        var conf = root.AddComponent<ObstacleConf>();
        conf.sfxHit = Sounds.Hit;
        conf.sfxDie = Sounds.Explosion;
        var hp = root.AddComponent<HealthConf>();
        hp.maximumHealth = health;
        hp.currentHealth = health;
        // The bar's height follows the collider: 1.9 for the crate, 1.8 for the barrel and 3.7 for
        // the pylon.
        hp.healthSlider = EnemyTemplates.HealthBar(root, health, size.Y + 0.5f, 1f);
        var oc = root.AddComponent<ObstacleController>();
        // The controller is given its two components by hand; both must sit on this same root.
        oc.obstacleConf = conf;
        oc.healthConf = hp;
        return (root, conf);
    }

    /// <summary>A wooden crate: a few shots splinter it into dust; sometimes coins inside.</summary>
    public static SceneObject Crate()
    {
        var (root, conf) = Obstacle(LevelKinds.Crate, 60f, new Vector3(1.4f, 1.4f, 1.4f), 6f);
        var wood = CombatLook.Solid("crate wood", new Color(0.6f, 0.42f, 0.22f), 0.15f);
        var band = CombatLook.Solid("crate band", new Color(0.3f, 0.2f, 0.1f), 0.2f);
        ModelBuilder.Part(root, "Box", Meshes.UnitBox, wood, new Vector3(0, 0.7f, 0), new Vector3(1.4f));
        // The bands are 0.04 wider than the box, so they stand 0.02 proud on each side and don't
        // flicker against its faces. Both lie 0.58 from the middle at 0.7.
        foreach (var y in new[] { 0.12f, 1.28f })
            ModelBuilder.Part(root, "Band", Meshes.UnitBox, band, new Vector3(0, y, 0), new Vector3(1.44f, 0.14f, 1.44f));
        ModelBuilder.Part(root, "Slat", Meshes.UnitBox, band, new Vector3(0, 0.7f, 0), new Vector3(1.44f, 0.14f, 0.14f), new Vector3(0, 0, 45));
        conf.onHitEffect = CombatEffects.DustBurst(new Color(0.7f, 0.55f, 0.35f), 0.5f);
        conf.onHitEffectType = Effect.LegacyParticleEmitter;
        conf.onDieEffect = CombatEffects.DustBurst(new Color(0.7f, 0.55f, 0.35f), 1.3f);
        conf.onDieEffectType = Effect.LegacyParticleEmitter;
        conf.getXpOnKill = 10;
        // The loot is built directly here, not looked up in the registry, so this template carries
        // its own coin template.
        conf.killLoot = LootTemplates.Create(Tags.Coins);
        return root;
    }

    /// <summary>
    /// A red fuel barrel: weak, and its burst throws burning chunks, hurts units and props in
    /// six units around and shakes the camera; barrels beside it go up a moment later.
    /// </summary>
    public static SceneObject Barrel()
    {
        var (root, conf) = Obstacle(LevelKinds.Barrel, 20f, new Vector3(1f, 1.3f, 1f), 4f);
        var red = CombatLook.Solid("barrel red", new Color(0.78f, 0.1f, 0.08f), 0.5f);
        var rim = CombatLook.Solid("barrel rim", CombatLook.Gunmetal, 0.7f);
        var mark = CombatLook.Glow("barrel mark", new Color(1f, 0.8f, 0.1f), 1.2f);
        ModelBuilder.Part(root, "Drum", Meshes.Cylinder(0.5f, 1.3f, 20), red, new Vector3(0, 0.65f, 0), Vector3.One);
        foreach (var y in new[] { 0.25f, 1.05f })
            ModelBuilder.Part(root, "Rim", Meshes.Cylinder(0.52f, 0.08f, 20), rim, new Vector3(0, y, 0), Vector3.One);
        ModelBuilder.Part(root, "Mark", Meshes.UnitBox, mark, new Vector3(0, 0.65f, 0.5f), new Vector3(0.35f, 0.35f, 0.02f), new Vector3(0, 0, 45));
        conf.onHitEffect = CombatEffects.HitSparks(0.7f);
        conf.onHitEffectType = Effect.LegacyParticleEmitter;
        // This effect is built from solid chunks, so its type below is SceneObjectSpawn, unlike
        // the particle bursts of the other props. Change the effect and its type together.
        conf.onDieEffect = CombatEffects.Debris("Barrel chunk", red, new Vector3(0.35f, 0.25f, 0.3f), blast: true);
        conf.onDieEffectType = Effect.SceneObjectSpawn;
        // For scale, starting health is 20 for a barrel, 60 for a crate and 90 for a pylon, so
        // this number governs which neighbours a burst can set off in a chain.
        conf.onDieArealDamage = 60;
        conf.onDieImpactRadius = 6f;
        conf.onDieEffectWaitSeconds = 0.25f;
        conf.onDieCameraAnimation = new AnimationClip("shakeCam", 0.35f);
        conf.getXpOnKill = 15;
        return root;
    }

    /// <summary>A tall energy pylon: it takes punishment, then discharges, jolting what stands close and dropping a shield.</summary>
    public static SceneObject Pylon()
    {
        var (root, conf) = Obstacle(LevelKinds.Pylon, 90f, new Vector3(1f, 3.2f, 1f), 0f);
        var metal = CombatLook.Solid("pylon metal", CombatLook.Gunmetal, 0.7f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var core = CombatLook.Glow("pylon core", new Color(0.2f, 0.75f, 0.95f), 1.1f);
        ModelBuilder.Part(root, "Foot", Meshes.Cylinder(0.6f, 0.3f, 6), dark, new Vector3(0, 0.15f, 0), Vector3.One);
        // The mast spans 0.3 to 2.9: it starts where the foot ends and runs into the orb, which is
        // centred at 3.05. Move one and the others must follow.
        ModelBuilder.Part(root, "Mast", Meshes.Cylinder(0.3f, 2.6f, 6), metal, new Vector3(0, 1.6f, 0), Vector3.One);
        ModelBuilder.Part(root, "Coil", Meshes.Torus(0.42f, 0.08f), core, new Vector3(0, 1.2f, 0), Vector3.One);
        ModelBuilder.Part(root, "Coil", Meshes.Torus(0.42f, 0.08f), core, new Vector3(0, 2.0f, 0), Vector3.One);
        var top = ModelBuilder.Part(root, "Orb", Meshes.UnitSphere, core, new Vector3(0, 3.05f, 0), new Vector3(0.45f));
        // The glow hangs on the orb rather than the root, so it sits at the orb's height.
        ParticlePresets.PickupGlow(top, new Color(0.35f, 0.9f, 1f), 0.6f).emissionRate = 4f;
        conf.onHitEffect = CombatEffects.HitSparks(0.9f);
        conf.onHitEffectType = Effect.LegacyParticleEmitter;
        conf.onDieEffect = CombatEffects.Explosion(1.2f);
        conf.onDieEffectType = Effect.LegacyParticleEmitter;
        conf.onDieArealDamage = 30;
        conf.onDieImpactRadius = 3.5f;
        conf.onDieEffectWaitSeconds = 0.6f;
        conf.onDieCameraAnimation = new AnimationClip("shakeCam", 0.35f);
        conf.getXpOnKill = 20;
        conf.killLoot = LootTemplates.Create(Tags.Protection);
        return root;
    }
}
