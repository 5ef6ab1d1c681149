/*
 * Opens the options screen and, for three screen sizes, measures whether an option's name would
 * run into the buttons beside it. The sizes are handed to the layout calculation, so the run
 * itself is not resized. Text width comes from BoldFont, a small TrueType reader that looks up a
 * character's glyph and its advance in the font file, so nothing has to be drawn.
 */
using System.Buffers.Binary;
using System.Numerics;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Options;

namespace Gearfront.Game.Tests.Options;

/// <summary>Every option row's name stays clear of its "−" and "+" buttons, as the bold interface font draws it.</summary>
public class OptionRowLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void No_option_name_runs_under_its_buttons(int width, int height)
    {
        using var run = GameplayRun.Start(level: 1);
        run.Frames(2);
        run.Tap(Key.P);
        run.Tap(Key.O);
        Assert.True(run.Shows("Options Panel"));
        var screen = new Vector2(width, height);
        var font = BoldFont.Load();
        var rows = run.Scene.Find<OptionsScreen>()!.rows;
        // Pins the row count, so an empty list cannot pass the loop below unseen.
        Assert.Equal(12, rows.Count);
        foreach (var row in rows)
        {
            var less = UiLayout.ScreenRect(row.Less!, screen);
            var more = UiLayout.ScreenRect(row.More!, screen);
            // The label is the button's sibling with the same name minus the ending: "MASTER
            // VOLUME Less" leads to "MASTER VOLUME".
            var label = row.Less!.Object.Transform.Parent!.Find(row.Less.Object.Name[..^" Less".Length])!.Object.Get<Label>()!;
            var box = UiLayout.ScreenRect(label, screen);
            // Screen pixels per layout unit, needed because the font size is given in layout
            // units.
            float scale = box.Width / label.sizeDelta.X;
            float drawn = font.Width(label.text, label.fontSize * scale);
            // A label that shrinks to fit never draws wider than its box.
            if (label.shrinkToFit) drawn = MathF.Min(drawn, box.Width);
            // The right end worked out next is box.X plus the drawn width, which holds for
            // left-aligned text alone.
            Assert.Equal(TextAlign.Left, label.alignment);
            float right = box.X + drawn;
            Assert.True(right <= less.X, $"{label.text} ends at {right:0} over its − button at {less.X:0} ({width}x{height})");
            Assert.True(box.Right <= less.X && less.Right <= more.X, $"{label.text}'s boxes overlap ({width}x{height})");
        }
    }

    /// <summary>Advance widths read from the bundled bold font's own tables, at the pixel height the painter asks for.</summary>
    sealed class BoldFont
    {
        readonly Dictionary<int, int> _advance = new();
        /// <summary>
        /// The font units that make up the full pixel height, despite the name: with 2400 here,
        /// advances adding up to 6000 at 20 pixels give 50 pixels.
        /// </summary>
        float _unitsPerPixel;

        public static BoldFont Load()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gearfront.slnx"))) dir = dir.Parent;
            var data = File.ReadAllBytes(Path.Combine(dir!.FullName, "src", "Gearfront.Desktop", "Fonts", "DejaVuSans-Bold.ttf"));
            return new BoldFont(data);
        }

        BoldFont(byte[] data)
        {
            var d = data;
            // Finds a table's offset in the font's directory: the table count is at byte 4 and
            // 16-byte records start at byte 12, with the tag first and the offset 8 bytes in.
            int Table(string tag)
            {
                int n = U16(d, 4);
                for (int i = 0; i < n; i++)
                {
                    int e = 12 + 16 * i;
                    if (System.Text.Encoding.ASCII.GetString(d, e, 4) == tag) return (int)U32(d, e + 8);
                }
                throw new InvalidDataException(tag);
            }
            int hhea = Table("hhea"), hmtx = Table("hmtx"), cmap = Table("cmap");
            short ascent = I16(d, hhea + 4), descent = I16(d, hhea + 6);
            // The font library scales a glyph so that ascent to descent is the pixel height.
            _unitsPerPixel = ascent - descent;
            int metrics = U16(d, hhea + 34);
            // The table has full entries for the first glyphs; later ones share the advance of the
            // last entry, hence the Math.Min.
            int Advance(int glyph) => U16(d, hmtx + 4 * Math.Min(glyph, metrics - 1));

            int subtables = U16(d, cmap + 2);
            for (int i = 0; i < subtables; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int sub = cmap + (int)U32(d, rec + 4);
                if (U16(d, rec) != 3 || U16(d, sub) != 4) continue;
                int segs = U16(d, sub + 6) / 2;
                int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
                for (int s = 0; s < segs; s++)
                {
                    int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
                    int delta = I16(d, deltas + 2 * s), offset = U16(d, offsets + 2 * s);
                    for (int c = start; c <= Math.Min(end, 0x2FFF); c++)
                    {
                        // With offset 0 the glyph is the character plus delta, modulo 65536: 65
                        // with delta -29 gives 36. Otherwise the offset counts in bytes from its
                        // own place in the offsets array to a list of glyphs.
                        int glyph = offset == 0 ? (c + delta) & 0xFFFF
                            : U16(d, offsets + 2 * s + offset + 2 * (c - start));
                        if (glyph != 0 && offset != 0) glyph = (glyph + delta) & 0xFFFF;
                        _advance[c] = Advance(glyph);
                    }
                }
                return;
            }
            throw new InvalidDataException("no Unicode character map");
        }

        static int U16(byte[] a, int at) => BinaryPrimitives.ReadUInt16BigEndian(a.AsSpan(at));
        static short I16(byte[] a, int at) => BinaryPrimitives.ReadInt16BigEndian(a.AsSpan(at));
        static uint U32(byte[] a, int at) => BinaryPrimitives.ReadUInt32BigEndian(a.AsSpan(at));

        public float Width(string text, float pixelSize) => text.Sum(ch => _advance.GetValueOrDefault(ch)) * pixelSize / _unitsPerPixel;
    }
}
