/*
 * Starts the garage scene on a chosen store and checks that the sound and vibration settings agree
 * in four places: the stored value, the button picture, the master volume and the haptics queue.
 * Each test seeds the store through the callback given to GarageRun.Start, steps some frames so
 * the scene can read it, then presses the toggles directly. The master volume is static and
 * outlives a run, so the class sits in the ListenerVolume collection, whose tests xUnit runs one
 * after another.
 */
using Gearfront.Engine.Audio;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

/// <summary>The garage tests that read the listener volume its sound toggle sets (see <see cref="ListenerVolume"/>).</summary>
[Collection(ListenerVolume.Name)]
public class GarageSoundToggleTests
{
    /// <summary>
    /// Keys that must be absent after a first start, not merely zero. The fresh-store test leaves
    /// them out of its exact comparison, then requires that none was written, so a new key in
    /// neither list fails it.
    /// </summary>
    static readonly string[] NeverOnAFreshStart =
        { "unlockedRobo0", "unlockedRobo1", "unlockedRobo2", "unlockedRobo3", "totalCoins", "Cutscene1", "Cutscene2", "xp" };

    [Fact]
    public void A_fresh_store_is_set_up_and_the_menu_comes_after_the_loading_cover()
    {
        using var run = GarageRun.Start();
        run.Frames(2);
        Assert.Equal(
            new Dictionary<string, int> { ["CLevel"] = 0, ["finalLevel"] = 0, ["slectedRobo"] = 0, ["isVibOn"] = 1, ["isSoundOn"] = 1, ["SelfAdNo"] = 1 },
            run.Store.Snapshot().Where(kv => !NeverOnAFreshStart.Contains(kv.Key)).ToDictionary());
        Assert.DoesNotContain(run.Store.Snapshot().Keys, NeverOnAFreshStart.Contains);
        Assert.False(run.Log.Contains("Just first robo unlocked"));
        Assert.Equal(1f, AudioOutput.MasterVolume);
        Assert.True(run.Host.App.NeverSleep);

        // Covered for five seconds of game time; the lift waits meanwhile.
        Assert.True(run.Shows("Loading Panel"));
        Assert.False(run.Shows("Main Menu Panel"));
        // The two waits bracket the five seconds: after two frames and 4.5 s the cover must still
        // hold, and 0.7 s more brings the total to about 5.2 s, when it must be gone.
        run.Seconds(4.5f);
        Assert.False(run.Shows("Main Menu Panel"));
        Assert.False(PlayerLifter.ShouldMove);
        run.Seconds(0.7f);
        Assert.True(run.Shows("Main Menu Panel"));
        Assert.False(run.Shows("Loading Panel"));
        Assert.True(PlayerLifter.ShouldMove);

        // Robot 0 is chosen and owned; the card shows its name and bars; only the first theme is open.
        Assert.NotNull(run.Button("Play"));
        Assert.False(run.Shows("Unlock Panel"));
        Assert.Equal("RANGER", run.Robots.roboName!.text);
        Assert.Equal(GarageSceneBuilder.Stats[0].speed, run.Robots.roboStatsImages[2]!.fillAmount);
        Assert.Equal("0", run.Robots.totalCoins!.text);
        // Picture 1 stands for on and picture 0 for off, matching the stored 1 and 0.
        Assert.Same(run.Garage.soundImages[1], run.Garage.soundBtn!.picture);
        Assert.Same(run.Garage.vibImages[1], run.Garage.vibBtn!.picture);
        Assert.Equal(new[] { true, false, false }, new[] { run.Garage.theme1!, run.Garage.theme2!, run.Garage.theme3! }.Select(b => b.interactable));
    }

    [Fact]
    public void Sound_and_vibration_toggles_switch_the_app_and_remember()
    {
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("isSoundOn", 0); s.SetInt("isVibOn", 0); });
        run.Frames(1);
        Assert.Equal(0f, AudioOutput.MasterVolume);
        Assert.Same(run.Garage.soundImages[0], run.Garage.soundBtn!.picture);

        run.Garage.ToggleSound();
        Assert.Equal(1f, AudioOutput.MasterVolume);
        Assert.Equal(1, run.Store.GetInt("isSoundOn"));
        Assert.Same(run.Garage.soundImages[1], run.Garage.soundBtn.picture);
        run.Garage.ToggleSound();
        Assert.Equal(0f, AudioOutput.MasterVolume);
        Assert.Equal(0, run.Store.GetInt("isSoundOn"));

        Assert.Empty(run.Host.Haptics.Pending);
        run.Garage.ToggleVibration();
        // Switching vibration on queues one pulse as feedback. Switching it off adds none, so the
        // count is still one after the second press.
        Assert.Single(run.Host.Haptics.Pending);
        Assert.Equal(1, run.Store.GetInt("isVibOn"));
        run.Garage.ToggleVibration();
        Assert.Single(run.Host.Haptics.Pending);
        Assert.Equal(0, run.Store.GetInt("isVibOn"));
    }

    [Fact]
    public void A_stray_stored_toggle_counts_as_on_and_a_press_stores_one()
    {
        // The toggles themselves store just 0 and 1. Other values show as on, yet the first press
        // stores 1 instead of switching off; the next press then goes to 0, so sound runs 7, 1, 0.
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("isSoundOn", 7); s.SetInt("isVibOn", -3); });
        run.Frames(1);
        Assert.Equal(1f, AudioOutput.MasterVolume);
        Assert.Same(run.Garage.soundImages[1], run.Garage.soundBtn!.picture);
        Assert.Same(run.Garage.vibImages[1], run.Garage.vibBtn!.picture);
        run.Garage.ToggleSound();
        run.Garage.ToggleVibration();
        Assert.Equal(1, run.Store.GetInt("isSoundOn"));
        Assert.Equal(1, run.Store.GetInt("isVibOn"));
        // From there the buttons work as usual.
        run.Garage.ToggleSound();
        Assert.Equal(0, run.Store.GetInt("isSoundOn"));
    }
}
