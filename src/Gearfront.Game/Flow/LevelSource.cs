using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Flow;

/// <summary>
/// Where the gameplay scene gets its levels, arenas and themes from. Until the level files are
/// in, it makes fifteen plain arenas so the scene can be played.
/// </summary>
public static class LevelSource
{
    public static IReadOnlyList<LevelPlan> LoadAll()
    {
        var list = new List<LevelPlan>();
        for (int i = 0; i < GameManager.LevelCount; i++)
        {
            var placements = new List<LevelPlacement>
            {
                new("Health", new Vector3(-10, 0, 8), 0),
                new("Coins", new Vector3(10, 0, 8), 0),
                new("SpeedUp", new Vector3(0, 0, 16), 0),
                new("ChangeFire", new Vector3(-14, 0, -10), 0),
                new("Protection", new Vector3(14, 0, -10), 0),
            };
            list.Add(new LevelPlan(i, $"Level {i + 1}", i / 5, 3 + i, new Vector3(0, 0, -20), 0, placements));
        }
        return list;
    }

    public static void BuildArena(Scene scene, LevelPlan level, SceneObject levelRoot)
    {
        _ = scene;
        var ground = levelRoot.CreateChild("Ground");
        ground.Layer = Layers.Ground;
        var groundMat = new Material("arena ground", ThemeGround(level.Theme)) { glossiness = 0.1f };
        ModelBuilder.Draw(ground, Meshes.Plane(80, 8, 8), groundMat);
        var gc = ground.AddComponent<BoxCollider>();
        gc.size = new Vector3(80, 1, 80);
        gc.center = new Vector3(0, -0.5f, 0);
        var wallMat = new Material("arena wall", ThemeGround(level.Theme).Scaled(0.6f)) { glossiness = 0.2f };
        for (int i = 0; i < 4; i++)
        {
            var wall = levelRoot.CreateChild("Wall " + (i + 1));
            wall.Layer = Layers.Wall;
            bool alongX = i < 2;
            float sign = i % 2 == 0 ? 1 : -1;
            wall.Transform.LocalPosition = alongX ? new Vector3(0, 1.5f, 40 * sign) : new Vector3(40 * sign, 1.5f, 0);
            var size = alongX ? new Vector3(81, 3, 1) : new Vector3(1, 3, 81);
            ModelBuilder.Draw(wall, Meshes.Box(size), wallMat);
            wall.AddComponent<BoxCollider>().size = size;
        }
    }

    public static SceneObject BuildTheme(Scene scene, int theme)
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
