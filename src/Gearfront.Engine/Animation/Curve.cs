namespace Gearfront.Engine.Animation;

/// <summary>What a curve gives outside its first and last key.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// One key of a curve. A slope left as NaN is chosen to pass smoothly through the neighbours
/// (and flat at the ends of the curve).
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InSlope = float.NaN, float OutSlope = float.NaN);

/// <summary>
/// A value over time, set by keys and joined by smooth (cubic) segments: the designer's way
/// of shaping a turn, a fade or a bounce. A curve without keys gives 0 everywhere.
/// </summary>
public sealed class Curve
{
    readonly List<CurveKey> _keys = new();

    public CurveWrap before = CurveWrap.Clamp;
    public CurveWrap after = CurveWrap.Clamp;

    public Curve() { }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) Add(k);
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Adds a key in time order (a key at the same time replaces the old one).</summary>
    public Curve Add(CurveKey key)
    {
        int i = _keys.FindIndex(k => k.Time >= key.Time);
        if (i < 0) _keys.Add(key);
        else if (_keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
        return this;
    }

    public Curve Add(float time, float value) => Add(new CurveKey(time, value));

    public static Curve Constant(float value) => new(new CurveKey(0, value, 0, 0));

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat beyond.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1): starts and ends at rest.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0, 0, 0), new CurveKey(t1, v1, 0, 0));

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0;
        if (n == 1) return _keys[0].Value;
        float start = _keys[0].Time, end = _keys[n - 1].Time, span = end - start;
        if (time < start) time = Wrap(time, start, span, before);
        else if (time > end) time = Wrap(time, start, span, after);

        int i = 0;
        while (i < n - 2 && time > _keys[i + 1].Time) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float u = Math.Clamp((time - a.Time) / dt, 0, 1);
        float m0 = OutSlope(i) * dt, m1 = InSlope(i + 1) * dt;
        // Cubic Hermite segment.
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m1;
    }

    static float Wrap(float time, float start, float span, CurveWrap mode)
    {
        if (span <= 0 || mode == CurveWrap.Clamp) return Math.Clamp(time, start, start + span);
        float local = (time - start) % span;
        if (local < 0) local += span;
        if (mode == CurveWrap.Loop) return start + local;
        int lap = (int)MathF.Floor((time - start) / span);
        return (lap & 1) == 0 ? start + local : start + span - local;
    }

    float OutSlope(int i) => float.IsNaN(_keys[i].OutSlope) ? AutoSlope(i) : _keys[i].OutSlope;
    float InSlope(int i) => float.IsNaN(_keys[i].InSlope) ? AutoSlope(i) : _keys[i].InSlope;

    float AutoSlope(int i)
    {
        if (i == 0 || i == _keys.Count - 1) return 0;
        var p = _keys[i - 1];
        var q = _keys[i + 1];
        return q.Time == p.Time ? 0 : (q.Value - p.Value) / (q.Time - p.Time);
    }
}
