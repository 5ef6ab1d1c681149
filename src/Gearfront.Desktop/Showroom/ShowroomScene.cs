/*
 * Builds a demonstration room from code alone, as a lazy sequence of steps. The host enumerates
 * Steps when it loads the registered scene, while Build runs the same steps in one go. Each step
 * creates a group of objects and then yields the progress so far; the interface comes last, after
 * the final yield. Small helpers create the shapes, widgets and textures. The moving parts are
 * left to the components attached here, which depend on the references and names set while
 * building.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using EColor = Gearfront.Engine.Rendering.Color;

namespace Gearfront.Desktop.Showroom;

/// <summary>
/// What the presentation layer can do, in one scene: lit and shadowed shapes on a ground, a
/// spinning and bobbing part, particles, every interface widget, and the two sticks moving a marker.
/// </summary>
public static class ShowroomScene
{
    /// <summary>
    /// Runner also starts here when no scene was asked for and the garage is not registered.
    /// </summary>
    public const int BuildIndex = 5;
    public const string Name = "Showroom";

    /// <summary>
    /// Steps is an iterator, so registering creates no objects; they appear as the host walks the
    /// sequence for the scene it passes in.
    /// </summary>
    public static void Register(GameHost host) =>
        host.RegisterScene(BuildIndex, Name, s => Steps(s));

    /// <summary>Builds the whole scene at once; extra crates and a bigger particle budget make a heavier load.</summary>
    public static void Build(Scene scene, int extraMeshes = 0, int particleBudget = 0)
    {
        // The empty body is enough, since advancing the iterator does the building. Calling Steps
        // without enumerating it would create nothing.
        foreach (var _ in Steps(scene, extraMeshes, particleBudget)) { }
    }

    /// <summary>Builds the scene in steps, reporting progress, so a load over several frames can show a bar.</summary>
    public static IEnumerable<float> Steps(Scene scene, int extraMeshes = 0, int particleBudget = 0)
    {
        var camObj = scene.Create("Main Camera", new Vector3(0, 7.5f, -13f));
        camObj.Transform.LookAt(new Vector3(0, 0.8f, 1.5f));
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55;

        var sunObj = scene.Create("Sun");
        // The light's forward axis points mostly downwards, leaning towards −X and +Z.
        sunObj.Transform.Rotation = MathEx.LookRotation(new Vector3(-0.6f, -0.85f, 0.4f), Vector3.UnitY);
        sunObj.AddComponent<SunLight>().intensity = 1.05f;

        var air = scene.Create("Atmosphere").AddComponent<Atmosphere>();
        air.ambient = new EColor(0.3f, 0.33f, 0.4f);
        air.fogStart = 25;
        air.fogEnd = 90;

        var ground = scene.Create("Ground");
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        // Twenty repeats over a ground scaled to 80 make one texture tile 4 units wide, and each
        // of its two squares 2 units.
        var groundMat = new Material("ground", new EColor(0.62f, 0.66f, 0.64f)) { mainTexture = Checker(), mainTextureScale = new Vector2(20, 20), glossiness = 0.05f };
        Draw(ground, Meshes.UnitPlane, groundMat, castShadows: false);

        // The yielded values are fractions of the load and rise from 0.15 to 0.9. A new step needs
        // a value between its neighbours', or the bar would run backwards.
        yield return 0.15f;

        // A row of shapes, left (−X, cool colours) to right (+X, warm colours).
        Shape(scene, "Sphere", Meshes.UnitSphere, new Vector3(-6, 1, 2), new Vector3(2, 2, 2), new EColor(0.2f, 0.45f, 0.95f), 0.8f);
        Shape(scene, "Capsule", Meshes.UnitCapsule, new Vector3(-3, 1, 4), new Vector3(0.8f, 0.5f, 0.8f), new EColor(0.2f, 0.75f, 0.55f), 0.4f);
        // The centre sits at half the height so that the shape rests on the ground: 1.5 tall,
        // centred at 0.75.
        Shape(scene, "Cylinder", Meshes.UnitCylinder, new Vector3(0, 0.75f, 5), new Vector3(1.6f, 1.5f, 1.6f), new EColor(0.85f, 0.85f, 0.9f), 0.6f);
        Shape(scene, "Cone", Meshes.UnitCone, new Vector3(3, 1, 4), new Vector3(1.6f, 2f, 1.6f), new EColor(0.95f, 0.6f, 0.15f), 0.3f);
        Shape(scene, "Box", Meshes.UnitBox, new Vector3(6, 1, 2), new Vector3(2, 2, 2), new EColor(0.9f, 0.2f, 0.15f), 0.2f);

        yield return 0.3f;

        // A turret that spins and bobs: the animated piece.
        var baseObj = Shape(scene, "Turret Base", Meshes.RoundedBox(new Vector3(1.6f, 0.6f, 1.6f), 0.15f), new Vector3(0, 0.3f, 0.5f), Vector3.One, new EColor(0.3f, 0.32f, 0.36f), 0.5f);
        // The base keeps a scale of one and has its size in the mesh, so the head and everything
        // below it inherit no stretch.
        var head = baseObj.CreateChild("Turret Head", new Vector3(0, 0.75f, 0));
        // Spinner takes the head's local position at start as its rest point, so this bobs between
        // 0.6 and 0.9 above the base's centre.
        head.AddComponent<Spinner>().bobHeight = 0.15f;
        var metal = new Material("turret", new EColor(0.55f, 0.6f, 0.68f)) { glossiness = 0.85f };
        Part(head, "Dome", Meshes.UnitSphere, metal, Vector3.Zero, new Vector3(1.1f, 0.7f, 1.1f));
        var gun = head.CreateChild("Gun", new Vector3(0, 0.05f, 0.3f));
        // The cylinder's length runs along Y, so a quarter turn about X lays it along Z. At 0.9
        // long and centred on 0.45 it reaches from 0 to 0.9, which puts the muzzle at 0.95 just
        // past its end.
        Part(gun, "Barrel", Meshes.UnitCylinder, metal, new Vector3(0, 0, 0.45f), new Vector3(0.22f, 0.9f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var muzzle = gun.CreateChild("Muzzle", new Vector3(0, 0, 0.95f));
        var animator = head.AddComponent<Animator>();
        // These names must match the "Dome" and "Gun" objects created under the head; rename them
        // together.
        animator.controller = AnimatorControllers.Robot(body: "Dome", gun: "Gun");
        var demo = head.AddComponent<TurretDemo>();
        // TurretDemo skips a null animator or muzzle, so a missing assignment here would show only
        // as a turret that does not kick or flash.
        demo.animator = animator;
        demo.muzzle = ParticlePresets.MuzzleFlash(muzzle);
        Part(head, "Light", Meshes.UnitSphere, new Material("glow", new EColor(1f, 0.25f, 0.2f)) { emissive = new EColor(1f, 0.3f, 0.2f), unlit = true }, new Vector3(0, 0.38f, -0.2f), new Vector3(0.2f, 0.2f, 0.2f));

        // See-through and glowing materials.
        Shape(scene, "Glass", Meshes.UnitBox, new Vector3(-2.5f, 0.8f, -1.5f), new Vector3(1.6f, 1.6f, 1.6f), new EColor(0.5f, 0.85f, 1f, 0.35f), 0.9f).Get<MeshRenderer>()!.material!.transparent = true;
        var orb = Shape(scene, "Orb", Meshes.UnitSphere, new Vector3(2.5f, 1.2f, -1.5f), new Vector3(0.8f, 0.8f, 0.8f), new EColor(0.3f, 1f, 0.6f), 0f);
        // Changing the material in place affects the orb alone, because the colour overload of
        // Shape makes a new material for each call.
        orb.Get<MeshRenderer>()!.material!.emissive = new EColor(0.2f, 0.9f, 0.5f);
        orb.AddComponent<Spinner>().bobHeight = 0.3f;

        yield return 0.45f;

        // Crates of one mesh and material, drawn together.
        var crate = new Material("crate", new EColor(0.72f, 0.52f, 0.3f)) { mainTexture = Planks(), glossiness = 0.1f };
        // Ten crates stand 2 apart, from x = −9 to x = 9. All share one material object, which
        // drawing them together depends on.
        for (int i = 0; i < 10; i++)
            Shape(scene, $"Crate {i}", Meshes.UnitBox, new Vector3(-9 + i * 2, 0.5f, 9), Vector3.One, crate);
        for (int i = 0; i < extraMeshes; i++)
        {
            // Rows hold 40 crates: i = 85 gives row 2 and column 5, so x = −15 and z = 14.4.
            int row = i / 40, col = i % 40;
            Shape(scene, $"Load {i}", Meshes.UnitBox, new Vector3(-20 + col, 0.35f, 12 + row * 1.2f), new Vector3(0.6f, 0.7f, 0.6f), crate);
        }

        yield return 0.6f;

        // Sparks rising from a brazier.
        var brazier = Shape(scene, "Brazier", Meshes.UnitCylinder, new Vector3(-6, 0.3f, -3), new Vector3(1.2f, 0.6f, 1.2f), new EColor(0.25f, 0.22f, 0.2f), 0.3f);
        // The offset is scaled by the brazier's 0.6 height: 0.6 × 0.6 = 0.36 above its centre at
        // 0.3, so the fire starts at 0.66, just over the rim at 0.6.
        var fire = brazier.CreateChild("Fire", new Vector3(0, 0.6f, 0));
        // The cone sprays along its object's +Z: turned to point up. Turned, the brazier's flat Y
        // lies along the fire's Z, so that is the axis whose squash is undone.
        fire.Transform.LocalRotation = MathEx.Euler(-90, 0, 0);
        fire.Transform.LocalScale = new Vector3(1 / 1.2f, 1 / 1.2f, 1 / 0.6f);
        var sparks = fire.AddComponent<ParticleEmitter>();
        sparks.loop = true;
        sparks.duration = 2f;
        // Sparks live at most 1.4 s, so a rate of budget / 1.5 stays under the cap: a budget of
        // 3000 emits 2000 a second and has at most about 2800 alive. Without a budget, 80 a second
        // gives about 112.
        sparks.emissionRate = particleBudget > 0 ? particleBudget / 1.5f : 80;
        // The cap does not drop below 500, so a small budget lowers the rate but not the room for
        // particles.
        sparks.maxParticles = Math.Max(500, particleBudget);
        sparks.shape = EmitterShape.Cone;
        sparks.coneAngle = 20;
        sparks.startLifetimeMin = 0.8f;
        sparks.startLifetimeMax = 1.4f;
        sparks.startSpeedMin = 1.5f;
        sparks.startSpeedMax = 3.5f;
        sparks.startSize = 0.45f;
        sparks.endSize = 0.1f;
        sparks.startColor = new EColor(1f, 0.75f, 0.25f, 1f);
        // Alpha falls to 0 by the end of life, so a spark fades out instead of vanishing at full
        // strength.
        sparks.endColor = new EColor(1f, 0.2f, 0.05f, 0f);
        sparks.gravityModifier = -0.05f;
        sparks.additive = true;

        // Placed just above the box at (6, 1, 2), whose top is at height 2, so the smoke seems to
        // rise from it.
        var smokeObj = scene.Create("Smoke", new Vector3(6, 2.2f, 2));
        var smoke = smokeObj.AddComponent<ParticleEmitter>();
        smoke.loop = true;
        smoke.emissionRate = 12;
        smoke.shape = EmitterShape.Sphere;
        smoke.shapeRadius = 0.3f;
        smoke.startSpeedMin = 0.3f;
        smoke.startSpeedMax = 0.8f;
        smoke.startLifetimeMin = 2f;
        smoke.startLifetimeMax = 3f;
        smoke.startSize = 0.6f;
        smoke.endSize = 1.8f;
        smoke.startColor = new EColor(0.35f, 0.35f, 0.38f, 0.6f);
        smoke.endColor = new EColor(0.6f, 0.6f, 0.62f, 0f);
        smoke.gravityModifier = -0.03f;
        // Ordinary blending lets grey smoke darken what lies behind it; additive blending can only
        // brighten.
        smoke.additive = false;

        yield return 0.75f;

        // The marker the sticks drive, with an arrow showing the aim.
        var marker = scene.Create("Marker", new Vector3(0, 0.15f, -3.5f));
        Draw(marker, Meshes.UnitCylinder, new Material("marker", new EColor(1f, 0.85f, 0.1f)) { glossiness = 0.5f });
        // Children inherit this flattening, so the arrow's local height of 0.6 is only 0.18 above
        // the marker's centre.
        marker.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        // An empty pivot at the marker's centre: the arrow sits 0.9 ahead of it, so turning the
        // pivot swings the arrow around the marker.
        var aim = marker.CreateChild("Aim");
        Part(aim, "Arrow", Meshes.UnitCone, new Material("arrow", new EColor(1f, 1f, 1f)) { emissive = new EColor(0.3f, 0.3f, 0.1f) },
            new Vector3(0, 0.6f, 0.9f), new Vector3(0.4f, 0.6f, 0.4f / 0.3f * 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var mover = marker.AddComponent<JoystickMarker>();
        // The pivot is handed over, not the arrow, because JoystickMarker overwrites the rotation
        // and would wipe out the quarter turn that lays the cone flat.
        mover.pointer = aim.Transform;
        scene.Create("Controls").AddComponent<ShowroomControls>();
        yield return 0.9f;

        // Runs when the sequence is advanced past 0.9, so a caller that stops at the last yield
        // gets a room without an interface or sticks.
        BuildInterface(scene);
    }

    /// <summary>
    /// Anchors are fractions of the parent with Y running upwards: (0, 1) is the top left corner,
    /// and a negative Y position moves down from it. Widgets nested in a panel are placed against
    /// that panel, so they move with it.
    /// </summary>
    static void BuildInterface(Scene scene)
    {
        var canvasObj = scene.Create("Canvas");
        canvasObj.AddComponent<Canvas>();

        var top = Ui<UiImage>(canvasObj, "Title Panel", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(640, 110), pivot: new Vector2(0.5f, 1));
        top.color = new EColor(0.06f, 0.08f, 0.12f, 0.72f);
        top.cornerRadius = 24;
        var title = Ui<Label>(top.Object, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 90));
        title.text = "Showroom";
        title.fontSize = 64;
        title.bold = true;

        // Left column: gauges.
        var panel = Ui<UiImage>(canvasObj, "Gauges", new Vector2(0, 1), new Vector2(30, -160), new Vector2(460, 360), pivot: new Vector2(0, 1));
        panel.color = new EColor(0.06f, 0.08f, 0.12f, 0.66f);
        panel.cornerRadius = 18;
        var healthLabel = Ui<Label>(panel.Object, "Health Label", new Vector2(0, 1), new Vector2(24, -20), new Vector2(400, 44), pivot: new Vector2(0, 1));
        healthLabel.text = "Health";
        healthLabel.fontSize = 34;
        healthLabel.alignment = TextAlign.Left;
        var back = Ui<UiImage>(panel.Object, "Health Back", new Vector2(0, 1), new Vector2(24, -72), new Vector2(410, 36), pivot: new Vector2(0, 1));
        back.color = new EColor(0, 0, 0, 0.55f);
        back.cornerRadius = 8;
        // Anchors from (0, 0) to (1, 1) with zero size stretch the fill over its whole background;
        // fillAmount then decides how much of it shows.
        var health = Ui<UiImage>(back.Object, "Health Fill", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, anchorMax: new Vector2(1, 1));
        health.color = new EColor(0.25f, 0.85f, 0.3f);
        health.fillMethod = FillMethod.Horizontal;
        health.fillAmount = 0.7f;
        health.cornerRadius = 8;

        var cooldown = Ui<UiImage>(panel.Object, "Cooldown", new Vector2(0, 1), new Vector2(24, -130), new Vector2(120, 120), pivot: new Vector2(0, 1));
        cooldown.color = new EColor(1f, 0.7f, 0.15f, 0.95f);
        cooldown.fillMethod = FillMethod.Radial;
        cooldown.fillAmount = 0.65f;
        var cdLabel = Ui<Label>(panel.Object, "Cooldown Label", new Vector2(0, 1), new Vector2(170, -165), new Vector2(260, 50), pivot: new Vector2(0, 1));
        // Fixed text that matches the fillAmount of 0.65 above; nothing links the two, so change
        // them together.
        cdLabel.text = "Reload 65%";
        cdLabel.fontSize = 30;
        cdLabel.alignment = TextAlign.Left;

        var slider = Ui<UiSlider>(panel.Object, "Volume", new Vector2(0, 1), new Vector2(24, -290), new Vector2(410, 28), pivot: new Vector2(0, 1));
        slider.value = 0.4f;
        var sliderFill = Ui<UiImage>(slider.Object, "Fill", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, anchorMax: new Vector2(1, 1));
        sliderFill.color = new EColor(0.3f, 0.6f, 1f);
        sliderFill.fillMethod = FillMethod.Horizontal;
        // The slider is given its fill image, so no fillAmount is set here beside the slider's own
        // value.
        slider.fillImage = sliderFill;
        var volLabel = Ui<Label>(panel.Object, "Volume Label", new Vector2(0, 1), new Vector2(24, -250), new Vector2(300, 36), pivot: new Vector2(0, 1));
        volLabel.text = "Volume";
        volLabel.fontSize = 28;
        volLabel.alignment = TextAlign.Left;

        // Right column: buttons.
        var play = Ui<UiButton>(canvasObj, "Play Button", new Vector2(1, 1), new Vector2(-30, -160), new Vector2(320, 96), pivot: new Vector2(1, 1));
        play.normalColor = new EColor(1f, 0.72f, 0.15f);
        play.hotkey = Gearfront.Engine.Input.Key.Enter;
        var playLabel = Ui<Label>(play.Object, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        playLabel.text = "PLAY";
        playLabel.fontSize = 44;
        playLabel.bold = true;
        playLabel.color = new EColor(0.1f, 0.08f, 0.05f);
        // The click handler captures this local, so the count lasts as long as the handler does
        // and starts again at 0 when the room is rebuilt. The first click shows "PLAY (1)".
        int clicks = 0;
        play.onClick.Add(() => playLabel.text = $"PLAY ({++clicks})");

        // The button above is 96 tall and starts at −160, so it ends at −256; starting at −276
        // leaves a gap of 20.
        var locked = Ui<UiButton>(canvasObj, "Locked Button", new Vector2(1, 1), new Vector2(-30, -276), new Vector2(320, 96), pivot: new Vector2(1, 1));
        locked.interactable = false;
        var lockedLabel = Ui<Label>(locked.Object, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        lockedLabel.text = "LOCKED";
        lockedLabel.fontSize = 40;
        lockedLabel.color = new EColor(0.15f, 0.15f, 0.15f);

        var hint = Ui<Label>(canvasObj, "Hint", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 50), pivot: new Vector2(0.5f, 0));
        // Only a description: the R key is handled by ShowroomControls, so a changed key must be
        // changed here too.
        hint.text = "WASD / left stick moves the marker, Space / right stick aims, R rebuilds the room";
        hint.fontSize = 28;
        hint.color = new EColor(1, 1, 1, 0.85f);

        var move = Ui<Joystick>(canvasObj, "Movement", new Vector2(0, 0), new Vector2(260, 260), new Vector2(300, 300));
        // JoystickMarker asks for the sticks as "Movement" and "Shooting" and ignores one it
        // cannot find, so a changed name leaves that control dead without an error.
        move.joystickName = "Movement";
        var shoot = Ui<Joystick>(canvasObj, "Shooting", new Vector2(1, 0), new Vector2(-260, 260), new Vector2(300, 300));
        shoot.joystickName = "Shooting";
    }

    /// <summary>
    /// Creates a child object with one widget on it. Without anchorMax both anchors coincide and
    /// size is the widget's own size; with a different anchorMax the widget stretches with its
    /// parent and size is added to that. The pivot defaults to the centre.
    /// </summary>
    static T Ui<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, Vector2? anchorMax = null)
        where T : UiElement, new()
    {
        var o = parent.CreateChild(name);
        var e = o.AddComponent<T>();
        e.anchorMin = anchor;
        e.anchorMax = anchorMax ?? anchor;
        e.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        e.anchoredPosition = position;
        e.sizeDelta = size;
        return e;
    }

    /// <summary>
    /// Gives the shape a material of its own, named after it in lower case. Use the overload that
    /// takes a material when several shapes should share one.
    /// </summary>
    static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 pos, Vector3 scale, EColor color, float gloss) =>
        Shape(scene, name, mesh, pos, scale, new Material(name.ToLowerInvariant(), color) { glossiness = gloss });

    static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat)
    {
        var o = scene.Create(name, pos);
        o.Transform.LocalScale = scale;
        Draw(o, mesh, mat);
        return o;
    }

    static void Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Quaternion? rot = null) =>
        ModelBuilder.Part(parent, name, mesh, mat, pos, scale, rot);

    static void Draw(SceneObject o, Mesh mesh, Material mat, bool castShadows = true) => ModelBuilder.Draw(o, mesh, mat, castShadows);

    static Texture Checker()
    {
        const int n = 64;
        var t = new Texture(n, n, name: "showroom checker");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Squares are 32 pixels wide, two each way, so the pattern joins up when repeated.
                // Pixel (40, 10) gives 1 + 0, which is odd and therefore light.
                bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                // The first row and column of each square are darkened to draw a thin line: a
                // light pixel there becomes 0.92 × 0.85 = 0.782.
                float edge = (x % 32 == 0 || y % 32 == 0) ? 0.85f : 1f;
                float v = (dark ? 0.78f : 0.92f) * edge;
                t.SetPixel(x, y, new EColor(v, v, v));
            }
        return t;
    }

    static Texture Planks()
    {
        const int n = 64;
        var t = new Texture(n, n, name: "showroom planks");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool border = x < 4 || x >= n - 4 || y < 4 || y >= n - 4;
                // Seams fall on rows 0, 16, 32 and 48, but row 0 lies within the 4-pixel border
                // and is drawn as border.
                bool seam = y % 16 == 0;
                // The sine keeps the grain between 0.8 and 1.0, lighter than the seams at 0.7 and
                // the border at 0.55. The small y term slants the stripes slightly.
                float grain = 0.9f + 0.1f * MathF.Sin(x * 0.7f + y * 0.05f);
                float v = border ? 0.55f : seam ? 0.7f : grain;
                t.SetPixel(x, y, new EColor(v, v, v));
            }
        return t;
    }
}
