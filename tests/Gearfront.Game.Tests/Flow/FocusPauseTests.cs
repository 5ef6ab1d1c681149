/*
 * Sends the host's app-paused signal to a live level and reads the pause panel, the time scale and
 * the movement stick.
 */
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Tests.Flow;

public class FocusPauseTests
{
    [Fact]
    public void Losing_the_window_pauses_the_level_and_coming_back_leaves_the_choice_to_the_player()
    {
        using var run = GameplayRun.Start();
        run.Seconds(1);
        var panel = run.Scene.FindObject("Pause Panel")!;
        Assert.False(panel.ActiveInHierarchy);

        run.Host.SetAppPaused(true);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        Assert.True(run.Movement.IsDisabled);

        run.Host.SetAppPaused(false);
        run.Frames(2);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, run.Host.Clock.TimeScale);

        // A second loss while paused changes nothing; Resume plays on.
        run.Host.SetAppPaused(true);
        run.Host.SetAppPaused(false);
        // One click has to undo both losses: the time scale returns to 1, not to the 0 already in
        // force when the second loss came.
        run.Scene.FindAll<UiButton>().Single(b => b.Name == "Resume").Click();
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, run.Host.Clock.TimeScale);
        Assert.False(run.Movement.IsDisabled);
    }
}
