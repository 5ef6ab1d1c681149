/*
 * Builds the editor's scene in one pass: camera, controller, then the top bar, palette, side
 * panel, status line and two dialogs. Each button is wired to a method of the EditorController,
 * and the labels and objects the controller later updates are stored in its public fields. The
 * document comes from the session and is created only when there is none, so a return from a test
 * play shows the same level. Positions are worked out for a 1920 by 1080 layout, with running x
 * and y offsets that each added button or row moves on, so the order of the calls is also the
 * order on screen.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Editor;

/// <summary>
/// The "Editor" scene: the level seen from above, the palette on the left, the level's settings,
/// the selected thing and the problems on the right, the file and test buttons along the top.
/// </summary>
public static class EditorSceneBuilder
{
    /// <summary>
    /// The controller's PlaceCamera has a sideways shift that matches these two widths, so changing
    /// them moves the focus off the middle of the free space.
    /// </summary>
    public const float PanelWidth = 460, PaletteWidth = 330, TopBar = 96;

    public static void Build(Scene scene)
    {
        // Nothing custom is playing while the editor is up; a test sets it again.
        CustomPlay.Of(scene.Host).Clear();
        var session = EditorSession.Of(scene.Host);
        // An existing document is left alone, because it may hold unsaved work from before a test
        // play. This has to be settled before the controller starts reading it.
        if (session.Document == null) session.Reset(LevelDocument.New(), "My Arena");

        var camObj = scene.Create("Editor Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.farClipPlane = 2000;

        var ctl = scene.Create("Level Editor").AddComponent<EditorController>();
        ctl.cam = cam;

        var canvasObj = Canvas(scene, "Editor Interface");
        canvasObj.Get<Canvas>()!.focusNavigation = false;
        ctl.canvas = canvasObj;

        // ---- top bar: the name and the file and test buttons ----
        var bar = Image(canvasObj, "Top Bar", TopLeft, Vector2.Zero, new Vector2(1920, TopBar), Ink);
        // The controller's OverInterface counts only hits on raycast targets. Without this, a
        // click between two buttons would go through the bar and place something on the floor
        // behind it; the other panels set it for the same reason.
        bar.raycastTarget = true;
        Text(bar.Object, "Title", "EDITOR", TopLeft, new Vector2(24, -18), new Vector2(200, 60), 44, Accent, bold: true, align: TextAlign.Left);
        var nameBtn = Button(bar.Object, "Name Field", "", TopLeft, new Vector2(220, -14), new Vector2(420, 68), Card, ctl.StartTyping, fontSize: 34);
        // The button's text is a child named "Caption", looked up by that name; Refresh later
        // writes the level's name into it.
        ctl.nameLabel = nameBtn.Object.Transform.Find("Caption")!.Object.Get<Label>();
        float x = 660;
        // Places a button at x and moves x on by its width and a gap of 12: TEST at 660 is 160
        // wide, so SAVE starts at 832. The last button, GARAGE, ends at 1814 of 1920, which is the
        // room left for more.
        UiButton Top(string name, string caption, float w, Color face, Action a)
        {
            var b = Button(bar.Object, name, caption, TopLeft, new Vector2(x, -14), new Vector2(w, 68), face, a, fontSize: 30);
            x += w + 12;
            return b;
        }
        Top("Test", "TEST", 160, Green, ctl.TestPlay);
        // SAVE is refused while the level has problems; DRAFT writes the same file without that
        // check.
        Top("Save", "SAVE", 120, Orange, () => ctl.Save(draft: false));
        Top("Draft", "DRAFT", 120, Slate, () => ctl.Save(draft: true));
        Top("Undo", "UNDO", 120, Slate, () => ctl.Undo());
        Top("Redo", "REDO", 120, Slate, () => ctl.Redo());
        ctl.snapLabel = Top("Snap", "SNAP ON", 160, Slate, ctl.ToggleSnap).Object.Transform.Find("Caption")!.Object.Get<Label>();
        Top("Open", "OPEN", 120, Slate, ctl.ShowOpen);
        Top("Garage", "GARAGE", 150, Slate, ctl.Leave);

        // ---- palette ----
        var pal = Image(canvasObj, "Palette", TopLeft, new Vector2(0, -TopBar), new Vector2(PaletteWidth, 1080 - TopBar - 56), Ink.WithAlpha(0.86f));
        pal.raycastTarget = true;
        Text(pal.Object, "Palette Title", "PLACE", TopLeft, new Vector2(16, -8), new Vector2(300, 44), 30, Accent, bold: true, align: TextAlign.Left);
        var kinds = LevelDocument.Palette;
        for (int i = 0; i < kinds.Count; i++)
        {
            // Each round needs its own variable for the click action to keep. The buttons stand in
            // two columns 156 apart: i = 3 goes to column 1 of row 1, at x = 168 and y = -122.
            var kind = kinds[i];
            var b = Button(pal.Object, "Tool " + kind, Caption(kind), TopLeft, new Vector2(12 + i % 2 * 156, -56 - i / 2 * 66), new Vector2(148, 58), ToolColor(kind), () => ctl.ChooseTool(kind), fontSize: 24);
            // Filed under the same name ChooseTool receives, so Refresh can outline the button of
            // the chosen tool.
            ctl.toolButtons[kind] = b;
        }

        // ---- side panel: the level, the selection, the problems ----
        var side = Image(canvasObj, "Side Panel", TopRight, new Vector2(0, -TopBar), new Vector2(PanelWidth, 1080 - TopBar - 56), Ink.WithAlpha(0.86f));
        side.raycastTarget = true;
        var s = side.Object;
        Text(s, "Level Title", "LEVEL", TopLeft, new Vector2(18, -8), new Vector2(420, 44), 30, Accent, bold: true, align: TextAlign.Left);
        float y = -56;
        // Adds one setting with its less and more buttons at the shared y, then moves y down by 62
        // for the next. The value starts empty and is returned so the controller can fill it in.
        Label Row(string name, Action minus, Action plus)
        {
            Text(s, name + " Name", name.ToUpperInvariant(), TopLeft, new Vector2(18, y - 8), new Vector2(140, 44), 26, new Color(1, 1, 1, 0.8f), bold: true, align: TextAlign.Left);
            Button(s, name + " Less", "<", TopLeft, new Vector2(160, y), new Vector2(58, 54), Slate, minus, fontSize: 30);
            var value = Text(s, name + " Value", "", TopLeft, new Vector2(222, y - 6), new Vector2(160, 44), 28, Color.White, bold: true);
            Button(s, name + " More", ">", TopLeft, new Vector2(386, y), new Vector2(58, 54), Slate, plus, fontSize: 30);
            y -= 62;
            return value;
        }
        // Resize looks only at the sign of these numbers and steps to the next multiple of ten, so
        // another amount here would not change the step.
        ctl.widthLabel = Row("Width", () => ctl.Resize(-10, 0), () => ctl.Resize(10, 0));
        ctl.depthLabel = Row("Depth", () => ctl.Resize(0, -10), () => ctl.Resize(0, 10));
        ctl.themeLabel = Row("Theme", () => ctl.ChangeTheme(-1), () => ctl.ChangeTheme(1));
        ctl.groundLabel = Row("Ground", () => ctl.ChangeGround(-1), () => ctl.ChangeGround(1));
        ctl.targetLabel = Row("Target", () => ctl.ChangeTarget(-1), () => ctl.ChangeTarget(1));

        y -= 6;
        ctl.selectedLabel = Text(s, "Selected", "", TopLeft, new Vector2(18, y), new Vector2(430, 80), 24, Color.White, align: TextAlign.Left);
        y -= 84;
        var turnL = Button(s, "Turn Left", "TURN Q", TopLeft, new Vector2(18, y), new Vector2(134, 54), Slate, () => ctl.TurnSelected(-EditorController.TurnStep), fontSize: 24);
        var turnR = Button(s, "Turn Right", "TURN E", TopLeft, new Vector2(160, y), new Vector2(134, 54), Slate, () => ctl.TurnSelected(EditorController.TurnStep), fontSize: 24);
        var del = Button(s, "Delete", "DELETE", TopLeft, new Vector2(302, y), new Vector2(142, 54), Red, ctl.DeleteSelected, fontSize: 24);
        // Refresh shows these three only while something is selected.
        ctl.selectionButtons.AddRange([turnL.Object, turnR.Object, del.Object]);
        y -= 62;
        // Two rows whose meaning follows the selection: a caller's reinforcements, a prop's size, a scout's route.
        for (int r = 0; r < 2; r++)
        {
            // A for loop has one r for all its rounds, and it is 2 by the time a button is
            // clicked. Without this copy both rows would pass 2 to Adjust, which takes anything
            // but 0 as depth.
            int row = r;
            var rowRoot = s.CreateChild("Adjust " + r);
            var name = Text(rowRoot, "Name", "", TopLeft, new Vector2(18, y - 8), new Vector2(140, 44), 24, new Color(1, 1, 1, 0.8f), bold: true, align: TextAlign.Left);
            Button(rowRoot, "Less", "<", TopLeft, new Vector2(160, y), new Vector2(58, 54), Slate, () => ctl.Adjust(row, -1), fontSize: 30);
            var value = Text(rowRoot, "Value", "", TopLeft, new Vector2(222, y - 6), new Vector2(160, 44), 26, Color.White, bold: true);
            Button(rowRoot, "More", ">", TopLeft, new Vector2(386, y), new Vector2(58, 54), Slate, () => ctl.Adjust(row, 1), fontSize: 30);
            // Only the row's root is switched on or off, so the name, value and both buttons have
            // to be its children.
            ctl.adjustRows[r] = (rowRoot, name, value);
            y -= 62;
        }
        // The two rows above took y down by 124, so adding 124 puts this button in the place of
        // the first one. They do not collide, because it shows only for a scout, while the rows
        // fill only for callers, fortresses and props.
        ctl.routeButton = Button(s, "Route Point", "+ ROUTE POINT", TopLeft, new Vector2(18, y + 124), new Vector2(426, 54), Blue, () => ctl.ChooseTool(EditorController.RouteTool), fontSize: 24).Object;

        y -= 4;
        ctl.problemsTitle = Text(s, "Problems Title", "", TopLeft, new Vector2(18, y), new Vector2(430, 40), 28, Red, bold: true, align: TextAlign.Left);
        y -= 42;
        // Creates as many labels as the constant says, and Refresh goes by the length of this
        // list. The lines start at y = -688 and step by 52, so the fourth ends at -900 in a panel
        // 928 high; a fifth would not fit.
        for (int i = 0; i < EditorController.ProblemLines; i++)
        {
            ctl.problemLines.Add(Text(s, "Problem " + (i + 1), "", TopLeft, new Vector2(18, y), new Vector2(430, 56), 20, Red, align: TextAlign.Left));
            y -= 52;
        }

        // ---- status line ----
        var status = Image(canvasObj, "Status Bar", BottomLeft, Vector2.Zero, new Vector2(1920, 56), Ink);
        status.raycastTarget = true;
        ctl.statusLabel = Text(status.Object, "Status", "", BottomLeft, new Vector2(20, 6), new Vector2(1880, 44), 26, Color.White, align: TextAlign.Left);

        // ---- the leave question and the open list ----
        var (leave, leaveCard) = Dialog(canvasObj, "Leave Dialog", new Vector2(820, 330));
        Text(leaveCard, "Question", "LEAVE WITHOUT SAVING?", TopCenter, new Vector2(0, -40), new Vector2(760, 70), 48, Color.White, bold: true);
        Text(leaveCard, "Hint", "The changes since the last save are lost.", TopCenter, new Vector2(0, -120), new Vector2(760, 50), 30, new Color(1, 1, 1, 0.8f));
        // Goes straight to LeaveNow, since the question has just been answered; Leave would find
        // the unsaved changes and open this dialog again.
        Button(leaveCard, "Leave", "LEAVE", BottomLeft, new Vector2(60, 40), new Vector2(320, 96), Red, ctl.LeaveNow, fontSize: 40);
        // Escape (the back action) answers STAY and CLOSE, as on every dialog.
        Button(leaveCard, "Stay", "STAY", BottomRight, new Vector2(-60, 40), new Vector2(320, 96), Slate, () => leave.SetActive(false), fontSize: 40).backAction = true;
        ctl.leaveDialog = leave;

        var (open, openCard) = Dialog(canvasObj, "Open Dialog", new Vector2(1500, 900));
        Text(openCard, "Title", "OPEN A LEVEL", TopCenter, new Vector2(0, -24), new Vector2(1400, 70), 52, Color.White, bold: true);
        Text(openCard, "Campaign Title", "START FROM A CAMPAIGN LEVEL (A COPY)", TopLeft, new Vector2(40, -100), new Vector2(900, 44), 28, Accent, bold: true, align: TextAlign.Left);
        // An empty list to begin with: ShowOpen returns at once when there is none, and otherwise
        // replaces it with a filled one.
        ctl.openList = openCard.CreateChild("Open List");
        Button(openCard, "New", "NEW EMPTY", BottomLeft, new Vector2(40, 30), new Vector2(300, 84), Green, ctl.NewLevel, fontSize: 34);
        Button(openCard, "Close", "CLOSE", BottomRight, new Vector2(-40, 30), new Vector2(260, 84), Slate, () => open.SetActive(false), fontSize: 34).backAction = true;
        ctl.openDialog = open;
        ctl.openCard = openCard;
    }

    /// <summary>
    /// Short captions that fit the narrow palette buttons; a kind without one of its own is shown
    /// in capitals. The controller words its messages with a separate Caption, so a renamed kind
    /// may need both.
    /// </summary>
    static string Caption(string kind) => kind switch
    {
        LevelDocument.SpawnTool => "SPAWN",
        Tags.ChangeFire => "FIRE+",
        Tags.SpeedUp => "SPEED",
        Tags.Protection => "SHIELD",
        "platform" => "DECK",
        _ => kind.ToUpperInvariant(),
    };

    /// <summary>
    /// The colour follows the list a kind is placed into, so a new kind in a known list is coloured
    /// without a change here. Whatever is not a spawn, enemy, obstacle or pickup falls to the last
    /// case, where hazards stand out from the rest.
    /// </summary>
    static Color ToolColor(string kind) => LevelDocument.ListFor(kind) switch
    {
        ThingList.Spawn => Color.FromHex("#2FA84F"),
        ThingList.Enemy => Color.FromHex("#B8433A"),
        ThingList.Obstacle => Color.FromHex("#8A6A3A"),
        ThingList.Pickup => Color.FromHex("#2B7FA8"),
        _ => LevelKinds.IsHazardProp(kind) ? Color.FromHex("#C4572A") : Color.FromHex("#55607A"),
    };
}
