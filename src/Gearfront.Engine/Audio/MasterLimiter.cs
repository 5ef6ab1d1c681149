namespace Gearfront.Engine.Audio;

/// <summary>
/// The last stage of the master bus: a look-ahead peak limiter on interleaved stereo. The signal
/// is delayed by the look-ahead, and the gain for each frame is the lowest gain any frame in the
/// window ahead needs, smoothed by a moving average over the same window, so the gain is already
/// down when a peak arrives and never steps. Both channels share one gain, so the stereo image
/// stays put. No output sample exceeds <see cref="Ceiling"/>.
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>About −1 dBFS: headroom for the device's own conversions.</summary>
    public const float Ceiling = 0.89f;

    readonly int _window;
    readonly float[] _need;      // the gain each frame in the window needs, a ring
    readonly float[] _held;      // the window's lowest need after release, a ring for the average
    readonly float[] _delay;     // the delayed stereo frames, a ring
    readonly float _release;     // per frame, how far the held gain climbs back toward 1
    double _sum;
    float _hold = 1f;
    int _at;

    /// <param name="sampleRate">frames per second of what goes through</param>
    /// <param name="lookAheadSeconds">how early the gain starts to fall before a peak</param>
    /// <param name="releaseSeconds">how long the gain takes to come most of the way back</param>
    public MasterLimiter(int sampleRate, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        _window = Math.Max(2, (int)MathF.Round(sampleRate * lookAheadSeconds));
        _need = new float[_window];
        _held = new float[_window];
        _delay = new float[_window * 2];
        Array.Fill(_need, 1f);
        Array.Fill(_held, 1f);
        _sum = _window;
        _release = 1f - MathF.Exp(-1f / Math.Max(1f, sampleRate * releaseSeconds));
    }

    /// <summary>Frames of delay the limiter adds.</summary>
    public int Latency => _window - 1;

    /// <summary>The gain applied to the last frame out (1 when nothing was too loud).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            if (!float.IsFinite(l)) l = 0;
            if (!float.IsFinite(r)) r = 0;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            _need[_at] = peak > Ceiling ? Ceiling / peak : 1f;

            // The lowest need over the window; the held gain climbs back slowly but never above it.
            float low = 1f;
            for (int k = 0; k < _window; k++) low = MathF.Min(low, _need[k]);
            _hold = MathF.Min(low, _hold + (1f - _hold) * _release);

            // Every held value in the average covers the oldest frame of the window, so the average
            // is at or under what that frame needs: it is the one that comes out now.
            _sum += _hold - _held[_at];
            _held[_at] = _hold;
            float gain = (float)(_sum / _window);

            int oldest = (_at + 1) % _window;
            float outL = _delay[2 * oldest], outR = _delay[2 * oldest + 1];
            _delay[2 * _at] = l;
            _delay[2 * _at + 1] = r;
            _at = oldest;

            // The average's rounding could leave a hair over the ceiling; the clamp only ever trims that hair.
            stereo[2 * f] = Math.Clamp(outL * gain, -Ceiling, Ceiling);
            stereo[2 * f + 1] = Math.Clamp(outR * gain, -Ceiling, Ceiling);
            Gain = gain;
        }
    }
}
