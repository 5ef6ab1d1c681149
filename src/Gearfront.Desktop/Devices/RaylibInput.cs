using System.Numerics;
using Gearfront.Engine.Input;
using Raylib_cs;
using EMouse = Gearfront.Engine.Input.MouseButton;
using RMouse = Raylib_cs.MouseButton;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Reads the keyboard, mouse, touch points and the first gamepad from the window each frame.
/// Key presses and mouse clicks that begin and end between two frames count as one press.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(k => k.raylib, k => k.key);

    static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// Whether touch points are passed on. The desktop library reports the mouse as a touch
    /// point too, which would press everything twice, so it is off unless a touch screen is wanted.
    /// </summary>
    public bool ReadTouches { get; set; }

    /// <summary>The gamepad slot read (0 = the first connected).</summary>
    public int Gamepad { get; set; }

    readonly QuickPresses<Key> _keyTaps = new();
    readonly QuickPresses<EMouse> _clicks = new();
    readonly List<Key> _keysPressed = new();
    readonly List<EMouse> _mousePressed = new();
    readonly HashSet<int> _xPressed = new();
    readonly HashSet<int> _xHeld = new();
    // The library keeps a queue of the keys that went down, but none of mouse buttons: those
    // come from the X server where it can be asked.
    readonly X11ButtonWatch? _buttons = X11ButtonWatch.TryOpen();

    public void Read(InputSnapshot snapshot)
    {
        var s = snapshot;
        foreach (var (key, raylib) in KeyMap)
            if (Raylib.IsKeyDown(raylib)) s.KeysHeld.Add(key);
        _keysPressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var key)) _keysPressed.Add(key);
        _keyTaps.Apply(s.KeysHeld, _keysPressed);

        ReadMouseButtons(s.MouseHeld);
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseWheel = Raylib.GetMouseWheelMove();

        if (ReadTouches) ReadTouchPoints(s);

        s.PadConnected = Raylib.IsGamepadAvailable(Gamepad);
        if (s.PadConnected)
        {
            // The library's sticks read y downward; the engine's read y upward.
            s.PadLeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
            s.PadRightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
            s.PadLeftTrigger = Trigger(GamepadAxis.LeftTrigger);
            s.PadRightTrigger = Trigger(GamepadAxis.RightTrigger);
            foreach (var (pad, raylib) in PadMap)
                if (Raylib.IsGamepadButtonDown(Gamepad, raylib)) s.PadHeld.Add(pad);
        }
        s.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void ReadMouseButtons(HashSet<EMouse> held)
    {
        // The server's events, once they are seen to come, say both what went down and what is
        // held; until then (or without them) the library's own reading is all there is.
        if (_buttons != null)
        {
            _xPressed.Clear();
            _xHeld.Clear();
            _buttons.Read(_xPressed, _xHeld, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
            if (_buttons.HeardAny)
            {
                _mousePressed.Clear();
                foreach (var b in _xPressed) _mousePressed.Add(Button(b));
                foreach (var b in _xHeld) held.Add(Button(b));
                _clicks.Apply(held, _mousePressed);
                return;
            }
        }
        if (Raylib.IsMouseButtonDown(RMouse.Left)) held.Add(EMouse.Left);
        if (Raylib.IsMouseButtonDown(RMouse.Right)) held.Add(EMouse.Right);
        if (Raylib.IsMouseButtonDown(RMouse.Middle)) held.Add(EMouse.Middle);
    }

    static EMouse Button(int x) => x switch { 1 => EMouse.Left, 2 => EMouse.Middle, _ => EMouse.Right };

    public void Dispose() => _buttons?.Dispose();

    // Touch points come without phases; they are worked out from the ids seen last frame.
    readonly Dictionary<int, Vector2> _lastTouches = new();

    void ReadTouchPoints(InputSnapshot s)
    {
        var seen = new Dictionary<int, Vector2>();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var pos = Raylib.GetTouchPosition(i);
            seen[id] = pos;
            var phase = !_lastTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != pos ? TouchPhase.Moved : TouchPhase.Stationary;
            s.Touches.Add(new Touch(id, pos, phase, phase == TouchPhase.Began ? Vector2.Zero : pos - before));
        }
        foreach (var (id, pos) in _lastTouches)
            if (!seen.ContainsKey(id)) s.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
        _lastTouches.Clear();
        foreach (var (id, pos) in seen) _lastTouches[id] = pos;
    }

    float Axis(GamepadAxis axis) => Math.Clamp(Raylib.GetGamepadAxisMovement(Gamepad, axis), -1f, 1f);

    // Triggers read −1 released to 1 pulled.
    float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Gamepad, axis) + 1) / 2, 0f, 1f);

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // The numeric keypad's Enter does what Enter does.
        list.Add((Key.Enter, KeyboardKey.KpEnter));
        return list.ToArray();
    }
}
