/*
 * Checks the conversion of strings into nul-terminated UTF-8 for a native library. Utf8Text keeps
 * one buffer and reuses it from call to call, so the tests look at the bytes, the terminator,
 * growth for long text, and allocation once the buffer is large enough.
 */
using System.Runtime.InteropServices;
using System.Text;
using Gearfront.Desktop.Interface;

public class Utf8TextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("8/10 Kills")]
    [InlineData("∞ × → • … €")] // the interface's symbols, two and three bytes each
    [InlineData("a line long enough to outgrow the first buffer: 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789 0123456789")]
    public unsafe void Text_reaches_the_library_as_its_utf8_bytes_and_a_nul(string text)
    {
        var utf8 = new Utf8Text();
        var p = utf8.Encode(text);
        var expected = Encoding.UTF8.GetBytes(text);
        Assert.Equal(expected, utf8.Last.ToArray());
        // Reads from the pointer up to the first nul, so a missing terminator or a misplaced one
        // shows as a different length.
        Assert.Equal(expected, MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)p).ToArray());
    }

    [Fact]
    public unsafe void Encoding_the_lines_of_a_picture_again_and_again_makes_no_garbage()
    {
        var utf8 = new Utf8Text();
        const string text = "ARENA\nONE ROBOT · MOUSE AND KEYS";
        // A slice of a longer string: "ARENA" is followed by a newline there, not by a nul.
        var line = text.AsMemory(0, 5);
        var p = utf8.Encode(text); // the buffer has its size
        long made = Gearfront.Engine.Tests.Garbage.Made(() =>
        {
            for (int frame = 0; frame < 100; frame++)
            {
                utf8.Encode(text);
                utf8.Encode(line.Span);
            }
        });
        // The longer text was in the buffer before, so reading back just "ARENA" shows that the
        // terminator is written anew after shorter text.
        p = utf8.Encode(line.Span);
        Assert.True(made == 0, $"{made} bytes over 100 frames");
        Assert.Equal("ARENA", Marshal.PtrToStringUTF8((nint)p));
    }
}
