using System.Text;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// Text for the font library, which reads NUL-terminated UTF-8. The library's string calls make a
/// fresh copy for every call; this encodes into one pinned buffer kept from call to call, so
/// drawing and measuring text every frame, changing or not, allocates nothing once the buffer is
/// big enough.
/// </summary>
internal sealed unsafe class Utf8Text
{
    byte[] _bytes = GC.AllocateArray<byte>(256, pinned: true);
    int _length;

    /// <summary>The characters as UTF-8 with a NUL after them, for the library; valid until the next call.</summary>
    public sbyte* Encode(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < most) _bytes = GC.AllocateArray<byte>(Math.Max(most, _bytes.Length * 2), pinned: true);
        _length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[_length] = 0;
        fixed (byte* p = _bytes) return (sbyte*)p;
    }

    /// <summary>The bytes the last call wrote, without the NUL.</summary>
    public ReadOnlySpan<byte> Last => _bytes.AsSpan(0, _length);
}
