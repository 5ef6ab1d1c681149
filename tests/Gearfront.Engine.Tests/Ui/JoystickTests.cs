using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Ui;

public class JoystickTests
{
    static (UiFixture fx, Joystick move, Joystick shoot) Sticks(Vector2? screen = null)
    {
        Joystick move = null!, shoot = null!;
        var fx = new UiFixture(f =>
        {
            move = f.Add<Joystick>("Move", new Vector2(0, 0), new Vector2(250, 250), new Vector2(300, 300));
            move.joystickName = "Movement";
            shoot = f.Add<Joystick>("Shoot", new Vector2(1, 0), new Vector2(-250, 250), new Vector2(300, 300));
            shoot.joystickName = "Shooting";
        }, screen);
        return (fx, move, shoot);
    }

    [Theory]
    // keys held, expected horizontal, vertical, distance
    [InlineData(new[] { Key.W }, 0f, 1f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f, 1f)]
    [InlineData(new[] { Key.D, Key.S }, 0.70710677f, -0.70710677f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    public void Movement_keys_drive_the_movement_stick(Key[] keys, float h, float v, float d)
    {
        var (fx, move, shoot) = Sticks();
        foreach (var k in keys) fx.Input.Press(k);
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.Equal(h, move.Horizontal, 4);
        Assert.Equal(v, move.Vertical, 4);
        Assert.Equal(d, move.Distance, 4);
        Assert.False(shoot.IsTouched);
        Assert.Same(move, Joystick.ByName(fx.Scene, "Movement"));
        Assert.Same(shoot, Joystick.ByName(fx.Scene, "Shooting"));
    }

    [Fact]
    public void Gamepad_sticks_drive_both_sticks_with_dead_zones()
    {
        var (fx, move, shoot) = Sticks();
        fx.Input.Sticks(new Vector2(0.1f, 0.05f), new Vector2(0.3f, 0));
        fx.Frame();
        Assert.False(move.IsTouched);   // resting drift
        Assert.False(shoot.IsTouched);  // a light push is not a press of the trigger

        fx.Input.Sticks(new Vector2(0.6f, 0.8f), new Vector2(0, -0.9f));
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.Equal(0.6f, move.Horizontal, 4);
        Assert.Equal(0.8f, move.Vertical, 4);
        Assert.Equal(1f, move.Distance, 4);
        Assert.True(shoot.IsTouched);
        Assert.Equal(-0.875f, shoot.Vertical, 4); // 0.9 past a 0.2 dead zone

        // Just past the dead zone the stick reads small, not a sudden 0.2.
        fx.Input.Sticks(new Vector2(0.3f, 0), Vector2.Zero);
        fx.Frame();
        Assert.Equal(0.125f, move.Distance, 4);
    }

    [Fact]
    public void A_quick_press_is_a_tap_and_a_long_hold_is_not()
    {
        var (fx, _, shoot) = Sticks();
        // Five frames held (about 0.083 s) is shorter than the 0.18 s tap time.
        fx.Input.Press(Key.Space);
        fx.Frame(5);
        Assert.True(shoot.IsTouched);
        Assert.False(shoot.TapReached);
        fx.Input.Release(Key.Space);
        fx.Frame();
        Assert.True(shoot.TapReached);
        Assert.False(shoot.IsTouched);
        fx.Frame();
        Assert.False(shoot.TapReached); // only in the frame it was reached

        // Thirty frames (0.5 s) is a hold: releasing it is no tap.
        fx.Input.Press(Key.Space);
        fx.Frame(30);
        fx.Input.Release(Key.Space);
        fx.Frame();
        Assert.False(shoot.TapReached);

        // The right stick pushed and let go quickly is a tap too.
        fx.Input.Sticks(Vector2.Zero, new Vector2(1, 0));
        fx.Frame(3);
        fx.Input.Sticks(Vector2.Zero, Vector2.Zero);
        fx.Frame();
        Assert.True(shoot.TapReached);
    }

    [Fact]
    public void Double_tap_signal_needs_two_quick_taps_close_together()
    {
        var (fx, _, shoot) = Sticks();
        shoot.tapCount = 2;
        void Tap() { fx.Input.Press(Key.Space); fx.Frame(3); fx.Input.Release(Key.Space); fx.Frame(); }

        Tap();
        Assert.False(shoot.TapReached);
        fx.Frame(5);
        Tap();
        Assert.True(shoot.TapReached);

        // Two taps a second apart are two single taps.
        Tap();
        fx.Frame(60);
        Tap();
        Assert.False(shoot.TapReached);
    }

    [Fact]
    public void Mouse_press_inside_the_stick_drags_it_and_outside_does_not()
    {
        var (fx, move, _) = Sticks();
        var centre = fx.CentreOf(move);
        Assert.Equal(new Vector2(250, 1080 - 250), centre);

        fx.Input.MouseDown(centre + new Vector2(400, 0)); // outside the stick
        fx.Frame();
        Assert.False(move.IsTouched);
        fx.Input.MouseUp();
        fx.Frame();

        fx.Input.MouseDown(centre);
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.Equal(0f, move.Distance, 4);

        // Half the radius right and up (window y grows downward).
        fx.Input.MousePosition = centre + new Vector2(75, -75);
        fx.Frame();
        Assert.Equal(0.5f, move.Horizontal, 4);
        Assert.Equal(0.5f, move.Vertical, 4);
        Assert.Equal(MathF.Sqrt(0.5f), move.Distance, 4);

        // Dragged far out, the stick keeps the drag even outside its area, clamped to the rim.
        fx.Input.MousePosition = centre + new Vector2(0, 900);
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.Equal(-1f, move.Vertical, 4);
        Assert.Equal(1f, move.Distance, 4);

        fx.Input.MouseUp();
        fx.Frame();
        Assert.False(move.IsTouched);
        Assert.Equal(0f, move.Distance);
    }

    [Fact]
    public void Two_fingers_hold_both_sticks_at_a_smaller_window()
    {
        var (fx, move, shoot) = Sticks(new Vector2(960, 540));
        var m = fx.CentreOf(move);
        var s = fx.CentreOf(shoot);
        Assert.Equal(new Vector2(125, 540 - 125), m);

        fx.Input.TouchDown(3, m);
        fx.Input.TouchDown(7, s);
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.True(shoot.IsTouched);

        // 75 window pixels is a full push at half scale (the stick's radius is 150 × 0.5).
        fx.Input.TouchMove(3, m + new Vector2(-75, 0));
        fx.Frame();
        Assert.Equal(-1f, move.Horizontal, 4);

        fx.Input.TouchUp(7);
        fx.Frame();
        Assert.True(shoot.TapReached);
        Assert.False(shoot.IsTouched);
        Assert.True(move.IsTouched);
    }

    [Fact]
    public void A_disabled_stick_reads_zero_until_enabled()
    {
        var (fx, move, _) = Sticks();
        fx.Input.Press(Key.W);
        fx.Frame();
        Assert.True(move.IsTouched);

        Joystick.ByName(fx.Scene, "Movement")!.Disable();
        Assert.False(move.IsTouched);
        fx.Frame(3);
        Assert.False(move.IsTouched);
        Assert.Equal(Vector2.Zero, move.Axes);
        Assert.Equal(0f, move.Distance);

        // The mouse cannot grab it either while it is disabled.
        fx.Input.MouseDown(fx.CentreOf(move) + new Vector2(50, 0));
        fx.Frame();
        Assert.False(move.IsTouched);
        fx.Input.MouseUp();

        move.Enable();
        fx.Frame();
        Assert.True(move.IsTouched);
        Assert.Equal(1f, move.Vertical, 4);
    }

    [Fact]
    public void A_hidden_stick_lets_go_and_is_not_found_by_name()
    {
        var (fx, move, _) = Sticks();
        fx.Input.Press(Key.W);
        fx.Frame();
        move.Object.SetActive(false);
        Assert.False(move.IsTouched);
        Assert.Null(Joystick.ByName(fx.Scene, "Movement"));
    }

    [Theory]
    // how fire is held: the key, the pad's fire button, the right trigger, the right stick pushed all the way
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("trigger")]
    [InlineData("stick")]
    public void Held_fire_taps_eight_times_a_second_from_the_first_frame(string how)
    {
        var (fx, _, shoot) = Sticks();
        shoot.holdRepeatInterval = 0.125f;
        switch (how)
        {
            case "key": fx.Input.Press(Key.Space); break;
            case "pad": fx.Input.Press(PadButton.West); break;
            case "trigger": fx.Input.PadConnected = true; fx.Input.RightTrigger = 1; break;
            default: fx.Input.Sticks(Vector2.Zero, new Vector2(0, 0.95f)); break;
        }
        var taps = new List<int>();
        for (int frame = 0; frame < 60; frame++)
        {
            fx.Frame();
            if (shoot.TapReached) taps.Add(frame);
        }
        // 0, 0.125, 0.25 ... of a second: frames 0, 7.5, 15 ... at 60 a second, one tap a frame at most.
        Assert.Equal(8, taps.Count);
        Assert.Equal(0, taps[0]);
        Assert.All(taps.Zip(taps.Skip(1)), p => Assert.InRange(p.Second - p.First, 7, 8));
        // A key or button is no touch: nothing charges, nothing leaves on release.
        Assert.Equal(how == "stick", shoot.IsTouched);
    }

    [Fact]
    public void Without_repeat_held_fire_is_a_touch_that_taps_nothing()
    {
        var (fx, _, shoot) = Sticks();
        fx.Input.Press(Key.Space);
        int taps = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            fx.Frame();
            if (shoot.TapReached) taps++;
            Assert.True(shoot.IsTouched);
        }
        fx.Input.Release(Key.Space);
        fx.Frame();
        Assert.Equal(0, taps);
        Assert.False(shoot.TapReached);
    }
}
