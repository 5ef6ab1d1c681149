/*
 * Builds the undamaged inputs as raw bytes, levels from disk and stores from literals, which Main
 * loads once before either campaign starts.
 */
using System.Text;
using Gearfront.Game.Content;

namespace Fuzz;

/// <summary>The valid files the mutations start from.</summary>
static class Seeds
{
    /// <summary>
    /// Reads the files eagerly in index order, so a missing one throws here and ends the run before
    /// any fuzzing.
    /// </summary>
    public static List<byte[]> Levels() =>
        Enumerable.Range(0, LevelCatalog.LevelCount)
            .Select(i => File.ReadAllBytes(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.FileNameFor(i))))
            .ToList();

    public static List<byte[]> Stores() =>
        new[]
        {
            "{\n  \"CLevel\": 3,\n  \"Cutscene1\": 1,\n  \"finalLevel\": 5,\n  \"isSoundOn\": 1,\n  \"isVibOn\": 0,\n  \"slectedRobo\": 2,\n  \"totalCoins\": 870,\n  \"unlockedRobo0\": 1,\n  \"unlockedRobo1\": 1,\n  \"unlockedRobo2\": 0,\n  \"unlockedRobo3\": 0,\n  \"xp\": 45\n}\n",
            "{\"CLevel\": 14, \"finalLevel\": 14, // unlocked by hand\n \"totalCoins\": 2147483647, \"SelfAdNo\": 5,}",
            "\uFEFF{\"slectedRobo\": -1, \"Cutscene2\": 0}",
            "{}",
        }.Select(Encoding.UTF8.GetBytes).ToList();
}
