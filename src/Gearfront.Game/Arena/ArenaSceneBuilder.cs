/*
 * Builds the arena scene in stages and wires the objects together. Build is an iterator: nothing
 * is made until the caller steps through it, and each value it yields is a progress fraction, with
 * 1 coming once all the work is done. One Parts object passes through the private steps, and what
 * one step stores there a later one reads, so their order is fixed: maps, robot, stage, game
 * camera, services, menus, recorder. At run time ArenaRobot switches the controls on and off and
 * sends the robot back to its map's start.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Cameras;
using Gearfront.Game.Content;
using Gearfront.Game.Fx;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// Builds the arena scene, the second way to play: a menu stage with the robots on a turntable,
/// three maps, one robot driven with the mouse and keyboard, two cameras and the menus of the
/// template layer (main, settings, play, end), wired together.
/// </summary>
public static class ArenaSceneBuilder
{
    /// <summary>Where the menu stage stands, well away from every map.</summary>
    public static readonly Vector3 StageAt = new(0, 0, -2000);
    /// <summary>The game camera's fixed view: pitched down steeply, looking north.</summary>
    public const float CameraPitch = 52f;
    /// <summary>
    /// Goes to both the TankHealth that shots strike and the record the read-out shows. ArenaRobot
    /// copies current health from one to the other without scaling, so the two maxima must stay
    /// equal.
    /// </summary>
    public const float RobotHealth = 250f;

    /// <summary>What the builder made, for the menus and for tests.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Like the fields below, null until its building step has run, whatever the declared type
        /// says.
        /// </summary>
        public SceneObject Robot = null!;
        /// <summary>
        /// BuildRobot leaves its watcher and playScreen unset; Build reads both only after the
        /// menus are built.
        /// </summary>
        public ArenaRobot Life = null!;
        public Controller Controller = null!;
        public WeaponListController Weapons = null!;
        public HealthConf Health = null!;
        public Transform Muzzle = null!;
        public SceneObject AimPoint = null!;
        /// <summary>
        /// Filled from RobotTemplates in the same order as RobotModels, so one index means the same
        /// robot on the stage and in the fight.
        /// </summary>
        public MeshListController StageModels = null!;
        public MeshListController RobotModels = null!;
        /// <summary>
        /// Boards for the menu stage, one for each entry of Maps and in the same order; the
        /// playable maps themselves are in Maps.
        /// </summary>
        public MapListController MapChoices = null!;
        public MapListController Maps = null!;
        public SceneObject Stage = null!;
        public SceneObject StageCamera = null!;
        public SceneObject GameCameraRig = null!;
        public Camera GameCamera = null!;
        public CameraControll Orbit = null!;
    }

    /// <summary>
    /// Yields progress between the heavier steps so that the caller can draw frames in between.
    /// With three maps the values are 0.3, 0.5, 0.7, 0.8 and 1; a fourth map would yield 0.9 before
    /// the fixed 0.8, so adding one means rescaling them.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // The general layer set-up goes first, so that the arena's exception after it has the last
        // word on that pair of layers.
        Layers.Configure(scene.Physics);
        // The robot here fires switches itself; its own shots must not strike it.
        scene.Physics.SetLayerCollision(Layers.PlayerShot, Layers.SwitchActivator, false);
        var p = new Parts();
        // Made before the maps: the renderer takes the first sky and sun that are up, and on the
        // menus the stage's must win over the map's waiting behind them.
        var stageLight = StageLighting(scene);

        // One pair of crates is made here and handed to each map's build.
        var ammoLoot = ArenaMaps.AmmoCrate(loot: true);
        var ammoCrate = ArenaMaps.AmmoCrate(loot: false);
        var mapsRoot = scene.Create("Maps");
        p.Maps = mapsRoot.AddComponent<MapListController>();
        for (int i = 0; i < ArenaMaps.Designs.Length; i++)
        {
            // A map's place in this list must equal its place in Designs: ArenaMusic uses the
            // selected index to look up the theme there, and the stage boards do the same.
            p.Maps.mapList.Add(ArenaMaps.Build(scene, mapsRoot.Transform, i, ammoLoot, ammoCrate));
            yield return 0.1f + 0.2f * (i + 1);
        }
        // Only the map in play stands; the first until a game starts.
        for (int i = 1; i < p.Maps.mapList.Count; i++) p.Maps.mapList[i].Object.SetActive(false);

        // Needs p.Maps, which it hands to ArenaRobot.
        BuildRobot(scene, p);
        p.Maps.playerTransform = p.Robot.Transform;
        // Must come before BuildGameCamera, which works out the rig's first position from where
        // the robot stands.
        p.Robot.Transform.Position = p.Maps.mapList[0].playerPosition;
        BuildStage(scene, p, stageLight);
        BuildGameCamera(scene, p);
        yield return 0.8f;

        // The kill counter and the field of view are what the campaign's units report to as they die.
        scene.Create("Points And Kills").AddComponent<Flow.PointsAndKillsController>();

        var canvas = Hud.UiKit.Canvas(scene, "Arena Interface");
        var globals = CombatServices.Create(scene, p.GameCamera, canvas.Transform, prewarmSounds: false);
        // Set after Create has returned, so this list replaces whatever rankings it left there.
        globals.globalRankings = new List<Rank>
        {
            new() { xp = 50, rank = "Scrapper", color = Color.FromHex("#7FB2FF") },
            new() { xp = 150, rank = "Brawler", color = Color.FromHex("#7CFF8A") },
            new() { xp = 400, rank = "Arena Ace", color = Color.FromHex("#FFD23F") },
        };

        ArenaMenuBuilder.Build(scene, canvas, p);
        // Comes after the menus, because the watcher and play screen it copies from p.Life are not
        // set by any earlier step here.
        var recorder = scene.Create("Arena Recorder").AddComponent<Records.ArenaRecorder>();
        recorder.watcher = p.Life.watcher;
        recorder.playScreen = p.Life.playScreen;
        recorder.maps = p.Maps;
        Records.AchievementToast.Attach(scene);
        yield return 1f;
    }

    /// <summary>
    /// Makes the player's robot and stores its components in p for the later steps. The controller
    /// still has no view camera when this returns; BuildGameCamera supplies it.
    /// </summary>
    static void BuildRobot(Scene scene, Parts p)
    {
        var robot = p.Robot = scene.Create("Arena Robot");
        robot.Tag = Tags.Player;
        // The robot is what fires the maps' switches.
        robot.Layer = Layers.SwitchActivator;
        var body = robot.AddComponent<RigidBody>();
        body.mass = 10f;
        body.drag = 0.5f;
        body.KeepUpright();
        // The controller turns it toward the pointer; knocks do not.
        body.freezeRotationY = true;
        var box = robot.AddComponent<BoxCollider>();
        box.size = new Vector3(2.3f, 1.9f, 3f);
        // Half the box's height of 1.9, so the box's underside lies at the robot's origin and the
        // origin marks the ground under it.
        box.center = new Vector3(0, 0.95f, 0);
        robot.AddComponent<AudioSource>();

        // The four robots' looks; the chosen one shows.
        var models = p.RobotModels = robot.AddComponent<MeshListController>();
        for (int i = 0; i < RobotTemplates.Count; i++)
        {
            var look = scene.Clone(RobotTemplates.CreateDisplay(i), null, null, robot.Transform);
            look.Name = "Model " + RobotTemplates.Designs[i].Name;
            var conf = look.AddComponent<MeshConf>();
            conf.title = RobotTemplates.Designs[i].Name;
            conf.sfxSelected = SoundBank.Default.Click;
            models.meshList.Add(conf);
        }
        models.GetMesh();

        var tank = robot.AddComponent<TankHealth>();
        tank.m_StartingHealth = RobotHealth;
        // Defeat here is handled by ArenaRobot.Wreck, which raises the game-over flag, so the
        // revive offer stays off.
        tank.openReviveOnDefeat = false;
        var record = p.Health = robot.AddComponent<HealthConf>();
        record.maximumHealth = RobotHealth;
        record.currentHealth = RobotHealth;
        // The campaign's shots ask the scene's robot controller whether the shield is up: this
        // one never drives (it stays switched off), and its shield is always down.
        var shieldHolder = robot.AddComponent<PlayerController>();
        shieldHolder.Enabled = false;
        shieldHolder.canControl = false;
        robot.AddComponent<FieldOfView>();

        var controller = p.Controller = robot.AddComponent<Controller>();
        controller.moveSpeed = 7f;
        robot.AddComponent<KeyboardMouseInput>();
        // The hull box reaches 1.5 ahead of the origin (half of 3), so at 2.1 the muzzle lies 0.6
        // in front of it.
        p.Muzzle = ModelBuilder.Pivot(robot, "Muzzle", new Vector3(0, 1.45f, 2.1f)).Transform;
        p.Weapons = robot.AddComponent<WeaponListController>();
        BuildWeapons(robot, p.Weapons);
        var trigger = robot.AddComponent<WeaponTrigger>();
        trigger.weapons = p.Weapons;
        trigger.controller = controller;
        trigger.muzzle = p.Muzzle;
        // The same key as the orbit camera's zoomKey in BuildGameCamera; change both together.
        trigger.zoomKey = Key.LeftControl;
        // A root object and not the robot's child, so the robot's own turning does not carry it
        // along.
        p.AimPoint = scene.Create("Aim Point");
        trigger.aimMarker = p.AimPoint.Transform;

        var life = p.Life = robot.AddComponent<ArenaRobot>();
        // Required: ArenaRobot throws on its first frame without it, while it checks its other
        // references for null.
        life.robotHealth = tank;
        life.healthRecord = record;
        life.controller = controller;
        life.trigger = trigger;
        life.weapons = p.Weapons;
        // Only a template: Wreck clones it at the robot's position, switches the clone on and
        // destroys that after five seconds.
        life.wreckEffect = CombatEffects.Explosion(1.6f);
        life.maps = p.Maps;

        // A glowing ring under the robot, attached to it at start.
        var ring = scene.Create("Robot Ring");
        ring.Layer = Layers.Effect;
        ModelBuilder.Draw(ring, Meshes.Torus(1.3f, 0.05f, 40, 6), CombatLook.Glow("robot ring", Color.FromHex("#5FE3FF"), 1.4f), castShadows: false);
        var attach = ring.AddComponent<PositionReference>();
        attach.target = robot.Transform;
        attach.positionOffset = new Vector3(0, 0.06f, 0);
        attach.scaleOffset = new Vector3(0.25f, 0, 0.25f);
    }

    /// <summary>
    /// Three guns of different feel: a quick blaster that never runs dry, a scatter gun of five
    /// pellets a shot, and a slow rocket launcher with a wide blast; the last two need ammo crates.
    /// </summary>
    static void BuildWeapons(SceneObject robot, WeaponListController list)
    {
        var mount = ModelBuilder.Pivot(robot, "Weapon Mount", new Vector3(0, 2.15f, 0.1f));
        var dark = CombatLook.Solid("gun dark", CombatLook.DarkSteel, 0.5f);
        // Must stay first: NewGame selects index 0, and this is the gun that works without ammo
        // crates. Its ammo of 0 does not matter because it is marked infinite.
        list.weaponList.Add(Weapon(mount, "Blaster", Color.FromHex("#5FE3FF"), dark, infinite: true, ammo: 0, fireRate: 0.22f,
            ShotTemplates.PlayerShell("arena.blaster", Color.FromHex("#5FE3FF"), 0.18f, 45f, 3f, 500f, 12, false), speed: 38f, life: 1.2f, pellets: 1,
            SoundBank.Default.Laser));
        list.weaponList.Add(Weapon(mount, "Scatter", Color.FromHex("#FFB627"), dark, infinite: false, ammo: 30, fireRate: 0.6f,
            ShotTemplates.PlayerShell("arena.scatter", Color.FromHex("#FFB627"), 0.14f, 32f, 2.5f, 400f, 8, false), speed: 30f, life: 0.7f, pellets: 5,
            SoundBank.Default.Shot));
        list.weaponList.Add(Weapon(mount, "Rocket", Color.FromHex("#FF6B3D"), dark, infinite: false, ammo: 8, fireRate: 1.1f,
            ShotTemplates.PlayerShell("arena.rocket", Color.FromHex("#FF6B3D"), 0.26f, 170f, 6.5f, 1800f, 40, true), speed: 24f, life: 2f, pellets: 1,
            SoundBank.Default.Rocket));
        list.GetWeapon();
    }

    /// <summary>
    /// Makes one gun under the mount: its settings, its shot and its model. The speed, lifetime and
    /// pellet count are written into the shot object itself, so each gun needs a shot of its own;
    /// two guns sharing one would both get the values set last.
    /// </summary>
    static WeaponConf Weapon(SceneObject mount, string title, Color glow, Material dark, bool infinite, int ammo, float fireRate,
        SceneObject shot, float speed, float life, int pellets, AudioClip sound)
    {
        var o = mount.CreateChild(title);
        var w = o.AddComponent<WeaponConf>();
        w.title = title;
        w.infiniteAmmunition = infinite;
        w.maximumAmmunition = ammo;
        w.currentAmmunition = ammo;
        // Smaller is quicker: the blaster has 0.22, the slow rocket launcher 1.1.
        w.fireRate = fireRate;
        w.sfxShot = sound;
        w.sfxSelected = SoundBank.Default.Click;
        var conf = shot.Get<ProjectileConf>()!;
        // Speed times lifetime gives the reach at a steady speed: 38 x 1.2 = 45.6 for the blaster,
        // 30 x 0.7 = 21 for the scatter gun, 24 x 2 = 48 for the rocket.
        conf.speed = speed;
        conf.lifetime = life;
        conf.amount = pellets;
        w.projectile = shot.Get<ProjectileController>();
        var mesh = ModelBuilder.Pivot(o, title + " Gun", Vector3.Zero);
        var lit = CombatLook.Glow("gun " + title, glow, 1.6f);
        ModelBuilder.Part(mesh, "Housing", Meshes.RoundedBox(new Vector3(0.5f, 0.35f, 1.1f), 0.08f), dark, Vector3.Zero, Vector3.One);
        // Looks only: five pellets still show three barrels.
        int barrels = pellets > 1 ? 3 : 1;
        // Barrels are spaced 0.16 apart around the middle: three sit at -0.16, 0 and 0.16, a
        // single one at 0. The cylinder stands upright by default, so it is turned 90 degrees
        // about X to point forward.
        for (int b = 0; b < barrels; b++)
            ModelBuilder.Part(mesh, "Barrel " + (b + 1), Meshes.Cylinder(title == "Rocket" ? 0.16f : 0.07f, 0.9f, 10), dark,
                new Vector3((b - (barrels - 1) * 0.5f) * 0.16f, 0, 0.9f), Vector3.One, new Vector3(90, 0, 0));
        ModelBuilder.Part(mesh, "Light", Meshes.UnitBox, lit, new Vector3(0, 0.19f, -0.1f), new Vector3(0.3f, 0.04f, 0.5f), castShadows: false);
        w.mesh = mesh;
        return w;
    }

    /// <summary>The menu stage: a lit podium where the chosen robot turns; dragging on empty screen turns it too.</summary>
    static void BuildStage(Scene scene, Parts p, SceneObject light)
    {
        var stage = p.Stage = scene.Create("Menu Stage");
        stage.Transform.Position = StageAt;
        var floor = CombatLook.Solid("stage floor", Color.FromHex("#1B2230"), 0.7f);
        var rim = CombatLook.Glow("stage rim", Color.FromHex("#FFB627"), 1.4f);
        ModelBuilder.Part(stage, "Floor", Meshes.Cylinder(30f, 0.2f, 48), CombatLook.Solid("stage ground", Color.FromHex("#2A3140"), 0.2f), new Vector3(0, -0.1f, 0), Vector3.One, castShadows: false);
        // Only what hangs under this pivot turns, by itself or by dragging: podium, rim, lamps and
        // robots. The floor and the map boards belong to the stage and stay still.
        var turntable = ModelBuilder.Pivot(stage, "Turntable", Vector3.Zero);
        ModelBuilder.Part(turntable, "Podium", Meshes.Cylinder(3.6f, 0.4f, 48), floor, new Vector3(0, 0.2f, 0), Vector3.One);
        ModelBuilder.Part(turntable, "Rim", Meshes.Torus(3.6f, 0.06f, 60, 6), rim, new Vector3(0, 0.4f, 0), Vector3.One, castShadows: false);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees place six lamps evenly on a circle of radius 3.1, inside the
            // podium's 3.6; lamp 2, for example, stands at about (1.55, 2.68).
            float a = i * MathF.PI / 3f;
            ModelBuilder.Part(turntable, "Lamp " + (i + 1), Meshes.UnitSphere, rim, new Vector3(MathF.Cos(a) * 3.1f, 0.42f, MathF.Sin(a) * 3.1f), new Vector3(0.18f), castShadows: false);
        }
        var spin = turntable.AddComponent<Rotator>();
        spin.curve = Curve.Constant(1f);
        spin.speed = 14f;
        turntable.AddComponent<touchCam>().rotationRate = 0.4f;

        var models = p.StageModels = stage.AddComponent<MeshListController>();
        for (int i = 0; i < RobotTemplates.Count; i++)
        {
            var look = scene.Clone(RobotTemplates.CreateDisplay(i), null, null, turntable.Transform);
            // The podium is 0.4 high, so this stands the robot on its top.
            look.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
            look.Name = "Stage " + RobotTemplates.Designs[i].Name;
            var conf = look.AddComponent<MeshConf>();
            conf.title = RobotTemplates.Designs[i].Name;
            conf.sfxSelected = SoundBank.Default.Click;
            models.meshList.Add(conf);
        }
        models.GetMesh();

        // The map chooser's entries: a board behind the podium for each map, in its theme's colours.
        var boards = stage.CreateChild("Map Boards");
        var choices = p.MapChoices = boards.AddComponent<MapListController>();
        for (int i = 0; i < p.Maps.mapList.Count; i++)
        {
            var map = p.Maps.mapList[i];
            var palette = ThemePalette.For(ArenaMaps.Designs[i].Theme);
            // The boards all share one spot behind the podium, so two showing at once would
            // overlap.
            var board = boards.CreateChild("Board " + map.title, new Vector3(0, 0, 7f));
            ModelBuilder.Part(board, "Frame", Meshes.UnitBox, floor, new Vector3(0, 3f, 0), new Vector3(9f, 5f, 0.3f));
            // The stage camera looks from negative Z, so the picture is layered toward it: the
            // frame's face is at -0.15, sky and land reach -0.25 and the gate -0.35.
            ModelBuilder.Part(board, "Sky", Meshes.UnitBox, CombatLook.Glow("board sky " + i, palette.SkyTop, 0.8f), new Vector3(0, 3.9f, -0.2f), new Vector3(8.4f, 2.6f, 0.1f), castShadows: false);
            ModelBuilder.Part(board, "Land", Meshes.UnitBox, ThemeMaterials.Ground(ArenaMaps.Designs[i].Ground), new Vector3(0, 1.9f, -0.2f), new Vector3(8.4f, 1.6f, 0.1f), castShadows: false);
            ModelBuilder.Part(board, "Gate", Meshes.UnitBox, rim, new Vector3(0, 2.2f, -0.3f), new Vector3(1.6f, 0.9f, 0.1f), castShadows: false);
            // Copies the real map's texts, sound and start position, so the chooser can present a
            // map whose own object is switched off.
            var conf = board.AddComponent<MapConf>();
            conf.title = map.title;
            conf.subtitle = map.subtitle;
            conf.sfxSelected = map.sfxSelected;
            conf.playerPosition = map.playerPosition;
            choices.mapList.Add(conf);
        }
        choices.GetMap();

        // Under the stage the light goes off whenever the stage does, which leaves the sky and sun
        // to the map in play.
        light.Transform.SetParent(stage.Transform, keepWorld: false);

        var cam = p.StageCamera = scene.Create("Stage Camera");
        cam.Transform.Position = StageAt + new Vector3(0, 3.4f, -9.5f);
        // Both points are measured from the stage's centre, so StageAt cancels out; the direction
        // (0, -1.7, 9.5) looks about 10 degrees down.
        cam.Transform.Rotation = MathEx.LookRotation(new Vector3(0, 1.7f, 0) - new Vector3(0, 3.4f, -9.5f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 45f;
        // Far short of the 2000 units between the stage and the maps' side of the scene, so the
        // maps stay out of the menu picture.
        c.farClipPlane = 200f;
        c.backgroundColor = Color.FromHex("#1A2740");
    }

    /// <summary>
    /// Returned as a root object because the stage does not exist yet when Build calls this;
    /// BuildStage adopts it later.
    /// </summary>
    static SceneObject StageLighting(Scene scene)
    {
        var light = scene.Create("Stage Light");
        var sun = light.CreateChild("Stage Sun");
        sun.Transform.Rotation = MathEx.Euler(50, 150, 0);
        sun.AddComponent<SunLight>().intensity = 1.1f;
        var air = light.AddComponent<Atmosphere>();
        air.skyTop = Color.FromHex("#1A2740");
        air.skyHorizon = Color.FromHex("#4A5A78");
        air.fogColor = Color.FromHex("#3A4862");
        // The podium is about 10 units from the stage camera, well before the fog begins.
        air.fogStart = 40f;
        air.fogEnd = 160f;
        air.ambient = new Color(0.42f, 0.44f, 0.52f);
        return light;
    }

    /// <summary>
    /// Runs after the robot has been built and placed, since it needs both its position and its
    /// controller.
    /// </summary>
    static void BuildGameCamera(Scene scene, Parts p)
    {
        var rig = p.GameCameraRig = scene.Create("Game Camera Rig");
        rig.Transform.Rotation = MathEx.Euler(CameraPitch, 0, 0);
        var orbit = p.Orbit = rig.AddComponent<CameraControll>();
        orbit.distance = 22f;
        orbit.minDistance = 12;
        orbit.maxDistance = 34;
        // The pitch limits must enclose CameraPitch (52 lies between 30 and 75), as the distance
        // limits enclose the starting 22.
        orbit.yMinLimit = 30;
        orbit.yMaxLimit = 75;
        orbit.zoomKey = Key.LeftControl;
        // Starts the rig at the orbit's own desired place, so it need not travel there when first
        // switched on.
        rig.Transform.Position = CameraControll.Desired(p.Robot.Transform.Position, 0, CameraPitch, orbit.distance);
        var camObj = rig.CreateChild("Game Camera");
        orbit.cam = camObj.Transform;
        var cam = p.GameCamera = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 450f;
        // Shakes move the camera under the rig; the rig does the following.
        camObj.AddComponent<Animator>().controller = AnimatorControllers.CameraRig("");
        // Completes the controller that BuildRobot made before this camera existed.
        p.Controller.viewCamera = cam;
        // Left off at the end of building, when the stage camera is the one showing the menus.
        rig.SetActive(false);
    }
}
