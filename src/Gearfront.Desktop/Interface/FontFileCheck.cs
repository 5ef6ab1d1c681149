using System.Buffers.Binary;

namespace Gearfront.Desktop.Interface;

/// <summary>
/// Looks at a font file before the font library does. That library trusts what it reads: a
/// file that merely starts like a font can crash the whole program. So the table directory is
/// read here, and every table the library needs must be present and lie inside the file.
/// </summary>
internal static class FontFileCheck
{
    const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>Null when the file is a single TrueType or OpenType font; otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "there is no such file";
            if (info.Length > MaxBytes) return $"it is {info.Length:N0} bytes, too large for a font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + e.Message.TrimEnd('.');
        }
        return Problem(data);
    }

    internal static string? Problem(ReadOnlySpan<byte> data)
    {
        const string NotAFont = "it is not a TrueType or OpenType font file";
        if (data.Length < 12) return NotAFont;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Tag("ttcf")) return "it is a font collection; give one font of it";
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO")) return NotAFont;

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > 256 || 12 + tables * 16 > data.Length) return NotAFont;
        var found = new Dictionary<uint, (long Offset, long Length)>();
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            uint name = BinaryPrimitives.ReadUInt32BigEndian(record);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return $"it is damaged: its table \"{TagName(name)}\" runs past the end of the file";
            found[name] = (offset, length);
        }

        // What the library reads to lay out and draw glyphs, with the least each table holds.
        (string Name, int Least)[] needed = [("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6)];
        foreach (var (name, least) in needed)
        {
            if (!found.TryGetValue(Tag(name), out var t)) return $"it is not a usable font: it has no \"{name}\" table";
            if (t.Length < least) return $"it is damaged: its \"{name}\" table is too short";
        }
        bool outlines = (found.ContainsKey(Tag("glyf")) && found.ContainsKey(Tag("loca"))) || found.ContainsKey(Tag("CFF "));
        return outlines ? null : "it is not a usable font: it has no glyph outlines";
    }

    static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    static string TagName(uint tag) =>
        new(new[] { (char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF) }.Select(c => c is >= ' ' and <= '~' ? c : '?').ToArray());
}
