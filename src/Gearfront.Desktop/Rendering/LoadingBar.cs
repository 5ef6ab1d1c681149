/*
 * Dims the screen and draws a progress bar with a percentage while an asynchronous SceneLoad is
 * unfinished; with no such load, Draw returns at once. The constructor loads the font once, and
 * Dispose frees only that one.
 */
using Gearfront.Engine.Core;
using Raylib_cs;

namespace Gearfront.Desktop.Rendering;

/// <summary>A bar across the lower screen while a scene builds over several frames.</summary>
public sealed class LoadingBar : IDisposable
{
    readonly Font? _font;

    /// <summary>Uses the interface's font file when there is one, else the library's built-in font.</summary>
    public LoadingBar(string? fontPath)
    {
        if (fontPath == null) return;
        var f = Raylib.LoadFontEx(fontPath, 48, null!, 0);
        // A font without a texture is not kept, so Draw falls back to the built-in one.
        if (f.Texture.Id != 0)
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _font = f;
        }
    }

    public void Draw(SceneLoad? load, int width, int height)
    {
        if (load is not { IsAsync: true, IsDone: false }) return;
        Raylib.DrawRectangle(0, 0, width, height, new Color(8, 10, 16, 200));
        // At 1280×720 the bar is 640×18 at (320, 540) with 36-pixel text; the minimums keep it
        // readable in tiny windows.
        int barW = Math.Max(120, width / 2), barH = Math.Max(10, height / 40);
        int x = (width - barW) / 2, y = height * 3 / 4;
        float p = Math.Clamp(load.Progress, 0f, 1f);
        var bar = new Rectangle(x, y, barW, barH);
        Raylib.DrawRectangleRounded(bar, 0.5f, 8, new Color(40, 46, 60, 255));
        if (p > 0) Raylib.DrawRectangleRounded(new Rectangle(x, y, barW * p, barH), 0.5f, 8, new Color(255, 196, 64, 255));
        Raylib.DrawRectangleRoundedLinesEx(bar, 0.5f, 8, 2, new Color(200, 210, 230, 255));
        int fs = Math.Max(16, barH * 2);
        // The cast cuts the fraction, so 0.999 shows 99% and only a full 1 shows 100%.
        string text = $"Loading {(int)(p * 100)}%";
        var font = _font ?? Raylib.GetFontDefault();
        float spacing = _font == null ? fs / 10f : 0;
        var size = Raylib.MeasureTextEx(font, text, fs, spacing);
        Raylib.DrawTextEx(font, text, new System.Numerics.Vector2((width - size.X) / 2, y - fs - barH), fs, spacing, new Color(230, 235, 245, 255));
    }

    public void Dispose()
    {
        if (_font is { } f) Raylib.UnloadFont(f);
    }
}
