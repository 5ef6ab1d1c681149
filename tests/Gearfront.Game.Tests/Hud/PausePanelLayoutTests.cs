/*
 * Starts a level, pauses it with the P key and measures the five buttons on the pause card as
 * screen rectangles, checking that they share one size and one left edge and stand at equal gaps.
 */
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Tests.Hud;

public class PausePanelLayoutTests
{
    [Fact]
    public void The_five_pause_buttons_are_one_size_and_evenly_spaced()
    {
        using var run = GameplayRun.Start(level: 1);
        run.Frames(2);
        run.Tap(Key.P);
        Assert.True(run.Shows("Pause Panel"));
        var card = run.Scene.FindObject("Pause Panel")!.Transform.Find("Card")!;
        var screen = new Vector2(1280, 720);
        var rects = new[] { "Resume", "Restart", "Home", "Options", "Quit Game" }
            .Select(n => UiLayout.ScreenRect(card.Find(n)!.Object.Get<UiButton>()!, screen)).ToArray();
        foreach (var r in rects)
        {
            Assert.Equal(rects[0].Width, r.Width, 0.01f);
            Assert.Equal(rects[0].Height, r.Height, 0.01f);
            Assert.Equal(rects[0].X, r.X, 0.01f);
        }
        // Top to bottom, each gap the same as the first.
        float gap = rects[1].Y - rects[0].Bottom;
        // A first gap above zero keeps the top two buttons from overlapping, and the loop then
        // holds the gaps below to it within 0.01.
        Assert.True(gap > 0);
        for (int i = 1; i < rects.Length; i++) Assert.Equal(gap, rects[i].Y - rects[i - 1].Bottom, 0.01f);
    }
}
