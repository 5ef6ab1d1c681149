namespace Gearfront.Engine.Audio;

/// <summary>
/// The game's sound effects, synthesized at start-up so no sound files ship with the game:
/// noise, oscillators, filters, envelopes and pitch sweeps. Deterministic for a seed.
/// </summary>
public sealed class SoundBank
{
    public const int SampleRate = 44100;

    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    uint _rng;

    /// <summary>
    /// The synthesized effects. The clips are read-only samples computed from constants (a value, not
    /// state), so one copy serves every host in the process; making them again per host only costs time.
    /// </summary>
    public static SoundBank Default => Shared.Value;

    static readonly Lazy<SoundBank> Shared = new(static () => new SoundBank());

    public SoundBank(uint seed = 0x9E3779B9)
    {
        _rng = seed == 0 ? 1u : seed;
        Add("shot", MakeShot());
        Add("explosion", MakeExplosion());
        Add("hit", MakeHit());
        Add("pickup", MakePickup());
        Add("boost", MakeBoost());
        Add("alarm", MakeAlarm(), 0.55f);
        Add("click", MakeClick());
        Add("jump", MakeJump());
        Add("coin", MakeCoin(), 0.7f);
        Add("shield", MakeShield());
        Add("victory", MakeVictory());
        Add("defeat", MakeDefeat(), 0.75f);
        Add("laser", MakeLaser());
        Add("rocket", MakeRocket());
        Add("beep", Melody(new[] { 1318.5f, 1318.5f }, 0.11f, 0.07f, Wave.Soft, release: 0.03f), 0.55f);
    }

    public AudioClip Shot => _clips["shot"];
    public AudioClip Explosion => _clips["explosion"];
    public AudioClip Hit => _clips["hit"];
    public AudioClip Pickup => _clips["pickup"];
    public AudioClip Boost => _clips["boost"];
    public AudioClip Alarm => _clips["alarm"];
    public AudioClip Click => _clips["click"];
    public AudioClip Jump => _clips["jump"];
    public AudioClip Coin => _clips["coin"];
    public AudioClip Shield => _clips["shield"];
    public AudioClip Victory => _clips["victory"];
    public AudioClip Defeat => _clips["defeat"];
    /// <summary>An enemy's energy shot.</summary>
    public AudioClip Laser => _clips["laser"];
    public AudioClip Rocket => _clips["rocket"];
    /// <summary>A double beep: the robot's low-health warning.</summary>
    public AudioClip Beep => _clips["beep"];

    public IReadOnlyCollection<AudioClip> All => _clips.Values;
    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>The clip with that name ("shot", "explosion", …), or null.</summary>
    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Adds a clip scaled to the given peak; steady tones get a lower peak so they sound as loud as the bangs.</summary>
    void Add(string name, float[] samples, float peak = 0.9f)
    {
        Normalize(samples, peak);
        // The explosions are the big bangs the music ducks under.
        _clips[name] = new AudioClip(name, samples, SampleRate) { DucksMusic = name is "explosion" };
    }

    // ---- the effects ----

