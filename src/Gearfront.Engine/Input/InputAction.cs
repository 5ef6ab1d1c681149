namespace Gearfront.Engine.Input;

/// <summary>What a player can bind to a key and to a gamepad button.</summary>
public enum InputAction
{
    DriveForward,
    DriveBack,
    DriveLeft,
    DriveRight,
    Fire,
    Boost,
    Jump,
    Pause,
    /// <summary>The device's back button: it quits from the garage and from play.</summary>
    Back,
}
