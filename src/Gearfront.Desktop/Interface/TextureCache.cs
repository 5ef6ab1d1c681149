using Raylib_cs;
using EngineTexture = Gearfront.Engine.Rendering.Texture;

namespace Gearfront.Desktop.Interface;

/// <summary>GPU copies of interface pictures, uploaded once and again when their pixels change.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<EngineTexture, (Texture2D tex, int version)> _map = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, long> _lastUse = new(ReferenceEqualityComparer.Instance);
    long _frame;

    public unsafe Texture2D Get(EngineTexture picture)
    {
        _lastUse[picture] = _frame;
        if (_map.TryGetValue(picture, out var e) && e.version == picture.Version) return e.tex;
        if (e.tex.Id != 0) Raylib.UnloadTexture(e.tex);
        Texture2D tex;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _map[picture] = (tex, picture.Version);
        picture.ReleasePixels();
        return tex;
    }

    /// <summary>Frees pictures no longer drawn for a while (scenes that were left).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // Removing while walking is safe for this dictionary; a check with nothing to free makes no garbage.
        foreach (var (pic, used) in _lastUse)
        {
            if (_frame - used < 600) continue;
            if (_map.Remove(pic, out var e)) Raylib.UnloadTexture(e.tex);
            _lastUse.Remove(pic);
        }
    }

    /// <summary>The bytes of pixels the uploaded pictures still hold in CPU memory.</summary>
    public long CpuBytes()
    {
        long sum = 0;
        foreach (var pic in _map.Keys) sum += pic.PixelBytes;
        return sum;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _map.Values) Raylib.UnloadTexture(tex);
        _map.Clear();
    }
}
