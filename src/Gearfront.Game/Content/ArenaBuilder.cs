using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// Builds a level's static arena under its root: the floor, the boundary walls and the props of
/// its file, each drawn and with static colliders (the floor, ramps and platforms on the Ground
/// layer, walls and solid props on the Wall layer). Units, obstacles and pickups are placed by
/// whoever builds the gameplay scene.
/// </summary>
public static class ArenaBuilder
{
    public const float WallThickness = 1.2f;
    /// <summary>The walls' colliders reach this far above their tops, so a jumping robot stays inside.</summary>
    public const float FenceHeight = 8f;
    /// <summary>
    /// How far the floor's collider, and those of the walls, reach under the floor's top: a body
    /// pushed into a wall or the floor hard enough is let out by the shortest way, and with shapes
    /// this deep that way is never down through the floor.
    /// </summary>
    public const float BelowFloor = 4f;
    /// <summary>The walls' colliders are this much thicker than the drawn walls, on the outside, so nothing is let out the far side.</summary>
    const float WallBacking = 2f;
    const float FloorDepth = BelowFloor;

    /// <summary>Builds the arena as a child "Arena" of levelRoot and returns it.</summary>
    public static SceneObject Build(Scene scene, LevelData level, SceneObject levelRoot)
    {
        var mats = ThemeMaterials.For(level.Theme);
        var arena = levelRoot.CreateChild("Arena");
        BuildFloor(arena, level, mats);
        BuildWalls(arena, level.Arena, mats);
        var props = arena.CreateChild("Props");
        for (int i = 0; i < level.Arena.Props.Count; i++)
            PropModels.Build(props, level.Arena.Props[i], mats, i);
        return arena;
    }

    static void BuildFloor(SceneObject arena, LevelData level, ThemeMaterials mats)
    {
        var a = level.Arena;
        // The floor runs under the walls so no seam shows at their feet.
        var size = a.Size + new Vector2(WallThickness * 2, WallThickness * 2);
        var floor = arena.CreateChild("Ground");
        floor.Layer = Layers.Ground;
        float tile = a.Ground is "metal" ? 12f : 8f;
        ModelBuilder.Draw(floor, ArenaMeshes.Floor(size, tile), ThemeMaterials.Ground(a.Ground), castShadows: false);
        var col = floor.AddComponent<BoxCollider>();
        col.size = new Vector3(size.X, FloorDepth, size.Y);
        col.center = new Vector3(0, -FloorDepth * 0.5f, 0);

        // Stains and patches break up the floor under the follow camera; debris lies about the scrapyard.
        if (ThemeMaterials.FloorPatch(a.Ground) is { } patch)
        {
            var patches = arena.CreateChild("Patches");
            patches.Layer = Layers.Effect;
            int count = (int)(a.Size.X * a.Size.Y / 300);
            ModelBuilder.Draw(patches, ArenaMeshes.Patches(a.Size, 2000 + level.Index, count, 1.2f, 3.5f), patch, castShadows: false);
        }
        if (level.Theme == 0 || a.Ground == "metal")
        {
            var debris = arena.CreateChild("Debris");
            debris.Layer = Layers.Effect;
            ModelBuilder.Draw(debris, ArenaMeshes.Debris(a.Size, 3000 + level.Index, (int)(a.Size.X * a.Size.Y / 40), level.Theme == 0 ? 1f : 0.6f),
                level.Theme == 0 ? mats.Cover : mats.Post, castShadows: true);
        }

        // Molten floors crack and glow; metal floors show a few hot seams.
        int cracks = a.Ground switch { "lava" => 26 + (int)(a.Size.X * a.Size.Y / 600), "metal" => 8, _ => 0 };
        if (cracks > 0)
        {
            var glow = arena.CreateChild("Cracks");
            glow.Layer = Layers.Effect;
            ModelBuilder.Draw(glow, ArenaMeshes.Cracks(a.Size, 1000 + level.Index, cracks), mats.Glow, castShadows: false);
        }
    }

