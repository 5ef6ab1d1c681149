namespace Gearfront.Engine.Audio;

/// <summary>
/// The game's music: short loops written as note patterns and rendered by the same kind of
/// synthesis as the sound effects (oscillators, noise, one-pole filters, envelopes). One loop
/// for the garage and one per theme. A loop is rendered the first time it is asked for and kept;
/// notes that ring past the end wrap round to the start, so the loop joins without a click.
/// </summary>
public sealed class MusicBank
{
    public const int SampleRate = 22050;
    public const string Garage = "garage";
    /// <summary>The arena's menus: its own loop, calmer than a fight's.</summary>
    public const string ArenaMenu = "arena";
    /// <summary>Short phrases that end a game, played once on the music channel.</summary>
    public const string VictorySting = "sting victory";
    public const string DefeatSting = "sting defeat";
    public static readonly string[] ThemeLoops = { "scrapyard", "frostline", "foundry" };

    /// <summary>The synthesized loops: read-only samples computed from the scores, shared like constants by every host in the process.</summary>
    public static MusicBank Default => Shared.Value;

    static readonly Lazy<MusicBank> Shared = new(static () => new MusicBank());

    readonly Dictionary<string, AudioClip> _loops = new(StringComparer.Ordinal);
    readonly object _gate = new();

    /// <summary>The loops (the stings are not loops and are not listed).</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Garage, ThemeLoops[0], ThemeLoops[1], ThemeLoops[2], ArenaMenu };

    /// <summary>The loop of a theme (0 to 2).</summary>
    public AudioClip Theme(int theme) => Get(ThemeLoops[Math.Clamp(theme, 0, ThemeLoops.Length - 1)])!;

    /// <summary>The loop with that name, or null.</summary>
    public AudioClip? Get(string name)
    {
        lock (_gate)
        {
            if (_loops.TryGetValue(name, out var c)) return c;
            if (name is VictorySting or DefeatSting)
            {
                c = new AudioClip("music " + name, Sting(name == VictorySting), SampleRate);
                _loops[name] = c;
                return c;
            }
            var song = name switch
            {
                Garage => new Song(92, "C3 . . . A2 . . . F2 . . . G2 . . .", "C4E4G4B4 A3C4E4G4 F3A3C4E4 G3B3D4F4", "x...x...x...x...", "..h...h...h...h.", "....s.......s...", 0.55f, Voice.Soft, 0xA11CE),
                "scrapyard" => new Song(112, "E2 E2 . E2 G2 . E2 . A2 A2 . G2 E2 . D2 .", "E4 . G4 . B4 . A4 G4 E4 . D4 . E4 . . .", "x..x..x.x..x..x.", "h.h.h.h.h.h.h.hh", "....s.......s..s", 0.7f, Voice.Grit, 0x5C4A9),
                "frostline" => new Song(104, "A2 . . A2 . . C3 . F2 . . F2 . . G2 .", "A4 E5 C5 E5 A4 E5 C5 E5 F4 C5 A4 C5 G4 D5 B4 D5", "x.......x.......", "..h...h...h...hh", "....s.......s...", 0.6f, Voice.Bell, 0xF7057),
                ArenaMenu => new Song(100, "D2 . . D2 . . A1 . B1 . . B1 . . G1 .", "D4F#4A4C#5 B3D4F#4A4 G3B3D4F#4 A3C#4E4G4", "x.......x..x....", "..h...h...h...h.", "....s.......s...", 0.5f, Voice.Soft, 0xA2E4A),
                "foundry" => new Song(124, "D2 D2 D3 D2 F2 F2 F3 F2 C2 C2 C3 C2 A1 A1 A2 A1", "D4 . F4 A4 . . G4 F4 E4 . C4 . D4 . . .", "x.x.x.x.x.x.x.xx", "hhhhhhhhhhhhhhhh", "....s.......s.s.", 0.75f, Voice.Grit, 0xF0D12),
                _ => null,
            };
            if (song == null) return null;
            c = new AudioClip("music " + name, Render(song), SampleRate);
            _loops[name] = c;
            return c;
        }
    }

    enum Voice { Soft, Grit, Bell }

    /// <summary>
    /// Two bars of sixteen steps, played twice: a bass line (one note or "." per step), a lead or
    /// chord line (notes per step, or four chords of stacked notes), and drum rows for kick ("x"),
    /// hats ("h") and snare ("s").
    /// </summary>
    sealed record Song(int Bpm, string Bass, string Lead, string Kick, string Hats, string Snare, float Drive, Voice LeadVoice, uint Seed);

