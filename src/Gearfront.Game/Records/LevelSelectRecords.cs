using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Records;

/// <summary>
/// The level select's records: on every open level's tile its stars (dark until earned) and,
/// once it is won, its best time in place of the tile's caption. Locked tiles show neither.
/// </summary>
public sealed class LevelSelectRecords : Component
{
    sealed class Tile
    {
        public int Level;
        public UiButton? Button;
        public SceneObject? StarRow;
        public UiImage[] Stars = [];
        public Label? Time;
        public SceneObject? Caption;
        public (bool Open, int Stars, double? Best)? Shown;
    }

    readonly List<Tile> _tiles = new();

    /// <summary>Adds the stars and the time to one level's tile; <paramref name="caption"/> gives way to the time once the level is won.</summary>
    public void Decorate(UiButton button, int level, SceneObject? caption)
    {
        var star = AchievementIcons.Of(Host).Star;
        // A dark pill under the stars: gold on the gold tile of an open level would hardly show.
        var pill = Image(button.Object, "Stars", TopCenter, new Vector2(0, -8), new Vector2(156, 50), new Color(0.06f, 0.07f, 0.1f, 0.72f), 25);
        pill.pivot = new Vector2(0.5f, 1);
        var row = pill.Object;
        var stars = new UiImage[StarRules.Max];
        for (int i = 0; i < StarRules.Max; i++)
        {
            var s = Image(row, "Star " + (i + 1), TopCenter, new Vector2((i - 1) * 46, -5), new Vector2(40, 40), AchievementIcons.StarDark);
            s.pivot = new Vector2(0.5f, 1);
            s.picture = star;
            stars[i] = s;
        }
        var time = Text(button.Object, "Best Time", "", BottomCenter, new Vector2(0, 16), new Vector2(240, 44), 32, Color.White, bold: true);
        time.pivot = new Vector2(0.5f, 0);
        time.Object.SetActive(false);
        _tiles.Add(new Tile { Level = level, Button = button, StarRow = row, Stars = stars, Time = time, Caption = caption });
    }

    protected override void OnEnable() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        var book = RecordsBook.Of(Host);
        foreach (var t in _tiles)
        {
            var r = book.Level(t.Level);
            var now = (t.Button?.interactable == true, r.Stars, r.BestSeconds);
            if (t.Shown == now) continue;
            t.Shown = now;
            t.StarRow?.SetActive(now.Item1);
            for (int i = 0; i < t.Stars.Length; i++) t.Stars[i].color = i < r.Stars ? AchievementIcons.StarLit : AchievementIcons.StarDark;
            bool showTime = now.Item1 && r.BestSeconds != null;
            if (t.Time != null)
            {
                t.Time.text = r.BestSeconds is { } b ? "BEST " + StarRules.Clock(b) : "";
                t.Time.Object.SetActive(showTime);
            }
            t.Caption?.SetActive(!showTime);
        }
    }
}
