/*
 * Holds the fixed table of achievements and answers, for a given records book and progress store,
 * whether each is met and what its locked hint says. An entry stores no earned state: its two
 * delegates recompute the answer from the arguments on every call. The private constructor keeps
 * creation inside the class, so All is the list that ById searches. The small static helpers do
 * the counting that several entries share between condition and hint, which keeps the shown
 * progress in step with the test.
 */
using System.Globalization;
using Gearfront.Engine.Storage;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Records;

/// <summary>
/// One of the game's achievements: a name, the line shown once it is earned, the hint shown
/// while it is locked (with the way there, where it can be counted), the condition, checked on
/// the records and the progress, and the icon's drawing.
/// </summary>
public sealed class Achievement
{
    /// <summary>
    /// The key ById looks up, so it has to be unique within All: with a duplicate, the first entry
    /// would hide the second.
    /// </summary>
    public string Id { get; }
    public string Name { get; }
    public string Text { get; }
    /// <summary>
    /// Both delegates take the records and the progress, though most entries read just one; the
    /// garage entry is the one that reads the progress store.
    /// </summary>
    readonly Func<RecordsBook, ProgressStore, string> _hint;
    readonly Func<RecordsBook, ProgressStore, bool> _holds;
    public AchievementIcon Icon { get; }

    Achievement(string id, string name, string text, Func<RecordsBook, ProgressStore, string> hint, Func<RecordsBook, ProgressStore, bool> holds, AchievementIcon icon)
    {
        Id = id;
        Name = name;
        Text = text;
        _hint = hint;
        _holds = holds;
        Icon = icon;
    }

    public bool Holds(RecordsBook book, ProgressStore progress) => _holds(book, progress);
    public string Hint(RecordsBook book, ProgressStore progress) => _hint(book, progress);

    public const int KillsGoal = 1000;
    /// <summary>
    /// A fraction, compared with &gt;=, so exactly three hits in four is enough. The hint spells
    /// out 75% as text and has to be changed along with this value.
    /// </summary>
    public const float SharpshooterAccuracy = 0.75f;
    /// <summary>The set pieces, by level index: the last level of each theme.</summary>
    public static readonly int[] SetPieces = { 4, 9, 14 };

    /// <summary>
    /// Levels are numbered through all themes, five to each: theme 1 covers indexes 5 to 9. One
    /// level not won is enough to fail.
    /// </summary>
    static bool ThemeWon(RecordsBook b, int theme)
    {
        for (int i = theme * 5; i < theme * 5 + 5; i++)
            if (!b.Level(i).Won) return false;
        return true;
    }

    /// <summary>
    /// Counts over the same five indexes as ThemeWon, so the hint reads 5/5 exactly when the
    /// condition holds.
    /// </summary>
    static string ThemeHint(RecordsBook b, int theme, string name)
    {
        int won = 0;
        for (int i = theme * 5; i < theme * 5 + 5; i++)
            if (b.Level(i).Won) won++;
        return $"Win all five {name} levels ({won}/5)";
    }

    /// <summary>
    /// The invariant culture gives 1000 as "1,000" whatever the system's language, matching the
    /// comma written in the entry's own text.
    /// </summary>
    static string N(int v) => v.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks for each robot index in turn, from 0 to RobotCount - 1; the full garage needs the count
    /// to equal RobotCount.
    /// </summary>
    static int RobotsOwned(ProgressStore p)
    {
        int n = 0;
        for (int r = 0; r < StoredProgress.RobotCount; r++)
            if (StoredProgress.Owns(p, r)) n++;
        return n;
    }

