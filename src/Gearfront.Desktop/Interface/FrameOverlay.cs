using System.Globalization;
using Raylib_cs;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// The F3 read-out at the left edge, under the corner where the HUD's health bar and the menus' back
/// button sit: frames per second, frame time and the renderer's draw calls.
/// </summary>
public sealed class FrameOverlay
{
    float _smoothMs = 16.7f;
    // The lines as last written, and when they are due again: four times a second is as fast as
    // they can be read, and the frames between make no text.
    readonly string[] _lines = ["", "", ""];
    float _untilRefresh;
    int _width, _size;

    public bool Visible { get; set; }

    public void Toggle()
    {
        Visible = !Visible;
        _untilRefresh = 0;
    }

    public void Draw(float frameSeconds, int drawCalls, int objects)
    {
        // A short running average, so the figure can be read.
        _smoothMs += (frameSeconds * 1000f - _smoothMs) * 0.1f;
        _untilRefresh -= frameSeconds;
        if (Visible) DrawVisible(drawCalls, objects);
    }

    void DrawVisible(int drawCalls, int objects)
    {
        int size = Math.Max(16, Raylib.GetScreenHeight() / 40);
        if (_untilRefresh <= 0 || size != _size)
        {
            _untilRefresh = 0.25f;
            _size = size;
            var c = CultureInfo.InvariantCulture;
            _lines[0] = $"{Raylib.GetFPS().ToString(c)} fps";
            _lines[1] = $"{_smoothMs.ToString("0.0", c)} ms a frame";
            _lines[2] = $"{drawCalls.ToString(c)} draw calls, {objects.ToString(c)} objects";
            _width = 0;
            foreach (var l in _lines) _width = Math.Max(_width, Raylib.MeasureText(l, size));
            _width += 20;
        }
        // The HUD's top row and the menus' back button end at about an eighth of the height.
        int top = Raylib.GetScreenHeight() * 15 / 100;
        Raylib.DrawRectangle(8, top, _width, _lines.Length * (size + 4) + 14, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawText(_lines[i], 18, top + 7 + i * (size + 4), size, i == 0 ? new Color(140, 255, 160, 255) : Color.White);
    }
}
