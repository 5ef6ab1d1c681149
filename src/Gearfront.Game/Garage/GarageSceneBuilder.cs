using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Player;

namespace Gearfront.Game.Garage;

/// <summary>
/// Builds the garage scene, the game's main menu: the hall with the robots on their lift, the
/// camera rig, and the menus, with the garage's components wired together.
/// </summary>
public static class GarageSceneBuilder
{
    /// <summary>Prices in coins. A level pays roughly 100 to 250 coins, so the first buy comes after two or three levels.</summary>
    public static readonly int[] Prices = { 0, 400, 900, 1600 };

    /// <summary>Bar fills for health, armour, speed and damage, relative across the four robots.</summary>
    public static readonly RoboStats[] Stats =
    {
        new("RANGER", 0.55f, 0.5f, 0.6f, 0.45f),
        new("SPRINTER", 0.45f, 0.35f, 0.95f, 0.55f),
        new("BASTION", 0.9f, 0.95f, 0.35f, 0.75f),
        new("TEMPEST", 0.7f, 0.65f, 0.75f, 0.95f),
    };

    public static void Build(Scene scene)
    {
        // Back in the garage, the campaign is what plays next unless a custom level is chosen again.
        Flow.CustomPlay.Of(scene.Host).Clear();
        var hall = GarageHall.Build(scene);
        var tex = new GarageTextures();

        var flow = scene.Create("Garage");
        // Built inactive so every field is wired before the components' creation hooks run.
        flow.SetActive(false);
        var garage = flow.AddComponent<GarageController>();
        var robots = flow.AddComponent<RobotsUnlockController>();
        robots.roboStatsArr = Stats.ToList();
        robots.robosUnlockPrice = (int[])Prices.Clone();
        robots.RobotsArray = hall.Robots;
        robots.roboUnlockEffect = UnlockEffect();
        flow.AddComponent<ChosenRobotMarker>();

        var lifter = hall.Lift.AddComponent<PlayerLifter>();
        lifter.targetTop = hall.Top;
        lifter.targetBottom = hall.Bottom;
        lifter.speed = 1.6f;

        var orbit = hall.Rig.AddComponent<MoveCameraGarage>();
        orbit.target = hall.Lift.Transform;

        var camera = hall.Camera.AddComponent<GarageCameraController>();
        camera.targetDesArr = hall.Viewpoints;
        camera.speed = 7f;
        hall.Camera.AddComponent<GarageCameraAim>();

        GarageMenuBuilder.Build(scene, garage, robots, camera, tex);
        GarageBannerBuilder.Build(scene, garage.mainMenuPanel!);
        Records.AchievementToast.Attach(scene, checkOnStart: true);
        flow.SetActive(true);
    }

    /// <summary>Golden sparks that rise from a newly bought robot and fade.</summary>
    static SceneObject UnlockEffect()
    {
        var fx = SceneObject.CreateTemplate("Unlock Effect");
        var sparks = fx.AddComponent<ParticleEmitter>();
        sparks.duration = 1.2f;
        sparks.emissionRate = 70;
        sparks.bursts.Add(new ParticleBurst(0, 60));
        sparks.shape = EmitterShape.Box;
        sparks.boxSize = new Vector3(2.6f, 0.4f, 2.6f);
        sparks.startLifetimeMin = 1.2f;
        sparks.startLifetimeMax = 2.2f;
        sparks.startSpeedMin = 0.5f;
        sparks.startSpeedMax = 2f;
        sparks.gravityModifier = -0.25f;
        sparks.startSize = 0.3f;
        sparks.endSize = 0.02f;
        sparks.startColor = Color.FromHex("#FFE27A");
        sparks.midColor = Color.FromHex("#FFB627");
        sparks.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        sparks.texture = Textures.SoftDot;
        sparks.maxParticles = 260;
        var ring = fx.CreateChild("Ring").AddComponent<ParticleEmitter>();
        ring.duration = 0.2f;
        ring.bursts.Add(new ParticleBurst(0, 40));
        ring.shape = EmitterShape.Sphere;
        ring.shapeRadius = 0.3f;
        ring.startLifetimeMin = 0.6f;
        ring.startLifetimeMax = 0.9f;
        ring.startSpeedMin = 4f;
        ring.startSpeedMax = 6f;
        ring.drag = 2f;
        ring.startSize = 0.5f;
        ring.endSize = 0.1f;
        ring.startColor = Color.White;
        ring.endColor = Color.FromHex("#FFB62700");
        ring.texture = Textures.SoftDot;
        fx.AddComponent<EffectLifetime>().lifetime = 3f;
        return fx;
    }
}
