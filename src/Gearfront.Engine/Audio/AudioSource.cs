using Gearfront.Engine.Core;

namespace Gearfront.Engine.Audio;

/// <summary>
/// Plays a clip from its object. Whether it is playing is tracked on real time by the engine
/// (a clip plays on while the game is paused), so it works without a sound device; the sound
/// device backend follows the mixer's events. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback speed: 2 plays an octave higher and twice as fast.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnEnable;
    /// <summary>Which volume control the source follows: effects, or music (which also ducks under big explosions).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    bool _playing;
    double _startedAt;
    float _playingLength;
    AudioClip? _playingClip;

    /// <summary>Playing until the clip's length has passed (never ends while looping); giving the source another clip stops it.</summary>
    public bool IsPlaying => _playing && clip == _playingClip && (loop || Now() - _startedAt < _playingLength);

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (clip == null) return;
        var mixer = Mixer();
        if (_playing) mixer?.Post(AudioEventKind.Stop, this, null, 0, 1, false);
        _playing = true;
        _playingClip = clip;
        _startedAt = Now();
        _playingLength = clip.Length / MathF.Max(pitch, 0.01f);
        mixer?.Post(AudioEventKind.Play, this, clip, volume, pitch, loop, channel);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Mixer()?.Post(AudioEventKind.Stop, this, null, 0, 1, false);
    }

    /// <summary>Plays a clip over whatever the source plays, without touching its clip or its playing state.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        Mixer()?.Post(AudioEventKind.OneShot, this, oneShot, volume * volumeScale, pitch, false, channel);
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    GameHost? HostOrNull => ObjectOrNull?.Scene?.Host;
    double Now() => HostOrNull?.Clock.RealTime ?? 0;
    AudioMixer? Mixer() => HostOrNull?.GetSystem<AudioMixer>();
}