    static float[] Render(Song song)
    {
        float step = 60f / song.Bpm / 4f;             // a sixteenth note
        int steps = 32;                                // two bars of the pattern, played twice
        int len = (int)MathF.Round(step * steps * 2 * SampleRate);
        var buf = new float[len];
        uint rng = song.Seed | 1;
        float Noise()
        {
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            return (rng & 0xFFFF) / 32767.5f - 1f;
        }

        var bass = Tokens(song.Bass);
        var lead = Tokens(song.Lead);
        for (int rep = 0; rep < 2; rep++)
        {
            for (int i = 0; i < steps; i++)
            {
                float at = (rep * steps + i) * step;
                int s16 = i % 16;
                var b = bass[i % bass.Length];
                if (b != ".") Bass(buf, at, Note(b), step * 1.8f, song.Drive);
                if (song.Kick[s16] == 'x') Kick(buf, at);
                if (song.Hats[s16] == 'h') Hat(buf, at, Noise, s16 % 4 == 2 ? 0.13f : 0.08f);
                if (song.Snare[s16] == 's') Snare(buf, at, Noise);
            }
            // Four chords a pass for chord lines (tokens of stacked notes), else one note a step.
            if (lead.Length == 4)
            {
                for (int c = 0; c < 4; c++)
                    foreach (var n in Stack(lead[c]))
                        Pad(buf, (rep * steps + c * 8) * step, Note(n), step * 8);
            }
            else
            {
                for (int i = 0; i < steps; i++)
                {
                    var n = lead[i % lead.Length];
                    if (n == ".") continue;
                    float at = (rep * steps + i) * step;
                    if (song.LeadVoice == Voice.Bell) Bell(buf, at, Note(n), step * 3);
                    else Lead(buf, at, Note(n), step * 1.6f);
                }
            }
        }

        // A dotted-eighth echo, run round the loop twice so its tail at the end carries on at the
        // start: it fills the rests (the loop is never dead silent) and the seam stays seamless.
        int delay = (int)MathF.Round(step * 3 * SampleRate);
        var wet = new float[len];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < len; i++)
                wet[i] = buf[i] + 0.28f * Damp(wet, (i - delay + len) % len);
        buf = wet;

