using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>
/// Finds every problem of a level with the level parser's own rules: the level is written as
/// its file would be and parsed; the parser stops at its first problem, so the thing it names
/// is noted and left out (or the value it names set right) in a working copy, and the copy is
/// parsed again, until it passes. What the player sees is therefore exactly what the parser
/// would refuse, nothing stricter and nothing looser.
/// </summary>
public static partial class LevelCheck
{
    /// <summary>Past this many problems the rest are summed up in one line: a level that broken needs fixing from the top.</summary>
    public const int MaxProblems = 60;

    [GeneratedRegex(@"^(enemies|obstacles|pickups|arena\.props)\[(\d+)\](?:\.patrol\[(\d+)\])?")]
    private static partial Regex ThingPath();

    public static List<LevelProblem> Run(LevelData level, string fileName = "custom.json")
    {
        var problems = new List<LevelProblem>();
        var copy = level.Clone();
        // Where each entry of the copy's lists came from in the level.
        var from = new Dictionary<ThingList, List<int>>
        {
            [ThingList.Enemy] = Enumerable.Range(0, copy.Enemies.Count).ToList(),
            [ThingList.Obstacle] = Enumerable.Range(0, copy.Obstacles.Count).ToList(),
            [ThingList.Pickup] = Enumerable.Range(0, copy.Pickups.Count).ToList(),
            [ThingList.Prop] = Enumerable.Range(0, copy.Arena.Props.Count).ToList(),
        };
        bool spawnNoted = false;
        for (int round = 0; ; round++)
        {
            if (round >= MaxProblems)
            {
                problems.Add(new LevelProblem(null, "more problems than can be listed; fix these first"));
                return problems;
            }
            LevelFileException e;
            try
            {
                LevelParser.Parse(fileName, LevelWriter.Write(copy));
                return problems;
            }
            catch (LevelFileException x) { e = x; }

            var m = ThingPath().Match(e.JsonPath);
            if (m.Success)
            {
                var list = ListOf(m.Groups[1].Value);
                int at = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                int patrol = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : -1;
                var origin = from[list];
                if (at >= origin.Count) return Stuck(problems, e);
                problems.Add(new LevelProblem(new ThingRef(list, origin[at], patrol), e.Problem));
                origin.RemoveAt(at);
                Entries(copy, list).RemoveAt(at);
                continue;
            }
            switch (e.JsonPath)
            {
                case "spawn" or "spawn.position" or "spawn.yaw":
                    if (spawnNoted) return Stuck(problems, e);
                    spawnNoted = true;
                    problems.Add(new LevelProblem(ThingRef.Spawn, e.Problem));
                    if (FreeSpot(copy) is not { } free) return problems;
                    copy.SpawnPosition = free;
                    copy.SpawnYaw = 0;
                    break;
                case "enemies" or "obstacles" or "pickups" or "arena.props":
                    problems.Add(new LevelProblem(null, e.Problem));
                    var whole = ListOf(e.JsonPath);
                    int cap = Cap(whole);
                    var entries = Entries(copy, whole);
                    if (entries.Count > cap)
                    {
                        while (entries.Count > cap) entries.RemoveAt(entries.Count - 1);
                        from[whole].RemoveRange(cap, from[whole].Count - cap);
                    }
                    else if (whole == ThingList.Enemy && copy.MaxEnemies > LevelParser.MaxProduced)
                        foreach (var en in copy.Enemies) en.Reinforcements = 0;
                    else return Stuck(problems, e, noted: true);
                    break;
                case "enemiesPerLevel":
                    // The kill target is the parser's last check: nothing is left to find after it.
                    problems.Add(new LevelProblem(null, e.Problem));
                    return problems;
                case "arena.size":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.Arena.Size = Vector2.Clamp(copy.Arena.Size, new Vector2(20), new Vector2(300));
                    break;
                case "arena.wallHeight":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.Arena.WallHeight = 3;
                    break;
                case "arena.ground":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.Arena.Ground = LevelKinds.GroundStyles[0];
                    break;
                case "name":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.Name = "unnamed";
                    break;
                case "par":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.ParSeconds = 0;
                    break;
                case "index" or "theme":
                    problems.Add(new LevelProblem(null, e.Problem));
                    copy.Theme = Math.Clamp(copy.Theme, 0, 2);
                    copy.Index = copy.Theme * 5;
                    break;
                default:
                    return Stuck(problems, e);
            }
        }
    }

    // A problem the copy cannot be mended past: it is listed, and checking stops there.
    static List<LevelProblem> Stuck(List<LevelProblem> problems, LevelFileException e, bool noted = false)
    {
        if (!noted) problems.Add(new LevelProblem(null, e.Problem));
        return problems;
    }

    static ThingList ListOf(string path) => path switch
    {
        "enemies" => ThingList.Enemy,
        "obstacles" => ThingList.Obstacle,
        "pickups" => ThingList.Pickup,
        _ => ThingList.Prop,
    };

    static int Cap(ThingList list) => list switch
    {
        ThingList.Enemy => LevelParser.MaxEnemies,
        ThingList.Obstacle => LevelParser.MaxObstacles,
        ThingList.Pickup => LevelParser.MaxPickups,
        _ => LevelParser.MaxProps,
    };

    static System.Collections.IList Entries(LevelData level, ThingList list) => list switch
    {
        ThingList.Enemy => level.Enemies,
        ThingList.Obstacle => level.Obstacles,
        ThingList.Pickup => level.Pickups,
        _ => level.Arena.Props,
    };

    /// <summary>A floor point inside the walls and outside every prop, for the copy's spawn once the real one is noted.</summary>
    static Vector3? FreeSpot(LevelData level)
    {
        float hx = level.Arena.HalfWidth - 1, hz = level.Arena.HalfDepth - 1;
        for (float z = -hz; z <= hz; z += 2)
            for (float x = -hx; x <= hx; x += 2)
            {
                var p = new Vector3(x, 0, z);
                if (!level.Arena.Props.Any(pr => pr.Contains(p))) return p;
            }
        return null;
    }
}
