using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Options;

/// <summary>A label that says the current keys, written again whenever a binding changes.</summary>
public sealed class BindingsHint : Component
{
    public Label? label;
    public Func<InputBindings, string>? format;

    int _revision = -1;

    public static BindingsHint Attach(Label label, Func<InputBindings, string> format)
    {
        var h = label.Object.AddComponent<BindingsHint>();
        h.label = label;
        h.format = format;
        h.Refresh(label.Object.Scene!.Host.Input.Bindings);
        return h;
    }

    protected override void OnFrame()
    {
        var b = Input.Bindings;
        if (b.Revision != _revision) Refresh(b);
    }

    void Refresh(InputBindings b)
    {
        _revision = b.Revision;
        if (label != null && format != null) label.text = format(b);
    }

    /// <summary>The keys of play, as the gameplay hint shows them ("WASD drive · Space fire · ... · P/Esc pause").</summary>
    public static string Gameplay(InputBindings b) =>
        $"{DriveKeys(b)} drive · {Key(b, InputAction.Fire)} fire · {Key(b, InputAction.Boost)} boost · {Key(b, InputAction.Jump)} jump · {Key(b, InputAction.Pause)}/{Key(b, InputAction.Back)} pause";

    /// <summary>The four drive keys: run together when each is one letter ("WASD"), else with slashes.</summary>
    public static string DriveKeys(InputBindings b)
    {
        var keys = new[] { InputAction.DriveForward, InputAction.DriveLeft, InputAction.DriveBack, InputAction.DriveRight }.Select(a => Key(b, a)).ToArray();
        return keys.All(k => k.Length == 1) ? string.Concat(keys) : string.Join("/", keys);
    }

    public static string Key(InputBindings b, InputAction a) => KeyNames.Of(b.KeyFor(a));
}
