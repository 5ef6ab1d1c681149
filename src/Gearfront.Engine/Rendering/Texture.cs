namespace Gearfront.Engine.Rendering;

/// <summary>A picture in memory (RGBA bytes, top row first): procedural textures, downloaded banners, interface pictures.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    /// <summary>
    /// A picture painted by code when its pixels are first needed (by the renderer's upload, or
    /// a read): a run without a window never pays for painting the pictures its scenes name.
    /// </summary>
    public Texture(int width, int height, Action<Texture> paint, string name = "texture")
    {
        Width = width;
        Height = height;
        _paint = paint;
        Name = name;
    }

    byte[]? _pixels;
    Action<Texture>? _paint;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels exist yet (a picture painted on demand has none until they are asked for).</summary>
    public bool IsPainted => _pixels != null;

    public byte[] Pixels
    {
        get
        {
            if (_pixels is { } made) return made;
            _pixels = new byte[Width * Height * 4];
            _paint!(this);
            return _pixels;
        }
    }

    /// <summary>
    /// Lets go of the pixels of a picture painted on demand that nothing has changed since
    /// (<see cref="Version"/> 0): the renderer calls it once the GPU holds a copy, and a later read
    /// paints them again. Pictures given their pixels, or changed after painting, keep them.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_paint == null || _pixels == null || Version != 0) return false;
        _pixels = null;
        return true;
    }

    /// <summary>The bytes of pixels this picture holds in memory now.</summary>
    public long PixelBytes => _pixels?.LongLength ?? 0;

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
