/*
 * Plays scripted input into a small interface and checks which buttons click, where the keyboard
 * or gamepad focus goes and how a slider follows its value. OneButton and Menu build the scene
 * inside the UiFixture callback and return the fixture with a list that the click listeners write
 * to, so a test compares the order of clicks as well as their number. Input set on fx.Input is
 * followed by fx.Frame, and the asserts read the state which that frame left. A press and its
 * release have at least one frame between them. The listener test and the last slider test call
 * the objects directly and run no frames.
 */
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Ui;

public class UiButtonTests
{
    /// <summary>
    /// The fixture runs the callback while it is being constructed, so the captured button is set
    /// by the time the tuple is returned. Besides the pointer, the button answers to E and to the
    /// pad's south button, and each click adds "jump" to the list.
    /// </summary>
    static (UiFixture fx, UiButton button, List<string> clicks) OneButton()
    {
        UiButton button = null!;
        var clicks = new List<string>();
        var fx = new UiFixture(f =>
        {
            button = f.Add<UiButton>("Jump", new Vector2(1, 0), new Vector2(-200, 200), new Vector2(160, 160));
            button.hotkey = Key.E;
            button.padButton = PadButton.South;
            button.onClick.Add(() => clicks.Add("jump"));
            // A label on the button does not take the press away from it.
            var label = f.Add<Label>("Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 60), button.Object);
            label.text = "JUMP";
        });
        return (fx, button, clicks);
    }

    /// <summary>
    /// Changes to onClick during a click count from the next click. The first click tells jump and
    /// once; once then takes itself off and adds late, which is not told yet. The second click
    /// tells jump and late.
    /// </summary>
    [Fact]
    public void A_click_tells_the_listeners_it_began_with_and_clicking_again_makes_nothing()
    {
        var (_, button, clicks) = OneButton();
        Action late = () => clicks.Add("late");
        // Declared before it is assigned because the lambda names itself in order to remove
        // itself.
        Action once = null!;
        once = () =>
        {
            clicks.Add("once");
            button.onClick.Remove(once);
            button.onClick.Add(late);
        };
        button.onClick.Add(once);
        button.Click();
        Assert.Equal(["jump", "once"], clicks);
        button.Click();
        Assert.Equal(["jump", "once", "jump", "late"], clicks);

        // A listener that clicks the button again, after taking another listener off: the inner
        // click goes without it, the outer one still tells it.
        var log = new List<string>();
        // Stops the recursion after one level. The outer click logs "first", removes second and
        // clicks again; the inner click logs "first" and returns; then the outer click goes on to
        // second, giving first, first, second.
        bool inner = false;
        Action second = () => log.Add("second");
        button.onClick.Clear();
        button.onClick.Add(() =>
        {
            log.Add("first");
            if (inner) return;
            inner = true;
            button.onClick.Remove(second);
            button.Click();
        });
        button.onClick.Add(second);
        button.Click();
        Assert.Equal(["first", "first", "second"], log);

        int count = 0;
        button.onClick.Clear();
        // This listener only counts, so bytes allocated while measuring would come from Click
        // itself.
        button.onClick.Add(() => count++);
        // One click ahead of the measurement keeps first-call costs out of it. It is also why the
        // count ends at 11: this one and the ten in the loop.
        button.Click();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) button.Click();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(11, count);
    }

