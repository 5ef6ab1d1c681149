using Gearfront.Engine.Core;
using Gearfront.Game;

namespace Gearfront.Desktop;

/// <summary>Decides after each frame whether the run is over, and with which exit code.</summary>
public sealed class RunMonitor
{
    readonly RunOptions _o;
    readonly Func<GameHost, string?> _outcome;
    int _frames;

    public RunMonitor(RunOptions options, Func<GameHost, string?>? outcome = null)
    {
        _o = options;
        _outcome = outcome ?? GameSetup.Outcome;
    }

    public int Frames => _frames;

    /// <summary>Null while the run goes on; otherwise the exit code to end with.</summary>
    public int? AfterFrame(GameHost host)
    {
        _frames++;
        // Asked to stop by a signal: the frame is done and its saves made, so the run ends well.
        if (StopSignals.Requested is { } signal)
        {
            host.Log.Info("stopped by " + signal);
            return ExitCodes.Ok;
        }
        if (_o.UntilLevel is { } level)
        {
            if (host.Store.GetInt(Game.Flow.ProgressKeys.FinalLevel) >= level) return ExitCodes.Ok;
        }
        else if (_o.Until != null)
        {
            var outcome = _outcome(host);
            if (outcome != null) return outcome == _o.Until ? ExitCodes.Ok : ExitCodes.OutcomeNotReached;
        }
        if (host.App.QuitRequested) return _o.Until != null ? ExitCodes.OutcomeNotReached : host.App.ExitCode;
        bool limit = (_o.Frames is { } f && _frames >= f)
            || (_o.Seconds is { } s && host.Clock.GameTime >= s - 1e-9);
        if (limit) return _o.Until != null ? ExitCodes.OutcomeNotReached : ExitCodes.Ok;
        return null;
    }

    /// <summary>The code when the person closes the window.</summary>
    public int Closed() => _o.Until != null ? ExitCodes.OutcomeNotReached : ExitCodes.Ok;
}
