/*
 * Guards the spacing of the arena's main menu by computing the screen rectangles of its elements
 * at two window sizes. Y grows downward here, so an element above another has the smaller Bottom.
 */
using System.Numerics;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Tests.Arena;

public class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_mode_card_stands_clear_of_the_subtitle_above_and_the_buttons_below(int width, int height)
    {
        using var run = ArenaRun.Start();
        var screen = new Vector2(width, height);
        UiRect Rect(string name) => UiLayout.ScreenRect(run.Scene.FindObject(name)!.Get<UiElement>()!, screen);
        var card = Rect("Mode Card");
        // The outline is drawn outside the card's rectangle, so its width is added on both sides
        // before the gaps are compared.
        float outline = run.Scene.FindObject("Mode Card")!.Get<UiImage>()!.outlineWidth;
        Assert.True(Rect("Subtitle").Bottom < card.Y - outline, "the mode card reaches the subtitle");
        foreach (var below in new[] { "Project Page", "Garage" })
            Assert.True(card.Bottom + outline < Rect(below).Y, $"the mode card reaches {below}");
    }
}