    [Fact]
    public void Pointer_click_needs_press_and_release_over_the_button()
    {
        var (fx, button, clicks) = OneButton();
        var c = fx.CentreOf(button);

        fx.Input.MousePosition = c;
        fx.Frame();
        Assert.True(button.IsHovered);

        fx.Input.MouseDown(c);
        fx.Frame();
        Assert.True(button.IsPressed);
        Assert.Empty(clicks);
        fx.Input.MouseUp();
        fx.Frame();
        Assert.Equal(new[] { "jump" }, clicks);
        Assert.False(button.IsPressed);

        // Pressed, then dragged off before release: no click.
        fx.Input.MouseDown(c);
        fx.Frame();
        // The button reaches 80 units from its centre, so 500 pixels up is well off it. IsPressed
        // drops as soon as the pointer has left, before the release.
        fx.Input.MousePosition = c + new Vector2(0, -500);
        fx.Frame();
        Assert.False(button.IsPressed);
        fx.Input.MouseUp();
        fx.Frame();
        Assert.Single(clicks);

        // A touch works the same way.
        fx.Input.TouchDown(1, c);
        fx.Frame();
        fx.Input.TouchUp(1);
        fx.Frame();
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Hotkey_and_gamepad_button_click_once_per_press()
    {
        var (fx, button, clicks) = OneButton();
        fx.Input.Press(Key.E);
        // Ten frames with the key held give one click, at the start of the press, while IsPressed
        // stays true until the key is let go.
        fx.Frame(10);
        Assert.Single(clicks);
        Assert.True(button.IsPressed);
        fx.Input.Release(Key.E);
        fx.Frame();
        Assert.False(button.IsPressed);

        fx.Input.Press(PadButton.South);
        fx.Frame();
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Each way in is tried while interactable is false: the pointer, the hotkey and a direct call
    /// to Click. Then the button is made interactable but hidden, and the hotkey is tried again.
    /// </summary>
    [Fact]
    public void A_non_interactable_or_hidden_button_does_not_click()
    {
        var (fx, button, clicks) = OneButton();
        button.interactable = false;
        var c = fx.CentreOf(button);
        fx.Input.MouseDown(c);
        fx.Frame();
        Assert.False(button.IsPressed);
        fx.Input.MouseUp();
        fx.Input.Press(Key.E);
        fx.Frame();
        button.Click();
        Assert.Empty(clicks);

        button.interactable = true;
        button.Object.SetActive(false);
        // E is still down from the first half. It needs a frame in the released state so that the
        // next Press is a new press; a key merely held on would not click anyway and would prove
        // nothing about hiding.
        fx.Input.Release(Key.E);
        fx.Frame();
        fx.Input.Press(Key.E);
        fx.Frame();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Shared_hotkey_goes_to_the_button_in_front_only()
    {
        UiButton pause = null!, resume = null!;
        var clicks = new List<string>();
        var fx = new UiFixture(f =>
        {
            pause = f.Add<UiButton>("Pause", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(100, 100));
            resume = f.Add<UiButton>("Resume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            pause.hotkey = resume.hotkey = Key.Escape;
            // Showing resume from inside pause's click puts a second button with the same hotkey
            // on screen while Escape is still down.
            pause.onClick.Add(() => { clicks.Add("pause"); resume.Object.SetActive(true); });
            resume.onClick.Add(() => clicks.Add("resume"));
            resume.Object.SetActive(false);
        });

        fx.Input.Press(Key.Escape);
        // The second frame is the point: resume is now active and in front, yet the press that
        // pause took must not click it too.
        fx.Frame(2);
        Assert.Equal(new[] { "pause" }, clicks);
        fx.Input.Release(Key.Escape);
        fx.Frame();
        fx.Input.Press(Key.Escape);
        fx.Frame();
        Assert.Equal(new[] { "pause", "resume" }, clicks);
    }

    [Fact]
    public void A_panel_in_front_blocks_the_pointer_but_a_label_does_not()
    {
        UiButton button = null!;
        UiImage cover = null!;
        int clicks = 0;
        var fx = new UiFixture(f =>
        {
            button = f.Add<UiButton>("B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            button.onClick.Add(() => clicks++);
            // Added after the button, so it lies in front, and at 400 by 400 it covers the whole
            // 200 by 100 button.
            cover = f.Add<UiImage>("Cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        });
        var c = fx.CentreOf(button);
        void Click() { fx.Input.MouseDown(c); fx.Frame(); fx.Input.MouseUp(); fx.Frame(); }

        Click();
        Assert.Equal(0, clicks);
        cover.raycastTarget = false;
        Click();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A press a quarter of the way along a 0 to 10 slider means 2.5. It is tried first with the
    /// slider not interactable, where the value stays 5 and the fill shows 5 / 10 = 0.5.
    /// </summary>
    [Fact]
    public void Interactable_slider_follows_the_drag_and_fills_its_image()
    {
        UiSlider slider = null!;
        UiImage fill = null!;
        var fx = new UiFixture(f =>
        {
            slider = f.Add<UiSlider>("Volume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            slider.minValue = 0;
            slider.maxValue = 10;
            slider.value = 5;
            fill = f.Add<UiImage>("Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, slider.Object);
            fill.Stretch();
            slider.fillImage = fill;
        });
        var r = UiLayout.ScreenRect(slider, fx.Input.ScreenSize);
        fx.Input.MouseDown(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        fx.Frame();
        Assert.Equal(5f, slider.value); // health bars and gauges are not draggable
        Assert.Equal(0.5f, fill.fillAmount, 4);

        slider.interactable = true;
        // The earlier press is ended first, so that the drag starts with a new press on a slider
        // that is now interactable.
        fx.Input.MouseUp();
        fx.Frame();
        fx.Input.MouseDown(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        fx.Frame();
        Assert.Equal(2.5f, slider.value, 4);
        Assert.Equal(0.25f, fill.fillAmount, 4);
        Assert.Equal(FillMethod.Horizontal, fill.fillMethod);

        slider.value = -5; // clamps to the range
        Assert.Equal(0f, slider.value);
    }

    /// <summary>
    /// The slider keeps the value it was asked for and clamps it when read. 70 reads as 1 while the
    /// maximum is 1, and as 70 once the maximum is 100, so loading code may set value and range in
    /// either order.
    /// </summary>
    [Fact]
    public void Slider_value_set_before_its_range_survives()
    {
        var slider = new UiSlider();
        var changes = new List<float>();
        slider.onValueChanged.Add(changes.Add);
        slider.value = 70;           // the default range is 0…1
        Assert.Equal(1f, slider.value);
        slider.maxValue = 100;
        Assert.Equal(70f, slider.value);
        Assert.Equal(0.7f, slider.Normalized, 4);
        slider.value = 70;
        // Only the first assignment was reported, as the clamped 1. Raising maxValue changed what
        // value reads but told no listener.
        Assert.Equal(new[] { 1f }, changes); // the same value again is no change
    }
}

/// <summary>
/// Focus starts off. A direction or confirm key first only shows it, later directions move it and a
/// confirm clicks the focused button. Mouse movement, a canvas setting or a stick on screen takes
/// it away.
/// </summary>
public class FocusNavigationTests
{
    /// <summary>
    /// The row sits at x -300, 0 and 300. The returned array holds only these three; the lower
    /// button is known by its name.
    /// </summary>
    static (UiFixture fx, UiButton[] row, List<string> clicks) Menu(bool withStick = false)
    {
        var row = new UiButton[3];
        var clicks = new List<string>();
        var fx = new UiFixture(f =>
        {
            // Three buttons in a row and one below the middle one.
            for (int i = 0; i < 3; i++)
            {
                var b = f.Add<UiButton>($"B{i}", new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 300, 0), new Vector2(200, 100));
                // A for loop has one i shared by its lambdas, so without this copy every button
                // would log "B3".
                int n = i;
                b.onClick.Add(() => clicks.Add($"B{n}"));
                row[i] = b;
            }
            // Set 20 units off the middle column, so moving down from B1 has to accept a button
            // that is not exactly underneath.
            var below = f.Add<UiButton>("Below", new Vector2(0.5f, 0.5f), new Vector2(20, -300), new Vector2(200, 100));
            below.onClick.Add(() => clicks.Add("Below"));
            if (withStick) f.Add<Joystick>("Movement", Vector2.Zero, new Vector2(200, 200), new Vector2(300, 300));
        });
        return (fx, row, clicks);
    }

    /// <summary>
    /// The frame after the release lets the same key count as a new press in the next Tap.
    /// </summary>
    static void Tap(UiFixture fx, Key k) { fx.Input.Press(k); fx.Frame(); fx.Input.Release(k); fx.Frame(); }

    [Fact]
    public void A_canvas_that_keeps_its_keys_leaves_the_focus_off_and_its_buttons_still_click()
    {
        var (fx, row, clicks) = Menu();
        var canvas = fx.Canvas.Get<Canvas>()!;
        canvas.focusNavigation = false;
        var ui = fx.Host.GetSystem<UiSystem>()!;
        foreach (var k in new[] { Key.Right, Key.D, Key.Enter, Key.Space, Key.Enter }) Tap(fx, k);
        Assert.Null(ui.FocusedButton);
        Assert.Empty(clicks);
        fx.Input.MouseDown(fx.CentreOf(row[1]));
        fx.Frame();
        fx.Input.MouseUp();
        fx.Frame();
        Assert.Equal(["B1"], clicks);
        // Hidden again, the keys move the focus as before.
        canvas.focusNavigation = true;
        Tap(fx, Key.Right);
        Assert.NotNull(ui.FocusedButton);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_enter_clicks_it()
    {
        var (fx, row, clicks) = Menu();
        var ui = fx.Host.GetSystem<UiSystem>()!;
        Assert.Null(ui.FocusedButton);
        Tap(fx, Key.Right);             // the first press only shows the focus, top-left first
        Assert.Same(row[0], ui.FocusedButton);
        Tap(fx, Key.Right);
        Assert.Same(row[1], ui.FocusedButton);
        Assert.True(row[1].IsFocused);
        Assert.False(row[0].IsFocused);
        Tap(fx, Key.Down);
        Assert.Equal("Below", ui.FocusedButton!.Name);
        Tap(fx, Key.Up);
        Tap(fx, Key.Right);
        Tap(fx, Key.Right);             // nothing further right: the focus stays
        Assert.Same(row[2], ui.FocusedButton);
        Tap(fx, Key.Enter);
        Assert.Equal(new[] { "B2" }, clicks);

        // A gamepad does the same with the d-pad and the south button.
        fx.Input.Press(PadButton.DpadLeft);
        fx.Frame();
        fx.Input.Release(PadButton.DpadLeft);
        fx.Input.Press(PadButton.South);
        fx.Frame();
        Assert.Equal(new[] { "B2", "B1" }, clicks);
    }

    [Fact]
    public void With_nothing_focused_a_confirm_shows_the_focus_and_the_next_one_clicks()
    {
        var (fx, row, clicks) = Menu();
        // Without this the first button, B0, would be a candidate; the assert shows that the
        // preferred one wins.
        row[1].preferredFocus = true;
        var ui = fx.Host.GetSystem<UiSystem>()!;
        Tap(fx, Key.Enter);
        Assert.Same(row[1], ui.FocusedButton);
        Assert.Empty(clicks);
        Tap(fx, Key.Enter);
        Assert.Equal(new[] { "B1" }, clicks);

        // After the mouse took the focus away, the gamepad's button brings it back the same way.
        fx.Input.MousePosition = new Vector2(5, 5);
        fx.Frame();
        fx.Input.Press(PadButton.South);
        fx.Frame();
        fx.Input.Release(PadButton.South);
        fx.Frame();
        Assert.Same(row[1], ui.FocusedButton);
        Assert.Equal(new[] { "B1" }, clicks);
    }

    [Fact]
    public void Moving_the_mouse_drops_the_focus_and_sticks_on_screen_switch_it_off()
    {
        var (fx, _, clicks) = Menu();
        var ui = fx.Host.GetSystem<UiSystem>()!;
        Tap(fx, Key.Right);
        Assert.NotNull(ui.FocusedButton);
        fx.Input.MousePosition = new Vector2(5, 5);
        fx.Frame();
        Assert.Null(ui.FocusedButton);
        // With the focus gone, Enter can only bring it back, so the list stays empty.
        Tap(fx, Key.Enter);
        Assert.Empty(clicks);

        // In play the arrow keys drive the stick and Space shoots: no focus at all.
        var (play, _, playClicks) = Menu(withStick: true);
        Tap(play, Key.Right);
        Tap(play, Key.Space);
        Assert.Null(play.Host.GetSystem<UiSystem>()!.FocusedButton);
        Assert.Empty(playClicks);

        // Paused, the menu on top of the sticks can be used from the keyboard.
        play.Host.Clock.TimeScale = 0;
        Tap(play, Key.Right);
        Tap(play, Key.Enter);
        Assert.Equal(new[] { "B0" }, playClicks);
    }
}
