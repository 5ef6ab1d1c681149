/*
 * Checks that the procedural pictures can be repeated from a seed, hold more than one colour and
 * wrap from right to left without a visible seam, and that a picture is painted lazily. The theory
 * runs once per name in Kinds, and Make turns that name into a 64-pixel texture. The lazy painting
 * test instead counts calls of its own paint callback through a paint, release and repaint cycle.
 */
using Gearfront.Engine.Rendering;

public class TexturesTests
{
    public static TheoryData<string> Kinds => new() { "noise", "grunge", "tread", "panels", "grid", "sand", "snow", "lava", "checker", "stripes" };

    /// <summary>
    /// Each name in Kinds needs an arm here, or its theory row throws. Tread, grid, checker and
    /// stripes take no seed.
    /// </summary>
    static Texture Make(string kind, int seed) => kind switch
    {
        "noise" => Textures.Noise(64, 4, Color.Black, Color.White, seed),
        "grunge" => Textures.Grunge(64, Color.Gray, Color.Black, seed),
        "tread" => Textures.TyreTread(64, 16),
        "panels" => Textures.MetalPanels(64, 2, seed: seed),
        "grid" => Textures.GridFloor(64),
        "sand" => Textures.Sand(64, seed),
        "snow" => Textures.Snow(64, seed),
        "lava" => Textures.LavaCracks(64, 4, seed),
        "checker" => Textures.Checker(64, 8, Color.White, Color.Black),
        "stripes" => Textures.Stripes(64, 4, Color.Red, Color.Blue),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Textures_are_repeatable_and_not_flat(string kind)
    {
        var a = Make(kind, 3);
        Assert.Equal(a.Pixels, Make(kind, 3).Pixels);
        Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
        // Reads each pixel's four bytes as one int, so Distinct counts whole colours, alpha
        // included.
        Assert.True(Enumerable.Range(0, a.Width * a.Height).Select(i => BitConverter.ToInt32(a.Pixels, i * 4)).Distinct().Count() > 1, "a pattern has more than one colour");
        // Seams: the edge columns and rows should look like their neighbours across the wrap.
        double wrapGap = 0, innerGap = 0;
        for (int y = 0; y < a.Height; y++)
        {
            wrapGap += Diff(a.GetPixel(a.Width - 1, y), a.GetPixel(0, y));
            innerGap += Diff(a.GetPixel(a.Width / 2 - 1, y), a.GetPixel(a.Width / 2, y));
        }
        // The fixed part, 64 * 0.05 = 3.2 over all rows, leaves some room when the two middle
        // columns are identical and innerGap is 0.
        Assert.True(wrapGap <= innerGap * 3 + a.Height * 0.05, $"{kind} shows a seam where it repeats");
    }

    [Fact]
    public void A_picture_painted_on_demand_is_painted_once_when_its_pixels_are_first_read()
    {
        int paints = 0;
        var t = new Texture(2, 1, p =>
        {
            paints++;
            p.SetPixel(0, 0, Color.Red);
            p.SetPixel(1, 0, Color.Blue);
        }, "demand");
        Assert.False(t.IsPainted);
        Assert.Equal(0, paints);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        // Bytes 4 to 7 are the second pixel, blue as RGBA. This is a second read, yet paints stays
        // at 1.
        Assert.Equal([0, 0, 255, 255], t.Pixels[4..8]);
        Assert.True(t.IsPainted);
        Assert.Equal(1, paints);
        // The procedural pictures are made that way: nothing painted until a renderer or a read asks.
        Assert.False(Textures.Noise(64, 4, Color.Black, Color.White, 1).IsPainted);

        // Once uploaded it may let go of its pixels; a read paints them again, the same.
        Assert.True(t.ReleasePixels());
        Assert.Equal((false, 0L), (t.IsPainted, t.PixelBytes));
        Assert.Equal(Color.Blue, t.GetPixel(1, 0));
        Assert.Equal(2, paints);
        // Changed after painting, or given its pixels, a picture keeps them.
        t.SetPixel(0, 0, Color.Green);
        t.MarkChanged();
        // Letting go here would lose the green pixel, since the callback would paint red again.
        Assert.False(t.ReleasePixels());
        Assert.Equal(Color.Green, t.GetPixel(0, 0));
        Assert.False(new Texture(1, 1).ReleasePixels());
    }

    /// <summary>
    /// Sums the red, green and blue differences and ignores alpha, so black against white gives 3.
    /// </summary>
    static double Diff(Color p, Color q) => Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    [Fact]
    public void Seeds_change_the_noise_and_the_particle_dot_fades_out()
    {
        Assert.NotEqual(Textures.Noise(32, 4, Color.Black, Color.White, 1).Pixels, Textures.Noise(32, 4, Color.Black, Color.White, 2).Pixels);
        _ = new Gearfront.Engine.Core.GameHost(); // the shared dot belongs to the running host
        var dot = Textures.SoftDot;
        Assert.True(dot.GetPixel(dot.Width / 2, dot.Height / 2).A > 0.95f);
        Assert.Equal(0f, dot.GetPixel(0, 0).A);
        Assert.Same(dot, Textures.SoftDot);
    }
}
