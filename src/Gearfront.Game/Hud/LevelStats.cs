using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;

namespace Gearfront.Game.Hud;

/// <summary>
/// Keeps the figures of the level for its complete card: the time played (game time, so a pause
/// does not count), the kills, the accuracy (player shells whose blast hurt something, out of all
/// fired) and the coins earned since the level began. The clock stops at the winning kill.
/// </summary>
public sealed class LevelStats : Component
{
    // Room for the most shells the robot has in the air at once (about what its pool holds), made
    // with the component: grown mid-fight, each new peak made garbage.
    const int ShellRoom = 2 * World.CombatPools.RobotShots;
    readonly List<ShellExplosion> _shells = new(ShellRoom);

    public Label? timeLabel, killsLabel, accuracyLabel, coinsLabel;

    readonly List<ShellExplosion> _flying = new(ShellRoom);
    readonly HashSet<ShellExplosion> _seen = new(ShellRoom);
    double _startedAt;
    double? _endedAt;
    int _coinsAtStart;

    public int ShotsFired { get; private set; }
    public int ShotsHit { get; private set; }
    public int Kills => Find<PointsAndKillsController>()?.killCounter ?? 0;
    public int CoinsEarned => Store.GetInt(ProgressKeys.TotalCoins) - _coinsAtStart;
    public double Seconds => (_endedAt ?? Clock.GameTime) - _startedAt;
    /// <summary>0…1, or null before the first shot.</summary>
    public float? Accuracy => ShotsFired == 0 ? null : ShotsHit / (float)ShotsFired;

    protected override void OnStart()
    {
        _startedAt = Clock.GameTime;
        _coinsAtStart = Store.GetInt(ProgressKeys.TotalCoins);
    }

    protected override void OnFrame()
    {
        // The player's shells, found as they appear; each counts once as fired and once at most as a hit.
        Scene.FindAll(_shells);
        foreach (var shell in _shells)
            if (_seen.Add(shell)) { ShotsFired++; _flying.Add(shell); }
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            var s = _flying[i];
            if (s.Struck) { ShotsHit++; _flying.RemoveAt(i); }
            else if (s.IsDestroyed || s.Object.IsDestroyed) _flying.RemoveAt(i);
        }
        _seen.RemoveWhere(s => s.IsDestroyed || s.Object.IsDestroyed);

        var score = Find<PointsAndKillsController>();
        if (_endedAt == null && score is { VictoryTriggered: true }) _endedAt = Clock.GameTime;
        if (_endedAt != null) Show();
    }

    // The card's figures as last shown: it is shown every frame once the level is over, and the
    // texts are made again only when a figure changes.
    (int Secs, int Kills, float? Accuracy, int Coins)? _shown;

    void Show()
    {
        int secs = (int)Math.Floor(Seconds);
        var figures = (secs, Kills, Accuracy, CoinsEarned);
        if (_shown == figures) return;
        _shown = figures;
        var c = CultureInfo.InvariantCulture;
        if (timeLabel != null) timeLabel.text = $"{secs / 60}:{(secs % 60).ToString("00", c)}";
        if (killsLabel != null) killsLabel.text = figures.Kills.ToString(c);
        if (accuracyLabel != null) accuracyLabel.text = figures.Accuracy is { } a ? $"{MathF.Round(a * 100).ToString(c)}%" : "—";
        if (coinsLabel != null) coinsLabel.text = "+" + figures.CoinsEarned.ToString(c);
    }
}
