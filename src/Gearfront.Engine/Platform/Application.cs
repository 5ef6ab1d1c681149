namespace Gearfront.Engine.Platform;

/// <summary>Process-level requests the game can make of the program that runs it.</summary>
public sealed class Application
{
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Asks the runner to stop after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The engine's version, as the services that ask for it are told.</summary>
    public static string EngineVersion { get; } =
        typeof(Application).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    /// <summary>Screen sleep: the game asks the display to stay awake while it plays.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Whether the mouse pointer shows over the window; aiming modes hide it behind their own crosshair.</summary>
    public bool CursorVisible { get; set; } = true;
}