    static void BuildWalls(SceneObject arena, ArenaData a, ThemeMaterials mats)
    {
        var walls = arena.CreateChild("Walls");
        float hx = a.HalfWidth + WallThickness * 0.5f, hz = a.HalfDepth + WallThickness * 0.5f;
        float lengthX = a.Size.X + WallThickness * 2, lengthZ = a.Size.Y;
        BoundaryWall(walls, "Wall North", new Vector3(0, 0, hz), 0, lengthX, a.WallHeight, mats);
        BoundaryWall(walls, "Wall South", new Vector3(0, 0, -hz), 180, lengthX, a.WallHeight, mats);
        BoundaryWall(walls, "Wall East", new Vector3(hx, 0, 0), 90, lengthZ, a.WallHeight, mats);
        BoundaryWall(walls, "Wall West", new Vector3(-hx, 0, 0), 270, lengthZ, a.WallHeight, mats);

        // Corner towers.
        float towerH = a.WallHeight + 1.6f;
        int n = 0;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var t = walls.CreateChild($"Corner {++n}", new Vector3(sx * hx, 0, sz * hz));
            t.Layer = Layers.Wall;
            var sz3 = new Vector3(WallThickness * 2.2f, towerH, WallThickness * 2.2f);
            ModelBuilder.Part(t, "Tower", ArenaMeshes.Box(sz3), mats.Post, new Vector3(0, towerH * 0.5f, 0), Vector3.One);
            ModelBuilder.Part(t, "Lamp", ArenaMeshes.Box(new Vector3(sz3.X * 0.7f, 0.35f, sz3.Z * 0.7f)), mats.Palette.Index == 0 ? mats.WallTrim : mats.Glow,
                new Vector3(0, towerH + 0.17f, 0), Vector3.One, castShadows: false);
            var c = t.AddComponent<BoxCollider>();
            c.size = sz3 with { Y = BelowFloor + towerH + FenceHeight };
            c.center = new Vector3(0, c.size.Y * 0.5f - BelowFloor, 0);
        }
    }

    /// <summary>A boundary wall: panels with a trim along the top and posts every few metres; its inner face looks toward the arena.</summary>
    static void BoundaryWall(SceneObject parent, string name, Vector3 position, float yaw, float length, float height, ThemeMaterials mats)
    {
        var w = parent.CreateChild(name, position);
        w.Transform.LocalRotation = MathEx.Euler(0, yaw, 0);
        w.Layer = Layers.Wall;
        WallModel(w, length, height, WallThickness, mats, posts: true);
        var c = w.AddComponent<BoxCollider>();
        c.size = new Vector3(length, BelowFloor + height + FenceHeight, WallThickness + WallBacking);
        c.center = new Vector3(0, c.size.Y * 0.5f - BelowFloor, WallBacking * 0.5f);
    }

    /// <summary>The look of a wall along local X, standing on y = 0: used for the boundary and for lane walls.</summary>
    internal static void WallModel(SceneObject w, float length, float height, float thickness, ThemeMaterials mats, bool posts)
    {
        ModelBuilder.Part(w, "Panels", ArenaMeshes.PanelWall(length, height, thickness), mats.Wall, new Vector3(0, height * 0.5f, 0), Vector3.One);
        float trimH = MathF.Min(0.3f, height * 0.15f);
        ModelBuilder.Part(w, "Trim", ArenaMeshes.Box(new Vector3(length, trimH, thickness * 1.15f)), mats.WallTrim,
            new Vector3(0, height + trimH * 0.5f, 0), Vector3.One, castShadows: false);
        if (!posts) return;
        int count = Math.Max(1, (int)(length / 8f));
        float step = length / count;
        var post = ArenaMeshes.Box(new Vector3(0.6f, height + 0.5f, thickness * 1.5f));
        for (int i = 1; i < count; i++)
            ModelBuilder.Part(w, "Post", post, mats.Post, new Vector3(-length * 0.5f + step * i, (height + 0.5f) * 0.5f, 0), Vector3.One);
    }
}
