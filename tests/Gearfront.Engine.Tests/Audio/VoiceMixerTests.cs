using Gearfront.Engine.Audio;

namespace Gearfront.Engine.Tests.Audio;

public class VoiceMixerTests
{
    const int Rate = 48000;

    // Rendered block by block and looked at as it comes, the way a device takes it: no whole
    // recording is kept (big arrays would set off full collections in the middle of other tests).
    static void Stream(VoiceMixer mixer, double seconds, Action<int, float> each, int block = 512)
    {
        var buf = new float[block * 2];
        int frames = (int)(seconds * Rate);
        for (int at = 0; at < frames; at += block)
        {
            int n = Math.Min(block, frames - at);
            mixer.Render(buf.AsSpan(0, n * 2));
            for (int f = 0; f < n; f++)
            {
                // Both sides carry the same mono mix; the left stands for the frame.
                Assert.Equal(buf[2 * f], buf[2 * f + 1]);
                each(at + f, buf[2 * f]);
            }
        }
    }

    [Fact]
    public void A_hundred_blasts_at_once_stay_under_full_scale_and_still_sound_loud()
    {
        var mixer = new VoiceMixer(Rate);
        for (int i = 0; i < 100; i++) mixer.Start(SoundBank.Default.Explosion, 1f, 1f, false, AudioChannel.Effects);
        mixer.Start(MusicBank.Default.Theme(0), 1f, 1f, true, AudioChannel.Music);
        float peak = 0;
        double ms = 0;
        Stream(mixer, 2.0, (f, x) =>
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            if (f < Rate) ms += x * x;
        });
        Assert.True(peak <= MasterLimiter.Ceiling, $"peak {peak}");
        // Limited, not silenced: the first second is near the ceiling.
        Assert.InRange(10 * Math.Log10(ms / Rate), -14, 0);
    }

    [Fact]
    public void The_limiter_leaves_a_quiet_signal_alone_and_folds_a_loud_one_under_the_ceiling_without_a_step()
    {
        var lim = new MasterLimiter(Rate);
        static float Sine(int f, float level) => level * MathF.Sin(2 * MathF.PI * 220 * f / Rate);
        var block = new float[2 * 512];
        for (int at = 0; at < Rate; at += 512)
        {
            for (int f = 0; f < 512; f++) block[2 * f] = block[2 * f + 1] = Sine(at + f, 0.5f);
            lim.Process(block);
            for (int f = 0; f < 512; f++)
                if (at + f >= lim.Latency) Assert.Equal(Sine(at + f - lim.Latency, 0.5f), block[2 * f], 5);
        }

        // A sudden burst at four times full scale: under the ceiling at once, and the gain glides.
        float lastGain = 1, worstStep = 0;
        var one = new float[2];
        for (int f = 0; f < Rate; f++)
        {
            one[0] = one[1] = f < Rate / 2 ? 0 : Sine(f, 4f);
            lim.Process(one);
            Assert.InRange(one[0], -MasterLimiter.Ceiling, MasterLimiter.Ceiling);
            worstStep = MathF.Max(worstStep, MathF.Abs(lim.Gain - lastGain));
            lastGain = lim.Gain;
        }
        Assert.InRange(lastGain, 0.2f, 0.23f);
        // From 1 down to a quarter over the look-ahead, never in one jump.
        Assert.True(worstStep < 0.05f, $"gain stepped by {worstStep}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_plays_across_its_seam_without_silence_or_a_step(string name)
    {
        var clip = MusicBank.Default.Get(name)!;
        var mixer = new VoiceMixer(Rate);
        mixer.Start(clip, 1f, 1f, true, AudioChannel.Music);
        // Past the seam twice, in blocks of an odd size, the way a device asks. The limiter's
        // look-ahead delays the start; from there on it is never quiet.
        int latency = new MasterLimiter(Rate).Latency, skip = latency + 1;
        // Where the seam comes out: a loop's length later, and the limiter's delay.
        int seam = (int)Math.Round(clip.Samples.Length * (double)Rate / clip.SampleRate) + latency;
        int run = 0, longest = 0;
        float prev = 0, seamStep = 0, typical = 0;
        Stream(mixer, clip.Length * 2.2, (f, x) =>
        {
            if (f >= skip)
            {
                run = x == 0 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            float step = MathF.Abs(x - prev);
            prev = x;
            if (f > seam - 8 && f <= seam + 8) seamStep = MathF.Max(seamStep, step);
            else if (f > Rate && f < seam - Rate) typical = MathF.Max(typical, step);
        }, block: 333);
        Assert.True(longest < Rate / 1000, $"{name}: {longest} frames of silence in a row");
        // At the seam the signal moves no more than it does anywhere else in the loop.
        Assert.True(seamStep <= typical, $"{name}: step {seamStep} at the seam, at most {typical} elsewhere");
        // And the clip's own ends meet: the last sample leads into the first as any two neighbours do.
        var s = clip.Samples;
        float ends = MathF.Abs(s[0] - s[^1]);
        float inner = 0;
        for (int i = 1; i < s.Length; i++) inner = MathF.Max(inner, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(ends <= inner, $"{name}: ends differ by {ends}");
    }

    public static TheoryData<string> Loops()
    {
        var d = new TheoryData<string>();
        foreach (var n in MusicBank.Names) d.Add(n);
        return d;
    }

    [Fact]
    public void Stops_and_gain_changes_ramp_instead_of_clicking_and_one_shots_end_on_their_own()
    {
        var mixer = new VoiceMixer(Rate);
        var tone = new float[4410];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.8f;
        var held = new AudioClip("dc", tone, 44100);
        long loop = mixer.Start(held, 1f, 1f, true, AudioChannel.Effects);
        long shot = mixer.Start(SoundBank.Default.Click, 1f, 1f, false, AudioChannel.Effects);
        float prev = 0;
        Stream(mixer, 0.4, (_, x) => prev = x);
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(shot));
        Assert.Equal(1, mixer.VoiceCount);

        float worst = 0, last = 1;
        void Watch(int f, float x)
        {
            worst = MathF.Max(worst, MathF.Abs(x - prev));
            prev = last = x;
        }
        mixer.SetGain(loop, 0.25f);
        Stream(mixer, 0.1, Watch);
        mixer.Stop(loop);
        Stream(mixer, 0.1, Watch);
        Assert.True(worst < 0.01f, $"a step of {worst}");
        Assert.Equal(0, last);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_fired_many_times_keeps_to_its_voice_limit()
    {
        var mixer = new VoiceMixer(Rate);
        for (int i = 0; i < 40; i++) mixer.Start(SoundBank.Default.Explosion, 1f, 1f, false, AudioChannel.Effects);
        Stream(mixer, 0.05, (_, _) => { });
        Assert.Equal(VoiceMixer.MaxVoicesPerClip, mixer.VoiceCount);
    }
}