    float[] MakeShot()
    {
        // A cannon: a bright noise crack that darkens fast over a low falling thump.
        var s = Buffer(0.5f);
        float lp = 0, bodyLo = 0, bodyHi = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = Noise();
            float cutoff = 9000 * MathF.Exp(-t * 18) + 300;
            lp = OnePole(lp, n, cutoff);
            float crack = lp * Env(t, 0.001f, 0.07f);
            // The boom: band-limited noise between a few hundred hertz and a kilohertz.
            bodyHi = OnePole(bodyHi, n, 900);
            bodyLo = OnePole(bodyLo, bodyHi, 180);
            float boom = (bodyHi - bodyLo) * Env(t, 0.003f, 0.14f) * 2.5f;
            phase += Hz(130 * MathF.Exp(-t * 7) + 45);
            float thump = MathF.Sin(phase) * Env(t, 0.002f, 0.16f);
            s[i] = 0.8f * crack + boom + 0.8f * thump;
        }
        return Soften(s, 1.3f);
    }

    float[] MakeExplosion()
    {
        // A blast: a hard attack of noise, a long rumbling tail and scattered debris crackle.
        var s = Buffer(1.6f);
        float lp1 = 0, lp2 = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = Noise();
            float cutoff = 5000 * MathF.Exp(-t * 5) + 120;
            lp1 = OnePole(lp1, n, cutoff);
            lp2 = OnePole(lp2, lp1, cutoff * 1.5f);
            float body = lp2 * Env(t, 0.003f, 0.5f) * 2.2f;
            phase += Hz(55 * MathF.Exp(-t * 1.5f) + 25);
            float rumble = MathF.Sin(phase) * Env(t, 0.01f, 0.6f) * 0.7f;
            float crackle = Rand01() < 0.004f * MathF.Exp(-t * 2.5f) ? (Rand01() * 2 - 1) * 0.6f : 0;
            s[i] = body + rumble + crackle;
        }
        return Soften(s, 0.8f);
    }

    float[] MakeHit()
    {
        // Metal struck by metal: inharmonic partials ringing out over a short click.
        var s = Buffer(0.35f);
        float[] partials = { 410, 1090, 1715, 2630 };
        float[] decay = { 9, 14, 20, 30 };
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
                v += MathF.Sin(2 * MathF.PI * partials[p] * t) * MathF.Exp(-t * decay[p]) / (p + 1.2f);
            lp = OnePole(lp, Noise(), 4000);
            s[i] = v + lp * Env(t, 0.0005f, 0.02f) * 1.5f;
        }
        return s;
    }

    float[] MakePickup()
    {
        // A bright rising three-note chime.
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        return Melody(notes, 0.07f, 0.22f, Wave.Soft, release: 0.12f);
    }

    float[] MakeBoost()
    {
        // A jet: rushing noise that sweeps up with a rising engine growl beneath.
        var s = Buffer(0.9f);
        float bp = 0, bpLow = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float sweep = 300 + 2000 * Smooth(t / 0.6f);
            bpLow = OnePole(bpLow, Noise(), sweep);
            bp = OnePole(bp, bpLow, sweep * 0.5f);
            float hiss = (bpLow - bp) * 2.5f;
            phase += Hz(70 + 180 * Smooth(t / 0.7f));
            float growl = Saw(phase) * 0.5f;
            float env = Math.Min(1, t / 0.08f) * MathF.Exp(-MathF.Max(0, t - 0.45f) * 6);
            s[i] = (hiss + growl) * env;
        }
        return Soften(s, 1.2f);
    }

    float[] MakeAlarm()
    {
        // Two-tone warning siren, four beeps.
        var s = Buffer(1.0f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            int beep = (int)(t / 0.25f);
            float local = t - beep * 0.25f;
            phase += Hz(beep % 2 == 0 ? 880 : 660);
            float gate = local < 0.2f ? Math.Min(1, local / 0.005f) * Math.Min(1, (0.2f - local) / 0.01f) : 0;
            s[i] = MathF.Tanh(MathF.Sin(phase) * 3) * 0.6f * gate;
        }
        return s;
    }

    float[] MakeClick()
    {
        // A short interface tick.
        var s = Buffer(0.06f);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            lp = OnePole(lp, Noise(), 6000);
            s[i] = MathF.Sin(2 * MathF.PI * 1800 * t) * MathF.Exp(-t * 90) + lp * MathF.Exp(-t * 300) * 0.6f;
        }
        return s;
    }

    float[] MakeJump()
    {
        // An upward whoosh: a swept tone and breathy noise.
        var s = Buffer(0.5f);
        float phase = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += Hz(180 + 620 * Smooth(t / 0.35f));
            lp = OnePole(lp, Noise(), 1500 + 3000 * t);
            float env = Env(t, 0.01f, 0.18f);
            s[i] = (MathF.Sin(phase) * 0.7f + Triangle(phase * 2) * 0.15f + lp * 0.5f) * env;
        }
        return s;
    }

    float[] MakeCoin()
    {
        // The classic two-note coin blip.
        float[] notes = { 987.8f, 1318.5f };
        var s = Buffer(0.45f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float f = t < 0.07f ? notes[0] : notes[1];
            phase += Hz(f);
            float env = t < 0.07f ? 1 : MathF.Exp(-(t - 0.07f) * 7);
            s[i] = (Square(phase, 0.5f) * 0.5f + MathF.Sin(phase) * 0.5f) * env * Math.Min(1, t / 0.003f);
        }
        return Soften(s, 1f);
    }

    float[] MakeShield()
    {
        // An energy field switching on: a detuned shimmering chord that rises and swells.
        var s = Buffer(1.1f);
        float[] ratios = { 1f, 1.5f, 2.01f, 2.99f };
        var phases = new float[ratios.Length * 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float baseF = 260 + 180 * Smooth(t / 0.5f);
            float v = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                phases[2 * k] += Hz(baseF * ratios[k] * 1.004f);
                phases[2 * k + 1] += Hz(baseF * ratios[k] * 0.996f);
                v += (MathF.Sin(phases[2 * k]) + MathF.Sin(phases[2 * k + 1])) / (k + 1);
            }
            float tremolo = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 11 * t);
            float env = Math.Min(1, t / 0.15f) * MathF.Exp(-MathF.Max(0, t - 0.5f) * 5);
            s[i] = v * tremolo * env;
        }
        return s;
    }

    float[] MakeVictory()
    {
        // A fanfare: a rising arpeggio that lands on a held major chord.
        var s = Melody(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.13f, 0.28f, Wave.Brass, release: 0.1f, totalExtra: 1.2f);
        int start = (int)(0.52f * SampleRate);
        float[] chord = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var phases = new float[chord.Length];
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)SampleRate;
            float v = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                float vib = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) * Math.Min(1, t / 0.3f);
                phases[k] += Hz(chord[k] * vib);
                v += Brass(phases[k]) * 0.3f;
            }
            float env = Math.Min(1, t / 0.04f) * MathF.Exp(-t * 1.6f);
            s[i] += v * env;
        }
        return Soften(s, 1f);
    }

    float[] MakeDefeat()
    {
        // A falling, wobbling "wah-wah-wah-waaah".
        float[] notes = { 392f, 369.99f, 349.23f, 329.63f };
        float[] lengths = { 0.3f, 0.3f, 0.3f, 1.0f };
        var s = Buffer(lengths.Sum() + 0.2f);
        float phase = 0, lp = 0, t0 = 0;
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            while (n < notes.Length - 1 && t >= t0 + lengths[n]) { t0 += lengths[n]; n++; }
            float local = t - t0;
            float f = notes[n];
            if (n == notes.Length - 1) f *= 1 - 0.03f * Math.Min(1, local) + 0.012f * MathF.Sin(2 * MathF.PI * 5 * local);
            phase += Hz(f);
            bool last = n == notes.Length - 1;
            // Each note swells and sags like a muted horn; the last one fades out long.
            float noteEnv = Math.Min(1, local / 0.04f) * (last ? MathF.Exp(-local * 1.5f) : 0.35f + 0.65f * MathF.Sin(MathF.PI * Math.Min(1, local / lengths[n])));
            float wah = last ? 300 + 1300 * MathF.Exp(-local * 2) : 300 + 1300 * MathF.Sin(MathF.PI * Math.Min(1, local / lengths[n]));
            lp = OnePole(lp, Saw(phase), wah);
            s[i] = lp * noteEnv;
        }
        return Soften(s, 1.5f);
    }

    float[] MakeLaser()
    {
        // An energy bolt: a fast downward square sweep.
        var s = Buffer(0.28f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            phase += Hz(1400 * MathF.Exp(-t * 9) + 180);
            s[i] = (Square(phase, 0.3f) * 0.5f + MathF.Sin(phase) * 0.5f) * Env(t, 0.002f, 0.08f);
        }
        return Soften(s, 1f);
    }

    float[] MakeRocket()
    {
        // A rocket leaving its tube: a pop and a noisy hiss that fades away.
        var s = Buffer(0.8f);
        float lp = 0, hp = 0, phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = T(i);
            float n = Noise();
            lp = OnePole(lp, n, 2500);
            hp = OnePole(hp, lp, 300);
            float hiss = (lp - hp) * Env(t, 0.02f, 0.3f) * 1.6f;
            phase += Hz(90 * MathF.Exp(-t * 10) + 40);
            float pop = MathF.Sin(phase) * Env(t, 0.001f, 0.05f);
            s[i] = hiss + pop;
        }
        return s;
    }

    // ---- building blocks ----

    enum Wave { Soft, Brass }

    float[] Melody(float[] notes, float step, float noteLength, Wave wave, float release, float totalExtra = 0)
    {
        var s = Buffer(step * notes.Length + noteLength + release + totalExtra);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float phase = 0;
            int len = (int)((noteLength + release) * SampleRate);
            for (int j = 0; j < len && start + j < s.Length; j++)
            {
                float t = j / (float)SampleRate;
                phase += Hz(notes[n]);
                float v = wave == Wave.Brass ? Brass(phase) : MathF.Sin(phase) * 0.7f + MathF.Sin(phase * 2) * 0.2f + MathF.Sin(phase * 3) * 0.1f;
                float env = Math.Min(1, t / 0.004f) * MathF.Exp(-t * (wave == Wave.Brass ? 6 : 12));
                s[start + j] += v * env * 0.6f;
            }
        }
        return s;
    }

    static float Brass(float phase) => MathF.Sin(phase) * 0.6f + MathF.Sin(phase * 2) * 0.3f + MathF.Sin(phase * 3) * 0.2f + MathF.Sin(phase * 4) * 0.1f;

    static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];
    static float T(int i) => i / (float)SampleRate;
    static float Hz(float f) => 2 * MathF.PI * f / SampleRate;

    /// <summary>Attack then exponential decay with the given time constant.</summary>
    static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    static float OnePole(float state, float input, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * MathF.Min(cutoff, SampleRate * 0.45f) / SampleRate);
        return state + a * (input - state);
    }

    static float Saw(float phase)
    {
        float x = phase / (2 * MathF.PI);
        return 2 * (x - MathF.Floor(x + 0.5f));
    }

    static float Triangle(float phase) => 2 * MathF.Abs(Saw(phase)) - 1;
    static float Square(float phase, float duty) => (phase / (2 * MathF.PI)) % 1 < duty ? 1 : -1;

    /// <summary>Gentle saturation that rounds the peaks the way an overdriven speaker would.</summary>
    static float[] Soften(float[] s, float drive)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive);
        return s;
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        // Fade the last few milliseconds so no clip ends on a click.
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
    }

    float Rand01()
    {
        // xorshift32: small, fast and the same on every machine.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) / 16777216f;
    }

    float Noise() => Rand01() * 2 - 1;
}
