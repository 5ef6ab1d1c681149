/*
 * Feeds FontFileCheck.Problem small byte arrays and compares its answer: null for a usable font,
 * otherwise the exact complaint. Font builds a file with a real table directory but tables full of
 * zeros, so the rows exercise the signature, the directory and the table lengths, not glyph data.
 * Several rows take the Usable set and drop, shorten or cut something to reach one particular
 * complaint.
 */
using System.Buffers.Binary;
using System.Text;
using Gearfront.Desktop.Interface;

/// <summary>A font file is looked at before the font library, which crashes on files that only start like a font.</summary>
public class FontFileCheckTests
{
    /// <summary>A font's table directory with the given tables, each of the given length, laid out after it.</summary>
    static byte[] Font(string magic, params (string Tag, int Length)[] tables)
    {
        // Twelve bytes of header and sixteen for each table's record come before the first table:
        // seven tables put it at 12 + 112 = 124.
        int offset = 12 + 16 * tables.Length;
        var data = new byte[offset + tables.Sum(t => t.Length)];
        // "1.0" selects the four bytes 00 01 00 00, which are not printable letters; any other
        // magic is written as its ASCII letters.
        if (magic == "1.0") BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        else Encoding.ASCII.GetBytes(magic).CopyTo(data, 0);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            // A record is tag, checksum, offset and length, four bytes each; the checksum at byte
            // 4 stays zero.
            var record = data.AsSpan(12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
            offset += tables[i].Length;
        }
        return data;
    }

    /// <summary>
    /// The order fixes the layout, and the cut-short row depends on it: within its 200 bytes cmap
    /// fits at 124 to 164, but glyf would run from 164 to 264, so glyf is the table named.
    /// </summary>
    static readonly (string, int)[] Usable = [("cmap", 40), ("glyf", 100), ("head", 54), ("hhea", 36), ("hmtx", 40), ("loca", 20), ("maxp", 32)];

    /// <summary>
    /// In the noise row the bytes 0xEE 0x1F stand where the table count goes and claim 60959
    /// tables, whose records alone would need far more than the file's 3006 bytes.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files => new()
    {
        { "a TrueType font", Font("1.0", Usable), null },
        { "an OpenType font with outlines in CFF", Font("OTTO", [("CFF ", 200), .. Usable.Where(t => t.Item1 is not ("glyf" or "loca"))]), null },
        { "a text file", Encoding.ASCII.GetBytes("just some words, not a font at all\n"), "it is not a TrueType or OpenType font file" },
        { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H'], "it is not a TrueType or OpenType font file" },
        { "the right first bytes and noise", [0, 1, 0, 0, 0xEE, 0x1F, .. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37))], "it is not a TrueType or OpenType font file" },
        { "a font cut short", Font("1.0", Usable)[..200], "it is damaged: its table \"glyf\" runs past the end of the file" },
        { "a font without a character map", Font("true", Usable.Where(t => t.Item1 != "cmap").ToArray()), "it is not a usable font: it has no \"cmap\" table" },
        { "a font with a stub head table", Font("1.0", Usable.Select(t => t.Item1 == "head" ? ("head", 10) : t).ToArray()), "it is damaged: its \"head\" table is too short" },
        { "a font without outlines", Font("1.0", Usable.Where(t => t.Item1 != "glyf").ToArray()), "it is not a usable font: it has no glyph outlines" },
        { "a font collection", Font("ttcf", Usable), "it is a font collection; give one font of it" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Only_a_whole_single_font_reaches_the_font_library(string what, byte[] data, string? problem)
    {
        Assert.True(problem == FontFileCheck.Problem(data), $"{what}: expected {problem ?? "no problem"}, got {FontFileCheck.Problem(data) ?? "no problem"}");
    }
}
