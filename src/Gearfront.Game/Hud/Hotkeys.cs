using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Hud;

/// <summary>Gives on-screen buttons their keyboard and gamepad shortcuts.</summary>
public static class Hotkeys
{
    public static void Bind(UiButton button, Key key, PadButton? pad)
    {
        button.hotkey = key;
        button.padButton = pad;
    }
}
