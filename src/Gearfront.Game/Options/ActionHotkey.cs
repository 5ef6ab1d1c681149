using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Options;

/// <summary>Keeps a button's hotkey (and, if asked, its gamepad button) on an action's current binding.</summary>
public sealed class ActionHotkey : Component
{
    public UiButton? button;
    public InputAction action;
    public bool pad = true;

    int _revision = -1;

    /// <summary>Gives the button the action's binding now and follows later changes.</summary>
    public static ActionHotkey Bind(UiButton button, InputAction action, bool pad = true)
    {
        var h = button.Object.AddComponent<ActionHotkey>();
        h.button = button;
        h.action = action;
        h.pad = pad;
        h.Apply(button.Object.Scene!.Host.Input.Bindings);
        return h;
    }

    protected override void OnFrame()
    {
        var b = Input.Bindings;
        if (b.Revision != _revision) Apply(b);
    }

    void Apply(InputBindings b)
    {
        _revision = b.Revision;
        if (button == null) return;
        button.hotkey = b.KeyFor(action);
        if (pad) button.padButton = b.PadFor(action);
    }
}
