using Gearfront.Desktop.Bot;
using Gearfront.Desktop.Devices;
using Gearfront.Desktop.Interface;
using Gearfront.Desktop.Rendering;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Raylib_cs;

namespace Gearfront.Desktop;

/// <summary>The windowed run: the frame loop at 60 frames a second, drawing, fullscreen toggles, the loading bar and the last-frame screenshot.</summary>
public sealed class WindowRun
{
    readonly GameHost _host;
    readonly SceneEntry _entry;
    readonly RunOptions _o;

    public WindowRun(GameHost host, SceneEntry entry, RunOptions options)
    {
        _host = host;
        _entry = entry;
        _o = options;
    }

    public int Run()
    {
        var log = _host.Log;
        LibraryLog.Attach(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_o.Width, _o.Height, "Gearfront");
        if (!Raylib.IsWindowReady())
        {
            log.Error("no window could be opened (is there a display? --headless runs without one)");
            return ExitCodes.Failure;
        }
        try
        {
            // Escape is the game's back button, not a way out of the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            Raylib.SetWindowMinSize(320, 180);
            if (_o.Fullscreen) ToggleFullscreen();
            return Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    int Loop()
    {
        using var renderer = new SceneRenderer(_host.Log);
        using var ui = new UiPainter();
        ui.Load(_o.Font);
        using var loadingBar = new LoadingBar(ui.FontPath);
        using var audio = RaylibAudio.TryOpen(_host.Log);
        if (!Runner.LoadFirstScene(_host, _entry)) return ExitCodes.Failure;
        using var devices = _o.AutoPlay ? null : new RaylibInput();
        _host.Input.Backend = devices ?? AutoPlay.Create(_host);

        var monitor = new RunMonitor(_o);
        while (true)
        {
            if (Raylib.WindowShouldClose()) return monitor.Closed();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)
                || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                ToggleFullscreen();

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            SetAspect(w, h);
            float dt = Raylib.GetFrameTime();
            _host.RunFrame(dt);
            audio?.Update(_host);
            Rumble.Update(_host, dt);

            Raylib.BeginDrawing();
            var scene = _host.ActiveScene;
            renderer.Draw(scene, w, h, _host.Clock.PhysicsAlpha);
            if (scene != null) ui.Draw(scene, w, h);
            loadingBar.Draw(_host.PendingLoad, w, h);
            var code = monitor.AfterFrame(_host);
            if (code != null && _o.Screenshot != null && !SaveScreenshot(_o.Screenshot)) code = ExitCodes.Failure;
            Raylib.EndDrawing();
            if (code != null)
            {
                _host.Log.Info($"finished after {monitor.Frames} frames, {_host.Clock.GameTime:0.##} s of game time");
                return code.Value;
            }
        }
    }

    void SetAspect(int w, int h)
    {
        if (_host.ActiveScene is not { } scene || h <= 0) return;
        foreach (var cam in scene.FindAll<Camera>()) cam.Aspect = w / (float)h;
    }

    bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Shapes still waiting in the draw batch must reach the framebuffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) _host.Log.Info($"screenshot saved to {full}");
            else _host.Log.Error($"the screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _host.Log.Error($"the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    static void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop's video mode, so switching is quick and safe.
        Raylib.ToggleBorderlessWindowed();
    }
}
