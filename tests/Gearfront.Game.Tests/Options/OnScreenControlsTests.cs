/*
 * Checks when the on-screen sticks and buttons are drawn and how they fade, under the option's
 * three modes. A run plays a level, fakes a mouse press or a key, waits for the fade and reads the
 * opacity. Drawing and input are held apart: the movement stick has to take a press or a key even
 * at opacity 0.
 */
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Hud;
using Gearfront.Game.Options;
using Gearfront.Game.Tests.Flow;

namespace Gearfront.Game.Tests.Options;

public class OnScreenControlsTests
{
    /// <summary>
    /// The input text picks the steps by how it starts and ends, so "press on a stick, then a key"
    /// runs the press block first and the key block after it, while "key" alone runs just the last
    /// block.
    /// </summary>
    [Theory]
    // the option, what the player did last, how much of the controls is drawn afterwards
    [InlineData(GameOptions.ControlsAuto, "key", 0f)]
    [InlineData(GameOptions.ControlsAuto, "press on a stick", 1f)]
    [InlineData(GameOptions.ControlsAuto, "press on a stick, then a key", 0f)]
    [InlineData(GameOptions.ControlsAuto, "click on empty ground", 0f)]
    [InlineData(GameOptions.ControlsAuto, "click on the pause button", 0f)]
    [InlineData(GameOptions.ControlsAlways, "key", 1f)]
    [InlineData(GameOptions.ControlsNever, "press on a stick", 0f)]
    public void The_option_decides_when_the_sticks_and_buttons_show(string mode, string input, float alpha)
    {
        using var run = GameplayRun.Start(level: 2);
        GameOptions.SetText(run.Host.Settings, GameOptions.OnScreenControls, mode);
        run.Frames(2);
        var controls = run.Scene.Find<OnScreenControls>()!;
        if (input.StartsWith("press", StringComparison.Ordinal))
        {
            run.Keys.MouseDown(UiLayout.ScreenRect(run.Movement, run.Keys.ScreenSize).Center);
            run.Seconds(0.5f);
            // The hidden or shown stick takes the press all the same.
            Assert.True(run.Movement.IsTouched);
            run.Keys.MouseUp();
            run.Frames(1);
        }
        if (input.StartsWith("click", StringComparison.Ordinal))
        {
            // Only a press on the controls themselves brings them back, not one anywhere in play.
            var at = input.EndsWith("pause button", StringComparison.Ordinal)
                ? UiLayout.ScreenRect(run.Scene.FindObject("Pause")!.Get<UiElement>()!, run.Keys.ScreenSize).Center
                : run.Keys.ScreenSize / 2;
            run.Keys.MouseDown(at);
            run.Frames(2);
            run.Keys.MouseUp();
            run.Frames(1);
        }
        if (input.EndsWith("key", StringComparison.Ordinal))
        {
            run.Hold(Key.W);
            run.Frames(1);
            // Hidden or not, the keys drive the stick the robot reads.
            Assert.True(run.Movement.IsTouched);
            run.Let(Key.W);
        }
        // Longer than the third of a second a fade takes, so the opacity has settled at exactly 0
        // or 1.
        run.Seconds(0.5f);
        Assert.Equal(alpha, controls.Alpha);
        var stickFade = run.Scene.FindObject("Joystick Panel")!.Get<UiFade>()!;
        Assert.Equal(alpha, UiFade.Of(run.Movement));
        Assert.Equal(alpha, stickFade.alpha);
    }

    [Fact]
    public void Hiding_fades_over_a_third_of_a_second()
    {
        using var run = GameplayRun.Start(level: 2);
        GameOptions.SetText(run.Host.Settings, GameOptions.OnScreenControls, GameOptions.ControlsAuto);
        run.Keys.MouseDown(UiLayout.ScreenRect(run.Movement, run.Keys.ScreenSize).Center);
        run.Frames(2);
        run.Keys.MouseUp();
        run.Frames(1);
        var controls = run.Scene.Find<OnScreenControls>()!;
        Assert.Equal(1f, controls.Alpha);
        run.Hold(Key.D);
        run.Frames(2);
        // Two frames of 0.0625 s are 0.125 s of a fade of about 0.33 s, which leaves roughly 0.62;
        // the wide range gives room for a frame more or less.
        Assert.InRange(controls.Alpha, 0.2f, 0.9f);
        // 0.125 s and 0.3 s together pass the third of a second, so the fade is over.
        run.Seconds(0.3f);
        Assert.Equal(0f, controls.Alpha);
    }
}
