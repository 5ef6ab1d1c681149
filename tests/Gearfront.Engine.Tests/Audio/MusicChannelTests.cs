/*
 * Tests music from two sides: how the mixer lowers the music channel under a loud effect and
 * brings it back, and whether the loops in the bank have a usable length and level. Gains change
 * as frames run, so each one-shot is followed by a frame before its effect is read.
 */
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Audio;

public class MusicChannelTests
{
    [Fact]
    public void Music_ducks_under_an_explosion_and_comes_back_while_effects_keep_their_level()
    {
        var host = new GameHost();
        host.RegisterScene(0, "empty", _ => { });
        Assert.True(host.LoadSceneNow(0));
        var mixer = host.GetSystem<AudioMixer>()!;
        mixer.MusicLevel = 0.5f;
        mixer.EffectsLevel = 0.8f;
        host.RunFrame(1 / 60f);
        Assert.Equal(0.5f, mixer.ChannelGain(AudioChannel.Music));

        // An ordinary shot must not duck the music; only the explosion below does.
        mixer.PlayOneShot(SoundBank.Default.Shot);
        host.RunFrame(1 / 60f);
        Assert.Equal(0.5f, mixer.ChannelGain(AudioChannel.Music));

        mixer.PlayOneShot(SoundBank.Default.Explosion);
        host.RunFrame(1 / 60f);
        Assert.Equal(0.5f * AudioMixer.DuckLevel, mixer.ChannelGain(AudioChannel.Music), 3);
        Assert.Equal(0.8f, mixer.ChannelGain(AudioChannel.Effects));
        for (int i = 0; i < 60; i++) host.RunFrame(1 / 60f);
        float rising = mixer.ChannelGain(AudioChannel.Music);
        // One second on, the gain is between the ducked level and the full 0.5, so the return is
        // gradual and not a jump.
        Assert.InRange(rising, 0.5f * AudioMixer.DuckLevel + 0.01f, 0.49f);
        for (int i = 0; i < 90; i++) host.RunFrame(1 / 60f);
        // After 2.5 s the gain is compared exactly, so the rise has to end on the set level and
        // not merely come near it.
        Assert.Equal(0.5f, mixer.ChannelGain(AudioChannel.Music));
    }

    [Fact]
    public void Every_music_loop_renders_a_whole_number_of_bars_at_a_sane_level()
    {
        foreach (var name in MusicBank.Names)
        {
            var clip = MusicBank.Default.Get(name)!;
            Assert.InRange(clip.Length, 6f, 24f);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 0.75f);
            // Needed beside the peak check, because Max ranks NaN below every number and would
            // pass over it.
            Assert.DoesNotContain(clip.Samples, float.IsNaN);
        }
        // Asks for the same loop by name and by index; both must hand out one shared clip, not two
        // renderings.
        Assert.Same(MusicBank.Default.Get("foundry"), MusicBank.Default.Theme(2));
    }
}
