/*
 * Turns one prop entry of a level into a scene object under the arena's parent. The entry point
 * places and turns a root, picks its layer, and passes it to the builder for the prop's kind,
 * while hazard kinds go to their own model class. Each builder adds drawn parts according to the
 * palette index and then box colliders, nearly all through one helper that also reaches below the
 * floor; the ramp makes its own set to match its slope. Sizes are full extents, with the root at
 * the middle of the prop's base, so parts are lifted by half their height.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// The arena props of a level file, drawn in their theme's style: in the scrapyard blocks are
/// shipping containers and rocks are junk heaps, on the frostline they are snow-capped steel and
/// ice, in the foundry furnaces and slag. Colliders sit on the prop's unscaled root; the drawn
/// parts are children.
/// </summary>
internal static class PropModels
{
    /// <summary>
    /// These shared meshes are about one unit across, so the scale given to a part reads directly
    /// as its size; changing a radius here resizes the props that use it.
    /// </summary>
    static Mesh Lump => AssetCache.Shared("prop model", "Lump", () => Meshes.Sphere(0.5f, 7));
    static Mesh Shard => AssetCache.Shared("prop model", "Shard", () => Meshes.Cone(0.5f, 1f, 5));
    static Mesh Pipe => AssetCache.Shared("prop model", "Pipe", () => Meshes.Cylinder(0.5f, 1f, 14));
    static Mesh Ring => AssetCache.Shared("prop model", "Ring", () => Meshes.Torus(0.42f, 0.08f, 16, 6));
    static Mesh Tyre => AssetCache.Shared("prop model", "Tyre", () => Meshes.Torus(0.35f, 0.15f, 14, 8));

    /// <summary>
    /// The number is zero-based: it is shown plus one in the name, and also feeds the random seed.
    /// </summary>
    public static SceneObject Build(SceneObject parent, PropData prop, ThemeMaterials mats, int number)
    {
        var root = parent.CreateChild($"{prop.Kind} {number + 1}", prop.Position);
        root.Transform.LocalRotation = MathEx.Euler(0, prop.Yaw, 0);
        root.Layer = prop.IsSolid ? Layers.Wall : Layers.Ground;
        // The seed comes from the prop's number and place, so a heap looks the same each time the
        // level is built. Number 2 at X = 10, Z = -4 gives 15838 + 130 - 124 = 15844. Moving or
        // renumbering a heap reshapes it.
        var rng = new Random(number * 7919 + (int)(prop.Position.X * 13) + (int)(prop.Position.Z * 31));
        switch (prop.Kind)
        {
            case "ramp": Ramp(root, prop.Size, mats); break;
            case "platform": Platform(root, prop.Size, mats); break;
            case "block": Block(root, prop.Size, mats); break;
            case "wall": LaneWall(root, prop.Size, mats); break;
            case "pillar": Pillar(root, prop.Size, mats); break;
            case LevelKinds.Ice or LevelKinds.Vent or LevelKinds.Crusher: HazardModels.Build(root, prop, mats, number); break;
            // A kind not matched above is drawn as a heap instead of failing.
            default: Heap(root, prop.Size, mats, rng); break;
        }
        return root;
    }

    /// <summary>A box collider over the prop, reaching under the floor as the arena's walls do.</summary>
    static BoxCollider Solid(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        // The extra depth goes wholly downwards: the size grows by BelowFloor while the centre
        // drops by half of it, so the top stays at size.Y and the bottom lands at -BelowFloor.
        c.size = size + new Vector3(0, ArenaBuilder.BelowFloor, 0);
        c.center = new Vector3(0, (size.Y - ArenaBuilder.BelowFloor) * 0.5f, 0);
        return c;
    }

    /// <summary>
    /// The ramp rises towards +Z, from the floor at -s.Z / 2 to s.Y at +s.Z / 2.
    /// </summary>
    static void Ramp(SceneObject root, Vector3 s, ThemeMaterials mats)
    {
        ModelBuilder.Part(root, "Slope", ArenaMeshes.Wedge(s), mats.Ramp, new Vector3(0, s.Y * 0.5f, 0), Vector3.One);
        // Edge rails in the trim colour mark the ramp from afar.
        float len = MathF.Sqrt(s.Y * s.Y + s.Z * s.Z);
        // The minus sign lifts the +Z end. For s.Y = 3 and s.Z = 4 the slope is 5 long and the
        // pitch about -36.9 degrees, shared by the rails and the slab so that both follow the
        // drawn wedge.
        float pitch = -MathF.Atan2(s.Y, s.Z) * MathEx.Rad2Deg;
        var rail = ArenaMeshes.Box(new Vector3(0.25f, 0.18f, len));
        foreach (float side in new[] { -1f, 1f })
            ModelBuilder.Part(root, "Rail", rail, mats.WallTrim, new Vector3(side * (s.X * 0.5f - 0.12f), s.Y * 0.5f + 0.08f, 0),
                Vector3.One, MathEx.Euler(pitch, 0, 0), castShadows: false);

        // Drive-on surface: a slab along the slope, plus the ramp's high back face.
        const float t = 0.5f;
        // The unit vector pointing out of the slope; for 3 high and 4 deep it is (0, 0.8, -0.6).
        var normal = new Vector3(0, s.Z, -s.Y) / len;
        // The slab needs a child of its own because it is tilted and the root is not. Its centre
        // is pushed in by half its thickness, so its upper face, not its middle, lies on the
        // slope: in the same example from (0, 1.5, 0) to (0, 1.3, 0.15).
        var slab = root.CreateChild("Slope Collider", new Vector3(0, s.Y * 0.5f, 0) - normal * t * 0.5f);
        slab.Transform.LocalRotation = MathEx.Euler(pitch, 0, 0);
        // The driving surface counts as ground even when the root is on the wall layer.
        slab.Layer = Layers.Ground;
        slab.AddComponent<BoxCollider>().size = new Vector3(s.X, t, len);
        var back = root.AddComponent<BoxCollider>();
        back.size = new Vector3(s.X, s.Y, 0.6f);
        // Set in by half its 0.6 thickness, so the outer face is flush with the high end.
        back.center = new Vector3(0, s.Y * 0.5f, s.Z * 0.5f - 0.3f);
        // Steps under the slope fill the wedge, so nothing drives in under its high end from the side.
        const int steps = 4;
        float stepDepth = s.Z / steps;
        // Starts at 1 because the first quarter would have no height. With 3 high and 4 deep the
        // boxes are 0.75, 1.5 and 2.25 high, each 1 deep. Each is only as high as the slope at its
        // lower edge, so none pokes through the driving surface.
        for (int k = 1; k < steps; k++)
        {
            var fill = root.AddComponent<BoxCollider>();
            float h = s.Y * k / steps;
            fill.size = new Vector3(s.X, h, stepDepth);
            fill.center = new Vector3(0, h * 0.5f, -s.Z * 0.5f + stepDepth * (k + 0.5f));
        }
    }

    static void Platform(SceneObject root, Vector3 s, ThemeMaterials mats)
    {
        const float deck = 0.12f;
        // The body stops short by the deck's thickness, so the two together reach exactly s.Y, the
        // height of the collider's top.
        ModelBuilder.Part(root, "Body", ArenaMeshes.Box(s with { Y = s.Y - deck }), mats.Post, new Vector3(0, (s.Y - deck) * 0.5f, 0), Vector3.One);
        ModelBuilder.Part(root, "Deck", ArenaMeshes.Box(new Vector3(s.X, deck, s.Z)), mats.Deck, new Vector3(0, s.Y - deck * 0.5f, 0), Vector3.One);
        // The trim overlaps at the corners and rises 0.02 above the deck. It is only drawn; the
        // collider keeps the plain size.
        var edgeX = ArenaMeshes.Box(new Vector3(s.X + 0.1f, 0.14f, 0.2f));
        var edgeZ = ArenaMeshes.Box(new Vector3(0.2f, 0.14f, s.Z + 0.1f));
        foreach (float side in new[] { -1f, 1f })
        {
            ModelBuilder.Part(root, "Edge", edgeX, mats.WallTrim, new Vector3(0, s.Y - 0.05f, side * s.Z * 0.5f), Vector3.One, castShadows: false);
            ModelBuilder.Part(root, "Edge", edgeZ, mats.WallTrim, new Vector3(side * s.X * 0.5f, s.Y - 0.05f, 0), Vector3.One, castShadows: false);
        }
        Solid(root, s);
    }

    static void Block(SceneObject root, Vector3 s, ThemeMaterials mats)
    {
        ModelBuilder.Part(root, "Body", ArenaMeshes.Box(s), mats.Cover, new Vector3(0, s.Y * 0.5f, 0), Vector3.One);
        // The palette index chooses the look: 0 for the scrapyard, 1 for the frostline, and any
        // other value falls to the foundry. The collider after the switch is the same for all of
        // them.
        switch (mats.Palette.Index)
        {
            case 0:
                // A shipping container: painted end frames and a stripe.
                var frame = ArenaMeshes.Box(new Vector3(s.X + 0.08f, s.Y + 0.08f, 0.25f));
                // Set 0.1 in from the end but 0.25 deep, the frame stands 0.025 beyond the body,
                // so their end faces don't coincide.
                ModelBuilder.Part(root, "Frame", frame, mats.CoverAccent, new Vector3(0, s.Y * 0.5f, s.Z * 0.5f - 0.1f), Vector3.One);
                ModelBuilder.Part(root, "Frame", frame, mats.CoverAccent, new Vector3(0, s.Y * 0.5f, -s.Z * 0.5f + 0.1f), Vector3.One);
                ModelBuilder.Part(root, "Stripe", ArenaMeshes.Box(new Vector3(s.X + 0.04f, 0.3f, s.Z * 0.7f)), mats.WallTrim,
                    new Vector3(0, s.Y * 0.7f, 0), Vector3.One, castShadows: false);
                break;
            case 1:
                // The snow dips 0.005 into the body to leave no gap, and its top is about 0.25
                // above the collider.
                ModelBuilder.Part(root, "Snow", ArenaMeshes.Box(new Vector3(s.X + 0.1f, 0.25f, s.Z + 0.1f)), mats.Cap,
                    new Vector3(0, s.Y + 0.12f, 0), Vector3.One);
                ModelBuilder.Part(root, "Marker", ArenaMeshes.Box(new Vector3(s.X + 0.04f, 0.25f, s.Z + 0.04f)), mats.CoverAccent,
                    new Vector3(0, s.Y * 0.35f, 0), Vector3.One, castShadows: false);
                break;
            default:
                // A furnace: a glowing slot around it and a hot top.
                ModelBuilder.Part(root, "Slot", ArenaMeshes.Box(new Vector3(s.X + 0.04f, 0.22f, s.Z + 0.04f)), mats.Glow,
                    new Vector3(0, s.Y * 0.45f, 0), Vector3.One, castShadows: false);
                // Vents across the top glow from the fire inside.
                var vent = ArenaMeshes.Box(new Vector3(s.X * 0.7f, 0.08f, MathF.Min(0.25f, s.Z * 0.08f)));
                // Three strips, at -0.22, 0 and 0.22 of the depth. Each is at most 0.08 of the
                // depth, so they stay apart on a block of any size.
                for (int i = -1; i <= 1; i++)
                    ModelBuilder.Part(root, "Vent", vent, mats.CoverAccent, new Vector3(0, s.Y + 0.04f, i * s.Z * 0.22f), Vector3.One, castShadows: false);
                break;
        }
        Solid(root, s);
    }

    static void LaneWall(SceneObject root, Vector3 s, ThemeMaterials mats)
    {
        // Posts are asked for only on walls longer than 12; one of exactly 12 has none.
        ArenaBuilder.WallModel(root, s.X, s.Y, s.Z, mats, posts: s.X > 12);
        if (mats.Palette.Index == 1)
            ModelBuilder.Part(root, "Snow", ArenaMeshes.Box(new Vector3(s.X, 0.2f, s.Z * 1.3f)), mats.Cap, new Vector3(0, s.Y + 0.35f, 0), Vector3.One);
        Solid(root, s);
    }

    static void Pillar(SceneObject root, Vector3 s, ThemeMaterials mats)
    {
        // The round shapes take the narrower side as their diameter, while the collider keeps the
        // full footprint: a 2 by 3 pillar is drawn 2 thick but blocks 2 by 3.
        float d = MathF.Min(s.X, s.Z);
        switch (mats.Palette.Index)
        {
            case 0:
                ModelBuilder.Part(root, "Pipe", Pipe, mats.Cover, new Vector3(0, s.Y * 0.5f, 0), new Vector3(d, s.Y, d));
                ModelBuilder.Part(root, "Band", Pipe, mats.CoverAccent, new Vector3(0, s.Y * 0.3f, 0), new Vector3(d * 1.08f, 0.3f, d * 1.08f));
                ModelBuilder.Part(root, "Lamp", Lump, mats.Glow, new Vector3(0, s.Y + 0.2f, 0), new Vector3(d * 0.5f), castShadows: false);
                break;
            case 1:
                ModelBuilder.Part(root, "Column", Pipe, mats.Rock, new Vector3(0, s.Y * 0.45f, 0), new Vector3(d, s.Y * 0.9f, d));
                ModelBuilder.Part(root, "Tip", Shard, mats.Rock, new Vector3(0, s.Y * 0.95f, 0), new Vector3(d * 1.05f, s.Y * 0.2f, d * 1.05f));
                ModelBuilder.Part(root, "Snow", Pipe, mats.Cap, new Vector3(0, 0.15f, 0), new Vector3(d * 1.5f, 0.3f, d * 1.5f));
                break;
            default:
                ModelBuilder.Part(root, "Column", Pipe, mats.Post, new Vector3(0, s.Y * 0.5f, 0), new Vector3(d, s.Y, d));
                foreach (float f in new[] { 0.3f, 0.6f, 0.9f })
                    ModelBuilder.Part(root, "Ring", Ring, mats.Glow, new Vector3(0, s.Y * f, 0), new Vector3(d * 1.25f, d * 1.25f, d * 1.25f), castShadows: false);
                break;
        }
        Solid(root, s);
    }

    /// <summary>A heap in the footprint: junk in the scrapyard, ice shards on the frostline, slag in the foundry.</summary>
    static void Heap(SceneObject root, Vector3 s, ThemeMaterials mats, Random rng)
    {
        // Each call takes the next number from the seeded sequence, so adding, removing or
        // reordering a draw changes the pieces that follow in every heap.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // Gives 5, 6 or 7 pieces, as the upper bound of Next is exclusive.
        int pieces = 5 + rng.Next(3);
        for (int i = 0; i < pieces; i++)
        {
            // Big pieces in the middle, smaller ones around the foot.
            float f = i == 0 ? 0 : R(0.35f, 0.9f);
            float ang = R(0, MathF.Tau);
            // Centres stay within 0.9 * 0.35, about a third of the size, from the middle; on a
            // heap 4 wide that is at most 1.26 along X.
            var at = new Vector3(MathF.Cos(ang) * f * s.X * 0.35f, 0, MathF.Sin(ang) * f * s.Z * 0.35f);
            float scale = i == 0 ? 1f : R(0.45f, 0.75f);
            // Besides a free turn, this tilts the piece by up to 15 degrees on the other two axes.
            var yaw = MathEx.Euler(R(-15, 15), R(0, 360), R(-15, 15));
            switch (mats.Palette.Index)
            {
                case 0:
                    // Pieces 2 and 5 are tyres and the rest are scrap, so the middle piece is
                    // scrap and a heap has one or two tyres.
                    if (i % 3 == 2)
                        ModelBuilder.Part(root, "Tyre", Tyre, mats.SceneryDark, at + new Vector3(0, 0.35f, 0), new Vector3(1.4f, 2.2f, 1.4f) * scale,
                            MathEx.Euler(R(60, 90), R(0, 360), 0));
                    else
                    {
                        // Only the mesh is rounded to quarters; the offset uses the exact size.
                        // For a heap of 4 by 2 by 4 the middle piece is 2.2 by 1.4 by 2 and is
                        // drawn as 2.25 by 1.5 by 2. Lifting it by less than half its height sinks
                        // it slightly into the floor.
                        var size = new Vector3(s.X * 0.55f, s.Y * 0.7f, s.Z * 0.5f) * scale;
                        ModelBuilder.Part(root, "Scrap", ArenaMeshes.Box(Round(size)), i % 2 == 0 ? mats.Cover : mats.Rock,
                            at + new Vector3(0, size.Y * 0.45f, 0), Vector3.One, yaw);
                    }
                    break;
                case 1:
                    // Odd pieces are shards and even ones lumps, so the middle is always a lump
                    // with shards around it.
                    if (i % 2 == 1)
                        ModelBuilder.Part(root, "Shard", Shard, mats.Rock, at + new Vector3(0, s.Y * 0.45f * scale, 0),
                            new Vector3(s.X * 0.35f, s.Y * 1.1f, s.Z * 0.35f) * scale, yaw);
                    else
                        ModelBuilder.Part(root, "Ice", Lump, mats.Rock, at + new Vector3(0, s.Y * 0.35f * scale, 0),
                            new Vector3(s.X * 0.7f, s.Y * 0.9f, s.Z * 0.65f) * scale, yaw);
                    break;
                default:
                    ModelBuilder.Part(root, "Slag", Lump, mats.Rock, at + new Vector3(0, s.Y * 0.3f * scale, 0),
                        new Vector3(s.X * 0.75f, s.Y * 0.85f, s.Z * 0.7f) * scale, yaw);
                    // One ember per heap, placed on the middle piece near its top.
                    if (i == 0)
                        ModelBuilder.Part(root, "Ember", Lump, mats.Glow, new Vector3(0, s.Y * 0.75f, 0), new Vector3(s.X * 0.25f, s.Y * 0.2f, s.Z * 0.25f), castShadows: false);
                    break;
            }
        }
        // One upright box stands in for the whole heap, at 85% of the footprint, so its ragged rim
        // doesn't block: a heap 4 wide stops things over 3.4. The pieces have no colliders of
        // their own here.
        Solid(root, new Vector3(s.X * 0.85f, s.Y, s.Z * 0.85f));
    }

    // Heaps vary by level; rounding keeps the number of distinct meshes small.
    static Vector3 Round(Vector3 v) => Vector3.Max(new Vector3(0.25f), new Vector3(MathF.Round(v.X * 4) / 4, MathF.Round(v.Y * 4) / 4, MathF.Round(v.Z * 4) / 4));
}
