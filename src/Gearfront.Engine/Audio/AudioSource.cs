using Gearfront.Engine.Core;

namespace Gearfront.Engine.Audio;

/// <summary>
/// Plays a clip from its object. Whether it is playing is tracked on game-independent real
/// time by the engine, so it works without a sound device. Filled in by the presentation work.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnEnable;

    public bool IsPlaying { get; internal set; }

    public void Play() => IsPlaying = clip != null;
    public void Stop() => IsPlaying = false;
    public void PlayOneShot(AudioClip oneShot) { }
}

/// <summary>The global listener volume: 1 = sound on, 0 = silent.</summary>
public static class AudioOutput
{
    public static float MasterVolume { get; set; } = 1f;
}
