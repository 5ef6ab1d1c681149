/*
 * Lays out the stats dialog once and refills it at each opening. Build creates the panel, a value
 * label for each row name and a tile for each achievement, and keeps those widgets on the
 * component. Open shows the panel and has Refresh write the current records and progress into
 * them; Close hides it and runs the callback that Open was given. Figures supplies the rows to
 * both sides: Build uses just the names, Refresh the values, and the name ties a value to its
 * label.
 */
using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Records;

/// <summary>
/// The stats page over the garage's main menu: the campaign's totals, the arena's best runs and
/// the achievements, earned in colour and locked in grey with their hint. It reads the records
/// and the progress each time it opens; Back (Backspace, the pad's east button or a click)
/// hands control back to the menu.
/// </summary>
public sealed class StatsScreen : Component
{
    public SceneObject? panel;
    public readonly Dictionary<string, Label> figures = new(StringComparer.Ordinal);
    public readonly List<(Achievement A, UiImage Icon, Label Name, Label Line)> achievements = new();
    public Label? achievementsHeader;

    Action? _onClosed;

    public bool IsOpen => panel?.ActiveSelf == true;

    /// <summary>
    /// Opening again before a Close replaces the waiting callback, and the earlier one is then not
    /// run.
    /// </summary>
    public void Open(Action? onClosed = null)
    {
        _onClosed = onClosed;
        panel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        panel?.SetActive(false);
        // The callback is taken out and cleared before it runs, so a second Close calls nothing,
        // and a callback that reopens the page keeps the new one it passes to Open.
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Drops the fraction and counts negative time as zero. 3725.9 seconds becomes 3725, shown as
    /// 1:02:05; under an hour the hours are left out, so 59 gives 0:59.
    /// </summary>
    static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        return s >= 3600 ? $"{s / 3600}:{(s / 60 % 60).ToString("00", C)}:{(s % 60).ToString("00", C)}" : $"{s / 60}:{(s % 60).ToString("00", C)}";
    }

    /// <summary>
    /// The invariant culture keeps the grouping the same on every machine: 12345 reads 12,345.
    /// </summary>
    static string N(int v) => v.ToString("N0", C);

    /// <summary>The figures as the page shows them, by row name (tests read them too).</summary>
    public static IReadOnlyList<(string Name, string Value)> Figures(RecordsBook b, Engine.Storage.ProgressStore p)
    {
        int owned = Enumerable.Range(0, StoredProgress.RobotCount).Count(r => StoredProgress.Owns(p, r));
        // These ten rows must stay ahead of the arena maps, because Build places the arena heading
        // before index 10. Each name is also a label's key, so it must be unique. Accuracy is a
        // fraction: 0.125 gives 12.5, which rounds to the even 12%, and null gives a dash.
        var rows = new List<(string, string)>
        {
            ("PLAY TIME", Duration(b.PlaySeconds)),
            ("LEVELS WON", $"{b.LevelsWon} / {RecordsBook.LevelCount}"),
            ("STARS", $"{b.Stars} / {RecordsBook.LevelCount * StarRules.Max}"),
            ("KILLS", N(b.Kills)),
            ("SHOTS FIRED", N(b.ShotsFired)),
            ("ACCURACY", b.Accuracy is { } a ? $"{MathF.Round(a * 100).ToString(C)}%" : "—"),
            ("COINS EARNED", N(b.CoinsEarned)),
            ("COINS SPENT", N(b.CoinsSpent)),
            ("REVIVES USED", N(b.RevivesUsed)),
            ("ROBOTS OWNED", $"{owned} / {StoredProgress.RobotCount}"),
        };
        // The same index picks the book's record and the map's design, so Designs needs at least
        // ArenaMaps entries.
        for (int m = 0; m < RecordsBook.ArenaMaps; m++)
        {
            var r = b.Arena(m);
            string time = r.BestSeconds is { } s ? StarRules.Clock(s) : "—";
            rows.Add((Arena.ArenaMaps.Designs[m].Title.ToUpperInvariant(), r.Runs == 0 ? "—" : $"{N(r.BestKills)} kills · {time}"));
        }
        rows.Add(("HIGHEST EXPERIENCE", N(b.ArenaBestXp)));
        return rows;
    }

    void Refresh()
    {
        var book = RecordsBook.Of(Host);
        foreach (var (name, value) in Figures(book, Store))
            if (figures.TryGetValue(name, out var l)) l.text = value;
        int earned = 0;
        foreach (var (a, icon, name, line) in achievements)
        {
            bool has = book.HasEarned(a.Id);
            if (has) earned++;
            icon.color = has ? Color.White : new Color(0.42f, 0.44f, 0.5f, 0.75f);
            name.color = has ? Color.White : new Color(1, 1, 1, 0.5f);
            // A locked achievement's hint is worked out from the current book and store, so it is
            // rewritten at each refresh.
            line.text = has ? a.Text : a.Hint(book, Store);
            line.color = has ? Accent : new Color(1, 1, 1, 0.55f);
        }
        if (achievementsHeader != null) achievementsHeader.text = $"ACHIEVEMENTS  {earned} / {achievements.Count}";
    }

    /// <summary>
    /// Names the key and pad button bound to the Back button in Build; change them together.
    /// </summary>
    public const string NavHint = "Backspace (pad east) goes back";

    public static StatsScreen Build(SceneObject canvas)
    {
        var (panel, card) = Dialog(canvas, "Stats Panel", new Vector2(1800, 1000));
        var screen = panel.AddComponent<StatsScreen>();
        screen.panel = panel;
        Text(card, "Title", "STATS", TopCenter, new Vector2(0, -24), new Vector2(800, 90), 68, Color.White, bold: true).pivot = new Vector2(0.5f, 1);
        var dim = new Color(1, 1, 1, 0.7f);

        // The figures, on the left.
        Text(card, "Records Header", "RECORDS", TopLeft, new Vector2(60, -120), new Vector2(560, 44), 30, Accent, bold: true, align: TextAlign.Left);
        var host = canvas.Scene!.Host;
        // The set of rows doesn't depend on the book's contents, so a throwaway one is enough to
        // get the names.
        var names = Figures(new RecordsBook(recording: false), host.Store).Select(f => f.Name).ToList();
        float y = -166;
        for (int i = 0; i < names.Count; i++)
        {
            // Row 9 sits at -580 and leaves y at -626; the heading then goes at -638 and the first
            // arena row at -688.
            if (i == 10)
            {
                y -= 12;
                Text(card, "Arena Header", "ARENA · BEST RUNS", TopLeft, new Vector2(60, y), new Vector2(560, 44), 30, Accent, bold: true, align: TextAlign.Left);
                y -= 50;
            }
            Text(card, names[i] + " Name", names[i], TopLeft, new Vector2(60, y), new Vector2(360, 44), 28, dim, bold: true, align: TextAlign.Left);
            // The value stays blank until Refresh finds this label by its row name.
            screen.figures[names[i]] = Text(card, names[i] + " Value", "", TopLeft, new Vector2(400, y), new Vector2(330, 44), 30, Color.White, bold: true, align: TextAlign.Right);
            y -= 46;
        }

        // The achievements, two columns on the right.
        screen.achievementsHeader = Text(card, "Achievements Header", "ACHIEVEMENTS", TopLeft, new Vector2(800, -120), new Vector2(900, 44), 30, Accent, bold: true, align: TextAlign.Left);
        var icons = AchievementIcons.Of(host);
        for (int i = 0; i < Achievement.All.Count; i++)
        {
            var a = Achievement.All[i];
            // Even indexes fill the left column and odd ones the right, with integer division
            // giving the row: index 3 lands at x 1280, y -290.
            float x = 800 + i % 2 * 480, ay = -172 - i / 2 * 118;
            var tile = Image(card, a.Name, TopLeft, new Vector2(x, ay), new Vector2(460, 106), new Color(0, 0, 0, 0.28f), 18);
            var icon = Image(tile.Object, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(86, 86), Color.White);
            icon.pivot = new Vector2(0, 0.5f);
            icon.picture = icons.Icon(a.Icon);
            var name = Text(tile.Object, "Name", a.Name.ToUpperInvariant(), TopLeft, new Vector2(108, -10), new Vector2(344, 40), 28, Color.White, bold: true, align: TextAlign.Left);
            var line = Text(tile.Object, "Line", a.Text, TopLeft, new Vector2(108, -52), new Vector2(344, 44), 21, dim, align: TextAlign.Left);
            screen.achievements.Add((a, icon, name, line));
        }

        var back = Button(card, "Back", "BACK", BottomCenter, new Vector2(0, 30), new Vector2(320, 90), Slate, screen.Close, Key.Backspace, PadButton.East, 42);
        back.pivot = new Vector2(0.5f, 0);
        back.preferredFocus = true;
        Text(card, "Keys Hint", NavHint, BottomLeft, new Vector2(44, 54), new Vector2(600, 40), 26, dim, align: TextAlign.Left).pivot = new Vector2(0, 0);
        Text(card, "File Hint", "Kept in records.json in the data folder", BottomRight, new Vector2(-44, 54), new Vector2(600, 40), 26, dim, align: TextAlign.Right).pivot = new Vector2(1, 0);
        return screen;
    }
}
