using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Records;

/// <summary>
/// Takes a level's play into the records: at the winning kill the run (time, kills, accuracy,
/// health left, whether a revive was used) and its stars, shown on the complete card with
/// "New best!" and the time to beat; as the level ends, however it ends, what it added to the
/// totals. Only the shipped levels record, by their index; a level that is not one of them
/// (<see cref="recordable"/> false) leaves the records as they were.
/// </summary>
public sealed class LevelRecorder : Component
{
    public int parSeconds;
    public bool recordable = true;
    public UiImage?[] stars = new UiImage?[StarRules.Max];
    public Label?[] starCaptions = new Label?[StarRules.Max];
    public Label? newBestLabel;
    public Label? timeToBeatLabel;

    /// <summary>What the win gave, once the level is won; null before.</summary>
    public RecordsBook.WinOutcome? Outcome { get; private set; }

    double _startedAt;
    // What was already added to the totals at the win, so the level's end adds only the rest.
    double _seconds;
    int _kills, _fired, _hit, _coins, _revives;
    bool _started, _ended;
    // Found as the level starts: as the scene unloads, a search may no longer find its partners.
    PointsAndKillsController? _score;
    LevelStats? _stats;
    ReviveController? _revive;

    RecordsBook Book => RecordsBook.Of(Host);

    protected override void OnStart()
    {
        _startedAt = Clock.GameTime;
        _started = true;
        _score = Find<PointsAndKillsController>();
        _stats = Find<LevelStats>();
        _revive = Find<ReviveController>();
        if (starCaptions[2] is { } par) par.text = parSeconds > 0 ? "UNDER " + StarRules.Clock(parSeconds) : "NO PAR";
    }

    protected override void OnFrame()
    {
        if (Outcome != null) return;
        if (Find<PointsAndKillsController>() is not { VictoryTriggered: true } score) return;
        var gm = Find<GameManager>();
        var levelStats = Find<LevelStats>();
        var health = Find<TankHealth>();
        var revive = Find<ReviveController>();
        var run = new LevelRun(
            gm?.CurrentLevel ?? 0,
            levelStats?.Seconds ?? Clock.GameTime - _startedAt,
            score.killCounter,
            levelStats?.ShotsFired ?? 0,
            levelStats?.ShotsHit ?? 0,
            health == null ? 0 : (int)MathF.Ceiling(Math.Clamp(health.m_CurrentHealth, 0, health.m_StartingHealth)),
            (revive?.RevivesUsed ?? 0) > 0,
            (health?.DamageTaken ?? 0) > 0,
            StoredProgress.PlayableRobot(Store, Log));
        if (recordable)
        {
            Outcome = Book.RecordWin(run, parSeconds);
            AddTotals();
            Book.CheckAchievements(Store);
            Book.Save();
        }
        else Outcome = new RecordsBook.WinOutcome(StarRules.For(run.Seconds, run.ReviveUsed, parSeconds), false, null);
        Show(Outcome.Value, run);
    }

    void Show(RecordsBook.WinOutcome o, in LevelRun run)
    {
        bool[] earned = { true, !run.ReviveUsed, StarRules.UnderPar(run.Seconds, parSeconds) };
        for (int i = 0; i < StarRules.Max; i++)
        {
            if (stars[i] is { } s) s.color = earned[i] ? AchievementIcons.StarLit : AchievementIcons.StarDark;
            if (starCaptions[i] is { } c) c.color = earned[i] ? Color.White : new Color(1, 1, 1, 0.45f);
        }
        newBestLabel?.Object.SetActive(o.NewBest);
        if (timeToBeatLabel != null)
        {
            double? toBeat = o.TimeToBeat ?? (parSeconds > 0 ? parSeconds : null);
            timeToBeatLabel.text = toBeat is { } t ? "TIME TO BEAT  " + StarRules.Clock(t) : "";
            // Beside "New best!" when it shows; alone it sits in the middle of the card.
            timeToBeatLabel.anchoredPosition = timeToBeatLabel.anchoredPosition with { X = o.NewBest ? TimeToBeatBesideBest : 0 };
        }
    }

    /// <summary>The level's figures not yet in the totals go in now.</summary>
    void AddTotals()
    {
        double seconds = Clock.GameTime - _startedAt;
        int kills = _score?.killCounter ?? 0;
        int fired = _stats?.ShotsFired ?? 0, hit = _stats?.ShotsHit ?? 0;
        int coins = Math.Max(0, _stats?.CoinsEarned ?? 0);
        int revives = _revive?.RevivesUsed ?? 0;
        Book.AddPlay(seconds - _seconds, kills - _kills, fired - _fired, hit - _hit, coins - _coins, revives - _revives);
        (_seconds, _kills, _fired, _hit, _coins, _revives) = (seconds, kills, fired, hit, coins, revives);
    }

    protected override void OnDestroyed()
    {
        // Home, restart, the next level or the window closing: the level's play counts either way.
        if (_ended || !recordable || !_started) return;
        _ended = true;
        AddTotals();
        Book.CheckAchievements(Store);
        Book.Save();
    }

    const float TimeToBeatBesideBest = 150;

    /// <summary>The stars, "New best!" and the time to beat, on the level-complete card above its buttons.</summary>
    public static LevelRecorder Attach(Scene scene, SceneObject? card, int parSeconds)
    {
        var recorder = scene.Create("Level Recorder").AddComponent<LevelRecorder>();
        recorder.parSeconds = parSeconds;
        if (card == null) return recorder;
        var star = AchievementIcons.Of(scene.Host).Star;
        string[] captions = { "WIN", "NO REVIVE", "UNDER PAR" };
        for (int i = 0; i < StarRules.Max; i++)
        {
            float x = (i - 1) * 170;
            var s = Image(card, "Star " + (i + 1), TopCenter, new Vector2(x, -340), new Vector2(86, 86), AchievementIcons.StarDark);
            s.pivot = new Vector2(0.5f, 1);
            s.picture = star;
            recorder.stars[i] = s;
            var c = Text(card, "Star Caption " + (i + 1), captions[i], TopCenter, new Vector2(x, -430), new Vector2(170, 34), 22, new Color(1, 1, 1, 0.45f), bold: true);
            c.pivot = new Vector2(0.5f, 1);
            recorder.starCaptions[i] = c;
        }
        var best = Text(card, "New Best", "New best!", TopCenter, new Vector2(-150, -478), new Vector2(300, 50), 38, AchievementIcons.StarLit, bold: true);
        best.pivot = new Vector2(0.5f, 1);
        best.Object.SetActive(false);
        recorder.newBestLabel = best;
        var toBeat = Text(card, "Time To Beat", "", TopCenter, new Vector2(TimeToBeatBesideBest, -482), new Vector2(340, 44), 28, new Color(1, 1, 1, 0.85f), bold: true);
        toBeat.pivot = new Vector2(0.5f, 1);
        recorder.timeToBeatLabel = toBeat;
        return recorder;
    }
}
