/*
 * Checks the garage's menus in a headless run: what the stored progress opens, which scene a
 * chosen level loads, how stored values out of range are brought back, what Escape does and how
 * well the coin pill shows. Tests that need progress write it to the store before the scene loads.
 * The level buttons are read only once the level panel is active and a frame has run.
 */
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using static Gearfront.Game.Tests.Hud.TextContrastTests;

namespace Gearfront.Game.Tests.Garage;

public class GarageMenuTests
{
    /// <summary>
    /// The second theme opens between 4 and 5: 4 leaves only the first open and 5 adds the second.
    /// At 10 and at 14 all three are open.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, false)]
    [InlineData(5, true, true, false)]
    [InlineData(10, true, true, true)]
    [InlineData(14, true, true, true)]
    public void Themes_open_with_the_highest_level_reached(int finalLevel, bool t1, bool t2, bool t3)
    {
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("finalLevel", finalLevel); });
        // One frame is enough for the theme buttons to be set, so they are read with the loading
        // cover still up.
        run.Frames(1);
        Assert.Equal(new[] { t1, t2, t3 }, new[] { run.Garage.theme1!, run.Garage.theme2!, run.Garage.theme3! }.Select(b => b.interactable));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(14)]
    public void Levels_up_to_the_highest_reached_are_open_and_numbered(int finalLevel)
    {
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", finalLevel); s.SetInt("finalLevel", finalLevel); });
        run.PastCover();
        run.Scene.FindObject("Level Selection Panel")!.SetActive(true);
        run.Frames(1);
        var levels = run.Scene.Find<LevelsController>()!;
        Assert.Equal(15, levels.levelsList.Count);
        for (int i = 0; i < 15; i++)
        {
            var b = levels.levelsList[i]!;
            // Indices count from 0 and the highest level reached is itself open, so 7 opens eight
            // tiles, numbered 1 to 8.
            bool open = i <= finalLevel;
            Assert.Equal(open, b.interactable);
            // Locked tiles show their number too, under a lock.
            Assert.Equal((i + 1).ToString(), LevelsController.NumberOf(b)!.text);
            // The shade is checked only on tiles that are showing; the number, the picture and
            // whether the tile can be pressed are checked on hidden ones too.
            if (b.Object.ActiveInHierarchy) Assert.Equal(!open, b.Object.Transform.Find("Locked Shade")!.Object.ActiveSelf);
            Assert.Same(open ? levels.levelUnLockSprite : levels.levelLockSprite, b.Get<Engine.Ui.UiImage>()!.picture);
        }
    }

    /// <summary>
    /// Levels 0 and 5 have an intro, which plays while its key is missing. Level 7 has none, so it
    /// goes straight to the gameplay scene whether or not the intros were seen.
    /// </summary>
    [Theory]
    [InlineData(0, false, GameSetup.Cutscene1, null)]
    [InlineData(0, true, GameSetup.GameplayScene, "in level 0 scene 1")]
    [InlineData(5, false, GameSetup.Cutscene2, null)]
    [InlineData(5, true, GameSetup.GameplayScene, "in level 5 scene 1")]
    [InlineData(7, false, GameSetup.GameplayScene, "default scene 1")]
    [InlineData(7, true, GameSetup.GameplayScene, "default scene 1")]
    public void A_chosen_level_loads_its_intro_the_first_time_and_the_level_after(int level, bool seen, int scene, string? line)
    {
        using var run = GarageRun.Start(s =>
        {
            s.SetInt("finalLevel", 14);
            s.SetInt("CLevel", 0);
            if (seen) { s.SetInt("Cutscene1", 1); s.SetInt("Cutscene2", 1); }
        });
        run.PastCover();
        run.Garage.GotoGameplayTheme1(level);
        Assert.Equal(level, run.Store.GetInt("CLevel"));
        Assert.True(run.Shows("Loading Panel"));
        Assert.True(run.Log.Contains("level" + level));
        // Read before another frame runs, while the load is still pending, so its entry names the
        // scene without the test having to build it.
        var load = run.Host.PendingLoad!;
        Assert.True(load.IsAsync);
        Assert.Equal(scene, load.Entry.BuildIndex);
        // Gathers whichever of the three lines were logged, so a wrong line or an extra one fails
        // as well as a missing one. An intro must log none of them.
        var said = new[] { "in level 0 scene 1", "in level 5 scene 1", "default scene 1" }.Where(run.Log.Contains).ToList();
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, said);
    }

    /// <summary>
    /// A value outside the range goes to the nearer end: 9 becomes robot 3, -2 becomes robot 0, and
    /// 40 becomes level 14.
    /// </summary>
    [Theory]
    [InlineData("slectedRobo", 9, "stored \"slectedRobo\" is 9, outside 0 to 3; using 3")]
    [InlineData("slectedRobo", -2, "stored \"slectedRobo\" is -2, outside 0 to 3; using 0")]
    [InlineData("finalLevel", 40, "stored \"finalLevel\" is 40, outside 0 to 14; using 14")]
    public void Stored_indices_out_of_range_are_clamped_with_one_line(string key, int value, string line)
    {
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt(key, value); });
        run.PastCover();
        run.Scene.FindObject("Level Selection Panel")!.SetActive(true);
        run.Frames(1);
        Assert.Contains(line, run.Log.Texts);
        Assert.InRange(run.Robots.curRobo, 0, 3);
        var levels = run.Scene.Find<LevelsController>()!;
        // A "finalLevel" clamped to 14 opens all 15 tiles. The robot cases leave that key unset,
        // so only the first tile is open.
        Assert.Equal(key == "finalLevel" ? 15 : 1, levels.levelsList.Count(b => b!.interactable));
    }

    [Fact]
    public void Escape_asks_from_the_loading_cover_and_cancel_stays()
    {
        using var run = GarageRun.Start();
        run.Frames(1);
        run.Tap(Key.Escape);
        Assert.False(run.Host.App.QuitRequested);
        Assert.True(run.Shows("Quit Panel"));
        // Escape again is the Cancel: the question goes, the time runs on, the program stays.
        run.Tap(Key.Escape);
        Assert.False(run.Shows("Quit Panel"));
        Assert.False(run.Host.App.QuitRequested);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        // Asks a third time, to show that a cancelled question can be opened again and that its
        // Quit button does end the program.
        run.Tap(Key.Escape);
        run.Click("Quit");
        Assert.True(run.Host.App.QuitRequested);
    }

    [Fact]
    public void Escape_on_a_panel_goes_back_one_panel_and_on_the_main_menu_asks()
    {
        using var run = GarageRun.Start().PastCover();
        run.Click("Play");
        Assert.True(run.Shows("Theme Selection Panel"));
        // From a panel Escape only steps back to the main menu. The question comes with the second
        // press, when there is no panel left to close.
        run.Tap(Key.Escape);
        Assert.True(run.Shows("Main Menu Panel"));
        Assert.False(run.Shows("Quit Panel"));
        run.Tap(Key.Escape);
        Assert.True(run.Shows("Quit Panel"));
        // Opened from the keyboard, Quit is focused at once: one Enter presses it.
        Assert.Equal("Quit", run.FocusedName());
        run.Tap(Key.Enter);
        Assert.True(run.Host.App.QuitRequested);
    }

    [Theory]
    [InlineData("Theme Selection Panel")]
    [InlineData("Level Selection Panel")]
    public void The_coin_pill_on_a_shaded_panel_stands_out_from_the_shade(string panelName)
    {
        using var run = GarageRun.Start();
        run.PastCover();
        var panel = run.Scene.FindObject(panelName)!;
        var shade = panel.Get<UiImage>()!.color;
        var pill = panel.Transform.Find("Coin Card")!.Object.Get<UiImage>()!;
        // The pill's edge is its outline when it has one, else its fill; both seen over the shade on the hall's dark.
        var ground = Over(shade, Color.Black);
        var edge = Over(pill.outlineWidth > 0 ? pill.outlineColor : pill.color, ground);
        float a = Luminance(edge), b = Luminance(ground);
        // The contrast ratio puts the lighter luminance over the darker, so the pill may be
        // either. It runs from 1 for equal colours to 21 for black on white. Luminances of 0.05
        // and 0.01 give 0.10 / 0.06 = 1.67 and pass; 0.03 and 0.01 give 1.33 and fail.
        float contrast = (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        Assert.True(contrast >= 1.5f, $"the coin pill on {panelName} has a contrast of {contrast:0.00}:1 with the shade");
    }
}
