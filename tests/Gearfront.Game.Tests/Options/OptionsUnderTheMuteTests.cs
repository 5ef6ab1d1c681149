using Gearfront.Engine.Audio;
using Gearfront.Engine.Input;
using Gearfront.Game.Options;
using Gearfront.Game.Tests.Garage;

namespace Gearfront.Game.Tests.Options;

/// <summary>The options tests that read the listener volume under the master volume (see <see cref="ListenerVolume"/>).</summary>
[Collection(ListenerVolume.Name)]
public class OptionsUnderTheMuteTests
{
    [Fact]
    public void The_garage_opens_the_options_from_its_main_menu_and_they_work_with_the_keyboard_alone()
    {
        using var run = GarageRun.Start().PastCover();
        run.Tap(Key.O);
        Assert.True(run.Shows("Options Panel"));
        Assert.False(run.Shows("Main Menu Panel"));

        // Opened from the keyboard, the screen shows its focus at once, on the master volume's "+";
        // left reaches its "−", Enter presses it.
        Assert.Equal("MASTER VOLUME More", run.FocusedName());
        run.Tap(Key.Left);
        Assert.Equal("MASTER VOLUME Less", run.FocusedName());
        run.Tap(Key.Enter);
        run.Tap(Key.Enter);
        Assert.Equal(0.8f, GameOptions.Master(run.Host.Settings), 3);
        Assert.Equal(0.8f, run.Host.GetSystem<AudioMixer>()!.MasterLevel, 3);
        // The sound toggle is still the mute on top.
        Assert.Equal(1f, AudioOutput.MasterVolume);

        run.Click("Controls");
        Assert.True(run.Shows("Controls Panel"));
        run.Tap(Key.Backspace);
        Assert.True(run.Shows("Options Panel"));
        run.Tap(Key.Backspace);
        Assert.False(run.Shows("Options Panel"));
        Assert.True(run.Shows("Main Menu Panel"));
    }
}
