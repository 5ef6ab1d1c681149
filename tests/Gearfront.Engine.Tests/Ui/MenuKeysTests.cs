using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Ui;

/// <summary>What the back action, Enter and the fire key do to the buttons of a menu.</summary>
public class MenuKeysTests
{
    sealed class Menu
    {
        public UiFixture Fx = null!;
        public UiButton Behind = null!, Back = null!, Ok = null!, Other = null!;
        public SceneObject Dialog = null!;
        public readonly List<string> Clicked = new();
    }

    static Menu Build()
    {
        var m = new Menu();
        m.Fx = new UiFixture(f =>
        {
            m.Behind = f.Add<UiButton>("Behind", new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(200, 80));
            m.Behind.backAction = true;
            m.Behind.hotkey = Key.Space;
            var dialog = f.Add<UiImage>("Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
            dialog.Object.AddComponent<ModalPanel>();
            m.Dialog = dialog.Object;
            m.Ok = f.Add<UiButton>("Ok", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(200, 80), dialog.Object);
            m.Ok.hotkey = Key.Enter;
            m.Ok.preferredFocus = true;
            m.Other = f.Add<UiButton>("Other", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(200, 80), dialog.Object);
            m.Back = f.Add<UiButton>("Back", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(200, 80), dialog.Object);
            m.Back.backAction = true;
            m.Back.padButton = PadButton.West;
        });
        foreach (var b in new[] { m.Behind, m.Ok, m.Other, m.Back }) { var n = b.Name; b.onClick.Add(() => m.Clicked.Add(n)); }
        m.Fx.Frame();
        return m;
    }

    static void Tap(Menu m, Key k)
    {
        m.Fx.Input.Press(k);
        m.Fx.Frame();
        m.Fx.Input.Release(k);
        m.Fx.Frame();
    }

    [Fact]
    public void The_back_action_clicks_the_dialogs_back_button_once_per_press_and_nothing_behind_it()
    {
        var m = Build();
        m.Fx.Input.Press(Key.Escape);
        m.Fx.Frame(30);
        Assert.Equal(["Back"], m.Clicked);
        Assert.False(m.Fx.Host.Input.BackHeld);   // taken: the quit check behind the menu never sees it
        m.Fx.Input.Release(Key.Escape);
        m.Fx.Frame();
        // The pad's Back takes the same path; with the dialog gone the button behind it takes it.
        m.Dialog.SetActive(false);
        m.Fx.Input.Press(PadButton.Back);
        m.Fx.Frame();
        Assert.Equal(["Back", "Behind"], m.Clicked);
    }

    [Fact]
    public void Fire_never_presses_a_button_and_never_confirms_the_focus()
    {
        var m = Build();
        m.Dialog.SetActive(false);
        m.Fx.Frame();
        // Space is the fire key: the button it is a hotkey of stays unpressed.
        Tap(m, Key.Space);
        m.Dialog.SetActive(true);
        m.Fx.Frame();
        Tap(m, Key.Right);
        Tap(m, Key.Space);
        m.Fx.Input.Press(PadButton.West);   // the pad's fire button, also the Back button's pad key here
        m.Fx.Frame();
        Assert.Empty(m.Clicked);
    }

    [Fact]
    public void A_dialog_shown_under_the_keys_focuses_its_default_and_enter_follows_the_focus()
    {
        var m = Build();
        m.Dialog.SetActive(false);
        m.Fx.Frame();
        Tap(m, Key.Down);
        m.Dialog.SetActive(true);
        m.Fx.Frame();
        Assert.True(m.Ok.IsFocused);
        Tap(m, Key.Right);
        Assert.True(m.Other.IsFocused);
        // Enter is Ok's hotkey, but the player put the focus on Other: Other is what Enter presses.
        Tap(m, Key.Enter);
        Assert.Equal(["Other"], m.Clicked);
    }

    [Fact]
    public void A_guarded_panel_ignores_presses_for_its_first_moments_except_its_immediate_buttons()
    {
        var m = Build();
        m.Dialog.SetActive(false);
        var guard = m.Dialog.AddComponent<PanelGuard>();
        guard.immediate.Add(m.Other);
        m.Fx.Frame();
        m.Dialog.SetActive(true);
        m.Fx.Frame();
        Tap(m, Key.Enter);
        m.Fx.Input.MouseDown(m.Fx.CentreOf(m.Other));
        m.Fx.Frame();
        m.Fx.Input.MouseUp();
        m.Fx.Frame();
        Assert.Equal(["Other"], m.Clicked);
        m.Fx.Frame(50);   // past 0.8 s
        Tap(m, Key.Enter);
        Assert.Equal(["Other", "Ok"], m.Clicked);
    }
}
