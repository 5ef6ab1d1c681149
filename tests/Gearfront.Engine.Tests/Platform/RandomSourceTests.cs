/*
 * Checks how RandomSource turns raw bits into floats, which ends its ranges include, and that a
 * seed fixes the sequence. Seeds are fixed wherever draws are counted or compared, so results
 * don't vary between runs.
 */
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Platform;

public class RandomSourceTests
{
    /// <summary>
    /// The top bit alone is 8388608 out of 16777215, a hair above 0.5, which the comparison to six
    /// digits accepts.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0f)]
    [InlineData(ulong.MaxValue, 1f)]                // the top end is reachable: both ends are included
    [InlineData(0x0000_00FF_FFFF_FFFFUL, 0f)]      // only the top 24 bits count
    [InlineData(0x8000_0000_0000_0000UL, 0.5f)]
    public void Float_draws_map_bits_onto_0_to_1_inclusive(ulong bits, float expected) =>
        Assert.Equal(expected, RandomSource.UnitFromBits(bits), 6);

    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(5f, 5f)]
    [InlineData(3f, -1f)] // reversed ends still stay between them
    public void A_float_drawn_between_a_and_b_stays_between_them(float a, float b)
    {
        var r = new RandomSource(7);
        for (int i = 0; i < 10_000; i++)
            Assert.InRange(r.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(15)]
    public void An_integer_drawn_between_0_and_n_gives_each_of_0_to_n_minus_1(int n)
    {
        var r = new RandomSource(3);
        // The extra slot catches a draw of n itself, which must not occur; anything further out
        // would throw on the index.
        var seen = new int[n + 1];
        for (int i = 0; i < 2_000; i++) seen[r.Range(0, n)]++;
        Assert.Equal(0, seen[n]);
        Assert.All(seen.Take(n), count => Assert.True(count > 0));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToList makes the draws now; a lazy sequence would draw anew from the source each time it
        // was read.
        var da = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(da, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(da, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
        Assert.Equal(4, new RandomSource().Range(4, 4)); // an empty range gives its start
    }
}
