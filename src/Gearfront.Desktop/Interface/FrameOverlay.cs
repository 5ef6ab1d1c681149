using System.Globalization;
using Raylib_cs;

namespace Gearfront.Desktop.Interface;

/// <summary>The F3 read-out in the top-left corner: frames per second, frame time and the renderer's draw calls.</summary>
public sealed class FrameOverlay
{
    float _smoothMs = 16.7f;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(float frameSeconds, int drawCalls, int objects)
    {
        // A short running average, so the figure can be read.
        _smoothMs += (frameSeconds * 1000f - _smoothMs) * 0.1f;
        if (Visible) DrawVisible(drawCalls, objects);
    }

    // Apart from Draw: the measuring lambda below captures a local, and its closure would be made
    // at the start of the method, every frame, even with the read-out hidden.
    void DrawVisible(int drawCalls, int objects)
    {
        var c = CultureInfo.InvariantCulture;
        string[] lines =
        {
            $"{Raylib.GetFPS().ToString(c)} fps",
            $"{_smoothMs.ToString("0.0", c)} ms a frame",
            $"{drawCalls.ToString(c)} draw calls, {objects.ToString(c)} objects",
        };
        int size = Math.Max(16, Raylib.GetScreenHeight() / 40);
        int w = lines.Max(l => Raylib.MeasureText(l, size)) + 20;
        Raylib.DrawRectangle(8, 8, w, lines.Length * (size + 4) + 14, new Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], 18, 15 + i * (size + 4), size, i == 0 ? new Color(140, 255, 160, 255) : Color.White);
    }
}
