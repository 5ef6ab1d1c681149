using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Raylib_cs;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Plays the engine's sound through the library's audio device. Each clip is uploaded once;
/// sources and one-shots play on aliases of it, so the same clip can sound several times at once.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    const int MaxVoicesPerClip = 8;

    sealed class ClipVoices
    {
        public Sound Base;
        public readonly List<Sound> Free = new();
        public readonly List<Sound> OneShots = new();
        public int Next;
    }

    readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (AudioClip clip, Sound voice, bool loop)> _playing = new(ReferenceEqualityComparer.Instance);
    // Kept from frame to frame, so following the mixer every frame makes no garbage.
    readonly List<AudioEvent> _events = new();
    bool _open;

    RaylibAudio() => _open = true;

    /// <summary>
    /// Opens the default audio device; null when there is none, and the game runs silent. Either
    /// way the terminal gets at most one line: the sound libraries' own complaints on the way
    /// (dozens of them on a machine without a sound card) are folded into it or dropped.
    /// </summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        string? failure = null;
        bool ready = false;
        var said = LibraryLog.Hold(() =>
        {
            try
            {
                AlsaQuiet.Install();
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
            {
                failure = e.Message;
            }
        });
        if (ready)
        {
            foreach (var line in said) log.Warn("graphics: " + line);
            return new RaylibAudio();
        }
        var reason = failure ?? said.FirstOrDefault(l => l.StartsWith("AUDIO:", StringComparison.Ordinal));
        log.Warn("no audio device: the game runs without sound" + (reason != null ? $" ({reason})" : ""));
        return null;
    }

    /// <summary>Follows what the frame started and stopped; call once per frame after the frame ran.</summary>
    public void Update(GameHost host)
    {
        if (!_open) return;
        var mixer = host.GetSystem<AudioMixer>();
        // The sound toggle mutes; the player's master volume sits under it.
        Raylib.SetMasterVolume(AudioOutput.MasterVolume * (mixer?.MasterLevel ?? 1f));
        if (mixer != null)
        {
            mixer.TakeEvents(_events);
            foreach (var e in _events)
            {
                switch (e.Kind)
                {
                    case AudioEventKind.Play when e.Source != null && e.Clip != null:
                        StopSource(e.Source);
                        var voice = Acquire(e.Clip);
                        Raylib.SetSoundVolume(voice, Volume(e.Volume * mixer.ChannelGain(e.Channel)));
                        Raylib.SetSoundPitch(voice, Pitch(e.Pitch));
                        Raylib.PlaySound(voice);
                        _playing[e.Source] = (e.Clip, voice, e.Loop);
                        break;
                    case AudioEventKind.Stop when e.Source != null:
                        StopSource(e.Source);
                        break;
                    case AudioEventKind.OneShot when e.Clip != null:
                        PlayOneShot(e.Clip, e.Volume * mixer.ChannelGain(e.Channel), e.Pitch);
                        break;
                }
            }
            _events.Clear();
        }

        // Keep the playing sources in step: volume changes, loops and sources that ended or went away.
        // Removing while walking is safe for this dictionary, and makes no list of the ones that end.
        foreach (var (source, (clip, voice, loop)) in _playing)
        {
            if (source.IsDestroyed || !source.IsPlaying || source.clip != clip)
            {
                StopSource(source);
                continue;
            }
            // Volumes follow the options and the music's ducking every frame.
            Raylib.SetSoundVolume(voice, Volume(source.volume * (mixer?.ChannelGain(source.channel) ?? 1f)));
            if (loop && !Raylib.IsSoundPlaying(voice)) Raylib.PlaySound(voice);
        }
    }

    static float Volume(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
    static float Pitch(float p) => float.IsNaN(p) ? 1 : Math.Clamp(p, 0.1f, 4f);

    void StopSource(AudioSource source)
    {
        if (!_playing.Remove(source, out var entry)) return;
        Raylib.StopSound(entry.voice);
        if (_clips.TryGetValue(entry.clip, out var voices)) voices.Free.Add(entry.voice);
    }

    Sound Acquire(AudioClip clip)
    {
        var voices = Voices(clip);
        if (voices.Free.Count > 0)
        {
            var v = voices.Free[^1];
            voices.Free.RemoveAt(voices.Free.Count - 1);
            return v;
        }
        return Raylib.LoadSoundAlias(voices.Base);
    }

    void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        var voices = Voices(clip);
        Sound voice = default;
        bool found = false;
        foreach (var v in voices.OneShots)
            if (!Raylib.IsSoundPlaying(v)) { voice = v; found = true; break; }
        if (!found)
        {
            if (voices.OneShots.Count < MaxVoicesPerClip)
            {
                voice = Raylib.LoadSoundAlias(voices.Base);
                voices.OneShots.Add(voice);
            }
            else
            {
                // Every voice is busy: the one that started longest ago gives way.
                voice = voices.OneShots[voices.Next];
                voices.Next = (voices.Next + 1) % voices.OneShots.Count;
            }
        }
        Raylib.SetSoundVolume(voice, Volume(volume));
        Raylib.SetSoundPitch(voice, Pitch(pitch));
        Raylib.PlaySound(voice);
    }

    unsafe ClipVoices Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var v)) return v;
        var pcm = new short[Math.Max(1, clip.Samples.Length)];
        for (int i = 0; i < clip.Samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(clip.Samples[i] * 32767f), short.MinValue, short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; mono, so one sample each
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        v = new ClipVoices { Base = sound };
        _clips[clip] = v;
        return v;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (var (_, (_, voice, _)) in _playing) Raylib.StopSound(voice);
        foreach (var voices in _clips.Values)
        {
            foreach (var s in voices.Free.Concat(voices.OneShots)) { Raylib.StopSound(s); Raylib.UnloadSoundAlias(s); }
            Raylib.StopSound(voices.Base);
            Raylib.UnloadSound(voices.Base);
        }
        foreach (var (_, (_, voice, _)) in _playing) Raylib.UnloadSoundAlias(voice);
        _playing.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
