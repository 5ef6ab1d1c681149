using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>
/// Writes a level in the layout of the shipped level files: the top fields first, the arena with
/// one prop to a line, then one enemy, obstacle and pickup to a line. What it writes parses back
/// to the same level; numbers are written with as many digits as they need and no more.
/// </summary>
public static class LevelWriter
{
    public static byte[] Write(LevelData level) => Encoding.UTF8.GetBytes(Text(level));

    public static string Text(LevelData level)
    {
        var sb = new StringBuilder(4096);
        sb.Append("{\n");
        sb.Append("  \"index\": ").Append(level.Index.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"name\": ").Append(Str(level.Name)).Append(",\n");
        sb.Append("  \"theme\": ").Append(level.Theme.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"enemiesPerLevel\": ").Append(level.EnemiesPerLevel.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        if (level.ParSeconds > 0) sb.Append("  \"par\": ").Append(level.ParSeconds.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("  \"spawn\": { \"position\": ").Append(Vec(level.SpawnPosition));
        if (level.SpawnYaw != 0) sb.Append(", \"yaw\": ").Append(Num(level.SpawnYaw));
        sb.Append(" },\n");

        var a = level.Arena;
        sb.Append("  \"arena\": {\n");
        sb.Append("    \"size\": [").Append(Num(a.Size.X)).Append(", ").Append(Num(a.Size.Y)).Append("],\n");
        sb.Append("    \"wallHeight\": ").Append(Num(a.WallHeight)).Append(",\n");
        sb.Append("    \"ground\": ").Append(Str(a.Ground)).Append(",\n");
        sb.Append("    \"props\": [");
        for (int i = 0; i < a.Props.Count; i++)
        {
            var p = a.Props[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("      {\"kind\": ").Append(Str(p.Kind)).Append(", \"position\": ").Append(Vec(p.Position));
            if (p.Yaw != 0) sb.Append(", \"yaw\": ").Append(Num(p.Yaw));
            sb.Append(", \"size\": ").Append(Vec(p.Size)).Append('}');
        }
        sb.Append(a.Props.Count > 0 ? "\n    ]\n" : "]\n");
        sb.Append("  },\n");

        List("enemies", level.Enemies, sb, last: false);
        List("obstacles", level.Obstacles, sb, last: false);
        List("pickups", level.Pickups, sb, last: true);
        sb.Append("}\n");
        return sb.ToString();
    }

    static void List(string name, List<Placement> items, StringBuilder sb, bool last)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            sb.Append(i == 0 ? "\n" : ",\n").Append("    {\"kind\": ").Append(Str(p.Kind)).Append(", \"position\": ").Append(Vec(p.Position));
            if (p.Yaw != 0) sb.Append(", \"yaw\": ").Append(Num(p.Yaw));
            if (p.Patrol.Count > 0)
                sb.Append(", \"patrol\": [").AppendJoin(", ", p.Patrol.Select(Vec)).Append(']');
            if (p.Kind is LevelKinds.Caller or LevelKinds.Fortress)
            {
                sb.Append(", \"reinforcements\": ").Append(p.Reinforcements.ToString(CultureInfo.InvariantCulture));
                if (p.ReinforcementKind.Length > 0) sb.Append(", \"reinforcementKind\": ").Append(Str(p.ReinforcementKind));
            }
            sb.Append('}');
        }
        sb.Append(items.Count > 0 ? "\n  ]" : "]").Append(last ? "\n" : ",\n");
    }

    static string Str(string s) => JsonSerializer.Serialize(s);

    static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]";

    // The shortest text that reads back as the same float; files never hold NaN or infinities.
    static string Num(float v) => float.IsFinite(v) ? v.ToString("R", CultureInfo.InvariantCulture) : "0";
}