        // Soft clip and level: the music sits under the effects.
        float peak = 0;
        for (int i = 0; i < len; i++) { buf[i] = MathF.Tanh(buf[i] * 1.2f); peak = MathF.Max(peak, MathF.Abs(buf[i])); }
        if (peak > 0) for (int i = 0; i < len; i++) buf[i] *= 0.7f / peak;
        return buf;
    }

    // The echo darkens as it repeats: a short average of the delayed samples.
    static float Damp(float[] b, int i) => 0.5f * b[i] + 0.25f * (b[(i + 1) % b.Length] + b[(i - 1 + b.Length) % b.Length]);

    /// <summary>
    /// A rising fanfare for a win (arpeggio up to a held major chord) or a falling line for a
    /// loss (down to a low minor chord), about three seconds, fading to nothing at its end.
    /// </summary>
    static float[] Sting(bool won)
    {
        var buf = new float[(int)(3.4f * SampleRate)];
        string[] line = won ? new[] { "C4", "E4", "G4", "C5" } : new[] { "A3", "G3", "E3", "D3" };
        string[] chord = won ? new[] { "C4", "E4", "G4", "C5", "C3" } : new[] { "D3", "F3", "A3", "D2" };
        float beat = 0.16f;
        for (int i = 0; i < line.Length; i++)
        {
            if (won) Bell(buf, i * beat, Note(line[i]), 0.5f);
            else Lead(buf, i * beat * 1.5f, Note(line[i]), 0.4f);
        }
        float held = line.Length * beat * (won ? 1f : 1.5f);
        foreach (var n in chord) Pad(buf, held, Note(n), 2.6f);
        Kick(buf, held);
        if (won) Kick(buf, 0);
        float peak = 0;
        for (int i = 0; i < buf.Length; i++) { buf[i] = MathF.Tanh(buf[i] * 1.2f); peak = MathF.Max(peak, MathF.Abs(buf[i])); }
        if (peak > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= 0.7f / peak;
        return buf;
    }

    static string[] Tokens(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // "C4E4G4" → "C4", "E4", "G4".
    static IEnumerable<string> Stack(string chord)
    {
        int i = 0;
        while (i < chord.Length)
        {
            int j = i + 1;
            if (j < chord.Length && chord[j] == '#') j++;
            while (j < chord.Length && char.IsDigit(chord[j])) j++;
            yield return chord[i..j];
            i = j;
        }
    }

    /// <summary>Frequency of a note name such as "A4" (440 Hz) or "F#2".</summary>
    internal static float Note(string name)
    {
        int[] semis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C
        int n = semis[char.ToUpperInvariant(name[0]) - 'A'];
        int k = 1;
        if (k < name.Length && name[k] == '#') { n++; k++; }
        int octave = int.Parse(name.AsSpan(k), System.Globalization.CultureInfo.InvariantCulture);
        int midi = (octave + 1) * 12 + n;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }

    // Every voice writes with wrap-around, so a tail past the end rings on at the start.
    static void Add(float[] buf, int i, float v) => buf[(i % buf.Length + buf.Length) % buf.Length] += v;

    static void Bass(float[] buf, float at, float f, float dur, float drive)
    {
        int start = (int)(at * SampleRate), n = (int)(dur * SampleRate);
        float phase = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            phase += f / SampleRate;
            float saw = 2 * (phase - MathF.Floor(phase)) - 1;
            float sub = MathF.Sin(2 * MathF.PI * phase * 0.5f);
            float cutoff = 300 + 1400 * drive * MathF.Exp(-t * 9);
            lp += (saw - lp) * (1 - MathF.Exp(-2 * MathF.PI * cutoff / SampleRate));
            float env = MathF.Min(1, t / 0.005f) * MathF.Exp(-t * 3.5f) * MathF.Min(1, (dur - t) / 0.02f);
            Add(buf, start + i, (lp * 0.5f + sub * 0.35f) * env * 0.5f);
        }
    }

    static void Lead(float[] buf, float at, float f, float dur)
    {
        int start = (int)(at * SampleRate), n = (int)(dur * SampleRate);
        float phase = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // A little vibrato after the attack.
            phase += f * (1 + 0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(1, t * 4)) / SampleRate;
            float sq = (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;
            lp += (sq - lp) * 0.18f;
            float env = MathF.Min(1, t / 0.01f) * MathF.Exp(-t * 4f) * MathF.Min(1, (dur - t) / 0.03f);
            Add(buf, start + i, lp * env * 0.16f);
        }
    }

    static void Bell(float[] buf, float at, float f, float dur)
    {
        int start = (int)(at * SampleRate), n = (int)(dur * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float w = 2 * MathF.PI * f * t;
            // Frequency modulation at a non-integer ratio gives the glassy bell partials.
            float v = MathF.Sin(w + 1.8f * MathF.Exp(-t * 6) * MathF.Sin(w * 3.5f));
            float env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 3f) * MathF.Min(1, (dur - t) / 0.05f);
            Add(buf, start + i, v * env * 0.14f);
        }
    }

    static void Pad(float[] buf, float at, float f, float dur)
    {
        int start = (int)(at * SampleRate), n = (int)(dur * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float w = 2 * MathF.PI * f * t;
            // Two slightly detuned triangles-ish (sine plus a soft third harmonic) for a slow chorus.
            float v = MathF.Sin(w) + 0.6f * MathF.Sin(w * 1.003f) + 0.15f * MathF.Sin(w * 3);
            float env = MathF.Min(1, t / 0.25f) * MathF.Min(1, (dur - t) / 0.3f);
            Add(buf, start + i, v * MathF.Max(0, env) * 0.07f);
        }
    }

    static void Kick(float[] buf, float at)
    {
        int start = (int)(at * SampleRate), n = (int)(0.3f * SampleRate);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            phase += (45 + 110 * MathF.Exp(-t * 30)) / SampleRate;
            Add(buf, start + i, MathF.Sin(2 * MathF.PI * phase) * MathF.Exp(-t * 11) * 0.75f);
        }
    }

    static void Hat(float[] buf, float at, Func<float> noise, float level)
    {
        int start = (int)(at * SampleRate), n = (int)(0.05f * SampleRate);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float x = noise();
            float hp = x - prev; // a one-step difference keeps only the hiss
            prev = x;
            Add(buf, start + i, hp * MathF.Exp(-t * 70) * level);
        }
    }

    static void Snare(float[] buf, float at, Func<float> noise)
    {
        int start = (int)(at * SampleRate), n = (int)(0.2f * SampleRate);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise() - lp) * 0.45f;
            float tone = MathF.Sin(2 * MathF.PI * 190 * t) * MathF.Exp(-t * 30);
            Add(buf, start + i, (lp * MathF.Exp(-t * 16) * 0.4f + tone * 0.3f));
        }
    }
}
