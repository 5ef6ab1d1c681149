/*
 * Turns keys, pad buttons and actions into the text a player reads, through three overloads of one
 * name that the argument's type selects. InputBindings builds its bind messages and its settings
 * descriptions from them. The stored setting names and values come from the enum names instead, so
 * rewording a label here leaves saved bindings readable.
 */
namespace Gearfront.Engine.Input;

/// <summary>Short names of keys, pad buttons and actions, as the interface shows them.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits show without their enum prefix: Key.D7 minus Key.D0 is 7, giving "7". Letters and
    /// function keys fall through to their enum name.
    /// </summary>
    public static string Of(Key k) => k switch
    {
        Key.None => "—",
        Key.LeftShift => "Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>
    /// Null is an action left without a button, as Attach does with a duplicate.
    /// </summary>
    public static string Of(PadButton? b) => b switch
    {
        null => "—",
        PadButton.South => "A / Cross",
        PadButton.East => "B / Circle",
        PadButton.West => "X / Square",
        PadButton.North => "Y / Triangle",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.Back => "Back / Select",
        PadButton.Start => "Start",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => b.Value.ToString(),
    };

    public static string Of(InputAction a) => a switch
    {
        InputAction.DriveForward => "Drive forward",
        InputAction.DriveBack => "Drive back",
        InputAction.DriveLeft => "Drive left",
        InputAction.DriveRight => "Drive right",
        InputAction.Fire => "Fire",
        InputAction.Boost => "Boost",
        InputAction.Jump => "Jump",
        InputAction.Pause => "Pause",
        InputAction.Back => "Back / quit",
        _ => a.ToString(),
    };
}
