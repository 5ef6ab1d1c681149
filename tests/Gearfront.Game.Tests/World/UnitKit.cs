/*
 * Assembles robots, enemy units, shots and effects from components in code, so a test can have a
 * fight without the game's own content. Effect and Body make bare templates, Shot uses Effect for
 * its spark, and Unit uses both Shot and Effect to arm itself. References between components are
 * assigned by hand here, so a component that gains a new required reference needs it set here too.
 * The optional set callbacks run after the defaults are in place and can therefore replace them.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

/// <summary>Builders for the pieces of a fight: the robot, enemy units, shots and effects.</summary>
internal static class UnitKit
{
    public sealed class Robot
    {
        public SceneObject Root = null!;
        public PlayerController Controller = null!;
        public TankHealth Health = null!;
        public FieldOfView View = null!;
        public PointsAndKillsController Counter = null!;
    }

    /// <summary>A robot tagged "Player" with health, a turret's field of view, and the scene's kill counter.</summary>
    public static Robot AddRobot(Scene s, Vector3 at)
    {
        var r = new Robot();
        r.Root = s.Create("Robot", at);
        r.Root.Tag = Tags.Player;
        r.Root.Layer = Layers.Player;
        // Without gravity the robot keeps its height even in a scene that has no floor.
        r.Root.AddComponent<RigidBody>().useGravity = false;
        r.Root.AddComponent<BoxCollider>();
        r.Controller = r.Root.AddComponent<PlayerController>();
        r.Controller.canControl = false;
        r.Health = r.Root.AddComponent<TankHealth>();
        var turret = r.Root.CreateChild("Turret");
        r.View = turret.AddComponent<FieldOfView>();
        // The counter sits on an object of its own, outside the robot. Each call adds another one,
        // so a second robot in the same scene brings a second counter.
        r.Counter = s.Create("Kills").AddComponent<PointsAndKillsController>();
        return r;
    }

    /// <summary>
    /// Makes a template, not an object in a scene; the name is what a test later searches for among
    /// the spawned copies.
    /// </summary>
    public static SceneObject Effect(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = Layers.Effect;
        return t;
    }

    /// <summary>
    /// An effect that also has a rigid body, for pieces that are meant to move.
    /// </summary>
    public static SceneObject Body(string name)
    {
        var t = Effect(name);
        t.AddComponent<RigidBody>();
        return t;
    }

    /// <summary>
    /// Returns the controller, not the object, since that is the type a weapon's projectile field
    /// takes. Each call builds a new template, so changing one shot's conf leaves the others alone.
    /// </summary>
    public static ProjectileController Shot(Action<ProjectileConf>? set = null)
    {
        var t = SceneObject.CreateTemplate("Shot");
        t.Layer = Layers.EnemyShot;
        var body = t.AddComponent<RigidBody>();
        body.useGravity = false;
        t.AddComponent<SphereCollider>().radius = 0.2f;
        var conf = t.AddComponent<ProjectileConf>();
        conf.onHitEffect = Effect("Spark");
        var pc = t.AddComponent<ProjectileController>();
        pc.projectileConf = conf;
        set?.Invoke(conf);
        return pc;
    }

    /// <summary>An enemy unit as a template (for reinforcements) or, given a scene, placed in it.</summary>
    public static NpcController Unit(Scene? s, Vector3 at, Action<NpcConf>? set = null, float health = 100f, string name = "Unit")
    {
        var o = s == null ? SceneObject.CreateTemplate(name) : s.Create(name, at);
        // Creating a template takes no position, so it is set here for both cases; for a unit
        // placed in a scene this repeats the same value.
        o.Transform.Position = at;
        o.Layer = Layers.Enemy;
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        o.AddComponent<BoxCollider>();
        o.AddComponent<Animator>();
        var conf = o.AddComponent<NpcConf>();
        var hp = CombatFixture.AddHealth(o, health);
        var look = o.AddComponent<SmoothLookAtXZ>();
        var model = o.CreateChild("Model");
        var gun = o.CreateChild("Gun");
        var weapon = gun.AddComponent<WeaponConf>();
        weapon.projectile = Shot();
        conf.onHitEffect = Effect("Hit");
        conf.onDieEffect = Effect("Die");
        // Added after the parts it refers to, then wired to them one by one. Only conf goes to the
        // set callback, so a test changes the weapon, health or model through the returned
        // controller.
        var npc = o.AddComponent<NpcController>();
        npc.npcConf = conf;
        npc.healthConf = hp;
        npc.lookAt = look;
        npc.meshContainer = model;
        npc.selectedWeapon = weapon;
        set?.Invoke(conf);
        return npc;
    }

    /// <summary>
    /// The extra comparison keeps exact names only, whatever else Spawned lets through for the same
    /// text.
    /// </summary>
    public static int Count(CombatFixture f, string name) => f.Spawned(name).Count(o => o.Name == name);
}
