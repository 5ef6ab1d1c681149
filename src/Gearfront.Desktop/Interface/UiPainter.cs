using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Raylib_cs;
using EColor = Gearfront.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// Draws the interface of a scene over the 3D picture: every active canvas's elements in tree
/// order, in window pixels from the same layout the pointer tests use, text with a real font.
/// </summary>
public sealed class UiPainter : IDisposable
{
    readonly FontSet _fonts = new();
    readonly TextureCache _textures = new();

    /// <summary>The bytes of pixels the interface's uploaded pictures still keep in CPU memory.</summary>
    public long CpuBytes() => _textures.CpuBytes();
    readonly HashSet<UiElement> _failed = new(ReferenceEqualityComparer.Instance);
    // Kept from frame to frame, so painting a steady interface makes no garbage.
    readonly List<UiElement> _elements = new();
    readonly List<Canvas> _canvases = new();
    readonly Utf8Text _utf8 = new();
    Vector2 _screen;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath => _fonts.Path;

    /// <summary>Loads the interface font (the named file, else one found on the system); call once the window is open.</summary>
    public void Load(string? fontPath) => _fonts.Load(fontPath);

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        _screen = new Vector2(screenWidth, screenHeight);
        UiLayout.Collect(scene, _elements, _canvases);
        foreach (var e in _elements)
        {
            var r = UiLayout.ScreenRect(e, _screen);
            if (r.Width <= 0 && r.Height <= 0 && e is not Label) continue;
            float s = UiLayout.Scale(UiLayout.CanvasOf(e), _screen);
            // The focused button, its face and its caption grow a little about its centre.
            if (FocusedOver(e) is { } focused)
            {
                var c = UiLayout.ScreenRect(focused, _screen).Center;
                r = new UiRect(c.X + (r.X - c.X) * FocusGrow, c.Y + (r.Y - c.Y) * FocusGrow, r.Width * FocusGrow, r.Height * FocusGrow);
                s *= FocusGrow;
            }
            s_fade = UiFade.Of(e);
            if (s_fade <= 0.001f) continue;
            try
            {
                switch (e)
                {
                    case UiImage img: DrawImage(img, r, s); break;
                    case UiButton b: DrawButton(b, r, s); break;
                    case UiSlider sl: DrawSlider(sl, r, s); break;
                    case Joystick j: DrawJoystick(j, r, s); break;
                    case Label l: DrawLabel(l, r, s); break;
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One broken element must not take the whole picture down; say so once.
                Raylib.EndScissorMode();
                if (_failed.Add(e)) scene.Host.Log.Error($"{e.Name}: {e.GetType().Name} could not be drawn: {ex.GetType().Name}: {ex.Message}");
            }
        }
        s_fade = 1f;
        _elements.Clear();
        if (_failed.Count > 256) _failed.Clear();
        _textures.EndFrame();
        // Hand the batched drawing to the GPU now, so a screenshot read before the frame ends sees it all.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- images and panels ----

    void DrawImage(UiImage img, UiRect r, float s)
    {
        var tint = img.color;
        // An image that is a button's face shows the button's state.
        if (img.Object.Get<UiButton>() is { } button) tint = Multiply(tint, button.CurrentTint);
        if (tint.A <= 0.001f) return;
        float fill = img.fillMethod == FillMethod.None ? 1 : img.fillAmount;
        if (fill <= 0) return;
        float radius = img.cornerRadius * s;
        float rotation = UiLayout.Rotation(img);

        if (img.picture != null)
        {
            var tex = _textures.Get(img.picture);
            if (img.fillMethod == FillMethod.Radial && fill < 1)
            {
                DrawTextureRadial(tex, r, fill, img.fillClockwise, ToRaylib(tint));
                return;
            }
            var (src, dst) = FillRects(img, tex.Width, tex.Height, r, fill);
            var pivot = new Vector2(dst.Width * img.pivot.X, dst.Height * (1 - img.pivot.Y));
            if (rotation != 0)
                Raylib.DrawTexturePro(tex, src, new Rectangle(dst.X + pivot.X, dst.Y + pivot.Y, dst.Width, dst.Height), pivot, -rotation, ToRaylib(tint));
            else
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, ToRaylib(tint));
        }
        else if (img.fillMethod == FillMethod.Radial && fill < 1)
        {
            var c = r.Center;
            float rad = MathF.Min(r.Width, r.Height) / 2;
            float start = -90;
            float sweep = 360 * fill * (img.fillClockwise ? 1 : -1);
            Raylib.DrawCircleSector(c, rad, MathF.Min(start, start + sweep), MathF.Max(start, start + sweep), 64, ToRaylib(tint));
        }
        else if (rotation != 0 && radius <= 0)
        {
            var pivot = new Vector2(r.Width * img.pivot.X, r.Height * (1 - img.pivot.Y));
            Raylib.DrawRectanglePro(new Rectangle(r.X + pivot.X, r.Y + pivot.Y, r.Width, r.Height), pivot, -rotation, ToRaylib(tint));
        }
        else
        {
            ClippedPanel(img, r, fill, radius, tint);
        }

        if (img.outlineWidth > 0 && img.fillMethod != FillMethod.Radial)
            RoundedOutline(r, radius, img.outlineWidth * s, Multiply(img.outlineColor, new EColor(1, 1, 1, tint.A)));
    }

