using Gearfront.Engine.Platform;

namespace Gearfront.Desktop;

/// <summary>
/// Mirrors the host's log to the console and, when asked, to a file, one line per entry.
/// Some lines are written every physics step (the turret's aim reports), so the console folds a
/// run of identical lines into the first one and a count; the file keeps every line.
/// </summary>
public sealed class LogSink : IDisposable
{
    readonly Log _log;
    readonly StreamWriter? _file;
    readonly bool _console;
    readonly object _gate = new();
    string? _lastConsole;
    int _repeats;

    public LogSink(Log log, string? filePath, bool console = true)
    {
        _log = log;
        _console = console;
        if (filePath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        _log.AddListener(Write);
    }

    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + line.Text,
        LogLevel.Error => "error: " + line.Text,
        LogLevel.Debug => "debug: " + line.Text,
        _ => line.Text,
    };

    void Write(LogLine line)
    {
        var text = Format(line);
        lock (_gate)
        {
            if (_console && line.Level != LogLevel.Debug)
            {
                if (text == _lastConsole) _repeats++;
                else
                {
                    FlushRepeats();
                    _lastConsole = text;
                    if (line.Level == LogLevel.Info) Console.Out.WriteLine(text);
                    else Console.Error.WriteLine(text);
                }
            }
            _file?.WriteLine(text);
        }
    }

    void FlushRepeats()
    {
        if (_repeats > 0) Console.Out.WriteLine($"  (the line above {_repeats} more time{(_repeats == 1 ? "" : "s")})");
        _repeats = 0;
    }

    public void Dispose()
    {
        _log.RemoveListener(Write);
        lock (_gate)
        {
            if (_console) FlushRepeats();
            _file?.Dispose();
        }
    }
}
