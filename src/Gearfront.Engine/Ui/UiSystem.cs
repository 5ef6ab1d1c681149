using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Feeds the frame's input to the interface at frame start: the pointer (mouse or touches)
/// presses buttons, drags sliders and holds joysticks; keys and the gamepad drive the same
/// joysticks and click buttons through their hotkeys. Before drawing it brings slider fills
/// up to date.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    const int Mouse = Joystick.MousePointer;

    // Which element each pointer (touch id, or the mouse) pressed and still holds.
    readonly Dictionary<int, UiElement> _captures = new();
    readonly List<(int id, Vector2 pos, PointerPhase phase)> _pointers = new();
    readonly FocusNavigator _focus = new();
    // Every unit's bar has a canvas of its own: room for a crowded level's, so that units called
    // in mid-fight grow neither list.
    readonly List<UiElement> _elements = new(1024);
    readonly List<Canvas> _canvases = new(256);
    readonly List<UiSlider> _sliders = new();
    // Kept from frame to frame, so the interface's frame makes no garbage; sized for a busy
    // screen, so that the first press on one (a revive in the middle of a fight) grows none.
    readonly List<UiButton> _clicks = new(8);
    readonly List<int> _dropped = new();
    readonly List<int> _held = new();
    readonly List<IInterfaceRefresh> _refreshers = new();
    readonly HashSet<Key> _usedKeys = new(16);
    readonly HashSet<PadButton> _usedPad = new(8);

    enum PointerPhase { Down, Held, Up }

    // The dialog in front this frame, if any: only its buttons take keys.
    ModalPanel? _modal;

    ModalPanel? TopModal()
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i].Object.Get<ModalPanel>() is { IsActiveAndEnabled: true } m) return m;
        return null;
    }

    bool Reachable(UiButton b) => _modal == null || _modal.Holds(b);

    /// <summary>True while the mouse is over an element that takes the pointer.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The button the keyboard or gamepad has focused in a menu, if any.</summary>
    public UiButton? FocusedButton => _focus.Focus;

    public void SceneChanged(GameHost host, Scene scene)
    {
        _captures.Clear();
        _focus.Clear();
    }

    public void FrameStart(GameHost host)
    {
        var scene = host.ActiveScene;
        if (scene == null) return;
        var input = host.Input;
        var screen = input.ScreenSize;
        double now = host.Clock.RealTime;
        UiLayout.Collect(scene, _elements, _canvases);
        _modal = TopModal();

        GatherPointers(input);
        var clicks = _clicks;
        clicks.Clear();

        // Drop holds on elements that went away; a stick or button that is hidden lets go.
        _dropped.Clear();
        foreach (var (id, e) in _captures)
            if (!e.IsActiveAndEnabled || e is Joystick { IsDisabled: true })
                _dropped.Add(id);
        foreach (var id in _dropped) _captures.Remove(id);

        foreach (var (id, pos, phase) in _pointers)
        {
            if (phase == PointerPhase.Down)
            {
                var target = TargetAt(pos, screen);
                // A press on a panel that has only just appeared is not a press on its button.
                if (target is UiButton guarded && PanelGuard.Over(guarded) is { } g && g.Holds(guarded, now)) target = null;
                if (target != null) _captures[id] = target;
                else _captures.Remove(id);
            }
            else if (phase == PointerPhase.Up && _captures.Remove(id, out var held))
            {
                if (held is UiButton b && b.interactable && UiLayout.ScreenRect(b, screen).Contains(pos)) clicks.Add(b);
            }
        }

        var hover = input.Current.MouseHeld.Count == 0 || _captures.ContainsKey(Mouse) ? HitAt(input.MousePosition, screen) : null;
        PointerOverInterface = hover != null;
        var hoveredButton = hover == null ? null : Interactive(hover) as UiButton;

        // While a key is being chosen for a binding, it must not press a button as well.
        bool capturing = input.Bindings.Capturing;
        var keysTaken = UpdateButtons(input, screen, hoveredButton, clicks, hotkeys: !capturing);
        bool pointerUsed = input.MouseDelta != Vector2.Zero || _pointers.Count > 0;
        // A dialog over a screen that keeps its keys takes the focus all the same: its buttons are the only ones to press.
        if (!capturing && (_modal != null || FocusNavigation(scene)) && _focus.Update(input, _elements, screen, pointerUsed, host.Clock.TimeScale == 0 || _modal != null, keysTaken, _modal) is { } focused && !clicks.Contains(focused))
            clicks.Add(focused);
        UpdateSliders(screen);
        UpdateJoysticks(input, screen, now);

        foreach (var b in clicks)
        {
            if (PanelGuard.Over(b) is { } guard && guard.Holds(b, now)) continue;
            try { b.Click(); }
            catch (Exception e) { host.ReportError(b, "click", e); }
        }
    }

    readonly List<Canvas> _keyCanvases = new();

    // The layout walk empties its canvas list when done: the canvases are looked up on their own, into a list kept for it.
    bool FocusNavigation(Scene scene)
    {
        scene.FindAll(_keyCanvases);
        bool on = true;
        foreach (var c in _keyCanvases)
            if (!c.focusNavigation && c.IsActiveAndEnabled) on = false;
        _keyCanvases.Clear();
        if (!on) _focus.Clear();
        return on;
    }

    public void InterfaceRefresh(GameHost host)
    {
        var scene = host.ActiveScene;
        if (scene == null) return;
        scene.FindAll(_sliders);
        foreach (var s in _sliders)
        {
            if (s.fillImage == null) continue;
            if (s.fillImage.fillMethod == FillMethod.None) s.fillImage.fillMethod = FillMethod.Horizontal;
            s.fillImage.fillAmount = s.Normalized;
        }
        scene.FindAll(_refreshers);
        foreach (var c in _refreshers)
        {
            if (c is not Component { IsActiveAndEnabled: true } component) continue;
            try { c.OnInterfaceRefresh(); }
            catch (Exception e) { host.ReportError(component, "interface refresh", e); }
        }
    }

    void GatherPointers(InputState input)
    {
        _pointers.Clear();
        if (input.GetMouseButtonDown(MouseButton.Left)) _pointers.Add((Mouse, input.MousePosition, PointerPhase.Down));
        else if (input.GetMouseButton(MouseButton.Left)) _pointers.Add((Mouse, input.MousePosition, PointerPhase.Held));
        else if (input.GetMouseButtonUp(MouseButton.Left)) _pointers.Add((Mouse, input.MousePosition, PointerPhase.Up));

        foreach (var t in input.Touches)
        {
            var phase = t.Phase switch
            {
                TouchPhase.Began => PointerPhase.Down,
                TouchPhase.Ended => PointerPhase.Up,
                _ => PointerPhase.Held,
            };
            _pointers.Add((t.Id, t.Position, phase));
        }

        // A finger that vanished without an ended phase is lifted where it was.
        _held.Clear();
        _held.AddRange(_captures.Keys);
        foreach (var id in _held)
            if (id != Mouse && !HasPointer(id))
                _pointers.Add((id, new Vector2(float.NaN), PointerPhase.Up));
        _held.Clear();
        if (_captures.ContainsKey(Mouse) && !HasPointer(Mouse))
            _pointers.Add((Mouse, input.MousePosition, PointerPhase.Up));
    }

    bool HasPointer(int id)
    {
        foreach (var p in _pointers)
            if (p.id == id) return true;
        return false;
    }

    /// <summary>The topmost element under the point that takes the pointer, or null.</summary>
    UiElement? HitAt(Vector2 pos, Vector2 screen)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.raycastTarget && UiLayout.ScreenRect(e, screen).Contains(pos)) return e;
        }
        return null;
    }

    /// <summary>What a press at the point works on: a stick, a button or a slider, or null.</summary>
    UiElement? TargetAt(Vector2 pos, Vector2 screen)
    {
        var hit = HitAt(pos, screen);
        return hit == null ? null : Interactive(hit);
    }

    /// <summary>The control that an element belongs to: on its own object or the nearest one above.</summary>
    static UiElement? Interactive(UiElement hit)
    {
        for (var t = hit.Object.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            if (o.Get<Canvas>() != null && o != hit.Object) break;
            if (o.Get<Joystick>() is { IsActiveAndEnabled: true, IsDisabled: false } j) return j;
            if (o.Get<UiButton>() is { IsActiveAndEnabled: true } b) return b.interactable ? b : null;
            if (o.Get<UiSlider>() is { IsActiveAndEnabled: true, interactable: true } s) return s;
        }
        return null;
    }

    /// <summary>Updates the buttons' looks and hotkeys; returns the keys a hotkey used this frame.</summary>
    HashSet<Key> UpdateButtons(InputState input, Vector2 screen, UiButton? hovered, List<UiButton> clicks, bool hotkeys)
    {
        var usedKeys = _usedKeys;
        var usedPad = _usedPad;
        usedKeys.Clear();
        usedPad.Clear();
        bool back = hotkeys && input.BackPressed;
        // Enter as a hotkey gives way to a focus the player has put on another button.
        var focused = _focus.Focus;
        // Topmost first, so when two visible buttons share a key the one in front takes it.
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is not UiButton b) continue;
            bool reachable = Reachable(b);
            if (back && b.backAction && b.interactable && reachable)
            {
                back = false;
                input.TakeBack();
                if (!clicks.Contains(b)) clicks.Add(b);
            }
            bool pointerHold = false;
            foreach (var (id, e) in _captures)
                if (e == b && PointerPosition(id) is { } p && UiLayout.ScreenRect(b, screen).Contains(p))
                    pointerHold = true;

            bool keyHold = false;
            if (b.interactable && hotkeys && reachable)
            {
                for (int h = 0; h < 2; h++)
                {
                    var k = h == 0 ? b.hotkey : b.altHotkey;
                    if (k == Key.None || usedKeys.Contains(k)) continue;
                    // Fire never presses a menu button: a player still firing at the last enemy
                    // must not press what the end of the fight puts in front of them.
                    if (input.IsFireKey(k)) continue;
                    if (k == Key.Enter && focused != null && focused != b) continue;
                    if (input.GetKey(k)) { keyHold = true; usedKeys.Add(k); }
                    if (input.GetKeyDown(k) && !clicks.Contains(b)) clicks.Add(b);
                }
                if (b.padButton is { } pb && !usedPad.Contains(pb) && input.PadConnected && !input.IsFirePad(pb))
                {
                    if (input.GetPadButton(pb)) { keyHold = true; usedPad.Add(pb); }
                    if (input.GetPadButtonDown(pb) && !clicks.Contains(b)) clicks.Add(b);
                }
            }
            b.IsPressed = b.interactable && (pointerHold || keyHold);
            b.IsHovered = b.interactable && b == hovered;
        }
        return usedKeys;
    }

    void UpdateSliders(Vector2 screen)
    {
        foreach (var (id, e) in _captures)
        {
            if (e is not UiSlider s) continue;
            if (PointerPosition(id) is not { } p) continue;
            var r = UiLayout.ScreenRect(s, screen);
            if (r.Width > 0) s.SetNormalized((p.X - r.X) / r.Width);
        }
    }

    void UpdateJoysticks(InputState input, Vector2 screen, double now)
    {
        foreach (var e in _elements)
        {
            if (e is not Joystick j) continue;
            bool touched = false;
            var axes = Vector2.Zero;

            int? holder = null;
            foreach (var (id, held) in _captures)
                if (held == j) { holder = id; break; }
            j.PointerId = holder;
            if (holder is { } hid && PointerPosition(hid) is { } p)
            {
                var r = UiLayout.ScreenRect(j, screen);
                float range = MathF.Max(1, MathF.Min(r.Width, r.Height) / 2);
                var d = p - r.Center;
                axes = new Vector2(d.X, -d.Y) / range;
                touched = true;
            }

            var (keyTouched, keyAxes, repeat) = DeviceReading(j, input);
            // A pointer on the stick is a touch as ever; a held key or button repeats when the stick asks for it.
            if (touched) repeat = false;
            else if (repeat && j.holdRepeatInterval > 0) keyTouched = keyAxes != Vector2.Zero;
            if (!touched && keyTouched) { touched = true; axes = keyAxes; }
            j.Step(touched, axes, now, repeat);
        }
    }

    /// <summary>What the keys and the gamepad say for this stick: held, which way, and whether fire is held.</summary>
    static (bool touched, Vector2 axes, bool fire) DeviceReading(Joystick j, InputState input)
    {
        switch (j.EffectiveKeys)
        {
            case JoystickKeys.Movement:
                {
                    // The bound drive keys (WASD unless rebound) and the arrows, which always drive.
                    bool fwd = input.ActionHeld(InputAction.DriveForward) || input.GetKey(Key.Up);
                    bool back = input.ActionHeld(InputAction.DriveBack) || input.GetKey(Key.Down);
                    bool left = input.ActionHeld(InputAction.DriveLeft) || input.GetKey(Key.Left);
                    bool right = input.ActionHeld(InputAction.DriveRight) || input.GetKey(Key.Right);
                    var k = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (fwd ? 1 : 0) - (back ? 1 : 0));
                    if (k != Vector2.Zero) return (true, k, false);
                    var stick = input.PadConnected ? input.PadLeftStick : Vector2.Zero;
                    if (stick.Length() >= j.padDeadZone) return (true, BeyondDeadZone(stick, j.padDeadZone), false);
                    // Holding a movement key in opposite directions still counts as a touch at rest.
                    return (fwd || back || left || right, Vector2.Zero, false);
                }
            case JoystickKeys.Shooting:
                {
                    var stick = input.PadConnected ? input.PadRightStick : Vector2.Zero;
                    bool fire = input.ActionHeld(InputAction.Fire) || (input.PadConnected && input.PadRightTrigger > 0.5f);
                    // The right stick counts as held once pushed well past its dead zone, so resting drift never fires;
                    // pushed nearly all the way it fires as the fire key does.
                    if (stick.Length() >= MathF.Max(0.5f, j.padDeadZone))
                        return (true, BeyondDeadZone(stick, j.padDeadZone), fire || stick.Length() >= j.repeatPush);
                    return (fire, Vector2.Zero, fire);
                }
            default:
                return (false, Vector2.Zero, false);
        }
    }

    /// <summary>Rescales a stick reading so that the edge of the dead zone reads 0 and a full push 1.</summary>
    static Vector2 BeyondDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float dz = Math.Clamp(deadZone, 0f, 0.95f);
        return v / len * Math.Min(1f, (len - dz) / (1 - dz));
    }

    Vector2? PointerPosition(int id)
    {
        foreach (var p in _pointers)
            if (p.id == id) return p.phase == PointerPhase.Up || float.IsNaN(p.pos.X) ? null : p.pos;
        return null;
    }
}
