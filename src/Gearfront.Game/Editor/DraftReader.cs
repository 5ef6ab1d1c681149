using System.Numerics;
using System.Text.Json;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>
/// Reads a draft: a level file the parser refuses (the editor saved it with problems), as far as
/// its shape goes, so the player can go on fixing it. Values the parser would refuse are kept
/// for the editor to show; anything of the wrong shape falls back to a default. Lists keep at
/// most twice the parser's caps, so a hostile file cannot fill the memory either.
/// </summary>
internal static class DraftReader
{
    /// <summary>The draft's level, or null when the file is not even JSON of a level's shape.</summary>
    public static LevelData? Read(string fileName, byte[] utf8)
    {
        LevelJsonNode root;
        try { root = LevelJsonNode.Parse(fileName, utf8); }
        catch (LevelFileException) { return null; }
        if (root.Kind != JsonValueKind.Object) return null;
        var level = new LevelData
        {
            File = fileName,
            Index = (int)Math.Clamp(Number(root.Member("index"), 0), 0, LevelCatalog.LevelCount - 1),
            Name = Text(root.Member("name"), "My Arena"),
            Theme = (int)Math.Clamp(Number(root.Member("theme"), 0), 0, 2),
            EnemiesPerLevel = (int)Math.Clamp(Number(root.Member("enemiesPerLevel"), 1), -1000, 100000),
            ParSeconds = (int)Math.Clamp(Number(root.Member("par"), 0), 0, 3600),
        };
        // The index must fit the theme (the format's rule); a hand-edited draft's is put in the theme's range.
        if (LevelKinds.ThemeOfLevel(level.Index) != level.Theme) level.Index = level.Theme * 5;
        if (root.Member("spawn") is { Kind: JsonValueKind.Object } spawn)
        {
            level.SpawnPosition = Vec3(spawn.Member("position"), Vector3.Zero);
            level.SpawnYaw = (float)Number(spawn.Member("yaw"), 0);
        }
        if (root.Member("arena") is { Kind: JsonValueKind.Object } arena)
        {
            var size = Items(arena.Member("size"), 2);
            level.Arena.Size = size.Count == 2 ? new Vector2(Clamp(Number(size[0], 60)), Clamp(Number(size[1], 60))) : new Vector2(60, 60);
            level.Arena.WallHeight = (float)Number(arena.Member("wallHeight"), 3);
            level.Arena.Ground = Text(arena.Member("ground"), LevelDocument.DefaultGround(level.Theme));
            foreach (var item in Items(arena.Member("props"), LevelParser.MaxProps * 2))
            {
                if (item.Kind != JsonValueKind.Object) continue;
                var kind = Text(item.Member("kind"), "block");
                level.Arena.Props.Add(new PropData
                {
                    Kind = kind,
                    Position = Vec3(item.Member("position"), Vector3.Zero),
                    Yaw = (float)Number(item.Member("yaw"), 0),
                    Size = Vector3.Clamp(Vec3(item.Member("size"), LevelParser.DefaultSizeOf(kind)), new Vector3(0.1f), new Vector3(300)),
                    Line = item.Line,
                });
            }
        }
        Placements(root.Member("enemies"), level.Enemies, LevelParser.MaxEnemies * 2);
        Placements(root.Member("obstacles"), level.Obstacles, LevelParser.MaxObstacles * 2);
        Placements(root.Member("pickups"), level.Pickups, LevelParser.MaxPickups * 2);
        return level;
    }

    static void Placements(LevelJsonNode? list, List<Placement> into, int max)
    {
        foreach (var item in Items(list, max))
        {
            if (item.Kind != JsonValueKind.Object) continue;
            var p = new Placement
            {
                Kind = Text(item.Member("kind"), ""),
                Position = Vec3(item.Member("position"), Vector3.Zero),
                Yaw = (float)Number(item.Member("yaw"), 0),
                Line = item.Line,
            };
            foreach (var point in Items(item.Member("patrol"), LevelParser.MaxPatrolPoints * 2)) p.Patrol.Add(Vec3(point, p.Position));
            if (p.Kind is LevelKinds.Caller or LevelKinds.Fortress)
            {
                p.Reinforcements = (int)Math.Clamp(Number(item.Member("reinforcements"), LevelParser.DefaultReinforcementCount), 0, 50);
                p.ReinforcementKind = Text(item.Member("reinforcementKind"), p.Kind == LevelKinds.Fortress ? LevelKinds.Scout : LevelKinds.Gunner);
            }
            into.Add(p);
        }
    }

    static List<LevelJsonNode> Items(LevelJsonNode? n, int max) =>
        n is { Kind: JsonValueKind.Array } ? n.Items.Take(max).ToList() : new List<LevelJsonNode>();

    static double Number(LevelJsonNode? n, double fallback) =>
        n is { Kind: JsonValueKind.Number } && double.IsFinite(n.Number) && Math.Abs(n.Number) < 1e6 ? n.Number : fallback;

    // Wide enough to show a size the parser refuses, narrow enough for the editor's view to hold it.
    static float Clamp(double v) => (float)Math.Clamp(v, 1, 600);

    static string Text(LevelJsonNode? n, string fallback) => n is { Kind: JsonValueKind.String } ? n.Text : fallback;

    static Vector3 Vec3(LevelJsonNode? n, Vector3 fallback)
    {
        var c = Items(n, 3);
        return c.Count == 3 ? new Vector3((float)Number(c[0], 0), (float)Number(c[1], 0), (float)Number(c[2], 0)) : fallback;
    }
}
