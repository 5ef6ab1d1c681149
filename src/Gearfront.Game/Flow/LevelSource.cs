using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.Flow;

/// <summary>
/// Where the gameplay scene gets its levels, arenas and themes from: the level files, dressed by
/// the arena and theme builders.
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

    public static LevelPlan ToPlan(LevelData d)
    {
        var placements = d.Enemies.Concat(d.Obstacles).Concat(d.Pickups).ToList();
        return new LevelPlan(d.Index, d.Name, d.Theme, d.EnemiesPerLevel, d.SpawnPosition, d.SpawnYaw, placements, d);
    }

    public static void BuildArena(Scene scene, LevelPlan level, SceneObject levelRoot)
    {
        if (level.Source == null) throw new SceneBuildException($"level {level.Index + 1} has no arena");
        ArenaBuilder.Build(scene, level.Source, levelRoot);
    }

    public static SceneObject BuildTheme(Scene scene, int theme) => ThemeBuilder.Build(scene, theme);
}
