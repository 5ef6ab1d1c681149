using Gearfront.Engine.Storage;
using Gearfront.Game.Options;
using Raylib_cs;

namespace Gearfront.Desktop;

/// <summary>
/// Follows the window mode and resolution options: a change in the options screen (or F11, which
/// writes the option) switches between windowed and borderless fullscreen or resizes the window.
/// The command line's --size and --fullscreen set the start of one run without changing the options.
/// </summary>
public sealed class DisplayOptions
{
    string _mode = "";
    string _size = "";

    public void Start(SettingsFile s, RunOptions o)
    {
        _mode = GameOptions.Mode(s);
        _size = GameOptions.Size(s);
        if (!o.SizeGiven && _mode == GameOptions.Windowed) Resize(_size);
        if (o.Fullscreen || _mode == GameOptions.Borderless) Raylib.ToggleBorderlessWindowed();
    }

    public void Update(SettingsFile s)
    {
        var mode = GameOptions.Mode(s);
        if (mode != _mode)
        {
            _mode = mode;
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (full != (mode == GameOptions.Borderless)) Raylib.ToggleBorderlessWindowed();
        }
        var size = GameOptions.Size(s);
        if (size != _size)
        {
            _size = size;
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Resize(size);
        }
    }

    /// <summary>F11 or Alt+Enter: the other mode, kept as the option.</summary>
    public void Toggle(SettingsFile s)
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib.ToggleBorderlessWindowed();
        _mode = full ? GameOptions.Windowed : GameOptions.Borderless;
        GameOptions.SetText(s, GameOptions.WindowMode, _mode);
    }

    static void Resize(string size)
    {
        var (w, h) = GameOptions.ParseSize(size);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // Never larger than the screen it is on.
        if (mw > 0 && mh > 0) { w = Math.Min(w, mw); h = Math.Min(h, mh); }
        Raylib.SetWindowSize(w, h);
    }
}
