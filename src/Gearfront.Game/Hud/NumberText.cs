using System.Globalization;

namespace Gearfront.Game.Hud;

/// <summary>
/// A read-out's text, made again only when its number (or the number format) changes. The
/// interface is refreshed every frame, and formatting an unchanged number each time would make a
/// new string every frame.
/// </summary>
internal sealed class NumberText
{
    string? _text;
    long _bits;
    bool _whole;
    CultureInfo? _culture;

    /// <summary>The whole number as text, without a thousands separator.</summary>
    public string Of(int value)
    {
        var culture = CultureInfo.InvariantCulture;
        if (_text == null || !_whole || _bits != value || _culture != culture)
        {
            _text = value.ToString(culture);
            (_whole, _bits, _culture) = (true, value, culture);
        }
        return _text;
    }

    /// <summary>The number in the culture's format; told apart by its bits, so -0 and NaN keep their own text.</summary>
    public string Of(float value, CultureInfo culture)
    {
        long bits = BitConverter.SingleToInt32Bits(value);
        if (_text == null || _whole || _bits != bits || _culture != culture)
        {
            _text = value.ToString(culture);
            (_whole, _bits, _culture) = (false, bits, culture);
        }
        return _text;
    }
}
