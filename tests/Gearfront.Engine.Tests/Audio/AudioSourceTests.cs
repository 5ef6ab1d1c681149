/*
 * Follows a sound from an AudioSource to the events its AudioMixer queues, with no audio device
 * involved. Host builds a scene with one source; tests then play, stop or swap clips, step frames
 * of 1/60 s and look at IsPlaying or at the events taken from the mixer. The master volume is
 * process-wide rather than part of a host, so its tests sit in a collection of their own.
 */
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The setup runs inside the scene callback, while the scene is being built, so that settings
    /// such as playOnEnable are in place when the source starts up.
    /// </summary>
    static (GameHost host, AudioSource source) Host(Action<AudioSource>? setup = null)
    {
        var host = new GameHost();
        AudioSource source = null!;
        host.RegisterScene(0, "a", s =>
        {
            source = s.Create("speaker").AddComponent<AudioSource>();
            setup?.Invoke(source);
        });
        Assert.True(host.LoadSceneNow(0));
        return (host, source);
    }

    // Half a second of silence at 1 kHz keeps the arithmetic plain.
    static AudioClip HalfSecond() => new("beep", new float[500], 1000);

    [Fact]
    public void Playing_ends_after_the_clip_length_even_while_paused()
    {
        var (host, source) = Host();
        source.clip = HalfSecond();
        source.Play();
        Assert.True(source.IsPlaying);
        host.Clock.TimeScale = 0; // sound runs on real time
        // 27 frames are 0.45 s, just short of the clip's 0.5 s; the four after them bring it to
        // about 0.52 s.
        host.RunFrames(27, 1f / 60f);
        Assert.True(source.IsPlaying);
        host.RunFrames(4, 1f / 60f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_stop_replay_and_missing_clip()
    {
        var (host, source) = Host();
        source.Play();
        Assert.False(source.IsPlaying); // no clip, nothing to play

        source.clip = HalfSecond();
        source.loop = true;
        source.Play();
        // Two seconds, four times the clip's length, so only looping can keep it playing.
        host.RunFrames(120, 1f / 60f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // Play again starts over from the beginning.
        source.loop = false;
        source.Play();
        host.RunFrames(20, 1f / 60f);
        source.Play();
        // 40 frames since the first Play would be 0.67 s and past the end, but only 0.33 s have
        // gone by since the second.
        host.RunFrames(20, 1f / 60f);
        Assert.True(source.IsPlaying);

        // Another clip on the source stops what it played.
        source.clip = new AudioClip("other", new float[5000], 1000);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixer_hears_starts_stops_and_one_shots_and_forgets_untaken_events()
    {
        var clip = HalfSecond();
        var (host, source) = Host(s => { s.clip = clip; s.playOnEnable = true; s.volume = 0.5f; });
        var mixer = host.GetSystem<AudioMixer>()!;
        host.RunFrames(1, 1f / 60f);
        // Taking the events also empties the queue, so the list taken later holds only what came
        // after this point.
        var first = mixer.TakeEvents();
        Assert.Equal(AudioEventKind.Play, Assert.Single(first).Kind);
        Assert.Equal(0.5f, first[0].Volume);

        var bang = new AudioClip("bang", new float[10], 1000);
        // The one-shot's volume is multiplied by the source's: 0.5 * 0.5 gives the 0.25 expected
        // below.
        source.PlayOneShot(bang, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.clip); // a one-shot leaves the source's clip alone
        source.Object.SetActive(false); // hiding the object stops its sound
        Assert.False(source.IsPlaying);
        // Picks out plain values to compare kind, clip name, volume and order in one go. A stop
        // carries no clip and a volume of 0.
        var kinds = mixer.TakeEvents().Select(e => (e.Kind, e.Clip?.Name, e.Volume)).ToList();
        Assert.Equal(new (AudioEventKind, string?, float)[] { (AudioEventKind.OneShot, "bang", 0.25f), (AudioEventKind.Stop, null, 0f) }, kinds);

        // Headless, nobody takes the events: they do not pile up.
        source.Object.SetActive(true);
        // The source plays again on being enabled, yet with no TakeEvents call the queue must be
        // empty after a few frames.
        host.RunFrames(3, 1f / 60f);
        Assert.Empty(mixer.Pending);
    }
}

/// <summary>
/// MasterVolume is static, so a test running at the same time could see or overwrite the value set
/// here. This keeps the collection from running beside others.
/// </summary>
[CollectionDefinition(nameof(MasterVolumeTests), DisableParallelization = true)]
public class MasterVolumeCollection;

[Collection(nameof(MasterVolumeTests))]
public class MasterVolumeTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_stays_in_range(float set, float expected)
    {
        // Put back in the finally block, as a failed assert throws and would otherwise leave the
        // changed volume to later tests.
        var before = AudioOutput.MasterVolume;
        try
        {
            AudioOutput.MasterVolume = set;
            // Values are held to 0..1. NaN has to be caught separately, since Math.Clamp would let
            // it through.
            Assert.Equal(expected, AudioOutput.MasterVolume);
        }
        finally { AudioOutput.MasterVolume = before; }
    }
}
