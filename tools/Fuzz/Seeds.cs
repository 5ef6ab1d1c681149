/*
 * Supplies the starting inputs for the three fuzz campaigns, one list for each reader. Program
 * passes each list to Campaign.Run with the matching method of Targets. Inputs are raw bytes, not
 * strings, so damage can also produce invalid UTF-8.
 */
using System.Text;
using Gearfront.Game.Content;

namespace Fuzz;

/// <summary>The valid files the mutations start from.</summary>
static class Seeds
{
    /// <summary>
    /// ToList reads the files at once, so a missing level file throws in Main before the first
    /// campaign starts.
    /// </summary>
    public static List<byte[]> Levels() =>
        Enumerable.Range(0, LevelCatalog.LevelCount)
            .Select(i => File.ReadAllBytes(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.FileNameFor(i))))
            .ToList();

    /// <summary>
    /// Besides a full store, these cover a comment, a trailing comma, a leading byte order mark, a
    /// negative number and an empty object. 2147483647 is int.MaxValue, so one more digit overflows
    /// an int.
    /// </summary>
    public static List<byte[]> Stores() =>
        new[]
        {
            "{\n  \"CLevel\": 3,\n  \"Cutscene1\": 1,\n  \"finalLevel\": 5,\n  \"isSoundOn\": 1,\n  \"isVibOn\": 0,\n  \"slectedRobo\": 2,\n  \"totalCoins\": 870,\n  \"unlockedRobo0\": 1,\n  \"unlockedRobo1\": 1,\n  \"unlockedRobo2\": 0,\n  \"unlockedRobo3\": 0,\n  \"xp\": 45\n}\n",
            "{\"CLevel\": 14, \"finalLevel\": 14, // unlocked by hand\n \"totalCoins\": 2147483647, \"SelfAdNo\": 5,}",
            "\uFEFF{\"slectedRobo\": -1, \"Cutscene2\": 0}",
            "{}",
        }.Select(Encoding.UTF8.GetBytes).ToList();

    /// <summary>
    /// The full seed keeps to the limits Targets.Records checks, such as 480 hits out of 900 shots
    /// and accuracies between 0 and 1. The second leaves out most fields.
    /// </summary>
    public static List<byte[]> Records() =>
        new[]
        {
            """
            {
              "version": 1,
              "totals": { "playSeconds": 812.5, "kills": 140, "shotsFired": 900, "shotsHit": 480, "coinsEarned": 1900, "coinsSpent": 400, "revivesUsed": 2 },
              "levels": [
                { "level": 1, "wins": 3, "bestSeconds": 26.4, "bestKills": 11, "bestAccuracy": 0.61, "bestHealth": 88, "noRevive": true, "untouched": false, "underPar": true, "wonWith": 3, "stars": 3 },
                { "level": 8, "wins": 1, "bestSeconds": 95.25, "bestKills": 12, "bestAccuracy": 0.4, "bestHealth": 20, "noRevive": false, "untouched": false, "underPar": false, "wonWith": 1, "stars": 1 }
              ],
              "arena": { "bestXp": 180, "campaignWon": false, "maps": [ { "runs": 2, "bestKills": 9, "bestSeconds": 140.2 }, { "runs": 0, "bestKills": 0 }, { "runs": 0, "bestKills": 0 } ] },
              "achievements": { "first-win": "2027-01-02T20:00:00Z", "under-par": "2027-01-02T20:10:00Z" }
            }
            """,
            "{\"levels\": [{\"level\": 15, \"wins\": 1, \"stars\": 2}], // by hand\n}",
            "{}",
        }.Select(Encoding.UTF8.GetBytes).ToList();
}
