using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>
/// The three units that end the themes, each a full enemy unit built like the others but bigger,
/// tougher and with a fight of its own: the scrapyard's heavy walker hunts the robot down with a
/// spread of bolts, the frostline's fortress holds its ground and calls drones in, the foundry's
/// mortar battery shells a wide ring around it.
/// </summary>
public static class SetPieceTemplates
{
    public static void RegisterAll(ContentRegistry content)
    {
        content.Register(LevelKinds.Walker, Walker);
        content.Register(LevelKinds.Fortress, Fortress);
        content.Register(LevelKinds.Battery, Battery);
    }

    static SoundBank Sounds => SoundBank.Default;

    /// <summary>
    /// A rust-red walker twice the robot's height on two piston legs: it wakes when the robot comes
    /// near, then follows it anywhere at a walk and answers with a five-bolt spread.
    /// </summary>
    public static SceneObject Walker()
    {
        var f = EnemyTemplates.Unit(LevelKinds.Walker, 12000f, new Vector3(2.6f, 3.6f, 2.2f), 4.5f, new Vector3(0, 2.5f, 1.4f), mass: 60f, barWidth: 2.6f);
        var hull = CombatLook.Solid("walker hull", new Color(0.62f, 0.18f, 0.1f), 0.35f);
        var stripe = CombatLook.Solid("walker stripe", new Color(0.95f, 0.72f, 0.1f), 0.3f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var eye = CombatLook.Glow("unit eye red", CombatLook.EnemyRed, 2.5f);
        var b = f.Body;
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            ModelBuilder.Part(b, "Thigh" + s, Meshes.UnitBox, dark, new Vector3(side * 0.85f, 1.55f, -0.1f), new Vector3(0.45f, 1.3f, 0.55f), new Vector3(-12, 0, 0));
            ModelBuilder.Part(b, "Shin" + s, Meshes.UnitCylinder, metal, new Vector3(side * 0.85f, 0.6f, 0.1f), new Vector3(0.4f, 1.1f, 0.4f), new Vector3(10, 0, 0));
            ModelBuilder.Part(b, "Foot" + s, Meshes.RoundedBox(new Vector3(0.8f, 0.25f, 1.2f), 0.08f), dark, new Vector3(side * 0.85f, 0.12f, 0.2f), Vector3.One);
            ModelBuilder.Part(b, "Cannon" + s, Meshes.UnitCylinder, metal, new Vector3(side * 1.25f, 2.55f, 0.9f), new Vector3(0.32f, 1.3f, 0.32f), new Vector3(90, 0, 0));
            ModelBuilder.Part(b, "Pod" + s, Meshes.RoundedBox(new Vector3(0.6f, 0.7f, 1.1f), 0.12f), hull, new Vector3(side * 1.25f, 2.55f, 0.1f), Vector3.One);
        }
        ModelBuilder.Part(b, "Hull", Meshes.RoundedBox(new Vector3(1.9f, 1.2f, 1.8f), 0.2f), hull, new Vector3(0, 2.6f, 0), Vector3.One);
        ModelBuilder.Part(b, "Stripe", Meshes.UnitBox, stripe, new Vector3(0, 2.35f, 0.91f), new Vector3(1.7f, 0.18f, 0.03f));
        ModelBuilder.Part(b, "Cockpit", Meshes.RoundedBox(new Vector3(1.1f, 0.55f, 0.8f), 0.15f), metal, new Vector3(0, 3.35f, 0.25f), Vector3.One);
        ModelBuilder.Part(b, "Eye", Meshes.UnitBox, eye, new Vector3(0, 3.4f, 0.66f), new Vector3(0.8f, 0.14f, 0.05f));
        ModelBuilder.Part(b, "Exhaust", Meshes.UnitCylinder, dark, new Vector3(0.5f, 3.5f, -0.7f), new Vector3(0.22f, 0.8f, 0.22f));
        ParticlePresets.Smoke(ModelBuilder.Pivot(b, "Smoke", new Vector3(0.5f, 3.95f, -0.7f)), 0.6f, 6f);
        var c = f.Conf;
        c.action = AiAction.Idle;
        c.speed = 2.6f;
        c.sightDistance = 24f;
        c.attackDistance = 18f;
        c.holdDistance = 8f;
        c.onDieEffect = CombatEffects.Explosion(2.4f);
        f.Gun.fireRate = 1.1f;
        f.Gun.currentAmmunition = f.Gun.maximumAmmunition = 500;
        f.Gun.sfxShot = Sounds.Shot;
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, f.Flash, new Color(1f, 0.35f, 0.1f), 9, 17f, amount: 5, size: 0.26f);
        c.killLoot = EnemyTemplates.Loot(Tags.Coins);
        return f.Root;
    }

    /// <summary>
    /// A squat ice-blue bunker with four barrels and a tall mast: it never moves, fires a
    /// three-bolt burst at long range and, while it sees the robot, calls drones in.
    /// </summary>
    public static SceneObject Fortress()
    {
        var f = EnemyTemplates.Unit(LevelKinds.Fortress, 15000f, new Vector3(4f, 2.6f, 4f), 4.2f, new Vector3(0, 1.9f, 2.3f), mass: 400f, barWidth: 3.2f);
        var armour = CombatLook.Solid("fortress armour", new Color(0.55f, 0.66f, 0.74f), 0.5f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var eye = CombatLook.Glow("fortress eye", new Color(0.3f, 0.85f, 1f), 2.5f);
        var beacon = CombatLook.Glow("caller beacon", new Color(1f, 0.85f, 0.2f), 3f);
        var b = f.Body;
        ModelBuilder.Part(b, "Footing", Meshes.Cylinder(2.3f, 0.6f, 8), dark, new Vector3(0, 0.3f, 0), Vector3.One);
        ModelBuilder.Part(b, "Bunker", Meshes.Cylinder(1.9f, 1.4f, 8), armour, new Vector3(0, 1.3f, 0), Vector3.One);
        ModelBuilder.Part(b, "Dome", Meshes.UnitSphere, armour, new Vector3(0, 2.0f, 0), new Vector3(3.0f, 1.4f, 3.0f));
        for (int i = 0; i < 4; i++)
        {
            float x = -0.75f + i * 0.5f;
            ModelBuilder.Part(b, "Barrel", Meshes.UnitCylinder, metal, new Vector3(x, 1.9f, 1.7f), new Vector3(0.2f, 1.4f, 0.2f), new Vector3(90, 0, 0));
        }
        ModelBuilder.Part(b, "Slit", Meshes.UnitBox, eye, new Vector3(0, 2.35f, 1.3f), new Vector3(1.4f, 0.14f, 0.1f));
        ModelBuilder.Part(b, "Mast", Meshes.UnitCylinder, dark, new Vector3(-1.1f, 3.3f, -0.8f), new Vector3(0.12f, 2.2f, 0.12f));
        var lamp = ModelBuilder.Part(b, "Beacon", Meshes.UnitSphere, beacon, new Vector3(-1.1f, 4.5f, -0.8f), new Vector3(0.4f));
        ParticlePresets.PickupGlow(lamp, new Color(1f, 0.85f, 0.2f), 0.7f).emissionRate = 5f;
        var c = f.Conf;
        // Calling units chase as they shoot; a fortress has no speed, so it stands and calls.
        c.action = AiAction.Call;
        c.speed = 0f;
        c.sightDistance = 26f;
        c.attackDistance = 25f;
        c.holdDistance = 0f;
        c.unitSpawnList = new List<UnitSpawn>();
        var call = f.Root.AddComponent<ReinforcementCall>();
        call.kind = LevelKinds.Scout;
        call.spawnRate = 7f;
        c.onDieEffect = CombatEffects.Explosion(2.8f);
        f.Gun.fireRate = 0.9f;
        f.Gun.currentAmmunition = f.Gun.maximumAmmunition = 600;
        f.Gun.sfxShot = Sounds.Shot;
        f.Gun.projectile = ShotTemplates.EnemyBolt(f.Weapon, f.Muzzle, f.Flash, new Color(0.4f, 0.9f, 1f), 8, 19f, amount: 3, size: 0.26f);
        c.killLoot = EnemyTemplates.Loot(Tags.Coins);
        return f.Root;
    }

    /// <summary>
    /// A tracked carrier with a rack of six mortar tubes: it stays put, sees far and lobs rounds
    /// quickly, so the ground around it is never quiet; getting close is the way to beat it.
    /// </summary>
    public static SceneObject Battery()
    {
        var f = EnemyTemplates.Unit(LevelKinds.Battery, 10000f, new Vector3(3.2f, 2.2f, 3.4f), 3.6f, new Vector3(0, 2.3f, 0.9f), mass: 300f, barWidth: 3f);
        var sand = CombatLook.Solid("battery iron", new Color(0.3f, 0.27f, 0.25f), 0.4f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        var metal = CombatLook.Solid("unit metal", CombatLook.Gunmetal, 0.6f);
        var hot = CombatLook.Glow("battery glow", new Color(1f, 0.45f, 0.08f), 2.5f);
        var b = f.Body;
        foreach (float side in new[] { -1f, 1f })
            ModelBuilder.Part(b, side < 0 ? "TrackL" : "TrackR", Meshes.RoundedBox(new Vector3(0.8f, 0.8f, 3.4f), 0.3f), dark, new Vector3(side * 1.2f, 0.4f, 0), Vector3.One);
        ModelBuilder.Part(b, "Hull", Meshes.Box(2.2f, 0.8f, 2.8f), sand, new Vector3(0, 1.0f, 0), Vector3.One);
        ModelBuilder.Part(b, "Stripe", Meshes.UnitBox, hot, new Vector3(0, 1.0f, 1.41f), new Vector3(2f, 0.14f, 0.03f));
        ModelBuilder.Part(b, "Rack", Meshes.Box(2.0f, 0.5f, 1.4f), metal, new Vector3(0, 1.6f, 0.1f), Vector3.One);
        for (int i = 0; i < 6; i++)
        {
            float x = -0.65f + (i % 3) * 0.65f, z = i < 3 ? 0.45f : -0.25f;
            ModelBuilder.Part(b, "Tube", Meshes.Cylinder(0.22f, 1.2f, 12), metal, new Vector3(x, 2.05f, z), Vector3.One, new Vector3(35, 0, 0));
            ModelBuilder.Part(b, "Mouth", Meshes.Torus(0.22f, 0.06f), hot, new Vector3(x, 2.55f, z + 0.35f), Vector3.One, new Vector3(35, 0, 0));
        }
        ParticlePresets.Smoke(ModelBuilder.Pivot(b, "Smoke", new Vector3(0, 2.6f, 0.3f)), 0.7f, 8f);
        var c = f.Conf;
        c.action = AiAction.Hold;
        c.speed = 0f;
        c.sightDistance = 40f;
        c.attackDistance = 38f;
        c.holdDistance = 0f;
        c.onDieEffect = CombatEffects.Explosion(2.6f);
        f.Gun.fireRate = 0.8f;
        f.Gun.currentAmmunition = f.Gun.maximumAmmunition = 600;
        f.Gun.sfxShot = Sounds.Rocket;
        var round = ShotTemplates.MortarRound(f.Weapon, f.Muzzle, f.Flash, 14);
        round.projectileConf!.impactRadius = 5f;
        f.Gun.projectile = round;
        c.killLoot = EnemyTemplates.Loot(Tags.Coins);
        return f.Root;
    }
}
