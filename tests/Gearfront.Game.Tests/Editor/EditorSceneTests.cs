/*
 * Plays the level editor scene in a headless host and checks what pointer, wheel and key input
 * does to the edited document, the active scene and the saved files. EditorRun builds the host,
 * swaps in a scripted input and loads the scene; Floor and Button turn a world point or a button
 * name into pixels, and Click and Tap feed those in over several frames. Input is seen when a
 * frame runs, so a change to it must be followed by RunFrames before anything is asserted. The
 * document is read through the host's EditorSession rather than the scene, which is how a test can
 * follow it across scene changes.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Tests.Editor;

/// <summary>The Editor scene worked through its input: the pointer on its buttons and floor, its keys.</summary>
public class EditorSceneTests
{
    /// <summary>
    /// One size serves the input backend, the floor projection and the button layout; if they
    /// differed, computed pixels would miss their targets.
    /// </summary>
    static readonly Vector2 Screen = new(1280, 720);

    sealed class EditorRun
    {
        public GameHost Host { get; }
        public ScriptedInput In { get; } = new() { ScreenSize = Screen };

        public EditorRun(string? dataDir = null)
        {
            // Statics outlive a host, so what an earlier test left in them is cleared before the
            // new host is built.
            GameplayRun.ResetStatics();
            Host = new GameHost(dataDir == null ? new ProgressStore() : new ProgressStore(dataDir), seed: 3);
            // With level 0 stored and this key absent, the gameplay scene starts loading the first
            // cutscene, so the key is set before any scene loads.
            Host.Store.SetInt("Cutscene1", 1);
            Host.Input.Backend = In;
            GameSetup.Install(Host);
            // Asserted here so that a failed load stops the test at its cause and not at a later
            // null.
            Assert.True(Host.LoadSceneNow(GameSetup.EditorScene));
            Host.RunFrames(2);
        }

        /// <summary>
        /// Looked up on each read because a scene change replaces the controller; outside the
        /// editor scene there may be none to find.
        /// </summary>
        public EditorController Ctl => Host.ActiveScene!.Find<EditorController>()!;
        /// <summary>
        /// Belongs to the session, so it is still there after a test play, but it is null once the
        /// editor has been left for the garage.
        /// </summary>
        public LevelDocument Doc => EditorSession.Of(Host).Document!;

        /// <summary>
        /// Projects a point at height 0 to a pixel. Viewport Y grows upwards and screen Y
        /// downwards, hence the flip: a viewport Y of 0.75 on a 720 high screen gives 180.
        /// </summary>
        public Vector2 Floor(float x, float z)
        {
            var cam = Ctl.cam!;
            // The projection depends on the aspect, so it is set from Screen before the point is
            // converted.
            cam.Aspect = Screen.X / Screen.Y;
            var v = cam.WorldToViewportPoint(new Vector3(x, 0, z));
            return new Vector2(v.X * Screen.X, (1 - v.Y) * Screen.Y);
        }

        /// <summary>
        /// Single throws when no button or more than one has the name, so a renamed or duplicated
        /// button fails here.
        /// </summary>
        public Vector2 Button(string name) =>
            UiLayout.ScreenRect(Host.ActiveScene!.FindAll<UiButton>().Single(b => b.Name == name), Screen).Center;

        /// <summary>
        /// Move, press and release each get a frame of their own, so that the scene sees the
        /// pointer arrive before the button goes down and sees it down before it comes up.
        /// </summary>
        public void Click(Vector2 at)
        {
            In.MousePosition = at;
            Host.RunFrames(1);
            In.Press(MouseButton.Left);
            Host.RunFrames(1);
            In.Release(MouseButton.Left);
            Host.RunFrames(1);
        }

        /// <summary>
        /// The keys go down together and share a frame, which is what makes LeftControl with Z a
        /// chord; the second frame lets the release be seen before the next tap.
        /// </summary>
        public void Tap(params Key[] keys)
        {
            foreach (var k in keys) In.Press(k);
            Host.RunFrames(1);
            foreach (var k in keys) In.Release(k);
            Host.RunFrames(1);
        }
    }

    [Fact]
    public void Click_to_place_drag_to_move_turn_delete_undo_and_ask_before_leaving_unsaved()
    {
        var run = new EditorRun();
        run.Click(run.Button("Tool gunner"));
        run.Click(run.Floor(5, 5));
        var gunner = new ThingRef(ThingList.Enemy, 0);
        Assert.Equal(new Vector3(5, 0, 5), run.Doc.PositionOf(gunner));

        // A drag: press on it, move in steps, let go; snapped to whole units, one undo step.
        run.In.MousePosition = run.Floor(5, 5);
        // The gunner tool was chosen earlier, yet a press on an existing unit takes hold of it;
        // the single enemy asserted below shows that nothing was placed.
        run.In.Press(MouseButton.Left);
        run.Host.RunFrames(1);
        for (int i = 1; i <= 4; i++)
        {
            // The last step points at 5 + 4 * 2.1 = 13.4 and 5 + 4 = 9, which snaps to (13, 9).
            run.In.MousePosition = run.Floor(5 + i * 2.1f, 5 + i);
            run.Host.RunFrames(1);
        }
        run.In.Release(MouseButton.Left);
        run.Host.RunFrames(1);
        Assert.Equal(new Vector3(13, 0, 9), run.Doc.PositionOf(gunner));
        Assert.Single(run.Doc.Level.Enemies);

        run.In.Wheel = 1;
        run.Host.RunFrames(1);
        // The wheel value stays until it is changed, so it goes back to 0 before another frame can
        // turn the unit again.
        run.In.Wheel = 0;
        run.Host.RunFrames(1);
        Assert.Equal(15, run.Doc.YawOf(gunner));
        // Each Q turns by -15: from 15 to 0, then past zero to 345, since yaw wraps instead of
        // going negative.
        run.Tap(Key.Q);
        run.Tap(Key.Q);
        Assert.Equal(345, run.Doc.YawOf(gunner));

        run.Tap(Key.Delete);
        Assert.Empty(run.Doc.Level.Enemies);
        // Four undos take back the delete, the two Q turns and the wheel turn. That leaves the
        // gunner where the drag put it.
        run.Tap(Key.LeftControl, Key.Z);
        run.Tap(Key.LeftControl, Key.Z);
        run.Tap(Key.LeftControl, Key.Z);
        run.Tap(Key.LeftControl, Key.Z);
        Assert.Equal(new Vector3(13, 0, 9), run.Doc.PositionOf(gunner));
        // The fifth undo reverts the whole drag to (5, 5), though the pointer moved in four steps.
        run.Tap(Key.LeftControl, Key.Z);
        Assert.Equal(new Vector3(5, 0, 5), run.Doc.PositionOf(gunner));
        run.Tap(Key.LeftControl, Key.Y);
        Assert.Equal(new Vector3(13, 0, 9), run.Doc.PositionOf(gunner));

        // Unsaved: Escape asks, STAY keeps the editor; LEAVE goes to the garage.
        run.Tap(Key.Escape);
        // Searched with inactive objects included, and the object is kept so that its state can
        // still be read once STAY has hidden it.
        var dialog = run.Host.ActiveScene!.Roots.SelectMany(r => r.GetAllInChildren<UiImage>(includeInactive: true)).Single(i => i.Name == "Leave Dialog").Object;
        Assert.True(dialog.ActiveSelf);
        run.Click(run.Button("Stay"));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(GameSetup.EditorScene, run.Host.ActiveScene!.BuildIndex);
        run.Tap(Key.Escape);
        run.Click(run.Button("Leave"));
        Assert.Equal(GameSetup.GarageScene, run.Host.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_for_the_garage_ends_the_editor_without_an_error(bool unsaved)
    {
        var run = new EditorRun();
        using var log = new LogCapture(run.Host.Log);
        if (unsaved)
        {
            // Placing a unit makes the document unsaved, which is what brings up the leave dialog
            // after Garage is clicked.
            run.Click(run.Button("Tool gunner"));
            run.Click(run.Floor(5, 5));
        }
        run.Click(run.Button("Garage"));
        if (unsaved) run.Click(run.Button("Leave"));
        Assert.Equal(GameSetup.GarageScene, run.Host.ActiveScene!.BuildIndex);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Null(EditorSession.Of(run.Host).Document);
    }

    [Fact]
    public void A_level_with_problems_does_not_test_play_and_a_test_comes_back_to_the_same_document()
    {
        var run = new EditorRun();
        run.Tap(Key.F5);
        // No units for the kill target of 1: the problem is listed and the test refused.
        Assert.Equal(GameSetup.EditorScene, run.Host.ActiveScene!.BuildIndex);
        Assert.Contains(run.Host.ActiveScene.FindAll<Label>(), l => l.Name == "Problem 1" && l.text.Contains("kill target 1", StringComparison.Ordinal));

        run.Click(run.Button("Tool scout"));
        run.Click(run.Floor(0, 10));
        // Kept to prove below that the test play returns to this very instance and not to a copy.
        var doc = run.Doc;
        Assert.True(doc.Playable);
        run.Tap(Key.F5);
        Assert.Equal(GameSetup.GameplayScene, run.Host.ActiveScene!.BuildIndex);
        Assert.True(CustomPlay.Of(run.Host).IsTest);
        // Escape pauses the test as it pauses any level; HOME from there leaves it for the editor, not the garage.
        run.Tap(Key.Escape);
        Assert.Equal(GameSetup.GameplayScene, run.Host.ActiveScene!.BuildIndex);
        Assert.Equal(0, run.Host.Clock.TimeScale);
        run.Tap(Key.H);
        // Gives the scene change time to finish before the active scene is read.
        run.Host.RunFrames(2);
        Assert.Equal(GameSetup.EditorScene, run.Host.ActiveScene!.BuildIndex);
        Assert.False(run.Host.App.QuitRequested);
        Assert.Same(doc, run.Doc);
        Assert.Equal(LevelKinds.Scout, run.Doc.Level.Enemies.Single().Kind);
        Assert.Equal(new ThingRef(ThingList.Enemy, 0), EditorSession.Of(run.Host).Selected);
    }

    [Fact]
    public void Saving_over_another_levels_file_asks_first_and_a_draft_is_what_a_level_with_problems_saves_as()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-editor-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var levels = Path.Combine(dir, "levels");
            Directory.CreateDirectory(levels);
            // This is the file name that the new document's default name, My Arena, turns into, so
            // the first save collides with it.
            var theirs = Path.Combine(levels, "my-arena.json");
            File.WriteAllText(theirs, "someone else's");
            var run = new EditorRun(dir);
            // Problems: SAVE refuses, Ctrl+S saves a draft, after asking about the other file.
            Assert.False(run.Ctl.Save(draft: false));
            // The first Ctrl+S only asks, so the other file is still intact; the second one
            // confirms and overwrites it.
            run.Tap(Key.LeftControl, Key.S);
            Assert.Equal("someone else's", File.ReadAllText(theirs));
            run.Tap(Key.LeftControl, Key.S);
            // Open returns the level even though it has problems, and gives the reason in why.
            Assert.NotNull(CustomLevels.Open(theirs, out var why));
            Assert.Contains("kill target", why);
            Assert.False(run.Doc.Dirty);
            // Mended and saved again to its own file: no question this time.
            run.Click(run.Button("Tool gunner"));
            run.Click(run.Floor(0, 10));
            Assert.True(run.Ctl.Save(draft: false));
            // Load goes through the strict parser, so it passing shows that the file is now a
            // playable level and no longer a draft.
            Assert.Single(LevelCatalog.Load(theirs).Enemies);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_typed_name_takes_letters_digits_and_spaces_without_the_keys_moving_the_view_or_pressing_buttons()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-editor-name-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = new EditorRun(dir);
            var focus = EditorSession.Of(run.Host).Focus;
            run.Click(run.Button("Name Field"));
            run.Tap(Key.Backspace);
            // My Arena has eight characters, so with the tap above this is one Backspace more than
            // needed, which also covers deleting from an empty name.
            for (int i = 0; i < 8; i++) run.Tap(Key.Backspace);
            // Held outside Tap so that Shift is down for the whole W tap; the letters after it
            // come out in lower case.
            run.In.Press(Key.LeftShift);
            run.Tap(Key.W);
            run.In.Release(Key.LeftShift);
            foreach (var k in new[] { Key.A, Key.S, Key.D, Key.Space, Key.D2, Key.Enter }) run.Tap(k);
            Assert.Equal("Wasd 2", run.Doc.Level.Name);
            // A, S, D and W would have moved the view had they reached it, so an unchanged focus
            // shows that the name field kept them.
            Assert.Equal(focus, EditorSession.Of(run.Host).Focus);
            Assert.Null(run.Host.GetSystem<Engine.Ui.UiSystem>()!.FocusedButton);
            Assert.Equal(GameSetup.EditorScene, run.Host.ActiveScene!.BuildIndex);
            // The level has no units and cannot be saved as playable, so the draft button is used;
            // the file name is the typed name in lower case with a hyphen for the space.
            run.Click(run.Button("Draft"));
            Assert.True(File.Exists(Path.Combine(dir, "levels", "wasd-2.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
