/*
 * Turns one entry of Designs into a robot template. Create and CreateDisplay both go through
 * BuildModel, which makes the hull, running gear, turret and barrels and returns the parts that
 * game code needs. CreateDisplay drops those parts, while Create adds physics, sound, animator and
 * health and wires them into PlayerController. The model has to come first, because the controller
 * is given its muzzles, turret, body and tyre material. Shots come from the content registry, and
 * PlainShot fills in where the registry returns null.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Player;

/// <summary>
/// The four player robots, indexed as the garage stores them under "slectedRobo". Each is an
/// object template with its controller, health, animator, sound, body, spinning parts, turret
/// and muzzles, jump jets and shield.
/// </summary>
public static class RobotTemplates
{
    /// <summary>
    /// Must match the length of Designs, since it bounds the index in both Create methods. Too high
    /// a value would let an index run past the array; too low a value would make the last designs
    /// unreachable.
    /// </summary>
    public const int Count = 4;

    /// <summary>
    /// The position in this array is the robot's index, so reordering the entries changes which
    /// robot a stored index means. The unnamed numbers are muzzles, width, length and hull height,
    /// in that order.
    /// </summary>
    public static readonly RobotDesign[] Designs =
    {
        // A balanced tracked scout with one long gun.
        new("Ranger", Chassis.Tracks, Color.FromHex("#5E8C3A"), Color.FromHex("#2E3B2A"), Color.FromHex("#9CFF57"),
            1, 2.2f, 2.8f, 0.9f, MaxSpeed: 8f, Acceleration: 3f, Mass: 10f, Health: 100f),
        // A light, fast buggy on four big wheels with twin guns.
        new("Sprinter", Chassis.Wheels4, Color.FromHex("#E8A317"), Color.FromHex("#3A3A40"), Color.FromHex("#FFE066"),
            2, 2.0f, 2.6f, 0.7f, MaxSpeed: 10.5f, Acceleration: 4f, Mass: 8f, Health: 100f),
        // A heavy tracked tank, slow to get going, with a triple gun.
        new("Bastion", Chassis.Tracks, Color.FromHex("#A8322D"), Color.FromHex("#2B2B2E"), Color.FromHex("#FF6B3D"),
            3, 2.7f, 3.2f, 1.1f, MaxSpeed: 6.5f, Acceleration: 2.5f, Mass: 14f, Health: 100f),
        // A six-wheeled assault rover with a four-barrel battery.
        new("Tempest", Chassis.Wheels6, Color.FromHex("#2F6FD6"), Color.FromHex("#E9EEF5"), Color.FromHex("#5FE3FF"),
            4, 2.4f, 3.2f, 0.85f, MaxSpeed: 9f, Acceleration: 3.5f, Mass: 11f, Health: 100f),
    };

    /// <summary>The robot template, or a fall-back plain shot where the combat shots are not registered.</summary>
    public static SceneObject Create(ContentRegistry content, int index, SceneObject? explosion = null, SceneObject? loseEffect = null)
    {
        // An index out of range gives the nearest robot instead of failing: -1 builds the Ranger
        // and 7 the Tempest.
        var d = Designs[Math.Clamp(index, 0, Count - 1)];
        var robot = SceneObject.CreateTemplate("Robot " + d.Name);
        robot.Tag = Tags.Player;
        robot.Layer = Layers.Player;

        var (muzzles, tyres, turret, body) = BuildModel(robot, d);

        // Handling, health and the rest of the robot's make-up.
        var rb = robot.AddComponent<RigidBody>();
        rb.mass = d.Mass;
        rb.drag = 0.5f;
        rb.angularDrag = 5f;
        rb.KeepUpright();
        var col = robot.AddComponent<BoxCollider>();
        // 0.55 of ground clearance, the hull, and another 0.55 for most of the turret dome: 2.0
        // high for the Ranger. The centre at half that height puts the bottom of the box at the
        // robot's origin; barrels and antenna stick out of it.
        col.size = new Vector3(d.Width, 0.55f + d.HullHeight + 0.55f, d.Length);
        col.center = new Vector3(0, col.size.Y * 0.5f, 0);
        // PlayerController fetches this source and the rigid body with Get in its OnStart, which
        // is why neither is assigned to it below.
        robot.AddComponent<AudioSource>();
        var anim = robot.AddComponent<Animator>();
        // These names must match the pivots that BuildModel creates; rename them in both places.
        anim.controller = AnimatorControllers.Robot("Body", "Turret");
        // The turret finds visible enemies and turns toward the first one.
        turret.AddComponent<FieldOfView>();
        turret.AddComponent<LookAtEnemy>();

        var pc = robot.AddComponent<PlayerController>();
        pc.maxSpeed = d.MaxSpeed;
        pc.accelerationSpeed = d.Acceleration;
        pc.roboAnimator = anim;
        pc.bulletSpawnPos = muzzles;
        pc.gunTrans = turret.Transform;
        pc.playerVisuals = body;
        pc.tankTyres = tyres;
        // The controller multiplies this by the clock time to get the texture offset, so it is a
        // scroll rate in texture repeats per second, not a driving speed.
        pc.tyreScrollSpeed = d.Chassis == Chassis.Tracks ? 1.5f : 2.5f;
        var shot = ShotTemplate(content, d);
        // Fire reads one entry per muzzle and stops at the first null, so the array needs as many
        // entries as there are muzzles. They all point to the same template, which is cloned for
        // each shot.
        pc.bulletPrefab = Enumerable.Repeat<SceneObject?>(shot, d.Muzzles).ToArray();
        pc.changedRocketFire = content.TryCreate("rocket") ?? PlainShot.CreateTemplate("Rocket", new Color(1f, 0.45f, 0.1f), 0.32f, 40f);
        pc.flyingEffects = EffectTemplates.FlyingJets(robot, d.Width);
        pc.boostEffect = EffectTemplates.BoostBurst();
        pc.protectionShield = Shield(robot, d);
        pc.m_FireClip = SoundBank.Default.Shot;
        pc.m_PlayerBoostClip = SoundBank.Default.Boost;
        // Fire uses the launch force directly as the shot's speed. With the controller's charge
        // time of 0.75, holding the stick adds (34 - 22) / 0.75 = 16 per second, for as long as
        // the controller lets it charge.
        pc.m_MinLaunchForce = 22f;
        pc.m_MaxLaunchForce = 34f;

        var health = robot.AddComponent<TankHealth>();
        health.m_StartingHealth = d.Health;
        // The default effects are built only when the caller passes none.
        health.m_ExplosionPrefab = explosion ?? EffectTemplates.Explosion();
        health.m_LoseEffectPrefab = loseEffect ?? EffectTemplates.LoseSmoke();
        return robot;
    }

    /// <summary>The robot's looks alone, for the title screen and the cut-scenes.</summary>
    public static SceneObject CreateDisplay(int index)
    {
        // The same clamp as in Create, so one index shows and plays the same robot. No controller,
        // collider, rigid body or health is added here.
        var d = Designs[Math.Clamp(index, 0, Count - 1)];
        var robot = SceneObject.CreateTemplate("Robot " + d.Name + " (display)");
        BuildModel(robot, d);
        return robot;
    }

    /// <summary>
    /// Builds the visible robot under the given root. Turret and barrels hang under "Body" and
    /// follow its animation, while the running gear hangs on the root, so the wheels stay on the
    /// ground when the body bobs.
    /// </summary>
    static (Transform?[] Muzzles, Material Tyres, SceneObject Turret, SceneObject Body) BuildModel(SceneObject robot, RobotDesign d)
    {
        var hull = new Material(d.Name + " hull", d.Hull) { glossiness = 0.55f };
        var trim = new Material(d.Name + " trim", d.Trim) { glossiness = 0.25f };
        var metal = new Material(d.Name + " metal", Color.FromHex("#8C939C")) { glossiness = 0.8f };
        var dark = new Material(d.Name + " dark", Color.FromHex("#1C1D21")) { glossiness = 0.2f };
        var glow = new Material(d.Name + " glow", d.Glow) { emissive = d.Glow, unlit = true };
        // One material serves both tracks or all the tyres, so the single offset that the
        // controller scrolls moves every tread together.
        var tyres = new Material(d.Name + " tyres", Color.White)
        {
            mainTexture = TreadTexture(),
            mainTextureScale = new Vector2(d.Chassis == Chassis.Tracks ? 4 : 2, 1),
            glossiness = 0.1f,
        };

        // Body: the animator moves "Body" (bob, flinch) and "Turret" (recoil).
        var body = ModelBuilder.Pivot(robot, "Body", Vector3.Zero);
        // Centre height of the hull. Its underside stays at 0.55 whatever the hull height: for the
        // Ranger the centre is 0.55 + 0.45 = 1.0 and the top 1.45, where the turret is set.
        float hullY = 0.55f + d.HullHeight * 0.5f;
        ModelBuilder.Part(body, "Hull", Meshes.RoundedBox(new Vector3(d.Width * 0.78f, d.HullHeight, d.Length * 0.92f), 0.18f), hull,
            new Vector3(0, hullY, 0), Vector3.One);
        ModelBuilder.Part(body, "Glacis", Meshes.UnitWedge, hull,
            new Vector3(0, hullY + d.HullHeight * 0.1f, d.Length * 0.46f), new Vector3(d.Width * 0.7f, d.HullHeight * 0.6f, 0.5f), new Vector3(0, 180, 0));
        ModelBuilder.Part(body, "Deck", Meshes.Box(d.Width * 0.6f, 0.08f, d.Length * 0.5f), trim,
            new Vector3(0, hullY + d.HullHeight * 0.5f, -d.Length * 0.15f), Vector3.One);
        for (int side = -1; side <= 1; side += 2)
        {
            ModelBuilder.Part(body, side < 0 ? "Headlight L" : "Headlight R", Meshes.UnitSphere, glow,
                new Vector3(side * d.Width * 0.28f, hullY + d.HullHeight * 0.15f, d.Length * 0.47f), new Vector3(0.22f, 0.16f, 0.12f));
            ModelBuilder.Part(body, side < 0 ? "Tail L" : "Tail R", Meshes.UnitBox, glow,
                new Vector3(side * d.Width * 0.3f, hullY, -d.Length * 0.465f), new Vector3(0.25f, 0.1f, 0.05f));
        }

        var spinners = new List<SimpleRotatorCustom>();
        BuildRunningGear(robot, d, tyres, dark, metal, trim, spinners);

        // Turret with barrels; the muzzles are the shots' spawn points.
        var turret = ModelBuilder.Pivot(body, "Turret", new Vector3(0, hullY + d.HullHeight * 0.5f, 0.1f));
        // The turret's base measure, 0.3 of the robot's shorter side (0.66 for the Ranger). Dome,
        // visor, eyes, pods and antenna are placed from it, so they move together when a design's
        // size changes.
        float tr = Math.Min(d.Width, d.Length) * 0.3f;
        ModelBuilder.Part(turret, "Ring", Meshes.Cylinder(tr * 1.05f, 0.12f, 28), dark, new Vector3(0, 0.06f, 0), Vector3.One);
        ModelBuilder.Part(turret, "Dome", Meshes.RoundedBox(new Vector3(tr * 1.7f, 0.55f, tr * 2f), 0.2f), hull, new Vector3(0, 0.38f, 0), Vector3.One);
        // A face: a dark visor band with two glowing eyes.
        ModelBuilder.Part(turret, "Visor", Meshes.RoundedBox(new Vector3(tr * 1.3f, 0.2f, 0.12f), 0.05f), dark, new Vector3(0, 0.5f, tr - 0.02f), Vector3.One);
        for (int side = -1; side <= 1; side += 2)
            ModelBuilder.Part(turret, side < 0 ? "Eye L" : "Eye R", Meshes.UnitSphere, glow,
                new Vector3(side * tr * 0.35f, 0.5f, tr + 0.04f), new Vector3(0.16f, 0.12f, 0.08f));
        // Exhausts at the back.
        for (int side = -1; side <= 1; side += 2)
            ModelBuilder.Part(body, side < 0 ? "Exhaust L" : "Exhaust R", Meshes.Cylinder(0.07f, 0.45f, 10), dark,
                new Vector3(side * d.Width * 0.2f, hullY + d.HullHeight * 0.55f, -d.Length * 0.44f), Vector3.One, new Vector3(-20, 0, 0));
        // The pods are only for show: they add no entry to muzzles, so no shot leaves them.
        if (d.Muzzles >= 3)
        {
            // Shoulder rocket pods.
            for (int side = -1; side <= 1; side += 2)
            {
                // tr * 0.85 is half the dome's width. The further 0.22 exceeds half the pod's
                // width, 0.19, and leaves a gap of 0.03 beside the dome.
                var pod = ModelBuilder.Pivot(turret, side < 0 ? "Pod L" : "Pod R", new Vector3(side * (tr * 0.85f + 0.22f), 0.45f, -0.05f));
                ModelBuilder.Part(pod, "Case", Meshes.RoundedBox(new Vector3(0.38f, 0.34f, 0.7f), 0.06f), trim, Vector3.Zero, Vector3.One);
                for (int k = 0; k < 2; k++)
                    ModelBuilder.Part(pod, "Tube " + k, Meshes.Cylinder(0.06f, 0.05f, 10), glow,
                        new Vector3((k - 0.5f) * 0.16f, 0, 0.36f), Vector3.One, new Vector3(90, 0, 0));
            }
        }
        var muzzles = new Transform?[d.Muzzles];
        // The spacing shrinks as barrels are added, which keeps the row on the turret: three
        // barrels span 0.64 and four span 0.78.
        float spacing = d.Muzzles switch { 1 => 0, 2 => 0.42f, 3 => 0.32f, _ => 0.26f };
        float barrelLen = d.Muzzles == 1 ? 1.7f : 1.25f;
        for (int i = 0; i < d.Muzzles; i++)
        {
            // Centres the row on the turret: two barrels sit at -0.21 and 0.21, four at -0.39,
            // -0.13, 0.13 and 0.39.
            float x = (i - (d.Muzzles - 1) * 0.5f) * spacing;
            // Four barrels alternate between heights 0.46 and 0.30, because at a spacing of 0.26
            // their brakes, 0.26 across, would touch in a straight row.
            float y = 0.36f + (d.Muzzles == 4 ? (i % 2 == 0 ? 0.1f : -0.06f) : 0);
            // The pivot itself stays unturned and only the tube and brake meshes are laid along Z.
            // The muzzle below inherits the pivot's forward direction, and Fire sends the shot
            // along it.
            var barrel = ModelBuilder.Pivot(turret, "Barrel " + (i + 1), new Vector3(x, y, tr * 0.8f));
            ModelBuilder.Part(barrel, "Tube", Meshes.Cylinder(0.09f, barrelLen, 12), metal,
                new Vector3(0, 0, barrelLen * 0.5f), Vector3.One, new Vector3(90, 0, 0));
            ModelBuilder.Part(barrel, "Brake", Meshes.Cylinder(0.13f, 0.22f, 12), dark,
                new Vector3(0, 0, barrelLen), Vector3.One, new Vector3(90, 0, 0));
            // The brake ends 0.11 past barrelLen, so at 0.35 even the fallback rocket, 0.32 in
            // radius, starts 0.03 ahead of it rather than inside the gun.
            muzzles[i] = ModelBuilder.Pivot(barrel, "Muzzle", new Vector3(0, 0, barrelLen + 0.35f)).Transform;
        }

        // Antenna with a blinking tip, and a radar dish on the bigger robots.
        var antenna = ModelBuilder.Pivot(turret, "Antenna", new Vector3(-tr * 0.6f, 0.6f, -tr * 0.7f));
        ModelBuilder.Part(antenna, "Mast", Meshes.Cylinder(0.025f, 1.1f, 6), dark, new Vector3(0, 0.55f, 0), Vector3.One);
        ModelBuilder.Part(antenna, "Tip", Meshes.UnitSphere, glow, new Vector3(0, 1.12f, 0), new Vector3(0.12f, 0.12f, 0.12f));
        if (d.Muzzles >= 3 || d.Chassis == Chassis.Wheels6)
        {
            var radar = ModelBuilder.Pivot(turret, "Radar", new Vector3(tr * 0.55f, 0.7f, -tr * 0.6f));
            ModelBuilder.Part(radar, "Post", Meshes.Cylinder(0.05f, 0.25f, 8), dark, new Vector3(0, 0, 0), Vector3.One);
            ModelBuilder.Part(radar, "Dish", Meshes.Cylinder(0.32f, 0.05f, 16), metal, new Vector3(0, 0.16f, 0), Vector3.One, new Vector3(70, 0, 0));
            var spin = radar.AddComponent<SimpleRotatorCustom>();
            // Unlike the wheels' spinners, this one keeps the component's default for shouldMove
            // until the controller sets it on the rotators it finds.
            spin.YRotationSpeed = 120;
            spinners.Add(spin);
        }

        return (muzzles, tyres, turret, body);
    }

    /// <summary>
    /// The fallback takes the robot's glow colour. Its lifetime of 25 ends up as 3, the cap in
    /// PlainShot.CreateTemplate.
    /// </summary>
    static SceneObject ShotTemplate(ContentRegistry content, RobotDesign d) =>
        content.TryCreate("shell") ?? PlainShot.CreateTemplate("Shell", d.Glow, 0.2f, 25f);

    static void BuildRunningGear(SceneObject robot, RobotDesign d, Material tyres, Material dark, Material metal, Material trim, List<SimpleRotatorCustom> spinners)
    {
        var gear = ModelBuilder.Pivot(robot, "Running Gear", Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
        {
            // Set in by 0.22, about half a track's or tyre's width, so the outer face lies close
            // to the side of the collider. For the Ranger x is 0.88 and the track's outer face is
            // at 1.11, against a half width of 1.1.
            float x = side * (d.Width * 0.5f - 0.22f);
            if (d.Chassis == Chassis.Tracks)
            {
                ModelBuilder.Part(gear, side < 0 ? "Track L" : "Track R", Meshes.RoundedBox(new Vector3(0.46f, 0.62f, d.Length), 0.28f), tyres,
                    new Vector3(x, 0.33f, 0), Vector3.One);
                ModelBuilder.Part(gear, side < 0 ? "Fender L" : "Fender R", Meshes.Box(0.54f, 0.06f, d.Length * 0.96f), trim,
                    new Vector3(x, 0.68f, 0), Vector3.One);
                int wheels = 4;
                for (int i = 0; i < wheels; i++)
                {
                    // Spreads the wheels evenly about the middle over 0.75 of the length: the
                    // Ranger's sit at -1.05, -0.35, 0.35 and 1.05. Dividing by wheels - 1 needs at
                    // least two wheels.
                    float z = (i - (wheels - 1) * 0.5f) * (d.Length * 0.75f / (wheels - 1));
                    // At 0.5 the wheel is wider than the 0.46 track, so it shows by 0.02 on each
                    // side.
                    var w = ModelBuilder.Part(gear, $"Road Wheel {(side < 0 ? "L" : "R")}{i + 1}", Meshes.Cylinder(0.22f, 0.5f, 14), metal,
                        new Vector3(x, 0.3f, z), Vector3.One, new Vector3(0, 0, 90));
                    spinners.Add(Spinner(w, side));
                }
            }
            else
            {
                // Wheels per side, so Wheels4 has two and Wheels6 three.
                int wheels = d.Chassis == Chassis.Wheels4 ? 2 : 3;
                float radius = d.Chassis == Chassis.Wheels4 ? 0.5f : 0.42f;
                for (int i = 0; i < wheels; i++)
                {
                    float z = (i - (wheels - 1) * 0.5f) * (d.Length * 0.78f / (wheels - 1));
                    // The hub is placed one radius up, so the tyre just touches the ground. It
                    // carries the quarter turn and the spinner, and tyre and rim are plain
                    // children that roll with it.
                    var hub = ModelBuilder.Pivot(gear, $"Wheel {(side < 0 ? "L" : "R")}{i + 1}", new Vector3(x, radius, z), MathEx.Euler(0, 0, 90));
                    ModelBuilder.Part(hub, "Tyre", Meshes.Cylinder(radius, 0.42f, 18), tyres, Vector3.Zero, Vector3.One);
                    // Slightly wider than the tyre, so it shows on both sides; with only six sides
                    // its turning can be seen.
                    ModelBuilder.Part(hub, "Rim", Meshes.Cylinder(radius * 0.55f, 0.44f, 6), metal, Vector3.Zero, Vector3.One);
                    spinners.Add(Spinner(hub, side));
                }
                ModelBuilder.Part(gear, side < 0 ? "Skirt L" : "Skirt R", Meshes.Box(0.12f, 0.25f, d.Length * 0.9f), dark,
                    new Vector3(side * (d.Width * 0.39f), 0.55f, 0), Vector3.One);
            }
        }
    }

    static SimpleRotatorCustom Spinner(SceneObject wheel, int side)
    {
        // Wheels lie on their side (their own Y is the axle), so they roll about Y.
        var s = wheel.AddComponent<SimpleRotatorCustom>();
        s.YRotationSpeed = 540f * side;
        // Wheels start at rest; the controller sets this to true while the movement stick is
        // touched and back to false when it is let go.
        s.shouldMove = false;
        return s;
    }

    static SceneObject Shield(SceneObject robot, RobotDesign d)
    {
        var shield = robot.CreateChild("Protection Shield");
        shield.Layer = Layers.Effect;
        // The bubble's mesh has radius 0.5, so r is its full width: 2.8 * 1.25 = 3.5 for the
        // Ranger, with a height of 0.8 * 3.5 = 2.8.
        float r = Math.Max(d.Width, d.Length) * 1.25f;
        var bubble = new Material("shield", new Color(0.35f, 0.75f, 1f, 0.28f)) { transparent = true, emissive = new Color(0.1f, 0.35f, 0.6f), glossiness = 0.9f };
        ModelBuilder.Part(shield, "Bubble", Meshes.Sphere(0.5f, 28), bubble, new Vector3(0, 0.9f, 0), new Vector3(r, r * 0.8f, r), castShadows: false);
        var ring = new Material("shield ring", new Color(0.5f, 0.9f, 1f)) { emissive = new Color(0.4f, 0.8f, 1f), unlit = true };
        var spin = ModelBuilder.Part(shield, "Ring", Meshes.Torus(0.5f, 0.02f, 32, 6), ring, new Vector3(0, 0.15f, 0), new Vector3(r, 1, r), castShadows: false);
        // PickupSpin is reused to turn the ring. The smaller bob keeps it between heights 0.05 and
        // 0.25; the default of 0.25 would dip it below the ground.
        spin.AddComponent<PickupSpin>().bobHeight = 0.1f;
        // Built switched off, so a new robot has no shield showing until other code activates the
        // object kept in protectionShield.
        shield.SetActive(false);
        return shield;
    }

    /// <summary>Tread blocks: dark rubber with lighter cleats, so a scrolling offset reads as motion.</summary>
    static Texture TreadTexture()
    {
        // Cleats run across u, the direction the offset scrolls (along a track, around a tyre).
        const int w = 32, h = 16;
        var t = new Texture(w, h, name: "tread");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Three columns in every eight are cleat, which gives four cleats over the 32
                // columns, so the pattern repeats without a seam. Rows 0, 1, 14 and 15 stay dark
                // as a border along both edges.
                bool cleat = (x % 8) < 3 && y > 1 && y < h - 2;
                t.SetPixel(x, y, cleat ? new Color(0.32f, 0.32f, 0.34f) : new Color(0.1f, 0.1f, 0.11f));
            }
        return t;
    }
}
