/*
 * Turns a theme index into a scene object tree of air, sun and far scenery. Build takes the
 * palette and shared materials for the index, creates the root, then hands the scenery object to
 * one of three private methods, each of which scatters parts over rings around the origin. They
 * share one seeded Random, and every draw advances it, so the order of calls decides the layout.
 * The shadow flags are cleared last, once all scenery parts exist.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// Builds the root object of a visual theme: its air (ambient, sky, fog), its sun and the far
/// scenery around every arena of the theme. The level manager activates one theme root per level.
/// Scenery starts beyond <see cref="SceneryRadius"/>, outside the largest arena, has no colliders
/// and casts no shadows.
/// </summary>
public static class ThemeBuilder
{
    /// <summary>
    /// A further theme also needs a palette in ThemePalette, whose range check stops at 2, a key in
    /// ThemeMaterials and its own cases here; the default ones mean theme 2.
    /// </summary>
    public const int ThemeCount = 3;
    /// <summary>
    /// Limits the centres of scenery, not their edges, so wide pieces add a margin of their own.
    /// </summary>
    public const float SceneryRadius = 95f;
    /// <summary>
    /// Half of this, 400, exceeds the farthest scenery: a lava lake centred at up to 290 and
    /// reaching 50 further.
    /// </summary>
    const float OuterGroundSize = 800f;

    public static SceneObject Build(Scene scene, int theme)
    {
        // Throws for an index outside 0 to 2, before anything is added to the scene.
        var p = ThemePalette.For(theme);
        var mats = ThemeMaterials.For(theme);
        var root = scene.Create($"Theme {theme} {p.Name}");

        var air = root.CreateChild("Atmosphere").AddComponent<Atmosphere>();
        air.ambient = p.Ambient;
        air.skyTop = p.SkyTop;
        air.skyHorizon = p.SkyHorizon;
        air.fogColor = p.Fog;
        air.fogStart = p.FogStart;
        air.fogEnd = p.FogEnd;

        var sunObject = root.CreateChild("Sun");
        sunObject.Transform.LocalRotation = MathEx.Euler(p.SunPitch, p.SunYaw, 0);
        var sun = sunObject.AddComponent<SunLight>();
        sun.color = p.Sun;
        sun.intensity = p.SunIntensity;
        sun.castShadows = true;

        var scenery = root.CreateChild("Scenery");
        scenery.Layer = Layers.Effect;
        var ground = scenery.CreateChild("Outer Ground", new Vector3(0, -0.04f, 0));
        ModelBuilder.Draw(ground, ArenaMeshes.Floor(new Vector2(OuterGroundSize), 10f), ThemeMaterials.Ground(OuterGround(theme)), castShadows: false);

        // The seed depends on the theme alone, so each build of a theme repeats the same layout.
        // Adding, removing or reordering a draw moves everything placed after it.
        var rng = new Random(theme * 977 + 5);
        switch (theme)
        {
            case 0: Scrapyard(scenery, mats, rng); break;
            case 1: Frostline(scenery, mats, rng); break;
            default: Foundry(scenery, mats, rng); break;
        }
        // Must follow the switch, since it reaches only renderers that already exist. It covers
        // the outer ground too, which until here could still receive shadows.
        foreach (var mr in scenery.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            mr.castShadows = false;
            mr.receiveShadows = false;
        }
        return root;
    }

    /// <summary>The ground style that runs out to the horizon around a theme's arenas.</summary>
    public static string OuterGround(int theme) => theme switch { 0 => "dust", 1 => "snow", _ => "lava" };

    /// <summary>
    /// These four meshes measure 1 across, so a part's scale is its size in world units. Hills are
    /// spheres centred on the ground: only the upper half shows, and a dune scaled 40 high rises
    /// 20.
    /// </summary>
    static Mesh Hill => AssetCache.Shared("scenery mesh", "Hill", () => Meshes.Sphere(0.5f, 10));
    static Mesh Peak => AssetCache.Shared("scenery mesh", "Peak", () => Meshes.Cone(0.5f, 1f, 7));
    static Mesh Stack => AssetCache.Shared("scenery mesh", "Stack", () => Meshes.Cylinder(0.5f, 1f, 12));
    static Mesh Ring => AssetCache.Shared("scenery mesh", "Ring", () => Meshes.Torus(0.45f, 0.05f, 16, 4));

    static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    static Vector3 OnRing(Random rng, int i, int count, float rMin, float rMax)
    {
        // Each item keeps to its own slot of the circle, shifted by at most 0.3 of a slot, so
        // neighbours stay at least 0.4 apart. With 16 items a slot is 22.5 degrees and the
        // smallest gap 9.
        float a = (i + R(rng, -0.3f, 0.3f)) / count * MathF.Tau;
        float r = R(rng, rMin, rMax);
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    static Quaternion Yaw(Random rng) => MathEx.Euler(0, R(rng, 0, 360), 0);

    /// <summary>Warm dunes on the horizon, towers of stacked wrecks and cranes nearer in.</summary>
    static void Scrapyard(SceneObject s, ThemeMaterials m, Random rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var at = OnRing(rng, i, 16, 190, 260);
            float w = R(rng, 70, 120);
            ModelBuilder.Part(s, "Dune", Hill, m.Scenery, at, new Vector3(w, R(rng, 22, 40), w * R(rng, 0.5f, 0.8f)), Yaw(rng));
        }
        for (int i = 0; i < 10; i++)
        {
            var at = OnRing(rng, i, 10, SceneryRadius + 15, 150);
            var tower = ModelBuilder.Pivot(s, "Junk Tower", at, Yaw(rng));
            float y = 0;
            // Next(4) yields 0 to 3, so a tower has 3 to 6 wrecks.
            int layers = 3 + rng.Next(4);
            for (int k = 0; k < layers; k++)
            {
                var size = new Vector3(R(rng, 6, 10), R(rng, 2.5f, 3.5f), R(rng, 3, 5));
                ModelBuilder.Part(tower, "Wreck", Meshes.UnitBox, k % 2 == 0 ? m.Cover : m.SceneryDark,
                    new Vector3(R(rng, -1, 1), y + size.Y * 0.5f, R(rng, -1, 1)), size, MathEx.Euler(0, R(rng, -25, 25), R(rng, -4, 4)));
                // Rising by only 92% of the height sinks the next wreck slightly into this one,
                // which covers gaps left by the tilt. After a wreck 3 high, the next starts at
                // 2.76.
                y += size.Y * 0.92f;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // The jib ends 21 from the mast (8 + 26 / 2), so even a crane at 120 pointing inwards
            // stays 99 from the centre.
            var at = OnRing(rng, i, 3, SceneryRadius + 25, 140);
            var crane = ModelBuilder.Pivot(s, "Crane", at, Yaw(rng));
            float h = R(rng, 28, 40);
            ModelBuilder.Part(crane, "Mast", Meshes.UnitBox, m.CoverAccent, new Vector3(0, h * 0.5f, 0), new Vector3(1.6f, h, 1.6f));
            ModelBuilder.Part(crane, "Jib", Meshes.UnitBox, m.CoverAccent, new Vector3(8, h, 0), new Vector3(26, 1.2f, 1.2f));
            ModelBuilder.Part(crane, "Cab", Meshes.UnitBox, m.WallTrim, new Vector3(0, h - 2, 0), new Vector3(3, 2.5f, 3));
            // The cable hangs from the jib's height h down to h - 12, where the magnet's top
            // begins; change these offsets together.
            ModelBuilder.Part(crane, "Cable", Meshes.UnitBox, m.SceneryDark, new Vector3(18, h - 6, 0), new Vector3(0.15f, 12, 0.15f));
            ModelBuilder.Part(crane, "Magnet", Stack, m.SceneryDark, new Vector3(18, h - 12.5f, 0), new Vector3(4, 1, 4));
        }
    }

    /// <summary>Snow-capped mountains all round, and ice spires on the near plain.</summary>
    static void Frostline(SceneObject s, ThemeMaterials m, Random rng)
    {
        for (int i = 0; i < 20; i++)
        {
            // Close enough that the fog leaves their outlines, pale as the haze.
            var at = OnRing(rng, i, 20, 150, 200);
            float h = R(rng, 30, 60), w = h * R(rng, 1.4f, 2f);
            var mountain = ModelBuilder.Pivot(s, "Mountain", at, Yaw(rng));
            // Cones are centred on their origin, hence the lift by half the height. The cap starts
            // at 0.665 h, where the rock is 0.335 w wide, so its base of 0.36 w just encloses it.
            ModelBuilder.Part(mountain, "Rock", Peak, m.SceneryDark, new Vector3(0, h * 0.5f, 0), new Vector3(w, h, w));
            // The snow cap: the same cone, its top third, drawn just outside the rock; a faint glow carries it through the fog.
            ModelBuilder.Part(mountain, "Snow", Peak, m.Glacier, new Vector3(0, h * 0.835f, 0), new Vector3(w * 0.36f, h * 0.34f, w * 0.36f));
        }
        for (int i = 0; i < 24; i++)
        {
            var at = OnRing(rng, i, 24, SceneryRadius + 5, 170);
            float h = R(rng, 6, 18);
            // Lifting by 0.45 h and not half buries the foot, about 0.9 for a spire 18 high, so a
            // leaning one still looks rooted.
            ModelBuilder.Part(s, "Ice Spire", Peak, m.Rock, at + new Vector3(0, h * 0.45f, 0),
                new Vector3(h * 0.35f, h, h * 0.3f), MathEx.Euler(R(rng, -10, 10), R(rng, 0, 360), R(rng, -10, 10)));
            // Every third spire gets a drift, 10% farther out and so behind it as seen from the
            // arena.
            if (i % 3 == 0)
                ModelBuilder.Part(s, "Drift", Hill, m.Scenery, at * 1.1f + new Vector3(R(rng, -4, 4), 0, R(rng, -4, 4)),
                    new Vector3(R(rng, 14, 24), R(rng, 3, 6), R(rng, 8, 14)), Yaw(rng));
        }
    }

    /// <summary>Smokestacks with glowing bands, dark halls with lit windows, and distant lava.</summary>
    static void Foundry(SceneObject s, ThemeMaterials m, Random rng)
    {
        for (int i = 0; i < 9; i++)
        {
            var at = OnRing(rng, i, 9, SceneryRadius + 20, 170);
            // Turns the hall's +Z side towards the centre; the windows below rely on that.
            var hall = ModelBuilder.Pivot(s, "Hall", at, MathEx.LookRotation(-at));
            var size = new Vector3(R(rng, 30, 50), R(rng, 14, 24), R(rng, 16, 24));
            ModelBuilder.Part(hall, "Block", Meshes.UnitBox, m.SceneryDark, new Vector3(0, size.Y * 0.5f, 0), size);
            ModelBuilder.Part(hall, "Roof", Peak, m.Scenery, new Vector3(0, size.Y + 3, 0), new Vector3(size.X * 0.9f, 6, size.Z * 0.9f), MathEx.Euler(0, 45, 0));
            // A row of lit windows on the side that faces the arena.
            int windows = (int)(size.X / 5);
            // The width is split into equal slots with a window in the middle of each. A hall 42
            // wide gets 8 slots of 5.25, the first window at -18.375. Each pane stands 0.15 proud
            // of the wall.
            for (int k = 0; k < windows; k++)
                ModelBuilder.Part(hall, "Window", Meshes.UnitBox, m.Glow,
                    new Vector3(-size.X * 0.5f + (k + 0.5f) * size.X / windows, size.Y * 0.6f, size.Z * 0.5f + 0.05f), new Vector3(2.2f, 3, 0.2f));
        }
        for (int i = 0; i < 12; i++)
        {
            var at = OnRing(rng, i, 12, SceneryRadius + 10, 200);
            float h = R(rng, 35, 70), d = R(rng, 4, 7);
            var stack = ModelBuilder.Pivot(s, "Smokestack", at);
            ModelBuilder.Part(stack, "Shaft", Stack, m.Scenery, new Vector3(0, h * 0.5f, 0), new Vector3(d, h, d));
            ModelBuilder.Part(stack, "Band", Ring, m.Glow, new Vector3(0, h * 0.7f, 0), new Vector3(d * 1.2f, d * 1.2f, d * 1.2f));
            // Reaches from just inside the shaft to 0.45 above it, so the glow shows over the rim.
            ModelBuilder.Part(stack, "Mouth", Stack, m.Glow, new Vector3(0, h + 0.2f, 0), new Vector3(d * 0.8f, 0.5f, d * 0.8f));
        }
        for (int i = 0; i < 6; i++)
        {
            var at = OnRing(rng, i, 6, 230, 290);
            // Flattened to 3 and half buried, the sphere shows as a low glowing swell 1.5 high.
            ModelBuilder.Part(s, "Lava Lake", Hill, m.Glow, at, new Vector3(R(rng, 60, 100), 3, R(rng, 20, 35)), Yaw(rng));
        }
        for (int i = 0; i < 10; i++)
        {
            var at = OnRing(rng, i, 10, 180, 260);
            float w = R(rng, 60, 110);
            ModelBuilder.Part(s, "Slag Hill", Hill, m.Scenery, at, new Vector3(w, R(rng, 25, 45), w * 0.6f), Yaw(rng));
        }
    }
}
