using Gearfront.Engine.Core;

namespace Gearfront.Engine.Audio;

public enum AudioEventKind { Play, Stop, OneShot }

/// <summary>One change to what is heard: a source started or stopped, or a one-shot was fired.</summary>
public readonly record struct AudioEvent(
    long Serial, long Frame, AudioEventKind Kind, AudioSource? Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// The engine side of sound output: sources post what they start and stop, and the device
/// backend takes the events after each frame. Nothing here needs a device, so a headless run
/// keeps the same bookkeeping; events nobody takes are dropped after a frame.
/// </summary>
public sealed class AudioMixer : IEngineSystem
{
    readonly List<AudioEvent> _events = new();
    long _serial;
    long _frame;

    /// <summary>Events not yet taken, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Pending => _events;

    /// <summary>Hands the waiting events to the device backend and forgets them.</summary>
    public List<AudioEvent> TakeEvents()
    {
        var list = new List<AudioEvent>(_events);
        _events.Clear();
        return list;
    }

    /// <summary>Plays a clip not tied to any object (interface clicks, jingles).</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip != null) Post(AudioEventKind.OneShot, null, clip, volume, pitch, false);
    }

    internal void Post(AudioEventKind kind, AudioSource? source, AudioClip? clip, float volume, float pitch, bool loop) =>
        _events.Add(new AudioEvent(++_serial, _frame, kind, source, clip, volume, pitch, loop));

    public void FrameStart(GameHost host)
    {
        _frame = host.Clock.FrameCount;
        // Without a device nobody takes the events; keep the last frame's (and the scene build's) only.
        _events.RemoveAll(e => e.Frame < _frame - 1);
    }
}
