namespace Gearfront.Engine.Audio;

/// <summary>
/// The one mixer every sound goes through: voices of clips at their own rate and pitch, summed
/// on two buses (effects and music) into stereo, then the master limiter. Loops wrap at the exact
/// sample, reading across the seam, so they have neither a gap nor a click. Gain changes and stops
/// ramp over a few milliseconds instead of stepping. The game thread starts, changes and stops
/// voices; the device's thread renders: both take one short lock.
/// </summary>
public sealed class VoiceMixer
{
    /// <summary>Voices of one clip that may sound at once; the oldest one-shot gives way to a new one.</summary>
    public const int MaxVoicesPerClip = 8;
    /// <summary>All voices at once; past it the oldest one-shot gives way.</summary>
    public const int MaxVoices = 64;

    /// <summary>
    /// The buses' trims, set by ear and by measuring a busy fight: the effects at their own level
    /// (its loudest second about −8 dBFS RMS, the limiter taking the peaks), the music lifted so it
    /// stays audible under them (about −17 dBFS RMS on its own at the default music volume).
    /// </summary>
    public const float EffectsTrim = 1f;
    public const float MusicTrim = 1.4f;

    // About 5 ms at 48 kHz: long enough that a gain change or a stop makes no click.
    const float RampSeconds = 0.005f;

    sealed class Voice
    {
        public long Id;
        public AudioClip Clip = null!;
        public AudioChannel Channel;
        public double Position;
        public double Step;
        public bool Loop;
        public float Gain;
        public float Target;
        public bool Stopping;
    }

    readonly object _gate = new();
    readonly List<Voice> _voices = new(MaxVoices);
    readonly Stack<Voice> _spare = new();
    readonly MasterLimiter _limiter;
    readonly float _rampStep;
    long _nextId;
    float _master = 1f, _masterNow = 1f;

    public VoiceMixer(int sampleRate = 48000)
    {
        SampleRate = sampleRate;
        _limiter = new MasterLimiter(sampleRate);
        _rampStep = 1f / Math.Max(1f, sampleRate * RampSeconds);
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices sounding now, stopping ones included.</summary>
    public int VoiceCount { get { lock (_gate) return _voices.Count; } }

    /// <summary>The limiter's gain on the last frame rendered (1 when nothing was too loud).</summary>
    public float LimiterGain { get { lock (_gate) return _limiter.Gain; } }

    /// <summary>The listener's volume (mute and master), applied after the limiter, 0…1.</summary>
    public float MasterVolume
    {
        get => _master;
        set { lock (_gate) _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    }

    /// <summary>Starts a voice at once at the given gain (0…1, before the bus trim); returns its handle.</summary>
    public long Start(AudioClip clip, float gain, float pitch, bool loop, AudioChannel channel)
    {
        lock (_gate)
        {
            if (!loop) MakeRoom(clip);
            var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Id = ++_nextId;
            v.Clip = clip;
            v.Channel = channel;
            v.Position = 0;
            v.Step = clip.SampleRate / (double)SampleRate * (float.IsFinite(pitch) ? Math.Clamp(pitch, 0.1f, 4f) : 1f);
            v.Loop = loop && clip.Samples.Length > 1;
            v.Gain = v.Target = Level(gain);
            v.Stopping = false;
            _voices.Add(v);
            return v.Id;
        }
    }

    /// <summary>Moves a voice's gain to a new value over a few milliseconds.</summary>
    public void SetGain(long id, float gain)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v != null && !v.Stopping) v.Target = Level(gain);
        }
    }

    /// <summary>Fades a voice out over a few milliseconds and lets it go.</summary>
    public void Stop(long id)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v == null) return;
            v.Stopping = true;
            v.Target = 0;
        }
    }

    /// <summary>Whether the voice still sounds (a one-shot ends with its clip, a loop when stopped).</summary>
    public bool IsPlaying(long id)
    {
        lock (_gate) return Find(id) is { Stopping: false };
    }

    /// <summary>Fills interleaved stereo frames with the mix, limited; silence when nothing plays.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (_gate)
        {
            int frames = stereo.Length / 2;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!MixVoice(v, stereo, frames))
                {
                    _voices.RemoveAt(i);
                    v.Clip = null!;
                    _spare.Push(v);
                }
            }
            _limiter.Process(stereo);
            // The volume after the limiter: a lower master lowers everything, never reshapes it.
            for (int f = 0; f < frames; f++)
            {
                _masterNow += Math.Clamp(_master - _masterNow, -_rampStep, _rampStep);
                stereo[2 * f] *= _masterNow;
                stereo[2 * f + 1] *= _masterNow;
            }
        }
    }

    // Adds one voice to the block; false once it has ended.
    bool MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var s = v.Clip.Samples;
        int n = s.Length;
        if (n == 0) return false;
        float trim = v.Channel == AudioChannel.Music ? MusicTrim : EffectsTrim;
        double pos = v.Position;
        float gain = v.Gain;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!v.Loop) return false;
                pos -= n * Math.Floor(pos / n);
            }
            int i = (int)pos;
            float frac = (float)(pos - i);
            // The next sample across the seam is the loop's first: the wrap is seamless.
            int j = i + 1;
            float next = j < n ? s[j] : v.Loop ? s[0] : 0f;
            float x = s[i] + (next - s[i]) * frac;
            gain += Math.Clamp(v.Target - gain, -_rampStep, _rampStep);
            float y = x * gain * trim;
            stereo[2 * f] += y;
            stereo[2 * f + 1] += y;
            pos += v.Step;
            if (v.Stopping && gain <= 0f) return false;
        }
        v.Position = pos;
        v.Gain = gain;
        return true;
    }

    void MakeRoom(AudioClip clip)
    {
        int same = 0, oldestSame = -1, oldestAny = -1;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Loop || v.Stopping) continue;
            if (oldestAny < 0) oldestAny = i;
            if (v.Clip != clip) continue;
            same++;
            if (oldestSame < 0) oldestSame = i;
        }
        // Voices are kept in the order they started, so the first found is the oldest.
        if (same >= MaxVoicesPerClip) GiveWay(oldestSame);
        else if (_voices.Count >= MaxVoices && oldestAny >= 0) GiveWay(oldestAny);
    }

    void GiveWay(int index)
    {
        var v = _voices[index];
        v.Stopping = true;
        v.Target = 0;
    }

    Voice? Find(long id)
    {
        foreach (var v in _voices)
            if (v.Id == id) return v;
        return null;
    }

    static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
