/*
 * Builds the arena hazards on a root object that the caller supplies. Build picks the builder by
 * prop kind; each builder adds the component that runs the hazard, sizes it from the prop, then
 * makes the visible parts in the root's local space. Vents and presses also hand their component
 * the parts it works with, such as flames, glow, lamps and the moving head, and these start
 * switched off, silent or raised. The prop's number only varies the hazard: it seeds the ice
 * cracks and staggers the cycles of vents and presses.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Content;

/// <summary>
/// The arena hazards of the level files, each with the component that makes it dangerous:
/// ice sheets that the robot slides on, foundry vents that breathe fire, scrapyard presses that
/// slam down. A prop's size gives the hazard's footprint (and for a press, the height its head
/// hangs at); its yaw turns it. The floor hazards have no colliders: they are driven over.
/// </summary>
internal static class HazardModels
{
    /// <summary>
    /// Both meshes have a radius of 0.5, so a scale of twice the wanted radius gives the right size
    /// and one mesh serves vents and presses of any footprint.
    /// </summary>
    static Mesh Disc => AssetCache.Shared("hazard model", "Disc", () => Meshes.Cylinder(0.5f, 1f, 20));
    static Mesh Rim => AssetCache.Shared("hazard model", "Rim", () => Meshes.Torus(0.5f, 0.06f, 24, 6));

    /// <summary>
    /// Any kind other than ice or vent ends up as a press, so a new hazard needs its own case here.
    /// </summary>
    public static void Build(SceneObject root, PropData prop, ThemeMaterials mats, int number)
    {
        switch (prop.Kind)
        {
            case LevelKinds.Ice: Ice(root, prop.Size, number); break;
            case LevelKinds.Vent: Vent(root, prop.Size, mats, number); break;
            default: Press(root, prop.Size, mats, number); break;
        }
    }

    /// <summary>
    /// Makes a new material at each call, so call it only from inside the cached properties below.
    /// The emissive share, 0.18 of the colour, keeps ice from going dark in shadow.
    /// </summary>
    static Material IceLook(string name, Color c, float gloss) => new(name, c) { glossiness = gloss, emissive = c.Scaled(0.18f) };
    static Material IceSurface => AssetCache.Shared("hazard model", "IceSurface", () => IceLook("ice sheet", new Color(0.62f, 0.8f, 0.93f), 0.95f));
    static Material IceCrack => AssetCache.Shared("hazard model", "IceCrack", () => IceLook("ice crack", new Color(0.9f, 0.97f, 1f), 0.6f));

    /// <summary>
    /// Only the X and Z of the size count. The sheet fills 0 to 0.04 in height, and the cracks,
    /// 0.01 thick and centred at 0.045, lie exactly on top of it.
    /// </summary>
    static void Ice(SceneObject root, Vector3 s, int number)
    {
        var sheet = root.AddComponent<IceSheet>();
        sheet.size = new Vector2(s.X, s.Z);
        var look = root.CreateChild("Ice");
        look.Layer = Layers.Effect;
        var ice = IceSurface;
        var crack = IceCrack;
        ModelBuilder.Part(look, "Sheet", ArenaMeshes.Box(new Vector3(s.X, 0.04f, s.Z)), ice, new Vector3(0, 0.02f, 0), Vector3.One, castShadows: false);
        // Long pale cracks show which way the sheet runs and that it is not snow.
        var rng = new Random(4100 + number);
        // One crack per 30 units of area, rounded down, but at least two: a 12 by 10 sheet gets
        // four, a 6 by 5 sheet two.
        int cracks = Math.Max(2, (int)(s.X * s.Z / 30));
        for (int i = 0; i < cracks; i++)
        {
            // On a 10 by 8 sheet a crack is 1.5 to 4.7 long. Its centre keeps half that length
            // from each edge, so it stays on the sheet at any angle while both sides are longer
            // than the crack. The seed makes a prop look the same on each build; reordering the
            // random draws changes every pattern.
            float len = 1.5f + (float)rng.NextDouble() * MathF.Min(s.X, s.Z) * 0.4f;
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * (s.X - len), 0.045f, ((float)rng.NextDouble() - 0.5f) * (s.Z - len));
            ModelBuilder.Part(look, "Crack", ArenaMeshes.Box(new Vector3(0.07f, 0.01f, len)), crack, at, Vector3.One,
                MathEx.Euler(0, (float)rng.NextDouble() * 180f, 0), castShadows: false);
        }
    }

    static void Vent(SceneObject root, Vector3 s, ThemeMaterials mats, int number)
    {
        // The vent is round, so the shorter side sets its radius; a 4 by 3 prop gives 1.5.
        float r = MathF.Min(s.X, s.Z) * 0.5f;
        var vent = root.AddComponent<BurnVent>();
        vent.radius = r;
        vent.height = MathF.Max(2.5f, s.Y);
        // Neighbouring vents take turns, so a row of them leaves a way through that moves.
        vent.phase = number * 2.3f % vent.Cycle;
        var look = root.CreateChild("Vent");
        look.Layer = Layers.Effect;
        var iron = CombatLook.Solid("vent iron", new Color(0.12f, 0.11f, 0.1f), 0.4f);
        ModelBuilder.Part(look, "Grate", Disc, iron, new Vector3(0, 0.05f, 0), new Vector3(r * 2, 0.1f, r * 2), castShadows: false);
        ModelBuilder.Part(look, "Rim", Rim, mats.Post, new Vector3(0, 0.1f, 0), new Vector3(r * 2, 1.5f, r * 2), castShadows: false);
        // A cold grate shows dark bars; a live one glows between them.
        var glow = ModelBuilder.Pivot(look, "Glow", Vector3.Zero);
        var hot = CombatLook.Glow("vent glow", new Color(1f, 0.42f, 0.08f), 2.2f);
        for (int i = -2; i <= 2; i++)
        {
            // Each slit is as wide as a circle of about 0.89 r at its offset, which keeps the ends
            // inside the rim. For r = 1 the widths are about 1.79 in the middle, then 1.66 and
            // 1.21. The floor of 0.01 keeps the square root off negative numbers.
            float w = 2 * MathF.Sqrt(MathF.Max(0.01f, r * r * 0.8f - (i * r * 0.33f) * (i * r * 0.33f)));
            ModelBuilder.Part(glow, "Slit", ArenaMeshes.Box(new Vector3(w, 0.02f, r * 0.16f)), hot, new Vector3(0, 0.11f, i * r * 0.33f), Vector3.One, castShadows: false);
        }
        glow.SetActive(false);
        var jet = ModelBuilder.Pivot(look, "Flames", new Vector3(0, 0.15f, 0), MathEx.Euler(-90, 0, 0));
        var flames = ParticlePresets.Jet(jet, 1f);
        flames.coneAngle = 20f;
        flames.shapeRadius = r * 0.6f;
        // Speed grows with the vent's height, set above, so the flames match it. At height 2.5 the
        // speeds are 4 to 6, which over lifetimes of 0.3 to 0.6 carries a particle about 1.2 to
        // 3.6.
        flames.startSpeedMin = vent.height * 1.6f;
        flames.startSpeedMax = vent.height * 2.4f;
        flames.startLifetimeMin = 0.3f;
        flames.startLifetimeMax = 0.6f;
        flames.startSize = r * 0.9f;
        flames.endSize = r * 0.3f;
        flames.startColor = new Color(1f, 0.85f, 0.4f);
        flames.midColor = new Color(1f, 0.4f, 0.08f, 0.85f);
        flames.endColor = new Color(0.35f, 0.1f, 0.05f, 0f);
        flames.maxParticles = 90;
        // No flames come out until the rate is raised; the rate for a live vent is passed
        // separately as flameRate. At 90 a second and at most 0.6 seconds each, about 54 live at
        // once, under the cap of 90.
        flames.emissionRate = 0;
        vent.flames = flames;
        vent.flameRate = 90f;
        var spit = ModelBuilder.Pivot(look, "Sparks", new Vector3(0, 0.15f, 0), MathEx.Euler(-90, 0, 0));
        var sparks = ParticlePresets.Sparks(spit, 0.8f, 30);
        // The preset's burst is removed and the emitter loops at rate zero, so it stays quiet but
        // ready for the vent to drive.
        sparks.bursts.Clear();
        sparks.loop = true;
        sparks.duration = 1f;
        sparks.emissionRate = 0;
        vent.sparks = sparks;
        vent.glow = glow;
    }

    static void Press(SceneObject root, Vector3 s, ThemeMaterials mats, int number)
    {
        var press = root.AddComponent<Crusher>();
        press.size = new Vector2(s.X, s.Z);
        press.raisedHeight = s.Y;
        // Evaluated left to right: the number times 1.7, then the remainder within one cycle.
        // Neighbouring presses are thus 1.7 apart instead of falling together.
        press.phase = number * 1.7f % press.Cycle;
        // The beam's underside is at top. The raised plate, 0.9 thick, ends at s.Y + 0.9, which
        // leaves 0.7 of clearance below the beam.
        float postW = 0.9f, top = s.Y + 1.6f;
        var steel = CombatLook.Solid("press steel", new Color(0.32f, 0.3f, 0.28f), 0.5f);
        var hazard = CombatLook.Solid("press yellow", new Color(0.95f, 0.72f, 0.1f), 0.35f);
        var dark = CombatLook.Solid("unit dark", CombatLook.DarkSteel, 0.5f);
        // Two posts beside the footprint carry the beam; they are the only solid parts.
        foreach (float side in new[] { -1f, 1f })
        {
            // The inner face of each post stands 0.1 outside the footprint, so the plate passes
            // between them. For a width of 4 the centres are at 2.55 either side and the outer
            // faces at 3, which matches the beam's length of 6.
            var post = root.CreateChild(side < 0 ? "Post L" : "Post R", new Vector3(side * (s.X * 0.5f + postW * 0.5f + 0.1f), 0, 0));
            post.Layer = Layers.Wall;
            ModelBuilder.Part(post, "Column", ArenaMeshes.Box(new Vector3(postW, top, postW * 1.4f)), hazard, new Vector3(0, top * 0.5f, 0), Vector3.One);
            var c = post.AddComponent<BoxCollider>();
            c.size = new Vector3(postW, top, postW * 1.4f);
            c.center = new Vector3(0, top * 0.5f, 0);
        }
        var frame = root.CreateChild("Frame");
        frame.Layer = Layers.Effect;
        ModelBuilder.Part(frame, "Beam", ArenaMeshes.Box(new Vector3(s.X + postW * 2 + 0.2f, 0.8f, postW * 1.4f)), steel, new Vector3(0, top + 0.4f, 0), Vector3.One);
        ModelBuilder.Part(frame, "Cylinder", Disc, dark, new Vector3(0, top - 0.2f, 0), new Vector3(1.1f, 1.2f, 1.1f));

        // The pivot is at the plate's underside, so the head's height is the gap beneath it: s.Y
        // when raised, zero on the floor.
        var head = ModelBuilder.Pivot(root, "Head", new Vector3(0, s.Y, 0));
        head.Layer = Layers.Effect;
        ModelBuilder.Part(head, "Plate", ArenaMeshes.Box(new Vector3(s.X, 0.9f, s.Z)), steel, new Vector3(0, 0.45f, 0), Vector3.One);
        // Hazard stripes along the plate's edge, and the ram up into the cylinder.
        int stripes = Math.Max(2, (int)(s.X / 0.9f));
        // Each stripe fills half its share of the width. A width of 4 gives four stripes, 0.5
        // wide, centred at -1.5, -0.5, 0.5 and 1.5. The extra 0.04 in depth lifts them 0.02 off
        // the plate's faces, so they do not flicker.
        for (int i = 0; i < stripes; i++)
            ModelBuilder.Part(head, "Stripe", ArenaMeshes.Box(new Vector3(s.X / stripes * 0.5f, 0.5f, s.Z + 0.04f)), i % 2 == 0 ? hazard : dark,
                new Vector3(-s.X * 0.5f + (i + 0.5f) * s.X / stripes, 0.45f, 0), Vector3.One, castShadows: false);
        // The ram is long enough for the full stroke: with the head on the floor it ends at s.Y +
        // 1.1, still 0.3 inside the cylinder, whose lower end is at s.Y + 0.8.
        ModelBuilder.Part(head, "Ram", Disc, CombatLook.Solid("press ram", CombatLook.Gunmetal, 0.8f), new Vector3(0, 0.9f + s.Y * 0.5f, 0), new Vector3(0.55f, s.Y + 0.4f, 0.55f));
        press.head = head.Transform;

        var lamp = ModelBuilder.Pivot(frame, "Lamps", Vector3.Zero);
        var red = CombatLook.Glow("press lamp", CombatLook.EnemyRed, 3f);
        foreach (float side in new[] { -1f, 1f })
            ModelBuilder.Part(lamp, "Lamp", Meshes.UnitSphere, red, new Vector3(side * (s.X * 0.5f + postW * 0.5f + 0.1f), top + 0.15f, 0), new Vector3(0.45f), castShadows: false);
        lamp.SetActive(false);
        press.lamp = lamp;

        var dustAt = ModelBuilder.Pivot(frame, "Dust", new Vector3(0, 0.1f, 0));
        // Only palette 0 gets the brown tint; the others pass null. The scale follows the width
        // but never drops below 1, so a press 2 wide still gets full-sized dust.
        var dust = ParticlePresets.Dust(dustAt, MathF.Max(1f, s.X * 0.35f), mats.Palette.Index == 0 ? new Color(0.6f, 0.5f, 0.38f) : null);
        // With no bursts and no play on enable, the dust stays still when the scene starts and
        // waits for the press to set it off.
        dust.bursts.Clear();
        dust.playOnEnable = false;
        press.dust = dust;
    }
}
