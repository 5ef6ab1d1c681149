using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Net;

/// <summary>
/// The desktop's advertising service: it shows nothing and talks to no one. It records every call
/// in order (so tests can read the start-up) and logs each one as a debug line; the advertising identifier is a
/// random one for this run and is logged masked.
/// </summary>
public sealed class LocalAdvertisingService : IAdvertisingService
{
    readonly Log? _log;
    readonly string _advertisingId;
    readonly List<string> _calls = new();
    Action? _loaded, _clicked, _presented, _dismissed, _left;
    Action<int, string>? _failed;

    public LocalAdvertisingService(Log? log = null, string? advertisingId = null)
    {
        _log = log;
        _advertisingId = advertisingId ?? Guid.NewGuid().ToString("D");
    }

    /// <summary>Every call so far, oldest first, e.g. "Initialise(6b1f0c2e, Banner)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The pause flags passed to <see cref="SetPaused"/>, oldest first.</summary>
    public List<bool> PauseFlags { get; } = new();

    Log Log => _log ?? Log.Shared;

    void Record(string call, string? logText = null)
    {
        _calls.Add(call);
        // A debug line: the start-up makes a score of these on every launch.
        Log.Debug("advertising (local, shows nothing): " + (logText ?? call));
    }

    public void EnableClientCallbacks() => Record(nameof(EnableClientCallbacks));

    public string AdvertisingId()
    {
        Record(nameof(AdvertisingId));
        return _advertisingId;
    }

    public void CheckIntegration() => Record(nameof(CheckIntegration), "integration check: nothing to check, no advertisement is shown on the desktop");

    public event Action? BannerLoaded { add { _loaded += value; Record("subscribe " + nameof(BannerLoaded)); } remove => _loaded -= value; }
    public event Action<int, string>? BannerLoadFailed { add { _failed += value; Record("subscribe " + nameof(BannerLoadFailed)); } remove => _failed -= value; }
    public event Action? BannerClicked { add { _clicked += value; Record("subscribe " + nameof(BannerClicked)); } remove => _clicked -= value; }
    public event Action? BannerScreenPresented { add { _presented += value; Record("subscribe " + nameof(BannerScreenPresented)); } remove => _presented -= value; }
    public event Action? BannerScreenDismissed { add { _dismissed += value; Record("subscribe " + nameof(BannerScreenDismissed)); } remove => _dismissed -= value; }
    public event Action? BannerLeftApplication { add { _left += value; Record("subscribe " + nameof(BannerLeftApplication)); } remove => _left -= value; }

    public void SetUserId(string userId) => Record($"{nameof(SetUserId)}({userId})");

    public void Initialise(string appKey, params AdUnit[] units) =>
        Record(units.Length == 0 ? $"{nameof(Initialise)}({appKey})" : $"{nameof(Initialise)}({appKey}, {string.Join(", ", units)})");

    public void DisplayBanner() => Record(nameof(DisplayBanner));

    public void SetPaused(bool paused)
    {
        PauseFlags.Add(paused);
        Record($"{nameof(SetPaused)}({(paused ? "true" : "false")})");
    }

    // The desktop never loads a banner; these let tests play the service's part.
    public void RaiseBannerLoaded() => _loaded?.Invoke();
    public void RaiseBannerLoadFailed(int code, string description) => _failed?.Invoke(code, description);
    public void RaiseBannerClicked() => _clicked?.Invoke();
    public void RaiseBannerScreenPresented() => _presented?.Invoke();
    public void RaiseBannerScreenDismissed() => _dismissed?.Invoke();
    public void RaiseBannerLeftApplication() => _left?.Invoke();
}
