/*
 * Holds an immutable RGBA value, with conversions from bytes, hex text and HSV and the arithmetic
 * for blending and tinting. FromHex goes through FromBytes. Channels are not clamped on
 * construction, so results can leave 0…1.
 */
using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>An RGBA colour with float channels, 0…1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between a and b; t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 0–255 channels, as designers often write colours.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Checks length only; a non-hex digit throws later, in Convert.ToByte.
        if (h.Length is not (6 or 8)) throw new FormatException($"\"{hex}\" is not a colour like #RRGGBB");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>From hue (0…360 degrees), saturation and value (0…1).</summary>
    public static Color FromHsv(float hue, float saturation, float value, float a = 1f)
    {
        // The remainder keeps the sign of hue, so 360 is added and wrapped again: -30 becomes 330,
        // then h = 5.5, in sixths of the circle.
        float h = ((hue % 360f) + 360f) % 360f / 60f;
        float c = value * Math.Clamp(saturation, 0f, 1f);
        // The second-strongest channel, rising and falling between sectors: hue 90 gives h = 1.5
        // and x = c / 2, so full saturation and value yield (0.5, 1, 0).
        float x = c * (1 - MathF.Abs(h % 2 - 1));
        // Added to each channel, it lifts the strongest to value and the weakest to value - c.
        float m = value - c;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>Channel by channel, as a tint multiplies a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Alpha stays as it is, so brightness changes without opacity; f above 1 can push channels
    /// past 1.
    /// </summary>
    public Color Scaled(float f) => new(R * f, G * f, B * f, A);
    public Vector4 ToVector4() => new(R, G, B, A);
}
