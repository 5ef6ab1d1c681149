using System.Numerics;

namespace Gearfront.Engine.Input;

/// <summary>
/// The input of the current frame: keys and buttons held, pressed this frame and released this
/// frame; the mouse; touches; a gamepad; and the named axes.
/// </summary>
public sealed class InputState
{
    InputSnapshot _now = new();
    InputSnapshot _before = new();

    public IInputBackend? Backend { get; set; }

    /// <summary>The player's key and gamepad bindings of the actions.</summary>
    public InputBindings Bindings { get; } = new();

    // After a key was captured for binding it stays held for a moment; it must not act as back then.
    bool _backBlocked;
    // A back press a menu button took (pause, back, cancel) stays taken until the key is let go,
    // so the same press cannot reach the quit check behind the menu as well.
    bool _backTaken;

    /// <summary>Reads the backend for a new frame (step 1 of the frame).</summary>
    public void BeginFrame()
    {
        (_before, _now) = (_now, _before);
        _now.KeysHeld.Clear();
        _now.MouseHeld.Clear();
        _now.Touches.Clear();
        _now.PadHeld.Clear();
        _now.MouseWheel = 0;
        _now.MousePosition = _before.MousePosition;
        _now.ScreenSize = _before.ScreenSize;
        Backend?.Read(_now);
        if (Bindings.Capturing) _backBlocked = true;
        else if (_backBlocked && _now.KeysHeld.Count == 0 && _now.PadHeld.Count == 0) _backBlocked = false;
        if (_backTaken && !BackDown) _backTaken = false;
    }

    /// <summary>Marks this frame's back press as used by the interface: it is not seen again until released.</summary>
    public void TakeBack() => _backTaken = true;

    bool BackDown => GetKey(Bindings.KeyFor(InputAction.Back))
        || (Bindings.PadFor(InputAction.Back) is { } p && PadConnected && GetPadButton(p));

    /// <summary>The fire action's key or pad button is this key or button: it never presses a menu button.</summary>
    public bool IsFireKey(Key k) => k != Key.None && Bindings.KeyFor(InputAction.Fire) == k;
    public bool IsFirePad(PadButton b) => Bindings.PadFor(InputAction.Fire) == b;

    public InputSnapshot Current => _now;

    public bool GetKey(Key k) => _now.KeysHeld.Contains(k);
    public bool GetKeyDown(Key k) => _now.KeysHeld.Contains(k) && !_before.KeysHeld.Contains(k);
    public bool GetKeyUp(Key k) => !_now.KeysHeld.Contains(k) && _before.KeysHeld.Contains(k);

    public bool GetMouseButton(MouseButton b) => _now.MouseHeld.Contains(b);
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseHeld.Contains(b) && !_before.MouseHeld.Contains(b);
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseHeld.Contains(b) && _before.MouseHeld.Contains(b);

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MousePosition - _before.MousePosition;
    public float MouseWheel => _now.MouseWheel;
    public IReadOnlyList<Touch> Touches => _now.Touches;
    public int TouchCount => _now.Touches.Count;
    public Vector2 ScreenSize => _now.ScreenSize;

    public bool PadConnected => _now.PadConnected;
    public Vector2 PadLeftStick => _now.PadLeftStick;
    public Vector2 PadRightStick => _now.PadRightStick;
    public bool GetPadButton(PadButton b) => _now.PadHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _now.PadHeld.Contains(b) && !_before.PadHeld.Contains(b);
    public bool GetPadButtonUp(PadButton b) => !_now.PadHeld.Contains(b) && _before.PadHeld.Contains(b);
    public float PadLeftTrigger => _now.PadLeftTrigger;
    public float PadRightTrigger => _now.PadRightTrigger;

    /// <summary>The device's back button went down this frame: the back action's key (Escape unless rebound) or pad button.</summary>
    public bool BackPressed => !_backBlocked && !_backTaken && (GetKeyDown(Bindings.KeyFor(InputAction.Back))
        || (Bindings.PadFor(InputAction.Back) is { } p && PadConnected && GetPadButtonDown(p)));

    /// <summary>The device's back button is held this frame.</summary>
    public bool BackHeld => !_backBlocked && !_backTaken && BackDown;

    /// <summary>The action's key or gamepad button is held.</summary>
    public bool ActionHeld(InputAction a) => GetKey(Bindings.KeyFor(a))
        || (Bindings.PadFor(a) is { } p && PadConnected && GetPadButton(p));

    /// <summary>True in the frame any key, mouse button or gamepad button went down.</summary>
    public bool AnyKeyDown => AnyNew(_now.KeysHeld, _before.KeysHeld) || AnyNew(_now.MouseHeld, _before.MouseHeld) || AnyNew(_now.PadHeld, _before.PadHeld);

    // Without a predicate: asked every frame of a "press any key" screen, it makes no garbage.
    static bool AnyNew<T>(HashSet<T> now, HashSet<T> before)
    {
        foreach (var x in now)
            if (!before.Contains(x)) return true;
        return false;
    }

    /// <summary>The touch with that id this frame, if any.</summary>
    public Touch? GetTouch(int id)
    {
        foreach (var t in _now.Touches)
            if (t.Id == id) return t;
        return null;
    }

    /// <summary>Gamepad stick readings shorter than this count as centred in the named axes.</summary>
    public float PadDeadZone { get; set; } = 0.2f;

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" (arrow keys or WASD, −1…1; the gamepad's left
    /// stick when no key is held), "Mouse X" and "Mouse Y" (mouse movement this frame, in tenths
    /// of window pixels, y upward), "Mouse ScrollWheel". Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => KeyOrStick(Axis(Key.D, Key.Right, Key.A, Key.Left), PadStick.X),
        "Vertical" => KeyOrStick(Axis(Key.W, Key.Up, Key.S, Key.Down), PadStick.Y),
        "Mouse X" => MouseDelta.X * 0.1f,
        "Mouse Y" => -MouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => MouseWheel * 0.1f,
        _ => 0f,
    };

    Vector2 PadStick => _now.PadConnected && _now.PadLeftStick.Length() >= PadDeadZone ? _now.PadLeftStick : Vector2.Zero;

    static float KeyOrStick(float keys, float stick) => keys != 0 ? keys : Math.Clamp(stick, -1f, 1f);

    float Axis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (GetKey(pos1) || GetKey(pos2)) v += 1;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1;
        return v;
    }
}
