/*
 * Drives the level editor frame by frame: OnFrame hands input to Type, Keys or Mouse, then places
 * the camera and lets Refresh bring the panels up to date. Keys, clicks and panel buttons change
 * the document or the session's tool, selection, snap, focus and height. Refresh redraws only when
 * the document's version, the selection or the snap has changed; any other change must go through
 * Status, which forces a redraw. The session outlives the scene, so a test play comes back to the
 * same document, while leaving for the garage drops it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Editor;

/// <summary>
/// The editor's hands: turns clicks on the floor into placements and drags, keys into turns,
/// deletions, undo and redo, saves and tests, and keeps the view and the panels in step with the
/// document.
/// </summary>
public sealed partial class EditorController : Component
{
    public const float TurnStep = 15f;
    public const int ProblemLines = 4;
    /// <summary>
    /// Press handles this tool name before it looks for things or places any, so it never reaches
    /// Doc.Place.
    /// </summary>
    public const string RouteTool = "route point";
    /// <summary>
    /// Multiplied by the camera height in Keys, so the floor passes at the same rate on screen at
    /// any zoom: at height 50 a held key moves the focus 55 units a second.
    /// </summary>
    const float PanSpeed = 1.1f;

    /// <summary>
    /// The scene builder fills these public fields after adding the component. Most uses check for
    /// null, so a label that was not built is skipped.
    /// </summary>
    public Camera? cam;
    public SceneObject? canvas;
    public Label? nameLabel, snapLabel, widthLabel, depthLabel, themeLabel, groundLabel, targetLabel, selectedLabel, problemsTitle, statusLabel;
    public readonly Dictionary<string, UiButton> toolButtons = new(StringComparer.Ordinal);
    public readonly List<SceneObject> selectionButtons = new();
    public readonly (SceneObject Root, Label Name, Label Value)[] adjustRows = new (SceneObject, Label, Label)[2];
    public SceneObject? routeButton;
    public readonly List<Label> problemLines = new();
    public SceneObject? leaveDialog, openDialog, openCard, openList;

    EditorSession _session = null!;
    EditorView _view = null!;
    /// <summary>
    /// The last state Refresh drew. Status puts the version back to -1 so that the next Refresh
    /// cannot take its early return.
    /// </summary>
    int _shownVersion = -1;
    ThingRef? _shownSelection;
    bool _shownSnap;
    bool _typing;
    /// <summary>
    /// Holds the name while it is being typed; the document keeps its old name until Type commits
    /// this one.
    /// </summary>
    string _typed = "";
    ThingRef? _dragging;
    /// <summary>
    /// From the thing's position to the point where it was grabbed. Taking it off the pointer while
    /// dragging keeps the thing from jumping its centre under the pointer.
    /// </summary>
    Vector2 _dragOffset;
    bool _dragMoved;
    Vector2 _pressAt;
    string _status = "";
    /// <summary>
    /// The path the user has already been warned about. Only a second save to this same path
    /// replaces the file; a save that gets past the check clears it.
    /// </summary>
    string? _overwriteAsked;

    /// <summary>
    /// Indexed by the level's theme, which Refresh clamps to 0..2, so a change in the number of
    /// names needs that clamp changed too.
    /// </summary>
    static readonly string[] ThemeNames = ["SCRAPYARD", "FROSTLINE", "FOUNDRY"];

    [GeneratedRegex(@" at line \d+")]
    private static partial Regex LineMention();

    /// <summary>
    /// Read afresh on each use, because NewLevel and OpenLevel swap the session's document. It must
    /// not be read before OnStart has set the session.
    /// </summary>
    LevelDocument Doc => _session.Document!;

    protected override void OnStart()
    {
        // The session has to be fetched and opened first, since the status text below already
        // reads Doc.
        _session = EditorSession.Of(Host);
        _session.Open();
        _view = new EditorView(Scene);
        Status(Doc.Dirty ? "back from the test" : "choose a thing on the left and click the floor to place it; F5 tests the level");
    }

    bool _ready;

    protected override void OnFrame()
    {
        // Scripts that work the window wait for this line before their first click.
        if (!_ready) Log.Debug("editor: ready");
        _ready = true;
        if (_leaving) return;
        // While typing, letters go to the name and no shortcut runs; with a dialog open only the
        // back key counts, and it closes whichever dialog is up.
        var input = Host.Input;
        bool dialog = leaveDialog?.ActiveSelf == true || openDialog?.ActiveSelf == true;
        if (_typing) Type(input);
        else if (!dialog) Keys(input);
        else if (input.BackPressed) { leaveDialog?.SetActive(false); openDialog?.SetActive(false); }
        if (!dialog) Mouse(input);
        // Comes after Mouse, so a click is resolved with the camera that drew the picture the user
        // clicked on, not with one already moved by this frame's panning.
        PlaceCamera();
        Refresh();
    }

    // ---- keys ----

    void Keys(InputState input)
    {
        // At most one command runs per frame, the first that matches. Ctrl+S asks for a draft
        // exactly when the level has problems, so unlike the SAVE button it is not refused because
        // of them.
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && input.GetKeyDown(Key.Z)) Undo();
        else if (ctrl && input.GetKeyDown(Key.Y)) Redo();
        else if (ctrl && input.GetKeyDown(Key.S)) Save(draft: !Doc.Playable);
        else if (input.GetKeyDown(Key.F5)) TestPlay();
        else if (input.GetKeyDown(Key.Q)) TurnSelected(-TurnStep);
        else if (input.GetKeyDown(Key.E)) TurnSelected(TurnStep);
        else if (input.GetKeyDown(Key.Delete)) DeleteSelected();
        else if (input.BackPressed) Leave();
        if (!ctrl)
        {
            var pan = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            if (pan != Vector2.Zero) _session.Focus += pan * PanSpeed * _session.Height * Clock.UnscaledDeltaTime;
            // The arena is centred on the origin, so a 100 by 80 arena keeps the focus within ±50
            // and ±40. This runs without any panning too, which pulls the focus back in after the
            // arena has been made smaller.
            var half = Doc.Level.Arena.Size * 0.5f;
            _session.Focus = Vector2.Clamp(_session.Focus, -half, half);
        }
    }

    public void StartTyping()
    {
        _typing = true;
        _typed = Doc.Level.Name;
        Status("type the level's name; Enter keeps it, Escape leaves it as it was");
    }

    void Type(InputState input)
    {
        // Enter commits, and so does a left click outside the interface; that click also reaches
        // Mouse later in the same frame. A click on a panel leaves typing on.
        if (input.GetKeyDown(Key.Enter) || input.GetMouseButtonDown(MouseButton.Left) && !OverInterface())
        {
            _typing = false;
            var name = _typed.Trim();
            // A name of nothing but spaces is ignored and the document keeps the one it had.
            if (name.Length > 0) Doc.SetName(name);
            // The name is accepted even when no file name can be made from it; the reason is shown
            // now, and Save refuses later.
            Status(CustomLevels.SafeName(Doc.Level.Name, out var why) is { } safe ? $"it saves as levels/{safe}.json" : why!);
            return;
        }
        if (input.GetKeyDown(Key.Escape)) { _typing = false; Status(""); return; }
        // Backspace is handled before the length check below; the other way round, a name at full
        // length could no longer be shortened.
        if (input.GetKeyDown(Key.Backspace) && _typed.Length > 0) _typed = _typed[..^1];
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (_typed.Length >= CustomLevels.MaxNameLength) return;
        // Counts on the key values running in order from A to Z, as the digits below do from D0 to
        // D9: with shift held, C is two past A and gives 'A' + 2 = 'C'.
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.GetKeyDown(k)) _typed += (char)((shift ? 'A' : 'a') + (k - Key.A));
        for (var k = Key.D0; k <= Key.D9; k++)
            if (input.GetKeyDown(k)) _typed += (char)('0' + (k - Key.D0));
        if (input.GetKeyDown(Key.Space)) _typed += ' ';
    }

    // ---- the mouse on the floor ----

    bool OverInterface() =>
        UiLayout.HitTest(Scene, Host.Input.MousePosition, Host.Input.ScreenSize) is { } hit && hit.raycastTarget;

    /// <summary>
    /// Zooms or turns with the wheel, clears with the right button, and presses, drags and releases
    /// with the left. A press only counts off the interface, but a drag once begun goes on over the
    /// panels.
    /// </summary>
    void Mouse(InputState input)
    {
        bool over = OverInterface();
        var floor = FloorPoint(input.MousePosition);
        if (input.MouseWheel != 0 && !over)
        {
            bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
            // With something selected the wheel turns it, and ctrl gives the wheel back to
            // zooming. Only the sign of the wheel is used, so a fast spin within one frame is
            // still a single step.
            if (_session.Selected != null && !ctrl) TurnSelected(MathF.Sign(input.MouseWheel) * TurnStep);
            else _session.Height = Math.Clamp(_session.Height * (input.MouseWheel > 0 ? 0.9f : 1.1f), 15f, 420f);
        }
        if (input.GetMouseButtonDown(MouseButton.Right) && !over)
        {
            _session.Tool = null;
            _session.Selected = null;
            Status("nothing chosen: click a thing to select it");
        }
        // The wheel and the right button above work without a floor point. While the pointer is
        // above the horizon a drag neither moves nor ends; it is picked up again once the pointer
        // is back over the floor.
        if (floor is not { } at) return;
        if (input.GetMouseButtonDown(MouseButton.Left) && !over) Press(at);
        else if (_dragging is { } d && input.GetMouseButton(MouseButton.Left))
        {
            // Less than 4 units of pointer travel still counts as a plain click, so selecting a
            // thing with an unsteady hand does not shift it. Once passed, the threshold no longer
            // applies to this drag.
            if (!_dragMoved && Vector2.Distance(input.MousePosition, _pressAt) < 4) return;
            _dragMoved = true;
            // A thing at (10, 0) grabbed at (10.4, 0.3) has the offset (0.4, 0.3); with the
            // pointer at (13.6, 0.3) it goes to (13.2, 0), which snaps to (13, 0).
            Doc.DragTo(d, Snapped(at - _dragOffset));
        }
        else if (_dragging != null)
        {
            // Closes the BeginDrag made in Press, also when the thing never moved.
            Doc.EndDrag();
            _dragging = null;
        }
    }

    /// <summary>
    /// Settles a click in a fixed order: the route tool first, then a thing under the pointer, then
    /// placing with the chosen tool, and with none of these the selection is cleared.
    /// </summary>
    void Press(Vector2 at)
    {
        _pressAt = Host.Input.MousePosition;
        if (_session.Tool == RouteTool)
        {
            // The new point becomes the selection and is what the next click passes on, so
            // repeated clicks keep extending the route.
            if (_session.Selected is { } scout && Doc.AddPatrolPoint(scout, Snapped(at)) is { } point) _session.Selected = point;
            else Status(Doc.Refusal ?? "select a scout first");
            return;
        }
        // With a tool chosen, a prop under the pointer does not catch the click, so things can be
        // placed on top of props. Anything else that is hit is selected and dragged instead of
        // being built over.
        if (Doc.HitTest(at) is { } hit && (_session.Tool == null || hit.List != ThingList.Prop))
        {
            _session.Selected = hit;
            var p = Doc.PositionOf(hit);
            _dragOffset = at - new Vector2(p.X, p.Z);
            _dragging = hit;
            _dragMoved = false;
            Doc.BeginDrag();
            return;
        }
        if (_session.Tool is { } tool)
        {
            var placed = Doc.Place(tool, Snapped(at));
            if (placed == null) Status(Doc.Refusal!);
            else
            {
                _session.Selected = placed;
                Status($"placed a {Caption(tool)}");
                Log.Debug($"editor: placed {tool} at {Num(at.X)}, {Num(at.Y)}");
            }
            return;
        }
        _session.Selected = null;
    }

    // Adding zero turns a rounded -0 into 0, which files and messages would otherwise show as "-0".
    Vector2 Snapped(Vector2 p) => _session.Snap ? new Vector2(MathF.Round(p.X) + 0f, MathF.Round(p.Y) + 0f) : p;

    /// <summary>Where the pointer's ray meets the floor, or null when it points above the horizon.</summary>
    public Vector2? FloorPoint(Vector2 screenPoint)
    {
        // Takes the pointer's ray at two depths and follows it down to height 0. With a.Y = 49 and
        // b.Y = 40 the direction falls by 9, so t = 49 / 9, about 5.4 steps from a.
        var screen = Host.Input.ScreenSize;
        if (cam == null || screen.X <= 0 || screen.Y <= 0) return null;
        // The viewport points below depend on the aspect, so it is brought in line with the window
        // before they are taken.
        cam.Aspect = screen.X / screen.Y;
        // Screen y grows downwards and viewport y upwards, hence the 1 - y.
        float vx = screenPoint.X / screen.X, vy = 1 - screenPoint.Y / screen.Y;
        var a = cam.ViewportToWorldPoint(new Vector3(vx, vy, 1));
        var b = cam.ViewportToWorldPoint(new Vector3(vx, vy, 10));
        var dir = b - a;
        // A level or rising ray never comes down to the floor, and one that is nearly level would
        // divide by almost zero and land far away.
        if (dir.Y > -1e-4f) return null;
        float t = -a.Y / dir.Y;
        var hit = a + dir * t;
        return new Vector2(hit.X, hit.Z);
    }

    /// <summary>
    /// At height 100 the camera stands 5.7 to the right of the focus and 20 behind it, a tilt of
    /// about 11 degrees. The palette is 330 wide and the side panel 460 on a 1920 layout, so the
    /// free space has its middle at 895, 65 left of centre; the 0.057 has to follow if those widths
    /// change.
    /// </summary>
    void PlaceCamera()
    {
        if (cam == null) return;
        var f = _session.Focus;
        float h = _session.Height;
        // Nearly straight down, tipped a little so walls and units read as solid; shifted so the
        // focus sits in the middle of the space between the palette and the side panel.
        float shift = h * 0.057f;
        cam.Transform.Position = new Vector3(f.X + shift, h, f.Y - h * 0.2f);
        cam.Transform.LookAt(new Vector3(f.X + shift, 0, f.Y));
    }

    // ---- commands ----

    public void ChooseTool(string tool)
    {
        // Route points belong to a scout, so this tool is refused unless the selection is a scout
        // or a point on a scout's route.
        if (tool == RouteTool && (_session.Selected is not { List: ThingList.Enemy } s || Doc.KindOf(s.Owner) != LevelKinds.Scout))
        {
            Status("select a scout first");
            return;
        }
        // When a route point was selected, the selection moves to its scout, so the first click
        // adds to the scout itself.
        if (tool == RouteTool && _session.Selected is { } sc) _session.Selected = sc.Owner;
        _session.Tool = tool;
        Log.Debug("editor: tool " + tool);
        Status(tool == RouteTool ? "click the floor to add points to the scout's route; right click when done"
            : $"{Caption(tool)}: click the floor to place; right click to stop");
    }

    public void TurnSelected(float degrees)
    {
        if (_session.Selected is { } t) Doc.Turn(t, degrees);
    }

    public void DeleteSelected()
    {
        // The spawn point is turned away here, so a refusal by the document is reported as a route
        // down to its last point. Deleting a route point selects its scout, ready for further
        // route work.
        if (_session.Selected is not { } t) return;
        if (t.List == ThingList.Spawn) { Status("the spawn point can only be moved"); return; }
        if (!Doc.Delete(t)) { Status("a route keeps at least one point"); return; }
        _session.Selected = t.IsPatrolPoint ? t.Owner : null;
    }

    public bool Undo()
    {
        bool done = Doc.Undo();
        KeepSelection();
        Status(done ? "undone" : "nothing to undo");
        return done;
    }

    public bool Redo()
    {
        bool done = Doc.Redo();
        KeepSelection();
        Status(done ? "redone" : "nothing to redo");
        return done;
    }

    /// <summary>
    /// Undo and redo can take the selected thing out of the document, and a reference to something
    /// gone must not reach later calls such as Turn.
    /// </summary>
    void KeepSelection()
    {
        if (_session.Selected is { } s && !Doc.Exists(s)) _session.Selected = null;
    }

    public void ToggleSnap() => _session.Snap = !_session.Snap;

    public void Resize(float dx, float dz)
    {
        // Only the sign of dx and dz matters. From 95, up gives floor(10.5) * 10 = 100 and down
        // gives ceil(8.5) * 10 = 90; from 100 the results are 110 and 90. A zero leaves that side
        // as it is.
        var size = Doc.Level.Arena.Size;
        // Steps of ten from a round number, whatever size a level came with.
        float Step(float v, float d) => d == 0 ? v : d > 0 ? MathF.Floor(v / 10 + 1) * 10 : MathF.Ceiling(v / 10 - 1) * 10;
        Doc.SetArenaSize(new Vector2(Step(size.X, dx), Step(size.Y, dz)));
    }

    public void ChangeTheme(int d) => Doc.SetTheme(Doc.Level.Theme + d);

    public void ChangeGround(int d)
    {
        var styles = LevelKinds.GroundStyles;
        // A ground that is not in the list counts as the first one. Adding the count before the
        // remainder lets a step back from index 0 wrap round to the last style.
        int i = Math.Max(0, styles.ToList().IndexOf(Doc.Level.Arena.Ground));
        Doc.SetGround(styles[(i + d + styles.Count) % styles.Count]);
    }

    public void ChangeTarget(int d)
    {
        Doc.SetKillTarget(Doc.Level.EnemiesPerLevel + d);
        Log.Debug($"editor: kill target {Doc.Level.EnemiesPerLevel}");
    }

    public void Adjust(int row, int d)
    {
        // What a row changes follows the selection, as in Refresh: reinforcements for an enemy,
        // whichever row it is, and for a prop width in row 0 and depth in row 1.
        if (_session.Selected is not { } t || !Doc.Exists(t) || t.IsPatrolPoint) return;
        if (t.List == ThingList.Enemy) Doc.SetReinforcements(t, Doc.PlacementOf(t).Reinforcements + d);
        else if (t.List == ThingList.Prop)
        {
            var size = Doc.Level.Arena.Props[t.Index].Size;
            Doc.ResizeProp(t, row == 0 ? size + new Vector3(d, 0, 0) : size + new Vector3(0, 0, d));
        }
    }

    /// <summary>Saves under the typed name: playable only without problems, a draft always.</summary>
    public bool Save(bool draft)
    {
        // Each check returns before anything is written. The draft flag only lifts the refusal
        // over problems; what is written is the same either way, and the closing message goes by
        // whether the level is playable.
        var folder = CustomLevels.Folder(Host);
        if (folder == null) { Status("this run keeps no files, so levels cannot be saved"); return false; }
        if (CustomLevels.SafeName(Doc.Level.Name, out var why) is not { } safe) { Status("cannot save: " + why); return false; }
        if (!draft && !Doc.Playable)
        {
            Status($"{Count(Doc.Problems.Count, "problem")} to fix before it can be saved as playable; DRAFT saves it as it is");
            return false;
        }
        // Another level's file of the same name is replaced only when asked twice.
        var path = CustomLevels.PathFor(folder, safe);
        // Saving again to the file this level was last saved to or opened from does not ask. A
        // different name that is already taken asks afresh, because the path no longer matches the
        // one asked about.
        if (File.Exists(path) && _session.SavedAs != path && _overwriteAsked != path)
        {
            _overwriteAsked = path;
            Status($"levels/{safe}.json holds another level: save again to replace it, or type another name");
            return false;
        }
        _overwriteAsked = null;
        try
        {
            _session.SavedAs = CustomLevels.Save(folder, safe, Doc.Level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Status($"could not save levels/{safe}.json: {e.Message}");
            Log.Warn($"editor: could not save {safe}.json: {e.Message}");
            return false;
        }
        // Reached only after the file has been written, so a failed save leaves the unsaved mark
        // in place and Leave still asks.
        Doc.MarkSaved();
        bool playable = Doc.Playable;
        Status(playable ? $"saved levels/{safe}.json: it is in the level select's CUSTOM tab" : $"saved levels/{safe}.json as a draft ({Count(Doc.Problems.Count, "problem")})");
        Log.Info($"editor: saved levels/{safe}.json{(playable ? "" : " as a draft")}");
        return true;
    }

    /// <summary>Plays the level now with the chosen robot; its end, or leaving it, comes back here.</summary>
    public void TestPlay()
    {
        // The document stays in the session through the test, unsaved changes included, and
        // OnStart picks it up again on the way back.
        if (!Doc.Playable) { Status($"fix the {Count(Doc.Problems.Count, "problem")} first: a level with problems cannot be played"); return; }
        _typing = false;
        CustomPlay.Of(Host).Start(Doc.Level, GameSetup.EditorScene, test: true);
        Log.Info($"editor: test-playing \"{Doc.Level.Name}\"");
        Host.LoadScene(GameSetup.GameplayScene);
    }

    public void Leave()
    {
        if (Doc.Dirty) leaveDialog?.SetActive(true);
        else LeaveNow();
    }

    public void LeaveNow()
    {
        // The document is not dropped here, because the rest of this frame may still read it;
        // OnDestroyed does that once the scene goes.
        _leaving = true;
        Host.LoadScene(GameSetup.GarageScene);
    }

    // Set once the garage is asked for: the editor's frames until the scene goes still read the document.
    bool _leaving;

    /// <summary>
    /// Only LeaveNow sets the flag, so going to the garage drops the document whether or not it was
    /// saved, while a test play keeps it.
    /// </summary>
    protected override void OnDestroyed()
    {
        // The next visit starts from a clean sheet unless it was left unsaved on purpose.
        if (_leaving) _session.Document = null;
    }

    public void NewLevel()
    {
        // Marked saved after the name is set, so that naming the new level does not count as a
        // change to ask about on leaving.
        _session.Reset(LevelDocument.New(Doc.Level.Theme), "My Arena");
        _session.Document!.SetName("My Arena");
        _session.Document.MarkSaved();
        openDialog?.SetActive(false);
        Status("a new level");
    }

    public void ShowOpen()
    {
        if (openList == null || openDialog == null) return;
        // The list is thrown away and built anew on each opening, so files saved since the last
        // time show up.
        Scene.Destroy(openList);
        openList = openCard!.CreateChild("Open List");
        IReadOnlyList<LevelData> shipped;
        try { shipped = LevelCatalog.LoadAll(LevelFiles.Of(Host).Folder); }
        catch (LevelFileException) { shipped = []; }
        for (int i = 0; i < shipped.Count; i++)
        {
            // A local of its own for each round: the button's action runs later, when the loop
            // variable has already moved on. The buttons stand five to a row, so i = 7 lands in
            // column 2 of row 1, at x = 612 and y = -224.
            var level = shipped[i];
            Button(openList, "Shipped " + (i + 1), $"{i + 1}. {level.Name}", TopLeft, new Vector2(40 + i % 5 * 286, -150 - i / 5 * 74), new Vector2(274, 64), Steel,
                () => OpenLevel(level, level.Name + " copy", "a copy of " + level.Name), fontSize: 22);
        }
        Text(openList, "Yours Title", "YOUR LEVELS", TopLeft, new Vector2(40, -386), new Vector2(900, 44), 28, Accent, bold: true, align: TextAlign.Left);
        var folder = CustomLevels.Folder(Host);
        // A missing folder counts as no levels. At most 20 files are listed, four rows of five,
        // which end above the dialog's bottom buttons.
        var files = folder != null && Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Take(20).ToArray() : [];
        if (files.Length == 0) Text(openList, "None", "none saved yet", TopLeft, new Vector2(40, -436), new Vector2(900, 44), 26, new Color(1, 1, 1, 0.6f), align: TextAlign.Left);
        for (int i = 0; i < files.Length; i++)
        {
            var path = files[i];
            Button(openList, "File " + (i + 1), Path.GetFileNameWithoutExtension(path), TopLeft, new Vector2(40 + i % 5 * 286, -436 - i / 5 * 74), new Vector2(274, 64), Slate,
                () =>
                {
                    // A null level could not be read at all; a level that comes with a problem is
                    // opened all the same and announced as a draft.
                    var level = CustomLevels.Open(path, out var problem);
                    if (level == null) { Status($"cannot open {Path.GetFileName(path)}: {problem}"); return; }
                    OpenLevel(level, level.Name, Path.GetFileName(path) + (problem != null ? " (a draft)" : ""));
                    // Set after OpenLevel has reset the session, so that saving back to this file
                    // is not taken for replacing another level.
                    _session.SavedAs = Path.GetFullPath(path);
                }, fontSize: 22);
        }
        openDialog.SetActive(true);
    }

    void OpenLevel(LevelData level, string name, string what)
    {
        var doc = LevelDocument.From(level);
        // A copy of a shipped level gets a new name here; marking it saved keeps that renaming
        // from counting as an unsaved change.
        if (doc.Level.Name != name)
        {
            doc.SetName(name);
            doc.MarkSaved();
        }
        _session.Reset(doc, name);
        openDialog?.SetActive(false);
        Status("opened " + what);
    }

    // ---- the panels ----

    void Status(string text)
    {
        _status = text;
        _shownVersion = -1;
    }

    void Refresh()
    {
        var doc = Doc;
        // Stands before the early return because typing does not change the document's version;
        // the underscore acts as the cursor.
        if (nameLabel != null) nameLabel.text = _typing ? _typed + "_" : doc.Level.Name;
        if (doc.Version == _shownVersion && _session.Selected == _shownSelection && _session.Snap == _shownSnap) return;
        _shownVersion = doc.Version;
        _shownSelection = _session.Selected;
        _shownSnap = _session.Snap;
        _view.Show(doc, _session.Selected, _session.Snap);

        var l = doc.Level;
        Set(widthLabel, Num(l.Arena.Size.X));
        Set(depthLabel, Num(l.Arena.Size.Y));
        Set(themeLabel, ThemeNames[Math.Clamp(l.Theme, 0, 2)]);
        Set(groundLabel, l.Arena.Ground.ToUpperInvariant());
        Set(targetLabel, l.EnemiesPerLevel.ToString(CultureInfo.InvariantCulture));
        Set(snapLabel, _session.Snap ? "SNAP ON" : "SNAP OFF");
        // The chosen tool is not among the values compared above, so this highlight follows only
        // because whoever changes the tool also calls Status.
        foreach (var (kind, b) in toolButtons)
        {
            var img = b.Get<UiImage>();
            if (img == null) continue;
            img.outlineWidth = kind == _session.Tool ? 5 : 0;
            img.outlineColor = Color.White;
        }

        // The selection is checked once more against the document, so nothing below asks about a
        // thing that is gone.
        var sel = _session.Selected is { } s && doc.Exists(s) ? s : (ThingRef?)null;
        foreach (var o in selectionButtons) o.SetActive(sel != null);
        string rowA = "", rowB = "", valA = "", valB = "";
        if (sel is { } t)
        {
            var p = doc.PositionOf(t);
            var kind = doc.KindOf(t);
            string text = $"{Caption(kind)} at ({Num(p.X)}, {Num(p.Z)})" + (t.IsPatrolPoint ? "" : $" · facing {Num(doc.YawOf(t))}°");
            var mine = doc.ProblemsOf(t).FirstOrDefault();
            if (mine != null) text += "\n" + Wrap(Plain(mine.Message), 40, 2);
            Set(selectedLabel, text);
            if (t.List == ThingList.Enemy && !t.IsPatrolPoint && kind is LevelKinds.Caller or LevelKinds.Fortress)
            {
                rowA = "CALLS IN";
                valA = doc.PlacementOf(t).Reinforcements.ToString(CultureInfo.InvariantCulture);
            }
            if (t.List == ThingList.Prop)
            {
                var size = doc.Level.Arena.Props[t.Index].Size;
                rowA = "WIDTH"; valA = Num(size.X);
                rowB = "DEPTH"; valB = Num(size.Z);
            }
        }
        else Set(selectedLabel, _session.Tool is { } tool ? $"placing: {Caption(tool)}" : "nothing selected");
        // An empty name hides the row, so a selection without adjustable values shows neither of
        // them.
        SetRow(0, rowA, valA);
        SetRow(1, rowB, valB);
        routeButton?.SetActive(sel is { List: ThingList.Enemy } r && doc.KindOf(r.Owner) == LevelKinds.Scout);

        var problems = doc.Problems;
        Set(problemsTitle, problems.Count == 0 ? "NO PROBLEMS: READY TO PLAY" : $"{Count(problems.Count, "PROBLEM").ToUpperInvariant()}");
        if (problemsTitle != null) problemsTitle.color = problems.Count == 0 ? HealthGreen : Red;
        for (int i = 0; i < problemLines.Count; i++)
        {
            string line = i < problems.Count ? $"{i + 1}. {Where(problems[i])}{Plain(problems[i].Message)}" : "";
            // When the problems outnumber the lines, the last line gives the rest as a count: with
            // 4 lines and 7 problems, three are listed and the fourth reads "… and 4 more".
            if (i == problemLines.Count - 1 && problems.Count > problemLines.Count) line = $"… and {problems.Count - problemLines.Count + 1} more";
            problemLines[i].text = Wrap(line, 42, 2);
        }
        Set(statusLabel, (doc.Dirty ? "unsaved changes · " : "") + _status);
    }

    string Where(LevelProblem p) => p.Thing is { } t && Doc.Exists(t) ? Caption(Doc.KindOf(t)) + ": " : "";

    void SetRow(int row, string name, string value)
    {
        var (root, nameL, valueL) = adjustRows[row];
        if (root == null) return;
        root.SetActive(name.Length > 0);
        nameL.text = name;
        valueL.text = value;
    }

    static void Set(Label? l, string text)
    {
        if (l != null) l.text = text;
    }

    /// <summary>Breaks a text at spaces into lines of about that many characters; past the last line it is cut with an ellipsis.</summary>
    static string Wrap(string text, int width, int lines)
    {
        // A word that would pass the width starts a new line, and one too many ends the text with
        // the ellipsis. With width 7, "aaa bbb ccc" becomes "aaa bbb" and "ccc". A single word
        // longer than the width is kept whole.
        var result = new System.Text.StringBuilder();
        int line = 0, col = 0;
        foreach (var word in text.Split(' '))
        {
            if (col > 0 && col + 1 + word.Length > width)
            {
                if (++line >= lines) return result.Append('…').ToString();
                result.Append('\n');
                col = 0;
            }
            else if (col > 0) { result.Append(' '); col++; }
            result.Append(word);
            col += word.Length;
        }
        return result.ToString();
    }

    static string Plain(string message) => LineMention().Replace(message, "");

    static string Caption(string kind) => kind == "platform" ? "deck" : kind.ToLowerInvariant();

    /// <summary>
    /// One decimal at most and always a point, whatever the system's language: 12.34 gives "12.3"
    /// and 12 gives "12".
    /// </summary>
    static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
