namespace Gearfront.Engine.Time;

/// <summary>
/// Game time and real time. Game time advances by the real step times the time scale, so a
/// time scale of 0 (the pause) stops it; real time never stops.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// How early a wait may end. Frame steps are floats (0.02 is not exact), so 25 steps of 0.02
    /// fall a hair short of 0.5 s; a wait of 0.5 s must still end on that frame.
    /// </summary>
    public const double DueTolerance = 1e-5;

    /// <summary>The physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest real step one frame may take; a stall does not cause a burst of catch-up work.</summary>
    public float MaxRealStep { get; set; } = 0.1f;

    float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        // A NaN or negative scale would poison game time for good; both read as a stop.
        set => _timeScale = value > 0 ? value : 0;
    }

    /// <summary>Game seconds since the host started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds since the first scene; readable as a float by gameplay code.</summary>
    public float Time => InPhysicsStep ? (float)FixedTime : (float)GameTime;

    /// <summary>The game step: the frame's, or the fixed step while physics steps run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the last physics step.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far game time is between the last physics step and the next, 0…1; the renderer blends poses with it.</summary>
    public float PhysicsAlpha => FixedDeltaTime <= 0 ? 0 : (float)Math.Clamp(_accumulator / FixedDeltaTime, 0, 1);

    double _accumulator;

    internal void Advance(float realStep)
    {
        if (!(realStep > 0)) realStep = 0; // negative or NaN
        if (realStep > MaxRealStep) realStep = MaxRealStep;
        UnscaledDeltaTime = realStep;
        FrameDeltaTime = realStep * _timeScale;
        RealTime += realStep;
        GameTime += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step out of the accumulated game time, if there is enough.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps 0.02 s frames from missing a step to rounding.
        if (_accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
