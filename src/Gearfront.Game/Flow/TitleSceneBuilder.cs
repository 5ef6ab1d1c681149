/*
 * Builds the whole title scene in code: sky, sun, floor, turntable, robots, camera and interface.
 * One display robot per design is cloned under a turning object, and the array of clones goes to a
 * TitleScreen component on the canvas. That component then runs the screen: it shows the chosen
 * robot, fills the two labels left empty here, and answers the three buttons.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Player;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Flow;

/// <summary>The title screen that stands in for the garage: the robot on a turntable and a Play button.</summary>
public static class TitleSceneBuilder
{
    public static void Build(Scene scene)
    {
        var sky = scene.Create("Atmosphere").AddComponent<Atmosphere>();
        sky.skyTop = Color.FromHex("#1B2A4A");
        sky.skyHorizon = Color.FromHex("#D98C4A");
        sky.fogColor = Color.FromHex("#6A4E4E");
        sky.ambient = new Color(0.35f, 0.33f, 0.4f);
        sky.fogStart = 30;
        sky.fogEnd = 120;
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = MathEx.Euler(35, -40, 0);
        sun.AddComponent<SunLight>().color = new Color(1f, 0.85f, 0.7f);

        var floor = scene.Create("Garage Floor");
        ModelBuilder.Draw(floor, Meshes.Plane(200, 4, 40), new Material("floor", Color.FromHex("#3A3D44")) { glossiness = 0.4f });
        var pad = scene.Create("Turntable");
        ModelBuilder.Part(pad, "Plate", Meshes.Cylinder(3.2f, 0.25f, 48), new Material("plate", Color.FromHex("#5A606B")) { glossiness = 0.7f },
            new Vector3(0, 0.12f, 0), Vector3.One);
        // The ring's 0.5 scaled by 6.5 gives 3.25, just outside the plate's 3.2, so the glow edges
        // the plate.
        ModelBuilder.Part(pad, "Rim", Meshes.Torus(0.5f, 0.015f, 48, 6), new Material("rim", Color.FromHex("#FFB627")) { emissive = Color.FromHex("#FFB627"), unlit = true },
            new Vector3(0, 0.26f, 0), new Vector3(6.5f, 1, 6.5f), castShadows: false);
        // The robots hang on this separate object, so they turn while the plate and rim stand
        // still; 25 degrees per second is a full turn in 14.4 seconds.
        var spin = scene.Create("Turntable Spin");
        spin.AddComponent<PickupSpin>().degreesPerSecond = 25;
        spin.Get<PickupSpin>()!.bobHeight = 0;
        spin.Transform.Position = new Vector3(0, 0.25f, 0);

        // Slot i must hold design i, because TitleScreen.Show uses one index for both this array
        // and RobotTemplates.Designs.
        var robots = new SceneObject?[RobotTemplates.Count];
        for (int i = 0; i < robots.Length; i++)
            robots[i] = scene.Clone(RobotTemplates.CreateDisplay(i), null, null, spin.Transform);

        var cam = scene.Create("Main Camera");
        cam.Transform.Position = new Vector3(4.5f, 3.2f, -7.5f);
        cam.Transform.LookAt(new Vector3(-1.6f, 1.1f, 0));
        cam.AddComponent<Camera>().fieldOfView = 50;

        var canvas = Canvas(scene, "Title Interface");
        var menu = canvas.AddComponent<TitleScreen>();
        // Needed before the menu's OnStart, which takes the index modulo the array's length; the
        // default empty array would divide by zero.
        menu.robots = robots;
        Text(canvas, "Title", "GEARFRONT", TopLeft, new Vector2(90, -70), new Vector2(1000, 160), 150, Color.FromHex("#FFE27A"), bold: true, align: Engine.Ui.TextAlign.Left);
        Text(canvas, "Tagline", "Arena robot combat", TopLeft, new Vector2(96, -220), new Vector2(900, 60), 44, new Color(1, 1, 1, 0.85f), align: Engine.Ui.TextAlign.Left);
        menu.robotName = Text(canvas, "Robot Name", "", BottomLeft, new Vector2(96, 330), new Vector2(600, 80), 64, Color.White, bold: true, align: Engine.Ui.TextAlign.Left);
        menu.levelLabel = Text(canvas, "Level", "", BottomLeft, new Vector2(96, 270), new Vector2(600, 60), 40, Accent, align: Engine.Ui.TextAlign.Left);
        // Stepping back from robot 0 asks Show for -1, which wraps to the last: with four robots,
        // (-1 + 4) % 4 = 3.
        Button(canvas, "Previous Robot", "<", BottomLeft, new Vector2(96, 150), new Vector2(110, 100), Ink, menu.PreviousRobot, Key.Left, PadButton.DpadLeft, 56);
        Button(canvas, "Next Robot", ">", BottomLeft, new Vector2(226, 150), new Vector2(110, 100), Ink, menu.NextRobot, Key.Right, PadButton.DpadRight, 56);
        Button(canvas, "Play", "PLAY", BottomRight, new Vector2(-110, 120), new Vector2(420, 140), Color.FromHex("#2FA84F"), menu.Play, Key.Enter, PadButton.South, 64);
    }
}
