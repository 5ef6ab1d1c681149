/*
 * Checks the generated sound effects by their samples alone, with no host or mixer. One test holds
 * every clip in the bank to limits on length, level and ending; the other compares two banks built
 * from one seed and tells sounds apart by how often their signal changes sign.
 */
using Gearfront.Engine.Audio;

namespace Gearfront.Engine.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void Every_effect_is_audible_in_range_and_ends_quietly()
    {
        var bank = SoundBank.Default;
        var names = new[] { "shot", "explosion", "hit", "pickup", "boost", "alarm", "click", "jump", "coin", "shield", "victory", "defeat" };
        // Looks the names up first, as the loop below sees only what the bank holds and would not
        // notice a missing one.
        Assert.All(names, n => Assert.NotNull(bank.Get(n)));
        foreach (var clip in bank.All)
        {
            Assert.True(clip.Length is > 0.03f and < 4f, $"{clip.Name} lasts {clip.Length} s");
            Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.True(peak > 0.5f, $"{clip.Name} peaks at {peak}");
            Assert.False(clip.Samples.Any(float.IsNaN), clip.Name);
            // No click at the end: the last sample is silent.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends at {clip.Samples[^1]}");
        }
    }

    [Fact]
    public void The_bank_is_the_same_for_the_same_seed_and_sounds_differ()
    {
        var a = new SoundBank(5);
        var b = new SoundBank(5);
        // Compared sample by sample, so the noise in a sound may depend on nothing but the seed.
        Assert.Equal(a.Explosion.Samples, b.Explosion.Samples);
        Assert.NotEqual(a.Shot.Samples.Length, a.Explosion.Samples.Length);
        // The shot is low and punchy, the click short and bright: compare zero crossings per second.
        Assert.True(Crossings(a.Click) > Crossings(a.Explosion) * 2);
    }

    /// <summary>
    /// A rough measure of pitch: sign changes per second, where zero counts as positive. A pure 440
    /// Hz tone gives about 880. Dividing by the length lets clips of different duration be
    /// compared.
    /// </summary>
    static float Crossings(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.Samples.Length; i++)
            if ((c.Samples[i - 1] < 0) != (c.Samples[i] < 0)) n++;
        return n / c.Length;
    }
}
