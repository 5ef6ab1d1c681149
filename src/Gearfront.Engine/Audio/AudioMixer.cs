using Gearfront.Engine.Core;

namespace Gearfront.Engine.Audio;

public enum AudioEventKind { Play, Stop, OneShot }

/// <summary>One change to what is heard: a source started or stopped, or a one-shot was fired.</summary>
public readonly record struct AudioEvent(
    long Serial, long Frame, AudioEventKind Kind, AudioSource? Source, AudioClip? Clip, float Volume, float Pitch, bool Loop,
    AudioChannel Channel = AudioChannel.Effects);

/// <summary>
/// The engine side of sound output: sources post what they start and stop, and the device
/// backend takes the events after each frame. Nothing here needs a device, so a headless run
/// keeps the same bookkeeping; events nobody takes are dropped after a frame.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    // A busy frame of a fight posts a few dozen sounds; room for them from the start.
    readonly List<AudioEvent> _events = new(64);
    long _serial;
    long _frame;
    double _now;
    double _duckStarted = double.NegativeInfinity;

    /// <summary>How far the music drops under a big explosion (0.3 = to 30 %), and for how long, in real seconds, before it has recovered.</summary>
    public const float DuckLevel = 0.3f;
    public const float DuckHold = 0.35f;
    public const float DuckRelease = 1.2f;

    float _master = 1f, _music = 1f, _effects = 1f;

    /// <summary>The player's master volume, 0…1, under the sound toggle's mute (<see cref="AudioOutput.MasterVolume"/>).</summary>
    public float MasterLevel { get => _master; set => _master = Level(value); }
    /// <summary>The music volume, 0…1.</summary>
    public float MusicLevel { get => _music; set => _music = Level(value); }
    /// <summary>The sound effects volume, 0…1.</summary>
    public float EffectsLevel { get => _effects; set => _effects = Level(value); }

    static float Level(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    /// <summary>The ducking factor of the music now: 1 normally, down to <see cref="DuckLevel"/> just after a big explosion.</summary>
    public float Duck
    {
        get
        {
            double since = _now - _duckStarted;
            if (since < 0 || since >= DuckHold + DuckRelease) return 1f;
            if (since <= DuckHold) return DuckLevel;
            return DuckLevel + (1 - DuckLevel) * (float)((since - DuckHold) / DuckRelease);
        }
    }

    /// <summary>What a channel's sources are multiplied by now (not counting the master level and the mute).</summary>
    public float ChannelGain(AudioChannel channel) => channel == AudioChannel.Music ? _music * Duck : _effects;

    /// <summary>Events not yet taken, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Pending => _events;

    /// <summary>Hands the waiting events to the device backend and forgets them.</summary>
    public List<AudioEvent> TakeEvents()
    {
        var list = new List<AudioEvent>();
        TakeEvents(list);
        return list;
    }

    /// <summary>The same into a list the backend keeps (cleared first), so taking them every frame makes no garbage.</summary>
    public void TakeEvents(List<AudioEvent> into)
    {
        into.Clear();
        into.AddRange(_events);
        _events.Clear();
    }

    /// <summary>Plays a clip not tied to any object (interface clicks, jingles).</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip != null) Post(AudioEventKind.OneShot, null, clip, volume, pitch, false);
    }

    internal void Post(AudioEventKind kind, AudioSource? source, AudioClip? clip, float volume, float pitch, bool loop,
        AudioChannel channel = AudioChannel.Effects)
    {
        if (kind != AudioEventKind.Stop && clip is { DucksMusic: true } && channel == AudioChannel.Effects) _duckStarted = _now;
        _events.Add(new AudioEvent(++_serial, _frame, kind, source, clip, volume, pitch, loop, channel));
    }

    public void FrameStart(GameHost host)
    {
        _frame = host.Clock.FrameCount;
        _now = host.Clock.RealTime;
        // Without a device nobody takes the events; keep the last frame's (and the scene build's) only.
        // In place, without a predicate that would capture this mixer every frame.
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Frame >= _frame - 1) _events[kept++] = _events[i];
        _events.RemoveRange(kept, _events.Count - kept);
    }
}
