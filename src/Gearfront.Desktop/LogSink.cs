using Gearfront.Engine.Platform;

namespace Gearfront.Desktop;

/// <summary>
/// Mirrors the host's log to the terminal and, when asked, to a file, one line per entry.
/// The file keeps every line; the terminal leaves out the game's debug commentary unless the
/// run is verbose, and folds a run of identical lines into the first one and a count. Writing
/// never throws: a file that cannot be written any more (a full disk) is dropped with one line
/// to the terminal, and the game goes on.
/// </summary>
public sealed class LogSink : IDisposable
{
    readonly Log _log;
    readonly string? _filePath;
    StreamWriter? _file;
    bool _console;
    readonly TextWriter _out, _err;
    readonly bool _verbose;
    readonly object _gate = new();
    string? _lastConsole;
    int _repeats;

    public LogSink(Log log, string? filePath, bool console = true, bool verbose = false)
        : this(log, filePath, console ? Console.Out : null, console ? Console.Error : null, verbose)
    {
    }

    /// <summary>A sink that writes "the terminal" to the given writers (tests).</summary>
    internal LogSink(Log log, string? filePath, TextWriter? stdout, TextWriter? stderr, bool verbose)
    {
        _log = log;
        bool console = stdout != null && stderr != null;
        _out = stdout ?? TextWriter.Null;
        _err = stderr ?? TextWriter.Null;
        _console = console;
        _verbose = verbose;
        _filePath = filePath;
        if (filePath != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        _log.AddListener(Write);
    }

    public static string Format(LogLine line) => Prefix(line.Level) + line.Text;

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug: ",
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };

    void Write(LogLine line)
    {
        // The game's commentary comes every physics step (what the turret points at): a line that
        // goes nowhere is not formatted, and one that goes to the file only is written in its
        // two parts, so that neither makes a string.
        bool console = _console && (line.Level != LogLevel.Debug || _verbose);
        if (!console && _file == null) return;
        lock (_gate)
        {
            if (console) WriteConsole(line, Format(line));
            if (_file != null)
            {
                try
                {
                    _file.Write(Prefix(line.Level));
                    _file.WriteLine(line.Text);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
                {
                    DropFile(e);
                }
            }
        }
    }

    void WriteConsole(LogLine line, string text)
    {
        try
        {
            if (text == _lastConsole) _repeats++;
            else
            {
                FlushRepeats();
                _lastConsole = text;
                if (line.Level is LogLevel.Info or LogLevel.Debug) _out.WriteLine(text);
                else _err.WriteLine(text);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The terminal went away (a closed pipe); the file, if any, keeps the log.
            _console = false;
        }
    }

    void DropFile(Exception e)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); } catch (Exception) { /* its buffer cannot be written either */ }
        var text = $"Gearfront: the log file \"{_filePath}\" cannot be written any more ({e.Message.TrimEnd('.')}); the log goes on at the terminal only";
        try { _err.WriteLine(text); }
        catch (Exception) { _console = false; }
    }

    void FlushRepeats()
    {
        if (_repeats > 0) _out.WriteLine($"  (the line above {_repeats} more time{(_repeats == 1 ? "" : "s")})");
        _repeats = 0;
    }

    public void Dispose()
    {
        _log.RemoveListener(Write);
        lock (_gate)
        {
            if (_console)
            {
                try { FlushRepeats(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { DropFile(e); }
            _file = null;
        }
    }
}
