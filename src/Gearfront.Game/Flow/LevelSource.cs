using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Flow;

/// <summary>
/// Where the gameplay scene gets its levels, arenas and themes from. The levels come from
/// their files; the arena and theme builders dress them.
/// </summary>
public static class LevelSource
{
    /// <summary>The fifteen levels from their files; a bad file fails the scene build with the file's own message.</summary>
    public static IReadOnlyList<LevelPlan> LoadAll(string? folder = null)
    {
        IReadOnlyList<LevelData> data;
        try
        {
            data = LevelCatalog.LoadAll(folder);
        }
        catch (LevelFileException e)
        {
            throw new SceneBuildException(e.Message);
        }
        return data.Select(ToPlan).ToList();
    }

    static LevelPlan ToPlan(LevelData d)
    {
        var placements = d.Enemies.Concat(d.Obstacles).Concat(d.Pickups).ToList();
        return new LevelPlan(d.Index, d.Name, d.Theme, d.EnemiesPerLevel, d.SpawnPosition, d.SpawnYaw, placements, d);
    }

    public static void BuildArena(Scene scene, LevelPlan level, SceneObject levelRoot)
    {
        if (level.Source is { } data)
        {
            ArenaBuilder.Build(scene, data, levelRoot);
            return;
        }
        // A plain walled square, for plans made in code.
        var size = new Vector2(80, 80);
        var ground = levelRoot.CreateChild("Ground");
        ground.Layer = Layers.Ground;
        var groundMat = new Material("arena ground", ThemeGround(level.Theme)) { glossiness = 0.1f };
        ModelBuilder.Draw(ground, Meshes.Plane(size, 8), groundMat);
        var gc = ground.AddComponent<BoxCollider>();
        gc.size = new Vector3(size.X, 1, size.Y);
        gc.center = new Vector3(0, -0.5f, 0);
        var wallMat = new Material("arena wall", ThemeGround(level.Theme).Scaled(0.6f)) { glossiness = 0.2f };
        for (int i = 0; i < 4; i++)
        {
            var wall = levelRoot.CreateChild("Wall " + (i + 1));
            wall.Layer = Layers.Wall;
            bool alongX = i < 2;
            float sign = i % 2 == 0 ? 1 : -1;
            wall.Transform.LocalPosition = alongX ? new Vector3(0, 1.5f, size.Y * 0.5f * sign) : new Vector3(size.X * 0.5f * sign, 1.5f, 0);
            var wallSize = alongX ? new Vector3(size.X + 1, 3, 1) : new Vector3(1, 3, size.Y + 1);
            ModelBuilder.Draw(wall, Meshes.Box(wallSize), wallMat);
            wall.AddComponent<BoxCollider>().size = wallSize;
        }
    }

    public static SceneObject BuildTheme(Scene scene, int theme) => ThemeBuilder.Build(scene, theme);

    /// <summary>A plain sky and sun, for scenes that do without the theme scenery.</summary>
    public static SceneObject BuildPlainTheme(Scene scene, int theme)
    {
        var root = scene.Create("Theme " + (theme + 1));
        var atmo = root.AddComponent<Atmosphere>();
        switch (theme)
        {
            case 0:
                atmo.skyTop = Color.FromHex("#4C8ED9"); atmo.skyHorizon = Color.FromHex("#CFE3F2"); atmo.fogColor = Color.FromHex("#CFE3F2");
                break;
            case 1:
                atmo.skyTop = Color.FromHex("#D9823B"); atmo.skyHorizon = Color.FromHex("#F4D3A0"); atmo.fogColor = Color.FromHex("#E8C08A");
                break;
            default:
                atmo.skyTop = Color.FromHex("#1A2140"); atmo.skyHorizon = Color.FromHex("#5A4C7A"); atmo.fogColor = Color.FromHex("#3E3858");
                atmo.ambient = new Color(0.25f, 0.25f, 0.4f);
                break;
        }
        var sun = root.CreateChild("Sun");
        sun.Transform.LocalRotation = MathEx.Euler(50, 30 + theme * 40, 0);
        sun.AddComponent<SunLight>();
        return root;
    }

    static Color ThemeGround(int theme) => theme switch
    {
        0 => Color.FromHex("#6C8F4E"),
        1 => Color.FromHex("#C9A46A"),
        _ => Color.FromHex("#5B6170"),
    };
}