    /// <summary>Source and destination rectangles for a horizontal or vertical fill of a picture.</summary>
    static (Rectangle src, Rectangle dst) FillRects(UiImage img, int tw, int th, UiRect r, float fill)
    {
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal when fill < 1:
                return img.fillClockwise
                    ? (new Rectangle(0, 0, tw * fill, th), new Rectangle(r.X, r.Y, r.Width * fill, r.Height))
                    : (new Rectangle(tw * (1 - fill), 0, tw * fill, th), new Rectangle(r.X + r.Width * (1 - fill), r.Y, r.Width * fill, r.Height));
            case FillMethod.Vertical when fill < 1:
                return (new Rectangle(0, th * (1 - fill), tw, th * fill), new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill));
            default:
                return (new Rectangle(0, 0, tw, th), new Rectangle(r.X, r.Y, r.Width, r.Height));
        }
    }

    /// <summary>The panel under a clip that shows the filled part of a horizontal or vertical gauge.</summary>
    static void ClippedPanel(UiImage img, UiRect r, float fill, float radius, EColor tint)
    {
        if (fill >= 1 || img.fillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
        {
            Panel(r, radius, tint);
            return;
        }
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.Width), h = (int)MathF.Ceiling(r.Height);
        if (img.fillMethod == FillMethod.Horizontal)
        {
            int fw = (int)MathF.Round(r.Width * fill);
            if (img.fillClockwise) Raylib.BeginScissorMode(x, y, fw, h);
            else Raylib.BeginScissorMode(x + w - fw, y, fw, h);
        }
        else
        {
            int fh = (int)MathF.Round(r.Height * fill);
            Raylib.BeginScissorMode(x, y + h - fh, w, fh);
        }
        Panel(r, radius, tint);
        Raylib.EndScissorMode();
    }

    static void DrawTextureRadial(Texture2D tex, UiRect r, float fill, bool clockwise, RColor tint)
    {
        // A fan from the centre, starting at the top, drawn as quads with a doubled corner: the
        // library binds a texture for quads without breaking its batch (as its own fans do).
        const int segments = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var c = r.Center;
        Vector2 Edge(float a)
        {
            // The point where the ray at angle a (clockwise from up) leaves the rectangle.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : (r.Width / 2) / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : (r.Height / 2) / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }
        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        float total = MathF.Tau * fill * (clockwise ? 1 : -1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < n; i++)
        {
            // Corners of the rectangle lie between segment ends; split there so the edge stays straight.
            float a0 = total * i / n, a1 = total * (i + 1) / n;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            var mid = Edge((a0 + a1) / 2);
            // Counter-clockwise on screen for the library's default culling.
            if (clockwise) { Vertex(c); Vertex(p1); Vertex(mid); Vertex(p0); }
            else { Vertex(c); Vertex(p0); Vertex(mid); Vertex(p1); }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- buttons ----

    const float FocusGrow = 1.06f;

    /// <summary>The focused button the element is (or lies on), if any.</summary>
    static UiButton? FocusedOver(UiElement e)
    {
        for (var t = e.Object.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            if (o.Get<UiButton>() is { IsFocused: true } b) return b;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    void DrawButton(UiButton b, UiRect r, float s)
    {
        float radius = b.cornerRadius * s;
        if (b.IsFocused)
        {
            // The keyboard focus: a bold white ring on a cyan glow just outside the button, unlike
            // the thin amber border that marks a chosen robot.
            float pulse = 0.8f + 0.2f * MathF.Sin((float)Raylib.GetTime() * 6);
            var glow = new UiRect(r.X - 10 * s, r.Y - 10 * s, r.Width + 20 * s, r.Height + 20 * s);
            RoundedOutline(glow, radius + 10 * s, MathF.Max(3, 7 * s), new EColor(0.3f, 0.85f, 1f, 0.9f * pulse));
            var ring = new UiRect(r.X - 5 * s, r.Y - 5 * s, r.Width + 10 * s, r.Height + 10 * s);
            RoundedOutline(ring, radius + 5 * s, MathF.Max(2, 4 * s), new EColor(1, 1, 1, 1));
        }
        // A button with an image has its face drawn by the image.
        if (b.Object.Get<UiImage>() != null) return;
        var face = b.FaceColor;
        if (!b.interactable) face = Desaturate(face, 0.65f);
        float press = b.IsPressed ? 3 * s : 0;
        var body = r with { Y = r.Y + press };

        // Drop shadow, darker rim below, the face, then a soft highlight across its top half.
        if (!b.IsPressed) Panel(r with { Y = r.Y + 5 * s }, radius, new EColor(0, 0, 0, 0.35f * face.A));
        Panel(body, radius, face.Scaled(0.7f));
        var top = body with { Height = body.Height - 4 * s };
        Panel(top, radius, face);
        var shine = top with { X = top.X + 3 * s, Y = top.Y + 3 * s, Width = top.Width - 6 * s, Height = top.Height * 0.45f };
        Panel(shine, MathF.Max(0, radius - 3 * s), new EColor(1, 1, 1, (b.IsHovered ? 0.22f : 0.14f) * face.A));
        if (b.IsHovered && b.interactable) RoundedOutline(top, radius, 2 * s, new EColor(1, 1, 1, 0.7f));
    }

    // ---- sliders ----

    void DrawSlider(UiSlider sl, UiRect r, float s)
    {
        float radius = MathF.Min(sl.cornerRadius * s, r.Height / 2);
        Panel(r, radius, sl.backgroundColor);
        if (sl.fillImage == null)
        {
            float t = Math.Clamp(sl.Normalized, 0, 1);
            if (t > 0)
            {
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Round(r.Width * t), (int)MathF.Ceiling(r.Height) + 1);
                var inner = Inset(r, 2 * s);
                Panel(inner, MathF.Max(0, radius - 2 * s), sl.fillColor);
                Panel(inner with { Height = inner.Height * 0.4f }, MathF.Max(0, radius - 2 * s), new EColor(1, 1, 1, 0.18f));
                Raylib.EndScissorMode();
            }
        }
        if (sl.interactable)
        {
            var knob = new Vector2(r.X + r.Width * Math.Clamp(sl.Normalized, 0, 1), r.Y + r.Height / 2);
            float kr = MathF.Max(r.Height * 0.8f, 10 * s);
            Raylib.DrawCircleV(knob + new Vector2(0, 2 * s), kr, ToRaylib(new EColor(0, 0, 0, 0.35f)));
            Raylib.DrawCircleV(knob, kr, ToRaylib(EColor.White));
            Raylib.DrawCircleLinesV(knob, kr, ToRaylib(new EColor(0, 0, 0, 0.3f)));
        }
    }

    // ---- joysticks ----

    void DrawJoystick(Joystick j, UiRect r, float s)
    {
        var c = r.Center;
        float range = MathF.Min(r.Width, r.Height) / 2;
        float alpha = j.IsDisabled ? 0.4f : 1f;
        var baseColor = j.baseColor.WithAlpha(j.baseColor.A * alpha * (j.IsTouched ? 1.5f : 1f));

        // A dark translucent well keeps the stick readable over a bright floor; light rings mark its rim.
        float a = MathF.Min(1, baseColor.A);
        Raylib.DrawCircleV(c, range, ToRaylib(new EColor(baseColor.R * 0.15f, baseColor.G * 0.15f, baseColor.B * 0.15f, 0.3f * alpha)));
        Raylib.DrawCircleV(c, range, ToRaylib(baseColor.WithAlpha(a * 0.5f)));
        Raylib.DrawRing(c, range - 5 * s, range, 0, 360, 72, ToRaylib(baseColor.WithAlpha(MathF.Min(1, a * 3f))));
        Raylib.DrawRing(c, range, range + 2 * s, 0, 360, 72, ToRaylib(new EColor(0, 0, 0, 0.25f * alpha)));
        Raylib.DrawRing(c, range * 0.45f - 1.5f * s, range * 0.45f + 1.5f * s, 0, 360, 48, ToRaylib(baseColor.WithAlpha(MathF.Min(1, a * 1.6f))));
        // Four chevrons show which way the stick goes.
        for (int k = 0; k < 4; k++)
        {
            float ang = k * MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * (range - 16 * s);
            var b1 = tip - dir * 14 * s + side * 12 * s;
            var b2 = tip - dir * 14 * s - side * 12 * s;
            var col = ToRaylib(baseColor.WithAlpha(MathF.Min(1, a * 3.2f)));
            Raylib.DrawTriangle(tip, b2, b1, col);
            Raylib.DrawTriangle(tip, b1, b2, col);
        }

        float kr = j.knobRadius * s;
        var knob = c + new Vector2(j.Horizontal, -j.Vertical) * MathF.Max(0, range - kr * 0.6f);
        var knobColor = j.knobColor.WithAlpha(j.knobColor.A * alpha);
        Raylib.DrawCircleV(knob + new Vector2(0, 4 * s), kr, ToRaylib(new EColor(0, 0, 0, 0.3f * alpha)));
        Raylib.DrawCircleV(knob, kr, ToRaylib(knobColor.Scaled(0.78f)));
        Raylib.DrawCircleV(knob - new Vector2(0, 2 * s), kr * 0.86f, ToRaylib(knobColor));
        Raylib.DrawCircleV(knob - new Vector2(kr * 0.25f, kr * 0.3f), kr * 0.35f, ToRaylib(new EColor(1, 1, 1, 0.25f * alpha)));
    }

    // ---- labels ----

    unsafe void DrawLabel(Label l, UiRect r, float s)
    {
        if (string.IsNullOrEmpty(l.text) || l.color.A <= 0.001f) return;
        // The caption of a button that cannot be used fades with it.
        var color = l.color;
        bool darkText = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f < 0.35f;
        // Light text fades with it; dark text on the greyed face already reads as unavailable.
        if (!darkText && l.Object.GetInParent<UiButton>() is { interactable: false }) color = color.WithAlpha(color.A * 0.75f);
        float size = MathF.Max(1, l.fontSize * s);
        var font = _fonts.Pick(size, l.bold);
        float spacing = _fonts.Spacing(size);
        // Lines are read off the text where they stand, not split into new strings each frame.
        var rest = l.text.AsSpan();
        int lineCount = rest.Count('\n') + 1;
        if (l.shrinkToFit || l.plate.A > 0.001f)
        {
            float widest = Widest(l.text, font, size, spacing);
            if (l.shrinkToFit && widest > r.Width && widest > 0)
            {
                size = MathF.Max(1, size * r.Width / widest);
                font = _fonts.Pick(size, l.bold);
                spacing = _fonts.Spacing(size);
                widest = Widest(l.text, font, size, spacing);
            }
            if (l.plate.A > 0.001f)
            {
                float padX = size * 0.4f, padY = size * 0.18f;
                float h = size * 1.15f * lineCount + 2 * padY;
                float x0 = l.alignment switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.Right - widest,
                    _ => r.X + (r.Width - widest) / 2,
                };
                Panel(new UiRect(x0 - padX, r.Y + (r.Height - h) / 2, widest + 2 * padX, h), MathF.Min(h / 2, size * 0.45f), l.plate);
            }
        }
        float lineHeight = size * 1.15f;
        float y = r.Y + (r.Height - lineHeight * lineCount) / 2 + (lineHeight - size) / 2;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = _utf8.Encode(end < 0 ? rest : rest[..end]);
            var m = Raylib.MeasureTextEx(font, line, size, spacing);
            float x = l.alignment switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - m.X,
                _ => r.X + (r.Width - m.X) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (l.shadow)
            {
                // A soft halo under a firmer drop shadow reads on bright and dark ground alike.
                float off = MathF.Max(1, size * 0.05f);
                if (darkText)
                {
                    // Dark text on a bright face gets a faint light edge instead of a shadow.
                    Raylib.DrawTextEx(font, line, pos + new Vector2(0, off), size, spacing, ToRaylib(new EColor(1, 1, 1, 0.16f * color.A)));
                }
                else
                {
                    var halo = ToRaylib(new EColor(0, 0, 0, 0.22f * color.A));
                    foreach (var d in Halo) Raylib.DrawTextEx(font, line, pos + d * off, size, spacing, halo);
                    Raylib.DrawTextEx(font, line, pos + new Vector2(off, off * 1.3f), size, spacing, ToRaylib(new EColor(0, 0, 0, 0.6f * color.A)));
                }
            }
            if (l.outline)
            {
                float w = MathF.Max(1.5f, size * 0.07f);
                var edge = ToRaylib(new EColor(0.02f, 0.02f, 0.04f, 0.95f * color.A));
                foreach (var d in Ring) Raylib.DrawTextEx(font, line, pos + d * w, size, spacing, edge);
            }
            Raylib.DrawTextEx(font, line, pos, size, spacing, ToRaylib(color));
            y += lineHeight;
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>The width of the label's widest line at that size.</summary>
    unsafe float Widest(string text, Font font, float size, float spacing)
    {
        float widest = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = _utf8.Encode(end < 0 ? rest : rest[..end]);
            widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, size, spacing).X);
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return widest;
    }

    // ---- notices of the runner ----

    /// <summary>
    /// A notice from the program itself (not from a scene) at the top of the window, above
    /// everything the scene draws: a title and a wrapped line of detail on a dark amber panel.
    /// </summary>
    public void DrawNotice(string title, string detail, float alpha, int screenWidth, int screenHeight)
    {
        if (alpha <= 0.001f) return;
        float s = MathF.Max(0.5f, MathF.Min(screenWidth / 1280f, screenHeight / 720f));
        float titleSize = 30 * s, textSize = 21 * s, pad = 18 * s;
        float width = MathF.Min(screenWidth - 24 * s, 820 * s);
        var titleFont = _fonts.Pick(titleSize, bold: true);
        var textFont = _fonts.Pick(textSize, bold: false);
        var lines = Wrapped(detail, textFont, textSize, _fonts.Spacing(textSize), width - 2 * pad);
        float height = pad * 2 + titleSize * 1.2f + lines.Count * textSize * 1.25f;
        var panel = new UiRect((screenWidth - width) / 2, 20 * s, width, height);
        Panel(panel, 12 * s, new EColor(0.16f, 0.09f, 0.02f, 0.92f * alpha));
        RoundedOutline(panel, 12 * s, MathF.Max(2, 3 * s), new EColor(1f, 0.66f, 0.12f, alpha));
        float y = panel.Y + pad;
        DrawText(titleFont, title, new Vector2(MathF.Round(panel.X + pad), MathF.Round(y)), titleSize, _fonts.Spacing(titleSize), ToRaylib(new EColor(1f, 0.74f, 0.2f, alpha)));
        y += titleSize * 1.2f;
        foreach (var line in lines)
        {
            DrawText(textFont, line, new Vector2(MathF.Round(panel.X + pad), MathF.Round(y)), textSize, _fonts.Spacing(textSize), ToRaylib(new EColor(1, 0.95f, 0.88f, alpha)));
            y += textSize * 1.25f;
        }
        Rlgl.DrawRenderBatchActive();
    }

    string? _wrappedText;
    float _wrappedSize, _wrappedWidth;
    List<string> _wrapped = new();

    /// <summary>The detail's lines, wrapped again only when its text, size or width changed, not every frame it shows.</summary>
    List<string> Wrapped(string text, Font font, float size, float spacing, float width)
    {
        if (text != _wrappedText || size != _wrappedSize || width != _wrappedWidth)
        {
            _wrapped = Wrap(text, font, size, spacing, width);
            (_wrappedText, _wrappedSize, _wrappedWidth) = (text, size, width);
        }
        return _wrapped;
    }

    static List<string> Wrap(string text, Font font, float size, float spacing, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tryLine, size, spacing).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tryLine;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    // ---- drawing helpers ----

    unsafe void DrawText(Font font, string text, Vector2 position, float size, float spacing, RColor color) =>
        Raylib.DrawTextEx(font, _utf8.Encode(text), position, size, spacing, color);

    static readonly Vector2[] Halo = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };
    static readonly Vector2[] Ring = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f) };

    static void Panel(UiRect r, float radius, EColor color)
    {
        if (color.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float minSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(rect, ToRaylib(color));
        else Raylib.DrawRectangleRounded(rect, Math.Clamp(2 * radius / minSide, 0, 1), Segments(radius), ToRaylib(color));
    }

    static void RoundedOutline(UiRect r, float radius, float width, EColor color)
    {
        if (color.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float minSide = MathF.Min(r.Width, r.Height);
        Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(2 * radius / minSide, 0, 1), Segments(radius), width, ToRaylib(color));
    }

    static int Segments(float radius) => Math.Clamp((int)(radius / 2), 6, 32);

    static UiRect Inset(UiRect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    static EColor Multiply(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static EColor Desaturate(EColor c, float amount)
    {
        float g = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EColor(c.R + (g - c.R) * amount, c.G + (g - c.G) * amount, c.B + (g - c.B) * amount, c.A);
    }

    // The fade of the element being drawn (its UiFade parents'); every colour of it goes through here.
    static float s_fade = 1f;

    static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * s_fade * 255), 0, 255));

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}
