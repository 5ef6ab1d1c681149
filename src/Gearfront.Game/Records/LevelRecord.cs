namespace Gearfront.Game.Records;

/// <summary>What one won run of a level gave, as the level-complete card counts it.</summary>
public readonly record struct LevelRun(
    int Level,
    double Seconds,
    int Kills,
    int ShotsFired,
    int ShotsHit,
    int HealthLeft,
    bool ReviveUsed,
    bool DamageTaken,
    int Robot = 0)
{
    /// <summary>0…1, or null when nothing was fired.</summary>
    public float? Accuracy => ShotsFired <= 0 ? null : Math.Clamp(ShotsHit / (float)ShotsFired, 0f, 1f);
}

/// <summary>
/// A level's records: how often it was won, its best time, and the best of each other figure,
/// each kept on its own (the most kills may come from another run than the best time), and the
/// most stars one run earned.
/// </summary>
public sealed class LevelRecord
{
    public int Wins { get; set; }
    /// <summary>Game seconds from the start to the winning kill; null before the first win.</summary>
    public double? BestSeconds { get; set; }
    public int BestKills { get; set; }
    public float? BestAccuracy { get; set; }
    public int BestHealth { get; set; }
    public bool WonWithoutRevive { get; set; }
    public bool WonUntouched { get; set; }
    /// <summary>Some win came in under the level's par.</summary>
    public bool BeatPar { get; set; }
    /// <summary>One bit per robot (bit 0 the free one) that has won the level.</summary>
    public int WonWith { get; set; }
    public int Stars { get; set; }

    public bool Won => Wins > 0;

    /// <summary>Takes a win in; true when its time is a new best (the first win's time is one).</summary>
    public bool Add(in LevelRun run, int stars, bool underPar)
    {
        Wins = Wins == int.MaxValue ? Wins : Wins + 1;
        bool newBest = BestSeconds is not { } best || run.Seconds < best;
        if (newBest) BestSeconds = run.Seconds;
        BestKills = Math.Max(BestKills, run.Kills);
        if (run.Accuracy is { } a && (BestAccuracy is not { } b || a > b)) BestAccuracy = a;
        BestHealth = Math.Max(BestHealth, run.HealthLeft);
        WonWithoutRevive |= !run.ReviveUsed;
        WonUntouched |= !run.DamageTaken && !run.ReviveUsed;
        BeatPar |= underPar;
        if (run.Robot is >= 0 and < 31) WonWith |= 1 << run.Robot;
        Stars = Math.Max(Stars, stars);
        return newBest;
    }
}

/// <summary>The arena's best runs on one map: the most kills, and the quickest win.</summary>
public sealed class ArenaMapRecord
{
    public int Runs { get; set; }
    public int BestKills { get; set; }
    /// <summary>Game seconds of the quickest won run; null before one.</summary>
    public double? BestSeconds { get; set; }
}

/// <summary>Stars of one won run: one for the win, one without a revive, one under the level's par.</summary>
public static class StarRules
{
    public const int Max = 3;

    /// <summary>With no par (0 or less) the time star cannot be earned.</summary>
    public static int For(double seconds, bool reviveUsed, int parSeconds) =>
        1 + (reviveUsed ? 0 : 1) + (UnderPar(seconds, parSeconds) ? 1 : 0);

    public static bool UnderPar(double seconds, int parSeconds) => parSeconds > 0 && seconds < parSeconds;

    /// <summary>A time as m:ss, the seconds cut down (a par of 1:30 is beaten by 1:29.9, shown 1:29).</summary>
    public static string Clock(double seconds)
    {
        int s = (int)Math.Floor(Math.Max(0, seconds));
        return $"{s / 60}:{(s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
