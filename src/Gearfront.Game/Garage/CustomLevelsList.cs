/*
 * Each time the tab is enabled, reads the levels folder, keeps the playable entries and goes back
 * to the first page. The page buttons change only the page number, and both paths end in the same
 * redraw, which destroys the old rows and builds up to six new ones from the kept list. A row's
 * button passes its level to the garage controller, which loads the gameplay scene. Without a list
 * root nothing is drawn, so the builder must set one.
 */
using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Editor;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Garage;

/// <summary>
/// The level select's CUSTOM tab: the playable levels of the data folder's levels/, a page at a
/// time, each with its name, theme, size and kill target; choosing one plays it. The folder is
/// read each time the tab opens, so a level saved in the editor is there at once.
/// </summary>
public sealed class CustomLevelsList : Component
{
    public const int PerPage = 6;
    static readonly string[] ThemeNames = ["Scrapyard", "Frostline", "Foundry"];

    public GarageController? garage;
    public SceneObject? listRoot;
    public Label? pageLabel;
    public Label? emptyLabel;
    public UiButton? prevButton, nextButton;

    List<CustomLevelEntry> _levels = new();
    int _page;

    /// <summary>The rows shown, for tests and the bot: the file each button plays.</summary>
    public IReadOnlyList<CustomLevelEntry> Levels => _levels;

    protected override void OnEnable()
    {
        var (playable, drafts) = CustomLevels.List(CustomLevels.Folder(Host));
        _levels = playable;
        _page = 0;
        if (emptyLabel != null)
        {
            // The label has two uses: with no playable level it says how to get one, and with some
            // it counts the drafts left out, or stays blank.
            emptyLabel.text = playable.Count > 0
                ? (drafts > 0 ? $"{drafts} draft{(drafts == 1 ? "" : "s")} with problems not shown: finish {(drafts == 1 ? "it" : "them")} in the editor" : "")
                : drafts > 0 ? $"No playable levels yet: {drafts} draft{(drafts == 1 ? "" : "s")} to finish in the editor." : "No levels of your own yet: build one with the garage's EDITOR.";
        }
        Show();
    }

    public void Page(int d)
    {
        // Rounds up, so 13 levels make 3 pages; an empty folder still counts as one page, which
        // keeps the clamp's upper limit at 0.
        int pages = Math.Max(1, (_levels.Count + PerPage - 1) / PerPage);
        _page = Math.Clamp(_page + d, 0, pages - 1);
        Show();
    }

    void Show()
    {
        if (listRoot == null) return;
        // Walks a copy, since destroying a row can change the list of children.
        foreach (var child in listRoot.Transform.Children.ToArray()) Scene.Destroy(child.Object);
        int pages = Math.Max(1, (_levels.Count + PerPage - 1) / PerPage);
        for (int i = 0; i < PerPage; i++)
        {
            int at = _page * PerPage + i;
            if (at >= _levels.Count) break;
            var entry = _levels[at];
            var l = entry.Level;
            // Integer division pairs the rows: i of 2 and 3 both give -1, so y is -170, and odd i
            // takes the right column.
            var b = Button(listRoot, "Custom Level " + (i + 1), "", TopCenter, new Vector2(i % 2 == 0 ? -430 : 430, -i / 2 * 170), new Vector2(820, 150), Card, () => garage?.PlayCustomLevel(entry.Level), fontSize: 44);
            b.pivot = TopCenter;
            var caption = b.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
            caption.text = l.Name.ToUpperInvariant();
            caption.alignment = TextAlign.Left;
            caption.anchorMin = new Vector2(0.05f, 0.45f);
            caption.anchorMax = new Vector2(0.97f, 0.95f);
            // A theme number outside 0 to 2 takes the nearest name, so 7 reads Foundry instead of
            // failing on the array.
            var facts = Text(b.Object, "Facts", string.Create(CultureInfo.InvariantCulture,
                $"{ThemeNames[Math.Clamp(l.Theme, 0, 2)]} · {l.Arena.Size.X:0}×{l.Arena.Size.Y:0} · {l.EnemiesPerLevel} kill{(l.EnemiesPerLevel == 1 ? "" : "s")} · {entry.FileName}"),
                BottomLeft, new Vector2(40, 14), new Vector2(760, 50), 30, Accent, align: TextAlign.Left);
            facts.pivot = Vector2.Zero;
            if (i == 0) b.preferredFocus = true;
        }
        if (pageLabel != null) pageLabel.text = _levels.Count > PerPage ? $"PAGE {_page + 1} / {pages}" : "";
        if (prevButton != null) prevButton.Object.SetActive(_levels.Count > PerPage);
        if (nextButton != null) nextButton.Object.SetActive(_levels.Count > PerPage);
    }
}
