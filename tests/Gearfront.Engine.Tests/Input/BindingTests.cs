/*
 * Checks the input bindings on three levels: the table in memory, the trip through a settings
 * file, and whole frames of a GameHost. The first two tests ask InputBindings directly which key
 * or pad button an action has. The third feeds scripted keys to a host and reads the result from
 * two on-screen joysticks and the back button, so it covers the path from a binding to what a game
 * sees. Each test gets its own instance from xUnit, and so its own directory, which Dispose
 * removes.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Input;

public class BindingTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never touches the disk has no directory to delete. The
        // DirectoryNotFoundException this raises is an IOException, so it is swallowed here too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_key_in_use_is_swapped_and_a_reserved_key_is_refused()
    {
        var b = new InputBindings();
        // Space starts out as Fire's key and E as Jump's. Taking Space for Jump hands E to Fire,
        // so neither action is left without a key.
        var swap = b.BindKey(InputAction.Jump, Key.Space);
        Assert.Equal(BindOutcome.Swapped, swap.Outcome);
        Assert.Equal(InputAction.Fire, swap.Other);
        Assert.Equal(Key.Space, b.KeyFor(InputAction.Jump));
        Assert.Equal(Key.E, b.KeyFor(InputAction.Fire));
        Assert.Contains("Fire now uses E", swap.Message);

        // A refusal must change nothing: Fire keeps the E it got from the swap above.
        var refused = b.BindKey(InputAction.Fire, Key.F12);
        Assert.Equal(BindOutcome.Refused, refused.Outcome);
        Assert.Contains("screenshot", refused.Message);
        Assert.Equal(Key.E, b.KeyFor(InputAction.Fire));

        // Pad buttons swap by the same rule: Boost takes South from Jump, and Jump receives
        // Boost's RightBumper.
        var pad = b.BindPad(InputAction.Boost, PadButton.South);
        Assert.Equal(BindOutcome.Swapped, pad.Outcome);
        Assert.Equal(PadButton.RightBumper, b.PadFor(InputAction.Jump));

        b.ResetToDefaults();
        foreach (var a in InputBindings.Actions)
        {
            Assert.Equal(InputBindings.DefaultKey(a), b.KeyFor(a));
            Assert.Equal(InputBindings.DefaultPad(a), b.PadFor(a));
        }
    }

    [Fact]
    public void Bindings_round_trip_through_the_settings_file_and_bad_entries_give_way_to_defaults()
    {
        var s = new SettingsFile(_dir);
        var b = new InputBindings();
        b.Attach(s);
        b.BindKey(InputAction.Boost, Key.Q);
        b.BindPad(InputAction.Fire, PadButton.North);
        s.Save();

        var again = new InputBindings();
        // A second SettingsFile on the same directory has to read what Save wrote, so the values
        // cannot come from the first object's memory.
        again.Attach(new SettingsFile(_dir));
        Assert.Equal(Key.Q, again.KeyFor(InputAction.Boost));
        Assert.Equal(PadButton.North, again.PadFor(InputAction.Fire));

        // A hand edit that names no key, a reserved key, and two actions on one key.
        var edited = new SettingsFile(_dir);
        edited.Set(InputBindings.Section, "jumpKey", "Banana");
        edited.Set(InputBindings.Section, "pauseKey", "F12");
        // Boost was saved on Q above, so this puts Fire on the same key. The test leaves open
        // which of the two keeps it.
        edited.Set(InputBindings.Section, "fireKey", "Q");
        var fixedUp = new InputBindings();
        fixedUp.Attach(edited);
        Assert.Equal(Key.E, fixedUp.KeyFor(InputAction.Jump));
        Assert.Equal(Key.P, fixedUp.KeyFor(InputAction.Pause));
        // Key.None is left out because several actions may have no key at once; only real keys
        // must be unique.
        var keys = InputBindings.Actions.Select(fixedUp.KeyFor).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void The_sticks_and_the_back_button_follow_the_bindings_and_a_capture_holds_back_off()
    {
        var host = new GameHost();
        var input = new ScriptedInput();
        host.Input.Backend = input;
        host.RegisterScene(0, "ui", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.CreateChild("Shooting").AddComponent<Joystick>().joystickName = "Shooting";
            canvas.CreateChild("Movement").AddComponent<Joystick>().joystickName = "Movement";
        });
        Assert.True(host.LoadSceneNow(0));
        var shoot = Joystick.ByName(host.ActiveScene!, "Shooting")!;
        var move = Joystick.ByName(host.ActiveScene!, "Movement")!;
        host.Input.Bindings.BindKey(InputAction.Fire, Key.F);
        host.Input.Bindings.BindKey(InputAction.DriveForward, Key.I);

        // Space was Fire's default key. After the rebinding to F it must no longer touch the
        // shooting stick.
        input.Press(Key.Space);
        host.RunFrame(1 / 60f);
        Assert.False(shoot.IsTouched);
        input.Release(Key.Space);
        input.Press(Key.F);
        input.Press(Key.I);
        host.RunFrame(1 / 60f);
        Assert.True(shoot.IsTouched);
        Assert.Equal(new Vector2(0, 1), move.Axes);
        input.ReleaseAll();

        host.Input.Bindings.BindKey(InputAction.Back, Key.Q);
        input.Press(Key.Q);
        host.RunFrame(1 / 60f);
        Assert.True(host.Input.BackPressed);
        input.ReleaseAll();
        host.RunFrame(1 / 60f);

        // While a key is being chosen, and until it is let go, it is not the back button.
        host.Input.Bindings.Capturing = true;
        input.Press(Key.Q);
        host.RunFrame(1 / 60f);
        Assert.False(host.Input.BackHeld);
        host.Input.Bindings.Capturing = false;
        // Q is still down from the capture. Ending the capture must not turn that same press into
        // a back command; it takes a frame with the key up and then a new press.
        host.RunFrame(1 / 60f);
        Assert.False(host.Input.BackHeld);
        input.ReleaseAll();
        host.RunFrame(1 / 60f);
        input.Press(Key.Q);
        host.RunFrame(1 / 60f);
        Assert.True(host.Input.BackHeld);
    }
}
