using Gearfront.Engine.Storage;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// Tells the player, once, that progress cannot be saved: a game that quietly stops saving
/// lets them play on and find out at the next start. The store says when writes fail; this
/// decides what to show and for how long, and the painter draws it over whatever scene runs.
/// </summary>
public sealed class StoreNotice
{
    /// <summary>Seconds of real time the notice stays; it fades over the last of them.</summary>
    public const float ShowSeconds = 10f;
    const float FadeSeconds = 1f;

    float _shownFor = -1;

    public const string Title = "Progress cannot be saved";
    public string Detail { get; private set; } = "";

    public bool Visible => _shownFor >= 0 && _shownFor < ShowSeconds;

    /// <summary>1 while the notice shows, falling to 0 as it fades.</summary>
    public float Alpha => Visible ? Math.Clamp((ShowSeconds - _shownFor) / FadeSeconds, 0, 1) : 0;

    /// <summary>Call once a frame with the real time that passed.</summary>
    public void Update(ProgressStore store, float realStep)
    {
        if (_shownFor < 0)
        {
            if (store.WriteProblem == null) return;
            Detail = $"The game cannot write to {store.DataDirectory} (the log says why). What you win from now on is lost when the game closes.";
            _shownFor = 0;
            return;
        }
        // Shown once: it does not come back if writes recover and fail again; the log keeps count.
        if (_shownFor < ShowSeconds) _shownFor += Math.Max(0, realStep);
    }
}
