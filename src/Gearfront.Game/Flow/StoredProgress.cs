using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Game.Flow;

/// <summary>
/// Reads of the stored indices that the game uses to pick levels and robots. A hand-edited or
/// damaged store can hold anything; these keep every index inside its list, say so once in the
/// log, and never write the store themselves.
/// </summary>
public static class StoredProgress
{
    public const int LevelCount = 15;
    public const int RobotCount = 4;
    public const int LastLevel = LevelCount - 1;

    public static int Level(ProgressStore store, Log log) => Clamped(store, log, ProgressKeys.CurrentLevel, LastLevel);

    public static int FinalLevel(ProgressStore store, Log log) => Clamped(store, log, ProgressKeys.FinalLevel, LastLevel);

    public static int SelectedRobot(ProgressStore store, Log log) => Clamped(store, log, ProgressKeys.SelectedRobot, RobotCount - 1);

    /// <summary>Robot 0 always belongs to the player; the others once their ownership key says so.</summary>
    public static bool Owns(ProgressStore store, int robot) =>
        robot == 0 || (robot > 0 && robot < RobotCount && store.GetInt(ProgressKeys.UnlockedRobot(robot)) == 1);

    /// <summary>The stored robot when the player owns it; otherwise robot 0, so a locked robot is never driven for free.</summary>
    public static int PlayableRobot(ProgressStore store, Log log)
    {
        int robot = SelectedRobot(store, log);
        if (Owns(store, robot)) return robot;
        log.Info($"robot {robot} is not owned yet; driving robot 0");
        return 0;
    }

    static int Clamped(ProgressStore store, Log log, string key, int max)
    {
        int v = store.GetInt(key);
        if (v >= 0 && v <= max) return v;
        int c = Math.Clamp(v, 0, max);
        log.Warn($"stored \"{key}\" is {v}, outside 0 to {max}; using {c}");
        return c;
    }
}
