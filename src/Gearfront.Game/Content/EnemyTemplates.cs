/*
 * Builds the templates of five enemy kinds and registers their factories with a host's content
 * registry. Nothing is built at registration: the registry runs a kind's method when a template of
 * it is asked for. That method first calls the shared builder for the body, collider, health,
 * weapon and controller, then adds model parts to the body pivot, sets behaviour and distances,
 * and finally gives the gun its projectile. The projectile comes after the shared step because it
 * is built from the weapon and muzzle made there. Materials are shared by name, while scene
 * objects and loot templates are made anew on each call.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Hud;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>
/// The enemy units, by the kind names level files use. Each is a full unit: controller,
/// configuration, health with a bar over it, weapon with its shot, look-at, animator, effects
/// and sounds; each kind has its own model and its own way of fighting.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Passes the methods themselves, not their results, so each request to the registry runs the
    /// method again and gets its own template. Registering a kind a second time replaces the
    /// earlier factory.
    /// </summary>
    public static void RegisterAll(ContentRegistry content)
    {
        content.Register(LevelKinds.Gunner, Gunner);
        content.Register(LevelKinds.Scout, Scout);
        content.Register(LevelKinds.Turret, Turret);
        content.Register(LevelKinds.Caller, Caller);
        content.Register(LevelKinds.Mortar, Mortar);
    }

    /// <summary>
    /// Read through a property, so the default bank is looked up when a template is built and not
    /// held in a static field here.
    /// </summary>
    static SoundBank Sounds => SoundBank.Default;

    /// <summary>What every unit has; the kind adds its model and weapon.</summary>
    internal sealed class Frame
    {
        /// <summary>
        /// The fields start as null and are all filled by Unit before it returns, so kind methods
        /// can use them without checks. Root is the object a kind method hands back.
        /// </summary>
        public SceneObject Root = null!;
        public SceneObject Body = null!;
        public NpcConf Conf = null!;
        public NpcController Npc = null!;
        public SceneObject Weapon = null!;
        public WeaponConf Gun = null!;
        /// <summary>
        /// A child of Weapon, whose pivot sits at the root's origin, so muzzle positions can be
        /// read in the same coordinates as the model parts.
        /// </summary>
        public Transform Muzzle = null!;
        public ParticleEmitter Flash = null!;
    }

    /// <summary>
    /// Builds everything the kinds have in common and returns the handles they go on with. Loot is
    /// set here as a default that a kind may replace, but the gun has no projectile yet: the kind
    /// must set one. Size is the collider's full extent, and barHeight and muzzleAt are measured
    /// from the unit's base.
    /// </summary>
    internal static Frame Unit(string kind, float health, Vector3 size, float barHeight, Vector3 muzzleAt, float mass = 3f, float barWidth = 1.2f)
    {
        var f = new Frame();
        var root = f.Root = SceneObject.CreateTemplate(kind);
        root.Layer = Layers.Enemy;
        root.Tag = Tags.Enemy;

        var body = root.AddComponent<RigidBody>();
        body.mass = mass;
        body.KeepUpright();
        body.freezeRotationY = true; // the look-at turns it, not the knocks it takes
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half the height so that the box stands on the root's origin. A gunner 1.9 high
        // gets its centre at 0.95 and spans 0 to 1.9; with a centre of 0 half of it would be below
        // the base.
        box.center = new Vector3(0, size.Y / 2, 0);

        f.Body = ModelBuilder.Pivot(root, "Body", Vector3.Zero);
        // The name is that of the pivot made just above; rename the two together.
        root.AddComponent<Animator>().controller = AnimatorControllers.Unit("Body");

        var conf = f.Conf = root.AddComponent<NpcConf>();
        conf.onHitEffect = CombatEffects.HitSparks();
        conf.onHitEffectType = Effect.LegacyParticleEmitter;
        conf.onDieEffect = CombatEffects.Explosion(1.1f);
        conf.onDieEffectType = Effect.LegacyParticleEmitter;
        conf.sfxHit = Sounds.Hit;
        conf.sfxDie = Sounds.Explosion;
        conf.sfxScream = Sounds.Alarm;
        conf.sfxCall = Sounds.Alarm;
        // Mostly coins: a repair kit is one drop in six, so a long fight wears the robot down and
        // the kits a level lays out are worth going for.
        conf.killLoot = Loot(Tags.Coins, Tags.Coins, Tags.Coins, Tags.Coins, Tags.Coins, Tags.Health);

        var hp = root.AddComponent<HealthConf>();
        hp.maximumHealth = health;
        hp.currentHealth = health;
        // The slider gets the same number as the maximum and current health, so the bar starts
        // full.
        hp.healthSlider = HealthBar(root, health, barHeight, barWidth);

        var look = root.AddComponent<SmoothLookAtXZ>();
        look.damping = 6f;

        var weapon = f.Weapon = ModelBuilder.Pivot(root, "Weapon", Vector3.Zero);
        f.Gun = weapon.AddComponent<WeaponConf>();
        f.Gun.title = kind + " gun";
        // Muzzle must exist before the flash, which hangs under it, and before a kind builds its
        // shot.
        f.Muzzle = ModelBuilder.Pivot(weapon, "Muzzle", muzzleAt).Transform;
        var flash = ModelBuilder.Pivot(f.Muzzle.Object, "Flash", Vector3.Zero);
        f.Flash = ParticlePresets.MuzzleFlash(flash, 0.7f);
        flash.SetActive(false); // a pattern for the shots' flashes, never shown itself
        // Each shot's flash goes after five seconds and nobody keeps it: the copies are used again.
        flash.PoolClones = true;

        // Added last because it is wired to the configuration, health, look-at, body and gun made
        // above.
        var npc = f.Npc = root.AddComponent<NpcController>();
        npc.npcConf = conf;
        npc.healthConf = hp;
        npc.lookAt = look;
        npc.meshContainer = f.Body;
        // This is the same WeaponConf that the kind method fills in later, so settings made
        // through Gun after this point reach the controller's weapon too.
        npc.selectedWeapon = f.Gun;
        return f;
    }

    /// <summary>Loot drawn with equal chance from these pickups (a tag may come twice to weigh it).</summary>
    internal static SceneObject[] Loot(params string[] tags)
    {
        // A tag given twice weighs the draw with the same template, so its drops share one pool.
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        // The inner assignment also yields the new template, so a repeated tag returns the first
        // one made. Five Coins and one Health give six entries but only two templates, and an even
        // draw gives coins five times in six. The dictionary lives for one call, so separate calls
        // do not share templates.
        return tags.Select(t => made.TryGetValue(t, out var o) ? o : made[t] = LootTemplates.Create(t)).ToArray();
    }

    /// <summary>A slider for the health and a small bar that shows it over the unit.</summary>
    internal static UiSlider HealthBar(SceneObject root, float health, float height, float width = 1.2f)
    {
        // Hangs from the root and not from the body pivot, so what is done to the body alone does
        // not move the bar.
        var bar = ModelBuilder.Pivot(root, "HealthBar", new Vector3(0, height, 0));
        var slider = bar.AddComponent<UiSlider>();
        slider.minValue = 0;
        slider.maxValue = health;
        slider.value = health;
        // Wider than the fill by 0.08, which leaves a rim of 0.04 at each end. In depth the back
        // spans 0.01 to 0.03 and the fill -0.02 to 0, so the two never share a face and cannot
        // flicker against each other.
        ModelBuilder.Part(bar, "Back", Meshes.UnitBox, CombatLook.Flat("bar back", new Color(0.05f, 0.05f, 0.06f)),
            new Vector3(0, 0, 0.02f), new Vector3(width + 0.08f, 0.2f, 0.02f), castShadows: false);
        var fill = ModelBuilder.Part(bar, "Fill", Meshes.UnitBox, CombatLook.Flat("bar fill", new Color(0.95f, 0.15f, 0.1f)),
            new Vector3(0, 0, -0.01f), new Vector3(width, 0.13f, 0.02f), castShadows: false);
        var view = bar.AddComponent<WorldHealthBar>();
        view.slider = slider;
        view.fill = fill.Transform;
        // Must equal the fill's full X scale given above, as both describe the bar at full health.
        view.width = width;
        return slider;
    }

    /// <summary>A two-legged gunner in rust orange: waits where it stands and wakes when the robot comes near.</summary>
    public static SceneObject Gunner()
    {
        // The arm is 0.9 long around z 0.35 and so ends at 0.8; the muzzle at 0.95 lies just in
        // front of it, at the same x and y.
        var f = Unit(LevelKinds.Gunner, 1000f, new Vector3(1.1f, 1.9f, 0.9f), 2.45f, new Vector3(0.55f, 1.1f, 0.95f));
        var hull = CombatLook.Solid("gunner hull", new Color(0.85f, 0.4f, 0.12f), 0.35f);
        // The name is the key of the shared material, and other kinds ask for "unit dark" too.
        // Keep colour and gloss the same in all of them, or the look would depend on which kind
        // was built first.
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var eye = CombatLook.Glow("unit eye red", CombatLook.EnemyRed, 2.5f);
        var b = f.Body;
        // Parts are placed by their centre: a leg 0.7 high at y 0.35 reaches from the floor to
        // 0.7, where the hull begins.
        ModelBuilder.Part(b, "LegL", Meshes.UnitCylinder, dark, new Vector3(-0.28f, 0.35f, 0), new Vector3(0.28f, 0.7f, 0.28f));
        ModelBuilder.Part(b, "LegR", Meshes.UnitCylinder, dark, new Vector3(0.28f, 0.35f, 0), new Vector3(0.28f, 0.7f, 0.28f));
        ModelBuilder.Part(b, "FootL", Meshes.UnitBox, metal, new Vector3(-0.28f, 0.06f, 0.1f), new Vector3(0.34f, 0.12f, 0.5f));
        ModelBuilder.Part(b, "FootR", Meshes.UnitBox, metal, new Vector3(0.28f, 0.06f, 0.1f), new Vector3(0.34f, 0.12f, 0.5f));
        // The size is built into the mesh and the scale stays at one, so the rounded edges are not
        // stretched.
        ModelBuilder.Part(b, "Hull", Meshes.RoundedBox(new Vector3(1f, 0.75f, 0.8f), 0.12f), hull, new Vector3(0, 1.08f, 0), Vector3.One);
        ModelBuilder.Part(b, "Head", Meshes.UnitSphere, metal, new Vector3(0, 1.62f, 0.02f), new Vector3(0.5f));
        ModelBuilder.Part(b, "Eye", Meshes.UnitSphere, eye, new Vector3(0, 1.64f, 0.22f), new Vector3(0.18f));
        ModelBuilder.Part(b, "Arm", Meshes.UnitBox, dark, new Vector3(0.55f, 1.1f, 0.35f), new Vector3(0.2f, 0.2f, 0.9f));
        ModelBuilder.Part(b, "Pack", Meshes.UnitBox, metal, new Vector3(0, 1.15f, -0.5f), new Vector3(0.7f, 0.5f, 0.25f));
        var c = f.Conf;
        c.action = AiAction.Idle;
        c.speed = 4f;
        // Sight, attack and hold distances run from far to near, 16, 13 and 5; keep that order
        // when tuning.
        c.sightDistance = 16f;
        c.attackDistance = 13f;
        c.holdDistance = 5f;
        f.Gun.fireRate = 0.9f;
        f.Gun.sfxShot = Sounds.Laser;
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, null, CombatLook.EnemyShotGlow, 5, 16f);
        return f.Root;
    }

    /// <summary>A quick teal hover drone that walks a patrol route and chases once it sees the robot.</summary>
    public static SceneObject Scout()
    {
        // Half the default mass, so the same knock changes its speed twice as much as a gunner's.
        var f = Unit(LevelKinds.Scout, 600f, new Vector3(1.1f, 1.7f, 1.1f), 2.3f, new Vector3(0, 1.1f, 0.75f), mass: 1.5f);
        var shell = CombatLook.Solid("scout shell", new Color(0.1f, 0.62f, 0.66f), 0.55f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var eye = CombatLook.Glow("scout eye", new Color(0.3f, 1f, 0.95f), 2.5f);
        var b = f.Body;
        ModelBuilder.Part(b, "Core", Meshes.UnitSphere, shell, new Vector3(0, 1.15f, 0), new Vector3(0.95f, 0.8f, 1.05f));
        ModelBuilder.Part(b, "Ring", Meshes.UnitTorus, dark, new Vector3(0, 1.1f, 0), new Vector3(1.9f, 1.2f, 1.9f));
        ModelBuilder.Part(b, "Visor", Meshes.UnitBox, eye, new Vector3(0, 1.22f, 0.45f), new Vector3(0.5f, 0.12f, 0.12f));
        ModelBuilder.Part(b, "FinL", Meshes.Wedge(new Vector3(0.1f, 0.35f, 0.7f)), dark, new Vector3(-0.6f, 1.35f, -0.1f), Vector3.One);
        ModelBuilder.Part(b, "FinR", Meshes.Wedge(new Vector3(0.1f, 0.35f, 0.7f)), dark, new Vector3(0.6f, 1.35f, -0.1f), Vector3.One);
        // The cylinder's length is its Y scale, and the 90 degree pitch lays it along Z. At 0.5
        // long around z 0.5 it ends at 0.75, the muzzle's z.
        ModelBuilder.Part(b, "Gun", Meshes.UnitCylinder, dark, new Vector3(0, 0.95f, 0.5f), new Vector3(0.12f, 0.5f, 0.12f), new Vector3(90, 0, 0));
        // The pitch of 90 degrees turns the pivot's +Z to point straight down.
        var jet = ModelBuilder.Pivot(b, "Thruster", new Vector3(0, 0.7f, 0), MathEx.Euler(90, 0, 0));
        ParticlePresets.Jet(jet, 0.35f).emissionRate = 20f;
        var c = f.Conf;
        c.action = AiAction.Patrol;
        c.speed = 7f;
        c.sightDistance = 18f;
        c.attackDistance = 11f;
        c.holdDistance = 3.5f;
        f.Root.AddComponent<PatrolRoute>();
        f.Gun.fireRate = 0.45f;
        f.Gun.sfxShot = Sounds.Laser;
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, null, new Color(0.3f, 1f, 0.9f), 3, 20f, size: 0.2f);
        // Replaces the common loot set by Unit: coins or a speed-up, with equal weight and no
        // repair kit. No tag repeats, so the sharing in Loot is not needed.
        c.killLoot = new[] { LootTemplates.Create(Tags.Coins), LootTemplates.Create(Tags.SpeedUp) };
        return f.Root;
    }

    /// <summary>An olive gun emplacement that holds its ground and answers at long range with a three-bolt burst.</summary>
    public static SceneObject Turret()
    {
        // The muzzle lies midway between the two barrels, which end at z 1.3, so the burst leaves
        // from one point and not from each barrel in turn. The large mass keeps knocks from
        // shifting it much.
        var f = Unit(LevelKinds.Turret, 1600f, new Vector3(1.8f, 1.6f, 1.8f), 2.2f, new Vector3(0, 1.05f, 1.35f), mass: 40f);
        var olive = CombatLook.Solid("turret olive", new Color(0.42f, 0.48f, 0.24f), 0.4f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var eye = CombatLook.Glow("unit eye red", CombatLook.EnemyRed, 2.5f);
        var b = f.Body;
        ModelBuilder.Part(b, "Base", Meshes.Cylinder(0.95f, 0.45f, 8), dark, new Vector3(0, 0.22f, 0), Vector3.One);
        ModelBuilder.Part(b, "Dome", Meshes.UnitSphere, olive, new Vector3(0, 0.85f, 0), new Vector3(1.35f, 1.0f, 1.35f));
        ModelBuilder.Part(b, "BarrelL", Meshes.UnitCylinder, metal, new Vector3(-0.24f, 1.02f, 0.85f), new Vector3(0.16f, 0.9f, 0.16f), new Vector3(90, 0, 0));
        ModelBuilder.Part(b, "BarrelR", Meshes.UnitCylinder, metal, new Vector3(0.24f, 1.02f, 0.85f), new Vector3(0.16f, 0.9f, 0.16f), new Vector3(90, 0, 0));
        ModelBuilder.Part(b, "Sensor", Meshes.UnitSphere, eye, new Vector3(0, 1.3f, 0.5f), new Vector3(0.2f));
        ModelBuilder.Part(b, "Plate", Meshes.UnitBox, olive, new Vector3(0, 1.35f, -0.3f), new Vector3(0.9f, 0.15f, 0.7f));
        var c = f.Conf;
        c.action = AiAction.Hold;
        // Zero speed goes with the Hold action, and with no walking there is no distance to keep,
        // so holdDistance is zero as well.
        c.speed = 0f;
        c.sightDistance = 24f;
        c.attackDistance = 22f;
        c.holdDistance = 0f;
        f.Gun.fireRate = 1.1f;
        f.Gun.sfxShot = Sounds.Shot;
        // Unlike the gunner, this passes the unit's flash pattern to its shot. The pattern is
        // inactive under the muzzle, already marked for pooling.
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, f.Flash, new Color(1f, 0.55f, 0.1f), 11, 18f, amount: 3, size: 0.24f);
        // Four equal entries: a repair kit one time in four, coins two in four, protection one in
        // four.
        c.killLoot = Loot(Tags.Health, Tags.Coins, Tags.Coins, Tags.Protection);
        return f.Root;
    }

    /// <summary>A tall violet signaller with a glowing beacon: it closes in and calls reinforcements while it can see the robot.</summary>
    public static SceneObject Caller()
    {
        // The collider ends at 2.4 while the beacon spans 2.45 to 2.75, so the lamp stands clear
        // above the box. The health bar is put at 3.2 to clear the lamp.
        var f = Unit(LevelKinds.Caller, 1200f, new Vector3(1f, 2.4f, 1f), 3.2f, new Vector3(0.45f, 1.3f, 0.7f));
        var violet = CombatLook.Solid("caller violet", new Color(0.46f, 0.2f, 0.62f), 0.45f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var beacon = CombatLook.Glow("caller beacon", new Color(1f, 0.85f, 0.2f), 3f);
        var b = f.Body;
        ModelBuilder.Part(b, "Torso", Meshes.Capsule(0.42f, 1.9f), violet, new Vector3(0, 1.05f, 0), Vector3.One);
        ModelBuilder.Part(b, "Skirt", Meshes.Cone(0.55f, 0.5f), dark, new Vector3(0, 0.25f, 0), Vector3.One);
        ModelBuilder.Part(b, "Antenna", Meshes.UnitCylinder, dark, new Vector3(0, 2.25f, 0), new Vector3(0.06f, 0.6f, 0.06f));
        // Kept in a variable because the glow particles are attached to the lamp itself.
        var lamp = ModelBuilder.Part(b, "Beacon", Meshes.UnitSphere, beacon, new Vector3(0, 2.6f, 0), new Vector3(0.3f));
        ParticlePresets.PickupGlow(lamp, new Color(1f, 0.85f, 0.2f), 0.5f).emissionRate = 4f;
        ModelBuilder.Part(b, "Eye", Meshes.UnitBox, CombatLook.Glow("unit eye red", CombatLook.EnemyRed, 2.5f), new Vector3(0, 1.6f, 0.38f), new Vector3(0.45f, 0.1f, 0.1f));
        ModelBuilder.Part(b, "Arm", Meshes.UnitBox, dark, new Vector3(0.45f, 1.3f, 0.3f), new Vector3(0.16f, 0.16f, 0.7f));
        var c = f.Conf;
        c.action = AiAction.Call;
        c.speed = 3f;
        c.sightDistance = 20f;
        c.attackDistance = 14f;
        // Of the kinds that move, this one has the largest hold distance: 9, against 5 for the
        // gunner and 3.5 for the scout.
        c.holdDistance = 9f;
        // A new, empty list for each template: the template names no reinforcements itself, and
        // lists filled for one template do not show up in another.
        c.unitSpawnList = new List<UnitSpawn>();
        f.Root.AddComponent<ReinforcementCall>();
        f.Gun.fireRate = 1.3f;
        f.Gun.sfxShot = Sounds.Laser;
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, null, new Color(0.8f, 0.4f, 1f), 8, 14f);
        c.killLoot = new[] { LootTemplates.Create(Tags.Coins), LootTemplates.Create(Tags.ChangeFire) };
        return f.Root;
    }

    /// <summary>A squat sand-coloured mortar carrier: it stays put and lobs rounds that arc over cover.</summary>
    public static SceneObject Mortar()
    {
        var f = Unit(LevelKinds.Mortar, 1400f, new Vector3(1.8f, 1.4f, 2f), 2.2f, new Vector3(0, 1.7f, 0.75f), mass: 25f);
        var sand = CombatLook.Solid("mortar sand", new Color(0.78f, 0.66f, 0.38f), 0.3f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var stripe = CombatLook.Glow("mortar stripe", new Color(1f, 0.45f, 0.1f), 2f);
        var b = f.Body;
        ModelBuilder.Part(b, "TrackL", Meshes.RoundedBox(new Vector3(0.45f, 0.5f, 2f), 0.2f), dark, new Vector3(-0.7f, 0.25f, 0), Vector3.One);
        ModelBuilder.Part(b, "TrackR", Meshes.RoundedBox(new Vector3(0.45f, 0.5f, 2f), 0.2f), dark, new Vector3(0.7f, 0.25f, 0), Vector3.One);
        ModelBuilder.Part(b, "Hull", Meshes.Box(1.2f, 0.5f, 1.6f), sand, new Vector3(0, 0.65f, 0), Vector3.One);
        ModelBuilder.Part(b, "Stripe", Meshes.UnitBox, stripe, new Vector3(0, 0.66f, 0.81f), new Vector3(1.1f, 0.12f, 0.02f));
        // A 40 degree pitch leans the tube forward. Half its length, 0.65, adds about 0.5 in
        // height and 0.42 in z to its centre, putting the tip near y 1.75, z 0.67. The mouth ring
        // and the muzzle are placed by hand around that point, so move all three together.
        ModelBuilder.Part(b, "Tube", Meshes.Cylinder(0.24f, 1.3f, 16), metal, new Vector3(0, 1.25f, 0.25f), Vector3.One, new Vector3(40, 0, 0));
        ModelBuilder.Part(b, "Mouth", Meshes.Torus(0.24f, 0.07f), dark, new Vector3(0, 1.72f, 0.7f), Vector3.One, new Vector3(40, 0, 0));
        var c = f.Conf;
        c.action = AiAction.Hold;
        c.speed = 0f;
        // Sight of 30 and attack of 28 are the longest of the five kinds, which suits a unit with
        // zero speed that cannot close in.
        c.sightDistance = 30f;
        c.attackDistance = 28f;
        c.holdDistance = 0f;
        f.Gun.fireRate = 2.6f;
        f.Gun.sfxShot = Sounds.Rocket;
        // Uses a lobbed round where the other kinds use EnemyBolt; it too needs the weapon and
        // muzzle from Unit.
        f.Gun.projectile = ShotTemplates.MortarRound(f.Weapon, f.Muzzle, f.Flash, 18);
        // One repair kit to three coins, so a kit drops one time in four against one in six for
        // the common loot.
        c.killLoot = Loot(Tags.Health, Tags.Coins, Tags.Coins, Tags.Coins);
        return f.Root;
    }
}
