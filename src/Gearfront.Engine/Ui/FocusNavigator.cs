using System.Numerics;
using Gearfront.Engine.Input;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Lets menus be used without a pointer: the arrow keys, the d-pad or the left stick move a focus
/// to the nearest visible button that way and Enter or the gamepad's south button clicks the
/// focused one. Fire never confirms: it is the key a player is most likely to be holding when a
/// panel appears. A panel that comes up while the player is using the keyboard or the pad shows
/// its default button focused at once, so one Enter presses it; after a click the focus stays
/// hidden until a key asks for it (a confirm then only shows it). It works while no joystick is
/// in use on screen, the game is paused or a dialog is up (in play those keys drive the sticks),
/// and the focus disappears as soon as the mouse moves or a finger touches.
/// </summary>
internal sealed class FocusNavigator
{
    UiButton? _focus;
    readonly List<UiButton> _buttons = new();
    Vector2 _lastStick;
    // The last thing the player used was a key or the pad, not the pointer.
    bool _keyboard;

    public UiButton? Focus => _focus;

    public void Clear()
    {
        if (_focus != null) _focus.IsFocused = false;
        _focus = null;
    }

    /// <summary>Moves the focus for this frame's input; returns the button to click, if any.</summary>
    public UiButton? Update(InputState input, List<UiElement> elements, Vector2 screen, bool pointerUsed, bool paused, ICollection<Key> keysTaken, ModalPanel? modal = null)
    {
        var stick = input.PadConnected ? input.PadLeftStick : Vector2.Zero;
        var stickBefore = _lastStick;
        _lastStick = stick;

        if (pointerUsed) _keyboard = false;
        else if (input.Current.KeysHeld.Count > 0 || input.Current.PadHeld.Count > 0 || stick.Length() >= 0.5f) _keyboard = true;

        bool sticksOnScreen = !paused && elements.Exists(static e => e is Joystick { IsDisabled: false });
        if (sticksOnScreen || pointerUsed)
        {
            Clear();
            return null;
        }

        var buttons = _buttons;
        buttons.Clear();
        foreach (var e in elements)
            if (e is UiButton { interactable: true } b && (modal == null || modal.Holds(b))) buttons.Add(b);
        if (_focus != null && !buttons.Contains(_focus)) Clear();

        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool confirm = (input.GetKeyDown(Key.Enter) && !alt && !keysTaken.Contains(Key.Enter))
                       || (input.PadConnected && input.GetPadButtonDown(PadButton.South) && !input.IsFirePad(PadButton.South));
        var dir = Direction(input, stick, stickBefore, keysTaken);

        // A panel that came up under the player's keys shows where Enter will act straight away.
        if (_focus == null && _keyboard && dir == Vector2.Zero && !confirm && FirstFocus(buttons, screen) is { } shown)
        {
            _focus = shown;
            _focus.IsFocused = true;
            return null;
        }
        // With nothing focused yet, a confirm shows the focus as a direction does (on the menu's
        // preferred button): a player who reaches for Enter first sees where it will act, and
        // nothing is clicked unseen.
        if (dir != Vector2.Zero || (confirm && _focus == null))
        {
            var next = _focus == null ? FirstFocus(buttons, screen) : Neighbour(_focus, dir, buttons, screen);
            if (next != null)
            {
                Clear();
                _focus = next;
                _focus.IsFocused = true;
            }
            if (dir == Vector2.Zero) return null;
        }

        if (_focus == null) return null;
        return confirm ? _focus : null;
    }

    static UiButton? FirstFocus(List<UiButton> buttons, Vector2 screen) => buttons.Find(static b => b.preferredFocus) ?? First(buttons, screen);

    static Vector2 Direction(InputState input, Vector2 stick, Vector2 stickBefore, ICollection<Key> keysTaken)
    {
        // A key that is some button's hotkey does that button's job, not the focus's.
        bool Down(Key a, Key b) => (input.GetKeyDown(a) && !keysTaken.Contains(a)) || (input.GetKeyDown(b) && !keysTaken.Contains(b));
        // Window directions: y grows downward.
        if (Down(Key.Up, Key.W) || input.GetPadButtonDown(PadButton.DpadUp)) return new Vector2(0, -1);
        if (Down(Key.Down, Key.S) || input.GetPadButtonDown(PadButton.DpadDown)) return new Vector2(0, 1);
        if (Down(Key.Left, Key.A) || input.GetPadButtonDown(PadButton.DpadLeft)) return new Vector2(-1, 0);
        if (Down(Key.Right, Key.D) || input.GetPadButtonDown(PadButton.DpadRight)) return new Vector2(1, 0);
        // The stick moves the focus once per push, when it crosses half way.
        if (stick.Length() >= 0.5f && stickBefore.Length() < 0.5f)
            return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        return Vector2.Zero;
    }

    /// <summary>The button nearest the top-left corner.</summary>
    static UiButton? First(List<UiButton> buttons, Vector2 screen) =>
        buttons.OrderBy(b => { var c = UiLayout.ScreenRect(b, screen).Center; return c.Y * 2 + c.X; }).FirstOrDefault();

    /// <summary>The closest button that lies in the direction, favouring ones straight ahead.</summary>
    static UiButton? Neighbour(UiButton from, Vector2 dir, List<UiButton> buttons, Vector2 screen)
    {
        var origin = UiLayout.ScreenRect(from, screen).Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = UiLayout.ScreenRect(b, screen).Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Within about 63 degrees of the direction.
            if (across > along * 2) continue;
            float score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
