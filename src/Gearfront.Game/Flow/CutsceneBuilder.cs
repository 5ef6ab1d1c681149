/*
 * Builds a whole intro scene in one pass: sky, ground and landing pad, scattered rocks, a
 * helicopter with the player's robot slung beneath it, a camera and the titles. Nothing here moves
 * by itself. Build places objects and hands them to components that run afterwards: a mover that
 * is given the waypoints, an animator, a drop-off and a camera glide. BuildHelicopter returns the
 * cable and hook so that Build can pass them on, and HelicopterController moves the model by the
 * name of its pivot. HangDepth ties the robot's offset, the drop height and the cable length
 * together.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Fx;
using Gearfront.Game.Player;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Flow;

/// <summary>
/// The intro cut-scenes of levels 1 and 6: a helicopter carries the chosen robot in, sets it
/// down on the landing pad with a cloud of dust, and hands over to the level.
/// </summary>
public static class CutsceneBuilder
{
    /// <summary>How far under the helicopter the robot hangs.</summary>
    public const float HangDepth = 4.2f;

    /// <summary>
    /// Expects 1 for the green scene or 2 for the desert one. The scenery tests for 2 while the
    /// titles test for 1, so only these two values give a scene whose look and text agree.
    /// </summary>
    public static void Build(Scene scene, int which)
    {
        bool desert = which == 2;
        var sky = scene.Create("Atmosphere").AddComponent<Atmosphere>();
        sky.skyTop = desert ? Color.FromHex("#C9743A") : Color.FromHex("#3F7FD0");
        sky.skyHorizon = desert ? Color.FromHex("#F3D29B") : Color.FromHex("#D3E6F5");
        // Fog in the horizon's own colour lets the far ground fade into the sky instead of ending
        // in a visible edge.
        sky.fogColor = sky.skyHorizon;
        sky.fogStart = 50;
        sky.fogEnd = 220;
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathEx.Euler(45, desert ? 60 : -30, 0);
        sun.AddComponent<SunLight>();

        var ground = scene.Create("Ground");
        ModelBuilder.Draw(ground, Meshes.Plane(400, 8, 40), new Material("ground", desert ? Color.FromHex("#CFA76A") : Color.FromHex("#5F8F45")) { glossiness = 0.05f });
        var pad = scene.Create("Landing Pad");
        ModelBuilder.Part(pad, "Pad", Meshes.Cylinder(4.5f, 0.1f, 40), new Material("pad", Color.FromHex("#4A4E57")), new Vector3(0, 0.05f, 0), Vector3.One);
        // The pad is 0.1 tall and centred at 0.05, so its top is at 0.1; the ring at 0.11 sits
        // just clear of it. The scale widens the ring on X and Z only and leaves its height alone.
        ModelBuilder.Part(pad, "Ring", Meshes.Torus(0.5f, 0.02f, 40, 6), new Material("pad ring", Color.FromHex("#FFB627")) { emissive = Color.FromHex("#FFB627"), unlit = true },
            new Vector3(0, 0.11f, 0), new Vector3(8, 1, 8), castShadows: false);
        var rocks = new[]
        {
            new Material("rock", desert ? Color.FromHex("#A9794A") : Color.FromHex("#7C8088")),
            new Material("rock dark", desert ? Color.FromHex("#8C5F38") : Color.FromHex("#5E6168")),
            new Material("bush", desert ? Color.FromHex("#9C8F4A") : Color.FromHex("#3F6B2F")),
        };
        // A fixed seed, 31 or 62, gives each scene the same rocks on every run. The draws share
        // one sequence, so adding or reordering a NextDouble call rearranges what follows.
        var rng = new System.Random(which * 31);
        for (int i = 0; i < 28; i++)
        {
            // The distance runs from 14 to 64, which keeps the middle free for the pad of radius
            // 4.5 and the landing.
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 14 + (float)rng.NextDouble() * 50;
            float s = 1 + (float)rng.NextDouble() * 3;
            var mat = rocks[i % rocks.Length];
            // The material's name chooses the shape, so renaming "bush" would turn the round
            // bushes into boxes.
            var mesh = mat.name == "bush" ? Meshes.Sphere(s * 0.5f, 12) : Meshes.RoundedBox(new Vector3(s, s * 0.55f, s * 1.3f), s * 0.22f);
            // Centres sit lower than half a box's height, so rocks look bedded in: at s = 2 a box
            // is 1.1 tall but centred at 0.44, leaving its underside about 0.11 below ground. The
            // factor 57 roughly turns the angle from radians into degrees.
            ModelBuilder.Part(ground, "Rock " + i, mesh, mat,
                new Vector3(MathF.Cos(a) * r, s * 0.22f, MathF.Sin(a) * r), Vector3.One, new Vector3((float)rng.NextDouble() * 12, a * 57f, (float)rng.NextDouble() * 10));
        }

        // Waypoints: approach, drop (the robot's base just touching the pad), exit.
        var approach = scene.Create("Approach Point", new Vector3(0, 13, -30));
        // The robot hangs HangDepth below the helicopter, so stopping at that same height brings
        // its base to 0.
        var drop = scene.Create("Drop Point", new Vector3(0, HangDepth, 0));
        var exit = scene.Create("Exit Point", new Vector3(45, 32, 60));

        var heli = scene.Create("Helicopter", new Vector3(-50, 28, -85));
        // The flat direction from the start (-50, -85) to the approach point (0, -30) is (50, 55).
        // The fall in height is left out so the nose stays level; moving either point means
        // changing this too.
        heli.Transform.Rotation = MathEx.LookRotation(new Vector3(50, 0, 55));
        // Parented to the helicopter, the robot is carried along without any movement code of its
        // own.
        var robot = scene.Clone(RobotTemplates.CreateDisplay(StoredProgress.PlayableRobot(scene.Host.Store, scene.Host.Log)), null, null, heli.Transform);
        robot.Transform.LocalPosition = new Vector3(0, -HangDepth, 0);
        robot.Transform.LocalRotation = Quaternion.Identity;
        var (cable, hook) = BuildHelicopter(heli, desert);

        var mover = heli.AddComponent<SimpleHelliMover>();
        mover.targetDesArr = new List<Transform> { approach.Transform, drop.Transform, exit.Transform };
        mover.speed = 16;
        mover.ChildTank = robot;
        mover.Cube = pad;
        mover.dustEffect = EffectTemplates.Dust();
        heli.AddComponent<Animator>().controller = HelicopterController();
        var dropOff = heli.AddComponent<HelliDropOff>();
        dropOff.cable = cable;
        dropOff.hook = hook;

        // The camera glides in toward the pad while it watches.
        var cam = scene.Create("Main Camera", new Vector3(18, 5, 14));
        // Aims near the approach point, where the helicopter comes in, rather than at the empty
        // pad.
        cam.Transform.LookAt(new Vector3(-6, 8, -25));
        cam.AddComponent<Camera>().fieldOfView = 55;
        var camTarget = scene.Create("Camera Target", new Vector3(12, 4.5f, 9));
        var glide = cam.AddComponent<SimpleRoboTranslate>();
        glide.target = camTarget.Transform;
        glide.speed = 0.25f;

        var canvas = Canvas(scene, "Cutscene Interface");
        canvas.AddComponent<CutsceneSkip>();
        Text(canvas, "Title", which == 1 ? "OPERATION GREENFIELD" : "OPERATION DUNE", TopLeft, new Vector2(80, -60), new Vector2(1200, 90), 72, Color.White, bold: true, align: Engine.Ui.TextAlign.Left);
        Text(canvas, "Sub", which == 1 ? "Level 1 · Drop zone" : "Level 6 · Desert drop", TopLeft, new Vector2(84, -150), new Vector2(1000, 60), 40, Accent, align: Engine.Ui.TextAlign.Left);
        Text(canvas, "Skip", "Press any key to skip", BottomRight, new Vector2(-60, 50), new Vector2(700, 50), 34, new Color(1, 1, 1, 0.8f), align: Engine.Ui.TextAlign.Right);
    }

    /// <summary>Hovering while it flies; the drop-off sways it as the load leaves the hook.</summary>
    static AnimatorController HelicopterController()
    {
        // The motions find their target by the name "Airframe", which must match the pivot made in
        // BuildHelicopter. The drop state takes its name from the mover's constant so the two
        // cannot drift apart.
        var c = new AnimatorController("helicopter") { defaultState = "fly" };
        c.AddState("fly", "", 2f, loop: true).With(Motion.Bob("Airframe", 0.12f, 0.7f));
        c.AddState(SimpleHelliMover.DropAnimation, "dropoff", 1.6f, loop: true).With(
            Motion.Sway("Airframe", 2.5f, 0.8f, Vector3.UnitZ),
            Motion.Bob("Airframe", 0.3f, 0.6f));
        return c;
    }

    /// <summary>
    /// The model faces +Z, with the canopy in front and the tail at negative Z. Cylinders and the
    /// capsule stand upright by default, hence the 90 degree turns that lay them lengthwise.
    /// </summary>
    static (SceneObject Cable, SceneObject Hook) BuildHelicopter(SceneObject carrier, bool desert)
    {
        // The animator moves the airframe, never the carrier that the mover steers to exact waypoints.
        var heli = ModelBuilder.Pivot(carrier, "Airframe", Vector3.Zero);
        var body = new Material("heli body", desert ? Color.FromHex("#8A7A4E") : Color.FromHex("#4E5E3A")) { glossiness = 0.5f };
        var dark = new Material("heli dark", Color.FromHex("#1E2024"));
        var glass = new Material("heli glass", new Color(0.5f, 0.75f, 0.9f, 0.7f)) { transparent = true, glossiness = 0.95f };
        var light = new Material("heli light", Color.FromHex("#FF3B30")) { emissive = Color.FromHex("#FF3B30"), unlit = true };
        ModelBuilder.Part(heli, "Fuselage", Meshes.Capsule(1.3f, 6.5f, 20), body, Vector3.Zero, Vector3.One, new Vector3(90, 0, 0));
        ModelBuilder.Part(heli, "Canopy", Meshes.Sphere(1.15f, 20), glass, new Vector3(0, 0.35f, 2.3f), new Vector3(1, 0.8f, 1.1f));
        ModelBuilder.Part(heli, "Tail Boom", Meshes.Cylinder(0.35f, 6f, 12), body, new Vector3(0, 0.4f, -5.5f), Vector3.One, new Vector3(90, 0, 0));
        ModelBuilder.Part(heli, "Fin", Meshes.Box(0.15f, 1.8f, 1.2f), body, new Vector3(0, 1.1f, -8.3f), Vector3.One);
        ModelBuilder.Part(heli, "Beacon", Meshes.UnitSphere, light, new Vector3(0, 1.45f, -0.5f), new Vector3(0.25f, 0.25f, 0.25f));
        for (int side = -1; side <= 1; side += 2)
            ModelBuilder.Part(heli, side < 0 ? "Skid L" : "Skid R", Meshes.Cylinder(0.09f, 5f, 8), dark, new Vector3(side * 1.1f, -1.6f, 0.3f), Vector3.One, new Vector3(90, 0, 0));
        var mast = ModelBuilder.Pivot(heli, "Rotor", new Vector3(0, 1.6f, 0.3f));
        ModelBuilder.Part(mast, "Hub", Meshes.Cylinder(0.3f, 0.4f, 12), dark, Vector3.Zero, Vector3.One);
        // Blades point at 45, 135, 225 and 315 degrees. Each box is 6.5 long and centred on its
        // origin, so it is pushed out by half that, 3.25, along its own direction; without the
        // shift the blades would cross through the hub in overlapping pairs.
        for (int b = 0; b < 4; b++)
            ModelBuilder.Part(mast, "Blade " + b, Meshes.Box(0.35f, 0.05f, 6.5f), dark, new Vector3(0, 0.2f, 0), Vector3.One, new Vector3(0, b * 90 + 45, 0))
                .Transform.LocalPosition += Vector3.Transform(new Vector3(0, 0, 3.25f), MathEx.Euler(0, b * 90 + 45, 0));
        // Spinning the pivot turns hub and blades as one.
        mast.AddComponent<SimpleRotatorCustom>().YRotationSpeed = 900;
        var tail = ModelBuilder.Pivot(heli, "Tail Rotor", new Vector3(0.25f, 1.2f, -8.4f));
        ModelBuilder.Part(tail, "Blade A", Meshes.Box(0.05f, 1.6f, 0.2f), dark, Vector3.Zero, Vector3.One);
        ModelBuilder.Part(tail, "Blade B", Meshes.Box(0.05f, 0.2f, 1.6f), dark, Vector3.Zero, Vector3.One);
        // These blades lie flat in the Y-Z plane, so they turn about X.
        tail.AddComponent<SimpleRotatorCustom>().XRotationSpeed = 1400;
        // The cylinder is 1 tall, so its Y scale is the cable's length: 4.2 - 2.4 = 1.8. Centred
        // at -1.3 - 0.9 = -2.2, it runs from the fuselage's underside at -1.3 down to -3.1, and
        // keeps its top there if HangDepth changes.
        var cable = ModelBuilder.Part(heli, "Cable", Meshes.Cylinder(0.04f, 1f, 6), dark, new Vector3(0, -1.3f - (HangDepth - 2.4f) * 0.5f, 0), new Vector3(1, HangDepth - 2.4f, 1));
        var hook = ModelBuilder.Part(heli, "Hook", Meshes.Torus(0.35f, 0.08f, 12, 6), dark, new Vector3(0, -HangDepth + 2.3f, 0), Vector3.One, new Vector3(90, 0, 0));
        return (cable, hook);
    }
}
