using Raylib_cs;

namespace Gearfront.Desktop;

/// <summary>
/// The game's icon, painted by code so the window and the release archives' desktop entry show the
/// same picture without an image file to keep in step: an orange gear on a dark steel tile, a
/// turret ring and its barrel in the middle.
/// </summary>
internal static class GameIcon
{
    public const int Size = 256;

    /// <summary>The icon's pixels, RGBA, row by row from the top.</summary>
    public static byte[] Paint(int size = Size)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f;
        float pixel = 1f / half;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Centre-relative coordinates from -1 to 1, y up.
                float u = (x + 0.5f - half) / half, v = (half - y - 0.5f) / half;
                var c = (r: 0f, g: 0f, b: 0f, a: 0f);

                // The tile: a rounded square with a top-to-bottom steel gradient.
                float tile = RoundedSquare(u, v, 0.94f, 0.22f);
                float shade = 0.5f + 0.5f * v;
                c = Over(c, (Lerp(22, 44, shade), Lerp(28, 56, shade), Lerp(38, 72, shade)), Cover(tile, pixel));

                // The gear: ten teeth round a ring.
                float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
                float teeth = SmoothStep(-0.25f, 0.25f, MathF.Cos(10 * a));
                float gear = r - (0.62f + 0.13f * teeth);
                c = Over(c, (240, 140, 40), Cover(gear, pixel));
                // Its lit upper half, a little lighter.
                c = Over(c, (252, 176, 76), Cover(MathF.Max(gear, -v - 0.1f), pixel) * 0.45f);

                // The hub: a dark disc with the turret's pale ring and its barrel toward the top right.
                c = Over(c, (30, 36, 48), Cover(r - 0.42f, pixel));
                c = Over(c, (226, 232, 240), Cover(MathF.Abs(r - 0.27f) - 0.05f, pixel));
                float along = (u + v) * 0.70710677f, across = (u - v) * 0.70710677f;
                float barrel = MathF.Max(MathF.Abs(across) - 0.055f, MathF.Max(0.05f - along, along - 0.52f));
                c = Over(c, (226, 232, 240), Cover(barrel, pixel));
                c = Over(c, (226, 232, 240), Cover(r - 0.1f, pixel));

                int i = (y * size + x) * 4;
                px[i] = (byte)MathF.Round(c.r);
                px[i + 1] = (byte)MathF.Round(c.g);
                px[i + 2] = (byte)MathF.Round(c.b);
                px[i + 3] = (byte)MathF.Round(c.a * 255);
            }
        }
        return px;
    }

    /// <summary>Paints the icon into a PNG file; the program's exit code.</summary>
    public static int WriteFile(string path)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"Gearfront: --write-icon: cannot write \"{path}\": {e.Message}");
            return ExitCodes.BadArguments;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool written;
        using (var image = new IconImage(Paint()))
            written = Raylib.ExportImage(image.Image, path);
        if (written && File.Exists(path)) return ExitCodes.Ok;
        Console.Error.WriteLine($"Gearfront: --write-icon: cannot write \"{path}\"");
        return ExitCodes.Failure;
    }

    /// <summary>Gives the open window the icon.</summary>
    public static void SetOnWindow()
    {
        using var image = new IconImage(Paint(64), 64);
        Raylib.SetWindowIcon(image.Image);
    }

    /// <summary>The pixels as the window library's image, in memory it allocated (it frees it with its own allocator).</summary>
    sealed unsafe class IconImage : IDisposable
    {
        public Image Image;

        public IconImage(byte[] rgba, int size = Size)
        {
            Image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
            fixed (byte* src = rgba)
                Buffer.MemoryCopy(src, Image.Data, rgba.Length, rgba.Length);
        }

        public void Dispose() => Raylib.UnloadImage(Image);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside): a one-pixel soft edge.</summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0, 1);

    static float RoundedSquare(float u, float v, float halfSide, float radius)
    {
        float qx = MathF.Abs(u) - halfSide + radius, qy = MathF.Abs(v) - halfSide + radius;
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    /// <summary>Paints an opaque colour over what is there with the given coverage.</summary>
    static (float r, float g, float b, float a) Over((float r, float g, float b, float a) under, (float r, float g, float b) colour, float cover)
    {
        if (cover <= 0) return under;
        float a = cover + under.a * (1 - cover);
        if (a <= 0) return under;
        float Mix(float top, float bottom) => (top * cover + bottom * under.a * (1 - cover)) / a;
        return (Mix(colour.r, under.r), Mix(colour.g, under.g), Mix(colour.b, under.b), a);
    }
}
