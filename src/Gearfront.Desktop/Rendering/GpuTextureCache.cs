using Raylib_cs;
using EngineTexture = Gearfront.Engine.Rendering.Texture;

namespace Gearfront.Desktop.Rendering;

/// <summary>Uploads each engine texture once, and again when its version changes.</summary>
public sealed class GpuTextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Handle;
        public int Version;
        public long LastUsedFrame;
    }

    const long EvictAfterFrames = 600;
    readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    long _frame;

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 300 != 0 || _textures.Count == 0) return;
        // Removing while walking is safe for this dictionary; a check with nothing to free makes no garbage.
        foreach (var (key, e) in _textures)
        {
            if (frame - e.LastUsedFrame <= EvictAfterFrames) continue;
            Raylib.UnloadTexture(e.Handle);
            _textures.Remove(key);
        }
    }

    /// <summary>A picture whose bytes do not cover its size would be read past its end; such pictures are not drawn.</summary>
    public static bool IsUsable(EngineTexture tex) =>
        tex.Width > 0 && tex.Height > 0 && (!tex.IsPainted || tex.Pixels.Length >= (long)tex.Width * tex.Height * 4);

    /// <summary>
    /// Keeps the texture of something in the scene, in view or not, and uploads it if it never
    /// was: turning the camera toward it later neither uploads it again nor makes garbage.
    /// </summary>
    public void Touch(EngineTexture tex)
    {
        if (_textures.TryGetValue(tex, out var e)) e.LastUsedFrame = _frame;
        else if (IsUsable(tex)) Get(tex);
    }

    public unsafe Texture2D Get(EngineTexture tex)
    {
        if (!_textures.TryGetValue(tex, out var e))
        {
            e = new Entry { Handle = Load(tex), Version = tex.Version };
            _textures[tex] = e;
            // The GPU has it now: a picture painted by code lets go of its pixels, and paints them again if it is ever read.
            tex.ReleasePixels();
        }
        else if (e.Version != tex.Version)
        {
            fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(e.Handle, p);
            if (e.Handle.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Handle);
            e.Version = tex.Version;
        }
        e.LastUsedFrame = _frame;
        return e.Handle;
    }

    static unsafe Texture2D Load(EngineTexture tex)
    {
        Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>The bytes of pixels the uploaded pictures still hold in CPU memory.</summary>
    public long CpuBytes()
    {
        long sum = 0;
        foreach (var tex in _textures.Keys) sum += tex.PixelBytes;
        return sum;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Handle);
        _textures.Clear();
    }
}
