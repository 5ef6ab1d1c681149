using Gearfront.Desktop.Bot;
using Gearfront.Desktop.Devices;
using Gearfront.Desktop.Interface;
using Gearfront.Desktop.Rendering;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Raylib_cs;
using Key = Gearfront.Engine.Input.Key;

namespace Gearfront.Desktop;

/// <summary>The windowed run: the frame loop at 60 frames a second, drawing, fullscreen toggles, the loading bar and the last-frame screenshot.</summary>
public sealed class WindowRun
{
    readonly GameHost _host;
    readonly SceneEntry _entry;
    readonly RunOptions _o;
    readonly DisplayOptions _display = new();
    readonly FrameOverlay _overlay = new();
    readonly Rumble _rumble = new();

    /// <summary>Where the input comes from and goes to (recording, replay); plain devices unless set.</summary>
    public InputSession Session { get; init; } = InputSession.Plain();

    /// <summary>Counts the garbage of each frame (--garbage); none unless set.</summary>
    public GarbageMeter? Meter { get; init; }
    public FrameTimes? Times { get; init; }

    public WindowRun(GameHost host, SceneEntry entry, RunOptions options)
    {
        _host = host;
        _entry = entry;
        _o = options;
    }

    public int Run()
    {
        var log = _host.Log;
        using (var display = DisplayCheck.Connect())
        {
            if (display.Problem is { } problem)
            {
                log.Error(problem);
                return ExitCodes.Failure;
            }
            LibraryLog.Attach(log);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(_o.Width, _o.Height, $"Gearfront {Game.GameInfo.Version}");
        }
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
            GameIcon.SetOnWindow();
            _display.Start(_host.Settings, _o);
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
        _host.Log.Debug($"interface font: {ui.FontPath ?? "the built-in font"}");
        using var loadingBar = new LoadingBar(ui.FontPath);
        using var audio = RaylibAudio.TryOpen(_host.Log);
        using var awake = new ScreenAwake();
        if (!Runner.LoadFirstScene(_host, _entry)) return ExitCodes.Failure;
        using var devices = new RaylibInput();
        Session.Attach(_host, _o.AutoPlay ? AutoPlay.Create(_host, devices) : devices);

        var monitor = new RunMonitor(_o);
        var storeNotice = new StoreNotice();
        var meter = Meter;
        // Set each frame for the drawing: one drawing delegate serves every frame, so none is made per frame.
        int w = 0, h = 0;
        float dt = 0;
        bool drawn = false;
        // The host calls this at the frame's drawing stage, before destroys and scene swaps.
        _host.Draw = host =>
        {
            meter?.BeginDraw();
            Raylib.BeginDrawing();
            drawn = true;
            var scene = host.ActiveScene;
            renderer.Draw(scene, w, h, host.Clock.PhysicsAlpha);
            if (scene != null) ui.Draw(scene, w, h);
            loadingBar.Draw(host.PendingLoad, w, h);
            _overlay.Draw(Raylib.GetFrameTime(), renderer.Stats.DrawCalls, renderer.Stats.Objects);
            // The runner's own notice sits over every scene, so no scene has to carry it.
            storeNotice.Update(host.Store, dt);
            if (storeNotice.Visible) ui.DrawNotice(StoreNotice.Title, storeNotice.Detail, storeNotice.Alpha, w, h);
            meter?.EndDraw();
        };
        while (true)
        {
            meter?.BeginFrame();
            if (Raylib.WindowShouldClose()) return monitor.Closed();
            if (Session.ReplayOver) return Runner.ReplayEnded(_host, _o, monitor, Session);
            _display.Update(_host.Settings);

            ReportPause();
            w = Raylib.GetScreenWidth();
            h = Raylib.GetScreenHeight();
            SetAspect(w, h);
            dt = Session.Step(Raylib.GetFrameTime());
            drawn = false;
            _host.RunFrame(dt);
            // The start is over: from here on a copier is compiled at its first use.
            CopierCompilation.Deferred = false;
            // The window's own keys, after the frame has read the devices: a tap shorter than a
            // frame is missed by the key state, but not by the presses the frame took in.
            if (Tapped(KeyboardKey.F11, Key.F11)
                || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Tapped(KeyboardKey.Enter, Key.Enter)))
                _display.Toggle(_host.Settings);
            if (Tapped(KeyboardKey.F3, Key.F3)) _overlay.Toggle();
            bool screenshotKey = Tapped(KeyboardKey.F12, Key.F12);
            if (!drawn) Raylib.BeginDrawing();
            audio?.Update(_host);
            _rumble.Update(_host, dt);
            awake.Update(_host.App.NeverSleep, dt);
            bool hidden = Raylib.IsCursorHidden();
            if (_host.App.CursorVisible && hidden) Raylib.ShowCursor();
            else if (!_host.App.CursorVisible && !hidden) Raylib.HideCursor();

            if (screenshotKey) SaveScreenshot(ScreenshotPath());
            var code = monitor.AfterFrame(_host);
            if (code != null && _o.Screenshot != null && !SaveScreenshot(_o.Screenshot)) code = ExitCodes.Failure;
            Raylib.EndDrawing();
            Times?.FrameEnded();
            // The last frame saves its picture and ends the run: not a steady one.
            if (code == null) meter?.EndFrame();
            if (code != null && Times != null) ReportMemory(renderer, ui);
            if (code != null) return Runner.Finished(_host, _o, monitor, Session, code.Value);
        }
    }

    bool _hadFocus;

    /// <summary>Pressed in this frame: seen by the key state, or among the presses the frame read from the keyboard (not from a replay).</summary>
    bool Tapped(KeyboardKey key, Key same) => Raylib.IsKeyPressed(key) || (!Session.Replaying && _host.Input.GetKeyDown(same));

    /// <summary>
    /// The app is paused while the window is minimised or has lost the focus it had; a window that
    /// never had the focus (a display without a window manager) does not count as paused.
    /// </summary>
    void ReportPause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        _host.SetAppPaused(Raylib.IsWindowMinimized() || (_hadFocus && !focused));
    }

    readonly List<Camera> _cameras = new();

    void SetAspect(int w, int h)
    {
        if (_host.ActiveScene is not { } scene || h <= 0) return;
        scene.FindAll(_cameras);
        foreach (var cam in _cameras) cam.Aspect = w / (float)h;
        _cameras.Clear();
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

    /// <summary>F12's picture: the data folder's "screenshots", named by the moment it was taken.</summary>
    string ScreenshotPath() =>
        Path.Combine(_o.DataDir, "screenshots", "gearfront-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");

    /// <summary>
    /// With --frame-times: the process's memory beside the game's own share (its managed heap,
    /// and what of it the uploaded meshes and pictures keep): under a software renderer the
    /// driver's buffers live in the process too.
    /// </summary>
    void ReportMemory(SceneRenderer renderer, UiPainter ui)
    {
        var (meshes, pictures) = renderer.CpuBytes();
        pictures += ui.CpuBytes();
        long heap = GC.GetTotalMemory(false);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        const double Mb = 1 << 20;
        _host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"memory: peak working set {self.PeakWorkingSet64 / Mb:0} MB; the game's own {heap / Mb:0} MB of managed heap, of it meshes kept after upload {meshes / Mb:0.0} MB and pictures {pictures / Mb:0.0} MB"));
    }

}
