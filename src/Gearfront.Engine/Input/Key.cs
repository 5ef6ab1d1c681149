namespace Gearfront.Engine.Input;

/// <summary>Keyboard keys the game and the runner use.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Delete,
}

public enum MouseButton { Left, Right, Middle }

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen: its id, window position, phase and movement since the last frame.</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, TouchPhase Phase, System.Numerics.Vector2 DeltaPosition = default);

/// <summary>Gamepad buttons in a layout-neutral naming (south = the bottom face button).</summary>
public enum PadButton { South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight }
