using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Raylib_cs;

namespace Gearfront.Desktop.Devices;

/// <summary>
/// Plays the engine's sound through the library's audio device. Everything is mixed by the
/// engine's <see cref="VoiceMixer"/> (effects and music, then the master limiter) into one
/// stream the device pulls from on its own thread: loops wrap at the sample, and nothing the
/// game plays at once can reach full scale.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>The stream's rate; the device converts if its own differs.</summary>
    public const int StreamRate = 48000;

    /// <summary>
    /// The library's mixer scales a centred stream by its pan law (0.5 × 0.5 × (3 − 0.25) on each
    /// side); the stream makes that up, so the limiter's ceiling is what reaches the device.
    /// </summary>
    const float PanLawMakeup = 1f / 0.6875f;

    // The device thread reaches the mixer through this: one device per process.
    static VoiceMixer? _live;

    readonly VoiceMixer _mixer = new(StreamRate);
    readonly Dictionary<AudioSource, (AudioClip clip, long voice)> _playing = new(ReferenceEqualityComparer.Instance);
    // Kept from frame to frame, so following the mixer every frame makes no garbage.
    readonly List<AudioEvent> _events = new();
    AudioStream _stream;
    bool _open;

    RaylibAudio()
    {
        _open = true;
        _stream = Raylib.LoadAudioStream(StreamRate, 32, 2);
        _live = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>The mixer behind the device, for what the runner reports.</summary>
    public VoiceMixer Mixer => _mixer;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = _live;
        if (mixer == null) { span.Clear(); return; }
        try
        {
            mixer.Render(span);
            for (int i = 0; i < span.Length; i++) span[i] *= PanLawMakeup;
        }
        catch
        {
            // An exception must never cross into the device's thread: a block of silence instead.
            span.Clear();
        }
    }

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
        _mixer.MasterVolume = AudioOutput.MasterVolume * (mixer?.MasterLevel ?? 1f);
        if (mixer != null)
        {
            mixer.TakeEvents(_events);
            foreach (var e in _events)
            {
                switch (e.Kind)
                {
                    case AudioEventKind.Play when e.Source != null && e.Clip != null:
                        StopSource(e.Source);
                        _playing[e.Source] = (e.Clip, _mixer.Start(e.Clip, e.Volume * mixer.ChannelGain(e.Channel), e.Pitch, e.Loop, e.Channel));
                        break;
                    case AudioEventKind.Stop when e.Source != null:
                        StopSource(e.Source);
                        break;
                    case AudioEventKind.OneShot when e.Clip != null:
                        _mixer.Start(e.Clip, e.Volume * mixer.ChannelGain(e.Channel), e.Pitch, false, e.Channel);
                        break;
                }
            }
            _events.Clear();
        }

        // Keep the playing sources in step: volume changes and sources that ended or went away.
        // Removing while walking is safe for this dictionary, and makes no list of the ones that end.
        foreach (var (source, (clip, voice)) in _playing)
        {
            if (source.IsDestroyed || !source.IsPlaying || source.clip != clip)
            {
                StopSource(source);
                continue;
            }
            // Volumes follow the options and the music's ducking every frame.
            _mixer.SetGain(voice, source.volume * (mixer?.ChannelGain(source.channel) ?? 1f));
        }
    }

    void StopSource(AudioSource source)
    {
        if (_playing.Remove(source, out var entry)) _mixer.Stop(entry.voice);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _live = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