    /// <summary>
    /// The totals 45 and 4 in the hints are literals, while the conditions use LevelCount *
    /// StarRules.Max and RobotCount, so a change to those constants needs the texts changed too.
    /// The kills hint caps its count at the goal: 1,250 kills show as 1,000/1,000. The Ranger entry
    /// tests the lowest bit of WonWith, so wins with other robots on the same level neither help
    /// nor hurt. Its hint names levels 5, 10 and 15, which are the SetPieces indexes plus one.
    /// </summary>
    public static readonly IReadOnlyList<Achievement> All = new Achievement[]
    {
        new("first-win", "First Victory", "Won a level", (_, _) => "Win any level",
            (b, _) => b.LevelsWon > 0, AchievementIcon.Trophy),
        new("scrapyard", "Scrapyard Cleared", "Won every Scrapyard level", (b, _) => ThemeHint(b, 0, "Scrapyard"),
            (b, _) => ThemeWon(b, 0), AchievementIcon.Gear),
        new("frostline", "Frostline Cleared", "Won every Frostline level", (b, _) => ThemeHint(b, 1, "Frostline"),
            (b, _) => ThemeWon(b, 1), AchievementIcon.Snowflake),
        new("foundry", "Foundry Cleared", "Won every Foundry level", (b, _) => ThemeHint(b, 2, "Foundry"),
            (b, _) => ThemeWon(b, 2), AchievementIcon.Flame),
        new("all-stars", "Star Collector", "Earned all 45 stars", (b, _) => $"Earn every level's three stars ({b.Stars}/45)",
            (b, _) => b.Stars >= RecordsBook.LevelCount * StarRules.Max, AchievementIcon.Star),
        new("under-par", "Against the Clock", "Won a level under its par time", (_, _) => "Win a level faster than its par time",
            (b, _) => Enumerable.Range(0, RecordsBook.LevelCount).Any(i => b.Level(i).BeatPar), AchievementIcon.Stopwatch),
        new("untouched", "Untouched", "Won a level without taking damage", (_, _) => "Win a level without taking damage",
            (b, _) => Enumerable.Range(0, RecordsBook.LevelCount).Any(i => b.Level(i).WonUntouched), AchievementIcon.Shield),
        new("sharpshooter", "Sharpshooter", "Won a level with three shells in four on target", (_, _) => "Win a level with 75% accuracy",
            (b, _) => Enumerable.Range(0, RecordsBook.LevelCount).Any(i => b.Level(i).BestAccuracy >= SharpshooterAccuracy), AchievementIcon.Target),
        new("thousand-kills", "Scrap Maker", "Destroyed 1,000 units", (b, _) => $"Destroy {N(KillsGoal)} units ({N(Math.Min(b.Kills, KillsGoal))}/{N(KillsGoal)})",
            (b, _) => b.Kills >= KillsGoal, AchievementIcon.Skull),
        new("full-garage", "Full Garage", "Owned every robot", (_, p) => $"Own all four robots ({RobotsOwned(p)}/4)",
            (_, p) => RobotsOwned(p) == StoredProgress.RobotCount, AchievementIcon.Garage),
        new("ranger-set-pieces", "Ranger's Pride", "Beat the three set pieces with Ranger",
            (b, _) => $"Win levels 5, 10, 15 with Ranger ({SetPieces.Count(i => (b.Level(i).WonWith & 1) != 0)}/3)",
            (b, _) => SetPieces.All(i => (b.Level(i).WonWith & 1) != 0), AchievementIcon.Robot),
        new("arena-campaign", "Arena Champion", "Won the arena's campaign", (_, _) => "Win the arena's three-map campaign",
            (b, _) => b.ArenaCampaignWon, AchievementIcon.Flag),
    };

    /// <summary>
    /// Compares case-sensitively and gives null for an unknown id, so the caller has to handle an
    /// id that is no longer in the table.
    /// </summary>
    public static Achievement? ById(string id) => All.FirstOrDefault(a => a.Id == id);
}

/// <summary>The picture of an achievement, drawn by <see cref="AchievementIcons"/>.</summary>
public enum AchievementIcon { Trophy, Gear, Snowflake, Flame, Star, Stopwatch, Shield, Target, Skull, Garage, Robot, Flag }
